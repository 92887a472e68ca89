namespace Stockpot.Analytics.Report;

/// <summary>A level's frame-time percentiles in milliseconds, averaged over its completions.</summary>
public sealed record LevelFrameTimes(long Level, long Completions, double P50, double P95, double P99);
