/*
 * Tells which run of the tile's detail vertices and detail triangles belongs to one polygon, as a
 * base index and a count for each.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The height-detail sub-mesh of one polygon.</summary>
public sealed class PolyDetail
{
    public long VertBase, TriBase;
    public ushort VertCount, TriCount;

    public static PolyDetail FromRecord(DataRecord r) => new()
    {
        VertBase = NavRecordRead.Long(r, "VertBase"), TriBase = NavRecordRead.Long(r, "TriBase"),
        VertCount = (ushort)r.GetInt("VertCount"), TriCount = (ushort)r.GetInt("TriCount"),
    };
}
