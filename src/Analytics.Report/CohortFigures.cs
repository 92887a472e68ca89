namespace Stockpot.Analytics.Report;

/// <summary>
/// Players whose first session was on <see cref="Day"/>, and how many of them came back exactly one and seven days
/// later (a session started on that day). Null while that day is later than the store's last day.
/// </summary>
public sealed record CohortFigures(string Day, long Players, long? ReturnedDay1, long? ReturnedDay7);
