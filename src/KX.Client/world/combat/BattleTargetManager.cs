using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Whom the player fights: the temporary target of the automatic search, the locked and the manual target, and
/// the harmless target; the relation of every nearby actor to the player filtered by the attack policy; the two
/// threat lists of the server; the target ring; the enemy blood-bar lists.
/// </summary>
public sealed class BattleTargetManager
{
    /// <summary>The relation of an actor to the player; Ignore matches any relation in a search.</summary>
    public enum ETargetType : uint
    {
        Boss = 0,
        Monster = 1,
        SameGuildOrTeam = 2,
        DifGuildAndTeam = 3,
        RedName = 4,
        DifInvadeSide = 5,
        InvadeTarget = 6,
        DefenseTarget = 7,
        None = 8,
        Ignore = 9,
    }

    /// <summary>One entry of a threat list.</summary>
    public sealed class MaliceTarget
    {
        public long playerId;
        public int endTime;
        public string nick;
    }

    public const int maxWhileCount = 7;
    public const int TabLockConstID = 83801;
    public const int FixedTargetRangeConstID = 50108;

    private static readonly ETargetType[][] PolicyLevels =
    [
        [],
        [ETargetType.RedName, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.RedName, ETargetType.DifGuildAndTeam, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.RedName, ETargetType.DifGuildAndTeam, ETargetType.Boss, ETargetType.SameGuildOrTeam, ETargetType.Monster],
        [ETargetType.DefenseTarget, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.InvadeTarget, ETargetType.Boss, ETargetType.Monster],
    ];

    private static BattleTargetManager instance;

    public static BattleTargetManager Instance => instance ??= new BattleTargetManager();

    public EAttackPolicy AttackPolicy = EAttackPolicy.peace;
    public Actor HarmlessTarget;
    public long inAifightTime;
    public bool hasChange = true;
    public Actor tempTarget;
    public Actor lockedTarget;
    public Actor manualChooseTarget;
    public MaliceTarget maliceTarget;
    public List<TabTarget> tabTargetList;
    public List<Actor> findEnemyTargets, showNewTarget, hideOldTarget, inShowTargets;
    public List<MaliceTarget> defMaliceTargets = [];
    public List<MaliceTarget> atkMaliceTargets = [];
    public List<Actor> tempMaliceTargets = [];
    public List<Actor> canBeSelTargets = new(16);
    public List<Actor> localtList = [];
    public List<Actor> toDeleleList = [];
    public List<TabTarget> toDelete = [];
    public SelectTargetDrawer selectTargetDrawer;
    public ETargetType[] attackOrder;
    public EFixedTargetType fixedTarget;
    public ETempTargetState tempTargetState;
    public float fixedTargetRange = 10;

    private readonly List<Actor> scratch = [];
    private BaseDelegate<string> onCommand;
    private BaseDelegate<int, object> onFixedType, onPolicy, onOrder;
    private BaseDelegate<int, byte[]> onAtkList, onAtkAdd, onDefList, onDefAdd;

    private static Actor Player => ActorManager.Instance.Player;

    private static long ServerNow => TimeManager.Instance.NowTime;

    // ---- life ---------------------------------------------------------------------------------------------------

    public void Init()
    {
        tabTargetList = [];
        findEnemyTargets = [];
        showNewTarget = [];
        hideOldTarget = [];
        inShowTargets = [];
        Config.tabLockTime = 5;
        Config.aiFightChangeTarget = 2;
        fixedTargetRange = 10;
        var bus = NotificationManager.Instance;
        onCommand ??= InitConst;
        onFixedType ??= (_, p) => ChangeFixedTargetType(ToInt(p));
        onPolicy ??= (_, p) => ChangeAttackPolicy((EAttackPolicy)ToInt(p));
        onOrder ??= (_, p) => ChangeAttackOrder(p as string);
        bus.AddCommand("LuaTableAllLoaded", onCommand);
        bus.AddMessage(ENotificationInfo.changeTargetType, onFixedType);
        bus.AddMessage(ENotificationInfo.atkmodechange, onPolicy);
        bus.AddMessage(ENotificationInfo.atkPolicychange, onOrder);
        var net = NetworkEventManager.Instance;
        onAtkList ??= OnAtkMaliceListPush;
        onDefList ??= OnDefMaliceListPush;
        onAtkAdd ??= OnAddAtkMaliceRsp;
        onDefAdd ??= OnAddDefMaliceRsp;
        net.RegisterEventHandler(EProtocol.AtkMaliceListPush, onAtkList);
        net.RegisterEventHandler(EProtocol.DefMaliceListPush, onDefList);
        net.RegisterEventHandler(EProtocol.AddAtkMaliceRsp, onAtkAdd);
        net.RegisterEventHandler(EProtocol.AddDefMaliceRsp, onDefAdd);
    }

    /// <summary>Reads the tab lock, the hand-choice time and the fixed-target range once the script tables are loaded.</summary>
    public void InitConst(string command)
    {
        if (command != "LuaTableAllLoaded") return;
        Config.tabLockTime = ConstFloat(TabLockConstID, 5);
        Config.aiFightChangeTarget = ConstFloat(TabLockConstID, 2);
        fixedTarget = EFixedTargetType.none;
        tempTargetState = ETempTargetState.none;
        fixedTargetRange = ConstFloat(FixedTargetRangeConstID, 10);
        NotificationManager.Instance.RemoveCommand("LuaTableAllLoaded", onCommand);
    }

    private static float ConstFloat(int id, float fallback)
    {
        var text = ConstTable.GetContentByID(id);
        return !string.IsNullOrEmpty(text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static int ToInt(object payload)
    {
        try
        {
            return payload == null ? 0 : Convert.ToInt32(payload, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }

    public void Destroy()
    {
        var bus = NotificationManager.Instance;
        if (onCommand != null) bus.RemoveCommand("LuaTableAllLoaded", onCommand);
        if (onFixedType != null) bus.RemoveMessage(ENotificationInfo.changeTargetType, onFixedType);
        if (onPolicy != null) bus.RemoveMessage(ENotificationInfo.atkmodechange, onPolicy);
        if (onOrder != null) bus.RemoveMessage(ENotificationInfo.atkPolicychange, onOrder);
        var net = NetworkEventManager.Instance;
        if (onAtkList != null) net.RemoveEventHandler(EProtocol.AtkMaliceListPush, onAtkList);
        if (onDefList != null) net.RemoveEventHandler(EProtocol.DefMaliceListPush, onDefList);
        if (onAtkAdd != null) net.RemoveEventHandler(EProtocol.AddAtkMaliceRsp, onAtkAdd);
        if (onDefAdd != null) net.RemoveEventHandler(EProtocol.AddDefMaliceRsp, onDefAdd);
        tabTargetList = null;
        attackOrder = null;
        localtList = null;
        if (instance == this) instance = null;
    }

    public void LeaveScene()
    {
        attackOrder = null;
        ClearSelectTarget();
    }

    public void ClearSelectTarget()
    {
        HarmlessTarget = null;
        lockedTarget = null;
        manualChooseTarget = null;
        tempTarget = null;
        tabTargetList?.Clear();
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    public Actor GetTarget()
    {
        if (lockedTarget is { IsDead: false }) return lockedTarget;
        if (tempTarget is { IsDead: false }) return tempTarget;
        return null;
    }

    public Actor LockedTarget => lockedTarget is { IsDead: false } ? lockedTarget : null;

    public Actor GetManualTarget => manualChooseTarget is { IsDead: false, IsDestroy: false } ? manualChooseTarget : null;

    public Actor GetTargetBySort()
    {
        if (GetManualTarget != null) return manualChooseTarget;
        if (lockedTarget is { IsDead: false }) return lockedTarget;
        if (tempTarget is { IsDead: false }) return tempTarget;
        return WorshipManager.Instance.currentSelectActor ?? HarmlessTarget;
    }

    public void SetLocketTarget()
    {
        UpdateTempTarget();
        lockedTarget = tempTarget;
        tempTarget = null;
    }

    public bool TabTip()
    {
        var player = Player;
        if (player == null) return false;
        FindActorsByType(ETargetType.Monster, player, FindActorsCanBeSelList(), scratch);
        return scratch.Count < 2;
    }

    public bool IsActorIDAvalableUnderPolicy(uint uid) => uid != 0 && IsActorTypeAllowedToBeChoosed(ActorManager.Instance.GetActorByUID(uid));

    public static bool IsSameInvadeside(int sideA, int sideB) => sideA == sideB || (sideA != 2 && sideB != 2);

    // ---- relations ----------------------------------------------------------------------------------------------

    private static bool InSafeArea(Actor actor) => DupDataManager.Instance.CheckIfIsInRange(actor);

    public bool IsRedName(Actor target) =>
        target.ActData.showRedname == 1 && LevelManager.Instance.CurDupType == (int)EdupTypeECont.Outdoor && !InSafeArea(target);

    public bool CanSelectRedNameInCurDupType() => !(AttackPolicy == EAttackPolicy.peace && LevelManager.Instance.PVPType == (uint)EdupTypeECont.Outdoor);

    /// <summary>The relation of <paramref name="target"/> to <paramref name="refActor"/> (the player) under the current policy.</summary>
    public ETargetType GetActorType(Actor target, Actor refActor)
    {
        if (target?.ActData == null || refActor?.ActData == null) return ETargetType.None;
        var t = target.ActData;
        var me = refActor.ActData;
        switch (t.ActorType)
        {
            case EActorType.Monster:
                if (t.campID == me.campID && t.campID != 0) return ETargetType.None;
                return t is OnLineMonsterData { } m && m.IsBoss() ? ETargetType.Boss : ETargetType.Monster;
            case EActorType.OnLinePlayer:
                var red = IsRedName(target) && CanSelectRedNameInCurDupType();
                if (t.campID != me.campID)
                {
                    if (red) return ETargetType.RedName;
                    switch (AttackPolicy)
                    {
                        case EAttackPolicy.defense:
                            return ETargetType.DefenseTarget;
                        case EAttackPolicy.invade:
                            return t.invadeID == me.invadeID || (t.invadeID == 2 && me.invadeID == 1) ? ETargetType.None : ETargetType.InvadeTarget;
                        default:
                            return ETargetType.DifGuildAndTeam;
                    }
                }
                if (t.campID != 0) return ETargetType.None;
                if ((t.guildID != 0 && t.guildID == me.guildID) || (t.teamID != 0 && t.teamID == me.teamID)) return ETargetType.SameGuildOrTeam;
                return red ? ETargetType.RedName : ETargetType.DifGuildAndTeam;
            default:
                return ETargetType.None;
        }
    }

    public bool ActorInMalice(Actor actor)
    {
        if (actor?.ActData == null) return false;
        var id = actor.ActData.PlayerID;
        foreach (var m in defMaliceTargets)
            if (m.playerId == id) return true;
        return false;
    }

    /// <summary>Whether the actor is among the selectable actors of that relation.</summary>
    public bool InFindTarget(ETargetType targetType, Actor actor)
    {
        var player = Player;
        if (player == null || actor == null) return false;
        FindActorsByType(targetType, player, FindActorsCanBeSelList(), scratch);
        return scratch.Contains(actor);
    }

    public bool IsActorTypeAllowedToBeChoosed(Actor actor)
    {
        var player = Player;
        if (actor == null || player == null) return false;
        var rel = GetActorType(actor, player);
        return AttackPolicy switch
        {
            EAttackPolicy.peace => ActorInMalice(actor) || rel is ETargetType.Boss or ETargetType.Monster or ETargetType.RedName
                || (actor.ActData?.ActorType == EActorType.OnLinePlayer && LevelManager.DupGroup == LevelManager.answerDupGroup),
            EAttackPolicy.force => ActorInMalice(actor)
                || rel is ETargetType.Boss or ETargetType.Monster or ETargetType.DifGuildAndTeam or ETargetType.RedName or ETargetType.DifInvadeSide,
            EAttackPolicy.all => rel != ETargetType.None,
            EAttackPolicy.defense => rel is ETargetType.Boss or ETargetType.Monster or ETargetType.DefenseTarget,
            EAttackPolicy.invade => rel is ETargetType.Boss or ETargetType.Monster or ETargetType.InvadeTarget,
            _ => false,
        };
    }

    public bool IsActorTypeAllowedToBeClick(Actor actor)
    {
        if (actor?.ActData == null) return false;
        if (actor.ActData.ActorType is EActorType.Npc or EActorType.Collection or EActorType.Stone) return true;
        return IsActorTypeAllowedToBeChoosed(actor);
    }

    // ---- searches -----------------------------------------------------------------------------------------------

    /// <summary>Every living actor within the search radius (3D, inclusive) but the player, in registry order; one reused list.</summary>
    public List<Actor> FindActorsCanBeSelList()
    {
        canBeSelTargets.Clear();
        var player = Player;
        if (player == null) return canBeSelTargets;
        var dis = Config.playerAutoFindTargetDis;
        foreach (var a in ActorManager.Instance.GetAllActor())
        {
            if (a.GUID == player.GUID || a.IsUnderPlayControl || !a.CanBeTabSelected()) continue;
            if (Vector3.Distance(a.pos, player.pos) <= dis) canBeSelTargets.Add(a);
        }
        return canBeSelTargets;
    }

    public void FindActorsByType(ETargetType type, Actor refActor, List<Actor> actors, List<Actor> output)
    {
        output.Clear();
        NextFindActorsByTyper(type, refActor, actors, output);
    }

    public void NextFindActorsByTyper(ETargetType type, Actor refActor, List<Actor> actors, List<Actor> output)
    {
        if (type == ETargetType.None || refActor?.ActData == null) return;
        foreach (var a in actors)
        {
            var kind = a.ActData?.ActorType;
            bool fits;
            switch (type)
            {
                case ETargetType.Boss or ETargetType.Monster:
                    fits = kind == EActorType.Monster && (a.ActData.campID == 0 || a.ActData.campID != refActor.ActData.campID);
                    break;
                case ETargetType.SameGuildOrTeam or ETargetType.DifGuildAndTeam or ETargetType.RedName or ETargetType.DefenseTarget:
                    fits = kind == EActorType.OnLinePlayer && !InSafeArea(a);
                    break;
                default:
                    fits = kind is EActorType.OnLinePlayer or EActorType.Monster && !InSafeArea(a);
                    break;
            }
            if (fits && (type == ETargetType.Ignore || GetActorType(a, refActor) == type)) output.Add(a);
        }
    }

    /// <summary>
    /// The candidates of the first priority level above <paramref name="banLevel"/> that has any, else of the last
    /// level; <paramref name="level"/> receives the level taken. One reused list.
    /// </summary>
    public List<Actor> FindHighestPriorityActors(ref int level, int banLevel, Actor actor = null)
    {
        actor ??= Player;
        localtList.Clear();
        if (actor == null) return localtList;
        var selectable = FindActorsCanBeSelList();
        var policy = AttackPolicy;
        if (policy == EAttackPolicy.none || (int)policy >= PolicyLevels.Length) return localtList;
        var canRed = CanSelectRedNameInCurDupType();
        var ordered = attackOrder;
        var levels = ordered ?? PolicyLevels[(int)policy];
        var taken = false;
        for (var k = 0; k < levels.Length; k++)
        {
            var type = levels[k];
            var number = k + 1;
            if (policy == EAttackPolicy.peace && type == ETargetType.RedName && !canRed)
            {
                if (ordered == null) localtList.Clear();
            }
            else
            {
                FindActorsByType(type, actor, selectable, localtList);
            }
            if (localtList.Count > 0 && number > banLevel)
            {
                level = number;
                taken = true;
                break;
            }
        }
        if (!taken && levels.Length > 0) level = ordered != null ? levels.Length + 1 : levels.Length;
        if (actor == Player && (policy == EAttackPolicy.peace || (policy == EAttackPolicy.force && ordered == null)))
        {
            var malice = GetMaliceTarget();
            if (malice != null) localtList.Add(malice);
        }
        return localtList;
    }

    /// <summary>The flat-nearest actor of the list (first on ties), only when strictly nearer than <paramref name="range"/> (-1: the search radius).</summary>
    public static Actor FindClosestEnemyToPlayer(Actor player, List<Actor> list, float range)
    {
        if (player == null || list == null || list.Count == 0) return null;
        if (range == -1) range = Config.playerAutoFindTargetDis;
        Actor best = null;
        var bestDis = float.MaxValue;
        foreach (var a in list)
        {
            var d = FlatDistance(a.pos, player.pos);
            if (d < bestDis)
            {
                bestDis = d;
                best = a;
            }
        }
        return bestDis < range ? best : null;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // ---- frame --------------------------------------------------------------------------------------------------

    public void Update()
    {
        if (HarmlessTarget is { IsDestroy: true }) HarmlessTarget = null;
        UpdateTempTarget();
        var player = Player;
        if (lockedTarget != null && (player == null || Vector3.Distance(lockedTarget.pos, player.pos) > Config.playerAutoFindTargetDis
            || lockedTarget.IsDead || !IsActorTypeAllowedToBeChoosed(lockedTarget))) lockedTarget = null;
        DrawRing();
        ExpireThreats();
        WorshipManager.Instance.UpdateSelecActor();
    }

    private void DrawRing()
    {
        var shown = GetManualTarget ?? lockedTarget ?? tempTarget ?? HarmlessTarget;
        if (shown == null) return;
        if (selectTargetDrawer == null)
        {
            selectTargetDrawer = new SelectTargetDrawer();
            selectTargetDrawer.ResetData();
            return;
        }
        selectTargetDrawer.DrawTarget(shown);
    }

    private void ExpireThreats()
    {
        var now = ServerNow / 1000;
        for (var i = defMaliceTargets.Count - 1; i >= 0; i--)
        {
            if (defMaliceTargets[i].endTime > now) continue;
            var id = defMaliceTargets[i].playerId;
            defMaliceTargets.RemoveAt(i);
            foreach (var a in FindActorsCanBeSelList())
                if (a.ActData?.PlayerID == id) OverHeadManager.Instance.ResetNameByMaliceActor(a);
        }
        for (var i = atkMaliceTargets.Count - 1; i >= 0; i--)
            if (atkMaliceTargets[i].endTime <= now) atkMaliceTargets.RemoveAt(i);
    }

    private void RunHandChoiceTimer()
    {
        if (!hasChange && ServerNow - inAifightTime >= Config.aiFightChangeTarget * 1000)
        {
            tempTarget = null;
            manualChooseTarget = null;
            hasChange = true;
        }
    }

    /// <summary>A dead temporary target goes, the hand-choice timer runs, and a temporary target out of range goes.</summary>
    private void DropStaleTemp(Actor player)
    {
        if (tempTarget is { IsDead: true }) tempTarget = null;
        RunHandChoiceTimer();
        if (tempTarget != null && Vector3.Distance(tempTarget.pos, player.pos) > Config.playerAutoFindTargetDis) tempTarget = null;
    }

    public void UpdateTempTarget()
    {
        switch (fixedTarget)
        {
            case EFixedTargetType.monster:
                UpdateTempTargetMonster();
                break;
            case EFixedTargetType.player:
                UpdateTempTargetPlayer();
                break;
            default:
                UpdateTempTargetNormal();
                break;
        }
    }

    private void UpdateTempTargetNormal()
    {
        var player = Player;
        if (player == null) return;
        DropStaleTemp(player);
        if (tempTarget != null)
        {
            var kind = tempTarget.ActData?.ActorType;
            if (kind == EActorType.OnLinePlayer) return;
            if (AttackPolicy != EAttackPolicy.defense && tempTarget.ActData is OnLineMonsterData m && m.IsBoss()) return;
        }
        var level = 0;
        var found = FindClosestEnemyToPlayer(player, FindHighestPriorityActors(ref level, 0), -1);
        if (found == null) return;
        tempTarget = found;
        HarmlessTarget = null;
    }

    private void UpdateTempTargetPlayer()
    {
        var player = Player;
        if (player == null) return;
        if (tempTarget == null)
        {
            lockedTarget = null;
            manualChooseTarget = null;
        }
        DropStaleTemp(player);
        if (tempTarget != null)
        {
            if (tempTarget.ActData?.ActorType == EActorType.OnLinePlayer) return;
            tempTarget = null;
        }
        List<Actor> candidates;
        switch (AttackPolicy)
        {
            case EAttackPolicy.force:
                FindActorsByType(ETargetType.DifGuildAndTeam, player, FindActorsCanBeSelList(), scratch);
                candidates = scratch;
                break;
            case EAttackPolicy.all:
                scratch.Clear();
                foreach (var a in FindActorsCanBeSelList())
                    if (a.ActData?.ActorType == EActorType.OnLinePlayer) scratch.Add(a);
                candidates = scratch;
                break;
            default:
                var level = 0;
                candidates = FindHighestPriorityActors(ref level, 0);
                break;
        }
        var found = FindClosestEnemyToPlayer(player, candidates, fixedTargetRange);
        if (found == null) return;
        JumpPointManager.Instance.Stop();
        tempTarget = found;
        HarmlessTarget = null;
    }

    private void UpdateTempTargetMonster()
    {
        var player = Player;
        if (player == null) return;
        DropStaleTemp(player);
        var selectable = FindActorsCanBeSelList();
        FindActorsByType(ETargetType.Boss, player, selectable, scratch);
        NextFindActorsByTyper(ETargetType.Monster, player, selectable, scratch);
        var found = FindClosestEnemyToPlayer(player, scratch, fixedTargetRange);
        if (found == null) return;
        tempTarget = found;
        HarmlessTarget = null;
    }

    // ---- taps and tab -------------------------------------------------------------------------------------------

    public void HandSelectLockedTarget(uint uid)
    {
        var actor = ActorManager.Instance.GetActorByUID(uid);
        if (actor != null) HandSelectLockedTarget(actor);
    }

    public void HandSelectLockedTarget(Actor actor)
    {
        if (actor?.ActData == null) return;
        switch (actor.ActData.ActorType)
        {
            case EActorType.Npc:
                DoSelectNpc(actor);
                break;
            case EActorType.Monster:
                if (IsActorTypeAllowedToBeClick(actor)) lockedTarget = manualChooseTarget = actor;
                break;
            case EActorType.OnLinePlayer:
                if (IsActorTypeAllowedToBeClick(actor)) lockedTarget = manualChooseTarget = actor;
                else manualChooseTarget = HarmlessTarget = actor;
                break;
            default:
                lockedTarget = manualChooseTarget = actor;
                break;
        }
        if (manualChooseTarget != null && Player?.aiAgent is PlayerAIAgent { isAIActive: true })
        {
            var level = 0;
            if (!FindHighestPriorityActors(ref level, 0).Contains(manualChooseTarget))
            {
                inAifightTime = ServerNow;
                hasChange = false;
            }
        }
    }

    private void DoSelectNpc(Actor npc)
    {
        (npc.aiAgent as NPCAIAgent)?.OnClick();
        HarmlessTarget = npc;
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickNpc, npc.ActData);
    }

    public void HandSelectLockedTargetMsg(Actor actor)
    {
        var data = actor?.ActData;
        if (data == null) return;
        string text = null;
        var player = Player;
        switch (data.ActorType)
        {
            case EActorType.OnLinePlayer when actor != player:
                text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", 1, actor.GUID,
                    player?.ActData != null && data.campID == player.ActData.campID ? 1 : 0, InSafeArea(actor) ? 1 : 0);
                break;
            case EActorType.Monster when data is OnLineMonsterData m && m.IsBoss():
                text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", 3, data.MonsterID);
                break;
            case EActorType.Collection:
                text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", 14, data.collectID);
                break;
            case EActorType.Stone:
                text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", 30, data.MonsterID);
                break;
        }
        if (text != null) NotificationManager.Instance.PostMessage(ENotificationInfo.ClickActor2Lua, text);
    }

    private int PolicyLevelCount => (int)AttackPolicy < PolicyLevels.Length ? PolicyLevels[(int)AttackPolicy].Length : 0;

    public void TabChangeLockedTarget()
    {
        var player = Player;
        if (player == null || tempTarget == null) return;
        tabTargetList ??= [];
        tabTargetList.RemoveAll(t => t.IsTimeOut());
        var cur = GetManualTarget ?? tempTarget;
        AddToTabList(cur);
        var list = TabSearch(cur);
        if (list == null || list.Count == 0)
        {
            tabTargetList.Clear();
            list = TabSearch(cur);
            if (list == null || list.Count == 0) return;
        }
        Actor next;
        if (lockedTarget != null)
        {
            next = FindNextEnemyToPlayer(list, lockedTarget) ?? FindClosestEnemyToPlayer(player, list, -1);
            if (next == null) return;
            AddToTabList(next);
            HandSelectLockedTarget(next);
            if (player.ActStateControl != null) player.ActStateControl.AttackTarget = next;
            (player.aiAgent as PlayerAIAgent)?.SetTargetID(next.GUID);
            return;
        }
        next = FindClosestEnemyToPlayer(player, list, -1);
        if (next == null) return;
        AddToTabList(next);
        HandSelectLockedTarget(next);
    }

    /// <summary>Up to seven priority searches, each past the level the last one settled on, without tabbed actors.</summary>
    private List<Actor> TabSearch(Actor cur)
    {
        var level = 0;
        List<Actor> list = null;
        var attempts = 0;
        var levelCount = PolicyLevelCount;
        while (list == null || list.Count == 0)
        {
            if (attempts >= maxWhileCount || level >= levelCount) break;
            attempts++;
            list = FindHighestPriorityActors(ref level, level);
            FilterActorsByTabList(list);
            list.Remove(cur);
        }
        return list;
    }

    private void AddToTabList(Actor actor)
    {
        if (actor == null) return;
        foreach (var t in tabTargetList)
        {
            if (!t.IsThis(actor.GUID)) continue;
            t.ResetTime();
            return;
        }
        tabTargetList.Add(new TabTarget(actor.GUID));
    }

    public void FilterActorsByTabList(List<Actor> list)
    {
        if (tabTargetList == null) return;
        list.RemoveAll(a => tabTargetList.Exists(t => t.IsThis(a.GUID)));
    }

    /// <summary>The first living actor after <paramref name="locked"/> in the list; none when it is not listed.</summary>
    public static Actor FindNextEnemyToPlayer(List<Actor> list, Actor locked)
    {
        var i = list.IndexOf(locked);
        if (i < 0) return null;
        for (var k = i + 1; k < list.Count; k++)
            if (!list[k].IsDead) return list[k];
        return null;
    }

    // ---- blood bars ---------------------------------------------------------------------------------------------

    public void FindClosestEnemysToPlayer()
    {
        var player = Player;
        if (player == null) return;
        var level = 0;
        var candidates = FindHighestPriorityActors(ref level, 0);
        var sorted = GetTargetBySort();
        findEnemyTargets.Clear();
        showNewTarget.Clear();
        hideOldTarget.Clear();
        var now = EngineTime.RealTime;
        foreach (var a in candidates)
        {
            var d = a.ActData;
            if (d == null || FlatDistance(a.pos, player.pos) >= Config.playerAutoFindTargetDis) continue;
            if (a != sorted && !d.GetIsHitState) continue;
            if (a.ActEntity == null || now - d.lastHitTime >= 5) continue;
            if (d.ActorType != EActorType.Monster || (d is OnLineMonsterData m && m.IsBoss())) continue;
            findEnemyTargets.Add(a);
        }
        if (sorted != null && !findEnemyTargets.Contains(sorted)) findEnemyTargets.Add(sorted);
        foreach (var a in findEnemyTargets)
        {
            if (inShowTargets.Contains(a)) continue;
            showNewTarget.Add(a);
            inShowTargets.Add(a);
        }
        for (var i = inShowTargets.Count - 1; i >= 0; i--)
        {
            if (findEnemyTargets.Contains(inShowTargets[i])) continue;
            hideOldTarget.Add(inShowTargets[i]);
            inShowTargets.RemoveAt(i);
        }
    }

    // ---- threat lists -------------------------------------------------------------------------------------------

    /// <summary>The first revenge entry (the remembered one first) whose player is around; null when none is.</summary>
    public Actor GetMaliceTarget()
    {
        if (defMaliceTargets.Count == 0)
        {
            tempMaliceTargets.Clear();
            maliceTarget = null;
            return null;
        }
        if (maliceTarget != null && defMaliceTargets.Exists(m => m.playerId == maliceTarget.playerId))
        {
            var found = GetActorByMaliceTarget(maliceTarget);
            if (found != null) return found;
        }
        foreach (var m in defMaliceTargets)
        {
            var found = GetActorByMaliceTarget(m);
            if (found == null) continue;
            maliceTarget = m;
            return found;
        }
        return null;
    }

    public Actor GetActorByMaliceTarget(MaliceTarget m)
    {
        if (m == null) return null;
        foreach (var a in FindActorsCanBeSelList())
        {
            var d = a.ActData;
            if (d is { ActorType: EActorType.OnLinePlayer or EActorType.Monster } && !InSafeArea(a) && d.PlayerID == m.playerId
                && d.ActorType == EActorType.OnLinePlayer) return a;
        }
        return null;
    }

    private static MaliceTarget From(MaliceEle e) => new() { playerId = e.playerId, endTime = e.endTime, nick = e.nick };

    /// <summary>A "|" in a nick would shift the fields of the battle-log line, so it is written as "｜".</summary>
    public static string BattleLogLine(bool attackList, MaliceTarget m) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", attackList ? 1 : 0, (m.nick ?? "").Replace("|", "｜", StringComparison.Ordinal), m.endTime, m.playerId);

    private static void Report(bool attackList, MaliceTarget m) => NotificationManager.Instance.PostMessage(ENotificationInfo.BattleLog, BattleLogLine(attackList, m));

    private void RefreshName(MaliceTarget m)
    {
        var actor = GetActorByMaliceTarget(m);
        if (actor != null) OverHeadManager.Instance.ResetNameByMaliceActor(actor);
    }

    // The threat-list messages have no recycler: the decoded objects are dropped after use.
    private void OnAtkMaliceListPush(int protoID, byte[] content)
    {
        var msg = ProtobufTool.PDeserialize<AtkMaliceListPush>(content);
        if (msg == null) return;
        ReplaceList(atkMaliceTargets, msg.maliceList, true);
    }

    private void OnDefMaliceListPush(int protoID, byte[] content)
    {
        var msg = ProtobufTool.PDeserialize<DefMaliceListPush>(content);
        if (msg == null) return;
        ReplaceList(defMaliceTargets, msg.maliceList, false);
    }

    private void ReplaceList(List<MaliceTarget> list, List<MaliceEle> entries, bool attackList)
    {
        list.Clear();
        foreach (var e in entries)
        {
            var m = From(e);
            list.Add(m);
            Report(attackList, m);
            if (!attackList) RefreshName(m);
        }
    }

    private void OnAddAtkMaliceRsp(int protoID, byte[] content)
    {
        var msg = ProtobufTool.PDeserialize<AddAtkMaliceRsp>(content);
        if (msg == null) return;
        if (msg.data != null) AddEntry(atkMaliceTargets, msg.data, true);
    }

    private void OnAddDefMaliceRsp(int protoID, byte[] content)
    {
        var msg = ProtobufTool.PDeserialize<AddDefMaliceRsp>(content);
        if (msg == null) return;
        if (msg.data != null) AddEntry(defMaliceTargets, msg.data, false);
    }

    private void AddEntry(List<MaliceTarget> list, MaliceEle e, bool attackList)
    {
        foreach (var m in list)
        {
            if (m.playerId != e.playerId) continue;
            m.endTime = e.endTime;
            m.nick = e.nick;
            return;
        }
        var added = From(e);
        list.Add(added);
        Report(attackList, added);
        if (!attackList) RefreshName(added);
    }

    // ---- script-side changes ------------------------------------------------------------------------------------

    public void ChangeAttackPolicy(EAttackPolicy policy)
    {
        AttackPolicy = policy;
        if (tempTarget == null || !IsActorTypeAllowedToBeChoosed(tempTarget))
        {
            tempTarget = null;
            UpdateTempTarget();
        }
        if (lockedTarget != null && !IsActorTypeAllowedToBeChoosed(lockedTarget)) lockedTarget = null;
        if (manualChooseTarget != null && !IsActorTypeAllowedToBeChoosed(manualChooseTarget)) manualChooseTarget = null;
        attackOrder = null;
    }

    /// <summary>A bracketed comma list of relation numbers; an entry that does not parse is Boss (0).</summary>
    public void ChangeAttackOrder(string text)
    {
        var parts = text.JsonSimpleDecode();
        if (parts == null) return;
        var order = new ETargetType[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            order[i] = uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? (ETargetType)v : ETargetType.Boss;
        attackOrder = order;
    }

    public void ChangeFixedTargetType(int type)
    {
        attackOrder = null;
        ClearSelectTarget();
        var player = Player;
        if (player != null)
        {
            player.aiAgent?.ResetSkill();
            StaticModuleFunc.ChangeAIState(true);
        }
        fixedTarget = (EFixedTargetType)type;
        var count = 0;
        if (player != null)
        {
            switch (fixedTarget)
            {
                case EFixedTargetType.none:
                    var level = 0;
                    count = FindHighestPriorityActors(ref level, 0).Count;
                    break;
                case EFixedTargetType.player:
                    FindActorsByType(ETargetType.DifGuildAndTeam, player, FindActorsCanBeSelList(), scratch);
                    count = scratch.Count;
                    break;
                case EFixedTargetType.monster:
                    var selectable = FindActorsCanBeSelList();
                    FindActorsByType(ETargetType.Boss, player, selectable, scratch);
                    if (scratch.Count == 0) FindActorsByType(ETargetType.Monster, player, selectable, scratch);
                    count = scratch.Count;
                    break;
            }
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickCount2Lua, count);
        tempTargetState = ETempTargetState.none;
    }
}
