using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

public sealed partial class BattleTargetManager
{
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
}
