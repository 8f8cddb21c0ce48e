/*
 * Turns motion commands into state changes and feeds the matching handler the command's data. The
 * usual path asks ChangeCharactorState for a state, stops if it is refused, and then passes the
 * command on through AdjustData. Idle and the two moves also feed a handler that is already
 * current when the change is refused. Commands that must not be held up by the running state, such
 * as reviving and teleporting, first end a non-idle handler, because with none current the
 * priority test lets every state in. The mount and look methods at the end act on the actor's
 * props and on visual objects that may be absent.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The motion commands carried out on the state machine, and the mount and look forwarding.</summary>
public partial class ActorStateControl
{
    public bool Idle(IdleMotionCommand cmd)
    {
        var r = ChangeCharactorState(ECharactorStateECont.IdleState, -1, false);
        // An actor already idle takes the new facing and position even when the change was
        // refused, so the result can be false although the data was applied.
        if (r || currentState == ECharactorStateECont.IdleState) Handler<IdleHandler>(ECharactorStateECont.IdleState)?.AdjustData(cmd);
        if (actor?.NavAgent != null) actor.NavAgent.lastSendPos = actor.Pos;
        if (actor is { IsUnderPlayControl: true }) StartCheckOLBattle();
        return r;
    }

    public bool RunToward(MoveMotionCommand cmd)
    {
        // The result is ignored on purpose of the test below: what counts is whether a MoveHandler
        // is current afterwards. A walk already under way is therefore redirected without being
        // restarted.
        ChangeCharactorState(ECharactorStateECont.MoveState, -1, false);
        if (chooseStateHandler is not MoveHandler move) return false;
        // A zero basePos means no known start, so no path is generated, but the handler still
        // receives the command.
        if (cmd.basePos != Vector3.Zero && cmd.basePos != cmd.deltaPos) actor?.NavAgent?.GeneratePath(cmd.basePos, cmd.basePos + cmd.deltaPos);
        move.AdjustData(cmd);
        return true;
    }

    public bool RushToward(RushMotionCommand cmd)
    {
        // Unlike a walk, a rush names its group, so a MoveHandler running another group is ended
        // and started again in the rush group.
        ChangeCharactorState(ECharactorStateECont.MoveState, Config.rushGroupID, false);
        if (chooseStateHandler is not MoveHandler move) return false;
        // The mount is dropped only once a MoveHandler is current; a rush refused in another state
        // leaves the actor riding.
        LeaveRide();
        actor?.NavAgent?.GeneratePath(cmd.basePos, cmd.basePos + cmd.deltaPos);
        move.AdjustData(cmd);
        return true;
    }

    public bool UseSkill(SkillIndexMotionCommand cmd)
    {
        // Dismounting comes before the change, so the actor loses its mount even if the skill is
        // then refused.
        LeaveRide();
        if (!ChangeCharactorState(ECharactorStateECont.SkillState, cmd.groupIndex, false)) return false;
        // When the same skill group is already running, the change succeeds without a restart and
        // this call alone brings in the new motion.
        GetSkillHandler()?.AdjustData(cmd);
        return true;
    }

    public bool UseSkill(SkillIDMotionCommand cmd)
    {
        LeaveRide();
        var skill = GetSkillHandler();
        if (skill == null)
        {
            CustomDebug.Log("技能组未初始化");
            return false;
        }
        var group = skill.GetGroupByID(cmd.groupID);
        // A missing group and a skill missing from its group both give -1, so past the next check
        // the group is known to exist.
        var motion = group?.MotionIndexOf(cmd.skillID) ?? -1;
        if (motion < 0) return false;
        // isForce skips the priority test of the current handler, but the state watcher can still
        // refuse the skill.
        if (!ChangeCharactorState(ECharactorStateECont.SkillState, group.GroupIndex, cmd.isForce)) return false;
        // The handler works with indexes, so the IDs are translated into the group's index and the
        // motion's place in it; the other values are carried over unchanged.
        skill.AdjustData(new SkillIndexMotionCommand(0)
        {
            timeStamp = cmd.timeStamp, startPos = cmd.startPos, targetID = cmd.targetID, dir = cmd.dir, speed = cmd.speed, callback = cmd.callback,
            groupIndex = group.GroupIndex, skillIndex = motion,
        });
        return true;
    }

    public void ForceStop(StopMotionCommand cmd)
    {
        if (actor == null) return;
        actor.IsStartMove = false;
        // Ending the running state first keeps it from refusing the idle change. An actor under
        // play control skips this, so its current handler may still refuse to stop.
        if (!actor.IsUnderPlayControl) EndNonIdleHandler();
        Idle(new IdleMotionCommand(Now) { faceDir = cmd.faceDir, idlePos = cmd.idlePos });
    }

    public void DieCommand(DieMotionCommand cmd)
    {
        // A death already playing is not restarted: the end of a knock or stand-up on a dead actor queues a second Die.
        if (currentState == ECharactorStateECont.DieState || actor == null) return;
        // An actor that is not under play control and has no death state to play is removed at
        // once.
        if (!actor.IsUnderPlayControl && HandlerOf(ECharactorStateECont.DieState) == null)
        {
            ActorManager.Instance.DestroyActor(actor);
            return;
        }
        // A refused death is remembered, and Step tries it when the current state can give way.
        // The tint below is set in either case.
        if (!Die(cmd)) nextToDoState = ECharactorStateECont.DieState;
        actorRimColor?.SetTintColor();
    }

    /// <summary>
    /// Returns false when the death state could not be entered, which DieCommand uses to queue it.
    /// The last sent position is updated either way.
    /// </summary>
    public bool Die(DieMotionCommand cmd)
    {
        LeaveRide();
        var r = ChangeCharactorState(ECharactorStateECont.DieState, -1, false);
        if (r) Handler<DieHandler>(ECharactorStateECont.DieState)?.AdjustData(cmd);
        if (actor?.NavAgent != null) actor.NavAgent.lastSendPos = actor.Pos;
        return r;
    }

    public void Relive(ReliveMotionCommand cmd)
    {
        LeaveRide();
        // A death still waiting in nextToDoState would otherwise be carried out by Step after the
        // actor had been revived.
        nextToDoState = ECharactorStateECont.NoneState;
        // Ends the death state, so that the idle change below needs no permission from it.
        EndNonIdleHandler();
        Idle(new IdleMotionCommand(0) { faceDir = cmd.dir, idlePos = cmd.basePos });
        actorRimColor?.ResetColor();
    }

    /// <summary>False when the blow is refused: riding, thinking, or a battle target standing in the safe area.</summary>
    private bool TakeBlow(CatchResultVO blow, bool refuseWhileThinking)
    {
        // Only OnHurt passes refuseWhileThinking, so thinking protects from a hurt but not from a
        // knock. A rider is refused in both cases.
        if (actor == null || actor.IsOnRider || refuseWhileThinking && actor.IsThinking) return false;
        if (actor.ActData?.ActorType == EActorType.OnLinePlayer && ActorManager.BattleTargets().GetTarget() == actor &&
            CurrentDup.InSafeArea(actor))
        {
            WorldViews.Hud.ShowWarning(TextTable.GetTextByID(7034));
            return false;
        }
        // A dead actor accepts the blow without effects and without storing it, so a knock can
        // still move the body.
        if (actor.IsDead) return true;
        if (actor.ActData?.ActorType == EActorType.Monster) SeHurtEffectOrRimColor();
        modelScaler?.StartShakeMove();
        // The effect just played is the previous blow's: this one is stored after it.
        lastGetHurtVO = blow;
        return true;
    }

    public bool OnHurt(HurtMotionCommand cmd)
    {
        // The blow is shown and stored here even if the change to HitState is refused afterwards.
        if (!TakeBlow(cmd.catchResultVO, true)) return false;
        if (!ChangeCharactorState(ECharactorStateECont.HitState, -1, false)) return false;
        Handler<HitHandler>(ECharactorStateECont.HitState)?.AdjustData();
        return true;
    }

    public bool OnKnock(KnockGroupMotionCommand cmd)
    {
        // Riders are turned away by this check, so unlike the index overload no LeaveRide is
        // needed.
        if (!TakeBlow(cmd.catchResultVO, false)) return false;
        var knock = Handler<KnockHandler>(ECharactorStateECont.KnockState);
        if (knock == null)
        {
            CustomDebug.Log("技能组未初始化");
            return false;
        }
        var group = knock.GetGroupByID(cmd.groupID);
        var motion = group?.MotionIndexOf(cmd.skillID) ?? -1;
        // An unknown group or motion stops the knock before any state change, though the blow has
        // already been taken.
        if (motion < 0) return false;
        if (!ChangeCharactorState(ECharactorStateECont.KnockState, -1, false)) return false;
        knock.AdjustData(new KnockIndexMotionCommand(0)
        {
            timeStamp = cmd.timeStamp, startPos = cmd.startPos, targetID = cmd.targetID, dir = cmd.dir, speed = cmd.speed, callback = cmd.callback,
            groupIndex = group.GroupIndex, skillIndex = motion,
        });
        return true;
    }

    /// <summary>
    /// Takes indexes that are already resolved and goes straight to the state: no TakeBlow, so
    /// neither its refusals nor its effects apply.
    /// </summary>
    public bool OnKnock(KnockIndexMotionCommand cmd)
    {
        LeaveRide();
        if (!ChangeCharactorState(ECharactorStateECont.KnockState, cmd.groupIndex, false)) return false;
        Handler<KnockHandler>(ECharactorStateECont.KnockState)?.AdjustData(cmd);
        return true;
    }

    public bool DoStandUpAction(StandUpMotionCommand cmd)
    {
        if (!ChangeCharactorState(ECharactorStateECont.StandState, -1, false)) return false;
        Handler<StandUpHandler>(ECharactorStateECont.StandState)?.AdjustData(cmd);
        return true;
    }

    public bool DoStroyAction(StoryMotionCommand cmd)
    {
        if (!ChangeCharactorState(ECharactorStateECont.StoryState, -1, false)) return false;
        Handler<StoryHandler>(ECharactorStateECont.StoryState)?.AdjustData(cmd);
        return true;
    }

    public bool DoFunAction(FunMotionCommand cmd)
    {
        if (!ChangeCharactorState(ECharactorStateECont.FunState, -1, false)) return false;
        Handler<FunHandler>(ECharactorStateECont.FunState)?.AdjustData(cmd);
        return true;
    }

    public void Teleport(TeleportMotionCommand cmd)
    {
        EndNonIdleHandler();
        // The facing is read from the model's transform, so without one no idle state is started.
        if (actor?.Trans != null) Idle(new IdleMotionCommand(0) { faceDir = ModelForward, idlePos = cmd.idlePos });
    }

    public void Collect(CollectMotionCommand cmd)
    {
        EndNonIdleHandler();
        if (actor == null) return;
        Idle(new IdleMotionCommand(Now) { faceDir = actor.ToFaceDir, idlePos = actor.Pos });
        // The check starts after the switch to idle, so the watcher has already been told of that
        // switch and does not meet it during the collecting.
        stateWatcher?.StartCheck(ECharactorStateECont.IdleState, cmd.lastTime, actor, cmd.callback, [ECharactorStateECont.HitState]);
    }

    public void TriggerSkill(TriggerSkillMotionCommand cmd)
    {
        var row = SkillTable.GetSkillSumByID(cmd.skillId);
        if (row == null)
        {
            CustomDebug.LogError("被动技能获取错误！技能ID：" + cmd.skillId);
            // A missing row ends the command except for a DragonSkill, which needs only the ID to
            // change the dragon state.
            if (cmd.TriggerSkillType != ETriggerSkillType.DragonSkill) return;
        }
        // A null row fails the pattern, so only the command's type can let it through here.
        if (row is { legendDragonSkill: not 0 } || cmd.TriggerSkillType == ETriggerSkillType.DragonSkill) actor?.ChangeDragonState(cmd.skillId, true);
    }

    // ---- mount, effects and looks ---------------------------------------------------------------------------------

    public void SynMountState()
    {
        if (actor?.ActData == null) return;
        // Only -1 means dismounted. Mount 0 is a real mount, and GetOnRide ignores other negative
        // values.
        if (actor.ActData.currentMountID == -1) LeaveRide();
        else GetOnRide();
    }

    public void LeaveRide()
    {
        // Does nothing for an actor that is not riding, so commands can call it without checking
        // first.
        if (actor is not { IsOnRider: true }) return;
        actor.IsOnRider = false;
        actor.propOnAct?.ChangePorp(EPropInstanceType.MainRide, 0);
    }

    public void GetOnRide()
    {
        // A missing actor or missing data reads as -1 and leaves at the next line, so the actor is
        // not null below.
        var mount = actor?.ActData?.currentMountID ?? -1;
        if (mount < 0) return;
        actor.IsOnRider = true;
        actor.propOnAct?.ChangePorp(EPropInstanceType.MainRide, mount);
        actor.IsFlyRider = mount == Config.flyRiderMountID;
    }

    /// <summary>
    /// The visual objects exist from Init until OnRemoved; outside that span this and the other
    /// look calls do nothing.
    /// </summary>
    public void SetFX(BindArtEffectVO effect, BaseDelegate<string, EngineObject> created) => actorFXDealer?.SetFX(effect, created);

    public void StopFX(BindArtEffectVO effect) => actorFXDealer?.StopFX(effect);

    public void SeHurtEffectOrRimColor()
    {
        var row = MonsterTable.GetMonsEContByID(actor?.ActData?.TypeID ?? 0);
        if (row == null) return;
        // 1 plays the effect, 2 colours the rim and 3 does both; other values show nothing.
        var kind = row.HitEffect;
        if (kind is 1 or 3) SetFX(lastGetHurtVO.artFX, null);
        if (kind is 2 or 3) actorRimColor?.SetRimColor(Color.White, Color.Black, 0.3f);
    }

    public void SetFlowDisable() => actorFlowLight?.SetKeyWordDisable();

    public void GetFlowTex(string texName) => actorFlowLight?.GetTexture(texName);

    public void GetSkinnedMeshMaterials(Actor actor) => actorFlowLight?.GetSkinnedMeshMaterials(actor);

    public void InitVO(DressFlowLightVO vo)
    {
        if (actorFlowLight != null) actorFlowLight.dressFlowLightVO = vo;
    }

    public void SetWaveColor(Color color) => actorRimColor?.SetWaveColor(color);

    public void SetWaveRange(float range) => actorRimColor?.SetWavRange(range);

    public void SetWaveSpeed(float speed) => actorRimColor?.SetWavSpeed(speed);
}
