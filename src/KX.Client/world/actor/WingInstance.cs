/*
 * Keeps one wing actor matched to a wing id and moves it with a bone. ChangeProp removes the old
 * wing and creates the new one, and Update copies the bone's place once the wing's entity exists.
 * The owner's object and the bone are looked up on first use and cached, so they must be dropped
 * whenever the model changes.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>A wing: an actor of its own, created from the wing table, that follows the owner's "Bone_wing" every late frame.</summary>
public sealed class WingInstance : PropInstance
{
    public EngineObject belongGO;
    public EngineObject wingGO;
    public float baseSpeed;
    public int currentWingID;
    public Actor wingActor;

    /// <summary>For a preview skeleton without an actor.</summary>
    public void Init(EPropInstanceType type, EngineObject actorGO)
    {
        propInstanceType = type;
        belongGO = actorGO;
    }

    public EngineObject BelongGO => belongGO ??= actor?.InnerGO;

    /// <summary>
    /// A bone that is not found leaves null, so the next read searches again.
    /// </summary>
    public Transform ParentTrans => parentTrans ??= FindDeepChild(BelongGO?.Transform, boneNames[(int)EPropInstanceType.Wing]);

    public bool IsWingCreate => wingActor is { IsEntityCreated: true };

    public int WingID => currentWingID;

    public void ChangeProp(int wingID)
    {
        if (actor != null && actor.IsHideModel)
        {
            // This also resets the id to 0, so asking for the same wing once the model shows again
            // creates it anew.
            ClearWing();
            return;
        }
        // The same id is skipped only if its wing exists; otherwise creation is tried again.
        if (wingID == currentWingID && (wingID == 0 || wingActor != null)) return;
        ClearWing();
        currentWingID = wingID;
        if (wingID < 1 || !WingTable.IsContainWingEcont(wingID)) return;
        var entity = (int)WingTable.GetWingEcontUIntByID(wingID, "entityID");
        baseSpeed = WingTable.GetWingEcontUIntByID(wingID, "speed");
        wingActor = actor != null ? ActorManager.Instance.CreateWing(actor.GUID, entity) : ActorManager.Instance.CreateWing(BelongGO, entity);
    }

    public void ClearWing()
    {
        currentWingID = 0;
        parentTrans = null;
        belongGO = null;
        if (wingActor != null) ActorManager.Instance.DestroyActor(wingActor);
        wingActor = null;
        wingGO = null;
    }

    public override void Update()
    {
        var bone = ParentTrans;
        if (wingActor is not { IsEntityCreated: true } || bone == null) return;
        wingActor.Pos = bone.Position;
        wingActor.Rotation = RotationOf(bone);
    }

    public override void ResetParent() => ResetGO(actor?.InnerGO);

    public void ResetGO(EngineObject innerGO)
    {
        if (belongGO == innerGO) return;
        belongGO = innerGO;
        // The cached bone belongs to the old model; clearing it makes ParentTrans search the new
        // one.
        parentTrans = null;
    }

    public override void Destroy() => ClearWing();
}
