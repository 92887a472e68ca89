using System.Buffers;
using System.Text.Json;

namespace Stockpot.Analytics.Local;

/// <summary>
/// Gathers, on the writer thread, what a quitting session could not store: each slot becomes one line of its
/// pending-events file at once (so the slot can go back to the ring), up to the file's size bound; what does not
/// fit is counted in <see cref="Dropped"/>. <see cref="Contents"/> puts the session's row in front.
/// </summary>
internal sealed class PendingEvents : IDisposable
{
    /// <summary>Room kept for the first line: the session's row, whose texts are cut to fit it.</summary>
    private const int HeaderRoom = 32 * 1024;

    private readonly ArrayBufferWriter<byte> _body = new(64 * 1024);
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _json;

    public PendingEvents()
    {
        _json = new Utf8JsonWriter(_line);
    }

    public int Events { get; private set; }

    /// <summary>Lines of user properties (one a set).</summary>
    public int Properties { get; private set; }

    /// <summary>Slots that did not fit in the file.</summary>
    public long Dropped { get; private set; }

    /// <summary>The latest time of anything gathered, Unix milliseconds; 0 before.</summary>
    public long LastSeenMs { get; private set; }

    public void Add(EventSlot slot)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        if (slot.Kind == EventSlotKind.Event) PendingEventsFormat.WriteEvent(_json, slot);
        else PendingEventsFormat.WriteProperties(_json, slot);
        _json.Flush();
        if (_body.WrittenCount + _line.WrittenCount + 1 > PendingEventsFile.MaxBytes - HeaderRoom)
        {
            Dropped++;
            return;
        }

        _body.Write(_line.WrittenSpan);
        _body.Write("\n"u8);
        if (slot.Kind == EventSlotKind.Event) Events++;
        else Properties++;
        LastSeenMs = Math.Max(LastSeenMs, slot.TimestampMs);
    }

    /// <summary>The whole file: <paramref name="row"/> as its first line, then every line gathered.</summary>
    public byte[] Contents(PendingSessionRow row)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        PendingEventsFormat.WriteHeader(_json, row, Events, Properties);
        _json.Flush();
        var file = new byte[_line.WrittenCount + 1 + _body.WrittenCount];
        _line.WrittenSpan.CopyTo(file);
        file[_line.WrittenCount] = (byte)'\n';
        _body.WrittenSpan.CopyTo(file.AsSpan(_line.WrittenCount + 1));
        return file;
    }

    public void Dispose() => _json.Dispose();
}
