/*
 * Turns taps and tab presses into targets and works out which blood bars to show or hide. A tap
 * goes through HandSelectLockedTarget, which sets the locked, manual or harmless target by kind of
 * actor. Tab searches level by level for an actor not visited recently, remembers it in
 * tabTargetList and then selects it as a tap would. The blood-bar pass compares the wanted actors
 * with inShowTargets and leaves the differences in two lists. Init must have run before it, since
 * it creates those lists.
 */
using System.Globalization;
using KX.Engine;

namespace KX.Core;

public sealed partial class BattleTargetManager
{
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
                // An NPC becomes only the harmless target; the lock and the manual choice stay as
                // they are.
                DoSelectNpc(actor);
                break;
            case EActorType.Monster:
                // A monster that the policy forbids changes nothing at all.
                if (IsActorTypeAllowedToBeClick(actor)) lockedTarget = manualChooseTarget = actor;
                break;
            case EActorType.OnLinePlayer:
                // A player who may not be attacked is still shown as chosen, but the lock stays on
                // the earlier target.
                if (IsActorTypeAllowedToBeClick(actor)) lockedTarget = manualChooseTarget = actor;
                else manualChooseTarget = HarmlessTarget = actor;
                break;
            default:
                // Other kinds are locked without asking the policy.
                lockedTarget = manualChooseTarget = actor;
                break;
        }
        if (manualChooseTarget != null && Player?.aiAgent is PlayerAIAgent { isAIActive: true })
        {
            var level = 0;
            // While the AI is active, a choice outside the actors it would pick by priority gets
            // only a limited time. This starts the timer that RunHandChoiceTimer ends.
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
        // Stays null for the player himself, NPCs and ordinary monsters, and then nothing is
        // posted.
        string text = null;
        var player = Player;
        switch (data.ActorType)
        {
            case EActorType.OnLinePlayer when actor != player:
                // The fields are kind, GUID, same camp and in safe area: player 1234 of the same
                // camp outside the safe area gives "1|1234|1|0".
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

    /// <summary>
    /// The policy's number is the row index; a policy beyond the table has no levels, and TabSearch
    /// then returns null.
    /// </summary>
    private int PolicyLevelCount => (int)AttackPolicy < PolicyLevels.Length ? PolicyLevels[(int)AttackPolicy].Length : 0;

    public void TabChangeLockedTarget()
    {
        var player = Player;
        if (player == null || tempTarget == null) return;
        tabTargetList ??= [];
        // Actors whose time has run out can be reached by tab again.
        tabTargetList.RemoveAll(t => t.IsTimeOut());
        var cur = GetManualTarget ?? tempTarget;
        AddToTabList(cur);
        var list = TabSearch(cur);
        if (list == null || list.Count == 0)
        {
            // Everybody in reach has been visited, so the round starts over with only the current
            // actor left out.
            tabTargetList.Clear();
            list = TabSearch(cur);
            if (list == null || list.Count == 0) return;
        }
        Actor next;
        if (lockedTarget != null)
        {
            // A locked actor that was visited lately has been filtered out of the list, so there
            // is no next one and the nearest is taken. The pick must come before
            // HandSelectLockedTarget, whose own search may refill this same list.
            next = FindNextEnemyToPlayer(list, lockedTarget) ?? FindClosestEnemyToPlayer(player, list, -1);
            if (next == null) return;
            AddToTabList(next);
            HandSelectLockedTarget(next);
            // With a lock already in place the attack and the AI switch to the new target at once;
            // without one, tab only selects.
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
            // The level serves as result and as ban. Under peace, a first search that settles on
            // bosses gives 2; if they are all visited, the next one bans up to 2 and tries
            // monsters, and level 3 then ends the loop.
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
            // An actor visited again gets his time restarted instead of a second entry.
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
        // The search does not wrap round: after the last entry the result is null and the caller
        // falls back to the nearest.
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
        // Taken before the loop because this actor needs no hit state there, and is added
        // afterwards even if he failed the other tests.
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
            // Only a hit less than 5 ago on the RealTime clock keeps a bar up.
            if (a.ActEntity == null || now - d.lastHitTime >= 5) continue;
            if (d.ActorType != EActorType.Monster || (d is OnLineMonsterData m && m.IsBoss())) continue;
            findEnemyTargets.Add(a);
        }
        if (sorted != null && !findEnemyTargets.Contains(sorted)) findEnemyTargets.Add(sorted);
        // With A and B on show and B and C wanted, C goes to showNewTarget, A to hideOldTarget,
        // and inShowTargets ends as B and C.
        foreach (var a in findEnemyTargets)
        {
            if (inShowTargets.Contains(a)) continue;
            showNewTarget.Add(a);
            inShowTargets.Add(a);
        }
        // Runs backwards because entries are removed on the way.
        for (var i = inShowTargets.Count - 1; i >= 0; i--)
        {
            if (findEnemyTargets.Contains(inShowTargets[i])) continue;
            hideOldTarget.Add(inShowTargets[i]);
            inShowTargets.RemoveAt(i);
        }
    }
}
