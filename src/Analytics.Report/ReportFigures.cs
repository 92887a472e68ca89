namespace Stockpot.Analytics.Report;

/// <summary>
/// What the report found in one store; the page and the plots show exactly these numbers. Days are UTC dates
/// ("yyyy-MM-dd"); levels are numbered from 1, as the game shows them; a player is an install id. Unless test runs are
/// included, sessions run headless or self-playing, and their events, are left out of every figure but the totals.
/// </summary>
public sealed record ReportFigures
{
    /// <summary>Every event in the store (the exports hold them all).</summary>
    public long Events { get; init; }

    /// <summary>Every session in the store.</summary>
    public long Sessions { get; init; }

    /// <summary>Events and sessions the figures count: all but the test runs, unless they are included.</summary>
    public long EventsCounted { get; init; }

    public long SessionsCounted { get; init; }

    /// <summary>Test-run sessions left out of the figures (0 when they are included).</summary>
    public long TestSessionsLeftOut { get; init; }

    public bool IncludesTestRuns { get; init; }

    public long Players { get; init; }

    public IReadOnlyList<DayFigures> Days { get; init; } = [];

    public IReadOnlyList<CohortFigures> Retention { get; init; } = [];

    public IReadOnlyList<LevelFunnel> Funnel { get; init; } = [];

    public IReadOnlyList<LevelTime> TimePerLevel { get; init; } = [];

    /// <summary>Each counted session's length in minutes: to its recorded end, or to its last stored event when cut short.</summary>
    public IReadOnlyList<double> SessionMinutes { get; init; } = [];

    public long SessionsQuit { get; init; }

    /// <summary>Counted sessions with no recorded end: killed, crashed, or still running.</summary>
    public long SessionsKilled { get; init; }

    /// <summary>"tv_error" events: errors the game logged.</summary>
    public long ErrorEvents { get; init; }

    public long SessionsWithErrors { get; init; }

    /// <summary>The most frequent error lines, most frequent first.</summary>
    public IReadOnlyList<(string Message, long Count)> TopErrors { get; init; } = [];

    /// <summary>Events dropped before they were stored: the kit's "tv_events_dropped" counts and the store's own.</summary>
    public long EventsDropped { get; init; }

    public IReadOnlyList<LevelFrameTimes> FrameTimes { get; init; } = [];
}
