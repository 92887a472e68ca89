using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>
/// The writer thread's side of the store: opens <c>analytics.db</c>, then stores what the frame hands over in
/// batched transactions — one commit per <see cref="BatchWindow"/> at most, so a killed process loses at most the
/// last window of events and never half a batch. Releases every slot back to the ring once it is stored.
/// <para>
/// It never gives up a good file. A file another program has locked is tried again in the background until it opens
/// (the kit holds its events meanwhile); a batch that meets a lock or a full disk is kept and tried again (the frame
/// drops and counts events past the channel meanwhile); a file that cannot be written is left as it is, with one
/// warning, and nothing is stored this session. Only a file SQLite itself reports damaged is moved aside, and a new
/// one started. Runs on its own thread; talks to the frame only through the slot ring, the counters and the log
/// queue. It looks into the ring once a window (or at once when hurried), so the frame never signals it.
/// </para>
/// <para>
/// What the database still cannot take when the game quits — everything, if the lock never went; the batches left,
/// if a lock or a full disk came later — goes to the session's pending-events file beside it, with the session's
/// row (<see cref="PendingEvents"/>), and the next start that opens the database stores it first
/// (<see cref="PendingImport"/>).
/// </para>
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    /// <summary>How long the writer gathers events before it commits them.</summary>
    public static readonly TimeSpan BatchWindow = TimeSpan.FromMilliseconds(200);

    /// <summary>Most events one transaction holds.</summary>
    public const int MaxBatch = 2048;

    /// <summary>
    /// How long one statement waits for another program's lock before it fails (SQLite's busy wait), in seconds: the
    /// shortest Microsoft.Data.Sqlite takes, and the most a quit waits on a locked file.
    /// </summary>
    public const int LockWaitSeconds = 1;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(4);

    private readonly string _path;
    private readonly string _sessionId;
    private readonly SessionInfo _session;
    private readonly TimeProvider _clock;
    private readonly SlotRing _ring;
    private readonly ManualResetEventSlim _hurry;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _log;
    private readonly Func<long> _droppedByFrame;
    private readonly ParameterJson _json = new();
    private int _batchCount;
    private string _installId = string.Empty;
    private SqliteConnection? _connection;
    private SqliteCommand? _insertEvent;
    private SqliteCommand? _insertProperty;
    private SqliteCommand? _touchSession;
    private volatile bool _stopping;
    private volatile bool _lastChance;
    private long _startedAtMs;
    private bool _installIdKept;
    private PendingEvents? _pending;
    private string _pendingReason = string.Empty;

    public StoreWriter(string path, string sessionId, SessionInfo session, TimeProvider clock, SlotRing ring,
        ManualResetEventSlim hurry, ConcurrentQueue<(LogLevel, string)> log, Func<long> droppedByFrame)
    {
        _path = path;
        _sessionId = sessionId;
        _session = session;
        _clock = clock;
        _ring = ring;
        _hurry = hurry;
        _log = log;
        _droppedByFrame = droppedByFrame;
    }

    /// <summary>This installation's id, once the writer has read or made it; empty before.</summary>
    public string InstallId => Volatile.Read(ref _installId);

    /// <summary>What the writer does with the events handed over.</summary>
    public enum Mode
    {
        /// <summary>Stores them in the database.</summary>
        Storing,

        /// <summary>The database stayed locked through the quit: keeps them in the pending-events file as the writer ends.</summary>
        Keeping,

        /// <summary>Drops them: the database cannot be used this session.</summary>
        Closed,
    }

    /// <summary>Raised once the open has ended (how the writer takes events), and again, <see cref="Mode.Closed"/>, if writing fails later.</summary>
    public event Action<Mode>? Changed;

    /// <summary>Ends the gathering windows early: the writer stores what is left without waiting. Any thread.</summary>
    public void Stop()
    {
        _stopping = true;
        _hurry.Set();
    }

    /// <summary>
    /// While the file is still locked: try once more at once, and if that fails, stop trying for this session (the
    /// open reports false). Lets a quit wait for one attempt at most. Any thread.
    /// </summary>
    public void LastChance()
    {
        _lastChance = true;
        _hurry.Set();
    }

    public void Run()
    {
        try
        {
            string folder = Path.GetDirectoryName(_path)!;
            _startedAtMs = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            string? stored = Local.InstallId.Load(folder, Enqueue);
            Volatile.Write(ref _installId, stored ?? Local.InstallId.New());
            _installIdKept = stored is not null;
            var opened = TryOpen();
            if (opened == Opened.StillLocked)
            {
                Changed?.Invoke(Mode.Keeping);
                KeepUntilStopped();
                return;
            }

            if (opened == Opened.Yes) KeepInstallId();
            Changed?.Invoke(opened == Opened.Yes ? Mode.Storing : Mode.Closed);
            if (opened != Opened.Yes)
            {
                DrainWithoutStoring();
                return;
            }

            ImportPending();

            while (true)
            {
                // Read before the ring is looked into: whatever the frame handed over before the stop is stored.
                bool stopping = _stopping;
                // Gather for one window (or until asked to hurry), then store it all, a transaction per batch.
                if (!stopping)
                {
                    _hurry.Wait(BatchWindow);
                    _hurry.Reset();
                }

                while (_ring.Available > 0) StoreBatch();
                if (stopping) break;
            }

            if (_pending is not null) WritePending(_pendingReason);
            else EndSession();
        }
        catch (Exception e)
        {
            // Nothing may escape this thread (it would end the game): whatever went wrong ends storing, not playing.
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] writing {_path} failed; analytics stop for this session: {e.GetType().Name}: {e.Message}");
            Changed?.Invoke(Mode.Closed);
            _batchCount = 0;
            DrainWithoutStoring();
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Closes the database; the writer thread calls it as it ends.</summary>
    public void Dispose()
    {
        CloseConnection();
        _json.Dispose();
        _pending?.Dispose();
    }

    /// <summary>
    /// Takes up to <see cref="MaxBatch"/> slots and commits them in one transaction. A lock or a full disk keeps the
    /// batch, and it is tried again after a pause that grows, until it is stored or the game quits (then it and every
    /// later one go to the pending-events file).
    /// </summary>
    private void StoreBatch()
    {
        _batchCount = Math.Min(_ring.Available, MaxBatch);
        if (_batchCount == 0) return;
        if (_pending is not null)
        {
            MoveBatchToPending();
            return;
        }

        var pause = FirstRetry;
        bool warned = false;
        while (true)
        {
            try
            {
                CommitBatch();
                if (warned) Enqueue(LogLevel.Info, $"[LocalAnalyticsStore] {_path} takes events again");
                break;
            }
            catch (Exception e) when (StoreFaults.MayPass(e))
            {
                if (_stopping)
                {
                    // The file stays out of reach as the game quits: what is left is kept for the next start, without further waits.
                    _pending = new PendingEvents();
                    _pendingReason = $"{_path} could not take the last events before quitting ({e.Message})";
                    MoveBatchToPending();
                    return;
                }

                if (!warned) Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] cannot store events in {_path} now ({e.Message}); they are held and tried again");
                warned = true;
                pause = Pause(pause);
            }
        }

        ReturnBatch();
    }

    private void CommitBatch()
    {
        long lastSeen = 0;
        using var transaction = _connection!.BeginTransaction();
        _insertEvent!.Transaction = transaction;
        _insertProperty!.Transaction = transaction;
        _touchSession!.Transaction = transaction;
        for (int i = 0; i < _batchCount; i++)
        {
            var slot = _ring.Peek(i);
            if (slot.Kind == EventSlotKind.Event) InsertEvent(slot);
            else InsertProperties(slot);
            lastSeen = Math.Max(lastSeen, slot.TimestampMs);
        }

        _touchSession.Parameters["$seen"].Value = lastSeen;
        _touchSession.Parameters["$dropped"].Value = _droppedByFrame();
        _touchSession.ExecuteNonQuery();
        transaction.Commit();
    }

    private void MoveBatchToPending()
    {
        for (int i = 0; i < _batchCount; i++) _pending!.Add(_ring.Peek(i));
        ReturnBatch();
    }

    private void ReturnBatch()
    {
        _ring.Release(_batchCount);
        _batchCount = 0;
    }

    private void InsertEvent(EventSlot slot)
    {
        var p = _insertEvent!.Parameters;
        p["$id"].Value = StoreSchema.EventId(_sessionId, slot.Sequence);
        p["$seq"].Value = slot.Sequence;
        p["$ts"].Value = slot.TimestampMs;
        p["$type"].Value = EventNames.TypeName(slot.Type);
        p["$name"].Value = (object?)EventNames.ServiceName(slot.Type, slot.Name) ?? DBNull.Value;
        p["$params"].Value = _json.Write(slot.Parameters.AsSpan(0, slot.ParameterCount));
        _insertEvent.ExecuteNonQuery();
    }

    private void InsertProperties(EventSlot slot)
    {
        foreach (var (key, value) in slot.Pairs)
        {
            _insertProperty!.Parameters["$key"].Value = key ?? string.Empty;
            _insertProperty.Parameters["$value"].Value = value ?? string.Empty;
            _insertProperty.Parameters["$at"].Value = slot.TimestampMs;
            _insertProperty.ExecuteNonQuery();
        }
    }

    private void EndSession()
    {
        try
        {
            StoreCommands.Execute(_connection!, null,
                "UPDATE sessions SET ended_at_ms = $at, last_seen_at_ms = MAX(last_seen_at_ms, $at), events_dropped = $dropped WHERE session_id = $session;",
                ("$at", _clock.GetUtcNow().ToUnixTimeMilliseconds()), ("$dropped", _droppedByFrame()), ("$session", _sessionId));
        }
        catch (Exception e) when (StoreFaults.MayPass(e))
        {
            // Every event is stored; the end goes in a file of its own, so the next start closes the row.
            _pending = new PendingEvents();
            WritePending($"{_path} could not take the session's end ({e.Message})");
        }
        catch (Exception e) when (StoreFaults.IsStoreFailure(e))
        {
            Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] cannot mark the session's end in {_path}: {e.Message}; it will read as cut short");
        }
    }

    /// <summary>
    /// The database stayed locked through the quit: once the game has handed over what the kit held, every slot goes
    /// to the pending-events file.
    /// </summary>
    private void KeepUntilStopped()
    {
        while (!_stopping)
        {
            _hurry.Wait(BatchWindow);
            _hurry.Reset();
        }

        // Read after the stop: whatever the frame handed over before it is kept.
        _pending = new PendingEvents();
        while ((_batchCount = _ring.Available) > 0) MoveBatchToPending();
        WritePending($"{_path} stayed locked by another program");
    }

    /// <summary>
    /// Writes the session's row and what <see cref="_pending"/> gathered to the session's pending-events file, and
    /// says in one line what became of them.
    /// </summary>
    private void WritePending(string why)
    {
        var pending = _pending!;
        string folder = Path.GetDirectoryName(_path)!;
        long ended = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var row = new PendingSessionRow(_sessionId, _installId, _session.AppVersion, _session.Os, _session.Screen, _session.TestRun,
            _startedAtMs, Math.Max(pending.LastSeenMs, ended), ended, _droppedByFrame() + pending.Dropped);
        string file = PendingEventsFile.PathFor(folder, _sessionId);
        string lost = pending.Dropped > 0 ? $"; {pending.Dropped} more did not fit in it and are lost" : string.Empty;
        int waiting = PendingEventsFile.Find(folder).Count;
        if (waiting >= PendingEventsFile.MostFiles)
        {
            Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] {why}; the {pending.Events} events left are lost, as {waiting} files of pending events already wait in {folder}");
            return;
        }

        if (!StoreFiles.TryWriteWhole(file, pending.Contents(row), out string? problem))
        {
            Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] {why}; the {pending.Events} events left are lost, as {file} cannot be written: {problem}");
            return;
        }

        // The next start stores these rows under this id, so it must be the one that start reads.
        KeepInstallId();
        Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] {why}; {pending.Events} events are kept in {file} and stored at the next start{lost}");
    }

    private void KeepInstallId()
    {
        if (_installIdKept) return;
        Local.InstallId.Store(Path.GetDirectoryName(_path)!, _installId, Enqueue);
        _installIdKept = true;
    }

    /// <summary>Stores the files earlier sessions left; a database that stops taking rows leaves them for the next start.</summary>
    private void ImportPending()
    {
        try
        {
            PendingImport.ImportAll(_connection!, Path.GetDirectoryName(_path)!, _clock, Enqueue);
        }
        catch (Exception e) when (StoreFaults.IsStoreFailure(e))
        {
            Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] cannot store the pending events beside {_path} now ({e.Message}); they wait for the next start");
        }
    }

    private enum Opened
    {
        Yes,
        StillLocked,
        No,
    }

    /// <summary>
    /// Opens the file as its state allows: waits out another program's lock (trying again in the background, until
    /// the quit), moves a damaged file aside and starts a new one, and leaves a file it cannot write untouched.
    /// </summary>
    private Opened TryOpen()
    {
        var pause = FirstRetry;
        bool waited = false;
        bool setAside = false;
        while (true)
        {
            try
            {
                bool open = OpenOnce();
                if (open && waited) Enqueue(LogLevel.Info, $"[LocalAnalyticsStore] {_path} is free again; storing the held events");
                return open ? Opened.Yes : Opened.No;
            }
            catch (Exception e) when (StoreFaults.IsStoreFailure(e))
            {
                CloseConnection();
                switch (StoreFaults.Classify(e))
                {
                    case StoreFault.Locked when _stopping || _lastChance:
                        return Opened.StillLocked;
                    case StoreFault.Locked:
                        if (!waited) Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] {_path} is locked by another program; the game holds its events and tries again in the background");
                        waited = true;
                        pause = Pause(pause);
                        continue;
                    case StoreFault.Corrupt when !setAside:
                        // Pooled handles would keep the damaged file open under its new name; none are pooled, but a
                        // tool in this process may have opened one.
                        SqliteConnection.ClearAllPools();
                        if (!StoreFiles.TrySetAsideDatabase(_path, out string kept, out string? problem))
                        {
                            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] {_path} is not a readable database ({e.Message}) and cannot be moved aside ({problem}); it is left as it is and nothing is stored this session");
                            return Opened.No;
                        }

                        Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] {_path} is not a readable database ({e.Message}); kept as {kept}, starting a new one");
                        setAside = true;
                        continue;
                    case StoreFault.Unwritable:
                        Enqueue(LogLevel.Warning, $"[LocalAnalyticsStore] {_path} cannot be written ({e.Message}); it is left as it is and nothing is stored this session");
                        return Opened.No;
                    default:
                        Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] cannot open {_path}: {e.Message}; nothing is stored this session");
                        return Opened.No;
                }
            }
        }
    }

    private bool OpenOnce()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (!StoreFiles.CanWrite(_path, out string? problem)) throw new UnauthorizedAccessException(problem);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false, DefaultTimeout = LockWaitSeconds }.ToString());
        _connection.Open();
        StoreSchema.Check(_connection);
        long found = StoreSchema.Prepare(_connection, _installId);
        if (found > StoreSchema.Version)
        {
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] {_path} has schema version {found}, newer than this game's {StoreSchema.Version}; it is left untouched and nothing is stored this session");
            CloseConnection();
            return false;
        }

        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        StoreCommands.Execute(_connection, null, StoreSchema.InsertSession,
            ("$session", _sessionId), ("$install", _installId), ("$version", _session.AppVersion), ("$os", _session.Os), ("$screen", _session.Screen),
            ("$test", _session.TestRun ? 1 : 0), ("$started", now), ("$seen", now));

        _insertEvent = Prepare(StoreSchema.InsertEvent, "$id", "$seq", "$ts", "$type", "$name", "$params");
        _insertProperty = Prepare(StoreSchema.UpsertProperty, "$key", "$value", "$at");
        _touchSession = Prepare("UPDATE sessions SET last_seen_at_ms = MAX(last_seen_at_ms, $seen), events_dropped = $dropped WHERE session_id = $session;", "$seen", "$dropped");
        return true;
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$session", _sessionId);
        if (sql.Contains("$install", StringComparison.Ordinal)) command.Parameters.AddWithValue("$install", _installId);
        foreach (var name in names) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        return command;
    }

    /// <summary>Waits <paramref name="pause"/> (less when hurried) and returns the next, longer pause.</summary>
    private TimeSpan Pause(TimeSpan pause)
    {
        if (!_stopping && !_lastChance)
        {
            _hurry.Wait(pause);
            _hurry.Reset();
        }

        return pause * 2 < LongestRetry ? pause * 2 : LongestRetry;
    }

    private void CloseConnection()
    {
        _insertEvent?.Dispose();
        _insertProperty?.Dispose();
        _touchSession?.Dispose();
        _insertEvent = _insertProperty = _touchSession = null;
        _connection?.Dispose();
        _connection = null;
    }

    // Slots handed over before the store closed still go back, so nothing waits on them, until the game quits.
    private void DrainWithoutStoring()
    {
        while (true)
        {
            bool stopping = _stopping;
            _ring.Release(_ring.Available);
            if (stopping) return;
            _hurry.Wait(BatchWindow);
            _hurry.Reset();
        }
    }

    private void Enqueue(LogLevel level, string message) => _log.Enqueue((level, message));
}
