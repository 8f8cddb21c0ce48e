namespace KX.Core;

// So far: the statue ids; the actors work adds the other client-side id ranges.
/// <summary>Client-side actor uids, one range per kind of client-made actor.</summary>
public static class ActorUIDCreator
{
    public const uint StoneIDRange = 14500;

    private static uint currentStoneID = StoneIDRange;

    /// <summary>The next statue uid; it keeps counting.</summary>
    public static uint GetStoneID() => ++currentStoneID;
}
