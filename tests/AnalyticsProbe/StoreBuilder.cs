using System.Globalization;
using Microsoft.Data.Sqlite;
using Stockpot.Analytics.Local;

namespace Stockpot.AnalyticsProbe;

/// <summary>
/// Writes a store's rows directly, in the store's own schema and in one transaction, as many sessions of many players
/// would have left them: fast enough for a million events. Ids follow the store's forms. With
/// <c>firstVersion</c> it writes the store's first schema (no install ids, no session details), as an older game left it.
/// </summary>
internal sealed class StoreBuilder : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly SqliteCommand _event;
    private readonly SqliteCommand _session;
    private readonly Dictionary<string, long> _sequences = [];

    public StoreBuilder(string path, bool firstVersion = false)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        if (firstVersion) Execute(FirstVersionSchema);
        else StoreSchema.Prepare(_connection, new string('0', 32));
        _transaction = _connection.BeginTransaction();
        _event = firstVersion
            ? Command("INSERT INTO events (event_id, session_id, seq, timestamp_ms, event_type, event_name, params) VALUES ($id, $session, $seq, $ts, $type, $name, $params);",
                "$id", "$install", "$session", "$seq", "$ts", "$type", "$name", "$params")
            : Command("INSERT INTO events (event_id, install_id, session_id, seq, timestamp_ms, event_type, event_name, params) VALUES ($id, $install, $session, $seq, $ts, $type, $name, $params);",
                "$id", "$install", "$session", "$seq", "$ts", "$type", "$name", "$params");
        _session = firstVersion
            ? Command("INSERT INTO sessions (session_id, app_version, started_at_ms, last_seen_at_ms, ended_at_ms) VALUES ($session, '1.0.0', $start, $seen, $end);",
                "$session", "$install", "$screen", "$test", "$start", "$seen", "$end")
            : Command("INSERT INTO sessions (session_id, install_id, app_version, os, screen, test_run, started_at_ms, last_seen_at_ms, ended_at_ms, events_dropped) VALUES ($session, $install, '1.0.0+test', 'TestOS', $screen, $test, $start, $seen, $end, 0);",
                "$session", "$install", "$screen", "$test", "$start", "$seen", "$end");
    }

    /// <summary>The store's first schema, as a game before install ids wrote it.</summary>
    public const string FirstVersionSchema = """
        PRAGMA journal_mode=WAL;
        CREATE TABLE schema_version (version INTEGER NOT NULL);
        INSERT INTO schema_version VALUES (1);
        CREATE TABLE sessions (session_id TEXT PRIMARY KEY, app_version TEXT NOT NULL, started_at_ms INTEGER NOT NULL, last_seen_at_ms INTEGER NOT NULL, ended_at_ms INTEGER);
        CREATE TABLE events (event_id TEXT PRIMARY KEY, session_id TEXT NOT NULL, seq INTEGER NOT NULL, timestamp_ms INTEGER NOT NULL, event_type TEXT NOT NULL, event_name TEXT, params TEXT NOT NULL);
        CREATE INDEX events_by_session ON events (session_id, seq);
        CREATE INDEX events_by_name ON events (event_name);
        CREATE TABLE user_properties (session_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, set_at_ms INTEGER NOT NULL, PRIMARY KEY (session_id, key));
        PRAGMA user_version=1;
        """;

    public static string Player(int n) => n.ToString("x32", CultureInfo.InvariantCulture);

    /// <summary>A session of <paramref name="install"/>; with no <paramref name="length"/> it was killed, its last event at <paramref name="lastSeen"/>.</summary>
    public string Session(string install, DateTimeOffset start, TimeSpan? length, bool testRun = false, TimeSpan? lastSeen = null)
    {
        // Unique across builders on one file, as the store's own random session ids are.
        string id = Guid.NewGuid().ToString("N");
        var p = _session.Parameters;
        p["$session"].Value = id;
        p["$install"].Value = install;
        p["$screen"].Value = testRun ? "headless" : "1080x1920 window";
        p["$test"].Value = testRun ? 1 : 0;
        p["$start"].Value = start.ToUnixTimeMilliseconds();
        p["$seen"].Value = (start + (length ?? lastSeen ?? TimeSpan.Zero)).ToUnixTimeMilliseconds();
        p["$end"].Value = length is { } l ? (start + l).ToUnixTimeMilliseconds() : DBNull.Value;
        _session.ExecuteNonQuery();
        _sequences[id] = 0;
        return id;
    }

    public void Event(string install, string session, DateTimeOffset at, string type, string? name, string parameters)
    {
        long seq = ++_sequences[session];
        var p = _event.Parameters;
        p["$id"].Value = string.Create(CultureInfo.InvariantCulture, $"{session}-{seq}");
        p["$install"].Value = install;
        p["$session"].Value = session;
        p["$seq"].Value = seq;
        p["$ts"].Value = at.ToUnixTimeMilliseconds();
        p["$type"].Value = type;
        p["$name"].Value = (object?)name ?? DBNull.Value;
        p["$params"].Value = parameters;
        _event.ExecuteNonQuery();
    }

    /// <summary>A level start or end as the kit sends it: the 0-based level index and the play time in seconds.</summary>
    public void Level(string install, string session, DateTimeOffset at, bool start, long levelIndex, double playTime) =>
        Event(install, session, at, start ? "LevelStart" : "LevelEnd", start ? "level_start" : "level_end",
            string.Create(CultureInfo.InvariantCulture, $$"""{"level_index":{{levelIndex}},"total_play_time":{{playTime:R}}}"""));

    public void Dispose()
    {
        _transaction.Commit();
        _event.Dispose();
        _session.Dispose();
        _transaction.Dispose();
        _connection.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        return command;
    }
}
