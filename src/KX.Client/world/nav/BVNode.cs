using KX.Engine;

namespace KX.Core;

/// <summary>One node of a tile's bounding-volume tree (quantised bounds; a negative index is an escape).</summary>
public sealed class BVNode
{
    public int[] BMin = new int[3];
    public int[] BMax = new int[3];
    public int I;

    public static BVNode FromRecord(DataRecord r) => new() { BMin = NavRecordRead.Ints(r, "BMin"), BMax = NavRecordRead.Ints(r, "BMax"), I = r.GetInt("I") };
}
