using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>A stored tile's header in the shim's layout (64-bit ids and references, 32-bit counts).</summary>
[StructLayout(LayoutKind.Sequential)]
public unsafe struct NavTileHeader
{
    public int Magic, Version, X, Y, Layer;
    public long UserId;
    public int PolyCount, VertCount, MaxLinkCount, DetailMeshCount, DetailVertCount, DetailTriCount, BVNodeCount, OffMeshConCount, OffMeshBase;
    public float WalkableHeight, WalkableRadius, WalkableClimb;
    public fixed float BMin[3];
    public fixed float BMax[3];
    public long TileRef;
    public float BVQuantFactor;
}
