/*
 * Builds navigation archives from JSON sources. Collect claims each source, parses it and passes
 * it to BuildArchive, which gets a Detour mesh from BuildMesh, reads it through NavMeshSerializer,
 * puts stored magic values on the tiles and writes the JSON from ToJson as the archive's record.
 * BuildMesh gives ownership of the mesh to its caller, so BuildArchive disposes it once the bytes
 * are made. A tile that fails ends the build instead of leaving a hole in the mesh.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using KX.Core;
using KX.Engine;
using KX.Native;

namespace KX.Content;

/// <summary>
/// Navigation archives: a source "scene/nav/&lt;name&gt;.nav.json" (<see cref="NavmeshSource"/>) becomes the
/// archive "scene/nav/&lt;name&gt;.arcv" holding one <see cref="NavmeshVOData"/> record, built tile by tile with
/// Recast and stored through the client's own <see cref="NavMeshSerializer"/>.
/// </summary>
public sealed class NavmeshStep : IContentStep
{
    public const string SourceSuffix = ".nav.json";
    public const string Folder = "scene/nav/";

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        foreach (var (f, name) in source.TakeAll(Folder, SourceSuffix))
        {
            // Checked before the file is read, because the name becomes part of both the archive
            // path and the record path.
            if (!NavmeshManager.IsPlainName(name)) throw new InvalidOperationException("navigation source " + f.RelativePath + ": not a plain name");
            NavmeshSource nav;
            try
            {
                nav = NavmeshSource.Parse(File.ReadAllBytes(f.FullPath));
            }
            catch (JsonException e)
            {
                // Only parse errors are rewrapped, to name the source file; a failure to read the
                // file passes through unchanged.
                throw new InvalidOperationException("navigation source " + f.RelativePath + ": " + e.Message);
            }
            // ToItem chooses the naming from the archive path given here, not from the source's
            // own path, while the content part is inherited from the source.
            items.Add(PlainFileStep.ToItem(PathManager.NavmeshRelatePath(name), f.Part, BuildArchive(name, nav)));
        }
    }

    /// <summary>The archive bytes of one map.</summary>
    public static byte[] BuildArchive(string name, NavmeshSource nav)
    {
        using var mesh = BuildMesh(nav);
        var serializer = new NavMeshSerializer(mesh);
        // StoreMagic is keyed "x,y", so the tile at X 2, Y 5 looks up "2,5". Empty slots are
        // skipped and tiles without an entry keep the magic they have. This must come before
        // ToJson, which writes these headers.
        foreach (var b in serializer.NavMeshBuilders)
            if (b != null && nav.StoreMagic.TryGetValue(b.Header.X + "," + b.Header.Y, out var magic))
                b.Header.Magic = magic;
        var writer = new AssetArchiveWriter(PathManager.NavmeshRelatePath(name));
        writer.AddRecord(ArchiveStep.AssetRoot + Folder + name.ToLowerInvariant() + ".record", name, NavmeshVOData.TypeName, ToJson(serializer));
        return writer.ToBytes();
    }

    /// <summary>The record values of a stored mesh; an empty slot is written as an entry without a header.</summary>
    public static string ToJson(NavMeshSerializer serializer)
    {
        // A second serializer is filled so that the caller's array keeps its nulls.
        // WhenWritingNull drops null members but not null array elements, so an empty slot needs a
        // blank builder to be written as an object; filled slots share their builder with the
        // caller.
        var stored = new NavMeshSerializer
        {
            Param = serializer.Param,
            NavMeshBuilders = Array.ConvertAll(serializer.NavMeshBuilders, b => b ?? new NavMeshBuilder()),
        };
        // IncludeFields is needed because System.Text.Json leaves out public fields by default.
        var options = new JsonSerializerOptions { IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["serializer"] = stored }, options);
    }

    /// <summary>A Detour mesh of the source's ground, one Recast tile per grid cell that has ground.</summary>
    public static unsafe NavMesh BuildMesh(NavmeshSource nav)
    {
        // These patterns also refuse null arrays, so the indexing below cannot fail.
        if (nav.Tiles is not { Length: 2 } || nav.Orig is not { Length: 3 }) throw new InvalidOperationException("navigation source needs tiles [x, z] and orig [x, y, z]");
        var (verts, tris) = nav.Triangles();
        var orig = new Vector3(nav.Orig[0], nav.Orig[1], nav.Orig[2]);
        // One tile slot per grid cell: a 4 by 3 grid gives MaxTiles 12.
        var mesh = NavMesh.Create(new NavParams
        {
            Orig = orig, TileWidth = nav.TileSize, TileHeight = nav.TileSize, MaxTiles = nav.Tiles[0] * nav.Tiles[1], MaxPolys = nav.MaxPolys,
        }) ?? throw new InvalidOperationException("navigation grid refused");
        // All tiles share one height range, padded so that the lowest ground and an agent standing
        // on the highest both fit: ground from 0 to 5 with an agent 2 high gives -1 to 8.
        var minY = nav.Ground.Min(g => g.Y) - 1;
        var maxY = nav.Ground.Max(g => g.Y) + nav.AgentHeight + 1;
        // The arrays stay pinned while native code reads them. Each tile is handed all the
        // triangles, and its bounds say which area it covers.
        fixed (float* pv = verts)
        fixed (int* pt = tris)
            for (var tx = 0; tx < nav.Tiles[0]; tx++)
            for (var tz = 0; tz < nav.Tiles[1]; tz++)
            {
                // Cell bounds step from the origin: with orig.X -64 and TileSize 32, tx 2 spans X
                // 0 to 32. The grid's second axis is world Z, though the tile field is called
                // TileY.
                var config = new NavBuildConfig
                {
                    CellSize = nav.CellSize, CellHeight = nav.CellHeight, AgentHeight = nav.AgentHeight, AgentRadius = nav.AgentRadius,
                    AgentClimb = nav.AgentClimb, AgentMaxSlope = nav.AgentMaxSlope, TileWidth = nav.TileSize,
                    TileBMin = new Vector3(orig.X + tx * nav.TileSize, minY, orig.Z + tz * nav.TileSize),
                    TileBMax = new Vector3(orig.X + (tx + 1) * nav.TileSize, maxY, orig.Z + (tz + 1) * nav.TileSize),
                    TileX = tx, TileY = tz, PolyFlags = 1,
                };
                var built = DetourNative.BuildTile(pv, verts.Length / 3, pt, tris.Length / 3, config, out var data, out var size);
                // A negative result is a failure, 0 means the cell gave no tile and is skipped,
                // and a positive one is added to the mesh. On failure the mesh is disposed here,
                // since the caller never receives it.
                if (built < 0)
                {
                    mesh.Dispose();
                    throw new InvalidOperationException("navigation tile " + tx + "," + tz + " could not be built");
                }
                if (built == 0) continue;
                if (DetourNative.AddBuiltTile(mesh.Handle, data, size) != 0)
                {
                    mesh.Dispose();
                    throw new InvalidOperationException("navigation tile " + tx + "," + tz + " refused by the mesh");
                }
            }
        return mesh;
    }
}
