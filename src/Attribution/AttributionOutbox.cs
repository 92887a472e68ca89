using System.Buffers;
using System.Text.Json;

namespace Stockpot.Attribution;

/// <summary>
/// The outbox file: one compact JSON object per line. <see cref="Append"/> formats the line on the caller's thread
/// (it reads the frame's clock) and only copies it into a pending batch; <see cref="OutboxWriter"/>'s thread writes
/// the batches to the file, a few times a second, so tracking never waits for the disk. <see cref="Flush"/> writes what
/// is pending at once: the SDK calls it through <see cref="AttributionSdk.FlushOutbox"/>, and the writer calls it for
/// every outbox when the process exits, so a normal exit loses nothing; a killed process loses at most the last
/// fraction of a second. A write that fails keeps its batch for the next attempt (up to <see cref="MaxHeldBytes"/>;
/// beyond that the oldest batch is dropped) and logs one error per run of failures. Appending allocates only the line's
/// small JSON writer; frames without events allocate nothing.
/// </summary>
internal sealed class AttributionOutbox
{
    /// <summary>Most bytes kept in memory while the file cannot be written: 4 MiB, some 20,000 lines.</summary>
    public const int MaxHeldBytes = 4 << 20;

    private readonly Lock _pendingLock = new();
    private readonly Lock _fileLock = new();
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private ArrayBufferWriter<byte> _pending = new(4096);
    private ArrayBufferWriter<byte> _writing = new(4096);
    private bool _failing;
    private volatile string? _unreported;
    private int _sequence;

    public AttributionOutbox(string path)
    {
        Path = path;
        OutboxWriter.Register(this);
    }

    public string Path { get; }

    /// <summary>
    /// Queues one line: the fields every line carries (kind, sequence number, real time since start, environment,
    /// device id), then those <paramref name="body"/> adds.
    /// </summary>
    public void Append<TState>(string kind, string environment, string deviceId, TState state, Action<Utf8JsonWriter, TState> body)
    {
        ReportProblems();
        _line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("kind", kind);
            json.WriteNumber("seq", _sequence++);
            json.WriteNumber("time", GameTime.RealtimeSinceStartupAsDouble);
            json.WriteString("environment", environment);
            json.WriteString("deviceId", deviceId);
            body(json, state);
            json.WriteEndObject();
        }

        lock (_pendingLock)
        {
            _pending.Write(_line.WrittenSpan);
            _pending.Write("\n"u8);
        }

        OutboxWriter.Wake();
    }

    /// <summary>Writes every line queued so far to the file and hands it to the operating system; any thread.</summary>
    public void Flush()
    {
        lock (_fileLock)
        {
            lock (_pendingLock)
            {
                if (_pending.WrittenCount == 0 && _writing.WrittenCount == 0) return;
                if (_writing.WrittenCount == 0)
                {
                    (_pending, _writing) = (_writing, _pending);
                }
                else
                {
                    // An earlier batch is still held after a failed write: the new lines go after it.
                    _writing.Write(_pending.WrittenSpan);
                    _pending.ResetWrittenCount();
                }
            }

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
}
