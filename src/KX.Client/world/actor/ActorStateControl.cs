/*
 * Runs an actor's states through one current handler taken from an array indexed by state value.
 * Init binds the actor, builds the handlers from the entity record, creates the visual objects and
 * then starts either death or idle. ChangeCharactorState is the gate for entering a state: it asks
 * the current handler and the state watcher, ends the old handler and starts the new one. Step
 * advances the current handler each frame and tries a pending state once it can give way, while
 * DoWhenStateFinish queues the command that follows a finished state. EndState releases the actor
 * but keeps the handlers for reuse, whereas OnRemoved destroys everything.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The per-actor character state machine, a component on the actor's model (so it exists only while a model
/// does). It holds one handler per state, switches between them under the handlers' priority rules, turns each
/// motion command into a state change plus data for the handler, queues the follow-up command when a handler's
/// group has played out, and owns the actor's visual objects.
/// </summary>
public partial class ActorStateControl : Component
{
    /// <summary>Handlers by <see cref="ECharactorStateECont"/> value: 12 states and the empty index 0.</summary>
    public const int StateCount = 12;

    /// <summary>MoveState, HitState, SkillState, StoryState, FunState and StandState, as bits over the state values.</summary>
    private const int StopAfterMask = 0x14d8;

    public Actor AttackTarget { get; set; }
    public CatchResultVO lastGetHurtVO { get; set; }
    public uint autoLockTargetID;
    public Vector3 lookAtTarget, faceTarget, movePos, skillPos;
    /// <summary>
    /// Null before the first build and after StopAllStateHandler. Single entries are null for
    /// states the entity record does not provide, so look-ups go through HandlerOf.
    /// </summary>
    public BaseStateHandler[] allStateHandlerArray;
    public ActorRimColor actorRimColor;
    public ActorFlowLight actorFlowLight;
    public ActorModelScaler modelScaler;
    public ActorFXDealer actorFXDealer;
    public BaseStateHandler lastStateHandler;
    /// <summary>
    /// Null means that no state is running, and then CanChangeToState accepts any state.
    /// </summary>
    public BaseStateHandler chooseStateHandler;
    public Actor actor;
    public EntityVO entityVO;
    public StateWatcher stateWatcher;
    public Vector3 faceDir;
    /// <summary>
    /// Holds a single waiting state, not a queue; a later request replaces it. NoneState means
    /// nothing waits.
    /// </summary>
    public ECharactorStateECont nextToDoState = ECharactorStateECont.NoneState;

    /// <summary>Whether the player stands within the boss distance of a place.</summary>
    public static Func<Vector3, bool> PlayerNearby { get => Hook.Wired(field, "ActorStateControl.PlayerNearby"); set; }

    private static float Now => EngineTime.GameTime;

    public ECharactorStateECont currentState => chooseStateHandler?.TheStateType ?? ECharactorStateECont.NoneState;

    // ---- life -------------------------------------------------------------------------------------------------

    public void Init(Actor actor, EntityVO entityVO)
    {
        this.actor = actor;
        // The actor must be set before this, since each new handler receives it in its
        // constructor.
        CreateAllStateByEntityVo(entityVO);
        CreateActorEffect();
        SynMountState();
        // An actor whose data says it is dead gets a death command instead of the idle start.
        if (CheckIfDie()) return;
        Idle(new IdleMotionCommand(0) { faceDir = Vector3.Zero, idlePos = actor.Pos });
    }

    /// <summary>
    /// Asks for idle without handing the handler any position or facing, and does nothing if idle
    /// is already running.
    /// </summary>
    public void StartLoop() => ChangeCharactorState(ECharactorStateECont.IdleState, -1, false);

    public override void OnFrame() => Step(EngineTime.FrameTime);

    /// <summary>One frame of the machine with the frame's delta time.</summary>
    public void Step(float deltaTime)
    {
        actorRimColor?.Update();
        actorFlowLight?.Update();
        modelScaler?.Update();
        stateWatcher?.Update();
        if (chooseStateHandler != null)
        {
            // The handler runs before the pending state is looked at, so a state that ends in this
            // frame can be followed in the same frame.
            chooseStateHandler.OnProcess(deltaTime);
            if (nextToDoState != ECharactorStateECont.NoneState && HasNoMissonToDo())
            {
                ChangeCharactorState(nextToDoState, -1, false);
                // Cleared whether or not the change succeeded, so a pending state gets one
                // attempt. It starts in group 0 and receives no command data.
                nextToDoState = ECharactorStateECont.NoneState;
            }
        }
        changeNearBossState();
    }

    public void DelayUpdate()
    {
        actorFXDealer?.OnDelayUpdate();
        chooseStateHandler?.OnDelayUpdate();
    }

    public void EndState()
    {
        // Must come before the actor is cleared at the end.
        actor?.StopFx();
        actorRimColor?.End();
        actorFlowLight?.End();
        actorFXDealer?.End();
        modelScaler?.End();
        stateWatcher?.End();
        if (allStateHandlerArray != null)
        {
            // The handlers are ended but stay in the array, and entityVO is kept too. A later Init
            // with the same entity ID can therefore give them the new actor instead of building
            // them again.
            foreach (var h in allStateHandlerArray) h?.EndState();
        }
        chooseStateHandler = null;
        lastStateHandler = null;
        actor = null;
    }

    public override void OnRemoved()
    {
        // Destroys every handler in the array. The last and current handlers usually come from
        // that array as well, so a handler's OnDestroy must bear being called more than once.
        StopAllStateHandler();
        lastStateHandler?.OnDestroy();
        chooseStateHandler?.OnDestroy();
        actorFXDealer?.OnDestroy();
        actorRimColor?.OnDestroy();
        actorFlowLight?.OnDestroy();
        modelScaler?.OnDestroy();
        stateWatcher?.OnDestroy();
        actorFXDealer = null;
        actorRimColor = null;
        actorFlowLight = null;
        modelScaler = null;
        stateWatcher = null;
        lastStateHandler = chooseStateHandler = null;
        AttackTarget = null;
        actor = null;
        entityVO = null;
    }

    // ---- building -----------------------------------------------------------------------------------------------

    public void CreateAllStateByEntityVo(EntityVO vo)
    {
        if (entityVO == null)
        {
            entityVO = vo;
            CreateAllState();
            return;
        }
        // The same entity keeps its handlers, with their groups as first built, and only the actor
        // they serve is replaced.
        if (vo != null && entityVO.entityID == vo.entityID)
        {
            entityVO = vo;
            if (allStateHandlerArray == null) return;
            foreach (var h in allStateHandlerArray) h?.UpdateActor(actor);
            return;
        }
        entityVO = vo;
        // Another entity has other groups, so the old handlers are destroyed before new ones are
        // built. A null record also comes here and leaves the machine without handlers.
        StopAllStateHandler();
        CreateAllState();
    }

    public void CreateAllState()
    {
        if (entityVO == null)
        {
            // Without the record there is nothing to build: the machine stays without handlers and refuses every state.
            CustomDebug.LogError("entityVO == null");
            return;
        }
        var list = entityVO.groupsInStateArray ?? [];
        // The list is brought to exactly 12 entries: 14 lose the last two, and 9 gain three
        // fillers whose groupType -1 makes CreateState skip them. The result is stored back in the
        // record, so the record itself changes.
        if (list.Count > StateCount) list.RemoveRange(StateCount, list.Count - StateCount);
        while (list.Count < StateCount) list.Add(new GroupsInState { groupType = -1, groupInGroupsArray = [] });
        entityVO.groupsInStateArray = list;
        CreateState(list);
    }

    public void CreateState(List<GroupsInState> array)
    {
        // One more than the number of entries, because index 0 stays empty: 12 entries give the
        // indexes 0 to 12. A shorter list could not hold the highest groupType, which is why
        // CreateAllState fills it up first.
        allStateHandlerArray = new BaseStateHandler[array.Count + 1];
        foreach (var entry in array)
        {
            var g = entry?.groupType ?? -1;
            // A null entry, a filler or an unknown type builds nothing, and its state is later
            // refused for want of a handler.
            if (g is < 0 or > 11) continue;
            var groups = entry.groupInGroupsArray;
            // The groupType, not the place in the list, decides the state, and the state value is
            // one higher: groupType 2 gives index 3, the MoveState. If a type occurs twice, the
            // later entry wins. The last arm is reached only by groupType 11.
            allStateHandlerArray[g + 1] = (ECharactorStateECont)(g + 1) switch
            {
                ECharactorStateECont.BornState => new BornHandler(actor, groups),
                ECharactorStateECont.IdleState => new IdleHandler(actor, groups),
                ECharactorStateECont.MoveState => new MoveHandler(actor, groups),
                ECharactorStateECont.HitState => new HitHandler(actor, groups),
                ECharactorStateECont.DizzyState => new DizzyHandler(actor, groups),
                ECharactorStateECont.SkillState => new SkillHandler(actor, groups),
                ECharactorStateECont.StoryState => new StoryHandler(actor, groups),
                ECharactorStateECont.DieState => new DieHandler(actor, groups),
                ECharactorStateECont.CheerState => new CheerHandler(actor, groups),
                ECharactorStateECont.FunState => new FunHandler(actor, groups),
                ECharactorStateECont.KnockState => new KnockHandler(actor, groups),
                _ => new StandUpHandler(actor, groups),
            };
        }
    }

    public void StopAllStateHandler()
    {
        if (allStateHandlerArray == null) return;
        for (var i = allStateHandlerArray.Length - 1; i >= 0; i--) allStateHandlerArray[i]?.OnDestroy();
        // With the array gone HandlerOf finds nothing, so no destroyed handler can be started
        // again.
        allStateHandlerArray = null;
    }

    public void CreateActorEffect()
    {
        // Existing objects are kept when Init runs again and only bound to the new actor. The
        // watcher is not bound here, because it receives the actor with each check.
        actorRimColor ??= new ActorRimColor();
        actorFlowLight ??= new ActorFlowLight();
        actorFXDealer ??= new ActorFXDealer();
        modelScaler ??= new ActorModelScaler();
        stateWatcher ??= new StateWatcher();
        actorRimColor.AdjustData(actor);
        actorFlowLight.AdjustData(actor);
        actorFXDealer.AdjustData(actor);
        modelScaler.AdjustData(actor);
    }

    public bool CheckIfDie()
    {
        var data = actor?.ActData;
        // HP 0 counts as death only when MaxHP is set; data with both at zero is treated as alive.
        if (data == null || data.MaxHP == 0 || data.HP != 0) return false;
        actor.ActKeyFrameQueue?.EnterKeyFrame(new DieMotionCommand(0) { pos = actor.Pos });
        return true;
    }

    // ---- states -------------------------------------------------------------------------------------------------

    private BaseStateHandler HandlerOf(ECharactorStateECont state)
    {
        var i = (int)state;
        // An index outside the array gives null like a missing handler, so callers need only one
        // check.
        return allStateHandlerArray != null && i >= 0 && i < allStateHandlerArray.Length ? allStateHandlerArray[i] : null;
    }

    private T Handler<T>(ECharactorStateECont state) where T : BaseStateHandler => HandlerOf(state) as T;

    public bool ChangeCharactorState(ECharactorStateECont state, int baseGroupIndex, bool isForce)
    {
        // -1 means that the caller does not mind which group: a new state starts in group 0, and a
        // running one keeps its group.
        var g = baseGroupIndex == -1 ? 0 : baseGroupIndex;
        if (!isForce && !CanChangeToState(state, g)) return false;
        // Tested even for a forced change, so isForce overrides only the current handler's
        // priority.
        if (stateWatcher != null && stateWatcher.IsBlackStateList(state)) return false;
        lastStateHandler = chooseStateHandler;
        var target = HandlerOf(state);
        // A state without a handler is refused before the running handler is touched, but
        // lastStateHandler has already been set.
        if (target == null) return false;
        if (target == chooseStateHandler)
        {
            // With group 2 running, a request for -1 or 2 succeeds and changes nothing, while a
            // request for 0 ends the handler and starts it again in group 0.
            if (baseGroupIndex == -1 || target.CurrentGroupIndex == g) return true;
            target.EndState();
        }
        else
        {
            chooseStateHandler?.EndState();
        }
        // Set before StartState, so that currentState already names the new state while the
        // handler starts up.
        chooseStateHandler = target;
        target.StartState(g);
        stateWatcher?.OnStateChange(state);
        return true;
    }

    public bool CanChangeToState(ECharactorStateECont state, int baseGroupIndex)
    {
        if (chooseStateHandler == null) return true;
        var target = HandlerOf(state);
        // The running handler decides whether it gives way. It is given the wanted group, or null
        // when the state or the group does not exist.
        return chooseStateHandler.CanChangeToState(state, target?.GetGroupByIndex(baseGroupIndex));
    }

    /// <summary>
    /// The argument is the state to spare: the current handler ends unless it is in that state.
    /// </summary>
    public void ForceEndCurrentHandler(ECharactorStateECont state)
    {
        if (chooseStateHandler == null || chooseStateHandler.TheStateType == state) return;
        EndCurrentHandler();
    }

    /// <summary>The current handler ends and becomes the last one; none is current.</summary>
    private void EndCurrentHandler()
    {
        chooseStateHandler.EndState();
        lastStateHandler = chooseStateHandler;
        chooseStateHandler = null;
    }

    /// <summary>A current handler other than the idle one ends.</summary>
    private void EndNonIdleHandler()
    {
        // A running idle state is spared because the callers go on to idle anyway and only need to
        // hand it new data.
        if (chooseStateHandler != null && chooseStateHandler.TheStateType != ECharactorStateECont.IdleState) EndCurrentHandler();
    }

    /// <summary>
    /// Tells Step whether a pending state may start. Birth and death hold it back for as long as
    /// they are current; other states count as done once they would give way to idle.
    /// </summary>
    public bool HasNoMissonToDo()
    {
        if (chooseStateHandler == null) return true;
        switch (chooseStateHandler.TheStateType)
        {
            case ECharactorStateECont.BornState:
            case ECharactorStateECont.DieState:
                return false;
            case ECharactorStateECont.IdleState:
                return true;
            default:
                return chooseStateHandler.CanChangeToState(ECharactorStateECont.IdleState, HandlerOf(ECharactorStateECont.IdleState)?.GetGroupByIndex(0));
        }
    }

    public void DoWhenStateFinish(ECharactorStateECont finishedState)
    {
        // Rejects values beyond the last state, for which the bit test below would have no
        // meaning.
        if ((int)finishedState > StateCount || actor == null) return;
        // MoveState is 3, so its bit is 8, which the mask contains. DieState is 8, its bit 0x100
        // is not in the mask, and it falls through to the knock test and ends there.
        if (((1 << (int)finishedState) & StopAfterMask) != 0)
        {
            if (actor.ActData?.ActorType != EActorType.SceneAI)
            {
                // A dead actor that has finished standing up goes to its death state instead of
                // stopping.
                if (finishedState == ECharactorStateECont.StandState && actor.IsDead)
                {
                    QueueDie();
                    return;
                }
                actor.EnqueueCommand(new StopMotionCommand(Now) { faceDir = ModelForward, idlePos = actor.Pos });
                if (finishedState == ECharactorStateECont.MoveState && actor.IsUnderPlayControl)
                {
                    // A move can finish without a step having been taken, so the server is told
                    // only when there is something new to report.
                    if (MovedSinceStopReported) SendStopActionToServer();
                    return;
                }
            }
            // A dragon is put away as soon as its skill has played out.
            if (finishedState == ECharactorStateECont.SkillState && actor.ActData?.ActorType == EActorType.Dragon) actor.HideActStateControl();
            return;
        }
        // Of the states outside the mask only a knock has a follow-up: death for a dead actor,
        // otherwise standing up, which in turn ends in a stop command.
        if (finishedState != ECharactorStateECont.KnockState) return;
        if (actor.IsDead) QueueDie();
        else actor.EnqueueCommand(new StandUpMotionCommand(Now) { faceDir = ModelForward, idlePos = actor.Pos });
    }

    private void QueueDie() => actor.EnqueueCommand(new DieMotionCommand(0) { pos = actor.Pos });

    /// <summary>
    /// The model's local Z axis turned by its rotation: an unrotated model gives (0, 0, 1). Without
    /// an actor or a transform the result is the zero vector.
    /// </summary>
    private Vector3 ModelForward => actor?.Trans == null ? Vector3.Zero : Vector3.Transform(Vector3.UnitZ, actor.Trans.Rotation);

    // ---- look-ups -----------------------------------------------------------------------------------------------

    public ISkillGroup GetBaseGroupByIndex(ECharactorStateECont state, int groupIndex) => HandlerOf(state)?.GetGroupByIndex(groupIndex);

    public SkillHandler GetSkillHandler() => allStateHandlerArray == null ? null : Handler<SkillHandler>(ECharactorStateECont.SkillState);

    /// <summary>
    /// Translates a group's index into its ID, and GetSkillIndex does the reverse. Both give -1
    /// when the handler or the group is missing.
    /// </summary>
    public int GetSkillID(int index)
    {
        var skill = GetSkillHandler();
        if (skill == null)
        {
            CustomDebug.Log("技能组未初始化");
            return -1;
        }
        return skill.GetGroupByIndex(index)?.GroupID ?? -1;
    }

    public int GetSkillIndex(int id)
    {
        var skill = GetSkillHandler();
        if (skill == null)
        {
            CustomDebug.Log("技能组未初始化");
            return -1;
        }
        var g = skill.GetGroupByID(id);
        if (g != null) return g.GroupIndex;
        CustomDebug.Log("groupID:" + id + "找不到");
        return -1;
    }

    public ISkillGroup GetSkillBgGroupBySkillEffectId(int skillEffectId)
    {
        var skill = GetSkillHandler();
        if (skill == null)
        {
            CustomDebug.Log("技能组未初始化");
            return null;
        }
        var g = skill.GetGroupBySkillEffectId(skillEffectId);
        if (g == null) CustomDebug.Log("groupID:" + skillEffectId + "找不到");
        return g;
    }

    public void OnPlayerPressButtonDown(int buttonID)
    {
        var skill = GetSkillHandler();
        if (skill == null) CustomDebug.Log("SkillHandler is null");
        else skill.HandlePressDown(buttonID);
    }

    // ---- server ------------------------------------------------------------------------------------------------

    public void SendStopActionToServer()
    {
        if (actor == null) return;
        var req = new StopMoveReq { uid = actor.GUID, pos = ProtobufTool.ChangeVector3ToPVector3(actor.Pos) };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.StopMoveReq, ProtobufTool.PSerialize(req));
        // Remembers the spot, so that MovedSinceStopReported turns false until the player moves or
        // reports a walk.
        NoteStopReported(actor.Pos);
    }

    // Where the server last heard the player stop; none before the first stop. A walk into an obstacle with a key
    // held finishes a move every frame without a step, and each would otherwise report the same stop again.
    private Vector3? stopReportedAt;
    /// <summary>
    /// A distance in world units. After a stop reported at x = 5, standing at 5.005 is the same
    /// stop, while 5.02 counts as a move.
    /// </summary>
    private const float SameStopSpot = 0.01f;

    /// <summary>The server was told the player stopped at <paramref name="pos"/>.</summary>
    public void NoteStopReported(Vector3 pos)
    {
        stopReportedAt = pos;
        // The stop answers the reported walk; left set, the flag would make every later stop look
        // new.
        if (actor?.NavAgent is { } nav) nav.walkReported = false;
    }

    /// <summary>Whether the player moved, or told the server of a walk, since the stop it reported last.</summary>
    public bool MovedSinceStopReported =>
        stopReportedAt is not { } at || actor?.NavAgent is { walkReported: true } || actor == null || Vector3.Distance(at, actor.Pos) > SameStopSpot;

    // ---- automatic thinking ----------------------------------------------------------------------------------------

    public void StartCheckOLBattle()
    {
        if (actor == null || !actor.IsUnderPlayControl) return;
        // Idle calls this each time it is carried out for the controlled actor. The watcher hands
        // its answer to WhenGetEnterOLBattleResult.
        stateWatcher?.StartCheckEnterOLBattle(ECharactorStateECont.IdleState, ConstTable.EnterBattleTime, actor, WhenGetEnterOLBattleResult,
            [ECharactorStateECont.HitState]);
    }

    public void WhenGetEnterOLBattleResult(bool result)
    {
        // Posted only for a positive result and only while the actor is not meditating already, so
        // the state is not entered twice.
        if (result && actor?.ActData is { meditationState: false }) NotificationManager.Instance.PostCommand("ENTER_THINKING");
    }

    // ---- boss distance ---------------------------------------------------------------------------------------------

    private void changeNearBossState()
    {
        // Everything but a boss monster leaves here, so the check in each frame costs other actors
        // little.
        if (actor?.ActData is not OnLineMonsterData monster || actor.ActData.ActorType != EActorType.Monster || !monster.IsBoss()) return;
        if (actor.IsDead || actor.IsUnused)
        {
            // A boss that is dead or unused no longer counts as near, wherever the player stands.
            NotificationManager.Instance.PostMessage(ENotificationInfo.UpdateNearBossState, false);
            return;
        }
        var player = ActorManager.Instance.Player;
        if (player == null) return;
        var near = PlayerNearby(actor.Pos);
        // Compared with the player's own flag, so a living boss posts only when the answer changes
        // and not in every frame.
        if (near != player.IsNearBoss) NotificationManager.Instance.PostMessage(ENotificationInfo.UpdateNearBossState, near);
    }
}
