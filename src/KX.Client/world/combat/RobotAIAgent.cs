/*
 * Makes an actor fight by itself: each OnProcess of a running, living actor attempts one cast.
 * TryUseSkill asks GetTarget for an opponent, builds a motion command aimed at it and hands that
 * to the state control. The skill index advances only when UseSkill accepts, so a refused skill is
 * tried again on the next call.
 */
namespace KX.Core;

/// <summary>
/// The agent of every actor of a simulated team fight: it fights the other side's actor by casting its career's
/// skills in turn straight into its own state control; nothing goes to the server.
/// </summary>
public class RobotAIAgent : AIAgent
{
    public Actor player;
    public Actor target;
    public ActorStateControl actorStateControl;
    public List<int> skills;
    public int skillIndex;
    public bool isRunning;

    public RobotAIAgent(Actor actor)
    {
        skillIndex = 0;
        isRunning = true;
        player = actor;
        actorStateControl = actor?.ActStateControl;
        skills = actor?.ActData != null ? RobotTable.GetSkillsByCareer(actor.ActData.TypeID) ?? [] : [];
    }

    public void Stop() => isRunning = false;

    public override bool IsAIActive => true;

    public override void ResetSkill() { }

    public override void OnProcess()
    {
        if (isRunning && player is { IsDead: false }) TryUseSkill();
    }

    public override void OnDestroy() => target = null;

    public Actor GetTarget()
    {
        // The opponent is kept while it has an entity; otherwise a new one is sought. The
        // controlled actor takes the first other online player, and the rest take the controlled
        // player.
        if (target?.ActEntity != null) return target;
        target = null;
        var registry = ActorManager.Instance;
        if (player.IsUnderPlayControl)
        {
            foreach (var a in registry.GetActorsByType(EActorType.OnLinePlayer))
            {
                if (a == player) continue;
                target = a;
                break;
            }
        }
        else
        {
            target = registry.Player;
        }
        return target;
    }

    public void TryUseSkill()
    {
        var t = GetTarget();
        var control = actorStateControl;
        if (skills == null || t == null || control == null) return;
        if (control.currentState != CusProtobuf.ECharactorStateECont.SkillState && !control.CanChangeToState(CusProtobuf.ECharactorStateECont.SkillState, 0)) return;
        // Also covers an empty list, which would otherwise fail at the lookup.
        if (skillIndex >= skills.Count) return;
        var effectId = skills[skillIndex];
        var group = control.GetSkillBgGroupBySkillEffectId(effectId) as BaseGroup;
        var motion = group?.GetBaseSkillBySkillEffectId(effectId);
        if (motion == null) return;
        var cmd = new SkillIndexMotionCommand(KX.Engine.EngineTime.GameTime, player.pos, group.groupIndex, motion.motionIndex, t.GUID, t.pos - player.pos, 0);
        if (!control.UseSkill(cmd)) return;
        // Wraps round: three skills run 0, 1, 2, 0.
        skillIndex = (skillIndex + 1) % skills.Count;
    }
}
