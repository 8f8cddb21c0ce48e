/*
 * Decides who counts as a target. GetActorType turns camp, guild, team, red-name and invade data
 * into one relation, and IsActorTypeAllowedToBeChoosed holds that relation against the attack
 * policy; the uid and click checks build on it. The target getters read fields that the search and
 * tap code fills, and they pass over a dead locked, temporary or manual target without clearing
 * its field. TabTip and InFindTarget run a fresh radius search into the shared scratch list, so
 * whatever it held before is lost.
 */
using CusProtobuf;

namespace KX.Core;

public sealed partial class BattleTargetManager : IBattleTargets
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

    /// <summary>
    /// The player's own choice comes first, then the lock, then the automatic target. The worship
    /// selection and the harmless target come last and are returned without a test for death.
    /// </summary>
    public Actor GetTargetBySort()
    {
        if (GetManualTarget != null) return manualChooseTarget;
        if (lockedTarget is { IsDead: false }) return lockedTarget;
        if (tempTarget is { IsDead: false }) return tempTarget;
        return WorshipManager.Instance.currentSelectActor ?? HarmlessTarget;
    }

    /// <summary>
    /// The search runs first so that the lock takes a current target. The temporary target is
    /// moved, not copied, and the lock becomes null when the search leaves none.
    /// </summary>
    public void SetLocketTarget()
    {
        UpdateTempTarget();
        lockedTarget = tempTarget;
        tempTarget = null;
    }

    /// <summary>
    /// True when fewer than two actors of relation Monster are selectable. Bosses have a relation
    /// of their own and do not count; without a player the answer is false.
    /// </summary>
    public bool TabTip()
    {
        var player = Player;
        if (player == null) return false;
        FindActorsByType(ETargetType.Monster, player, FindActorsCanBeSelList(), scratch);
        return scratch.Count < 2;
    }

    public bool IsActorIDAvalableUnderPolicy(uint uid) => uid != 0 && IsActorTypeAllowedToBeChoosed(ActorManager.Instance.GetActorByUID(uid));

    /// <summary>
    /// Side 2 stands apart from the others: (0, 1) and (2, 2) are the same side, (1, 2) is not.
    /// </summary>
    public static bool IsSameInvadeside(int sideA, int sideB) => sideA == sideB || (sideA != 2 && sideB != 2);

    // ---- relations ----------------------------------------------------------------------------------------------

    private static bool InSafeArea(Actor actor) => DupDataManager.Instance.CheckIfIsInRange(actor);

    public bool IsRedName(Actor target) =>
        target.ActData.showRedname == 1 && LevelManager.Instance.CurDupType == (int)EdupTypeECont.Outdoor && !InSafeArea(target);

    /// <summary>
    /// Refuses only under the peace policy while PVPType is Outdoor.
    /// </summary>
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
                // Camp 0 means no camp, so a monster of camp 0 stays a target even for a player of
                // camp 0.
                if (t.campID == me.campID && t.campID != 0) return ETargetType.None;
                return t is OnLineMonsterData { } m && m.IsBoss() ? ETargetType.Boss : ETargetType.Monster;
            case EActorType.OnLinePlayer:
                var red = IsRedName(target) && CanSelectRedNameInCurDupType();
                if (t.campID != me.campID)
                {
                    // Between different camps a red name wins over the policy, so the defense and
                    // invade relations apply only to players without one.
                    if (red) return ETargetType.RedName;
                    switch (AttackPolicy)
                    {
                        case EAttackPolicy.defense:
                            return ETargetType.DefenseTarget;
                        case EAttackPolicy.invade:
                            // The test is not symmetric: a target with invadeID 2 is None for a
                            // player with 1, while a target with 1 is InvadeTarget for a player
                            // with 2.
                            return t.invadeID == me.invadeID || (t.invadeID == 2 && me.invadeID == 1) ? ETargetType.None : ETargetType.InvadeTarget;
                        default:
                            return ETargetType.DifGuildAndTeam;
                    }
                }
                // The camps are equal here, so a camp other than 0 makes the target an ally. Below
                // this line both players have camp 0.
                if (t.campID != 0) return ETargetType.None;
                // Id 0 is left out, otherwise two players without a guild or team would count as
                // mates. This comes before the red-name result, so a red-named guild mate stays
                // SameGuildOrTeam.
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
        // A player on the revenge list passes under peace and force whatever the relation is. The
        // policy "all" takes anything but None, and a policy not listed here allows nobody.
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
        // These kinds have the relation None, which the policy check would turn down, so they are
        // let through before it.
        if (actor.ActData.ActorType is EActorType.Npc or EActorType.Collection or EActorType.Stone) return true;
        return IsActorTypeAllowedToBeChoosed(actor);
    }
}
