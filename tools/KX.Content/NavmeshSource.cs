using System.Text.Json;
using System.Text.Json.Serialization;

namespace KX.Content;

/// <summary>
/// The description of a map's walkable ground ("scene/nav/&lt;name&gt;.nav.json"): flat rectangles of ground, box
/// obstacles cut out of them, the tile grid and the agent Recast erodes the ground for. <see cref="StoreMagic"/>
/// writes chosen tiles with another magic ("x,z" → magic), so that a map can carry a tile the client must leave out.
/// </summary>
public sealed class NavmeshSource
{
    [JsonPropertyName("orig")] public float[] Orig { get; set; } = [0, 0, 0];
    [JsonPropertyName("tileSize")] public float TileSize { get; set; } = 24;
    [JsonPropertyName("tiles")] public int[] Tiles { get; set; } = [1, 1];
    [JsonPropertyName("cellSize")] public float CellSize { get; set; } = 0.3f;
    [JsonPropertyName("cellHeight")] public float CellHeight { get; set; } = 0.2f;
    [JsonPropertyName("agentHeight")] public float AgentHeight { get; set; } = 2f;
    [JsonPropertyName("agentRadius")] public float AgentRadius { get; set; } = 0.5f;
    [JsonPropertyName("agentClimb")] public float AgentClimb { get; set; } = 0.9f;
    [JsonPropertyName("agentMaxSlope")] public float AgentMaxSlope { get; set; } = 45f;
    [JsonPropertyName("maxPolys")] public int MaxPolys { get; set; } = 1024;
    [JsonPropertyName("ground")] public List<Rect> Ground { get; set; } = [];
    [JsonPropertyName("obstacles")] public List<Rect> Obstacles { get; set; } = [];
    [JsonPropertyName("storeMagic")] public Dictionary<string, int> StoreMagic { get; set; } = [];

    /// <summary>An axis-aligned rectangle on the ground plane at height <see cref="Y"/>, from (x0, z0) to (x1, z1).</summary>
    public sealed class Rect
    {
        [JsonPropertyName("min")] public float[] Min { get; set; } = [0, 0];
        [JsonPropertyName("max")] public float[] Max { get; set; } = [0, 0];
        [JsonPropertyName("y")] public float Y { get; set; }

        public bool Contains(float x, float z) => x >= Min[0] && x <= Max[0] && z >= Min[1] && z <= Max[1];
    }

    public static NavmeshSource Parse(byte[] json) =>
        JsonSerializer.Deserialize<NavmeshSource>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
        ?? throw new InvalidOperationException("empty navigation source");

    /// <summary>The ground as triangles: one-unit cells (two triangles each) whose centre lies on ground and outside every obstacle.</summary>
    public (float[] Verts, int[] Tris) Triangles()
    {
        var verts = new List<float>();
        var tris = new List<int>();
        foreach (var g in Ground)
        {
            if (g.Min is not { Length: 2 } || g.Max is not { Length: 2 }) throw new InvalidOperationException("a ground rectangle needs min and max [x, z]");
            for (var x = g.Min[0]; x < g.Max[0]; x++)
            for (var z = g.Min[1]; z < g.Max[1]; z++)
            {
                var x1 = Math.Min(x + 1, g.Max[0]);
                var z1 = Math.Min(z + 1, g.Max[1]);
                var cx = (x + x1) / 2;
                var cz = (z + z1) / 2;
                if (Obstacles.Any(o => o.Contains(cx, cz))) continue;
                var b = verts.Count / 3;
                verts.AddRange([x, g.Y, z, x1, g.Y, z, x1, g.Y, z1, x, g.Y, z1]);
                tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
            }
        }
        if (tris.Count == 0) throw new InvalidOperationException("a navigation source needs ground");
        return ([.. verts], [.. tris]);
    }
}
