/*
 * Makes a dragon act on its owner's behalf as soon as its model is loaded. The base class builds
 * the actor first; then the owner, found through BelongID, supplies speeds and target, and one
 * skill command is queued.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>The model of a skill's dragon: once built it copies its owner's speeds and target and casts at it.</summary>
public sealed class DragonEntityCreater : ActorEntityCreater
{
    public DragonEntityCreater(Actor actor) : base(actor)
    {
        needFx = true;
        partDataType = AvatarDataType.Enity;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (actor == null || !actor.IsEntityCreated || isDestroied) return;
        // A BelongID of 0 means no owner, so nothing is copied or cast.
        if (actor.ActData is not DragonData data || data.BelongID == 0) return;
        var owner = ActorManager.Instance.GetActorByUID(data.BelongID);
        if (owner == null) return;
        data.MoveSpeed = owner.ActData.MoveSpeed;
        data.AttackSpeed = owner.ActData.AttackSpeed;
        actor.SkillTarget = owner.SkillTarget;
        var target = ActorManager.Instance.GetActorByUID(owner.SkillTarget);
        var dir = Vector3.Transform(Vector3.UnitZ, actor.Rotation);
        if (target != null)
        {
            var d = target.pos - actor.pos;
            // Dropping the height keeps the cast level: (3, 5, 4) becomes (0.6, 0, 0.8). Directly
            // above or below the target the difference is zero and cannot be normalized, so the
            // dragon's own facing stays.
            d.Y = 0;
            if (d != Vector3.Zero) dir = Vector3.Normalize(d);
        }
        actor.EnqueueCommand(new SkillIndexMotionCommand(EngineTime.GameTime, actor.pos, 0, 0, owner.SkillTarget, dir, 0));
    }
}
