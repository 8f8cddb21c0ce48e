using System.Numerics;

namespace KX.Core;

/// <summary>The map's same-side line, switched on with play and by the server's activation and finish of its node.</summary>
public sealed class SameSideDealer : AbstractDupInfoDealer
{
    public SameSideVO[] sameSideVOArray;
    public SameSideEntity sameSideEntity;
    public Actor player;

    public override void Init(CopyVOData copyVOData)
    {
        sameSideVOArray = copyVOData?.sameSideVOArray;
        if (sameSideVOArray is not { Length: > 0 }) return;
        DestroyEntity();
        sameSideEntity = new SameSideEntity(sameSideVOArray[0]);
    }

    public override void ReallyStart() => sameSideEntity?.ActiveNode();

    public override Vector3 GetPointByID(int id) => PointIn(sameSideVOArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(sameSideVOArray, r => r.id, id, ETriggerType.SameSide);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (nodeID == 0 || sameSideEntity == null || sameSideEntity.id != nodeID) return false;
        sameSideEntity.ActiveNode();
        return true;
    }

    public override bool OnServerFinishNode(int nodeID)
    {
        if (nodeID == 0 || sameSideEntity == null || sameSideEntity.id != nodeID) return false;
        sameSideEntity.DeActiveNode();
        return true;
    }

    /// <summary>-1 without an active line; otherwise 1 on the side its direction points to (or on it), else 0.</summary>
    public int CheckIfSameSide(Vector3 pos) => GetActiveEntity()?.GetIfSameSide(pos) ?? -1;

    public SameSideEntity GetActiveEntity() => sameSideEntity is { isActive: true } ? sameSideEntity : null;

    public void DestroyEntity()
    {
        sameSideEntity?.DeActiveNode();
        sameSideEntity = null;
    }

    public override void Destroy() => DestroyEntity();
}
