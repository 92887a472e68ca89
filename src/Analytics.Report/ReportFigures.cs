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

/// <summary>One UTC day: players with a session that day, players whose first session it was, and sessions started.</summary>
public sealed record DayFigures(string Day, long Players, long NewPlayers, long Sessions);

/// <summary>
/// Players whose first session was on <see cref="Day"/>, and how many of them came back exactly one and seven days
/// later (a session started on that day). Null while that day is later than the store's last day.
/// </summary>
public sealed record CohortFigures(string Day, long Players, long? ReturnedDay1, long? ReturnedDay7);

/// <summary>A level's funnel: players who started and completed it (each counted once) beside the raw starts and completions.</summary>
public sealed record LevelFunnel(long Level, long PlayersStarted, long PlayersCompleted, long Starts, long Completions);

/// <summary>
/// Play time per completed level, in seconds, across sessions: for each player, from the first start of the level to
/// its first completion, on the kit's play-time counter (which carries over from session to session).
/// </summary>
public sealed record LevelTime(long Level, long Players, double MeanSeconds, double MedianSeconds, double MinSeconds, double MaxSeconds);

/// <summary>A level's frame-time percentiles in milliseconds, averaged over its completions.</summary>
public sealed record LevelFrameTimes(long Level, long Completions, double P50, double P95, double P99);
