using KX.Core;

namespace KX.UI;

// So far only the members used by the root driver's start-up and frame order; the UI work completes the class.
/// <summary>The top of the client's own UI.</summary>
public sealed class UIManager
{
    private static UIManager instance;

    public static UIManager Instance => instance ??= new UIManager();

    public void Init()
    {
        HUDManager.Instance.Init();
    }

    // Does nothing until the UI work.
    public void Update() { }

    // Does nothing until the UI work.
    public void Reset() { }

    // Does nothing until the UI work.
    public void ClearWhenSwitchingScene(bool force) { }

    // Does nothing until the UI work.
    public void OnHotResUpdateCompleted() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
