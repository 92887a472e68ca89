namespace Stockpot.Analytics.Report;

/// <summary>
/// The report's queries, in SQLite's dialect (json_extract, window functions). docs/analytics.md gives them for
/// warehouses too, so the same figures can be computed over many players' exports.
/// </summary>
internal static class ReportQueries
{
    public const string CountEvents = "SELECT COUNT(*) FROM events;";

    public const string CountSessions = "SELECT COUNT(*) FROM sessions;";

    /// <summary>Level starts and completions per level index.</summary>
    public const string Funnel = """
        SELECT CAST(json_extract(params, '$.level_index') AS INTEGER) AS level,
               SUM(event_name = 'level_start') AS starts,
               SUM(event_name = 'level_end')   AS completions
        FROM events
        WHERE event_name IN ('level_start', 'level_end')
        GROUP BY level
        ORDER BY level;
        """;

    /// <summary>
    /// Play time per completed level: each level end with the level start just before it in the same session and for
    /// the same level, timed by the kit's own play-time counter ("total_play_time", seconds).
    /// </summary>
    public const string TimePerLevel = """
        WITH marks AS (
            SELECT session_id, seq, event_name,
                   CAST(json_extract(params, '$.level_index') AS INTEGER) AS level,
                   json_extract(params, '$.total_play_time') AS play_time
            FROM events
            WHERE event_name IN ('level_start', 'level_end')
        ), paired AS (
            SELECT level, event_name, play_time,
                   LAG(event_name) OVER w AS previous_name,
                   LAG(level)      OVER w AS previous_level,
                   LAG(play_time)  OVER w AS previous_time
            FROM marks
            WINDOW w AS (PARTITION BY session_id ORDER BY seq)
        )
        SELECT level, COUNT(*) AS plays,
               AVG(play_time - previous_time) AS mean_seconds,
               MIN(play_time - previous_time) AS min_seconds,
               MAX(play_time - previous_time) AS max_seconds
        FROM paired
        WHERE event_name = 'level_end' AND previous_name = 'level_start' AND previous_level = level
        GROUP BY level
        ORDER BY level;
        """;

    /// <summary>Sessions started per UTC day.</summary>
    public const string SessionsPerDay = """
        SELECT date(started_at_ms / 1000, 'unixepoch') AS day, COUNT(*) AS sessions
        FROM sessions
        GROUP BY day
        ORDER BY day;
        """;

    /// <summary>Each session's length in seconds: to its recorded end, or to its last stored event when it was cut short.</summary>
    public const string SessionLengths = """
        SELECT session_id, (COALESCE(ended_at_ms, last_seen_at_ms) - started_at_ms) / 1000.0 AS seconds
        FROM sessions
        ORDER BY started_at_ms;
        """;

    /// <summary>Frame-time percentiles per completed level, when the game has stored "frame_times" events (milliseconds).</summary>
    public const string FrameTimes = """
        SELECT json_extract(params, '$.p50_ms'), json_extract(params, '$.p95_ms'), json_extract(params, '$.p99_ms')
        FROM events
        WHERE event_name = 'frame_times'
        ORDER BY timestamp_ms, seq;
        """;

    public const string AllSessions = "SELECT session_id, app_version, started_at_ms, last_seen_at_ms, ended_at_ms FROM sessions ORDER BY started_at_ms;";

    /// <summary>Every event in storing order, for the line-per-event export.</summary>
    public const string AllEvents = """
        SELECT event_id, session_id, seq, timestamp_ms, event_type, event_name, params
        FROM events
        ORDER BY rowid;
        """;
}
