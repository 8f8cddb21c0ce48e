using System.Numerics;

namespace KX.Core;

/// <summary>
/// The dungeon node dealer of block walls (its own dealer slot): one entity per wall of the dungeon data, switched on
/// and off by the server, and the clamp that keeps the player's movement targets out of active walls.
/// </summary>
public sealed class BlockWallDealer : AbstractDupInfoDealer
{
    public BlockWallVO[] blockWallVOArray;
    public BlockWallEntity[] entityArray;

    /// <summary>A list with walls replaces the entities; an empty or missing list keeps them.</summary>
    public override void Init(CopyVOData copyVOData)
    {
        var walls = copyVOData?.blockWallArray;
        blockWallVOArray = walls;
        if (walls == null || walls.Length == 0) return;
        DestroyEntities();
        entityArray = new BlockWallEntity[walls.Length];
        for (var i = 0; i < walls.Length; i++) entityArray[i] = new BlockWallEntity(walls[i]);
    }

    public override Vector3 GetPointByID(int id)
    {
        if (blockWallVOArray == null) return Vector3.Zero;
        foreach (var w in blockWallVOArray)
            if (w != null && w.id == id) return w.position;
        return Vector3.Zero;
    }

    public override void Destroy()
    {
        DestroyEntities();
        entityArray = null;
    }

    public override int GetNodeTypeByID(int id) =>
        blockWallVOArray != null && Array.Exists(blockWallVOArray, w => w != null && w.id == id) ? (int)ETriggerType.BlockWall : -1;

    public override bool OnServerActiveNewNode(int activeID, long timestamp)
    {
        var entity = Find(activeID);
        if (entity == null) return false;
        entity.ActiveNode();
        return true;
    }

    public override bool OnServerFinishNode(int nodeID)
    {
        var entity = Find(nodeID);
        if (entity == null) return false;
        entity.DeActiveNode();
        return true;
    }

    /// <summary><paramref name="targetPos"/> through every wall's clamp in data order, each taking the previous result.</summary>
    public Vector3 GetPosInClampAera(Vector3 curPos, Vector3 targetPos)
    {
        if (entityArray == null) return targetPos;
        foreach (var e in entityArray) targetPos = e.GetClampPos(curPos, targetPos);
        return targetPos;
    }

    public BlockWallEntity GetActiveEntity() => entityArray == null ? null : Array.Find(entityArray, e => e.isActive);

    private BlockWallEntity Find(int id) => entityArray == null ? null : Array.Find(entityArray, e => e.id == id);

    private void DestroyEntities()
    {
        if (entityArray == null) return;
        foreach (var e in entityArray) e.OnDestroy();
    }
}
