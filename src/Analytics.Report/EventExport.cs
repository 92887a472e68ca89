using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Writes every stored event as one JSON object a line (newline-delimited JSON), the shape warehouses load as it
/// is: {"event_id", "session_id", "seq", "timestamp_ms", "event_time" (ISO 8601 UTC), "event_type", "event_name",
/// "params": {…}}. Streams row by row, so a large store needs no more memory than a small one.
/// </summary>
internal static class EventExport
{
    public static long Write(SqliteConnection connection, string path, long total, IProgress<(long Done, long Total)>? progress)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using var json = new Utf8JsonWriter(stream);
        using var command = connection.CreateCommand();
        command.CommandText = ReportQueries.AllEvents;
        using var reader = command.ExecuteReader();
        long done = 0;
        while (reader.Read())
        {
            long timestamp = reader.GetInt64(3);
            json.WriteStartObject();
            json.WriteString("event_id", reader.GetString(0));
            json.WriteString("session_id", reader.GetString(1));
            json.WriteNumber("seq", reader.GetInt64(2));
            json.WriteNumber("timestamp_ms", timestamp);
            json.WriteString("event_time", DateTimeOffset.FromUnixTimeMilliseconds(timestamp).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event_type", reader.GetString(4));
            if (reader.IsDBNull(5)) json.WriteNull("event_name");
            else json.WriteString("event_name", reader.GetString(5));
            json.WritePropertyName("params");
            WriteParams(json, reader.GetString(6));
            json.WriteEndObject();
            json.Flush();
            stream.WriteByte((byte)'\n');
            // Utf8JsonWriter adds no separator after a complete top-level value once reset.
            json.Reset();
            done++;
            if (done % 10_000 == 0) progress?.Report((done, total));
        }

        progress?.Report((done, total));
        return done;
    }

    /// <summary>Writes every session one JSON object a line: id, app version, start, last stored event and end (ms, null while open).</summary>
    public static void WriteSessions(SqliteConnection connection, string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using var json = new Utf8JsonWriter(stream);
        using var command = connection.CreateCommand();
        command.CommandText = ReportQueries.AllSessions;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            json.WriteStartObject();
            json.WriteString("session_id", reader.GetString(0));
            json.WriteString("app_version", reader.GetString(1));
            json.WriteNumber("started_at_ms", reader.GetInt64(2));
            json.WriteNumber("last_seen_at_ms", reader.GetInt64(3));
            if (reader.IsDBNull(4)) json.WriteNull("ended_at_ms");
            else json.WriteNumber("ended_at_ms", reader.GetInt64(4));
            json.WriteEndObject();
            json.Flush();
            stream.WriteByte((byte)'\n');
            json.Reset();
        }
    }

    private static void WriteParams(Utf8JsonWriter json, string text)
    {
        try
        {
            json.WriteRawValue(text, skipInputValidation: false);
        }
        catch (JsonException)
        {
            // A hand-edited or damaged row: keep the line loadable and the text visible.
            json.WriteStartObject();
            json.WriteString("unreadable_params", text);
            json.WriteEndObject();
        }
    }
}
