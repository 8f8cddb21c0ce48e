/*
 * Adds a throughput column to the results table, derived from each benchmark's mean time and the
 * byte count given to the constructor.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace KX.Benchmarks.Net;

/// <summary>Megabytes per second for benchmarks whose every operation reads the same number of bytes.</summary>
public sealed class ThroughputColumn(long bytesPerOperation) : IColumn
{
    /// <summary>
    /// The byte count is part of the id, so columns for different sizes stay distinct.
    /// </summary>
    public string Id => nameof(ThroughputColumn) + bytesPerOperation;
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Megabytes (10^6) read per second";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        var mean = report?.ResultStatistics?.Mean;
        // The mean is in nanoseconds, hence 1e9: 4194304 bytes in 1000000 ns gives 4194 MB/s. A
        // missing report, missing statistics or a zero mean shows a dash.
        return mean is > 0 ? (bytesPerOperation / (mean.Value / 1e9) / 1e6).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
