using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Sandbox;
using KX.UI;

namespace KX.Benchmarks.Road;

/// <summary>
/// A steady frame of the whole client in the sample's first map, headless, entered on the main road against the
/// sandbox peers: the player standing under the follow camera with the HUD shown, and 50 monsters in view with
/// their models, names and blood bars. The world's scripted play pushes are left out, so heartbeats are the only
/// message bodies.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MapFrameBenchmarks
{
    public const int Monsters = 50;
    private const double FrameTime = 1.0 / 60;
    private RoadRun _road;

    [GlobalSetup]
    public void Setup()
    {
        _road = new RoadRun();
        // The map's own actors stay out of the view: the monsters below are the only ones.
        _road.World.Locked(() => _road.World.Actors.Clear());
        _road.World.Group<WorldSyncAnswers>().PlayPushes.Clear();
        _road.Start();
        _road.Until(() => UICompInstanceManager.Instance.GetUsingUIPanel("role_view") != null, "the role panel");
        _road.Press("role_view", "role_0");
        _road.Press("role_view", "select_btn");
        _road.Until(() => LevelManager.Instance.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == 1000
                          && ActorManager.Instance.Player is { IsEntityCreated: true }, "the start in map 1000");
        // Made in the registry from the enter-view entries the sandbox would send for them.
        var registry = ActorManager.Instance;
        // The sample's constants show at most 40 monster models: all 50 are shown here.
        Array.Fill(registry.actorCreatePolicy.monsterMaxCount, Monsters);
        for (var i = 0; i < Monsters; i++)
        {
            var entry = new WorldActor
            {
                Uid = (uint)(2000 + i), ActorType = WorldActor.Monster, TypeId = 50001 + i % 2, HpMax = 300, Hp = 300,
                Position = new Vector3(i % 10 * 2 - 9, 0, i / 10 * 2 + 2),
            }.ToPActor();
            registry.CreateMonster((uint)entry.uid, entry.props, new Vector3(entry.pos.x, entry.pos.y, entry.pos.z), 0);
        }
        _road.Until(() => registry.GetActorsByType(EActorType.Monster).Count(a => a.IsEntityCreated) == Monsters,
            "the monsters' models", () => registry.GetActorsByType(EActorType.Monster).Count(a => a.IsEntityCreated) + " of "
                                          + registry.GetActorsByType(EActorType.Monster).Count + " made");
        Config.maxGCTime = 0; // the timed collection is a policy of minutes, not part of a frame
        // Let the last loads, the HUD's widgets and the first heartbeats settle.
        for (var i = 0; i < 600; i++) _road.Engine.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _road.Dispose();

    /// <summary>
    /// Without the harness ("map-frame-probe"): the setup, then 20,000 frames with the bytes each allocated on the
    /// main thread, grouped by size with the first frames of each. The harness's figure counts every thread of the
    /// process, the peers' included; this one is the frame's own and shows which frames allocate.
    /// </summary>
    public static int Probe()
    {
        var b = new MapFrameBenchmarks();
        b.Setup();
        const int frames = 20_000;
        var spent = new long[frames];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            b.Frame();
            spent[i] = GC.GetAllocatedBytesForCurrentThread() - at;
        }
        watch.Stop();
        Console.WriteLine($"{frames} frames: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us a frame, {spent.Sum() / (double)frames:F2} B a frame on the main thread");
        foreach (var g in spent.Select((bytes, i) => (bytes, i)).Where(x => x.bytes > 0).GroupBy(x => x.bytes))
            Console.WriteLine($"  {g.Key} B in {g.Count()} frame(s), first {string.Join(", ", g.Take(5).Select(x => x.i))}");
        b.Cleanup();
        return 0;
    }

    [Benchmark(Description = "a steady frame in the map, 50 monsters in view")]
    public void Frame() => _road.Engine.Step(FrameTime);
}
