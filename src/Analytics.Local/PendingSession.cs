namespace Stockpot.Analytics.Local;

/// <summary>
/// What a pending-events file holds (<see cref="PendingEventsFile"/>): the session's row as it would have been
/// stored at its end, and the events and user properties the database did not take. Events keep their sequence
/// numbers, so their ids are the ones they would have had.
/// </summary>
internal sealed record PendingSession(PendingSessionRow Row, IReadOnlyList<PendingEvent> Events, IReadOnlyList<PendingProperty> Properties);

/// <summary>The session's row: its circumstances, its start and end, and every event it dropped.</summary>
internal sealed record PendingSessionRow(
    string SessionId,
    string InstallId,
    string AppVersion,
    string Os,
    string Screen,
    bool TestRun,
    long StartedAtMs,
    long LastSeenAtMs,
    long EndedAtMs,
    long EventsDropped);

/// <summary>One event as its row stores it; <see cref="Params"/> is its parameters' JSON object.</summary>
internal readonly record struct PendingEvent(long Seq, long TimestampMs, string EventType, string? EventName, string Params);

internal readonly record struct PendingProperty(string Key, string Value, long SetAtMs);
