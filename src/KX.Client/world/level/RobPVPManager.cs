namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>The simulated team fight.</summary>
public sealed class RobPVPManager
{
    private static RobPVPManager instance;

    public static RobPVPManager Instance => instance ??= new RobPVPManager();

    public void Init() => LeastHooks.Note("RobPVPManager.Init");

    public void Destroy() => LeastHooks.Note("RobPVPManager.Destroy");
    // Least members for the script facade.
    public void SetCurrentRobInfo(int[] avatars, long[] values, string[] names) => LeastHooks.Note("RobPVPManager.SetCurrentRobInfo");

    public void SetCurrentRobInfo2(int[] avatars, int[] partnerAvatars, long[] values, string[] names) =>
        LeastHooks.Note("RobPVPManager.SetCurrentRobInfo2");

    public long[] GetBothSideHPAndHpMax() => [];

    public void SetLoserDie() => LeastHooks.Note("RobPVPManager.SetLoserDie");
}
