using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// Reads a local analytics store, read-only, so it may run while the game is writing: its sessions whole, its events
/// streamed row by row in storing order. Reads the store's first version too (its rows have no install id). A value
/// of an unexpected type in a row (a hand-edited file) reads as missing rather than failing the report.
/// </summary>
internal sealed class StoreReader : IDisposable
{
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
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 14 or 8)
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
        while (reader.Read())
        {
            long started = Long(reader, 6) ?? 0;
            sessions.Add(new SessionRow(
                Text(reader, 0), Text(reader, 1) ?? string.Empty, Text(reader, 2) ?? string.Empty, Text(reader, 3), Text(reader, 4),
                Long(reader, 5) is { } test ? test != 0 : null, started, Long(reader, 7) ?? started, Long(reader, 8), Long(reader, 9) ?? 0));
        }

        return sessions;
    }

    /// <summary>Calls <paramref name="each"/> for every event in storing order, with one reused row.</summary>
    public void ReadEvents(Action<EventRow> each)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = SchemaVersion >= 2
            ? "SELECT event_id, install_id, session_id, seq, timestamp_ms, event_type, event_name, params FROM events ORDER BY rowid;"
            : "SELECT event_id, NULL, session_id, seq, timestamp_ms, event_type, event_name, params FROM events ORDER BY rowid;";
        using var reader = command.ExecuteReader();
        var row = new EventRow();
        while (reader.Read())
        {
            row.EventId = Text(reader, 0) ?? string.Empty;
            row.InstallId = Text(reader, 1);
            row.SessionId = Text(reader, 2) ?? string.Empty;
            row.Seq = Long(reader, 3) ?? 0;
            row.TimestampMs = Long(reader, 4) ?? 0;
            row.EventType = Text(reader, 5) ?? string.Empty;
            row.EventName = Text(reader, 6);
            _parameters.Read(Text(reader, 7) ?? EventRow.EmptyObject, row);
            each(row);
        }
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
