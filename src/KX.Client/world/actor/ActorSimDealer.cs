using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Carries out an actor's chosen motion command: on its data always, on its state machine when a model exists.
/// Without a model it walks the actor along its last move by interpolation, so the model appears at a plausible
/// place; a model built mid-walk is handed the rest of the walk.
/// </summary>
public sealed class ActorSimDealer
{
    /// <summary>The simulated walk never shows less than this share of the way (a zero speed gives an endless walk).</summary>
    public const float MinProgress = 0.1f;

    public readonly Actor actor;
    public Vector3 targetPos;
    public Vector3 startPos;
    public float startTime;
    public float lastTime;

    /// <summary>−1 no model seen yet, 1 while the model exists, 0 after it went away.</summary>
    public int entityCreateState = -1;

    public ActorSimDealer(Actor actor) => this.actor = actor;

    private static float Now => EngineTime.GameTime;

    private bool HasPendingMove => startTime != 0 && startPos != Vector3.Zero && targetPos != Vector3.Zero;

    public void DealCmd(IBaseMotionCommand cmd)
    {
        if (cmd == null) return;
        ApplyData(cmd);
        ApplyAni(cmd);
    }

    private void ResetSim()
    {
        startTime = lastTime = 0;
        startPos = targetPos = Vector3.Zero;
    }

    public void ApplyData(IBaseMotionCommand cmd)
    {
        ResetSim();
        switch (cmd)
        {
            case IdleMotionCommand c: actor.Pos = c.idlePos; break;
            case StopMotionCommand c: actor.Pos = c.idlePos; break;
            case StandUpMotionCommand c: actor.Pos = c.idlePos; break;
            case FunMotionCommand c: actor.Pos = c.idlePos; break;
            case RushMotionCommand c: actor.Pos = c.basePos; break;
            case SkillIndexMotionCommand c: actor.Pos = c.startPos; break;
            case SkillIDMotionCommand c: actor.Pos = c.startPos; break;
            case KnockGroupMotionCommand c: actor.Pos = c.startPos; break;
            case KnockIndexMotionCommand c: actor.Pos = c.startPos; break;
            case MoveMotionCommand c:
                startPos = c.basePos;
                actor.Pos = c.basePos;
                targetPos = c.basePos + c.deltaPos;
                startTime = Now;
                lastTime = Vector3.Distance(startPos, targetPos) / actor.Speed;
                break;
            case DieMotionCommand c:
                actor.IsDead = true;
                if (actor.ActData != null) actor.ActData.HP = 0;
                actor.Pos = c.pos;
                break;
            case ReliveMotionCommand c:
                actor.IsDead = false;
                actor.Pos = c.basePos;
                break;
            case TeleportMotionCommand c:
                actor.Pos = c.idlePos;
                actor.IsTelePort = false;
                break;
        }
    }

    public void ApplyAni(IBaseMotionCommand cmd)
    {
        var sc = actor.ActStateControl;
        if (sc == null) return;
        switch (cmd)
        {
            case IdleMotionCommand c: sc.Idle(c); break;
            case MoveMotionCommand c: sc.RunToward(c); break;
            case RushMotionCommand c: sc.RushToward(c); break;
            case SkillIndexMotionCommand c: sc.UseSkill(c); break;
            case SkillIDMotionCommand c: sc.UseSkill(c); break;
            case StopMotionCommand c: sc.ForceStop(c); break;
            case DieMotionCommand c:
                actor.IsDead = true;
                if (actor.ActData != null) actor.ActData.HP = 0;
                sc.DieCommand(c);
                break;
            case ReliveMotionCommand c:
                actor.IsDead = false;
                sc.Relive(c);
                break;
            case HurtMotionCommand c: sc.OnHurt(c); break;
            case KnockGroupMotionCommand c: sc.OnKnock(c); break;
            case KnockIndexMotionCommand c: sc.OnKnock(c); break;
            case StandUpMotionCommand c: sc.DoStandUpAction(c); break;
            case TeleportMotionCommand c: sc.Teleport(c); break;
            case StoryMotionCommand c: sc.DoStroyAction(c); break;
            case FunMotionCommand c: sc.DoFunAction(c); break;
            case CollectMotionCommand c: sc.Collect(c); break;
            case TriggerSkillMotionCommand c: sc.TriggerSkill(c); break;
        }
    }

    public void Update()
    {
        if (entityCreateState is -1 or 0 && actor.IsEntityCreated)
        {
            entityCreateState = 1;
            if (HasPendingMove && actor.ActStateControl != null)
            {
                var here = actor.Pos;
                actor.ActStateControl.RunToward(new MoveMotionCommand(0) { basePos = here, deltaPos = targetPos - here });
            }
            return;
        }
        if (entityCreateState == 1 && !actor.IsEntityCreated) entityCreateState = 0;
        if (entityCreateState is -1 or 0 && HasPendingMove)
        {
            var t = (Now - startTime) / lastTime;
            if (t > 1)
            {
                actor.Pos = targetPos;
                ResetSim();
                return;
            }
            // NaN (0 / 0: no distance at zero speed) would pass a plain max; it reads as the floor too.
            if (!(t >= MinProgress)) t = MinProgress;
            actor.Pos = Vector3.Lerp(startPos, targetPos, t);
        }
    }
}
