/*
 * Finds targets around the player. FindActorsCanBeSelList gathers the selectable actors within the
 * radius, the relation filters narrow them, FindHighestPriorityActors walks the priority levels of
 * the policy or of a custom order, and FindClosestEnemyToPlayer picks one actor. UpdateTempTarget
 * puts these steps together in one of three ways, chosen by fixedTarget, and stores the result in
 * tempTarget. The result lists are fields reused by later searches, so a caller has to finish with
 * a list before it starts the next search.
 */
using System.Numerics;

namespace KX.Core;

public sealed partial class BattleTargetManager
{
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

    /// <summary>
    /// Adds to the output without clearing it, so several relations can be gathered in one list, as
    /// the monster search does with Boss and then Monster.
    /// </summary>
    public void NextFindActorsByTyper(ETargetType type, Actor refActor, List<Actor> actors, List<Actor> output)
    {
        if (type == ETargetType.None || refActor?.ActData == null) return;
        foreach (var a in actors)
        {
            var c = Candidate.Of(a, refActor);
            if (Fits(type, ref c, refActor)) output.Add(a);
        }
    }

    // What the levels of one search read of a candidate, read once: the levels differ only in the relation they take,
    // and each walked every candidate's data again. The relation and the safe area are read when a level first asks.
    private struct Candidate
    {
        public Actor Actor;
        public EActorType? Kind;
        public bool OtherCamp; // a monster of no camp, or of another camp than the searcher's
        /// <summary>
        /// Null means not read yet, here and in Safe; Fits fills both on first need.
        /// </summary>
        public ETargetType? Relation;
        public bool? Safe;

        public static Candidate Of(Actor a, Actor refActor)
        {
            var d = a.ActData;
            // An actor without data gets a null kind, which matches no case in Fits and also keeps
            // the camp test below from touching the missing data. The searcher's data must exist;
            // both callers check it.
            var kind = d?.ActorType;
            return new Candidate
            {
                Actor = a, Kind = kind,
                OtherCamp = kind == EActorType.Monster && (d.campID == 0 || d.campID != refActor.ActData.campID),
            };
        }
    }

    /// <summary>
    /// A buffer kept between searches. Only the first candidateCount entries belong to the current
    /// one.
    /// </summary>
    private Candidate[] candidates = [];
    private int candidateCount;

    /// <summary>
    /// The candidate comes by reference so that the relation and safe area read here stay in the
    /// buffer for the next level.
    /// </summary>
    private bool Fits(ETargetType type, ref Candidate c, Actor refActor)
    {
        bool fits;
        switch (type)
        {
            case ETargetType.Boss or ETargetType.Monster:
                // Monsters are not asked about the safe area when Boss or Monster is sought; the
                // other relations do ask.
                fits = c.Kind == EActorType.Monster && c.OtherCamp;
                break;
            case ETargetType.SameGuildOrTeam or ETargetType.DifGuildAndTeam or ETargetType.RedName or ETargetType.DefenseTarget:
                fits = c.Kind == EActorType.OnLinePlayer && !(c.Safe ??= InSafeArea(c.Actor));
                break;
            default:
                fits = c.Kind is EActorType.OnLinePlayer or EActorType.Monster && !(c.Safe ??= InSafeArea(c.Actor));
                break;
        }
        // The relation is worked out last, only for candidates that passed the cheaper tests.
        // Ignore skips it, so members of the player's own camp fit as well.
        return fits && (type == ETargetType.Ignore || (c.Relation ??= GetActorType(c.Actor, refActor)) == type);
    }

    private void ReadCandidates(Actor refActor, List<Actor> actors)
    {
        // Clearing the used entries also lets go of actors from the last search, which a shorter
        // new list would otherwise keep referenced.
        Array.Clear(candidates, 0, candidateCount);
        candidateCount = 0;
        if (refActor?.ActData == null) return;
        // The buffer at least doubles when it grows: with 10 slots, 11 actors give 20 and 50
        // actors give 50. Nothing is copied, since the old entries are already cleared.
        if (candidates.Length < actors.Count) candidates = new Candidate[Math.Max(actors.Count, candidates.Length * 2)];
        foreach (var a in actors) candidates[candidateCount++] = Candidate.Of(a, refActor);
    }

    // FindActorsByType over the candidates read last.
    private void TakeLevel(ETargetType type, Actor refActor, List<Actor> output)
    {
        output.Clear();
        if (type == ETargetType.None || refActor?.ActData == null) return;
        for (var i = 0; i < candidateCount; i++)
            if (Fits(type, ref candidates[i], refActor)) output.Add(candidates[i].Actor);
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
        // A policy without levels returns an empty list and leaves the caller's level as it was.
        if (policy == EAttackPolicy.none || (int)policy >= PolicyLevels.Length) return localtList;
        var canRed = CanSelectRedNameInCurDupType();
        ReadCandidates(actor, selectable);
        var ordered = attackOrder;
        // An order set by the script replaces the policy's own row until it is cleared.
        var levels = ordered ?? PolicyLevels[(int)policy];
        var taken = false;
        for (var k = 0; k < levels.Length; k++)
        {
            var type = levels[k];
            // Levels count from 1, so banLevel 0 bans none. Under peace the row is RedName 1, Boss
            // 2, Monster 3; with banLevel 1, no boss and two monsters near, the result is level 3
            // with both monsters.
            var number = k + 1;
            if (policy == EAttackPolicy.peace && type == ETargetType.RedName && !canRed)
            {
                if (ordered == null) localtList.Clear();
            }
            else
            {
                TakeLevel(type, actor, localtList);
            }
            // Banned levels are searched too, but their result is overwritten by the next level.
            // After the last level it stays in the list, so a non-empty list does not prove that
            // an unbanned level was found.
            if (localtList.Count > 0 && number > banLevel)
            {
                level = number;
                taken = true;
                break;
            }
        }
        // With three entries this gives 3, or 4 for a custom order, so a caller that passes the
        // level back in as the ban does not settle on the same levels again.
        if (!taken && levels.Length > 0) level = ordered != null ? levels.Length + 1 : levels.Length;
        // The revenge target joins at the end of whichever level was taken, so the list can hold
        // one actor even when each level was empty. Under force a custom order shuts it out.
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
        // The limit is exclusive while the radius search includes its edge: with both at 10, an
        // actor at a flat distance of exactly 10 is selectable but gives null here.
        return bestDis < range ? best : null;
    }

    /// <summary>
    /// Height (Y) is left out, so an actor on a slope or bridge counts by its ground distance
    /// alone.
    /// </summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void RunHandChoiceTimer()
    {
        // Runs out once per hand choice. The setting is in seconds and the server clock in
        // milliseconds, so 2 means 2000. The temporary and manual targets go, the lock stays, and
        // hasChange stops the timer until the next hand choice.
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
        // The timer may just have cleared the temporary target, hence the second null test. The
        // range here is 3D, like the radius search.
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
        // A player is kept as target until he goes stale, and so is a boss except under defense.
        // An ordinary monster is searched again on each call, so a nearer or higher-ranked actor
        // can take its place; when nothing is found it stays.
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
        // Tested before stale targets are dropped, so a temporary target lost in this call takes
        // the lock and the manual choice with it only on a later call.
        if (tempTarget == null)
        {
            lockedTarget = null;
            manualChooseTarget = null;
        }
        DropStaleTemp(player);
        if (tempTarget != null)
        {
            if (tempTarget.ActData?.ActorType == EActorType.OnLinePlayer) return;
            // In this mode a target that is not a player is given up even if no player is found to
            // replace it.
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
                // Under "all", players are taken by kind alone, without a test of relation or safe
                // area.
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
        // Bosses and monsters share one list, so the nearest wins whichever it is. A living target
        // is not held on to: each call takes the nearest within fixedTargetRange, and keeps the
        // old one only when there is none.
        FindActorsByType(ETargetType.Boss, player, selectable, scratch);
        NextFindActorsByTyper(ETargetType.Monster, player, selectable, scratch);
        var found = FindClosestEnemyToPlayer(player, scratch, fixedTargetRange);
        if (found == null) return;
        tempTarget = found;
        HarmlessTarget = null;
    }
}
