namespace KX.Core;

// Least members for the root driver's start-up and frame order; the effects task completes the class.
/// <summary>Effects attached to objects, moved with them in the late update.</summary>
public sealed class FxOnGoDataManager
{
    private static FxOnGoDataManager instance;

    public static FxOnGoDataManager Instance => instance ??= new FxOnGoDataManager();

    public void Init() => LeastHooks.Note("FxOnGoDataManager.Init");

    public void LateUpdate() => LeastHooks.Note("FxOnGoDataManager.LateUpdate");

    public void Reset() => LeastHooks.Note("FxOnGoDataManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("FxOnGoDataManager.Destroy");
        if (instance == this) instance = null;
    }
}
