/*
 * Carries the grid origin, tile size and capacity limits that NavMeshSerializer.Reconstitute gives
 * to NavMesh.Create; a null record yields null, and then no mesh is built.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The tile grid of a stored navigation mesh.</summary>
public sealed class NavMeshParams
{
    public float[] Orig = new float[3];
    public float TileWidth;
    public float TileHeight;
    public int MaxTiles;
    public int MaxPolys;

    public static NavMeshParams FromRecord(DataRecord r) => r == null ? null : new NavMeshParams
    {
        Orig = NavRecordRead.Floats(r, "Orig"), TileWidth = (float)r.GetNumber("TileWidth"), TileHeight = (float)r.GetNumber("TileHeight"),
        MaxTiles = r.GetInt("MaxTiles"), MaxPolys = r.GetInt("MaxPolys"),
    };
}
