using System.Globalization;
using Microsoft.Data.Sqlite;
using Stockpot.Analytics.Local;

namespace Analytics.Tests.Support;

/// <summary>
/// Writes a store's rows directly, in the store's own schema and in one transaction, as many sessions of many players
/// would have left them: fast enough for a million events. Ids follow the store's forms.
/// </summary>
internal sealed class StoreBuilder : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly SqliteCommand _event;
    private readonly SqliteCommand _session;
    private readonly Dictionary<string, long> _sequences = [];

    public StoreBuilder(string path)
    {
        _connection = Db.Open(path, create: true);
        StoreSchema.Prepare(_connection, "0".PadLeft(32, '0'));
        _transaction = _connection.BeginTransaction();
        _event = Command("INSERT INTO events (event_id, install_id, session_id, seq, timestamp_ms, event_type, event_name, params) VALUES ($id, $install, $session, $seq, $ts, $type, $name, $params);",
            "$id", "$install", "$session", "$seq", "$ts", "$type", "$name", "$params");
        _session = Command("INSERT INTO sessions (session_id, install_id, app_version, os, screen, test_run, started_at_ms, last_seen_at_ms, ended_at_ms, events_dropped) VALUES ($session, $install, '1.0.0+test', 'TestOS', $screen, $test, $start, $seen, $end, 0);",
            "$session", "$install", "$screen", "$test", "$start", "$seen", "$end");
    }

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
