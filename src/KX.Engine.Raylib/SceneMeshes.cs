namespace KX.Engine.Raylib;

/// <summary>
/// The GPU copies of the meshes the scene draws: one per mesh, uploaded on first draw and again only when its version
/// moves (in place while its shape holds), and one per skinned renderer, whose posed positions and normals are
/// rewritten at each draw. A copy is freed once its mesh or renderer is destroyed, or when it went undrawn for
/// <see cref="Unseen"/> frames (a mesh dropped without being destroyed); drawn again, it is uploaded again.
/// </summary>
internal sealed class SceneMeshes : IDisposable
{
    public const int Unseen = 600;

    private readonly Dictionary<Mesh, MeshBuffers> _meshes = [];
    private readonly Dictionary<SkinVisual, (Mesh Mesh, MeshBuffers Buffers)> _posed = [];
    private readonly List<Mesh> _goneMeshes = [];
    private readonly List<SkinVisual> _gonePosed = [];

    /// <summary>GPU copies held.</summary>
    public int Count => _meshes.Count + _posed.Count;

    /// <summary>The GL objects held for the mesh's own copy; null when none is held.</summary>
    public (uint VertexArray, uint[] Buffers)? BuffersOf(Mesh mesh) => _meshes.TryGetValue(mesh, out var b) ? b.Objects : null;

    /// <summary>The mesh's copy, current and bound.</summary>
    public MeshBuffers Of(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var b)) b.Refresh(mesh, false);
        else _meshes[mesh] = b = MeshBuffers.Of(mesh, false);
        b.LastDrawn = EngineTime.FrameNumber;
        return b;
    }

    /// <summary>The renderer's copy of its mesh, bound, with the pose of now.</summary>
    public MeshBuffers Posed(SkinVisual visual, Mesh mesh)
    {
        if (_posed.TryGetValue(visual, out var held) && held.Mesh == mesh) held.Buffers.Refresh(mesh, true);
        else
        {
            held.Buffers?.Unload();
            held = (mesh, MeshBuffers.Of(mesh, true));
            _posed[visual] = held;
        }
        var (positions, normals) = visual.Pose();
        held.Buffers.Pose(positions, normals);
        held.Buffers.LastDrawn = EngineTime.FrameNumber;
        return held.Buffers;
    }

    /// <summary>Frees the copies of destroyed meshes and renderers and of those undrawn for too long.</summary>
    public void Sweep()
    {
        var now = EngineTime.FrameNumber;
        foreach (var (mesh, b) in _meshes)
            if (mesh.IsDestroyed || now - b.LastDrawn > Unseen) _goneMeshes.Add(mesh);
        foreach (var (visual, held) in _posed)
            if (visual.IsDestroyed || held.Mesh.IsDestroyed || now - held.Buffers.LastDrawn > Unseen) _gonePosed.Add(visual);
        foreach (var mesh in _goneMeshes)
        {
            _meshes[mesh].Unload();
            _meshes.Remove(mesh);
        }
        foreach (var visual in _gonePosed)
        {
            _posed[visual].Buffers.Unload();
            _posed.Remove(visual);
        }
        _goneMeshes.Clear();
        _gonePosed.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _meshes.Values) b.Unload();
        foreach (var (_, b) in _posed.Values) b.Unload();
        _meshes.Clear();
        _posed.Clear();
    }
}
