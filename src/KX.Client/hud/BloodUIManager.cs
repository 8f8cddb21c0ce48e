namespace KX.Core;

// Only the members the script facade uses.
/// <summary>The player's and the boss's blood bars.</summary>
public static class BloodUIManager
{
    public static ActorData playerActorData;
    public static bool CanShow = true;
    public static bool dupCanShow = true;
    private static BossBloodComp bossBloodPnl;

    /// <summary>The boss blood panel, created on first use.</summary>
    public static BossBloodComp BossBloodPnl => bossBloodPnl ??= new BossBloodComp();
}
