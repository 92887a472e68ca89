namespace Stockpot.Analytics.Report;

/// <summary>A level's funnel: players who started and completed it (each counted once) beside the raw starts and completions.</summary>
public sealed record LevelFunnel(long Level, long PlayersStarted, long PlayersCompleted, long Starts, long Completions);
