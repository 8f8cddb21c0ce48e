/*
 * Holds one navigation tile as managed arrays, halfway between a stored record and a native tile.
 * FromRecord fills it from an archive, while NavMeshSerializer fills it from a live mesh or turns
 * it back into a tile. The header's counts and the array lengths describe the same data, and they
 * are compared only when the tile is added to a mesh.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>One stored tile as typed arrays.</summary>
public sealed class NavMeshBuilder
{
    public MeshHeader Header;
    public float[] NavVerts = [];
    public Poly[] NavPolys = [];
    public Link[] NavLinks = [];
    public PolyDetail[] NavDMeshes = [];
    public float[] NavDVerts = [];
    public ushort[] NavDTris = [];
    public BVNode[] NavBvTree = [];
    public OffMeshConnection[] OffMeshCons = [];

    /// <summary>The tile of a stored slot; null for a slot without a tile (an entry without a header).</summary>
    public static NavMeshBuilder FromRecord(DataRecord r)
    {
        var header = MeshHeader.FromRecord(r?.GetRecord("Header"));
        // Past this point r is read without a null test. The null stays in the caller's array, so
        // the other tiles keep their indexes.
        if (header == null) return null;
        return new NavMeshBuilder
        {
            Header = header,
            NavVerts = NavRecordRead.Floats(r, "NavVerts"),
            NavPolys = NavRecordRead.Records(r, "NavPolys", Poly.FromRecord),
            NavLinks = NavRecordRead.Records(r, "NavLinks", Link.FromRecord),
            NavDMeshes = NavRecordRead.Records(r, "NavDMeshes", PolyDetail.FromRecord),
            NavDVerts = NavRecordRead.Floats(r, "NavDVerts"),
            NavDTris = NavRecordRead.UShorts(r, "NavDTris"),
            NavBvTree = NavRecordRead.Records(r, "NavBvTree", BVNode.FromRecord),
            OffMeshCons = NavRecordRead.Records(r, "OffMeshCons", OffMeshConnection.FromRecord),
        };
    }
}
