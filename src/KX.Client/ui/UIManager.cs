using KX.Core;

namespace KX.UI;

// Least members for the root driver's start-up and frame order; the UI task completes the class.
/// <summary>The top of the client's own UI.</summary>
public sealed class UIManager
{
    private static UIManager instance;

    public static UIManager Instance => instance ??= new UIManager();

    public void Init()
    {
        LeastHooks.Note("UIManager.Init");
        HUDManager.Instance.Init();
    }

    public void Update() => LeastHooks.Note("UIManager.Update");

    public void Reset() => LeastHooks.Note("UIManager.Reset");

    public void ClearWhenSwitchingScene(bool force)
    {
        LeastHooks.Note("UIManager.ClearWhenSwitchingScene:" + force);
    }

    public void OnHotResUpdateCompleted() => LeastHooks.Note("UIManager.OnHotResUpdateCompleted");

    public void Destroy()
    {
        LeastHooks.Note("UIManager.Destroy");
        if (instance == this) instance = null;
    }
}
