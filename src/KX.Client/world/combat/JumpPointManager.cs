namespace KX.Core;

// Least members for the root driver's start-up and frame order; the navigation task completes the class.
/// <summary>Navigation missions across maps and teleport missions.</summary>
public sealed class JumpPointManager
{
    private static JumpPointManager instance;

    public static JumpPointManager Instance => instance ??= new JumpPointManager();

    public void Init() => LeastHooks.Note("JumpPointManager.Init");

    public void Update() => LeastHooks.Note("JumpPointManager.Update");

    public void Destroy()
    {
        LeastHooks.Note("JumpPointManager.Destroy");
        if (instance == this) instance = null;
    }
}
