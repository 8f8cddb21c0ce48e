/*
 * Moves a pet by writing its position and rotation in each late update, after checking whether a
 * new sweep is due. Idle and circle each supply only a target point; one shared step then glides
 * towards it, so a sweep is a chase after a turning point. lastMovePos carries the glide from one
 * update to the next. Without an actor or an owner nothing happens.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The hovering of both kinds of pet: in every late update it glides to its resting point beside the owner, or every
/// few seconds sweeps a quick circle around the owner. The position is set directly; nothing goes to the server.
/// </summary>
public abstract class PetHoverAgent : AIAgent
{
    public const float circleSpeed = 360;
    public const float CircleDuration = 0.9f;

    public Actor actor;
    public Actor belongTarget;
    public EPetState currentPetState;
    public float lastCirlcleTime;
    public float circlePassTime;
    public float moveSpeed;
    public Vector3 lastMovePos;
    public bool isAutoPickState;

    protected abstract float circleDeltaTime { get; }
    protected abstract float radius { get; }
    protected abstract float errorDis { get; }
    protected abstract float flyHeight { get; }

    protected PetHoverAgent(Actor actor, float startSpeed)
    {
        this.actor = actor;
        belongTarget = CompanionAI.Owner(actor);
        currentPetState = EPetState.Idle;
        moveSpeed = startSpeed;
        lastMovePos = actor?.pos ?? Vector3.Zero;
    }

    public bool IsAutoPickState => isAutoPickState;

    // Left open by the design: nothing turns the automatic pick-up on.
    public void UpdatePickState() { }

    public override void OnProcess() { }

    public override void OnDestroy() { }

    public void StartCircle()
    {
        circlePassTime = 0;
        // Stamped at the start of the sweep, so the interval runs from start to start and includes
        // the sweep itself.
        lastCirlcleTime = EngineTime.GameTime;
        currentPetState = EPetState.Circle;
    }

    public override void OnLateProcess()
    {
        if (actor == null || belongTarget == null) return;
        // Drawn again in every update, so the wait is not fixed in advance: the first update whose
        // draw is already covered starts the sweep.
        var r = GameRandom.Instance.Range(0, 3);
        if (EngineTime.GameTime - lastCirlcleTime >= circleDeltaTime + r && currentPetState != EPetState.Circle) StartCircle();
        UpdatePosAndRotate(currentPetState == EPetState.Circle ? UpdateCirclePos() : UpdateIdlePos());
    }

    private Vector3 Lift => new(0, flyHeight, 0);

    /// <summary>
    /// A positive radius lies behind the owner's facing, a negative one in front.
    /// </summary>
    public Vector3 UpdateIdlePos() => belongTarget.pos - belongTarget.toFaceDir * radius + Lift;

    public Vector3 UpdateCirclePos()
    {
        circlePassTime += EngineTime.FrameTime;
        // At 360 degrees a second for 0.9 seconds the point turns about 324 degrees; the idle
        // glide covers the rest.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, circlePassTime * circleSpeed * MathF.PI / 180f);
        var target = belongTarget.pos - Vector3.Transform(belongTarget.toFaceDir, turn) * radius + Lift;
        if (circlePassTime >= CircleDuration)
        {
            currentPetState = EPetState.Idle;
            circlePassTime = 0;
        }
        return target;
    }

    public void UpdatePosAndRotate(Vector3 target)
    {
        if (target == Vector3.Zero || actor.ActEntity == null) return;
        var v = target - lastMovePos;
        Vector3 dir;
        if (v.Length() < errorDis)
        {
            // Close enough to snap; the zero direction then makes the pet look towards its owner
            // instead of along its path.
            actor.Pos = target;
            lastMovePos = target;
            dir = Vector3.Zero;
        }
        else
        {
            dir = Vector3.Normalize(v);
            // Speed grows with the remaining distance, so the pet slows as it nears: 4 away with
            // an owner speed of 5 gives 10 a second.
            moveSpeed = Vector3.Distance(target, actor.pos) * (belongTarget.ActData?.MoveSpeed ?? 0) * 0.5f;
            lastMovePos += dir * moveSpeed * EngineTime.FrameTime;
            actor.Pos = lastMovePos;
        }
        if (dir != Vector3.Zero)
        {
            actor.Rotation = Orientation.Look(dir);
            return;
        }
        // Lifting the owner's point by the flight height keeps the look level once the pet is at
        // rest.
        var look = belongTarget.pos + Lift - actor.pos;
        actor.Rotation = look == Vector3.Zero ? Quaternion.Identity : Orientation.Look(look);
    }
}
