using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Plays one character state of one actor: owns the state's motion groups, keeps one current, advances it every
/// frame, moves and turns the actor while it plays, and tells the state machine when the group has played out.
/// </summary>
public class BaseStateHandler
{
    /// <summary>A stepped position this close to its waypoint takes the waypoint.</summary>
    public const float WaypointReach = 0.1f;

    /// <summary>The skill group a state plays for one of its groups, at its index; the skill playback above makes it.</summary>
    public static Func<Actor, GroupInGroups, int, ISkillGroup> NewGroup { get => Hook.Wired(field, "BaseStateHandler.NewGroup"); set; }

    /// <summary>Whether the player's walk carries a mission across maps, which keeps a step on the mesh's edge.</summary>
    public static Func<bool> NavMission { get => Hook.Wired(field, "BaseStateHandler.NavMission"); set; }

    public ISkillGroup[] baseGroupArray;
    public ECharactorStateECont currentStateType;
    public ISkillGroup currentGroup;
    public Actor actor;
    public BaseDelegate baseDelegate;
    public float stateStartTime;
    public float dt;
    public float passTime;

    public BaseStateHandler(Actor actor, List<GroupInGroups> groups)
    {
        if (groups == null || groups.Count == 0) return;
        this.actor = actor;
        baseGroupArray = new ISkillGroup[groups.Count];
        for (var i = 0; i < groups.Count; i++) baseGroupArray[i] = NewGroup(actor, groups[i], i);
    }

    protected static float Now => EngineTime.GameTime;

    protected static float FrameDelta => EngineTime.FrameTime;

    public ECharactorStateECont TheStateType => currentStateType;

    public int CurrentGroupIndex => currentGroup?.GroupIndex ?? -1;

    public int GroupCount => baseGroupArray?.Length ?? 0;

    public void UpdateActor(Actor actor)
    {
        this.actor = actor;
        if (baseGroupArray != null)
        {
            foreach (var g in baseGroupArray) g.RefreshData(actor);
        }
        currentGroup?.RefreshData(actor);
    }

    public virtual void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        if (currentGroup == null || currentGroup.OnProcess(dt, -1) < 1) return;
        ResetCurrent();
        baseDelegate?.Invoke();
        DoWhenStateFinish();
    }

    /// <summary>The current group is reset and none is current.</summary>
    protected void ResetCurrent()
    {
        if (currentGroup == null) return;
        currentGroup.ResetGroup();
        currentGroup.IsRunning = currentGroup.IsKnock = false;
        currentGroup = null;
    }

    /// <summary>The current group ends (<see cref="ISkillGroup.EndGroup"/>) and none is current.</summary>
    protected void EndCurrent()
    {
        currentGroup?.EndGroup();
        currentGroup = null;
    }

    /// <summary>The current group is force-stopped and none is current.</summary>
    protected void ForceStopCurrent()
    {
        currentGroup?.ForceStopPlay();
        currentGroup = null;
    }

    /// <summary>The group at <paramref name="index"/> becomes current and starts.</summary>
    protected void StartGroupAt(int index)
    {
        currentGroup = GetGroupByIndex(index);
        currentGroup?.StartGroup();
    }

    public virtual void OnDelayUpdate() => currentGroup?.OnDelayUpdate();

    public virtual void EndState() => ResetCurrent();

    public void OnDestroy()
    {
        currentGroup?.OnDestroy();
        if (baseGroupArray != null)
        {
            foreach (var g in baseGroupArray) g.OnDestroy();
        }
        currentGroup = null;
        baseGroupArray = null;
        actor = null;
    }

    public virtual void StartState(int index)
    {
        passTime = 0;
        stateStartTime = Now;
        SetCurrentGroup(index);
    }

    public void SetCurrentGroup(int index)
    {
        if (baseGroupArray == null) return;
        var target = GetGroupByIndex(index);
        if (target == null) return;
        if (currentGroup == target) return;
        ResetCurrent();
        currentGroup = target;
        target.StartGroup();
    }

    public virtual bool CanChangeToState(ECharactorStateECont theState, ISkillGroup toChangeGroup)
    {
        if (toChangeGroup == null) return false;
        if (currentGroup == null) return true;
        return toChangeGroup.ToChangeGroupLevel >= currentGroup.BeChangeGroupLevel;
    }

    public virtual void DoWhenStateFinish() => actor?.ActStateControl?.DoWhenStateFinish(currentStateType);

    /// <summary>True when the path is finished or there is nothing to follow.</summary>
    public virtual bool MoveActor(float speed)
    {
        var nav = actor?.NavAgent;
        if (nav == null) return true;
        var next = nav.NextPos;
        actor.todoPos = next;
        if (next == Vector3.Zero) return true;
        if (actor.IsUnderPlayControl)
        {
            actor.LastMoveTime = Now;
            actor.NeedPostIdleLongTimeCommand = true;
        }
        var pos = actor.Pos;
        var toNext = next - pos;
        var distance = toNext.Length();
        var step = MathF.Min(FrameDelta * speed, distance);
        var stepped = distance > 0 ? pos + toNext / distance * step : pos;
        var done = false;
        if (Vector3.Distance(stepped, next) <= WaypointReach)
        {
            done = nav.Dequeue();
            stepped = next;
        }
        actor.Pos = nav.GetPosOnNav(stepped, NavMission());
        return done;
    }

    public virtual bool RotateActor()
    {
        if (actor == null) return true;
        if (!actor.IsUnderPlayControl || actor.NavAgent is { IsMultiWaypoint: true }) actor.ToFaceDir = actor.todoPos - actor.Pos;
        if (actor.ToFaceDir != Vector3.Zero) LookAlong(actor.ToFaceDir);
        return true;
    }

    /// <summary>The model faces the ground direction of <paramref name="dir"/> at once; a vertical or zero one is ignored.</summary>
    protected void LookAlong(Vector3 dir)
    {
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat == Vector3.Zero || actor == null) return;
        actor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }

    /// <summary>The model's forward direction; +z without a model.</summary>
    protected Vector3 Forward => actor == null ? Vector3.UnitZ : Vector3.Transform(Vector3.UnitZ, actor.Rotation);

    public virtual void HandleOnHit() { }
    public virtual void HandlePressDown(int i) { }
    public virtual void HandlePressUp(int i, float PressTime) { }
    public virtual void HandleJoyStrickUp() { }
    public virtual void HandleJoyStrickDown() { }
    public virtual void HandleJoyStrickMove(Vector2 dir) { }

    public ISkillGroup GetGroupByID(int id) => baseGroupArray == null ? null : Array.Find(baseGroupArray, g => g.GroupID == id);

    public ISkillGroup GetGroupByIndex(int index) => baseGroupArray != null && index >= 0 && index < baseGroupArray.Length ? baseGroupArray[index] : null;

    /// <summary>The group id of the current pose: thinking, else the mount's "group" column, else 0.</summary>
    public int GetGroupID()
    {
        if (actor == null) return 0;
        if (actor.IsThinking) return ConstTable.GetThinkingID();
        var mount = actor.ActData?.currentMountID ?? 0;
        return (int)MountTable.GetMountModelEContUIntByID(mount, "group");
    }

    public void UpdateActorOnRideInnerGO()
    {
        if (actor?.InnerGO == null || actor.propOnAct == null) return;
        var seat = actor.propOnAct.GetActorOnRiderPos();
        if (seat == Vector3.Zero) return;
        actor.InnerGO.Transform.Position = seat;
        actor.InnerGO.Transform.Rotation = actor.propOnAct.GetActorOnRiderRotation();
    }
}
