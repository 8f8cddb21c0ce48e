using System.Diagnostics;
using System.Globalization;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Net;
using KX.Scene;
using KX.UI;

namespace KX.Benchmarks.Window;

/// <summary>
/// The window's frame, standing in the town: "window-frame" (under a display, e.g. xvfb-run at 1280 × 720) runs child
/// processes one after the other, alternating the bare engine (an open window, nothing in it) and the main road in the
/// window into the town with its HUD; each times its frames uncapped and counts, per pass, what the backend handed
/// the GPU (<see cref="GlCounts"/>); the town run then times its frames at the high mode's 60 fps, and the main
/// camera's scene with the UI's quads drawn as a bare Raylib-cs program draws them (<see cref="BareRaylibScene"/>). All
/// three draw straight into the window's back buffer; a frame the window drew off screen and copied to show it is
/// counted ("copied frames") and its reason printed. "--against DLL" interleaves the same runs of another build of this
/// program (the figures before a change); given more than once, of each build named, this one's ratio to each. A run fails unless every timed frame ran (the engine's frame number moved by
/// the frames timed) and was shown; a town run also unless every timed frame drew the scene and the UI (and the image
/// chain, where the main camera ran one), the main camera's pass read is of the last timed frame, and after its timing the client is in map 1000 and running it, with
/// its player and HUD shown, on the connection it had when the timing began, whose heartbeats were answered meanwhile.
/// </summary>
public static class WindowFrame
{
    private const string Command = "window-frame";
    private const int Warm = 60, Timed = 600, HighTimed = 300;

    public static bool Handles(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Run(string[] args)
    {
        var once = Array.IndexOf(args, "--once");
        if (once >= 0) return once + 1 < args.Length && args[once + 1] is "bare" or "town" ? Once(args[once + 1]) : Usage();
        var runs = 3;
        var against = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out runs) && runs > 0) continue;
            if (args[i] == "--against" && i + 1 < args.Length && File.Exists(args[i + 1])) { against.Add(Path.GetFullPath(args[++i])); continue; }
            return Usage();
        }
        // Other builds first, in the order given, then this one; each run goes through all of them by turns.
        var builds = against.Select((dll, k) => (Name: against.Count == 1 ? "against" : "against " + (k + 1), Dll: dll)).ToList();
        builds.Add(("this", typeof(WindowFrame).Assembly.Location));
        var results = builds.ToDictionary(b => b.Name, _ => new List<Dictionary<string, double>>());
        for (var i = 0; i < runs; i++)
            foreach (var (name, dll) in builds)
            {
                var bare = Child(dll, "bare");
                var town = Child(dll, "town");
                if (bare == null || town == null) return 1;
                foreach (var (k, v) in bare) town["bare " + k] = v;
                results[name].Add(town);
                Console.WriteLine($"run {i + 1} {name}: bare p50 {bare["p50 ms"]:F2} ms, town p50 {town["p50 ms"]:F2} / p99 {town["p99 ms"]:F2} ms, "
                                  + $"high-mode p99 {town["high p99 fps"]:F1} fps");
            }
        Console.WriteLine();
        Print(results, builds.Select(b => b.Name).ToList(), runs);
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: " + Command + " [--runs N] [--against OTHER/KX.Benchmarks.dll]... | --once bare|town");
        return 2;
    }

    private static void Print(Dictionary<string, List<Dictionary<string, double>>> results, List<string> builds, int runs)
    {
        // An older build may lack figures this one gives, or the other way round.
        var keys = builds.SelectMany(b => results[b][0].Keys).Distinct().ToList();
        Console.Write($"{"figure (" + runs + " runs: median [min–max])",-40}");
        foreach (var b in builds) Console.Write($" {b,28}");
        foreach (var b in builds.SkipLast(1)) Console.Write($" {"this ÷ " + b,18}");
        Console.WriteLine();
        // Counts that stay 0 in every run of every build say nothing.
        foreach (var k in keys.Where(k => builds.Any(b => results[b].Any(r => r.GetValueOrDefault(k) != 0))))
        {
            Console.Write($"{k,-40}");
            var medians = new List<double>();
            foreach (var b in builds)
            {
                var v = results[b].Select(r => r.GetValueOrDefault(k, double.NaN)).Order().ToList();
                medians.Add(v[v.Count / 2]);
                Console.Write($" {Fmt(v[v.Count / 2]) + " [" + Fmt(v[0]) + "–" + Fmt(v[^1]) + "]",28}");
            }
            for (var i = 0; i < medians.Count - 1; i++)
                Console.Write($" {(medians[i] == 0 ? "" : (medians[^1] / medians[i]).ToString("F2", CultureInfo.InvariantCulture)),18}");
            Console.WriteLine();
        }
        foreach (var b in builds)
        {
            // Each ratio within one run, the median and range over the runs; a build without the figure prints none.
            string Ratio(string of, string to)
            {
                var ratios = results[b].Where(r => r.ContainsKey(to)).Select(r => r[of] / r[to]).Order().ToList();
                return ratios.Count == 0 ? "-" : $"{ratios[ratios.Count / 2]:F2} [{ratios[0]:F2}–{ratios[^1]:F2}]";
            }
            Console.WriteLine($"{b}: town ÷ bare engine: p50 {Ratio("p50 ms", "bare p50 ms")}, cpu {Ratio("cpu ms", "bare cpu ms")} (goal ≤ 2); "
                              + $"town ÷ bare Raylib-cs scene: p50 {Ratio("p50 ms", "raylib p50 ms")}, cpu {Ratio("cpu ms", "raylib cpu ms")} (goal ≤ 1.2); "
                              + $"high-mode fps p99 {results[b].Select(r => r["high p99 fps"]).Order().ToList()[runs / 2]:F1} (goal 60)");
        }
    }

    private static string Fmt(double v) => double.IsNaN(v) ? "-" : Math.Abs(v) >= 100 ? v.ToString("F0", CultureInfo.InvariantCulture) : v.ToString("F2", CultureInfo.InvariantCulture);

    private static Dictionary<string, double> Child(string dll, string what)
    {
        var lines = ChildRun.Lines(dll, what + " run of " + dll, Command, "--once", what);
        if (lines == null) return null;
        // When the window drew frames off screen and copied them, and why.
        foreach (var l in lines.Where(l => l.StartsWith("chainless\t", StringComparison.Ordinal)).Select(l => l.Split('\t')))
            Console.WriteLine($"  {what}: {l[1]} timed frames without the main camera's image chain: {l[2]}");
        foreach (var l in lines.Where(l => l.StartsWith("copied\t", StringComparison.Ordinal)).Select(l => l.Split('\t')))
            Console.WriteLine($"  {what}: {l[1]} timed frames drawn off screen and copied: {l[2]}");
        return lines.Where(l => l.StartsWith("result\t", StringComparison.Ordinal)).Select(l => l.Split('\t'))
            .ToDictionary(p => p[1], p => double.Parse(p[2], CultureInfo.InvariantCulture));
    }

    private static int Once(string what)
    {
        var results = what == "bare" ? Bare() : Town();
        foreach (var (k, v) in results) Console.WriteLine("result\t" + k + "\t" + v.ToString("R", CultureInfo.InvariantCulture));
        foreach (var (why, n) in AllCopies) Console.WriteLine("copied\t" + n + "\t" + why);
        foreach (var (state, n) in AllChainless) Console.WriteLine("chainless\t" + n + "\t" + state);
        return 0;
    }

    private static List<(string, double)> Bare()
    {
        var root = Directory.CreateTempSubdirectory("kx-bench-bare-").FullName;
        var window = new RaylibBackend("kx bare frame");
        var engine = KX.Engine.Engine.Start(window, EngineOptions.UnderRoot(root));
        try
        {
            GlCounts.Install();
            Uncapped();
            for (var i = 0; i < Warm; i++) engine.RunFrame();
            var (times, counts) = Timing(engine.RunFrame, window: window);
            if (counts[(int)FramePass.Scene].Draws != 0 || counts[(int)FramePass.Ui].Draws != 0)
                throw new InvalidOperationException("the bare engine drew a scene or a UI");
            Shown(counts, "the bare engine's");
            return Figures(times, counts);
        }
        finally
        {
            engine.Shutdown();
            Directory.Delete(root, true);
        }
    }

    private static List<(string, double)> Town()
    {
        var window = new RaylibBackend("kx window frame");
        using var road = new Road.RoadRun(window);
        GlCounts.Install();
        var stages = new List<(string, TimeSpan)>();
        Road.RoadStages.StartUp(road, stages);
        Road.RoadStages.IntoTheMap(road, stages);
        // The town settles: its models and the HUD's pictures arrive over the first frames.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(3)) road.Frame();
        var hud = UICompInstanceManager.Instance.UsingPanels.Where(p => p.Status == UICompInstance.PanelStatus.Normal).Select(p => p.CustomId).ToList();
        var connection = new HeldConnection(road.Peers.Game);
        connection.Start();

        Uncapped();
        for (var i = 0; i < Warm; i++) road.Frame();
        var (times, counts) = Timing(road.Frame, window: window);
        Check(counts, hud, connection, "uncapped");
        var figures = Figures(times, counts);

        // The high mode, paced by the window as shipped: the time between frame starts.
        FPSManager.Instance.SetFPS(true, false);
        var cap = EngineTime.FrameRateCap;
        for (var i = 0; i < Warm; i++) road.Frame();
        var (gaps, high) = Timing(road.Frame, HighTimed, window);
        if (EngineTime.FrameRateCap != cap) throw new InvalidOperationException("the frame rate mode changed while it was timed");
        Check(high, hud, connection, "high mode");
        var fps = gaps.Select(g => 1000 / g).Order().ToList();
        figures.Add(("high cap fps", cap));
        figures.Add(("high p50 fps", fps[fps.Count / 2]));
        figures.Add(("high p99 fps", fps[(int)(fps.Count * 0.01)]));
        figures.Add(("high gen0 collections", high.Collections));
        figures.Add(("high cpu ms", high.CpuMs));
        figures.Add(("high copied frames", high.Copied.Values.Sum()));

        // Then each pass charged its own GPU work: the GPU is made to finish at every pass change, so these frames
        // are longer than the ones above; the split, not the sum, is the figure.
        Uncapped();
        GlCounts.TimesPasses = true;
        var (_, timed) = Timing(road.Frame, HighTimed, window);
        GlCounts.TimesPasses = false;
        Check(timed, hud, connection, "pass-timed");
        for (var p = (int)FramePass.None; p < GlCounts.Passes; p++)
        {
            var ms = timed.PassMs.Select(f => f[3 * p]).Order().ToList();
            figures.Add(("timed " + GlCounts.PassName(p) + " p50 ms", ms[ms.Count / 2]));
            figures.Add(("timed " + GlCounts.PassName(p) + " p99 ms", ms[(int)(ms.Count * 0.99)]));
            figures.Add(("timed " + GlCounts.PassName(p) + " cpu ms", timed.PassMs.Average(f => f[3 * p + 1])));
            figures.Add(("timed " + GlCounts.PassName(p) + " drawing thread cpu ms", timed.PassMs.Average(f => f[3 * p + 2])));
        }
        // The second bound: the main camera's scene and the UI's quads as a bare Raylib-cs program draws them, straight
        // into the window. Last, as it runs no engine frame (nor heartbeat).
        using (var bare = new BareRaylibScene(KX.Testing.DrawnPasses.Of(KX.Engine.Camera.Primary), UiSystem.DrawList, window))
        {
            if (bare.Quads == 0) throw new InvalidOperationException("the bare Raylib-cs scene took no UI quads of the town");
            Uncapped();
            for (var i = 0; i < Warm; i++) bare.Frame();
            var (bareTimes, bareCounts) = Timing(bare.Frame);
            // It runs no engine frame: each timed frame must have drawn all its meshes and been shown.
            if (bareCounts.Shown != Timed || bareCounts[(int)FramePass.None].Frames != Timed || bareCounts[(int)FramePass.None].Draws < (long)Timed * bare.Parts)
                throw new InvalidOperationException("the bare Raylib-cs scene drew in " + bareCounts[(int)FramePass.None].Frames + " and showed "
                                                    + bareCounts.Shown + " of " + Timed + " frames");
            var sorted = bareTimes.Order().ToList();
            figures.Add(("raylib p50 ms", sorted[sorted.Count / 2]));
            figures.Add(("raylib p99 ms", sorted[(int)(sorted.Count * 0.99)]));
            figures.Add(("raylib cpu ms", bareCounts.CpuMs));
            figures.Add(("raylib draws", (double)bareCounts[(int)FramePass.None].Draws / Timed));
            figures.Add(("raylib ui quads", bare.Quads));
        }

        return figures;
    }

    // The client's frame rate mode caps the loop; far above any frame rate, it paces nothing.
    private static void Uncapped() => EngineTime.FrameRateCap = 100_000;

    // Cpu: the process's processor time per frame, every thread's (the software rasteriser's among them): the work a
    // frame costs, which the machine's other load does not stretch as it stretches the frame's time.
    // Ran: the frames the engine ran, by its frame number; Timed: those the loop timed.
    // Shown: the timed frames that drew into the window's back buffer. Copied: the timed frames the window drew off
    // screen and copied to show them, by the window's reason.
    // Chainless: the timed frames in which the main camera ran no image chain.
    private sealed record Counted(GlCounts.Pass[] Passes, int Collections, List<double[]> PassMs, double CpuMs, int Ran, int Timed, long Shown,
        Dictionary<string, int> Copied, int Chainless)
    {
        public GlCounts.Pass this[int pass] => Passes[pass];
    }

    // The frames of this child's timings that the window drew off screen and copied, by its reason.
    private static readonly Dictionary<string, int> AllCopies = [];

    // The timed frames in which the main camera ran no image chain, by what the camera's state was.
    private static readonly Dictionary<string, int> AllChainless = [];

    // In the town, the main camera's state when no image stage of it ran this frame; null when one ran (or no town).
    private static string ChainlessFrame()
    {
        var main = CamManager.Instance.MainCam;
        if (main == null || SceneFrame.PassCount == 0) return null;
        for (var i = 0; i < SceneFrame.PassCount; i++)
            if (SceneFrame.PassAt(i).Camera == main && SceneFrame.PassAt(i).Blits.Count > 0) return null;
        var stages = main.Owner.Components.OfType<ImageStage>().Select(c => c.GetType().Name + (c.Enabled ? " on" : " off"));
        var player = ActorManager.Instance.Player;
        return "main camera " + (main.Enabled ? "on" : "off") + ", stages " + string.Join(", ", stages) + ", post LOD "
               + KX.Effect.PostEffectBase.globalMaximumLOD + ", player " + (player == null ? "none" : player.IsDead ? "dead" : "alive");
    }

    private static (List<double> Ms, Counted Counts) Timing(Action frame, int frames = Timed, RaylibBackend window = null)
    {
        var copied = new Dictionary<string, int>();
        var chainless = 0;

        GlCounts.BeginTiming();
        var before = GlCounts.Snapshot();
        var from = EngineTime.FrameNumber;
        var shown = GlCounts.WindowFrames;
        var collections = GC.CollectionCount(0);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var times = new List<double>(frames);
        var passMs = new List<double[]>();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var start = GlCounts.TimesPasses ? GlCounts.Snapshot() : null;
            watch.Restart();
            frame();
            GlCounts.EndFrame();
            if (window?.LastCopyReason is { } why) copied[why] = copied.GetValueOrDefault(why) + 1;
            if (window != null && ChainlessFrame() is { } state)
            {
                AllChainless[state] = AllChainless.GetValueOrDefault(state) + 1;
                chainless++;
            }
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (start != null) passMs.Add(GlCounts.Snapshot().SelectMany((a, p) => new[] { a.Ms - start[p].Ms, a.CpuMs - start[p].CpuMs, a.ThreadCpuMs - start[p].ThreadCpuMs }).ToArray());
        }
        foreach (var (why, n) in copied) AllCopies[why] = AllCopies.GetValueOrDefault(why) + n;
        var after = GlCounts.Snapshot();
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        return (times, new Counted(after.Select((a, i) => a - before[i]).ToArray(), GC.CollectionCount(0) - collections, passMs, cpuMs,
            EngineTime.FrameNumber - from, frames, GlCounts.WindowFrames - shown, copied, chainless));
    }

    private static List<(string, double)> Figures(List<double> times, Counted counted)
    {
        var counts = counted.Passes;
        var sorted = times.Order().ToList();
        var f = new List<(string, double)>
        {
            ("p50 ms", sorted[sorted.Count / 2]),
            ("p99 ms", sorted[(int)(sorted.Count * 0.99)]),
            ("cpu ms", counted.CpuMs),
            ("copied frames", counted.Copied.Values.Sum()),
        };
        double Per(long n) => (double)n / times.Count;
        for (var p = (int)FramePass.Clear; p < GlCounts.Passes; p++)
        {
            var c = counts[p];
            var name = "pass " + GlCounts.PassName(p) + ": ";
            f.Add((name + "draws", Per(c.Draws)));
            f.Add((name + "batches", Per(c.Batches)));
            f.Add((name + "vertex KB", Per(c.VertexBytes) / 1024));
            f.Add((name + "texture uploads", Per(c.TextureUploads)));
            f.Add((name + "texture KB", Per(c.TextureBytes) / 1024));
            f.Add((name + "shader switches", Per(c.ShaderSwitches)));
            f.Add((name + "target switches", Per(c.TargetSwitches)));
        }
        f.Add(("all: draws", Per(counts.Sum(c => c.Draws))));
        f.Add(("all: batches", Per(counts.Sum(c => c.Batches))));
        f.Add(("gen0 collections", counted.Collections));
        return f;
    }

    // Every timed frame ran and was shown in the window.
    private static void Shown(Counted counts, string what)
    {
        if (counts.Ran != counts.Timed) throw new InvalidOperationException(what + " timing ran " + counts.Ran + " of " + counts.Timed + " frames");
        if (counts.Shown != counts.Timed)
            throw new InvalidOperationException(what + " timing showed " + counts.Shown + " of " + counts.Timed + " frames");
    }

    // What was timed was the town with its HUD, every frame of it, on the connection the timing began with.
    private static void Check(Counted counts, List<string> hud, HeldConnection connection, string what)
    {
        void Fail(string why) => throw new InvalidOperationException("the " + what + " timing did not time the town: " + why);
        Shown(counts, "the " + what);
        if (connection.Fault() is { } lost) Fail(lost);
        if (LevelManager.currentDupID != 1000 || LevelManager.Instance.status != LevelManager.Status.DupRunning) Fail("not running map 1000");
        if (ActorManager.Instance.Player is not { IsEntityCreated: true }) Fail("no player");
        if (hud.Count == 0) Fail("no HUD panel shown");
        foreach (var id in hud)
            if (UICompInstanceManager.Instance.GetUsingUIPanel(id) is not { Status: UICompInstance.PanelStatus.Normal })
                Fail("the panel " + id + " is no longer shown");
        if (counts[(int)FramePass.Scene].Frames != counts.Timed) Fail(counts.Timed - counts[(int)FramePass.Scene].Frames + " frames did not draw the scene");
        if (counts[(int)FramePass.Ui].Frames != counts.Timed) Fail(counts.Timed - counts[(int)FramePass.Ui].Frames + " frames did not draw the UI");
        if (counts[(int)FramePass.ImageChain].Frames < counts.Timed - counts.Chainless)
            Fail(counts.Timed - counts.Chainless - counts[(int)FramePass.ImageChain].Frames + " frames with the main camera's image chain did not draw it");
        var pass = KX.Testing.DrawnPasses.Of(KX.Engine.Camera.Primary);
        if (pass == null || pass.Frame != EngineTime.FrameNumber || pass.Items.Count == 0) Fail("the main camera drew nothing in the last timed frame");
    }
}
