/*
 * Carries the identity, counts, bounds and walkable sizes of one navigation tile, which FromRecord
 * fills by field name from a stored record.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The header of one stored tile; <see cref="Magic"/> and <see cref="Version"/> are 1 and 1 in a good tile.</summary>
public sealed class MeshHeader
{
    public int Magic, Version, X, Y, Layer;
    public long UserId;
    public int PolyCount, VertCount, MaxLinkCount, DetailMeshCount, DetailVertCount, DetailTriCount, BVNodeCount, OffMeshConCount, OffMeshBase;
    public float WalkableHeight, WalkableRadius, WalkableClimb;
    /// <summary>
    /// These three-element defaults last only in a header built directly; FromRecord replaces both
    /// arrays with what NavRecordRead.Floats returns.
    /// </summary>
    public float[] BMin = new float[3];
    public float[] BMax = new float[3];
    public long TileRef;
    public float BVQuantFactor;

    /// <summary>
    /// A null record gives a null header, so callers must test the result before reading it. UserId
    /// and TileRef are read as 64-bit values, while the walkable sizes and BVQuantFactor are
    /// narrowed to float.
    /// </summary>
    public static MeshHeader FromRecord(DataRecord r) => r == null ? null : new MeshHeader
    {
        Magic = r.GetInt("Magic"), Version = r.GetInt("Version"), X = r.GetInt("X"), Y = r.GetInt("Y"), Layer = r.GetInt("Layer"),
        UserId = NavRecordRead.Long(r, "UserId"), PolyCount = r.GetInt("PolyCount"), VertCount = r.GetInt("VertCount"),
        MaxLinkCount = r.GetInt("MaxLinkCount"), DetailMeshCount = r.GetInt("DetailMeshCount"), DetailVertCount = r.GetInt("DetailVertCount"),
        DetailTriCount = r.GetInt("DetailTriCount"), BVNodeCount = r.GetInt("BVNodeCount"), OffMeshConCount = r.GetInt("OffMeshConCount"),
        OffMeshBase = r.GetInt("OffMeshBase"), WalkableHeight = (float)r.GetNumber("WalkableHeight"),
        WalkableRadius = (float)r.GetNumber("WalkableRadius"), WalkableClimb = (float)r.GetNumber("WalkableClimb"),
        BMin = NavRecordRead.Floats(r, "BMin"), BMax = NavRecordRead.Floats(r, "BMax"), TileRef = NavRecordRead.Long(r, "TileRef"),
        BVQuantFactor = (float)r.GetNumber("BVQuantFactor"),
    };
}
