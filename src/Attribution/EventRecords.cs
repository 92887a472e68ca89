using System.Buffers;
using System.Text.Json;

namespace Stockpot.Attribution;

/// <summary>
/// Tracked events waiting to become outbox lines: what each line will say, copied at tracking time into arrays that
/// are kept and reused, so tracking an event allocates nothing once they have grown. <see cref="WriteLines"/> turns
/// them into JSON lines, on whichever thread writes the file. One thread at a time (the outbox's locks).
/// </summary>
internal sealed class EventRecords
{
    private const string EventKind = "event";

    private Record[] _records = new Record[256];
    private CallbackValue[] _values = new CallbackValue[1024];
    private int _valueCount;

    public int Count { get; private set; }

    public void Add(long sequence, double time, string environment, string deviceId, AttributionEvent ev)
    {
        var values = ev.Values;
        if (Count == _records.Length) Array.Resize(ref _records, _records.Length * 2);
        if (_valueCount + values.Length > _values.Length) Array.Resize(ref _values, Math.Max(_values.Length * 2, _valueCount + values.Length));
        values.CopyTo(_values.AsSpan(_valueCount));
        _records[Count++] = new Record(sequence, time, environment, deviceId, ev.EventToken, _valueCount, values.Length);
        _valueCount += values.Length;
    }

    /// <summary>Writes every record as one JSON line into <paramref name="output"/>, in order, and empties the list.</summary>
    public void WriteLines(ArrayBufferWriter<byte> output, Utf8JsonWriter json)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var r = ref _records[i];
            json.Reset(output);
            AttributionOutbox.StartLine(json, EventKind, r.Sequence, r.Time, r.Environment, r.DeviceId);
            json.WriteString(Names.Token, r.Token);
            json.WriteStartArray(Names.CallbackParameters);
            foreach (ref readonly var value in _values.AsSpan(r.FirstValue, r.ValueCount))
            {
                json.WriteStartObject();
                json.WriteString(Names.Key, value.Key);
                json.WritePropertyName(Names.Value);
                value.WriteValue(json);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
            json.Flush();
            output.Write("\n"u8);
        }

        Clear();
    }

    public void Clear()
    {
        // The values hold strings: cleared so a quiet outbox keeps none alive.
        Array.Clear(_values, 0, _valueCount);
        Array.Clear(_records, 0, Count);
        _valueCount = 0;
        Count = 0;
    }

    private readonly record struct Record(long Sequence, double Time, string Environment, string DeviceId, string? Token, int FirstValue, int ValueCount);

    /// <summary>Member names, encoded once.</summary>
    private static class Names
    {
        public static readonly JsonEncodedText Token = JsonEncodedText.Encode("token");
        public static readonly JsonEncodedText CallbackParameters = JsonEncodedText.Encode("callbackParameters");
        public static readonly JsonEncodedText Key = JsonEncodedText.Encode("key");
        public static readonly JsonEncodedText Value = JsonEncodedText.Encode("value");
    }
}
