using KX.Engine;

namespace KX.Core;

/// <summary>One off-mesh connection of a tile: two end points, a radius and its polygon.</summary>
public sealed class OffMeshConnection
{
    public float[] Pos = new float[6];
    public float Rad;
    public int Poly;
    public ushort Flags, Side;
    public long UserId;

    public static OffMeshConnection FromRecord(DataRecord r) => new()
    {
        Pos = NavRecordRead.Floats(r, "Pos"), Rad = (float)r.GetNumber("Rad"), Poly = r.GetInt("Poly"),
        Flags = (ushort)r.GetInt("Flags"), Side = (ushort)r.GetInt("Side"), UserId = NavRecordRead.Long(r, "UserId"),
    };
}
