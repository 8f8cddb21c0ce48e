using System.Numerics;
using Raylib_cs;

namespace KX.Engine.Raylib;

/// <summary>
/// One mesh's vertex data on the GPU: a vertex array with a buffer per attribute the mesh has (positions, normals, the
/// two uv sets, colours) and its sub-meshes' triangles. A mesh of at most 65,536 vertices keeps one 16-bit index list
/// of all its sub-meshes (the drawing layer's index type); a larger one is stored corner by corner, each sub-mesh a
/// run of corners. Attributes the mesh lacks are left off the array, so the vertex stage reads their defaults.
/// </summary>
internal sealed unsafe class MeshBuffers
{
    // The drawing layer's fixed attribute places, as it binds them to the names the shaders use.
    public const uint PositionAt = 0, UvAt = 1, NormalAt = 2, ColorAt = 3, LightmapUvAt = 5;
    private const int Float = 0x1406, IndexLimit = 65536;

    private uint _vao, _positions, _normals, _uv, _lightmapUv, _colors, _indices;
    private (int Offset, int Count)[] _parts = [];
    private int[] _corners;
    private Vector3[] _scratch = [];

    /// <summary>The mesh's version these buffers hold.</summary>
    public int Version { get; private set; }

    /// <summary>The frame these buffers were last drawn in.</summary>
    public int LastDrawn { get; set; }

    /// <summary>Vertices stored (corners for a mesh stored corner by corner).</summary>
    public int Stored { get; private set; }

    /// <summary>Whether the buffers have been reloaded in place since they were made (the mesh changes as it goes).</summary>
    private bool _changing;

    private (int Vertices, bool Normals, bool Uv, bool LightmapUv, bool Colors, string PartLengths) _shape;

    /// <summary>The GL objects held, for checks that they are freed.</summary>
    public (uint VertexArray, uint[] Buffers) Objects => (_vao, [.. new[] { _positions, _normals, _uv, _lightmapUv, _colors, _indices }.Where(id => id != 0)]);

    /// <summary>Copies the mesh to the GPU; <paramref name="posed"/> makes its positions and normals buffers rewritten per draw.</summary>
    public static MeshBuffers Of(Mesh mesh, bool posed)
    {
        var b = new MeshBuffers();
        b.Load(mesh, posed);
        return b;
    }

    /// <summary>
    /// Brings the buffers to the mesh's current version: in place where its shape (vertex count, attributes present,
    /// sub-mesh lengths) is the same, otherwise made anew. The vertex array is bound afterwards.
    /// </summary>
    public void Refresh(Mesh mesh, bool posed)
    {
        Rlgl.EnableVertexArray(_vao);
        if (mesh.Version == Version) return;
        if (ShapeOf(mesh) != _shape)
        {
            Unload();
            _changing = true;
            Load(mesh, posed);
            return;
        }
        _changing = true;
        Rewrite(_positions, mesh.Vertices);
        Rewrite(_normals, Fits(mesh.Normals, mesh));
        Rewrite(_uv, Fits(mesh.Uv, mesh));
        Rewrite(_lightmapUv, Fits(mesh.LightmapUv, mesh));
        Rewrite(_colors, Fits(mesh.Colors, mesh));
        if (_corners == null)
        {
            var all = Indices16(mesh);
            fixed (ushort* p = all) Rlgl.UpdateVertexBufferElements(_indices, p, all.Length * sizeof(ushort), 0);
        }
        Version = mesh.Version;
    }

    /// <summary>Rewrites the posed positions and normals (world space) of a posed mesh; its vertex array is bound.</summary>
    public void Pose(Vector3[] positions, Vector3[] normals)
    {
        Rewrite(_positions, positions);
        Rewrite(_normals, normals);
    }

    /// <summary>Draws a sub-mesh's triangles with the bound shader; the vertex array is bound.</summary>
    public void Draw(int subMesh)
    {
        var (offset, count) = _parts[subMesh];
        if (count == 0) return;
        if (_corners == null) Rlgl.DrawVertexArrayElements(offset, count, null);
        else Rlgl.DrawVertexArray(offset, count);
    }

    public void Unload()
    {
        Rlgl.DisableVertexArray();
        foreach (var id in (ReadOnlySpan<uint>)[_positions, _normals, _uv, _lightmapUv, _colors, _indices])
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = _positions = _normals = _uv = _lightmapUv = _colors = _indices = 0;
    }

    private void Load(Mesh mesh, bool posed)
    {
        _shape = ShapeOf(mesh);
        var n = mesh.Vertices.Length;
        var parts = new (int, int)[mesh.PartCount];
        var at = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var length = mesh.IndicesOf(i).Length;
            parts[i] = (at, length);
            at += length;
        }
        _parts = parts;
        _corners = n > IndexLimit ? Concatenated(mesh) : null;
        Stored = _corners?.Length ?? n;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var dynamic = posed || _changing;
        _positions = Attribute(PositionAt, 3, mesh.Vertices, dynamic);
        _normals = Attribute(NormalAt, 3, posed ? new Vector3[n] : Fits(mesh.Normals, mesh), dynamic);
        _uv = Attribute(UvAt, 2, Fits(mesh.Uv, mesh), _changing);
        _lightmapUv = Attribute(LightmapUvAt, 2, Fits(mesh.LightmapUv, mesh), _changing);
        _colors = Attribute(ColorAt, 4, Fits(mesh.Colors, mesh), _changing);
        if (_corners == null)
        {
            var all = Indices16(mesh);
            fixed (ushort* p = all) _indices = Rlgl.LoadVertexBufferElement(p, Math.Max(1, all.Length) * sizeof(ushort), _changing);
        }
        Version = mesh.Version;
    }

    private uint Attribute<T>(uint place, int size, T[] values, bool dynamic) where T : unmanaged
    {
        if (values == null) return 0;
        var data = Spread(values);
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(T), dynamic);
        Rlgl.SetVertexAttribute(place, size, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(place);
        return id;
    }

    private void Rewrite<T>(uint buffer, T[] values) where T : unmanaged
    {
        if (buffer == 0 || values == null) return;
        var data = Spread(values);
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(buffer, p, data.Length * sizeof(T), 0);
    }

    // Per-vertex values as stored: as they are, or corner by corner (the posed positions through a kept buffer).
    private T[] Spread<T>(T[] values) where T : unmanaged
    {
        if (_corners == null) return values;
        if (typeof(T) == typeof(Vector3))
        {
            if (_scratch.Length != _corners.Length) _scratch = new Vector3[_corners.Length];
            var v = (Vector3[])(object)values;
            for (var i = 0; i < _corners.Length; i++) _scratch[i] = v[_corners[i]];
            return (T[])(object)_scratch;
        }
        var spread = new T[_corners.Length];
        for (var i = 0; i < _corners.Length; i++) spread[i] = values[_corners[i]];
        return spread;
    }

    // An array that does not match the vertex count is drawn as absent.
    private static T[] Fits<T>(T[] values, Mesh mesh) => values != null && values.Length == mesh.Vertices.Length ? values : null;

    // What decides whether new contents fit the buffers made: the vertex count, the attributes present, the sub-mesh lengths.
    private static (int, bool, bool, bool, bool, string) ShapeOf(Mesh mesh)
    {
        var lengths = new System.Text.StringBuilder();
        for (var i = 0; i < mesh.PartCount; i++) lengths.Append(mesh.IndicesOf(i).Length).Append(',');
        return (mesh.Vertices.Length, Fits(mesh.Normals, mesh) != null, Fits(mesh.Uv, mesh) != null, Fits(mesh.LightmapUv, mesh) != null,
            Fits(mesh.Colors, mesh) != null, lengths.ToString());
    }

    private static int[] Concatenated(Mesh mesh)
    {
        var all = new List<int>();
        for (var i = 0; i < mesh.PartCount; i++) all.AddRange(mesh.IndicesOf(i));
        return [.. all];
    }

    private static ushort[] Indices16(Mesh mesh)
    {
        var total = 0;
        for (var i = 0; i < mesh.PartCount; i++) total += mesh.IndicesOf(i).Length;
        var all = new ushort[total];
        var at = 0;
        for (var i = 0; i < mesh.PartCount; i++)
            foreach (var index in mesh.IndicesOf(i))
                all[at++] = (ushort)index;
        return all;
    }
}
