using System.Numerics;
using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>
/// The shim over Detour (libkxnav.so, built beside this assembly). Meshes and queries are opaque handles; the
/// caller frees each one once. Vectors and buffers are passed as they lie in memory, so a query allocates nothing.
/// </summary>
public static unsafe partial class DetourNative
{
    private const string Lib = "kxnav";

    [LibraryImport(Lib, EntryPoint = "kx_nav_mesh_create")]
    public static partial nint MeshCreate(in NavParams param);

    [LibraryImport(Lib, EntryPoint = "kx_nav_mesh_free")]
    public static partial void MeshFree(nint mesh);

    [LibraryImport(Lib, EntryPoint = "kx_nav_mesh_params")]
    public static partial int MeshParams(nint mesh, out NavParams param);

    [LibraryImport(Lib, EntryPoint = "kx_nav_max_tiles")]
    public static partial int MaxTiles(nint mesh);

    [LibraryImport(Lib, EntryPoint = "kx_nav_add_tile")]
    public static partial int AddTile(nint mesh, in NavTile tile);

    /// <summary>1 when the slot holds a tile (arrays filled when given), 0 when empty, -1 when the arrays are too short.</summary>
    [LibraryImport(Lib, EntryPoint = "kx_nav_read_tile")]
    public static partial int ReadTile(nint mesh, int index, ref NavTile tile);

    [LibraryImport(Lib, EntryPoint = "kx_nav_query_create")]
    public static partial nint QueryCreate(nint mesh, int maxNodes);

    [LibraryImport(Lib, EntryPoint = "kx_nav_query_free")]
    public static partial void QueryFree(nint query);

    /// <summary>The polygon nearest to <paramref name="center"/> in the horizontal plane within ± <paramref name="half"/>; 0 when none (then <paramref name="point"/> is left as it was).</summary>
    [LibraryImport(Lib, EntryPoint = "kx_nav_nearest")]
    public static partial ulong Nearest(nint query, in Vector3 center, in Vector3 half, ref Vector3 point);

    [LibraryImport(Lib, EntryPoint = "kx_nav_path")]
    public static partial int Path(nint query, in Vector3 start, in Vector3 end, in Vector3 half, ulong* corridor, int maxCorridor,
        out int corridorCount, Vector3* corners, ushort* cornerFlags, ulong* cornerRefs, int maxCorners);

    /// <summary>1 with a tile block in <paramref name="data"/> (add it or free it), 0 for an empty tile, -1 on failure.</summary>
    [LibraryImport(Lib, EntryPoint = "kx_nav_build_tile")]
    public static partial int BuildTile(float* verts, int vertCount, int* tris, int triCount, in NavBuildConfig config, out nint data, out int size);

    /// <summary>Adds a block from <see cref="BuildTile"/>; the mesh owns it afterwards, also when refused.</summary>
    [LibraryImport(Lib, EntryPoint = "kx_nav_add_built_tile")]
    public static partial int AddBuiltTile(nint mesh, nint data, int size);

    [LibraryImport(Lib, EntryPoint = "kx_nav_free_data")]
    public static partial void FreeData(nint data);
}
