/*
 * Gives the benchmark report a per-cell time, computed in GetValue from a case's mean in
 * nanoseconds, while the other members tell BenchmarkDotNet how to label and place it.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Stockpot.Benchmarks.Game;

/// <summary>The mean time of one step divided by the grid's cell count (the <c>Size</c> parameter squared).</summary>
public sealed class NsPerCellColumn : IColumn
{
    public string Id => nameof(NsPerCellColumn);

    public string ColumnName => "ns/cell";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Mean time of one solver step per grid cell, in nanoseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // A case with no results, or without an int Size parameter, shows NA instead of failing
        // the report.
        if (statistics is null || benchmarkCase.Parameters["Size"] is not int size) return "NA";
        // The cast makes the product a double, so a large size cannot overflow int; at size 62,
        // 7688 ns over 3844 cells prints 2.0000.
        return (statistics.Mean / ((double)size * size)).ToString("0.0000");
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
