/*
 * Pairs each exported column's name and type with a function that reads its value from a row.
 * TableExport walks one such list for both files, so adding, moving or retyping an entry changes
 * the JSON lines and the Parquet schema together. Its two writer threads call these functions
 * separately, possibly at the same moment on the same row, so they must only read. Columns also
 * hold the Parquet buffers, so every export needs a freshly built array.
 */
using Stockpot.Analytics.Report.Store;

namespace Stockpot.Analytics.Report.Export;

/// <summary>
/// The exported tables' columns, in order: the contract with whoever loads the exports (docs/analytics.md lists
/// them). Event parameters are flattened into typed columns; a parameter the game does not send goes into
/// <c>other_params</c>, one JSON object of strings, so no column ever changes type.
/// </summary>
internal static class ExportTables
{
    /// <summary>
    /// The flag marks whether Parquet may hold null; float columns take none because they are
    /// always nullable, and NaN or infinity is written as null. Both time columns read TimestampMs:
    /// 1500 gives 1500 and "1970-01-01T00:00:01.500Z". For an instant outside DateTime's range,
    /// event_time is clamped while timestamp_ms keeps the stored number.
    /// </summary>
    public static ExportColumn<EventRow>[] EventColumns() =>
    [
        new TextColumn<EventRow>("event_id", false, r => r.EventId),
        new TextColumn<EventRow>("install_id", true, r => r.InstallId),
        new TextColumn<EventRow>("session_id", false, r => r.SessionId),
        new IntegerColumn<EventRow>("seq", false, r => r.Seq),
        new IntegerColumn<EventRow>("timestamp_ms", false, r => r.TimestampMs),
        new TimeColumn<EventRow>("event_time", r => r.TimestampMs),
        new TextColumn<EventRow>("event_type", false, r => r.EventType),
        new TextColumn<EventRow>("event_name", true, r => r.EventName),
        new IntegerColumn<EventRow>("level", true, r => r.Level),
        new FloatColumn<EventRow>("total_play_time", r => r.TotalPlayTime),
        new TextColumn<EventRow>("version", true, r => r.Version),
        new IntegerColumn<EventRow>("frames", true, r => r.Frames),
        new FloatColumn<EventRow>("p50_ms", r => r.P50Ms),
        new FloatColumn<EventRow>("p95_ms", r => r.P95Ms),
        new FloatColumn<EventRow>("p99_ms", r => r.P99Ms),
        new FloatColumn<EventRow>("max_ms", r => r.MaxMs),
        new IntegerColumn<EventRow>("count_param", true, r => r.Count),
        new TextColumn<EventRow>("arg", true, r => r.Arg),
        new TextColumn<EventRow>("placement", true, r => r.Placement),
        new FloatColumn<EventRow>("revenue", r => r.Revenue),
        new IntegerColumn<EventRow>("index_param", true, r => r.Index),
        new TextColumn<EventRow>("level_name", true, r => r.LevelName),
        new TextColumn<EventRow>("other_params", false, r => r.OtherParams),
    ];

    /// <summary>
    /// A null EndedAtMs stays null in both files instead of becoming 0, which would read as 1970. A
    /// whole length_seconds such as 90 appears in JSON as 90.0, keeping the column a float for
    /// loaders.
    /// </summary>
    public static ExportColumn<SessionRow>[] SessionColumns() =>
    [
        new TextColumn<SessionRow>("install_id", true, s => s.InstallId),
        new TextColumn<SessionRow>("session_id", false, s => s.SessionId),
        new TextColumn<SessionRow>("app_version", false, s => s.AppVersion),
        new TextColumn<SessionRow>("os", true, s => s.Os),
        new TextColumn<SessionRow>("screen", true, s => s.Screen),
        new FlagColumn<SessionRow>("test_run", s => s.TestRun),
        new IntegerColumn<SessionRow>("started_at_ms", false, s => s.StartedAtMs),
        new TimeColumn<SessionRow>("started_at", s => s.StartedAtMs),
        new IntegerColumn<SessionRow>("last_seen_at_ms", false, s => s.LastSeenAtMs),
        new IntegerColumn<SessionRow>("ended_at_ms", true, s => s.EndedAtMs),
        new TextColumn<SessionRow>("ended", false, s => s.Ended),
        new FloatColumn<SessionRow>("length_seconds", s => s.LengthSeconds),
        new IntegerColumn<SessionRow>("events_dropped", false, s => s.EventsDropped),
    ];
}
