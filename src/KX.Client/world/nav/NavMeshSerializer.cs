/*
 * Converts a navigation mesh between its native form and plain arrays that can be stored.
 * Decompose reads each slot twice, first for the header's counts and then for the data, and
 * ToRecords wraps the result. Reconstitute goes the other way: it creates an empty mesh from
 * Param, then AddTile copies each stored tile into native structs and offers it to the mesh.
 * Native calls see the managed arrays only through pinned pointers, so those calls have to stay
 * inside the fixed blocks.
 */
using System.Numerics;
using KX.Native;

namespace KX.Core;

/// <summary>
/// A navigation mesh as stored records: the grid parameters and one tile per slot (null where a slot is empty).
/// <see cref="Reconstitute"/> builds the Detour mesh back; the offline tool fills the records from a built mesh.
/// </summary>
public sealed class NavMeshSerializer
{
    public NavMeshParams Param;
    /// <summary>
    /// After Decompose the index is the slot number in the source mesh, and a null entry marks a
    /// slot that gave no tile.
    /// </summary>
    public NavMeshBuilder[] NavMeshBuilders = [];

    /// <summary>
    /// Leaves Param null until the caller sets it, as NavmeshVOData.FromRecord does; Reconstitute
    /// returns null while it is missing.
    /// </summary>
    public NavMeshSerializer()
    {
    }

    public NavMeshSerializer(NavMesh navMesh) => Decompose(navMesh);

    /// <summary>Stores the mesh's parameters and the data of every tile slot.</summary>
    public unsafe void Decompose(NavMesh navMesh)
    {
        var p = navMesh.Params;
        Param = new NavMeshParams
        {
            Orig = [p.Orig.X, p.Orig.Y, p.Orig.Z], TileWidth = p.TileWidth, TileHeight = p.TileHeight, MaxTiles = p.MaxTiles, MaxPolys = p.MaxPolys,
        };
        // Sized by the mesh's slot count rather than by its used tiles, so a skipped slot simply
        // keeps its null.
        NavMeshBuilders = new NavMeshBuilder[navMesh.MaxTiles];
        for (var i = 0; i < NavMeshBuilders.Length; i++)
        {
            // The first read passes no arrays, since every pointer is null and every length 0. It
            // only fetches the header, whose counts size the arrays for the second read.
            var tile = default(NavTile);
            if (DetourNative.ReadTile(navMesh.Handle, i, ref tile) != 1) continue;
            var h = tile.Header;
            // Vertices take three floats each and detail triangles four ushorts each: a VertCount
            // of 10 gives 30 floats, a DetailTriCount of 5 gives 20 ushorts. The other arrays hold
            // one struct per item.
            var verts = new float[h.VertCount * 3];
            var polys = new NavPoly[h.PolyCount];
            // Sized by the link capacity in the header, not by the number of links in use.
            var links = new NavLink[h.MaxLinkCount];
            var details = new NavPolyDetail[h.DetailMeshCount];
            var dverts = new float[h.DetailVertCount * 3];
            var dtris = new ushort[h.DetailTriCount * 4];
            var bv = new NavBVNode[h.BVNodeCount];
            var om = new NavOffMeshConnection[h.OffMeshConCount];
            // Pinning keeps the garbage collector from moving the arrays while native code writes
            // to them. The pointers are valid only inside this block.
            fixed (float* pv = verts)
            fixed (NavPoly* pp = polys)
            fixed (NavLink* pl = links)
            fixed (NavPolyDetail* pd = details)
            fixed (float* pdv = dverts)
            fixed (ushort* pdt = dtris)
            fixed (NavBVNode* pb = bv)
            fixed (NavOffMeshConnection* po = om)
            {
                // Empty arrays pin to null; the shim needs non-null arrays to fill, so point at a dummy then.
                float dummy = 0;
                // Only Verts needs the dummy. Its length stays 0, and the other empty arrays go in
                // as null with length 0.
                tile.Verts = pv != null ? pv : &dummy; tile.VertsLen = verts.Length;
                tile.Polys = pp; tile.PolysLen = polys.Length;
                tile.Links = pl; tile.LinksLen = links.Length;
                tile.Details = pd; tile.DetailsLen = details.Length;
                tile.DVerts = pdv; tile.DVertsLen = dverts.Length;
                tile.DTris = pdt; tile.DTrisLen = dtris.Length;
                tile.BVTree = pb; tile.BVTreeLen = bv.Length;
                tile.OffMeshCons = po; tile.OffMeshConsLen = om.Length;
                // The second read fills the pinned arrays. If it fails, the slot stays null like
                // an empty one and the loop goes on.
                if (DetourNative.ReadTile(navMesh.Handle, i, ref tile) != 1) continue;
            }
            NavMeshBuilders[i] = ToRecords(tile.Header, verts, polys, links, details, dverts, dtris, bv, om);
        }
    }

    /// <summary>
    /// A new mesh from the records: every stored tile in array order; a tile the shim refuses (another magic or
    /// version, arrays that disagree with the header, indexes out of range, a taken cell, no free slot) is left
    /// out with a log line and the others stay. Null when there are no parameters or the grid is refused.
    /// </summary>
    public NavMesh Reconstitute()
    {
        if (Param == null)
        {
            CustomDebug.LogWarning("[导航] navigation mesh without parameters");
            return null;
        }
        // Missing coordinates count as 0, so a null list gives the origin (0, 0, 0) and a list
        // holding only 5 gives (5, 0, 0).
        var orig = Param.Orig ?? [];
        var param = new NavParams
        {
            Orig = new Vector3(orig.Length > 0 ? orig[0] : 0, orig.Length > 1 ? orig[1] : 0, orig.Length > 2 ? orig[2] : 0),
            TileWidth = Param.TileWidth, TileHeight = Param.TileHeight, MaxTiles = Param.MaxTiles, MaxPolys = Param.MaxPolys,
        };
        var mesh = NavMesh.Create(param);
        if (mesh == null)
        {
            CustomDebug.LogWarning("[导航] navigation mesh parameters refused: tiles " + Param.MaxTiles + ", polygons " + Param.MaxPolys);
            return null;
        }
        var builders = NavMeshBuilders ?? [];
        // The index i is used only for the lookup and the log. AddTile receives no slot number, so
        // the only trace of the tile's former place is the TileRef in its header.
        for (var i = 0; i < builders.Length; i++)
        {
            if (builders[i] == null) continue;
            var result = AddTile(mesh, builders[i]);
            if (result != NavTileResult.Ok) CustomDebug.LogWarning("[导航] navigation tile " + i + " left out: " + result);
        }
        // The mesh is returned even if some or all tiles were left out. The caller owns it and has
        // to dispose it, as NavmeshManager does.
        return mesh;
    }

    /// <summary>
    /// Copies one stored tile into native structs and adds it to the mesh. Null entries and lists
    /// of the wrong length that would break the copying return a result code before any native
    /// call; the remaining checks are left to mesh.AddTile.
    /// </summary>
    private static unsafe NavTileResult AddTile(NavMesh mesh, NavMeshBuilder b)
    {
        var h = b.Header;
        if (h == null) return NavTileResult.Null;
        // The length comes from the stored array and not from the header's PolyCount, so the mesh
        // can compare the two.
        var polys = new NavPoly[b.NavPolys?.Length ?? 0];
        for (var i = 0; i < polys.Length; i++)
        {
            var s = b.NavPolys[i];
            if (s == null) return NavTileResult.BadPolygon;
            // The ref makes the writes below land in the array element; NavPoly is a struct, so a
            // plain local would be a copy and the element would stay zero.
            ref var d = ref polys[i];
            d.FirstLink = s.FirstLink;
            // VertsLen and NeisLen keep the stored lengths, although the copy below stops at
            // MaxVerts. With a MaxVerts of 6, a list of 8 reports 8 and copies 6, so the excess
            // stays visible to the mesh; a list of 3 leaves the last three entries 0.
            d.VertsLen = s.Verts?.Length ?? 0;
            d.NeisLen = s.Neis?.Length ?? 0;
            for (var k = 0; k < NavPoly.MaxVerts; k++)
            {
                if (k < d.VertsLen) d.Verts[k] = s.Verts[k];
                if (k < d.NeisLen) d.Neis[k] = s.Neis[k];
            }
            d.Flags = s.Flags;
            d.VertCount = s.VertCount;
            d.AreaAndType = s.AreaAndType;
        }
        var details = new NavPolyDetail[b.NavDMeshes?.Length ?? 0];
        for (var i = 0; i < details.Length; i++)
        {
            var s = b.NavDMeshes[i];
            if (s == null) return NavTileResult.BadDetail;
            details[i] = new NavPolyDetail { VertBase = s.VertBase, TriBase = s.TriBase, VertCount = s.VertCount, TriCount = s.TriCount };
        }
        var bv = new NavBVNode[b.NavBvTree?.Length ?? 0];
        for (var i = 0; i < bv.Length; i++)
        {
            var s = b.NavBvTree[i];
            // The pattern also fails on null, so a missing node, a missing bound or one without
            // exactly three values refuses the whole tile before the loop below indexes them.
            if (s?.BMin is not { Length: 3 } || s.BMax is not { Length: 3 }) return NavTileResult.BadBVTree;
            for (var k = 0; k < 3; k++)
            {
                bv[i].BMin[k] = s.BMin[k];
                bv[i].BMax[k] = s.BMax[k];
            }
            bv[i].I = s.I;
        }
        var om = new NavOffMeshConnection[b.OffMeshCons?.Length ?? 0];
        for (var i = 0; i < om.Length; i++)
        {
            var s = b.OffMeshCons[i];
            // Six values are two end points of three coordinates each; any other length refuses
            // the tile.
            if (s?.Pos is not { Length: 6 }) return NavTileResult.BadOffMesh;
            for (var k = 0; k < 6; k++) om[i].Pos[k] = s.Pos[k];
            om[i].Rad = s.Rad;
            om[i].Poly = s.Poly;
            om[i].Flags = s.Flags;
            om[i].Side = s.Side;
            om[i].UserId = s.UserId;
        }
        var verts = b.NavVerts ?? [];
        var dverts = b.NavDVerts ?? [];
        var dtris = b.NavDTris ?? [];
        // Only the number of links is passed on, to be compared with the header.
        var links = b.NavLinks?.Length ?? 0;
        var tile = new NavTile
        {
            Header = new NavTileHeader
            {
                Magic = h.Magic, Version = h.Version, X = h.X, Y = h.Y, Layer = h.Layer, UserId = h.UserId, PolyCount = h.PolyCount,
                VertCount = h.VertCount, MaxLinkCount = h.MaxLinkCount, DetailMeshCount = h.DetailMeshCount, DetailVertCount = h.DetailVertCount,
                DetailTriCount = h.DetailTriCount, BVNodeCount = h.BVNodeCount, OffMeshConCount = h.OffMeshConCount, OffMeshBase = h.OffMeshBase,
                WalkableHeight = h.WalkableHeight, WalkableRadius = h.WalkableRadius, WalkableClimb = h.WalkableClimb, TileRef = h.TileRef,
                BVQuantFactor = h.BVQuantFactor,
            },
        };
        // Missing tile bounds are filled with 0 instead of refusing the tile, unlike the bounds of
        // the tree nodes above.
        for (var k = 0; k < 3; k++)
        {
            tile.Header.BMin[k] = h.BMin != null && k < h.BMin.Length ? h.BMin[k] : 0;
            tile.Header.BMax[k] = h.BMax != null && k < h.BMax.Length ? h.BMax[k] : 0;
        }
        // An empty array pins to null, which goes to the mesh together with a length of 0. The
        // call to mesh.AddTile sits inside the block because the pointers lose their meaning when
        // it ends.
        fixed (float* pv = verts)
        fixed (NavPoly* pp = polys)
        fixed (NavPolyDetail* pd = details)
        fixed (float* pdv = dverts)
        fixed (ushort* pdt = dtris)
        fixed (NavBVNode* pb = bv)
        fixed (NavOffMeshConnection* po = om)
        {
            tile.Verts = pv; tile.VertsLen = verts.Length;
            tile.Polys = pp; tile.PolysLen = polys.Length;
            // The mesh rebuilds every link; the stored ones only have to agree in number.
            tile.Links = null; tile.LinksLen = links;
            tile.Details = pd; tile.DetailsLen = details.Length;
            tile.DVerts = pdv; tile.DVertsLen = dverts.Length;
            tile.DTris = pdt; tile.DTrisLen = dtris.Length;
            tile.BVTree = pb; tile.BVTreeLen = bv.Length;
            tile.OffMeshCons = po; tile.OffMeshConsLen = om.Length;
            return mesh.AddTile(tile);
        }
    }

    /// <summary>
    /// Builds the storable tile from the arrays that Decompose has filled. The vertex, detail
    /// vertex and detail triangle arrays are taken over without a copy, which works because
    /// Decompose allocates new ones for each slot.
    /// </summary>
    private static unsafe NavMeshBuilder ToRecords(NavTileHeader h, float[] verts, NavPoly[] polys, NavLink[] links, NavPolyDetail[] details,
        float[] dverts, ushort[] dtris, NavBVNode[] bv, NavOffMeshConnection[] om)
    {
        // The bounds are copied value by value into new managed arrays, so the record keeps no tie
        // to the native struct.
        var header = new MeshHeader
        {
            Magic = h.Magic, Version = h.Version, X = h.X, Y = h.Y, Layer = h.Layer, UserId = h.UserId, PolyCount = h.PolyCount,
            VertCount = h.VertCount, MaxLinkCount = h.MaxLinkCount, DetailMeshCount = h.DetailMeshCount, DetailVertCount = h.DetailVertCount,
            DetailTriCount = h.DetailTriCount, BVNodeCount = h.BVNodeCount, OffMeshConCount = h.OffMeshConCount, OffMeshBase = h.OffMeshBase,
            WalkableHeight = h.WalkableHeight, WalkableRadius = h.WalkableRadius, WalkableClimb = h.WalkableClimb,
            BMin = [h.BMin[0], h.BMin[1], h.BMin[2]], BMax = [h.BMax[0], h.BMax[1], h.BMax[2]], TileRef = h.TileRef, BVQuantFactor = h.BVQuantFactor,
        };
        // Each polygon stores all six Verts and Neis entries whatever its VertCount. A triangle
        // therefore comes back in AddTile with VertsLen 6, and only VertCount tells that three of
        // them are used.
        return new NavMeshBuilder
        {
            Header = header,
            NavVerts = verts,
            NavPolys = Array.ConvertAll(polys, p => new Poly
            {
                FirstLink = p.FirstLink, Verts = [p.Verts[0], p.Verts[1], p.Verts[2], p.Verts[3], p.Verts[4], p.Verts[5]],
                Neis = [p.Neis[0], p.Neis[1], p.Neis[2], p.Neis[3], p.Neis[4], p.Neis[5]], Flags = p.Flags, VertCount = p.VertCount,
                AreaAndType = p.AreaAndType,
            }),
            NavLinks = Array.ConvertAll(links, l => new Link { Ref = l.Ref, Next = l.Next, Edge = l.Edge, Side = l.Side, BMin = l.BMin, BMax = l.BMax }),
            NavDMeshes = Array.ConvertAll(details, d => new PolyDetail { VertBase = d.VertBase, TriBase = d.TriBase, VertCount = d.VertCount, TriCount = d.TriCount }),
            NavDVerts = dverts,
            NavDTris = dtris,
            NavBvTree = Array.ConvertAll(bv, n => new BVNode { BMin = [n.BMin[0], n.BMin[1], n.BMin[2]], BMax = [n.BMax[0], n.BMax[1], n.BMax[2]], I = n.I }),
            OffMeshCons = Array.ConvertAll(om, c => new OffMeshConnection
            {
                Pos = [c.Pos[0], c.Pos[1], c.Pos[2], c.Pos[3], c.Pos[4], c.Pos[5]], Rad = c.Rad, Poly = c.Poly, Flags = c.Flags, Side = c.Side, UserId = c.UserId,
            }),
        };
    }
}
