namespace KX.Core;

// Least members for the root driver's start-up and frame order; the guide task completes the class.
/// <summary>The tutorial guide.</summary>
public sealed class GuideLogicManager
{
    private static GuideLogicManager instance;

    public static GuideLogicManager Instance => instance ??= new GuideLogicManager();

    public void Init() => LeastHooks.Note("GuideLogicManager.Init");

    public void Update() => LeastHooks.Note("GuideLogicManager.Update");

    public void LateUpdate() => LeastHooks.Note("GuideLogicManager.LateUpdate");

    public void Reset(bool isResetRole) => LeastHooks.Note("GuideLogicManager.Reset:" + isResetRole);
    public void Destroy()
    {
        LeastHooks.Note("GuideLogicManager.Destroy");
        if (instance == this) instance = null;
    }
}
