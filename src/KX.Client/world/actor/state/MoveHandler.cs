/*
 * Carries an actor from a walk or rush command to its arrival. AdjustData takes the command and
 * sets the first heading; OnProcess then picks the pose, plays the group, moves through the base's
 * MoveActor and turns the actor. reachTarget links these steps: movement runs until it is 1, and
 * from then on each frame takes the arrival branch. StartState sets it to 0, so it has to run
 * before an AdjustData whose −1 is meant to last.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// Walking and rushing along the navigation agent's waypoints. Once the end is reached it asks for a Stop every
/// frame until the queued Stop changes the state; the player reports the stop to the server once, and again only
/// after it moved.
/// </summary>
public sealed class MoveHandler : BaseStateHandler
{
    /// <summary>
    /// Limits how far the unit facing vector may shift per second, as a distance and not in
    /// degrees.
    /// </summary>
    public const float rotateSpeed = 30f;

    public MoveMotionCommand moveMotionCommand;

    /// <summary>0 moving, 1 end reached, −1 no destination.</summary>
    public int reachTarget;
    public bool isRush;

    public MoveHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.MoveState;

    public void AdjustData(MoveMotionCommand cmd)
    {
        isRush = false;
        reachTarget = 0;
        moveMotionCommand = cmd;
        // A zero basePos means no destination. OnProcess raises reachTarget to 1 from 0 alone, so
        // with −1 the move asks for no Stop.
        if (cmd.basePos != Vector3.Zero) FaceTowards(cmd.deltaPos);
        else reachTarget = -1;
        if (currentGroup is { IsRunning: false }) currentGroup.StartGroup();
    }

    public void AdjustData(RushMotionCommand cmd)
    {
        isRush = true;
        if (cmd.basePos != Vector3.Zero) FaceTowards(cmd.deltaPos);
        reachTarget = 0;
    }

    private void FaceTowards(Vector3 deltaPos)
    {
        if (actor == null) return;
        actor.todoPos = actor.NavAgent?.NextPos ?? Vector3.Zero;
        actor.ToFaceDir = deltaPos;
    }

    public override void StartState(int index)
    {
        passTime = 0;
        reachTarget = 0;
        var target = GetGroupByIndex(index);
        // The group that is already current is started again without ending the state first.
        if (currentGroup != null && currentGroup != target) EndState();
        stateStartTime = Now;
        currentGroup = target;
        currentGroup?.StartGroup();
    }

    public override bool CanChangeToState(ECharactorStateECont theState, ISkillGroup toChangeGroup)
    {
        if (toChangeGroup == null) return false;
        if (currentGroup == null || toChangeGroup == currentGroup) return true;
        // Equal levels are enough: 3 against 3 takes over, 2 against 3 does not.
        return toChangeGroup.ToChangeGroupLevel >= currentGroup.BeChangeGroupLevel;
    }

    /// <summary>1 riding a built mount, 3 with a wing model, 2 rushing, 0 walking.</summary>
    public int CheckPlayState()
    {
        if (actor == null) return 0;
        if (actor.IsOnRider && actor.propOnAct is { IsRiderCreate: true }) return 1;
        if (actor.propOnAct is { IsWingCreate: true }) return 3;
        return isRush ? 2 : 0;
    }

    public override void OnProcess(float deltaTime)
    {
        dt = (actor?.ActData?.MoveSpeedScale ?? 1) * deltaTime;
        passTime += dt;
        // A pose switch uses up the frame; movement goes on in the next one with the new group.
        if (currentGroup == null || IdleHandler.SwitchPose(this, CheckPlayState(), ps => ps == 1)) return;
        currentGroup.OnProcess(dt, -1);
        var riding = actor != null && actor.IsOnRider;
        if (reachTarget != 1)
        {
            var speed = isRush ? actor.RushSpeed : actor.Speed;
            if (riding) UpdateActorOnRideInnerGO();
            if (MoveActor(speed) && reachTarget == 0) reachTarget = 1;
            RotateActor();
        }
        if (reachTarget != 1) return;
        if (riding) UpdateActorOnRideInnerGO();
        // currentGroup stays set, since a null one would return early above and stop the repeated
        // requests.
        currentGroup?.EndGroup();
        DoWhenStateFinish();
        var cb = moveMotionCommand.callback;
        // Cleared before the call, so it runs once although this branch repeats, and a move
        // started by the callback keeps its own.
        moveMotionCommand.callback = null;
        cb?.Invoke();
    }

    public override bool RotateActor()
    {
        if (actor?.Trans == null) return false;
        if (!actor.IsUnderPlayControl || actor.NavAgent is { IsMultiWaypoint: true }) actor.ToFaceDir = actor.todoPos - actor.Pos;
        if (actor.ToFaceDir == Vector3.Zero) return true;
        var desired = new Vector3(actor.ToFaceDir.X, 0, actor.ToFaceDir.Z);
        if (desired == Vector3.Zero) return true;
        desired = Vector3.Normalize(desired);
        var forward = Forward;
        var gap = desired - forward;
        var maxStep = rotateSpeed * FrameDelta;
        var length = gap.Length();
        // With a FrameDelta of 0.02 the step is 0.6, so a quarter turn (gap 1.41) is covered in
        // part. A zero gap takes the first case, which avoids dividing by zero.
        var turned = length <= maxStep ? desired : forward + gap / length * maxStep;
        turned.Y = 0;
        if (turned != Vector3.Zero) LookAlong(turned);
        return true;
    }
}
