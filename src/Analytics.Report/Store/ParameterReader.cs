using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// Reads a stored "params" object into an <see cref="EventRow"/>'s typed fields. The known names (the kit's and the
/// game's parameters) take their fields when the value has the field's kind; an integer also counts as a float
/// (an older store wrote 0.0 as 0). Anything else is kept, as text, in <see cref="EventRow.OtherParams"/>, so nothing
/// stored is lost and every column keeps one type. Text that is not a JSON object is kept whole under
/// "unreadable_params". Reuses its buffers; one thread.
/// </summary>
internal sealed class ParameterReader : IDisposable
{
    private readonly ArrayBufferWriter<byte> _other = new(256);
    private readonly Utf8JsonWriter _otherWriter;
    private byte[] _utf8 = new byte[1024];

    public ParameterReader()
    {
        _otherWriter = new Utf8JsonWriter(_other);
    }

    public void Dispose() => _otherWriter.Dispose();

    public void Read(string text, EventRow row)
    {
        row.ClearParameters();
        int length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length > _utf8.Length) _utf8 = new byte[Math.Max(length, _utf8.Length * 2)];
        int used = Encoding.UTF8.GetBytes(text, _utf8);
        _other.ResetWrittenCount();
        _otherWriter.Reset(_other);
        _otherWriter.WriteStartObject();
        bool others = false;
        try
        {
            var json = new Utf8JsonReader(_utf8.AsSpan(0, used), new JsonReaderOptions { MaxDepth = 16 });
            if (!json.Read() || json.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
            while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
            {
                string name = json.GetString()!;
                if (!json.Read()) throw new JsonException("cut short");
                if (!TryKnown(name, ref json, row))
                {
                    WriteOther(name, ref json);
                    others = true;
                }
            }

            if (json.TokenType != JsonTokenType.EndObject || json.Read()) throw new JsonException("more than one object");
        }
        catch (JsonException)
        {
            row.ClearParameters();
            _other.ResetWrittenCount();
            _otherWriter.Reset(_other);
            _otherWriter.WriteStartObject();
            _otherWriter.WriteString("unreadable_params", text);
            others = true;
        }

        _otherWriter.WriteEndObject();
        _otherWriter.Flush();
        row.OtherParams = others ? Encoding.UTF8.GetString(_other.WrittenSpan) : EventRow.EmptyObject;
    }

    private static bool TryKnown(string name, ref Utf8JsonReader json, EventRow row)
    {
        // The store writes a float that is not finite as null: its column stays empty.
        if (json.TokenType == JsonTokenType.Null && name is "total_play_time" or "p50_ms" or "p95_ms" or "p99_ms" or "max_ms" or "revenue") return true;
        switch (name)
        {
            case "level_index" when Integer(ref json) is { } level && level < long.MaxValue: row.Level = level + 1; return true;
            case "total_play_time" when Float(ref json) is { } seconds: row.TotalPlayTime = seconds; return true;
            case "frames" when Integer(ref json) is { } frames: row.Frames = frames; return true;
            case "p50_ms" when Float(ref json) is { } p50: row.P50Ms = p50; return true;
            case "p95_ms" when Float(ref json) is { } p95: row.P95Ms = p95; return true;
            case "p99_ms" when Float(ref json) is { } p99: row.P99Ms = p99; return true;
            case "max_ms" when Float(ref json) is { } max: row.MaxMs = max; return true;
            case "count" when Integer(ref json) is { } count: row.Count = count; return true;
            case "revenue" when Float(ref json) is { } revenue: row.Revenue = revenue; return true;
            case "index" when Integer(ref json) is { } index: row.Index = index; return true;
            case "version" when json.TokenType == JsonTokenType.String: row.Version = json.GetString(); return true;
            case "arg" when json.TokenType == JsonTokenType.String: row.Arg = json.GetString(); return true;
            case "placement" when json.TokenType == JsonTokenType.String: row.Placement = json.GetString(); return true;
            case "level_name" when json.TokenType == JsonTokenType.String: row.LevelName = json.GetString(); return true;
            default: return false;
        }
    }

    private static long? Integer(ref Utf8JsonReader json) =>
        json.TokenType == JsonTokenType.Number && json.TryGetInt64(out long value) ? value : null;

    private static double? Float(ref Utf8JsonReader json) =>
        json.TokenType == JsonTokenType.Number && json.TryGetDouble(out double value) && double.IsFinite(value) ? value : null;

    private void WriteOther(string name, ref Utf8JsonReader json)
    {
        switch (json.TokenType)
        {
            case JsonTokenType.String:
                _otherWriter.WriteString(name, json.GetString());
                break;
            case JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                _otherWriter.WriteString(name, Encoding.UTF8.GetString(json.ValueSpan));
                break;
            default:
                // A nested value keeps its JSON text.
                long start = json.TokenStartIndex;
                json.Skip();
                long end = json.BytesConsumed;
                _otherWriter.WriteString(name, Encoding.UTF8.GetString(_utf8.AsSpan((int)start, (int)(end - start))));
                break;
        }
    }
}
