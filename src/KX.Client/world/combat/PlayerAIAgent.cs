/*
 * Drives one actor tick by tick and holds what its skill machine works with: callbacks, skill list
 * and cooldowns. OnProcess notes a state change, settles mounting, then updates the
 * PlayerAIMachine with two flags derived from the last manual break and from jumping. SetCallBack,
 * ShareSkills and ChangeAIState copy values into the machine, so changing a field here alone
 * leaves the two out of step. Rush skills take their own path, which ends in a button press on the
 * actor's state control. OnDestroy has to run at the end to undo the constructor's bus
 * registrations.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The agent of the player-controlled actor: automatic fight on and off, skill presses and the rush, stopping when
/// the player steers by hand, automatic mounting, and the experience counters of automatic fight. Skills, moves and
/// rushes leave through the three callbacks of the input mode; it sends only the mount requests itself.
/// </summary>
public class PlayerAIAgent : AIAgent
{
    public const int maxTry = 20;
    public const float errorValue = 0.1f;
    public const float pauseTime = 0.1f;
    public const float actionAfterMove = 0.25f;
    public const float delayRideTime = 1.5f;
    public const int RideFuncID = 301;
    public const int AnswerDupGroup = 4007;

    public Actor player;
    public ActorStateControl actorStateControl;
    public PlayerAIMachine playerAIMachine;
    public SkillCost skillCost;
    public List<int> skillIDs;
    public List<int> allSkillsOnActor;
    /// <summary>
    /// Taken in the constructor, and null when the actor was not under player control then;
    /// IsIndexHasSkill treats null as a panel with no skills.
    /// </summary>
    public int[] manualSkillIDArray;
    public BaseDelegate<int, int> useSkillCallback;
    public BaseDelegate<Vector3, Vector3> moveCallback, rushCallback;
    public SkillSumEContCS toPlaySkillInfo;
    public Actor target;
    public EDisType currentDisType;
    /// <summary>
    /// DealTarget rewrites these from the cast distance and the target's radius; until then they
    /// hold the constructor's defaults.
    /// </summary>
    public float rushMaxDis, rushEndDis, attackMaxDis;
    public Vector3 moveTargetPos;
    public bool isAIActive;
    /// <summary>
    /// Minus infinity makes the time since the last break infinite, so a new agent is not held up
    /// by a break that never happened.
    /// </summary>
    public float lastBreakTime = float.NegativeInfinity;
    public ECharactorStateECont charactorState;
    /// <summary>
    /// Earliest game times at which the next mount and dismount requests may go out.
    /// </summary>
    public float toStartRideTime, toStartDownTime;
    public long autoFightExpSum;
    public long autoFightAddExpRecevieNum;
    public long addExpRate;

    /// <summary>
    /// Kept in fields because OnDestroy must hand the bus the same delegates that were registered;
    /// a lambda written again there would be a different delegate.
    /// </summary>
    private readonly BaseDelegate<string> onResetSkill, onResetExp, onDestroyWall;
    private readonly BaseDelegate<int, object> onNearBoss;

    private static float Now => EngineTime.GameTime;

    public PlayerAIAgent(Actor actor)
    {
        rushMaxDis = Config.RushStartDis;
        rushEndDis = Config.RushStartDis;
        attackMaxDis = 3;
        skillIDs = [];
        playerAIMachine = new PlayerAIMachine();
        playerAIMachine.Init(actor);
        currentDisType = EDisType.None;
        var bus = NotificationManager.Instance;
        onResetSkill = _ => ResetSkill();
        onResetExp = _ => autoFightExpSum = autoFightAddExpRecevieNum = 0;
        onDestroyWall = _ => OnDestroyWall();
        // Only a payload of true counts as near; null or any other value clears the state.
        onNearBoss = (_, payload) => ActorManager.Instance.SetIsNearBoss(payload is true);
        bus.AddCommand("playerdie", onResetSkill);
        bus.AddCommand("playerRelive", onResetSkill);
        bus.AddCommand("RESETAUTOFIGHTEXP", onResetExp);
        bus.AddMessage(ENotificationInfo.UpdateNearBossState, onNearBoss);
        bus.AddCommand("SendDestroyWall", onDestroyWall);
        isAIActive = false;
        // Must be set before the lists below are built, since GetAllSkillIDsOnActor and
        // GetManualIDArray both read player.
        player = actor;
        actorStateControl = actor?.ActStateControl;
        skillCost = new SkillCost();
        allSkillsOnActor = GetAllSkillIDsOnActor();
        ShareSkills();
        manualSkillIDArray = GetManualIDArray();
        // Slot 0 gets the actor's first skill so that GetRemainCDOnPanel(0) has an id to look up.
        // A press of slot 0 does not use it: TryManualUseSkill passes 0 to the machine.
        if (manualSkillIDArray is { Length: > 0 } && allSkillsOnActor is { Count: > 0 }) manualSkillIDArray[0] = allSkillsOnActor[0];
        skillCost.Init(allSkillsOnActor);
        if (actor is { IsUnderPlayControl: true })
        {
            // Comes after skillCost.Init, so the server's cooldowns are laid over the initial
            // ones.
            TryGetCDInfoFromSev();
            NotificationManager.Instance.PostMessage(ENotificationInfo.AutoFightChange, isAIActive);
        }
    }

    /// <summary>
    /// Call this after each GetAllSkillIDsOnActor: its result can change between the reused list
    /// and null, and the machine would keep the old reference.
    /// </summary>
    private void ShareSkills()
    {
        playerAIMachine.sharedData.allSkillIDsOnActor = allSkillsOnActor;
        playerAIMachine.sharedData.skillCost = skillCost;
    }

    /// <summary>Installs the input mode's callbacks; every skill, move and rush of the AI leaves through them.</summary>
    public void SetCallBack(BaseDelegate<int, int> useSkill, BaseDelegate<Vector3, Vector3> move, BaseDelegate<Vector3, Vector3> rush)
    {
        useSkillCallback = useSkill;
        moveCallback = move;
        rushCallback = rush;
        var d = playerAIMachine.sharedData;
        d.useSkillCallback = useSkill;
        d.moveCallback = move;
        d.rushCallback = rush;
    }

    // ---- agent slots --------------------------------------------------------------------------------------------

    public override void ResetSkill()
    {
        // Drops the planned skill and movement but leaves isAIActive alone. With currentDisType
        // back at None, ActionByEDisType lets the next attack through.
        moveTargetPos = Vector3.Zero;
        toPlaySkillInfo = null;
        currentDisType = EDisType.None;
        playerAIMachine?.Reset();
    }

    /// <summary>
    /// Moves the agent to another actor. The old plan is dropped first, then player is replaced
    /// before the skill list is read, because the list, the cooldowns and the machine must all
    /// describe the new actor.
    /// </summary>
    public override void UpdateData(Actor actor)
    {
        ResetSkill();
        player = actor;
        actorStateControl = actor?.ActStateControl;
        allSkillsOnActor = GetAllSkillIDsOnActor();
        skillCost.UpdateData(allSkillsOnActor);
        playerAIMachine.UpdateAcotr(actor);
        ShareSkills();
        if (actor is { IsUnderPlayControl: true }) TryGetCDInfoFromSev();
    }

    public override void OnProcess()
    {
        // A dead or unused actor gets neither AI updates nor mount requests.
        if (player == null || player.IsDead || player.IsUnused) return;
        UpdateActorState();
        // Runs after UpdateActorState, so a state change in this tick has already pushed back the
        // mount time that is checked here.
        CheckActorRiderState();
        playerAIMachine.Update(IsAIActive, IsAIBeInterrupt);
    }

    public override void OnDestroy()
    {
        var bus = NotificationManager.Instance;
        bus.RemoveCommand("playerdie", onResetSkill);
        bus.RemoveCommand("playerRelive", onResetSkill);
        bus.RemoveCommand("RESETAUTOFIGHTEXP", onResetExp);
        bus.RemoveMessage(ENotificationInfo.UpdateNearBossState, onNearBoss);
        bus.RemoveCommand("SendDestroyWall", onDestroyWall);
    }

    // ---- skill list ---------------------------------------------------------------------------------------------

    public List<int> GetAllSkillIDsOnActor()
    {
        // The same list instance is refilled each time, so allSkillsOnActor from an earlier call
        // changes along with it.
        skillIDs.Clear();
        var control = player?.ActStateControl;
        for (var i = 0; i < maxTry; i++)
        {
            var id = control?.GetSkillID(i) ?? -1;
            // The first slot without a positive id ends the scan: slots 11, 12, 0, 14 yield 11 and
            // 12, and 14 is added only if the table's extra ids contain it.
            if (id <= 0) break;
            skillIDs.Add(id);
        }
        var ext = player != null ? ActorTable.GetExtIdByEntityID(player.EntityID) : null;
        if (ext != null)
            foreach (var id in ext)
                if (!skillIDs.Contains(id)) skillIDs.Add(id);
        // Callers get null rather than an empty list when nothing was found.
        return skillIDs.Count > 0 ? skillIDs : null;
    }

    public int[] GetManualIDArray() => player is { IsUnderPlayControl: true } ? SkillsOnPlayerManager.Instance.AllManualSkillIDS : null;

    public void TryGetCDInfoFromSev()
    {
        var list = SkillsOnPlayerManager.Instance.GetCDFromSrv();
        if (list == null) return;
        foreach (var cd in list) skillCost.SetSkillCDFromSrv(cd.skillID, cd.cdTime);
    }

    public void SetSkillID(int id, long canUseSkillTimeStamp) => skillCost.SetSkillCDFromSrv(id, canUseSkillTimeStamp);

    /// <summary>
    /// Returns -1 for an empty or out-of-range slot, which keeps it apart from a skill whose
    /// cooldown has run down to 0.
    /// </summary>
    public float GetRemainCDOnPanel(int index) => IsIndexHasSkill(index) ? skillCost.GetRemainCD(manualSkillIDArray[index]) : -1f;

    public bool IsIndexHasSkill(int index) => manualSkillIDArray != null && index >= 0 && index < manualSkillIDArray.Length && manualSkillIDArray[index] != 0;

    // ---- automatic fight ----------------------------------------------------------------------------------------

    public void ChangeAIState(bool state, bool force)
    {
        // With force, an unchanged state still goes through the whole switch: reset, message and
        // machine.
        if (state == isAIActive && !force) return;
        if (state)
        {
            JumpPointManager.Instance.Stop();
        }
        else
        {
            // The camera goes back to following only when the actor is neither riding nor morphed.
            if (GameSetting.isRide == 0 && GameSetting.isMorph == 0) WorldViews.Camera.ChangeCamMode(ECamType.Follow);
            StopPlayer();
        }
        // The old plan is cleared before the flag changes, so the machine enters the new state
        // without a leftover skill or move target.
        ResetSkill();
        isAIActive = state;
        NotificationManager.Instance.PostMessage(ENotificationInfo.AutoFightChange, isAIActive);
        playerAIMachine.SetAIActive(state);
    }

    public void StopPlayer()
    {
        if (player == null || actorStateControl == null) return;
        // Only standing or walking is cut short; a skill or any other state runs on.
        if (actorStateControl.currentState is not (ECharactorStateECont.MoveState or ECharactorStateECont.IdleState)) return;
        player.EnqueueCommand(new StopMotionCommand { clientTime = Now, faceDir = player.toFaceDir, idlePos = player.pos });
    }

    /// <summary>
    /// After a break at 10.0 s this is false up to 10.1 s, while IsAIBeInterrupt stays true until
    /// 10.25 s. In between, the machine is told that it is active and still interrupted. A jump
    /// forces both flags whatever the time.
    /// </summary>
    public override bool IsAIActive => isAIActive && Now - lastBreakTime > pauseTime && !JumpPointManager.Instance.IsJumping;

    public bool IsAIBeInterrupt => Now - lastBreakTime < actionAfterMove || JumpPointManager.Instance.IsJumping;

    /// <summary>The player steered by hand: the AI pauses and a manual attack is dropped.</summary>
    public void Interrupt()
    {
        lastBreakTime = Now;
        ResetSkill();
        playerAIMachine.ClearTargetIfUnderManualState();
    }

    public uint SkillTarget => playerAIMachine?.SkillTarget ?? 0;

    public void SetTargetID(uint uid) => playerAIMachine.SetTargetID(uid);

    public void AddWayPoint(float x, float y, float z) => playerAIMachine.AddWayPoint(x, y, z);

    // ---- manual skills ------------------------------------------------------------------------------------------

    public bool TryManualUseSkill(int panelIndex)
    {
        OnBeforeManualSkill();
        if (panelIndex == 0) return playerAIMachine.OnPressSkillButton(0);
        return IsIndexHasSkill(panelIndex) && playerAIMachine.OnPressSkillButton(manualSkillIDArray[panelIndex]);
    }

    public void OnBeforeManualSkill() => playerAIMachine.OnBeforeManualSkill();

    public void AiTriggerSkill(int groupIndex, int skillIndex) => playerAIMachine.AiTriggerSkill(groupIndex, skillIndex);

    // ---- rush ---------------------------------------------------------------------------------------------------

    public void TryUseRushSkill()
    {
        // Takes the current player from the registry, so the rush does not depend on the actor
        // this agent was built for.
        player = ActorManager.Instance.Player;
        if (player == null) return;
        var group = SkillTable.GetRushGroupIDByEntityID((uint)player.TypeID);
        var unlocked = SkillsOnPlayerManager.Instance.skillsUnlocked;
        if (unlocked != null && Array.IndexOf(unlocked, group) >= 0)
        {
            // Must come before the attempt: it clears toPlaySkillInfo, which TryUseSkillByGroupID
            // then fills.
            ResetSkill();
            TryUseSkillByGroupID(group);
            return;
        }
        CustomDebug.Log(string.Format("entityID:{0},skillGroupID:{1}不包含闪烁技能", player.TypeID, group));
    }

    /// <summary>
    /// Returns whether the request was accepted, not whether a cast began: needTarget 2 or 3
    /// returns true with only the skill and target recorded. Kind 1 fails with a hint when there is
    /// no target; kind 0 goes ahead without one.
    /// </summary>
    public bool TryUseSkillByGroupID(int groupID)
    {
        player = ActorManager.Instance.Player;
        if (player == null || !skillCost.IsCDEnougth(groupID)) return false;
        toPlaySkillInfo = SkillTable.GetSkillSumByID(groupID);
        if (toPlaySkillInfo == null) return false;
        target = BattleTargetManager.Instance.GetTarget();
        if (target != null) player.SkillTarget = target.GUID;
        switch (toPlaySkillInfo.needTarget)
        {
            case 2 or 3:
                return true;
            case 1:
                if (DealNeedTarget(toPlaySkillInfo.castDist)) return true;
                PlayerAISkillState.ShowText(PlayerAISkillState.NoTargetText);
                return false;
            case 0:
                DealNoNeedTarget(toPlaySkillInfo.castDist);
                return true;
            default:
                return false;
        }
    }

    public bool DealNeedTarget(float castDist)
    {
        if (target == null) return false;
        return DealTarget(castDist);
    }

    public bool DealNoNeedTarget(float castDist)
    {
        if (target == null)
        {
            ActionByEDisType(EDisType.AttackDis);
            return true;
        }
        return DealTarget(castDist);
    }

    private bool DealTarget(float castDist)
    {
        if (castDist > 0)
        {
            var r = target.ActData?.Radius ?? 0;
            // With a cast distance of 5 and a target radius of 1, both become 6, so reach is
            // measured to the target's edge and not its centre.
            attackMaxDis = rushEndDis = castDist + r;
            rushMaxDis = Config.RushStartDis + r;
            // For a monster only the distances are set and no button is pressed here; other
            // targets go on to the immediate cast.
            if (target.ActData?.ActorType == EActorType.Monster) return true;
        }
        ActionByEDisType(EDisType.AttackDis);
        return true;
    }

    public void ActionByEDisType(EDisType type)
    {
        // The pattern covers both values: an attack passes when currentDisType is RushDis or None.
        if (type == EDisType.AttackDis && currentDisType is EDisType.RushDis or EDisType.None) UseSkillImmediately(toPlaySkillInfo);
    }

    public void UseSkillImmediately(SkillSumEContCS row)
    {
        var control = player?.ActStateControl;
        // useSkillCallback is only tested here, not called; the cast goes through
        // OnPlayerPressButtonDown.
        if (row == null || useSkillCallback == null || control == null) return;
        // An actor already in a skill skips the CanChangeToState test, so a further press can
        // reach the running skill state.
        if (control.currentState != ECharactorStateECont.SkillState && !control.CanChangeToState(ECharactorStateECont.SkillState, 0)) return;
        var group = control.GetSkillHandler()?.GetGroupByID((int)row.id);
        if (group != null) control.OnPlayerPressButtonDown(group.GroupIndex);
    }

    // ---- mounting -----------------------------------------------------------------------------------------------

    public void UpdateActorState()
    {
        var state = actorStateControl?.currentState ?? ECharactorStateECont.NoneState;
        if (state == charactorState) return;
        charactorState = state;
        // Each state change restarts the wait: stopping at 20.0 s allows a mount request from 21.5
        // s.
        toStartRideTime = Now + delayRideTime;
    }

    public void CheckActorRiderState()
    {
        if (!FuncManager.Instance.IsOpened(RideFuncID) || LevelManager.Instance.RideForbit) return;
        FixMountState();
        CheckShouldChangeMountState();
    }

    /// <summary>
    /// Brings the shown mount into line with GameSetting.isRide. When not riding, a leftover
    /// MountID is cleared first, and SynMountState is called only on a pass that finds it already
    /// -1.
    /// </summary>
    public void FixMountState()
    {
        if (player?.ActData == null || actorStateControl == null) return;
        var mountId = player.ActData.MountID;
        if (GameSetting.isRide != 1)
        {
            if (!player.IsOnRider) return;
            if (mountId != -1) player.ActData.MountID = -1;
            else actorStateControl.SynMountState();
            return;
        }
        if (!player.IsOnRider && mountId != -1 && actorStateControl.currentState is ECharactorStateECont.IdleState or ECharactorStateECont.MoveState)
            actorStateControl.SynMountState();
    }

    public void CheckShouldChangeMountState()
    {
        if (player?.ActData == null || actorStateControl == null) return;
        var state = actorStateControl.currentState;
        if (GameSetting.isRide == 1)
        {
            // Fighting, dying, nearing a boss or thinking each ask for a dismount; mounting needs
            // an idle or moving actor with none of these and no changed model.
            if (state is ECharactorStateECont.SkillState or ECharactorStateECont.DieState || player.IsNearBoss || player.IsThinking) RequestDownMount();
            return;
        }
        if (state is ECharactorStateECont.IdleState or ECharactorStateECont.MoveState && !player.IsNearBoss && player.ActData.currentChModel <= 0
            && !player.IsThinking) RequestRideMount();
    }

    public void RequestRideMount()
    {
        if (GameSetting.isRide == 1 || Now < toStartRideTime) return;
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.RideMountReq, []);
        // Spaces out repeats, since this is called each tick until isRide changes.
        toStartRideTime = Now + delayRideTime;
    }

    public void RequestDownMount()
    {
        // toStartDownTime is moved only by a sent request, so the first dismount goes out at once
        // and repeats wait 1.5 s.
        if (GameSetting.isRide == 0 || Now < toStartDownTime) return;
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.DownMountReq, []);
        toStartDownTime = Now + delayRideTime;
    }

    public void CheckActorRiderStateInAnswerDupGroup()
    {
        if (FuncManager.Instance.IsOpened(RideFuncID) && !LevelManager.Instance.RideForbit && GameSetting.isRide == 1 && LevelManager.DupGroup == AnswerDupGroup)
            RequestDownMount();
    }

    // Left open by the design: a fallen wall steers the joystick towards the current target's x and y.
    private void OnDestroyWall()
    {
        // Before the machine has entered a state, its first state serves for the target lookup.
        var state = playerAIMachine.curState ?? playerAIMachine.allStates[0];
        var t = state.GetTargetFromTargetID();
        if (t != null) WorldViews.PlayerInput.MoveJoystrick(new Vector2(t.pos.X, t.pos.Y));
    }
}
