namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>Effects attached to objects, moved with them in the late update.</summary>
public sealed class FxOnGoDataManager
{
    private static FxOnGoDataManager instance;

    public static FxOnGoDataManager Instance => instance ??= new FxOnGoDataManager();

    // Does nothing yet: no effect is shown.
    public void Init() { }

    // Does nothing yet: no effect is shown.
    public void LateUpdate() { }

    // Does nothing yet: no effect is shown.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
