namespace Stockpot.Analytics.Report;

/// <summary>One UTC day: players with a session that day, players whose first session it was, and sessions started.</summary>
public sealed record DayFigures(string Day, long Players, long NewPlayers, long Sessions);
