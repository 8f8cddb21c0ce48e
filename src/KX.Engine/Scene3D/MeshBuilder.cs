using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Meshes made in code: boxes (the sample models are built of them), flat fans and rings on the ground (warning
/// areas, the target ring) and quads. Each call appends to the builder; <see cref="ToMesh"/> makes the mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<VertexBones> _weights = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, its vertices bound to <paramref name="bone"/> (-1: not skinned).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, int bone = -1)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, chosen so the corners wind clockwise seen from outside (left-handed world).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            var start = _vertices.Count;
            Add(c - du - dv, n, new Vector2(0, 0), color, bone);
            Add(c + du - dv, n, new Vector2(1, 0), color, bone);
            Add(c + du + dv, n, new Vector2(1, 1), color, bone);
            Add(c - du + dv, n, new Vector2(0, 1), color, bone);
            _triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        return this;
    }

    /// <summary>
    /// A flat sector on the ground (y = 0) from the origin: radius, total angle in degrees centred on +z, and the
    /// number of segments (the warning fans).
    /// </summary>
    public MeshBuilder Fan(float radius, float degrees, int segments, Color color)
    {
        segments = Math.Max(1, segments);
        var start = _vertices.Count;
        Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0), color, -1);
        var half = degrees * MathF.PI / 360f;
        for (var i = 0; i <= segments; i++)
        {
            var a = -half + 2 * half * i / segments;
            Add(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), Vector3.UnitY, new Vector2((float)i / segments, 1), color, -1);
            if (i > 0) _triangles.AddRange([start, start + i, start + i + 1]);
        }
        return this;
    }

    /// <summary>A flat ring on the ground between two radii (the target ring).</summary>
    public MeshBuilder Ring(float inner, float outer, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var start = _vertices.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var u = (float)i / segments;
            Add(d * inner, Vector3.UnitY, new Vector2(u, 0), color, -1);
            Add(d * outer, Vector3.UnitY, new Vector2(u, 1), color, -1);
            if (i == 0) continue;
            var p = start + (i - 1) * 2;
            _triangles.AddRange([p, p + 1, p + 3, p, p + 3, p + 2]);
        }
        return this;
    }

    /// <summary>A quad facing -z (towards a camera looking along +z) of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder Quad(Vector3 center, Vector2 size, Color color)
    {
        var start = _vertices.Count;
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var n = -Vector3.UnitZ;
        Add(center + new Vector3(-hx, -hy, 0), n, new Vector2(0, 0), color, -1);
        Add(center + new Vector3(hx, -hy, 0), n, new Vector2(1, 0), color, -1);
        Add(center + new Vector3(hx, hy, 0), n, new Vector2(1, 1), color, -1);
        Add(center + new Vector3(-hx, hy, 0), n, new Vector2(0, 1), color, -1);
        _triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        return this;
    }

    /// <summary>The mesh of everything added; skinned (weights, no bind poses yet) when any part named a bone.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Colors = [.. _colors],
        };
        if (_weights.Exists(static w => w.Weight0 > 0)) mesh.Weights = [.. _weights];
        mesh.SetIndices([.. _triangles]);
        return mesh;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c, int bone)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
        _colors.Add(c);
        _weights.Add(bone >= 0 ? VertexBones.One(bone) : default);
    }
}
