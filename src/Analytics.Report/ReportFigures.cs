namespace Stockpot.Analytics.Report;

/// <summary>What the report found in one store; the page and the plots show exactly these numbers.</summary>
public sealed record ReportFigures
{
    public long Events { get; init; }

    public long Sessions { get; init; }

    public IReadOnlyList<(long Level, long Starts, long Completions)> Funnel { get; init; } = [];

    public IReadOnlyList<(long Level, long Plays, double MeanSeconds, double MinSeconds, double MaxSeconds)> TimePerLevel { get; init; } = [];

    public IReadOnlyList<(string Day, long Sessions)> SessionsPerDay { get; init; } = [];

    public IReadOnlyList<double> SessionSeconds { get; init; } = [];

    /// <summary>Median, 95th and 99th percentile frame times in ms per stored sample; empty when the game stored none.</summary>
    public IReadOnlyList<(double P50, double P95, double P99)> FrameTimes { get; init; } = [];
}
