using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>The tables of <c>analytics.db</c> and their version; docs/analytics.md describes them for readers of exports.</summary>
internal static class StoreSchema
{
    /// <summary>Written to <c>PRAGMA user_version</c> and to the <c>schema_version</c> table.</summary>
    public const int Version = 3;

    // The first version's tables; every later version is a step from here, so a new file and an upgraded one end
    // with the same columns in the same order.
    private const string CreateFirstVersion = """
        CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            session_id      TEXT PRIMARY KEY,
            app_version     TEXT NOT NULL,
            started_at_ms   INTEGER NOT NULL,
            last_seen_at_ms INTEGER NOT NULL,
            ended_at_ms     INTEGER
        );
        CREATE TABLE IF NOT EXISTS events (
            event_id     TEXT PRIMARY KEY,
            session_id   TEXT NOT NULL,
            seq          INTEGER NOT NULL,
            timestamp_ms INTEGER NOT NULL,
            event_type   TEXT NOT NULL,
            event_name   TEXT,
            params       TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS events_by_session ON events (session_id, seq);
        CREATE INDEX IF NOT EXISTS events_by_name ON events (event_name);
        CREATE TABLE IF NOT EXISTS user_properties (
            session_id TEXT NOT NULL,
            key        TEXT NOT NULL,
            value      TEXT NOT NULL,
            set_at_ms  INTEGER NOT NULL,
            PRIMARY KEY (session_id, key)
        );
        """;

    // Players and the run's circumstances. Rows from before it belong to this installation (the file never leaves
    // the device), so they take its id; what was not recorded then stays null.
    private const string StepToSecondVersion = """
        ALTER TABLE sessions ADD COLUMN install_id TEXT;
        ALTER TABLE sessions ADD COLUMN os TEXT;
        ALTER TABLE sessions ADD COLUMN screen TEXT;
        ALTER TABLE sessions ADD COLUMN test_run INTEGER;
        ALTER TABLE sessions ADD COLUMN events_dropped INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE events ADD COLUMN install_id TEXT;
        UPDATE sessions SET install_id = $install;
        UPDATE events SET install_id = $install;
        """;

    // The sessions whose pending-events file has been stored (PendingImport): written in the transaction that stores
    // the file's rows, so a file found again after a crash before its deletion is never stored twice.
    private const string StepToThirdVersion = """
        CREATE TABLE pending_imports (
            session_id     TEXT PRIMARY KEY,
            imported_at_ms INTEGER NOT NULL,
            events         INTEGER NOT NULL
        );
        """;

    /// <summary>A session's row as it starts; a row already there (the same session stored before) is kept.</summary>
    public const string InsertSession = """
        INSERT OR IGNORE INTO sessions (session_id, install_id, app_version, os, screen, test_run, started_at_ms, last_seen_at_ms)
        VALUES ($session, $install, $version, $os, $screen, $test, $started, $seen);
        """;

    /// <summary>One event's row; an event stored before (the same id) is kept.</summary>
    public const string InsertEvent =
        "INSERT OR IGNORE INTO events (event_id, install_id, session_id, seq, timestamp_ms, event_type, event_name, params) VALUES ($id, $install, $session, $seq, $ts, $type, $name, $params);";

    /// <summary>One user property of a session; a later set of the same key replaces the value.</summary>
    public const string UpsertProperty =
        "INSERT INTO user_properties (session_id, key, value, set_at_ms) VALUES ($session, $key, $value, $at) ON CONFLICT (session_id, key) DO UPDATE SET value = excluded.value, set_at_ms = excluded.set_at_ms;";

    /// <summary>An event's id: its session's id and its number in the session, so storing it again finds it.</summary>
    public static string EventId(string sessionId, long seq) => string.Create(CultureInfo.InvariantCulture, $"{sessionId}-{seq}");

    /// <summary>
    /// Opens the connection in WAL mode and brings the tables to <see cref="Version"/>, giving rows from before
    /// install ids <paramref name="installId"/>. Returns the version found before, 0 for a new file; a version newer
    /// than this game's is left untouched. Throws <see cref="SqliteException"/> as SQLite reports the file's state
    /// (locked, read-only, not a database).
    /// </summary>
    public static long Prepare(SqliteConnection connection, string installId)
    {
        StoreCommands.Execute(connection, null, "PRAGMA journal_mode=WAL;");
        // NORMAL keeps every committed transaction across a killed process; only a power cut may lose the last ones.
        StoreCommands.Execute(connection, null, "PRAGMA synchronous=NORMAL;");
        long found = StoreCommands.Scalar(connection, null, "PRAGMA user_version;");
        if (found >= Version) return found;
        using var transaction = connection.BeginTransaction();
        // Read again under the write lock: another copy of the game may have upgraded the file meanwhile.
        found = StoreCommands.Scalar(connection, transaction, "PRAGMA user_version;");
        if (found >= Version) return found;
        if (found < 1) StoreCommands.Execute(connection, transaction, CreateFirstVersion);
        if (found < 2) StoreCommands.Execute(connection, transaction, StepToSecondVersion, ("$install", installId));
        if (found < 3) StoreCommands.Execute(connection, transaction, StepToThirdVersion);

        StoreCommands.Execute(connection, transaction, $"DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ({Version}); PRAGMA user_version={Version};");
        transaction.Commit();
        return found;
    }

    /// <summary>Throws <see cref="StoreCorruptException"/> unless SQLite's own check finds the file sound.</summary>
    public static void Check(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new StoreCorruptException($"SQLite's quick_check says: {result}");
    }
}
