using System.Globalization;
using KX.Core;
using KX.Scene;
using KX.UI;

namespace KX.Benchmarks.Road;

/// <summary>
/// The road's time by stage: start-up to the login panel, then the login panel to the first frame in the map, each
/// stage's time since the start of its road. One client start per process, so every run is a child process of this
/// program ("road-stages --once"); the parent runs them one after the other and prints the median, fastest and
/// slowest time of each stage. "--against OTHER/KX.Benchmarks.dll" runs another build's children by turns with
/// this one's and prints both. "road-stages --trace" runs once in this process and prints every log line with its time.
/// As the program does, each child replays and records the start-up profile (<see cref="KX.Desktop.StartProfile"/>)
/// of its build, kept across that build's children as an installed program keeps it in its cache folder: a first
/// child, reported on its own, is the first start after the install, and the timed ones are the starts after it.
/// </summary>
public static class RoadStages
{
    private const string Command = "road-stages";

    public static bool Handles(string[] args) => args.Length > 0 && args[0] == Command;

    // The child's option naming the folder of its build's start-up profile.
    private const string ProfileOption = "--start-profile";

    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, ProfileOption);
        var profile = at > 0 && at + 1 < args.Length ? args[at + 1] : null;
        if (args.Contains("--once")) return Once(trace: false, profile);
        if (args.Contains("--trace")) return Once(trace: true, profile);
        var runs = 5;
        string against = null;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out runs) && runs > 0) continue;
            if (args[i] == "--against" && i + 1 < args.Length && File.Exists(args[i + 1])) { against = Path.GetFullPath(args[++i]); continue; }
            Console.Error.WriteLine("usage: " + Command + " [--runs N] [--against OTHER/KX.Benchmarks.dll] | --once | --trace");
            return 2;
        }
        // Against another build, the two run by turns, so that the machine's changing load falls on both alike.
        var builds = new List<(string Name, string Dll)> { ("this", against == null ? null : typeof(RoadStages).Assembly.Location) };
        if (against != null) builds.Insert(0, ("against", against));
        var results = builds.ToDictionary(b => b.Name, _ => new List<List<(string Stage, double Ms)>>());
        var profiles = builds.ToDictionary(b => b.Name, _ => Directory.CreateTempSubdirectory("kx-bench-profile-").FullName);
        try
        {
            return Timed(builds, results, profiles, runs, against != null);
        }
        finally
        {
            foreach (var folder in profiles.Values)
            {
                try { Directory.Delete(folder, true); }
                catch (IOException) { }
            }
        }
    }

    private static int Timed(List<(string Name, string Dll)> builds, Dictionary<string, List<List<(string Stage, double Ms)>>> results,
        Dictionary<string, string> profiles, int runs, bool against)
    {
        var first = new Dictionary<string, double>();
        foreach (var (name, dll) in builds)
        {
            var run = Child(dll, profiles[name]);
            if (run == null) return 1;
            first[name] = run.Find(s => s.Stage == Shown).Ms;
            Console.WriteLine("first start after the install" + (against ? " " + name : "") + ": "
                              + string.Join(", ", run.Select(s => s.Stage + " " + s.Ms.ToString("F0", CultureInfo.InvariantCulture))));
        }
        // This build's program leaves the profile that the timed starts replay.
        if (!File.Exists(Path.Combine(profiles["this"], KX.Desktop.StartProfile.FileName)))
        {
            Console.Error.WriteLine("the first start recorded no start-up profile in " + profiles["this"]);
            return 1;
        }
        for (var i = 0; i < runs; i++)
            foreach (var (name, dll) in builds)
            {
                var run = Child(dll, profiles[name]);
                if (run == null) return 1;
                results[name].Add(run);
                Console.WriteLine("run " + (i + 1) + (!against ? "" : " " + name) + ": "
                                  + string.Join(", ", run.Select(s => s.Stage + " " + s.Ms.ToString("F0", CultureInfo.InvariantCulture))));
            }
        Console.WriteLine();
        Console.Write($"{"stage",-44}");
        foreach (var (name, _) in builds) Console.Write($" {name + " median ms",20} {"min ms",8} {"max ms",8}");
        Console.WriteLine($"   ({runs} runs)");
        foreach (var stage in results[builds[0].Name][0].Select(s => s.Stage))
        {
            Console.Write($"{stage,-44}");
            foreach (var (name, _) in builds)
            {
                var times = results[name].Select(r => r.Find(s => s.Stage == stage)).Where(s => s.Stage != null).Select(s => s.Ms).Order().ToList();
                if (times.Count == 0) Console.Write($" {"-",20} {"-",8} {"-",8}");
                else Console.Write($" {times[times.Count / 2],20:F1} {times[0],8:F1} {times[^1],8:F1}");
            }
            Console.WriteLine();
        }
        Console.Write($"{"first start: login and role panels shown",-44}");
        foreach (var (name, _) in builds) Console.Write($" {first[name],20:F1} {"",8} {"",8}");
        Console.WriteLine();
        return 0;
    }

    private const string Shown = "start-up: login and role panels shown";

    /// <summary>
    /// Runs one road in a child process of <paramref name="dll"/> (null: this program) with its build's start-up
    /// profile in <paramref name="profile"/>; its stages, or null when it failed.
    /// </summary>
    private static List<(string Stage, double Ms)> Child(string dll, string profile)
    {
        var lines = ChildRun.Lines(dll, "road run", ChildRun.ProgramRuntime(), Command, "--once", ProfileOption, profile);
        if (lines == null) return null;
        return lines.Where(l => l.StartsWith("stage\t", StringComparison.Ordinal))
            .Select(l => l.Split('\t'))
            .Select(p => (p[1], double.Parse(p[2], CultureInfo.InvariantCulture)))
            .ToList();
    }

    private static int Once(bool trace, string profile)
    {
        using var road = new RoadRun();
        var stages = new List<(string Stage, TimeSpan At)>();
        try
        {
            StartUp(road, stages, profile);
            IntoTheMap(road, stages);
        }
        finally
        {
            if (trace)
                foreach (var (at, line) in road.Lines())
                    Console.WriteLine(at.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture).PadLeft(9) + "  " + line);
        }
        foreach (var (stage, at) in stages)
            Console.WriteLine("stage\t" + stage + "\t" + at.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>From the first scene to the login panel; the stages' times since the start.</summary>
    internal static void StartUp(RoadRun road, List<(string, TimeSpan)> stages, string profile = null)
    {
        road.Start(profile);
        // The first scene's creation runs the root driver's start: the loading view and the scripts' bindings.
        stages.Add(("start-up: first scene created", road.Elapsed));
        var root = MainUpdate.Instance;
        road.Until(() => root.IsLoginViewLoaded, "the login view");
        road.Until(() => UICompInstanceManager.Instance.GetUsingUIPanel("role_view") != null, "the role panel");
        var shown = road.Elapsed;
        void Mark(string stage, string line) =>
            stages.Add(("start-up: " + stage, road.LoggedAt(line) ?? throw new InvalidOperationException("no line \"" + line + "\"")));
        Mark("scripts host ready", "[启动-0] 正在初始化游戏框架");
        // The managers' start ends with the forced-update request, written in the same call.
        Mark("managers initialised", "RequestForceVersion PhpReq");
        Mark("forced-update check answered", "#hotRes  Force");
        Mark("hot update started (SDK reported)", "[启动-1]");
        Mark("version list answered", "#hotRes  php 数据返回");
        Mark("resources downloaded and switched", "#hotRes  热更流程结束");
        Mark("tables loaded", "[启动-5]");
        Mark("scripts started", "[sample] main 0");
        Mark("connected", "[sample] connected");
        Mark("signed in", "[sample] signed in");
        Mark("role list", "[sample] role list");
        Mark("login view reported", "[启动-7]");
        stages.Add((Shown, shown));
    }

    /// <summary>From the press on "Enter" to the first frame the map drew; the stages' times since the press.</summary>
    internal static void IntoTheMap(RoadRun road, List<(string, TimeSpan)> stages)
    {
        road.Press("role_view", "role_0");
        var from = road.Elapsed;
        road.Press("role_view", "select_btn");
        var factories = LoadFactoryManager.Instance;
        var level = LevelManager.Instance;
        var pending = new List<(string Stage, Func<bool> Done)>
        {
            ("role selected", () => road.Login.Seen.Any(s => s.StartsWith("SelectRoleReq", StringComparison.Ordinal))),
            ("map change asked (31)", () => road.World.Seen.Any(s => s.StartsWith("TransferSceneReq", StringComparison.Ordinal))),
            ("dungeon data", () => LevelManager.currentDupID == 1000 && factories.Get(LoadFactoryType.Dup) is { Percent: >= 1 }),
            ("scene", () => LevelManager.currentDupID == 1000 && factories.Get(LoadFactoryType.Scene) != null && SceneResManager.Instance.LoadingPercent >= 1),
            // The role-select scene stands on the same navigation mesh: only the town's counts.
            ("navigation", () => LevelManager.currentDupID == 1000 && factories.Get(LoadFactoryType.Scene) != null && KX.Testing.SampleNav.Installed),
            ("player model", () => ActorManager.Instance.Player is { IsEntityCreated: true }),
            ("ready sent (33)", () => road.World.Seen.Contains("WaitForStartReq")),
            ("started (34)", () => level.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == 1000),
        };
        var reached = new List<(string, TimeSpan)>();
        road.Until(() =>
        {
            foreach (var p in pending.Where(p => p.Done()).ToList())
            {
                reached.Add(("map: " + p.Stage, road.Elapsed - from));
                pending.Remove(p);
            }
            return pending.Count == 0;
        }, "the start in map 1000");
        var before = KX.Engine.EngineTime.FrameNumber;
        road.Frame();
        reached.Add(("map: first frame in the map", road.Elapsed - from));
        // That frame ran and its main camera drew the map.
        var pass = KX.Testing.DrawnPasses.Of(KX.Engine.Camera.Primary);
        if (KX.Engine.EngineTime.FrameNumber != before + 1 || pass == null || pass.Frame != KX.Engine.EngineTime.FrameNumber || pass.Items.Count == 0)
            throw new InvalidOperationException("the first frame in the map did not run or drew nothing of it");
        // Stages reached in one frame keep their listed order.
        stages.AddRange(reached.OrderBy(r => r.Item2));
    }
}
