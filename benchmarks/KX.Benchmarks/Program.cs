using BenchmarkDotNet.Running;

namespace KX.Benchmarks;

/// <summary>
/// Runs the benchmarks of every folder: dotnet run -c Release -- --filter '*Protocol*'; "road-stages" times the
/// main road by stage instead, "window-frame" the window's frame in the town, "map-frame-probe" the headless frame in
/// the map, "real-body-first-use" the first decodes in fresh processes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Road.RoadStages.Handles(args)) return Road.RoadStages.Run(args);
        if (Window.WindowFrame.Handles(args)) return Window.WindowFrame.Run(args);
        if (Protocol.RealBodyFirstUseBenchmarks.Handles(args)) return Protocol.RealBodyFirstUseBenchmarks.Run(args);
        if (args.Length > 0 && args[0] == "map-frame-probe") return Road.MapFrameBenchmarks.Run(args);
        // A benchmark whose proofs failed (its set-up or clean-up threw) gives no figure: the run fails with it, in
        // this process (--inProcess) as in a child.
        var checks = new CheckedRuns();
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, checks.Config()).ToList();
        return checks.AnyFailed || summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
