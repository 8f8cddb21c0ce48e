using System.Numerics;
using System.Runtime.InteropServices;

namespace KX.Benchmarks.Nav;

/// <summary>The shim's plain C loop of path queries: what Detour itself costs, without the managed call per query.</summary>
internal static unsafe partial class NativeBound
{
    [LibraryImport("kxnav", EntryPoint = "kx_nav_path_loop")]
    public static partial long PathLoop(nint query, Vector3* pairs, int pairCount, Vector3* half, int iterations);
}
