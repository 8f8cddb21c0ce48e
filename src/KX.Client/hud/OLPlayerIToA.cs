/*
 * Turns player input into motion commands and server requests for online play. Buttons only ask
 * the agent; what it accepts comes back through the callbacks that StartState registers, and those
 * build the command, send the request and enqueue the command on the player. Joystick and ground
 * taps skip the agent apart from interrupting it, and enqueue moves directly. A skill aimed at a
 * distant monster is held back until JumpPointManager reports the walk's end. StartState has to
 * run before skills or rushes can arrive from the agent.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The online mode: skill buttons go to the player's agent, accepted skills are sent to the server and then
/// queued on the player; the joystick, taps and rushes queue motion commands and send stop and rush requests.
/// </summary>
public sealed class OLPlayerIToA : AbstractInput2Action
{
    /// <summary>Joystick moves are ignored this long after an accepted skill button.</summary>
    public const float JoystickQuietAfterButton = 0.5f;

    public ulong lastTimestamp;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the joystick works before the first
    /// skill button is pressed.
    /// </summary>
    public float btnApplyTime = float.NegativeInfinity;

    public OLPlayerIToA() => playerInputModel = EPlayerInputModel.OnLineBattle;

    public override void StartState()
    {
        FindPlayer();
        if (aiAgent is not { } agent) return;
        agent.SetCallBack(AddPlayerUseSkillCommand, AddPlayerMoveToTargetCommand, AddPlayerRushCommand);
    }

    public override bool PressButtonDown(int index)
    {
        if (aiAgent is not { } agent) return false;
        // A refused press returns before anything changes: a running walk goes on and the
        // joystick's quiet time does not restart.
        if (!agent.TryManualUseSkill(index)) return false;
        JumpPointManager.Instance.CancelJumpTask();
        btnApplyTime = EngineTime.GameTime;
        return true;
    }

    /// <summary>The agent's skill-use callback; a negative group index carries a skill id without animation.</summary>
    public void AddPlayerUseSkillCommand(int groupIndex, int skillIndex)
    {
        if (player == null || player.IsTelePort) return;
        if (groupIndex < 0)
        {
            SendSkillWithoutAni(skillIndex);
            return;
        }
        var stateControl = actorStateControl;
        if (stateControl == null) return;
        var row = SkillTable.GetSkillSumByID(stateControl.GetSkillID(groupIndex));
        if (row == null) return;
        // The table's dashspeed is divided by 100, so 250 becomes a speed of 2.5. Any value above
        // zero selects the dash case below.
        var command = new SkillIndexMotionCommand(EngineTime.GameTime, player.Pos, groupIndex, skillIndex, 0, Vector3.Zero, row.dashspeed / 100f)
        {
            timeStamp = Help.GetCurrentTimeStamp(),
        };
        var forward = ForwardOf(player);
        var navigationPoint = Vector3.Zero;
        if (command.speed > 0)
        {
            // A dash follows the player's facing even when a target is locked, and dir carries the
            // distance in its length, scaled by dashdist.
            command.dir = forward * row.dashdist;
            command.targetID = 0;
        }
        else if (BattleTargetManager.Instance.GetTarget() is { } target)
        {
            // This is the whole offset to the target, not a unit direction: from (1, 0, 1) to (4,
            // 0, 5) it is (3, 0, 4).
            command.dir = target.Pos - player.Pos;
            command.targetID = target.GUID;
            // Only a monster that is not nearby calls for a walk first. Against other targets the
            // skill is cast from where the player stands.
            if (target.ActData?.ActorType == EActorType.Monster && !JumpPointManager.Instance.IsNearby(target.Pos)) navigationPoint = target.Pos;
        }
        else
        {
            command.dir = forward;
            command.targetID = 0;
        }
        player.LastCastSkillTime = EngineTime.GameTime;
        player.NeedPostIdleLongTimeCommand = true;
        // Zero here stands for no walk needed, so the request and the command go out at once.
        if (navigationPoint == Vector3.Zero)
        {
            SendSkillToServer(command);
            player.EnqueueCommand(command);
            return;
        }
        // The request and the command wait for the walk to a far target and keep the press's stamp and start.
        var closure = new SkillOnArrival(command, this);
        JumpPointManager.Instance.AddNavigationPos(navigationPoint, closure.OnArrive);
    }

    private sealed class SkillOnArrival(SkillIndexMotionCommand smd, OLPlayerIToA mode)
    {
        /// <summary>
        /// The player is read through the mode on arrival, not captured at the press, so a player
        /// gone by then is skipped. The flag passed in plays no part: the skill is cast whichever
        /// value arrives.
        /// </summary>
        public void OnArrive(bool _)
        {
            mode.SendSkillToServer(smd);
            mode.player?.EnqueueCommand(smd);
            SkillsOnPlayerManager.Instance.ChangeAIState(true, false);
        }
    }

    public void SendSkillToServer(SkillIndexMotionCommand smd)
    {
        if (player == null || player.IsTelePort) return;
        // The command carries only indices; the handler turns them into the group and motion ids
        // the server expects. If either lookup fails no request goes out, while the callers still
        // enqueue the command locally.
        var handler = actorStateControl?.GetSkillHandler();
        var group = handler?.GetGroupByIndex(smd.groupIndex) as BaseGroup;
        var skill = group?.GetBaseSkillByIndex(smd.skillIndex);
        if (skill == null) return;
        var csr = new CastSkillReq
        {
            skillId = group.groupID,
            motionId = skill.motionID,
            uid = player.GUID,
            pos = ToPVector3(smd.startPos),
            dir = ToPVector3(smd.dir),
            timestamp = (ulong)smd.timeStamp,
            dupId = LevelManager.currentDupID,
        };
        // The request's target comes from the agent's SkillTarget, not from the command's
        // targetID.
        if (aiAgent is { } agent) csr.targetId = agent.SkillTarget;
        AsynSendSkillToServer(csr);
    }

    public void SendSkillWithoutAni(int skillid)
    {
        if (player == null) return;
        var row = SkillTable.GetSkillSumByID(skillid);
        if (row == null) return;
        // The automatic fight aims at the temporary target without locking it; the locked one still comes first.
        var target = row.needTarget is 2 or 3 ? player : BattleTargetManager.Instance.GetTarget();
        // These defaults, the player's facing and target id 0, stay when there is no target or
        // when needTarget is 2 or 3, which makes the player the target. Otherwise dir becomes the
        // offset to the target.
        var dir = player.ToFaceDir;
        uint targetId = 0;
        if (target != null && target != player)
        {
            dir = target.Pos - player.Pos;
            targetId = target.GUID;
        }
        var csr = new CastSkillReq
        {
            uid = player.GUID,
            targetId = targetId,
            dir = ToPVector3(dir),
            pos = ToPVector3(player.Pos),
            skillId = skillid,
            motionId = 0,
        };
        AsynSendSkillToServer(csr);
        if (aiAgent is { } agent && row.needTarget == 1) agent.CheckActorRiderStateInAnswerDupGroup();
    }

    public void AsynSendSkillToServer(CastSkillReq csr)
    {
        // Two requests with one stamp are reported, and sent all the same.
        if (lastTimestamp == csr.timestamp)
            CustomDebug.LogError("***********前端释放SyncCastSkillRsp技能时间过近 uid：" + csr.uid + ",targetID:" + csr.targetId + ",skillID:" + csr.skillId +
                                 ",lastTimestamp:" + lastTimestamp + ",timeStamp:" + csr.timestamp + ",frameCount:" + EngineTime.FrameNumber);
        // Stored after the comparison; stored before it, each request would match itself and be
        // reported.
        lastTimestamp = csr.timestamp;
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.CastSkillReq, ProtobufTool.PSerialize(csr));
    }

    public override void PressJoystrick()
    {
        aiAgent?.Interrupt();
        JumpPointManager.Instance.CancelJumpTask();
    }

    public override void MoveJoystrick(Vector2 dir)
    {
        if (!CanApplyMove(dir)) return;
        aiAgent?.Interrupt();
        if (CamManager.Instance.MainCam is { } cam)
        {
            // Maps the stick's X and Y to world X and Z as the camera sees them. Dropping Y and
            // normalising keeps the camera's pitch from shortening the move: if (0, 1) turns into
            // (0, -0.6, 0.8), the result is (0, 0, 1). A zero result, or no camera, keeps the
            // previous direction, because normalising a zero vector gives NaN.
            var d = Vector3.Transform(new Vector3(dir.X, 0, dir.Y), cam.Transform.Rotation);
            d.Y = 0;
            if (d != Vector3.Zero) joyStrickInWorldDir = Vector3.Normalize(d);
        }
        var sc = actorStateControl;
        if (player == null || sc == null) return;
        // Further moves are queued freely while already moving; from another state the state
        // control must first allow the change, so a stick held during a blocking action queues
        // nothing.
        if (sc.currentState == ECharactorStateECont.MoveState || sc.CanChangeToState(ECharactorStateECont.MoveState, 0))
            AddPlayerMoveCommand(player.Pos, joyStrickInWorldDir);
    }

    /// <summary>
    /// The comparison is strict. After a button at 10.0 s, moves are dropped up to and including
    /// 10.5 s.
    /// </summary>
    public bool CanApplyMove(Vector2 jsDir) => EngineTime.GameTime - btnApplyTime > JoystickQuietAfterButton;

    public override void ReleaseJoystrick()
    {
        aiAgent?.Interrupt();
        joyStrickInWorldDir = Vector3.Zero;
        var sc = actorStateControl;
        // Outside the move state there is no walk to end, so letting go of the stick during a
        // skill sends no stop request and does not cut the skill short.
        if (player == null || sc == null || sc.currentState != ECharactorStateECont.MoveState) return;
        sc.ForceEndCurrentHandler(ECharactorStateECont.IdleState);
        // The idle command fixes the stop position once; the request, the report to the state
        // control and the queued command then share that same point.
        var idle = new IdleMotionCommand(EngineTime.GameTime) { idlePos = player.Pos, faceDir = ForwardOf(player) };
        var req = new StopMoveReq { uid = player.GUID, pos = ToPVector3(idle.idlePos) };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.StopMoveReq, ProtobufTool.PSerialize(req));
        sc.NoteStopReported(idle.idlePos);
        player.EnqueueCommand(idle);
    }

    public void AddPlayerMoveCommand(Vector3 startPos, Vector3 deltaDir) => QueueMove(startPos, deltaDir);

    public void AddPlayerMoveToTargetCommand(Vector3 startPos, Vector3 deltaDir) => QueueMove(startPos, deltaDir);

    // A zero base means "no destination" to the move state, so a player standing exactly on the world origin
    // would never walk: start such a move a hair off the origin instead.
    private static readonly Vector3 OriginNudge = new(1e-4f, 0, 0);

    private void QueueMove(Vector3 startPos, Vector3 deltaDir) =>
        player?.EnqueueCommand(new MoveMotionCommand
        {
            clientTime = EngineTime.GameTime, basePos = startPos == Vector3.Zero ? OriginNudge : startPos, deltaPos = deltaDir, callback = OnMoveFinish,
        });

    public void OnMoveFinish()
    {
        // AI is switched back on only when JumpPointManager confirms through CheckCallback; the
        // end of an ordinary move leaves it as it was.
        if (JumpPointManager.Instance.CheckCallback()) SkillsOnPlayerManager.Instance.ChangeAIState(true, false);
    }

    public void AddPlayerRushCommand(Vector3 startPos, Vector3 deltaDir)
    {
        if (player == null) return;
        var command = new RushMotionCommand(EngineTime.GameTime) { basePos = startPos, deltaPos = deltaDir, callback = OnMoveFinish, speed = 0 };
        // The request is dropped during a teleport, but the command is enqueued either way. Its
        // speed of 0 is not what the server gets: the request takes player.RushSpeed.
        AsynSendRushActionToServer(command);
        player.EnqueueCommand(command);
    }

    public void SendRushActionToServer(RushMotionCommand mmcommand) =>
        AsynSendRushActionToServer(new RushMotionCommand(mmcommand.clientTime) { basePos = mmcommand.basePos, deltaPos = mmcommand.deltaPos, speed = mmcommand.speed });

    private void AsynSendRushActionToServer(RushMotionCommand command)
    {
        if (player == null || player.IsTelePort) return;
        // The server receives an end point, not an offset: base (2, 0, 3) with delta (4, 0, 0)
        // gives des (6, 0, 3).
        var req = new RushReq { pos = ToPVector3(command.basePos), des = ToPVector3(command.basePos + command.deltaPos), speed = player.RushSpeed };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.RushReq, ProtobufTool.PSerialize(req));
    }

    public override void ClickGround(Vector3 groundPos)
    {
        if (player == null) return;
        aiAgent?.Interrupt();
        JumpPointManager.Instance.CancelJumpTask();
        // The delta is the full way to the tapped point, so its length sets how far the player
        // walks.
        AddPlayerMoveToTargetCommand(player.Pos, groundPos - player.Pos);
    }

    public override void DoubleClickGround(Vector3 groundPos) => aiAgent?.TryUseRushSkill();

    public override void SelectActor(Actor act)
    {
        if (act == null) return;
        aiAgent?.Interrupt();
        switch (act.ActData?.ActorType)
        {
            case EActorType.Collection:
                NotificationManager.Instance.PostMessage(ENotificationInfo.ClickCollection, act.GUID);
                break;
            case EActorType.Stone:
                NotificationManager.Instance.PostMessage(ENotificationInfo.ClickStone, act.GUID);
                WorshipManager.Instance.currentSelectActor = act;
                break;
            default:
                if (player == null) break;
                JumpPointManager.Instance.CancelJumpTask();
                var d = Vector3.Distance(act.Pos, player.Pos);
                var gap = act.Pos - player.Pos;
                // Normalising a zero vector gives NaN, so an actor at the player's exact position
                // gets a zero direction instead.
                var dir = gap == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(gap);
                // Across the gap between the two circles, to where they touch: a tapped actor is walked up to, not
                // through. Already touching, the player stays.
                var gapLength = d - (act.ActData?.Radius ?? 0) - (player.ActData?.Radius ?? 0);
                // At distance 5 with radii 1 and 0.5, the walk is 3.5 long. Overlapping circles
                // give a negative length, and no move is queued.
                if (gapLength > 0) AddPlayerMoveToTargetCommand(player.Pos, dir * gapLength);
                BattleTargetManager.Instance.HandSelectLockedTarget(act);
                break;
        }
        // Runs for collections and stones as well, whereas the lock itself is set only in the
        // default case with a player present.
        BattleTargetManager.Instance.HandSelectLockedTargetMsg(act);
    }

    public override void TabButtonPress() => BattleTargetManager.Instance.TabChangeLockedTarget();

    public override bool AIButtonPress()
    {
        if (aiAgent is not { } agent) return false;
        // The switch itself, not its paused reading: a press during a jump or right after hand input still turns it off.
        var on = !agent.isAIActive;
        SkillsOnPlayerManager.Instance.ChangeAIState(on, false);
        return on;
    }

    public override void Zoom(float delta) => CamManager.Instance.DealZoomValue(delta);

    internal static PVector3 ToPVector3(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };
}
