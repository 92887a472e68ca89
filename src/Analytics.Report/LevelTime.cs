namespace Stockpot.Analytics.Report;

/// <summary>
/// Play time per completed level, in seconds, across sessions: for each player, from the first start of the level to
/// its first completion, on the kit's play-time counter (which carries over from session to session).
/// </summary>
public sealed record LevelTime(long Level, long Players, double MeanSeconds, double MedianSeconds, double MinSeconds, double MaxSeconds);
