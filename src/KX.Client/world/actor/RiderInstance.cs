/*
 * Keeps a mount actor in step with its owner and works out where the rider sits. ChangeProp clears
 * the old mount and creates the next through CreateMount. Update waits until the mount's entity
 * exists and the owner's bone is found, copies an owning actor's place and walk state to the
 * mount, and ends in CalculateActorTrns, which leaves the seat in ActorPos and ActorRotation.
 * Objects and bones are cached once found; ClearRider and ResetGO empty those caches.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A mount: an actor of its own, created from the mount table, that goes where its owner goes and walks or stands
/// with it; its "ride" bone is where the rider sits.
/// </summary>
public class RiderInstance : PropInstance
{
    public ECharactorStateECont riderState = ECharactorStateECont.NoneState;
    public Transform rideTrans;
    public EngineObject belongGO;
    public uint belongActorID;
    /// <summary>
    /// The id last asked for, kept even when the table has no model for it, so repeating that
    /// request returns early.
    /// </summary>
    public int currentRiderID;
    public Actor mountActor;
    public Vector3 ActorPos;
    public Quaternion ActorRotation = Quaternion.Identity;

    public override void Init(EPropInstanceType type, Actor actor)
    {
        base.Init(type, actor);
        riderState = ECharactorStateECont.NoneState;
    }

    /// <summary>For a carrier skeleton without an actor.</summary>
    public virtual void Init(EPropInstanceType type, EngineObject innerGO)
    {
        propInstanceType = type;
        riderState = ECharactorStateECont.NoneState;
        belongGO = innerGO;
        parentTrans = FindDeepChild(innerGO?.Transform, boneNames[(int)EPropInstanceType.MainRide]);
    }

    public EngineObject BelongGO => belongGO ??= actor?.InnerGO;

    /// <summary>
    /// While the bone is missing, each read searches again; once found, it is kept until ClearRider
    /// or ResetGO drops it.
    /// </summary>
    public Transform ParentTrans => parentTrans ??= FindDeepChild(BelongGO?.Transform, boneNames[(int)EPropInstanceType.MainRide]);

    public bool IsRiderCreate => mountActor is { IsEntityCreated: true };

    public virtual void ChangeProp(int riderID)
    {
        if (actor != null && actor.IsHideModel)
        {
            // Clearing sets the id to 0, so the same riderID passes the equality test below once
            // the model is shown again.
            if (currentRiderID != 0 || mountActor != null) ClearRider();
            return;
        }
        if (riderID == currentRiderID) return;
        ClearRider();
        currentRiderID = riderID;
        // An id of 0 or less only dismounts: from 5, ChangeProp(0) clears the mount and stops
        // here.
        if (riderID <= 0 || !MountTable.IsContainMountModelECont(riderID)) return;
        var entity = (int)MountTable.GetMountModelEContUIntByID(riderID, "entityID");
        mountActor = CreateMount(riderID, entity);
    }

    protected virtual Actor CreateMount(int riderID, int entity) =>
        actor != null ? ActorManager.Instance.CreateMount(actor.GUID, entity) : ActorManager.Instance.CreateMount(BelongGO, entity);

    public void ClearRider()
    {
        currentRiderID = 0;
        parentTrans = null;
        rideTrans = null;
        belongGO = null;
        riderState = ECharactorStateECont.NoneState;
        // Returns the owner's model to its parent's origin, so that no seat offset outlives the
        // mount.
        if (actor is { IsEntityCreated: true, InnerGO: not null })
        {
            actor.InnerGO.Transform.LocalPosition = Vector3.Zero;
            actor.InnerGO.Transform.LocalRotation = Quaternion.Identity;
        }
        if (mountActor != null)
        {
            mountActor.pos = Vector3.Zero;
            if (mountActor.ActEntity != null) mountActor.ActEntity.Transform.Position = Vector3.Zero;
            ActorManager.Instance.DestroyActor(mountActor);
        }
        mountActor = null;
        propGO = null;
    }

    public override void Update()
    {
        if (mountActor is not { IsEntityCreated: true } || ParentTrans == null) return;
        if (actor != null)
        {
            mountActor.Pos = actor.pos;
            mountActor.Rotation = actor.Rotation;
            UpdateState();
        }
        else if (BelongGO != null && mountActor.InnerGO != null)
        {
            mountActor.InnerGO.Transform.Rotation = BelongGO.Transform.Rotation;
            mountActor.InnerGO.Transform.LocalScale = Vector3.One;
            BelongGO.Transform.Position = ActorPos;
        }
        CalculateActorTrns();
    }

    /// <summary>Where the rider sits: the mount's "ride" bone, at the owner bone's scale; zero without one.</summary>
    public void CalculateActorTrns()
    {
        // Runs once per mount: propGO stays set until ClearRider, so a model without a "ride" bone
        // is not searched again.
        if (propGO == null && mountActor?.InnerGO != null)
        {
            propGO = mountActor.InnerGO;
            rideTrans = FindDeepChild(propGO.Transform, "ride");
        }
        var bone = ParentTrans;
        if (rideTrans == null || bone == null)
        {
            ActorPos = Vector3.Zero;
            ActorRotation = Quaternion.Identity;
            return;
        }
        // The translation comes last, so the bone's scale does not shift the seat: scale 2 with
        // the ride bone at (1, 3, 0) still gives ActorPos (1, 3, 0).
        var m = Matrix4x4.CreateScale(bone.LocalScale) * Matrix4x4.CreateFromQuaternion(rideTrans.Rotation) * Matrix4x4.CreateTranslation(rideTrans.Position);
        ActorPos = m.Translation;
        ActorRotation = FormatChangeTool.QuaternionFromMatrix(Matrix4x4.Transpose(m));
    }

    /// <summary>The mount walks while its owner's state machine is in the move state and stands otherwise, told once per change.</summary>
    public void UpdateState()
    {
        // An owner without a state machine counts as standing. After ClearRider, riderState is
        // NoneState, which equals neither result, so a new mount gets its first command.
        var wanted = actor.ActStateControl?.currentState == ECharactorStateECont.MoveState ? ECharactorStateECont.MoveState : ECharactorStateECont.IdleState;
        if (wanted == riderState) return;
        riderState = wanted;
        if (mountActor is not { IsEntityCreated: true }) return;
        if (wanted == ECharactorStateECont.MoveState) mountActor.EnqueueCommand(new MoveMotionCommand());
        else mountActor.EnqueueCommand(new StopMotionCommand());
    }

    public override void ResetParent() => ResetGO(actor?.InnerGO);

    /// <summary>
    /// The argument is only compared, not stored: a different model drops the cached owner object
    /// and bone, and the next read takes them from the actor's current model.
    /// </summary>
    public void ResetGO(EngineObject innerGO)
    {
        if (belongGO == innerGO) return;
        belongGO = null;
        parentTrans = null;
    }

    public override void Destroy() => ClearRider();
}
