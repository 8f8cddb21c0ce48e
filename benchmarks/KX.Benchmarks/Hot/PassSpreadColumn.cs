using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace KX.Benchmarks.Hot;

/// <summary>
/// The spread of a benchmark's timed passes beside its ratio: the fastest and slowest pass, and how far apart they
/// lie as a share of the median. With few long passes on a shared machine the ratio of two means moves as much as
/// this; a ratio is worth reading only against it.
/// </summary>
public sealed class PassSpreadColumn : IColumn
{
    public string Id => nameof(PassSpreadColumn);
    public string ColumnName => "Passes (min–max, spread)";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "The fastest and slowest timed pass, and (slowest − fastest) ÷ median";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        if (CheckedRuns.Current?.Failed(benchmarkCase) == true) return CheckedRuns.NoFigure;
        var passes = summary[benchmarkCase]?.ResultStatistics?.OriginalValues;
        if (passes == null || passes.Count == 0) return "-";
        var sorted = passes.Order().ToList();
        var median = sorted[sorted.Count / 2];
        static string Ms(double ns) => (ns / 1e6).ToString("F0", CultureInfo.InvariantCulture);
        var spread = median > 0 ? (sorted[^1] - sorted[0]) / median * 100 : 0;
        return Ms(sorted[0]) + "–" + Ms(sorted[^1]) + " ms, " + spread.ToString("F0", CultureInfo.InvariantCulture) + " %";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    /// <summary>The benchmark class's configuration: this column beside the default ones.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new PassSpreadColumn());
    }
}
