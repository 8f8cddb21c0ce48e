using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Triangles to draw: vertex positions, normals, two uv sets (the second for lightmaps), colours and one index list
/// per sub-mesh (each drawn with its own material). A skinned mesh adds per-vertex bone weights and one bind pose per
/// bone, in the bone order of its skeleton. Meshes are made by archives or in code; after changing the arrays call
/// <see cref="MarkChanged"/> so that the window backend refreshes its copy.
/// </summary>
public sealed class Mesh
{
    private int[][] _subMeshes = [[]];

    public Mesh(string name = null) => Name = name ?? string.Empty;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; }
    public Vector2[] Uv { get; set; }
    public Vector2[] LightmapUv { get; set; }
    public Color[] Colors { get; set; }

    /// <summary>Per vertex: up to four bones and their weights (null for a mesh that is not skinned).</summary>
    public VertexBones[] Weights { get; set; }

    /// <summary>Per bone: the inverse of its world placement when the mesh was bound (mesh space to bone space).</summary>
    public Matrix4x4[] BindInverses { get; set; }

    /// <summary>The names of the bones the weights index, in that order (the skeleton's shared order).</summary>
    public string[] BoneNames { get; set; }

    public AxisBox Box { get; private set; }
    public int Version { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsSkinned => Weights != null && BindInverses != null;

    public int PartCount => _subMeshes.Length;

    public int[] IndicesOf(int subMesh) => _subMeshes[subMesh];

    /// <summary>Replaces every sub-mesh with one list each; every index must name a vertex.</summary>
    public void SetParts(IReadOnlyList<int[]> lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        if (lists.Count == 0) lists = [[]];
        foreach (var l in lists)
        {
            if (l == null || l.Length % 3 != 0) throw new ArgumentException("a triangle list needs three indices per triangle");
            foreach (var i in l)
                if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"mesh \"{Name}\": index {i} names no vertex");
        }
        _subMeshes = [.. lists];
        MarkChanged();
    }

    public void SetIndices(int[] triangles) => SetParts([triangles]);

    /// <summary>Checks that every per-vertex array matches the vertex count; the reason when one does not, else null.</summary>
    public string Check()
    {
        var n = Vertices.Length;
        if (Normals != null && Normals.Length != n) return "normals";
        if (Uv != null && Uv.Length != n) return "uv";
        if (LightmapUv != null && LightmapUv.Length != n) return "uv2";
        if (Colors != null && Colors.Length != n) return "colors";
        if (Weights != null)
        {
            if (Weights.Length != n) return "weights";
            var bones = BindInverses?.Length ?? 0;
            foreach (var w in Weights)
                if (w.Bone0 >= bones || w.Bone1 >= bones || w.Bone2 >= bones || w.Bone3 >= bones || w.Bone0 < 0 || w.Bone1 < 0 || w.Bone2 < 0 || w.Bone3 < 0)
                    return "a bone index beyond the bind poses";
        }
        if (BoneNames != null && BindInverses != null && BoneNames.Length != BindInverses.Length) return "bone names";
        foreach (var l in _subMeshes)
            foreach (var i in l)
                if ((uint)i >= (uint)n) return "an index beyond the vertices";
        return null;
    }

    /// <summary>Normals from the triangles, each vertex the mean of the faces around it.</summary>
    public void ComputeNormals()
    {
        var normals = new Vector3[Vertices.Length];
        foreach (var l in _subMeshes)
            for (var i = 0; i + 2 < l.Length; i += 3)
            {
                var a = Vertices[l[i]];
                var n = Vector3.Cross(Vertices[l[i + 1]] - a, Vertices[l[i + 2]] - a);
                normals[l[i]] += n;
                normals[l[i + 1]] += n;
                normals[l[i + 2]] += n;
            }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkChanged();
    }

    public void MarkChanged()
    {
        Box = AxisBox.Around(Vertices);
        Version++;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
