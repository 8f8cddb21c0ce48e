using System.Globalization;
using System.Numerics;

namespace KX.Core;

/// <summary>One block wall: its line in the x-z plane, whether it blocks, and its visual while it is up.</summary>
public sealed class BlockWallEntity
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static BlockWallEntity() => startValues = new StartValues(typeof(BlockWallEntity));

    internal static void ResetStatics() => startValues.Restore();

    private const int ExpDisConstant = 86101;
    private const float DefaultExpDis = 5f;

    // Extra reach beyond each end of every wall, read once in the run.
    private static float? expDis;

    public int id;
    public Vector3 pos;
    public Vector2 wallPos;
    public Vector2 dir;
    public float width;
    public float halfWidthSq;
    public bool isActive;
    public int transparent;
    public BlockWallGO blockWallGO;

    public BlockWallEntity(BlockWallVO vo)
    {
        id = vo.id;
        pos = vo.position;
        wallPos = new Vector2(pos.X, pos.Z);
        dir = vo.dir == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(vo.dir);
        width = vo.width;
        transparent = vo.transparent;
        var reach = ExpDis;
        halfWidthSq = (width * 0.5f + reach) * (width * 0.5f + reach);
    }

    public static float ExpDis
    {
        get
        {
            if (expDis == null)
            {
                var text = ConstTable.GetContentByID(ExpDisConstant);
                expDis = !string.IsNullOrEmpty(text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : DefaultExpDis;
            }
            return expDis.Value;
        }
    }

    public void ActiveNode()
    {
        isActive = true;
        CreateWall();
    }

    public void DeActiveNode() => DestroyWall();

    public void OnDestroy() => DestroyWall();

    public void CreateWall()
    {
        if (blockWallGO != null) return;
        blockWallGO = new BlockWallGO(width, 3, transparent);
        blockWallGO.SetPos(pos);
        blockWallGO.SetDir(dir);
    }

    public void DestroyWall()
    {
        isActive = false;
        if (blockWallGO == null) return;
        NotificationManager.Instance.PostCommand("SendDestroyWall");
        blockWallGO.Destroy();
        blockWallGO = null;
    }

    /// <summary>The signed distance of the target from the wall's line along its normal; positive on the open side.</summary>
    public float IsTargetPosInsideWall(Vector3 targetPos) => Vector2.Dot(new Vector2(targetPos.X, targetPos.Z) - wallPos, dir);

    public float disSquare(Vector3 targetPos) => Vector2.DistanceSquared(new Vector2(targetPos.X, targetPos.Z), wallPos);

    /// <summary>
    /// A target in the wall's band (up to 2 behind, less than 1 in front) or across the wall from the current
    /// position moves along the normal to 1 in front; movement that passes beyond both ends is free.
    /// </summary>
    public Vector3 GetClampPos(Vector3 curPos, Vector3 targetPos)
    {
        if (!isActive) return targetPos;
        var a = IsTargetPosInsideWall(targetPos);
        var c = IsTargetPosInsideWall(curPos);
        if (disSquare(targetPos) - a * a > halfWidthSq && disSquare(curPos) - c * c > halfWidthSq) return targetPos;
        if ((a > -2 && a < 1) || a * c < 0)
        {
            var move = dir * (1 - a);
            return new Vector3(targetPos.X + move.X, targetPos.Y, targetPos.Z + move.Y);
        }
        return targetPos;
    }
}
