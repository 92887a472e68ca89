using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// Reads a stored "params" object (its UTF-8 bytes) into an <see cref="EventRow"/>'s typed fields. The known names
/// (the kit's and the game's parameters) take their fields when the value has the field's kind; an integer also
/// counts as a float (an older store wrote 0.0 as 0), and null leaves a float empty (the store writes a float that is
/// not finite as null). Anything else is kept, as text, in <see cref="EventRow.OtherParams"/>, so nothing stored is
/// lost and every column keeps one type. Bytes that are not one JSON object are kept whole under
/// "unreadable_params". Makes no string for a known name or number; reuses its buffers; one thread.
/// </summary>
internal sealed class ParameterReader : IDisposable
{
    private readonly ArrayBufferWriter<byte> _other = new(256);
    private readonly Utf8JsonWriter _otherWriter;

    public ParameterReader()
    {
        _otherWriter = new Utf8JsonWriter(_other);
    }

    public void Dispose() => _otherWriter.Dispose();

    public void Read(ReadOnlySpan<byte> utf8, EventRow row)
    {
        row.ClearParameters();
        _other.ResetWrittenCount();
        _otherWriter.Reset(_other);
        _otherWriter.WriteStartObject();
        bool others = false;
        try
        {
            var json = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 16 });
            if (!json.Read() || json.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
            while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
            {
                var name = json;
                if (!json.Read()) throw new JsonException("cut short");
                if (!TryKnown(ref name, ref json, row))
                {
                    WriteOther(name.GetString()!, ref json, utf8);
                    others = true;
                }
            }

            if (json.TokenType != JsonTokenType.EndObject || json.Read()) throw new JsonException("more than one object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            row.ClearParameters();
            _other.ResetWrittenCount();
            _otherWriter.Reset(_other);
            _otherWriter.WriteStartObject();
            _otherWriter.WriteString("unreadable_params", Encoding.UTF8.GetString(utf8));
            others = true;
        }

        _otherWriter.WriteEndObject();
        _otherWriter.Flush();
        row.OtherParams = others ? Encoding.UTF8.GetString(_other.WrittenSpan) : EventRow.EmptyObject;
    }

    private static bool TryKnown(ref Utf8JsonReader name, ref Utf8JsonReader value, EventRow row)
    {
        if (value.TokenType == JsonTokenType.String)
        {
            if (name.ValueTextEquals("version"u8)) row.Version = value.GetString();
            else if (name.ValueTextEquals("arg"u8)) row.Arg = value.GetString();
            else if (name.ValueTextEquals("placement"u8)) row.Placement = value.GetString();
            else if (name.ValueTextEquals("level_name"u8)) row.LevelName = value.GetString();
            else return false;
            return true;
        }

        if (value.TokenType == JsonTokenType.Null)
        {
            // Only a float column takes null: the store's form of a float that is not finite.
            return IsFloat(ref name);
        }

        if (value.TokenType != JsonTokenType.Number) return false;
        if (value.TryGetInt64(out long integer))
        {
            if (name.ValueTextEquals("level_index"u8) && integer < long.MaxValue) row.Level = integer + 1;
            else if (name.ValueTextEquals("frames"u8)) row.Frames = integer;
            else if (name.ValueTextEquals("count"u8)) row.Count = integer;
            else if (name.ValueTextEquals("index"u8)) row.Index = integer;
            else if (!IsFloat(ref name)) return false;
            else SetFloat(ref name, integer, row);
            return true;
        }

        if (!value.TryGetDouble(out double number) || !double.IsFinite(number) || !IsFloat(ref name)) return false;
        SetFloat(ref name, number, row);
        return true;
    }

    private static bool IsFloat(ref Utf8JsonReader name) =>
        name.ValueTextEquals("total_play_time"u8) || name.ValueTextEquals("p50_ms"u8) || name.ValueTextEquals("p95_ms"u8)
        || name.ValueTextEquals("p99_ms"u8) || name.ValueTextEquals("max_ms"u8) || name.ValueTextEquals("revenue"u8);

    private static void SetFloat(ref Utf8JsonReader name, double value, EventRow row)
    {
        if (name.ValueTextEquals("total_play_time"u8)) row.TotalPlayTime = value;
        else if (name.ValueTextEquals("p50_ms"u8)) row.P50Ms = value;
        else if (name.ValueTextEquals("p95_ms"u8)) row.P95Ms = value;
        else if (name.ValueTextEquals("p99_ms"u8)) row.P99Ms = value;
        else if (name.ValueTextEquals("max_ms"u8)) row.MaxMs = value;
        else row.Revenue = value;
    }

    private void WriteOther(string name, ref Utf8JsonReader json, ReadOnlySpan<byte> utf8)
    {
        switch (json.TokenType)
        {
            case JsonTokenType.String:
                _otherWriter.WriteString(name, json.GetString());
                break;
            case JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                _otherWriter.WriteString(name, json.ValueSpan);
                break;
            default:
                // A nested value keeps its JSON text.
                long start = json.TokenStartIndex;
                json.Skip();
                _otherWriter.WriteString(name, utf8[(int)start..(int)json.BytesConsumed]);
                break;
        }
    }
}
