using KX.Engine;

namespace KX.Core;

/// <summary>One polygon link of a stored tile (the mesh rebuilds links when the tile is added).</summary>
public sealed class Link
{
    public long Ref, Next;
    public ushort Edge, Side, BMin, BMax;

    public static Link FromRecord(DataRecord r) => new()
    {
        Ref = NavRecordRead.Long(r, "Ref"), Next = NavRecordRead.Long(r, "Next"), Edge = (ushort)r.GetInt("Edge"),
        Side = (ushort)r.GetInt("Side"), BMin = (ushort)r.GetInt("BMin"), BMax = (ushort)r.GetInt("BMax"),
    };
}
