namespace KX.Core;

/// <summary>
/// Uids of client-made actors: one range of 500 per kind, starting at 10000. Every counter wraps inside its own
/// range and passes over uids still registered, so a live actor is never handed out again and no kind runs into
/// the next kind's range.
/// </summary>
public static class ActorUIDCreator
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static ActorUIDCreator() => startValues = new StartValues(typeof(ActorUIDCreator));

    internal static void ResetStatics() => startValues.Restore();

    public const uint RangeSize = 500;

    public const uint NPCIDRange = 10000;
    public const uint FollowerIDRange = 10500;
    public const uint PetIDRange = 11000;
    public const uint MountIDRange = 11500;
    public const uint WingIDRange = 12000;
    public const uint StoryActorIDRange = 12500;
    public const uint CountDownActorIDRange = 13000;
    public const uint ClientRobotActorIDRange = 13500;
    public const uint EscortActorIDRange = 14000;
    public const uint StoneIDRange = 14500;
    public const uint BabyIDRange = 15000;
    public const uint SceneAIIDRange = 15500;
    public const uint DragonIDRange = 16000;

    private static uint currentNPCID = NPCIDRange;
    private static uint currentFollowerID = FollowerIDRange;
    private static uint currentPetID = PetIDRange;
    private static uint currentMountID = MountIDRange;
    private static uint currentWingID = WingIDRange;
    internal static uint currentStoryActorID = StoryActorIDRange;
    private static uint currentCountDownActorID = CountDownActorIDRange;
    private static uint clientRobotActorIDRange = ClientRobotActorIDRange;
    private static uint currentEscortID = EscortActorIDRange;
    private static uint currentStoneID = StoneIDRange;
    private static uint currentBabyID = BabyIDRange;
    private static uint currentSceneAIID = SceneAIIDRange;
    private static uint currentDragonID = DragonIDRange;

    public static uint GetNPCID() => Next(ref currentNPCID, NPCIDRange);
    public static uint GetFollowerID() => Next(ref currentFollowerID, FollowerIDRange);
    public static uint GetPetID() => Next(ref currentPetID, PetIDRange);
    public static uint GetMountID() => Next(ref currentMountID, MountIDRange);
    public static uint GetWingID() => Next(ref currentWingID, WingIDRange);
    public static uint GetStoryActorID() => Next(ref currentStoryActorID, StoryActorIDRange);
    public static uint GetCountDownActorID() => Next(ref currentCountDownActorID, CountDownActorIDRange);
    public static uint GetClientRobotActorID() => Next(ref clientRobotActorIDRange, ClientRobotActorIDRange);
    public static uint GetEscortID() => Next(ref currentEscortID, EscortActorIDRange);
    public static uint GetStoneID() => Next(ref currentStoneID, StoneIDRange);
    public static uint GetBabyID() => Next(ref currentBabyID, BabyIDRange);
    public static uint GetSceneAIID() => Next(ref currentSceneAIID, SceneAIIDRange);
    public static uint GetDragonID() => Next(ref currentDragonID, DragonIDRange);

    /// <summary>
    /// The counter's value, then the counter moves on (back to <paramref name="start"/> at the range's end). Uids
    /// registered right now are passed over; when the whole range is registered the next one is reissued and logged.
    /// </summary>
    private static uint Next(ref uint counter, uint start)
    {
        var registry = ActorManager.Instance;
        for (var tries = 0; tries < RangeSize; tries++)
        {
            var uid = counter;
            counter = counter + 1 >= start + RangeSize ? start : counter + 1;
            if (registry.GetActorByUID(uid) == null) return uid;
        }
        var reused = counter;
        counter = counter + 1 >= start + RangeSize ? start : counter + 1;
        CustomDebug.LogError("all 500 actor uids from " + start + " are in use; reissuing " + reused);
        return reused;
    }
}
