using System.Buffers;
using System.Text.Json;

namespace Stockpot.Attribution;

/// <summary>
/// The outbox file: one compact JSON object per line. Tracking never waits for the disk and does little work on the
/// caller's thread: <see cref="AppendEvent"/> only copies what the line will say (its sequence number and the frame's
/// clock are taken then) into a pending list, and <see cref="OutboxWriter"/>'s thread turns the list into lines and
/// writes them, a few times a second. The rare other lines (<see cref="Append"/>: session, ad revenue) are formatted
/// at once, after any events before them, so the file keeps tracking order. <see cref="Flush"/> writes what is
/// pending at once: the SDK calls it through <see cref="AttributionSdk.FlushOutbox"/>, and the writer calls it for
/// every outbox when the process exits, so a normal exit loses nothing; a killed process loses at most the last
/// fraction of a second. A write that fails keeps its batch for the next attempt (up to <see cref="MaxHeldBytes"/>;
/// beyond that the oldest batch is dropped) and logs one error per run of failures. Tracking an event allocates
/// nothing once the pending list has grown to a burst's size; frames without events allocate nothing.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001:Types that own disposable fields should be disposable", Justification = "An outbox lives as long as the process (OutboxWriter keeps it for the exit flush); its JSON writers hold only managed buffers.")]
internal sealed class AttributionOutbox
{
    /// <summary>Most bytes kept in memory while the file cannot be written: 4 MiB, some 20,000 lines.</summary>
    public const int MaxHeldBytes = 4 << 20;

    private readonly Lock _pendingLock = new();
    private readonly Lock _fileLock = new();
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _lineJson;
    private readonly Utf8JsonWriter _fileJson;
    private readonly ArrayBufferWriter<byte> _writing = new(4096);
    private ArrayBufferWriter<byte> _pendingBytes = new(4096);
    private EventRecords _pendingEvents = new();
    private ArrayBufferWriter<byte> _takenBytes = new(4096);
    private EventRecords _takenEvents = new();
    private bool _failing;
    private volatile string? _unreported;
    private int _sequence;

    public AttributionOutbox(string path)
    {
        Path = path;
        _lineJson = new Utf8JsonWriter(_line);
        _fileJson = new Utf8JsonWriter(_writing);
        OutboxWriter.Register(this);
    }

    public string Path { get; }

    /// <summary>Queues one tracked event's line, copying what it says now; the writer thread formats it.</summary>
    public void AppendEvent(string environment, string deviceId, AttributionEvent ev)
    {
        ReportProblems();
        double time = GameTime.RealtimeSinceStartupAsDouble;
        bool wasEmpty;
        lock (_pendingLock)
        {
            wasEmpty = IsPendingEmpty;
            _pendingEvents.Add(_sequence++, time, environment, deviceId, ev);
        }

        // One wake per batch, not per line: the writer takes everything pending when it runs.
        if (wasEmpty) OutboxWriter.Wake();
    }

    /// <summary>
    /// Queues one line: the fields every line carries (kind, sequence number, real time since start, environment,
    /// device id), then those <paramref name="body"/> adds. Formatted at once, on the caller's thread.
    /// </summary>
    public void Append<TState>(string kind, string environment, string deviceId, TState state, Action<Utf8JsonWriter, TState> body)
    {
        ReportProblems();
        _line.ResetWrittenCount();
        _lineJson.Reset(_line);
        StartLine(_lineJson, kind, _sequence++, GameTime.RealtimeSinceStartupAsDouble, environment, deviceId);
        body(_lineJson, state);
        _lineJson.WriteEndObject();
        _lineJson.Flush();

        bool wasEmpty;
        lock (_pendingLock)
        {
            wasEmpty = IsPendingEmpty;
            // The events before this line go before it in the file.
            if (_pendingEvents.Count > 0) _pendingEvents.WriteLines(_pendingBytes, _lineJson);
            _pendingBytes.Write(_line.WrittenSpan);
            _pendingBytes.Write("\n"u8);
        }

        if (wasEmpty) OutboxWriter.Wake();
    }

    /// <summary>
    /// Opens a line's object with the fields every line carries, in their order: its kind, sequence number, real time
    /// since start, environment and device id. The caller adds the kind's own fields and closes the object.
    /// </summary>
    public static void StartLine(Utf8JsonWriter json, string kind, long sequence, double time, string environment, string deviceId)
    {
        json.WriteStartObject();
        json.WriteString(LineNames.Kind, kind);
        json.WriteNumber(LineNames.Seq, sequence);
        json.WriteNumber(LineNames.Time, time);
        json.WriteString(LineNames.Environment, environment);
        json.WriteString(LineNames.DeviceId, deviceId);
    }

    /// <summary>Writes every line queued so far to the file and hands it to the operating system; any thread.</summary>
    public void Flush()
    {
        lock (_fileLock)
        {
            lock (_pendingLock)
            {
                if (IsPendingEmpty && _writing.WrittenCount == 0) return;
                // The pending lists change places with the empty taken ones, so tracking goes on while lines are made.
                (_pendingBytes, _takenBytes) = (_takenBytes, _pendingBytes);
                (_pendingEvents, _takenEvents) = (_takenEvents, _pendingEvents);
            }

            // After a failed write an earlier batch is still held in _writing: the new lines go after it.
            _writing.Write(_takenBytes.WrittenSpan);
            _takenBytes.ResetWrittenCount();
            _takenEvents.WriteLines(_writing, _fileJson);

            try
            {
                // Opened per batch, not per line, and not held: a batch is one write of many lines.
                using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    stream.Write(_writing.WrittenSpan);
                }

                _writing.ResetWrittenCount();
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HoldAfterFailure(e);
            }
        }
    }

    private bool IsPendingEmpty => _pendingBytes.WrittenCount == 0 && _pendingEvents.Count == 0;

    private void HoldAfterFailure(Exception e)
    {
        int dropped = 0;
        if (_writing.WrittenCount > MaxHeldBytes)
        {
            dropped = _writing.WrittenSpan.Count((byte)'\n');
            _writing.ResetWrittenCount();
        }

        if (!_failing || dropped > 0)
        {
            _unreported = dropped > 0
                ? $"[Attribution] cannot write the outbox {Path}: {e.Message}; {dropped} held lines were dropped"
                : $"[Attribution] cannot write the outbox {Path}: {e.Message}; the lines are held and written when it works again";
        }

        _failing = true;
    }

    /// <summary>
    /// Logs a write failure on the engine's thread (the writer thread has no engine, so its lines would miss the
    /// engine's log). Called by the session on every pump and append; nothing to do costs one field read.
    /// </summary>
    public void ReportProblems()
    {
        var problem = Interlocked.Exchange(ref _unreported, null);
        if (problem is not null) Log.Error(problem);
    }

    /// <summary>The names of the fields every line carries, encoded once.</summary>
    private static class LineNames
    {
        public static readonly JsonEncodedText Kind = JsonEncodedText.Encode("kind");
        public static readonly JsonEncodedText Seq = JsonEncodedText.Encode("seq");
        public static readonly JsonEncodedText Time = JsonEncodedText.Encode("time");
        public static readonly JsonEncodedText Environment = JsonEncodedText.Encode("environment");
        public static readonly JsonEncodedText DeviceId = JsonEncodedText.Encode("deviceId");
    }
}
