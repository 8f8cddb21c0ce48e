using System.Numerics;

namespace KX.Native;

/// <summary>
/// A query on one mesh with its search-node pool and the default filter (every flag included, none excluded,
/// every area cost 1), both made once. The mesh must outlive the query. Main thread only.
/// </summary>
public sealed unsafe class NavMeshQuery : IDisposable
{
    private NavMeshQuery(nint handle, NavMesh mesh)
    {
        Handle = handle;
        Mesh = mesh;
    }

    public nint Handle { get; private set; }

    public NavMesh Mesh { get; }

    public static NavMeshQuery Create(NavMesh mesh, int maxNodes)
    {
        if (mesh == null || mesh.IsDisposed) return null;
        var h = DetourNative.QueryCreate(mesh.Handle, maxNodes);
        return h == 0 ? null : new NavMeshQuery(h, mesh);
    }

    /// <summary>The nearest polygon by horizontal distance within <paramref name="center"/> ± <paramref name="half"/>; 0 when none, and then <paramref name="point"/> is untouched.</summary>
    public ulong FindNearestPoly(in Vector3 center, in Vector3 half, ref Vector3 point) =>
        Handle == 0 ? 0 : DetourNative.Nearest(Handle, center, half, ref point);

    /// <summary>Corridor and straight path (start corner included) into the caller's buffers; the corner count.</summary>
    public int FindPath(in Vector3 start, in Vector3 end, in Vector3 half, Span<ulong> corridor, out int corridorCount,
        Span<Vector3> corners, Span<ushort> flags, Span<ulong> refs)
    {
        corridorCount = 0;
        if (Handle == 0) return 0;
        var max = Math.Min(corners.Length, Math.Min(flags.Length, refs.Length));
        fixed (ulong* c = corridor)
        fixed (Vector3* p = corners)
        fixed (ushort* f = flags)
        fixed (ulong* r = refs)
            return DetourNative.Path(Handle, start, end, half, c, corridor.Length, out corridorCount, p, f, r, max);
    }

    public void Dispose()
    {
        if (Handle == 0) return;
        DetourNative.QueryFree(Handle);
        Handle = 0;
    }
}
