using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// Reads a local analytics store, read-only, so it may run while the game is writing: its sessions whole, its events
/// streamed row by row in storing order. Reads the store's first version too (its rows have no install id). A value
/// of an unexpected type in a row (a hand-edited file) reads as missing rather than failing the report.
/// </summary>
internal sealed class StoreReader : IDisposable
{
    // Primary result codes (the low byte of an extended code), from SQLite's C interface.
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    private readonly SqliteConnection _connection;
    private readonly ParameterReader _parameters = new();

    private StoreReader(SqliteConnection connection, long version)
    {
        _connection = connection;
        SchemaVersion = version;
    }

    /// <summary>The store's schema version (1 or 2; a newer one is read as 2, its extra columns left out).</summary>
    public long SchemaVersion { get; }

    /// <summary>
    /// Opens the store read-only. In a folder that cannot be written, where SQLite cannot make the shared-memory file
    /// a WAL database needs even to be read, it reads the file as it is on disk. Throws
    /// <see cref="FileNotFoundException"/> without a store and <see cref="SqliteException"/> when the file is not one.
    /// </summary>
    public static StoreReader Open(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no analytics store here", path);
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false });
            Scalar(connection, "SELECT COUNT(*) FROM sqlite_master;");
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCantOpen or SqliteReadOnly)
        {
            connection?.Dispose();
            // SQLITE_CANTOPEN or SQLITE_READONLY: no shared-memory file can be made here. A game that closed cleanly
            // left no WAL behind, so the file alone holds every event.
            var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
            connection = OpenConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false });
        }

        try
        {
            long version = Scalar(connection, "PRAGMA user_version;");
            if (Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('events', 'sessions');") != 2)
                throw new SqliteException("the file has no events and sessions tables", 1);
            return new StoreReader(connection, version);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _parameters.Dispose();
        _connection.Dispose();
    }

    public long CountEvents() => Scalar(_connection, "SELECT COUNT(*) FROM events;");

    /// <summary>Every session, oldest first.</summary>
    public List<SessionRow> ReadSessions()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = SchemaVersion >= 2
            ? "SELECT install_id, session_id, app_version, os, screen, test_run, started_at_ms, last_seen_at_ms, ended_at_ms, events_dropped FROM sessions ORDER BY started_at_ms, session_id;"
            : "SELECT NULL, session_id, app_version, NULL, NULL, NULL, started_at_ms, last_seen_at_ms, ended_at_ms, 0 FROM sessions ORDER BY started_at_ms, session_id;";
        using var reader = command.ExecuteReader();
        var sessions = new List<SessionRow>();
        // Versions, systems and screens repeat over a player's sessions, and ids over consecutive ones: each kept once.
        var repeated = new Dictionary<string, string>(StringComparer.Ordinal);
        string? Once(string? text)
        {
            if (text is null) return null;
            if (repeated.TryGetValue(text, out var kept)) return kept;
            if (repeated.Count < 10_000) repeated[text] = text;
            return text;
        }

        while (reader.Read())
        {
            long started = Long(reader, 6) ?? 0;
            sessions.Add(new SessionRow(
                Once(Text(reader, 0)), Text(reader, 1) ?? string.Empty, Once(Text(reader, 2)) ?? string.Empty, Once(Text(reader, 3)), Once(Text(reader, 4)),
                Long(reader, 5) is { } test ? test != 0 : null, started, Long(reader, 7) ?? started, Long(reader, 8), Long(reader, 9) ?? 0));
        }

        return sessions;
    }

    /// <summary>
    /// Reads every event in storing order into the row <paramref name="next"/> gives, then calls
    /// <paramref name="read"/> with it. Steps SQLite's statement
    /// itself and reads each value's bytes in place: the parameters are read from them without a string, and the ids
    /// and names that repeat from row to row are kept as one string each.
    /// </summary>
    public void ReadEvents(Func<EventRow> next, Action<EventRow> read)
    {
        string sql = SchemaVersion >= 2
            ? "SELECT event_id, install_id, session_id, seq, timestamp_ms, event_type, event_name, params FROM events ORDER BY rowid;"
            : "SELECT event_id, NULL, session_id, seq, timestamp_ms, event_type, event_name, params FROM events ORDER BY rowid;";
        var db = _connection.Handle!;
        Check(db, raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement));
        using (statement)
        {
            var install = new RepeatedText();
            var session = new RepeatedText();
            var names = new NameTable();
            int rc;
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var row = next();
                row.EventId = IsNull(statement, 0) ? string.Empty : Encoding.UTF8.GetString(Text(statement, 0));
                row.InstallId = IsNull(statement, 1) ? null : install.Get(Text(statement, 1));
                row.SessionId = IsNull(statement, 2) ? string.Empty : session.Get(Text(statement, 2));
                row.Seq = Integer(statement, 3) ?? 0;
                row.TimestampMs = Integer(statement, 4) ?? 0;
                row.EventType = IsNull(statement, 5) ? string.Empty : names.Get(Text(statement, 5));
                row.EventName = IsNull(statement, 6) ? null : names.Get(Text(statement, 6));
                _parameters.Read(IsNull(statement, 7) ? "{}"u8 : Text(statement, 7), row);
                read(row);
            }

            Check(db, rc, raw.SQLITE_DONE);
        }
    }

    private static bool IsNull(sqlite3_stmt statement, int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL;

    // A number where text belongs reads as its text, as SQLite gives it; asked for as text, so a value stored as a
    // blob is read as its bytes too.
    private static ReadOnlySpan<byte> Text(sqlite3_stmt statement, int column) => raw.sqlite3_column_blob(statement, column);

    private static long? Integer(sqlite3_stmt statement, int column) =>
        raw.sqlite3_column_type(statement, column) == raw.SQLITE_INTEGER ? raw.sqlite3_column_int64(statement, column) : null;

    private static void Check(sqlite3 db, int rc, int expected = raw.SQLITE_OK)
    {
        if (rc != expected) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    private static SqliteConnection OpenConnection(SqliteConnectionStringBuilder builder)
    {
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string? Text(SqliteDataReader reader, int i) => reader.IsDBNull(i) ? null : reader.GetString(i);

    // Only integers count: a float or text where an integer belongs is a damaged value, read as missing.
    private static long? Long(SqliteDataReader reader, int i) =>
        reader.IsDBNull(i) || reader.GetFieldType(i) != typeof(long) ? null : reader.GetInt64(i);

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
