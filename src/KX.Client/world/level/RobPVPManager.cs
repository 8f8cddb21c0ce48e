namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>The simulated team fight.</summary>
public sealed class RobPVPManager
{
    private static RobPVPManager instance;

    public static RobPVPManager Instance => instance ??= new RobPVPManager();

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Destroy() { }
    // For the script facade.
    // Does nothing yet.
    public void SetCurrentRobInfo(int[] avatars, long[] values, string[] names) { }

    // Does nothing yet.
    public void SetCurrentRobInfo2(int[] avatars, int[] partnerAvatars, long[] values, string[] names) { }

    public long[] GetBothSideHPAndHpMax() => [];

    /// <summary>The player's own combat value in the robot fight.</summary>
    public long myCe;

    // So far no simulated opponents or partners are known.
    /// <summary>The combat value of the simulated fighter with that uid; 1 when the uid is none of them.</summary>
    public long GetTargetCe(uint uid) => 1;

    // Does nothing yet: the robot agents and the fight's end are not built.
    public void OnHPReachZero(Actor actor) { }

    // Does nothing yet.
    public void SetLoserDie() { }

    // Does nothing yet: the next fighter of a side at a client birth point.
    public void CreateTargetActor(System.Numerics.Vector3 pos, float angle, int camp) { }

    // Does nothing yet: the simulated fight starts.
    public void StartFight() { }

    // Does nothing yet: both sides leave.
    public void DestroyTargetActor() { }
}
