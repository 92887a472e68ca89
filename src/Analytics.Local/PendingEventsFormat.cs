using System.Globalization;
using System.Text.Json;

namespace Stockpot.Analytics.Local;

/// <summary>
/// The lines of a pending-events file. The first is the session's row:
/// <c>{"pending_events":1,"session_id":…,"install_id":…,"app_version":…,"os":…,"screen":…,"test_run":…,
/// "started_at_ms":…,"last_seen_at_ms":…,"ended_at_ms":…,"events_dropped":…,"events":N,"user_properties":M}</c>;
/// then N events, <c>{"seq":…,"timestamp_ms":…,"event_type":…,"event_name":…,"params":{…}}</c>, and M sets of
/// user properties, <c>{"set_at_ms":…,"user_properties":{"key":"value",…}}</c>, in the order they were sent.
/// <see cref="Parse"/> reads a file as something anyone could have written: every field is checked, and the file is
/// taken whole or not at all.
/// </summary>
internal static class PendingEventsFormat
{
    /// <summary>The layout written here; a file of a higher one comes from a newer game and is left for it.</summary>
    public const int Version = 1;

    private const int MostTextInRow = 1000;
    private static readonly JsonDocumentOptions s_lineOptions = new() { MaxDepth = 4 };

    public static void WriteHeader(Utf8JsonWriter json, PendingSessionRow row, int events, int properties)
    {
        json.WriteStartObject();
        json.WriteNumber("pending_events", Version);
        json.WriteString("session_id", row.SessionId);
        json.WriteString("install_id", row.InstallId);
        json.WriteString("app_version", Cut(row.AppVersion));
        json.WriteString("os", Cut(row.Os));
        json.WriteString("screen", Cut(row.Screen));
        json.WriteBoolean("test_run", row.TestRun);
        json.WriteNumber("started_at_ms", row.StartedAtMs);
        json.WriteNumber("last_seen_at_ms", row.LastSeenAtMs);
        json.WriteNumber("ended_at_ms", row.EndedAtMs);
        json.WriteNumber("events_dropped", row.EventsDropped);
        json.WriteNumber("events", events);
        json.WriteNumber("user_properties", properties);
        json.WriteEndObject();
    }

    public static void WriteEvent(Utf8JsonWriter json, EventSlot slot)
    {
        json.WriteStartObject();
        json.WriteNumber("seq", slot.Sequence);
        json.WriteNumber("timestamp_ms", slot.TimestampMs);
        json.WriteString("event_type", EventNames.TypeName(slot.Type));
        if (EventNames.ServiceName(slot.Type, slot.Name) is { } name) json.WriteString("event_name", name);
        else json.WriteNull("event_name");
        json.WritePropertyName("params");
        ParameterJson.WriteObject(json, slot.Parameters.AsSpan(0, slot.ParameterCount));
        json.WriteEndObject();
    }

    public static void WriteProperties(Utf8JsonWriter json, EventSlot slot)
    {
        json.WriteStartObject();
        json.WriteNumber("set_at_ms", slot.TimestampMs);
        json.WriteStartObject("user_properties");
        foreach (var (key, value) in slot.Pairs) json.WriteString(key ?? string.Empty, value ?? string.Empty);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads a whole file, which must belong to <paramref name="sessionId"/>. Null, with the first fault found and
    /// where (<paramref name="problem"/>), unless every line is as this game writes it.
    /// <paramref name="newer"/> is set for a file of a later layout.
    /// </summary>
    public static PendingSession? Parse(ReadOnlyMemory<byte> contents, string sessionId, out string? problem, out bool newer)
    {
        problem = null;
        newer = false;
        int number = 0;
        try
        {
            var lines = Lines(contents);
            if (lines.Count == 0) throw new Refused("it is empty");
            number = 1;
            using var first = JsonDocument.Parse(lines[0], s_lineOptions);
            var header = Object(first.RootElement);
            long version = Whole(header, "pending_events", 1);
            if (version > Version)
            {
                newer = true;
                throw new Refused($"it has layout {version}, newer than this game's {Version}");
            }

            if (version != Version) throw new Refused($"pending_events is {version}, not {Version}");
            var row = Row(header, sessionId);
            long events = Whole(header, "events", 0), properties = Whole(header, "user_properties", 0);
            if (lines.Count - 1 != events + properties)
                throw new Refused($"its first line promises {events} events and {properties} sets of user properties, but {lines.Count - 1} lines follow");

            var eventRows = new List<PendingEvent>((int)events);
            var propertyRows = new List<PendingProperty>();
            var sequences = new HashSet<long>();
            long propertyLines = 0;
            for (int i = 1; i < lines.Count; i++)
            {
                number = i + 1;
                using var document = JsonDocument.Parse(lines[i], s_lineOptions);
                var line = Object(document.RootElement);
                if (line.TryGetProperty("seq", out _))
                {
                    var ev = Event(line);
                    if (!sequences.Add(ev.Seq)) throw new Refused($"seq {ev.Seq} appears twice");
                    eventRows.Add(ev);
                }
                else
                {
                    Properties(line, propertyRows);
                    propertyLines++;
                }
            }

            number = 0;
            if (eventRows.Count != events || propertyLines != properties)
                throw new Refused($"its first line promises {events} events and {properties} sets of user properties, but it holds {eventRows.Count} and {propertyLines}");

            return new PendingSession(row, eventRows, propertyRows);
        }
        catch (Exception e) when (e is Refused or JsonException or InvalidOperationException or FormatException)
        {
            string where = number == 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"line {number}: ");
            problem = where + (e is Refused ? e.Message : $"not JSON as this game writes it ({e.Message})");
            return null;
        }
    }

    private static PendingSessionRow Row(JsonElement header, string sessionId)
    {
        string session = Id(header, "session_id");
        if (session != sessionId) throw new Refused($"session_id {session} is not the one its name gives");
        return new PendingSessionRow(
            session,
            Id(header, "install_id"),
            Text(header, "app_version"),
            Text(header, "os"),
            Text(header, "screen"),
            Field(header, "test_run", JsonValueKind.True, JsonValueKind.False).GetBoolean(),
            Whole(header, "started_at_ms", 0),
            Whole(header, "last_seen_at_ms", 0),
            Whole(header, "ended_at_ms", 0),
            Whole(header, "events_dropped", 0));
    }

    private static PendingEvent Event(JsonElement line)
    {
        long seq = Whole(line, "seq", 1);
        long at = Whole(line, "timestamp_ms", 0);
        string type = Text(line, "event_type");
        if (Array.IndexOf(EventNames.TypeNames, type) < 0) throw new Refused($"event_type \"{Shown(type)}\" is not one of {string.Join(", ", EventNames.TypeNames)}");
        var name = Field(line, "event_name", JsonValueKind.String, JsonValueKind.Null);
        var parameters = Field(line, "params", JsonValueKind.Object);
        foreach (var p in parameters.EnumerateObject())
        {
            if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.Null))
                throw new Refused($"parameter \"{Shown(p.Name)}\" of seq {seq} is a {p.Value.ValueKind}, not a number, text or null");
        }

        return new PendingEvent(seq, at, type, name.ValueKind == JsonValueKind.Null ? null : name.GetString(), parameters.GetRawText());
    }

    private static void Properties(JsonElement line, List<PendingProperty> rows)
    {
        long at = Whole(line, "set_at_ms", 0);
        foreach (var p in Field(line, "user_properties", JsonValueKind.Object).EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new Refused($"user property \"{Shown(p.Name)}\" is a {p.Value.ValueKind}, not text");
            rows.Add(new PendingProperty(p.Name, p.Value.GetString()!, at));
        }
    }

    private static List<ReadOnlyMemory<byte>> Lines(ReadOnlyMemory<byte> contents)
    {
        var lines = new List<ReadOnlyMemory<byte>>();
        var rest = contents;
        while (!rest.IsEmpty)
        {
            int end = rest.Span.IndexOf((byte)'\n');
            if (end < 0) throw new Refused("its last line is not ended, so the file is cut short");
            if (end == 0) throw new Refused(string.Create(CultureInfo.InvariantCulture, $"line {lines.Count + 1} is empty"));
            lines.Add(rest[..end]);
            rest = rest[(end + 1)..];
        }

        return lines;
    }

    private static JsonElement Object(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new Refused($"the line is a {element.ValueKind}, not an object");

    private static JsonElement Field(JsonElement line, string name, params JsonValueKind[] kinds)
    {
        if (!line.TryGetProperty(name, out var value)) throw new Refused($"{name} is missing");
        if (Array.IndexOf(kinds, value.ValueKind) < 0) throw new Refused($"{name} is a {value.ValueKind}");
        return value;
    }

    private static long Whole(JsonElement line, string name, long least)
    {
        var value = Field(line, name, JsonValueKind.Number);
        if (!value.TryGetInt64(out long whole)) throw new Refused($"{name} is not a whole number");
        if (whole < least) throw new Refused(string.Create(CultureInfo.InvariantCulture, $"{name} is {whole}, less than {least}"));
        return whole;
    }

    private static string Text(JsonElement line, string name) => Field(line, name, JsonValueKind.String).GetString()!;

    private static string Id(JsonElement line, string name)
    {
        string id = Text(line, name);
        return Local.InstallId.IsWritten(id) ? id : throw new Refused($"{name} is not 32 lower-case hex digits");
    }

    // A text from the file as a log line may quote it: short, on one line, no control characters.
    private static string Shown(string text)
    {
        var shown = text.Length <= 40 ? text : text[..40] + "…";
        return string.Create(shown.Length, shown, (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    private static string Cut(string text)
    {
        if (text.Length <= MostTextInRow) return text;
        int end = char.IsHighSurrogate(text[MostTextInRow - 1]) ? MostTextInRow - 1 : MostTextInRow;
        return text[..end];
    }

    private sealed class Refused(string message) : Exception(message);
}
