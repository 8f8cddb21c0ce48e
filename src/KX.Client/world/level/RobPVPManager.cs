namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the levels work completes the class.
/// <summary>The simulated team fight.</summary>
public sealed class RobPVPManager
{
    private static RobPVPManager instance;

    public static RobPVPManager Instance => instance ??= new RobPVPManager();

    // Does nothing until the levels work.
    public void Init() { }

    // Does nothing until the levels work.
    public void Destroy() { }
    // For the script facade.
    // Does nothing until the levels work.
    public void SetCurrentRobInfo(int[] avatars, long[] values, string[] names) { }

    // Does nothing until the levels work.
    public void SetCurrentRobInfo2(int[] avatars, int[] partnerAvatars, long[] values, string[] names) { }

    public long[] GetBothSideHPAndHpMax() => [];

    // Does nothing until the levels work.
    public void SetLoserDie() { }
}
