namespace KX.Native;

/// <summary>A Detour navigation mesh owned by managed code; tiles added to it are owned by the mesh. Main thread only.</summary>
public sealed class NavMesh : IDisposable
{
    private NavMesh(nint handle) => Handle = handle;

    public nint Handle { get; private set; }

    public bool IsDisposed => Handle == 0;

    /// <summary>An empty mesh on the grid; null when the shim refuses the parameters.</summary>
    public static NavMesh Create(in NavParams param)
    {
        var h = DetourNative.MeshCreate(param);
        return h == 0 ? null : new NavMesh(h);
    }

    public NavTileResult AddTile(in NavTile tile) => IsDisposed ? NavTileResult.Null : (NavTileResult)DetourNative.AddTile(Handle, tile);

    public int MaxTiles => IsDisposed ? 0 : DetourNative.MaxTiles(Handle);

    public NavParams Params
    {
        get
        {
            var p = default(NavParams);
            if (!IsDisposed) DetourNative.MeshParams(Handle, out p);
            return p;
        }
    }

    public void Dispose()
    {
        if (Handle == 0) return;
        DetourNative.MeshFree(Handle);
        Handle = 0;
    }
}
