/*
 * Adds a summary-table column that reads one percentile, chosen at construction, from each
 * benchmark case's result statistics and formats it as microseconds.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Stockpot.Benchmarks.Game;

/// <summary>A percentile of the measured step times, in microseconds (the p99 of a cadence run).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// Carries the number so that columns for 95 and 99 get different ids.
    /// </summary>
    public string Id => $"{nameof(PercentileColumn)}{percentile}";

    public string ColumnName => $"P{percentile} [us]";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"The {percentile}th percentile of the measured times, in microseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // BenchmarkDotNet's statistics are in nanoseconds, so 12340 becomes 12.34; a case without
        // a report or statistics gives NA.
        return statistics is null ? "NA" : (statistics.Percentiles.Percentile(percentile) / 1000.0).ToString("0.00");
    }

    /// <summary>
    /// The style's time unit is ignored because the column name and legend fix microseconds.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
