using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Meshes made in code: boxes (the sample models are built of them). Each call appends to the builder;
/// <see cref="ToMesh"/> makes the mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<VertexBones> _weights = [];
    private readonly List<int> _triangles = [];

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
