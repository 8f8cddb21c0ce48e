namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>The simulated team fight.</summary>
public sealed class RobPVPManager
{
    private static RobPVPManager instance;

    public static RobPVPManager Instance => instance ??= new RobPVPManager();

    public void Init() => LeastHooks.Note("RobPVPManager.Init");

    public void Destroy() => LeastHooks.Note("RobPVPManager.Destroy");
}
