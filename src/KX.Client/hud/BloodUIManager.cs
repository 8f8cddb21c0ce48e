namespace KX.Core;

// So far only the members used by the script facade; the HUD work completes the class.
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
