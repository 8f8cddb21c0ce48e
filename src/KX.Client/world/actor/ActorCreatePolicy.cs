/*
 * Answers whether an actor's model may be built and whether an existing one has to go. StartUpdate
 * takes the model counts, and the questions asked after it compare those counts with the caps of
 * the current display level; this class does not raise them as models are built. CanCreateEntity
 * and CanAutoDestroyEntity are not opposites: a full cap stops building but tears nothing down,
 * and between the two radii neither acts. Followers, pets and babies go by their owner's model
 * instead of distance.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>
/// The rule book the registry asks before it builds or tears down a model: per-display-level caps on other players,
/// pets and followers, drops and monsters, a cap on drawn player models, the display switches, and the counts of
/// models that exist this frame. It decides only and keeps no list: every answer comes from the actor, its owner
/// and the counts. A model is built within R = createActorDis × outSideMulti of the player and torn down only when
/// its edge lies beyond R, so an actor at the border does not flicker.
/// </summary>
public class ActorCreatePolicy
{
    public bool ShouldShowMonster { get; set; }
    public bool ShouldShowOtherPlayer { get; set; }
    public bool ShouldShowOtherBaby { get; set; }
    public bool ShouldShowMyBaby { get; set; }
    public bool ShouldShowWildPlayer { get; set; }
    public bool ShouldShowOthersFollower;

    /// <summary>
    /// One entry per display level, lowest first. UpdateActorMaxShowCount overwrites the entries in
    /// place, so each array must keep its four places.
    /// </summary>
    public int[] playerMaxCount = [10, 10, 10, 10];
    public int[] petMaxCount = [10, 10, 10, 10];
    public int[] dropMaxCount = [10, 10, 20, 30];
    public int[] monsterMaxCount = [10, 10, 20, 25];
    public int curPlayerCount, curPetCount, curFollowerCount, curDropCount, curMonsCount;
    public int playerMaxModelCount = 10;

    /// <summary>The radius within which models are built.</summary>
    public static float CreateRadius => Config.createActorDis * Config.outSideMulti;

    /// <summary>
    /// Turns levels 1 to 4 into indexes 0 to 3. The clamp keeps odd settings inside the arrays:
    /// level 0 gives 0 and level 7 gives 3.
    /// </summary>
    private static int Level => Math.Clamp(GameSetting.GetDisplayLevel(), 1, 4) - 1;

    public int MaxPlayerCount => playerMaxCount[Level];
    public int MaxPetCount => petMaxCount[Level];
    public int MaxDropCount => dropMaxCount[Level];
    public int MaxMonsCount => monsterMaxCount[Level];

    private static ActorManager Registry => ActorManager.Instance;

    /// <summary>
    /// Has to run before the frame's questions, since the counts stay as they were taken here.
    /// </summary>
    public void StartUpdate()
    {
        curPlayerCount = CountWithModel(EActorType.OnLinePlayer);
        curPetCount = CountWithModel(EActorType.Pet);
        curFollowerCount = CountWithModel(EActorType.Follower);
        curDropCount = CountWithModel(EActorType.Item);
        curMonsCount = CountWithModel(EActorType.Monster);
    }

    /// <summary>
    /// Counts actors whose model exists, not those merely known to the registry.
    /// </summary>
    private static int CountWithModel(EActorType kind)
    {
        var list = Registry.GetActorsByType(kind);
        if (list == null) return 0;
        var n = 0;
        foreach (var a in list)
            if (a.IsEntityCreated) n++;
        return n;
    }

    /// <summary>
    /// Either number reaching the cap is enough: built models, or the registry's on-line player
    /// list. The test is "at least" because it is asked before one more is added, so with a cap of
    /// 10 the tenth gets in and the eleventh does not.
    /// </summary>
    public bool IsPlayerCountTooMuch() => curPlayerCount >= MaxPlayerCount || Registry.GetOnlinePlayerListCount() >= MaxPlayerCount;
    public bool IsPetCountTooMuch() => curPetCount >= MaxPetCount;
    /// <summary>
    /// Followers have their own count but share the pets' cap.
    /// </summary>
    public bool IsFollowerCountTooMuch() => curFollowerCount >= MaxPetCount;
    public bool IsDropCountTooMuch() => curDropCount >= MaxDropCount;
    public bool IsMonsterCountTooMuch() => curMonsCount >= MaxMonsCount;
    public bool IsHideModel() => curPlayerCount >= playerMaxModelCount || Registry.GetOnlinePlayerListCount() >= playerMaxModelCount;

    /// <summary>
    /// Rows come in the order players, pets, drops, monsters. Null rows and missing entries keep
    /// their old caps, and surplus ones are ignored: [[5], null, [8, 8]] changes the players' first
    /// cap and the drops' first two.
    /// </summary>
    public void UpdateActorMaxShowCount(int[][] arrInt)
    {
        if (arrInt == null) return;
        // Holds references to the cap arrays, so writing through it changes the fields themselves.
        int[][] targets = [playerMaxCount, petMaxCount, dropMaxCount, monsterMaxCount];
        for (var i = 0; i < arrInt.Length && i < targets.Length; i++)
        {
            var row = arrInt[i];
            if (row == null) continue;
            for (var j = 0; j < row.Length && j < 4; j++) targets[i][j] = row[j];
        }
    }

    public void UpdateActorModelMaxShowCount(int count) => playerMaxModelCount = count;

    public int GetActorModelMaxShowCount() => playerMaxModelCount;

    // ---- radius --------------------------------------------------------------------------------------------------

    private static bool IsUnderCanCreateAera(Actor act)
    {
        var player = Registry.Player;
        // Without a player both radius tests are false, so distance neither builds nor tears down
        // anything.
        return player != null && Vector3.Distance(player.pos, act.pos) <= CreateRadius;
    }

    private static bool IsUnderCanDestroyAera(Actor act)
    {
        var player = Registry.Player;
        // With R at 50 and an actor radius of 2, a model is built up to 50 and goes only beyond
        // 52; in between it stays as it is.
        return player != null && Vector3.Distance(player.pos, act.pos) - act.ActData.Radius > CreateRadius;
    }

    private static bool IsRobotDup => CurrentDup.Type() == (int)CusProtobuf.EdupTypeECont.Robot;

    private static Actor Owner(uint belongId) => belongId == 0 ? null : Registry.GetActorByUID(belongId);

    /// <summary>
    /// Gives 0 for data that names no owner here, which Owner turns into null.
    /// </summary>
    private static uint BelongIdOf(ActorData d) => d switch
    {
        FollowerData f => f.BelongID,
        PetData p => p.BelongID,
        Pet2Data p => p.BelongID,
        BabyData b => b.BelongID,
        MountData m => m.BelongID,
        WingData w => w.BelongID,
        _ => 0,
    };

    // ---- creation ------------------------------------------------------------------------------------------------

    public bool CanCreateEntity(Actor act)
    {
        var data = act?.ActData;
        if (data == null) return false;
        var kind = data.ActorType;
        // Stands before the NeedDisplay test, so a login actor is built regardless of that flag.
        if (kind == EActorType.LoginActor) return true;
        if (!act.NeedDisplay) return false;
        switch (kind)
        {
            case EActorType.OnLinePlayer:
                return CanShowOtherPlayers(act, false);
            case EActorType.Monster:
                // A boss is exempt from the monster switch, but not from the cap or the radius.
                return data is OnLineMonsterData m && (m.IsBoss() || ShouldShowMonster) && curMonsCount < MaxMonsCount && IsUnderCanCreateAera(act);
            case EActorType.Story:
            case EActorType.Stone:
                return true;
            case EActorType.Npc:
                // Only logs a missing table row; the answer depends on the radius alone.
                CheckNpcRow(act);
                return IsUnderCanCreateAera(act);
            case EActorType.Item:
                return curDropCount < MaxDropCount && IsUnderCanCreateAera(act);
            case EActorType.Follower:
            {
                var owner = Owner(BelongIdOf(data));
                if (owner == null) return false;
                // The controlled player's own follower passes without looking at the cap, the
                // switch or the owner's model.
                if (owner.IsUnderPlayControl) return true;
                return curFollowerCount < MaxPetCount && owner.IsEntityCreated && ShouldShowOthersFollower;
            }
            case EActorType.Pet:
            case EActorType.Pet2:
            {
                var owner = Owner(BelongIdOf(data));
                if (owner == null) return false;
                if (owner.IsUnderPlayControl) return true;
                // Pets follow the same owner rule as followers, but have no display switch.
                return curPetCount < MaxPetCount && owner.IsEntityCreated;
            }
            case EActorType.Mount:
            {
                var belong = BelongIdOf(data);
                // A mount without an owner id is judged by its own data: it needs a mount id and
                // must not have a model yet. An id whose owner is not found is refused below.
                if (belong == 0) return data.currentMountID > 0 && !act.IsEntityCreated;
                return OwnerShows(Owner(belong));
            }
            case EActorType.Wing:
            {
                var belong = BelongIdOf(data);
                // A wing without an owner id hangs on BelongGo, which must be set and not
                // destroyed.
                if (belong == 0) return data is WingData { BelongGo: not null } w && !w.BelongGo.IsDestroyed;
                return OwnerShows(Owner(belong));
            }
            case EActorType.Snare:
            case EActorType.Collection:
            case EActorType.CountDown:
            case EActorType.Escort:
                return IsUnderCanCreateAera(act);
            case EActorType.Baby:
            {
                var owner = Owner(BelongIdOf(data));
                if (owner == null) return false;
                return owner.IsUnderPlayControl ? ShouldShowMyBaby : owner.IsEntityCreated && ShouldShowOtherBaby;
            }
            case EActorType.SceneAI:
            case EActorType.Dragon:
                // Only the actor bearing the player's uid must also have an entity id; for others
                // the radius decides.
                return (act.GUID != UserDataManager.Instance.playeruid || data.EntityID != 0) && IsUnderCanCreateAera(act);
            default:
                return false;
        }
    }

    private static bool OwnerShows(Actor owner) => owner != null && (owner.IsUnderPlayControl || owner.IsEntityCreated);

    private static void CheckNpcRow(Actor act)
    {
        var id = Math.Max(0, act.TypeID);
        if (!NPCTable.ContainData(id)) CustomDebug.Log("ID:" + id + "在npc表未配置");
    }

    /// <summary>
    /// Ignores the radius, so a distant player can be listed although CanCreateEntity would still
    /// refuse the model.
    /// </summary>
    public bool CanAddOnLinePlayerList(Actor act) =>
        act?.ActData is { ActorType: EActorType.OnLinePlayer } && CanShowOtherPlayers(act, true);

    private bool CanShowOtherPlayers(Actor actor, bool isIgnoreAera)
    {
        if (actor.IsUnderPlayControl) return actor.NeedDisplay;
        if (!actor.NeedDisplay) return false;
        // In a Robot dup other players are shown even with the switch off.
        if (!ShouldShowOtherPlayer && !IsRobotDup) return false;
        if (IsPlayerCountTooMuch()) return false;
        // Returns before the wild-player rule, so that rule counts only for actors within the
        // radius.
        if (!IsUnderCanCreateAera(actor)) return isIgnoreAera;
        // In group 0 other players need ShouldShowWildPlayer; in other groups they do not.
        return ShouldShowWildPlayer || CurrentDup.Group() != 0;
    }

    // ---- destruction ---------------------------------------------------------------------------------------------

    public bool CanAutoDestroyEntity(Actor act)
    {
        var data = act?.ActData;
        if (data == null) return false;
        var kind = data.ActorType;
        // These kinds are never torn down by this check, not even when NeedDisplay is false.
        if (kind is EActorType.Hero or EActorType.LoginActor or EActorType.Summon) return false;
        if (!act.NeedDisplay) return true;
        switch (kind)
        {
            case EActorType.OnLinePlayer:
                if (act.IsUnderPlayControl) return false;
                if (!ShouldShowOtherPlayer && !IsRobotDup) return true;
                // With wild players shown, distance decides. With them off, the model goes in
                // group 0 and stays in other groups at whatever distance.
                if (ShouldShowWildPlayer) return IsUnderCanDestroyAera(act);
                return CurrentDup.Group() == 0;
            case EActorType.Monster:
                // A normal monster goes at once when the switch is off, and so does one without
                // on-line monster data. The cap is not asked.
                return data is OnLineMonsterData m && (m.IsBoss() || ShouldShowMonster) ? IsUnderCanDestroyAera(act) : true;
            case EActorType.Story:
            case EActorType.Stone:
                return false;
            case EActorType.Npc:
            case EActorType.Item:
            case EActorType.Snare:
            case EActorType.CountDown:
            case EActorType.Collection:
            case EActorType.Escort:
            case EActorType.SceneAI:
            case EActorType.Dragon:
                return IsUnderCanDestroyAera(act);
            case EActorType.Follower:
            {
                var owner = Owner(BelongIdOf(data));
                // Reverses the owner part of the creation rule but leaves out the cap, so a full
                // count does not remove followers already shown.
                return !(owner != null && (owner.IsUnderPlayControl || owner.IsEntityCreated && ShouldShowOthersFollower));
            }
            case EActorType.Pet:
            case EActorType.Pet2:
            {
                var owner = Owner(BelongIdOf(data));
                return owner == null || !owner.IsUnderPlayControl && !owner.IsEntityCreated;
            }
            case EActorType.Mount:
            {
                var owner = Owner(BelongIdOf(data));
                // When no owner is found, the mount's own id decides, so it stays while
                // currentMountID is at least 1.
                return owner != null ? !owner.IsUnderPlayControl && !owner.IsEntityCreated : data.currentMountID < 1;
            }
            case EActorType.Wing:
            {
                var belong = BelongIdOf(data);
                // The right side runs only if the pattern matched, so w is set there. A wing with
                // no object to hang on, or a destroyed one, goes.
                if (belong == 0) return data is not WingData { BelongGo: not null } w || w.BelongGo.IsDestroyed;
                var owner = Owner(belong);
                // Unlike a mount, a wing whose named owner is not found is torn down.
                return owner == null || !owner.IsUnderPlayControl && !owner.IsEntityCreated;
            }
            case EActorType.Baby:
            {
                var owner = Owner(BelongIdOf(data));
                return !(owner != null && (owner.IsUnderPlayControl || owner.IsEntityCreated && ShouldShowOtherBaby));
            }
            default:
                // Kinds not listed keep their model until something else removes it.
                return false;
        }
    }
}
