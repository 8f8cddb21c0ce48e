using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.EventProcessors;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace KX.Benchmarks;

/// <summary>
/// The benchmarks whose check failed, whichever process ran them: in this one (--inProcess) the checks
/// <see cref="Results"/> counted while the benchmark ran, in a child the errors it reported or its failed run. Their
/// figures read "check failed" in the summary and the exported tables, and the program exits 1.
/// </summary>
internal sealed class CheckedRuns : EventProcessor
{
    private readonly HashSet<BenchmarkCase> _failed = [];
    private int _failuresAtStart;

    /// <summary>The program's one instance, for columns a benchmark class adds through its own configuration.</summary>
    public static CheckedRuns Current { get; private set; }

    public CheckedRuns() => Current = this;

    /// <summary>The text a figure column shows for a failed benchmark.</summary>
    public const string NoFigure = "check failed";

    public bool AnyFailed => _failed.Count > 0;

    /// <summary>The default configuration with the figure columns of a failed benchmark withheld.</summary>
    public IConfig Config()
    {
        var defaults = DefaultConfig.Instance;
        return ManualConfig.CreateEmpty()
            .AddColumnProvider(defaults.GetColumnProviders().Select(p => (IColumnProvider)new Withheld(p, this)).ToArray())
            .AddLogger(defaults.GetLoggers().ToArray())
            .AddExporter(defaults.GetExporters().ToArray())
            .AddAnalyser(defaults.GetAnalysers().ToArray())
            .AddValidator(defaults.GetValidators().ToArray())
            .AddEventProcessor(this)
            .WithArtifactsPath(defaults.ArtifactsPath)
            .WithOptions(defaults.Options);
    }

    public override void OnStartRunBenchmark(BenchmarkCase benchmarkCase) => _failuresAtStart = Results.Failures;

    public override void OnEndRunBenchmark(BenchmarkCase benchmarkCase, BenchmarkReport report)
    {
        if (Results.Failures != _failuresAtStart || !report.Success || report.ExecuteResults.Any(r => r.Errors.Count > 0))
            _failed.Add(benchmarkCase);
    }

    public bool Failed(BenchmarkCase benchmarkCase) => _failed.Contains(benchmarkCase);

    // The columns of a provider, those that hold figures answering for a failed benchmark with no figure.
    private sealed class Withheld(IColumnProvider inner, CheckedRuns runs) : IColumnProvider
    {
        public IEnumerable<IColumn> GetColumns(Summary summary) =>
            inner.GetColumns(summary).Select(c => c.Category is ColumnCategory.Statistics or ColumnCategory.Baseline or ColumnCategory.Metric ? new Figure(c, runs) : c);
    }

    private sealed class Figure(IColumn inner, CheckedRuns runs) : IColumn
    {
        public string Id => inner.Id;
        public string ColumnName => inner.ColumnName;
        public bool AlwaysShow => inner.AlwaysShow;
        public ColumnCategory Category => inner.Category;
        public int PriorityInCategory => inner.PriorityInCategory;
        public bool IsNumeric => inner.IsNumeric;
        public UnitType UnitType => inner.UnitType;
        public string Legend => inner.Legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            runs.Failed(benchmarkCase) ? NoFigure : inner.GetValue(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            runs.Failed(benchmarkCase) ? NoFigure : inner.GetValue(summary, benchmarkCase, style);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => inner.IsDefault(summary, benchmarkCase);

        public bool IsAvailable(Summary summary) => inner.IsAvailable(summary);
    }
}
