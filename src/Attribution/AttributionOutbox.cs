using System.Buffers;
using System.Text.Json;

namespace Stockpot.Attribution;

/// <summary>
/// Appends one compact JSON object per line to the outbox file. Each line is written and handed to the operating system on
/// its own, so a killed process loses at most the line being written; lines are not forced to the disk one by one,
/// which would stall the frame. A write that fails is logged and the line is dropped.
/// </summary>
internal sealed class AttributionOutbox(string path)
{
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private int _sequence;

    /// <summary>
    /// Writes one line: the fields every line carries (kind, sequence number, real time since start, environment,
    /// device id), then those <paramref name="body"/> adds.
    /// </summary>
    public void Append<TState>(string kind, string environment, string deviceId, TState state, Action<Utf8JsonWriter, TState> body)
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", kind);
            writer.WriteNumber("seq", _sequence++);
            writer.WriteNumber("time", GameTime.RealtimeSinceStartupAsDouble);
            writer.WriteString("environment", environment);
            writer.WriteString("deviceId", deviceId);
            body(writer, state);
            writer.WriteEndObject();
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(_buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Attribution] cannot write the outbox {path}: {e.Message}; the line is dropped");
        }
    }
}
