using KX.Engine;

namespace KX.Core;

/// <summary>One polygon of a stored tile: up to six vertex indexes and neighbour codes; area and type packed as in the tile format.</summary>
public sealed class Poly
{
    public long FirstLink;
    public int[] Verts = new int[6];
    public int[] Neis = new int[6];
    public int Flags;
    public ushort VertCount;
    public ushort AreaAndType;

    public static Poly FromRecord(DataRecord r) => new()
    {
        FirstLink = NavRecordRead.Long(r, "FirstLink"), Verts = NavRecordRead.Ints(r, "Verts"), Neis = NavRecordRead.Ints(r, "Neis"),
        Flags = r.GetInt("Flags"), VertCount = (ushort)r.GetInt("VertCount"), AreaAndType = (ushort)r.GetInt("AreaAndType"),
    };
}
