using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Makes one skinned mesh of several parts made for one skeleton (sub-mesh 0 of each; placements are not applied,
/// so the parts must share the bone order and bind poses). When the parts use at most one material, or every
/// material's "_MainTex" picture has the same name, all triangles go into one sub-mesh drawn with the first
/// material; otherwise each part keeps a sub-mesh and its own material.
/// </summary>
public static class SkinCombiner
{
    public const string MainPicture = "_MainTex";

    /// <summary>
    /// The combined mesh and its materials; null mesh when no part has one. The caller decides whether the sub-meshes
    /// merge (null: <see cref="Merges"/> decides).
    /// </summary>
    public static (Mesh Mesh, Material[] MaterialSet) Combine(IReadOnlyList<SkinPart> parts, bool? merge, string name = "combined")
    {
        var used = new List<SkinPart>();
        foreach (var p in parts)
            if (p.Mesh != null && !p.Mesh.IsDestroyed) used.Add(p);
        if (used.Count == 0) return (null, []);

        var vertexCount = 0;
        foreach (var p in used) vertexCount += p.Mesh.Vertices.Length;
        var first = used[0].Mesh;
        var mesh = new Mesh(name)
        {
            Vertices = new Vector3[vertexCount],
            Normals = new Vector3[vertexCount],
            Uv = new Vector2[vertexCount],
            Colors = new Color[vertexCount],
            Weights = first.Weights == null ? null : new VertexBones[vertexCount],
            BindInverses = first.BindInverses,
            BoneNames = first.BoneNames,
        };
        var lists = new List<int[]>();
        var offset = 0;
        foreach (var p in used)
        {
            var m = p.Mesh;
            var n = m.Vertices.Length;
            m.Vertices.CopyTo(mesh.Vertices, offset);
            if (m.Normals != null) m.Normals.CopyTo(mesh.Normals, offset);
            if (m.Uv != null) m.Uv.CopyTo(mesh.Uv, offset);
            if (m.Colors != null) m.Colors.CopyTo(mesh.Colors, offset);
            else Array.Fill(mesh.Colors, Color.White, offset, n);
            if (mesh.Weights != null && m.Weights != null) m.Weights.CopyTo(mesh.Weights, offset);
            var tris = m.IndicesOf(0);
            var shifted = new int[tris.Length];
            for (var i = 0; i < tris.Length; i++) shifted[i] = tris[i] + offset;
            lists.Add(shifted);
            offset += n;
        }

        if (merge ?? Merges(used))
        {
            var all = new List<int>();
            foreach (var l in lists) all.AddRange(l);
            mesh.SetIndices([.. all]);
            return (mesh, [used[0].Material]);
        }
        mesh.SetParts(lists);
        var materials = new Material[used.Count];
        for (var i = 0; i < used.Count; i++) materials[i] = used[i].Material;
        return (mesh, materials);
    }

    /// <summary>True when the parts draw as one: at most one distinct material, or one main picture name for all.</summary>
    public static bool Merges(IReadOnlyList<SkinPart> parts)
    {
        Material only = null;
        var distinct = 0;
        foreach (var p in parts)
            if (p.Material != null && p.Material != only)
            {
                if (only == null || distinct == 0) { only = p.Material; distinct = 1; }
                else { distinct = 2; break; }
            }
        if (distinct <= 1) return true;
        string texture = null;
        foreach (var p in parts)
        {
            var t = p.Material?.GetTexture(MainPicture);
            if (t == null) return false;
            texture ??= t.Name;
            if (t.Name != texture) return false;
        }
        return true;
    }
}
