namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the effects work completes the class.
/// <summary>Effects attached to objects, moved with them in the late update.</summary>
public sealed class FxOnGoDataManager
{
    private static FxOnGoDataManager instance;

    public static FxOnGoDataManager Instance => instance ??= new FxOnGoDataManager();

    // Does nothing until the effects work.
    public void Init() { }

    // Does nothing until the effects work.
    public void LateUpdate() { }

    // Does nothing until the effects work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
