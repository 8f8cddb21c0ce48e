using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Sandbox;
using KX.UI;

namespace KX.Benchmarks.Road;

/// <summary>
/// A steady frame of the whole client in the sample's first map, headless, entered on the main road against the
/// sandbox peers: the player standing under the follow camera with the HUD shown, and 50, 200 or 1,000 monsters in
/// view with their models, names and blood bars, made in a shuffled order over a square in front of the player (as a
/// server's view lists them, not front to back). The world's scripted play pushes are left out, so heartbeats are the
/// only message bodies. The run fails unless every timed frame ran and drew the scene and the UI, the last one drew
/// every monster, and the connection held with its heartbeats answered.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MapFrameBenchmarks
{
    [Params(50, 200, 1000)]
    public int Monsters { get; set; } = 50;

    private const double FrameTime = 1.0 / 60;
    private RoadRun _road;
    private readonly ProvingBackend _backend = new();
    private TimedFrames _frames;
    private HeldConnection _connection;

    [GlobalSetup]
    public void Setup()
    {
        _road = new RoadRun(_backend);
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
        // The sample's constants show at most 40 monster models: all of these are shown here.
        Array.Fill(registry.actorCreatePolicy.monsterMaxCount, Monsters);
        foreach (var i in ShuffledPlaces(Monsters))
        {
            var entry = new WorldActor
            {
                Uid = (uint)(2000 + i), ActorType = WorldActor.Monster, TypeId = 50001 + i % 2, HpMax = 300, Hp = 300,
                Position = Place(i, Monsters),
            }.ToPActor();
            registry.CreateMonster((uint)entry.uid, entry.props, new Vector3(entry.pos.x, entry.pos.y, entry.pos.z), 0);
        }
        _road.Until(() => registry.GetActorsByType(EActorType.Monster).Count(a => a.IsEntityCreated) == Monsters,
            "the monsters' models", limit: 300, detail: () => registry.GetActorsByType(EActorType.Monster).Count(a => a.IsEntityCreated) + " of "
                                          + registry.GetActorsByType(EActorType.Monster).Count + " made");
        Config.maxGCTime = 0; // the timed collection is a policy of minutes, not part of a frame
        // Let the last loads, the HUD's widgets and the first heartbeats settle.
        for (var i = 0; i < 600; i++) _road.Engine.Step(FrameTime);
        _frames = new TimedFrames(_backend);
        _connection = new HeldConnection(_road.Peers.Game);
        _frames.Start();
        _connection.Start();
    }

    // The places of a square grid of side ceil(sqrt(n)) over 12 m in front of the player, east of the map's wall and
    // inside the creation radius, in a fixed random order.
    private static int[] ShuffledPlaces(int n)
    {
        var order = Enumerable.Range(0, n).ToArray();
        new Random(7).Shuffle(order);
        return order;
    }

    private static Vector3 Place(int i, int n)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(n));
        var step = 12f / side;
        return new Vector3(i % side * step + 2, 0, i / side * step + 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A figure is only worth something if the frames it timed were the map's: connected, with every monster made.
        var monsters = ActorManager.Instance.GetActorsByType(EActorType.Monster);
        var made = monsters.Count(a => a.IsEntityCreated);
        // Drawn: the main camera's pass of the last timed frame holds a renderer under each monster's model.
        var pass = DrawnPasses.Of(KX.Engine.Camera.Primary);
        var stamped = pass != null && pass.Frame == KX.Engine.EngineTime.FrameNumber;
        var shown = stamped ? pass.Items.Where(i => i.Visual != null).Select(i => i.Visual.Transform.Root).ToHashSet() : [];
        var drawn = monsters.Count(a => a.ActEntity != null && shown.Contains(a.ActEntity.Transform.Root));
        var frames = _frames.Fault(Drawn.Scene | Drawn.Ui);
        var connection = _connection.Fault();
        _road.Dispose();
        TimedFrames.ThrowIf("the map's frames", frames, connection,
            stamped ? null : "the main camera's pass was not of the last timed frame",
            made == Monsters && drawn == Monsters ? null : $"{made} of {Monsters} monsters made, {drawn} drawn in the last frame");
    }

    /// <summary>
    /// "map-frame-probe [monsters]" probes one build in this process (<see cref="Probe"/>); "map-frame-probe --against
    /// OTHER/KX.Benchmarks.dll [--runs N]" runs the probe at 200 and at 1,000 monsters in child processes of each build
    /// by turns, so that the machine's changing load falls on both alike, and prints each run, then the better run of
    /// each build and size, the growth from 200 to 1,000 and this build's time over the other's.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!args.Contains("--against")) return Probe(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 50);
        string against = null;
        var runs = 3;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length && File.Exists(args[i + 1])) { against = Path.GetFullPath(args[++i]); continue; }
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out runs) && runs > 0) continue;
            Console.Error.WriteLine("usage: map-frame-probe [monsters] | --against OTHER/KX.Benchmarks.dll [--runs N]");
            return 2;
        }
        if (against == null) return 2;
        int[] sizes = [200, 1000];
        var builds = new[] { ("against", against), ("this", typeof(MapFrameBenchmarks).Assembly.Location) };
        var best = new Dictionary<(string, int), (double Us, double Cpu)>();
        for (var r = 0; r < runs; r++)
            foreach (var monsters in sizes)
                foreach (var (name, dll) in builds)
                {
                    var lines = ChildRun.Lines(dll, "map frame probe", "map-frame-probe", monsters.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    var figure = lines?.Select(ProbeLine).FirstOrDefault(f => f != null);
                    if (figure is not var (us, cpu))
                    {
                        Console.Error.WriteLine("the probe of " + dll + " gave no frame time");
                        return 1;
                    }
                    Console.WriteLine($"run {r + 1} {name}, {monsters} monsters: {us:F1} us a frame, {cpu:F1} us of the main thread's processor time ({Load()})");
                    if (!best.TryGetValue((name, monsters), out var b) || us < b.Us) best[(name, monsters)] = (us, cpu);
                }
        Console.WriteLine();
        foreach (var (name, _) in builds)
        {
            var (low, high) = (best[(name, 200)], best[(name, 1000)]);
            Console.WriteLine($"{name}: better of {runs} runs: 200 monsters {low.Us:F1} us ({low.Cpu:F1} us cpu), 1,000 monsters {high.Us:F1} us ({high.Cpu:F1} us cpu), "
                              + $"200 -> 1,000 x{high.Us / low.Us:F2} (bounds: 1,000 monsters <= 500 us, x5)");
        }
        foreach (var monsters in sizes)
            Console.WriteLine($"this / against, {monsters} monsters: {best[("this", monsters)].Us / best[("against", monsters)].Us:F2}");
        return 0;
    }

    // The probe's first line: "20000 frames: 612.3 us a frame (598.1 us of the main thread's processor time), ...".
    private static (double Us, double Cpu)? ProbeLine(string line)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^\d+ frames: ([\d.]+) us a frame \(([\d.]+) us of the main thread");
        if (!m.Success) return null;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return (double.Parse(m.Groups[1].Value, c), double.Parse(m.Groups[2].Value, c));
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? "load " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load unknown";

    /// <summary>
    /// Without the harness ("map-frame-probe [monsters]"): the setup, then 20,000 frames with the bytes each allocated on the
    /// main thread, grouped by size with the first frames of each, and the main thread's processor time beside the
    /// frame's, which a busy machine stretches. The harness's figure counts every thread of the
    /// process, the peers' included; this one is the frame's own and shows which frames allocate.
    /// </summary>
    public static int Probe(int monsters)
    {
        var b = new MapFrameBenchmarks { Monsters = monsters };
        b.Setup();
        const int frames = 20_000;
        var spent = new long[frames];
        Console.Error.WriteLine($"set up with {monsters} monsters; timing {frames} frames"); // a profiler attaches from here
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var cpu = Window.GlCounts.ThreadCpuMs();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            b.Frame();
            spent[i] = GC.GetAllocatedBytesForCurrentThread() - at;
        }
        watch.Stop();
        cpu = Window.GlCounts.ThreadCpuMs() - cpu;
        // The peers in this process allocate: their collections pause the frames too.
        var gcs = $"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}";
        Console.WriteLine($"{frames} frames: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us a frame ({cpu * 1000 / frames:F1} us of the main thread's processor time), {spent.Sum() / (double)frames:F2} B a frame on the main thread, collections (gen 0/1/2) {gcs} pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds * 1000 / frames:F1} us a frame");
        foreach (var g in spent.Select((bytes, i) => (bytes, i)).Where(x => x.bytes > 0).GroupBy(x => x.bytes))
            Console.WriteLine($"  {g.Key} B in {g.Count()} frame(s), first {string.Join(", ", g.Take(5).Select(x => x.i))}");
        b.Cleanup();
        return 0;
    }

    [Benchmark(Description = "a steady frame in the map, 50 monsters in view")]
    public void Frame()
    {
        _road.Engine.Step(FrameTime);
        _frames.Count();
    }
}
