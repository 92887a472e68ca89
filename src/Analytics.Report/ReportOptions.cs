namespace Stockpot.Analytics.Report;

/// <summary>How a report is made.</summary>
public sealed record ReportOptions
{
    /// <summary>The font the plots' text uses (the game's bundled font); without one, ScottPlot's default.</summary>
    public string? FontFile { get; init; }

    /// <summary>Count test runs (headless or self-playing sessions) in the figures too; the exports always hold them.</summary>
    public bool IncludeTestRuns { get; init; }

    /// <summary>Hears (events exported, events in all) as the export runs.</summary>
    public IProgress<(long Done, long Total)>? Progress { get; init; }
}
