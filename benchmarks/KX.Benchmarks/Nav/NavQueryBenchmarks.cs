using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Content;
using KX.Native;

namespace KX.Benchmarks.Nav;

/// <summary>
/// Path queries on the sample map (16 start/end pairs, many around its wall): through the shim from managed code
/// with the manager's reused buffers, against the same queries in a plain C loop over Detour (the native bound);
/// and the nearest-point query every walking actor makes every frame. Managed allocation per query is the figure
/// to watch: the buffers are made once, so it should be 0 B.
/// </summary>
[MemoryDiagnoser]
public class NavQueryBenchmarks
{
    private const int Pairs = 16;

    private NavMesh _mesh;
    private NavMeshQuery _query;
    private readonly Vector3[] _pairs = new Vector3[Pairs * 2];
    private readonly ulong[] _polys = new ulong[256];
    private readonly Vector3[] _corners = new Vector3[512];
    private readonly ushort[] _flags = new ushort[512];
    private readonly ulong[] _refs = new ulong[512];
    private static readonly Vector3 Half = new(2, 4, 2);

    [GlobalSetup]
    public void Setup()
    {
        var source = Path.Combine(RepoRoot(), "content", "sample", "hot", "scene", "nav", "sample.nav.json");
        _mesh = NavmeshStep.BuildMesh(NavmeshSource.Parse(File.ReadAllBytes(source)));
        _query = NavMeshQuery.Create(_mesh, 2048);
        var random = new Random(7);
        for (var i = 0; i < Pairs; i++)
        {
            // Start west of the wall, end east of it (or anywhere), so most paths turn around an end of the wall.
            _pairs[i * 2] = new Vector3(-20 + (float)random.NextDouble() * 16, 0, -20 + (float)random.NextDouble() * 40);
            _pairs[i * 2 + 1] = new Vector3(4 + (float)random.NextDouble() * 16, 0, -20 + (float)random.NextDouble() * 40);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The shim's queries find the corners the plain loop finds, and every start its polygon.
        var corners = PathThroughShim();
        Results.Expect("the corners through the shim", corners > Pairs);
        Results.Expect("the corners through the shim against the plain loop", (long)corners, PathNativeLoop());
        var found = 0;
        var point = Vector3.Zero;
        for (var i = 0; i < Pairs; i++) found += _query.FindNearestPoly(_pairs[i * 2], Half, ref point) != 0 ? 1 : 0;
        Results.Expect("the starts on the mesh", found, Pairs);
        Results.Expect("the nearest polygons", NearestPointThroughShim() != 0);
        _query.Dispose();
        _mesh.Dispose();
    }

    /// <summary>One path query (nearest polygons, corridor, straight path) through the shim, per query.</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PathThroughShim()
    {
        var total = 0;
        for (var i = 0; i < Pairs; i++)
            total += _query.FindPath(_pairs[i * 2], _pairs[i * 2 + 1], Half, _polys, out _, _corners, _flags, _refs);
        return total;
    }

    /// <summary>The same queries in a C loop inside the shim: what Detour itself costs.</summary>
    [Benchmark(OperationsPerInvoke = Pairs, Baseline = true)]
    public unsafe long PathNativeLoop()
    {
        var half = Half;
        fixed (Vector3* p = _pairs)
            return NativeBound.PathLoop(_query.Handle, p, Pairs, &half, 1);
    }

    /// <summary>The per-frame snap of a walking actor, per query.</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public ulong NearestPointThroughShim()
    {
        ulong r = 0;
        var point = Vector3.Zero;
        for (var i = 0; i < Pairs; i++) r ^= _query.FindNearestPoly(_pairs[i * 2], Half, ref point);
        return r;
    }

    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "KX.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new DirectoryNotFoundException("repository root");
    }
}
