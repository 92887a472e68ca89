using System.Collections.Concurrent;
using Tovani.HyperCasual;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Analytics.Local;

/// <summary>
/// The game's second analytics service: a SQLite database, <see cref="FileName"/> in the data folder, on the
/// player's device. It opens the database on its own writer thread (<see cref="Initializing"/> meanwhile, then
/// <see cref="Ready"/>); <see cref="SendEvent"/> copies the event into a preallocated slot of a ring it shares with
/// the writer (<see cref="SlotRing"/>), so a frame never waits on the disk, takes no lock and allocates nothing per
/// event. When the writer falls a whole ring behind, further events are dropped and counted rather than waited for.
/// Call <see cref="ManualUpdate"/> once per frame on the main thread (it passes on the writer's log lines) and
/// <see cref="Dispose"/> at quit (it stores what is left and closes the session). What the database cannot take by
/// then (another program kept it locked) waits in a pending-events file beside it, which the next start stores.
/// </summary>
public sealed class LocalAnalyticsStore : IFirebaseWrapper, IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>Events the ring holds; past this many unwritten the frame drops events instead of waiting.</summary>
    public const int DefaultCapacity = 4096;

    /// <summary>Seconds one attempt waits for another program's lock on the file before it fails and is tried again later.</summary>
    public const int LockWaitSeconds = StoreWriter.LockWaitSeconds;

    private const int StateOpening = 0;
    private const int StateOpen = 1;
    private const int StateClosed = 2;
    private const int StateKeeping = 3;

    private readonly SlotRing _ring;
    private readonly ManualResetEventSlim _hurry = new(false);
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _log = new();
    private readonly StoreWriter _writer;
    private readonly Thread _thread;
    private readonly TimeProvider _clock;
    private int _state;
    private long _sequence;
    private long _dropped;
    private bool _disposed;

    /// <summary>Starts opening <see cref="FileName"/> in <paramref name="dataDirectory"/> on the writer thread; returns at once.</summary>
    public LocalAnalyticsStore(string dataDirectory, SessionInfo session, TimeProvider? clock = null, int capacity = DefaultCapacity)
    {
        _clock = clock ?? TimeProvider.System;
        DatabasePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        SessionId = Guid.NewGuid().ToString("N");
        // Every slot is made now, with room for the usual parameters: later frames never allocate to grow one.
        _ring = new SlotRing(capacity);
        _writer = new StoreWriter(DatabasePath, SessionId, session, _clock, _ring, _hurry, _log, () => DroppedEvents);
        _writer.Changed += mode => Volatile.Write(ref _state, mode switch
        {
            StoreWriter.Mode.Storing => StateOpen,
            StoreWriter.Mode.Keeping => StateKeeping,
            _ => StateClosed,
        });
        _thread = new Thread(_writer.Run) { IsBackground = true, Name = "Analytics store writer" };
        _thread.Start();
    }

    /// <summary>A store for a session of <paramref name="appVersion"/> on this machine (no screen recorded, not a test run).</summary>
    public LocalAnalyticsStore(string dataDirectory, string appVersion, TimeProvider? clock = null, int capacity = DefaultCapacity)
        : this(dataDirectory, SessionInfo.For(appVersion), clock, capacity)
    {
    }

    public string DatabasePath { get; }

    /// <summary>This run's id; every event row carries it, and its event ids begin with it.</summary>
    public string SessionId { get; }

    /// <summary>This installation's id (see <see cref="Local.InstallId"/>), once the writer has read or made it; empty before.</summary>
    public string InstallId => _writer.InstallId;

    /// <summary>True while the writer is still opening the file, also while it waits out another program's lock (until the quit).</summary>
    public bool Initializing => Volatile.Read(ref _state) == StateOpening;

    /// <summary>True while events are taken: into the database, or (<see cref="KeepingForNextStart"/>) into the pending-events file.</summary>
    public bool Ready => Volatile.Read(ref _state) is StateOpen or StateKeeping && !_disposed;

    /// <summary>
    /// True when the database stayed locked through <see cref="FinishOpening"/>: the events sent from then on, and the
    /// session's row, are written to the pending-events file at <see cref="Dispose"/>, for the next start to store.
    /// </summary>
    public bool KeepingForNextStart => Volatile.Read(ref _state) == StateKeeping;

    /// <summary>Events dropped because the writer was a whole channel behind.</summary>
    public long DroppedEvents => Volatile.Read(ref _dropped);

    /// <summary>Events and property sets handed to the writer and not yet committed.</summary>
    public long Unwritten => _ring.Unreleased;

    /// <summary>Copies the event for the writer. Main thread; allocates nothing once slots have grown to the widest event.</summary>
    public void SendEvent(ref KitAnalytics.Event data)
    {
        if (!Ready) return;
        if (_ring.TryClaim() is not { } slot)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }

        slot.CopyEvent(in data, ++_sequence, _clock.GetUtcNow().ToUnixTimeMilliseconds());
        _ring.Publish();
    }

    /// <summary>Copies the pairs for the writer (once a session, so the copy may allocate).</summary>
    public void SendUserProperty(ref KitAnalytics.UserProperty data)
    {
        if (!Ready) return;
        if (_ring.TryClaim() is not { } slot)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }

        slot.Kind = EventSlotKind.UserProperties;
        slot.TimestampMs = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        slot.Pairs = data.Pairs?.ToArray() ?? [];
        _ring.Publish();
    }

    /// <summary>Writes the writer thread's log lines to the game's log. Main thread, once per frame.</summary>
    public void ManualUpdate()
    {
        while (_log.TryDequeue(out var line)) Log.Write(line.Level, line.Message);
    }

    /// <summary>
    /// Asks the writer to commit at once and waits up to <paramref name="timeout"/> until everything handed over is
    /// stored; true when it is. For tools and tests — a frame never calls this.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var spin = new SpinWait();
        long deadline = _clock.GetTimestamp() + (long)(timeout.TotalSeconds * _clock.TimestampFrequency);
        while (Initializing || Unwritten > 0)
        {
            if (_clock.GetTimestamp() > deadline) return false;
            _hurry.Set();
            spin.SpinOnce(sleep1Threshold: 20);
        }

        return true;
    }

    /// <summary>
    /// For a quit while the file is still locked by another program: the writer tries once more at once and, if the
    /// lock holds, stops trying for this session and keeps what it is sent for the next start
    /// (<see cref="KeepingForNextStart"/>). Waits for that attempt (about <see cref="LockWaitSeconds"/>, at most
    /// <paramref name="timeout"/>); true when the store is ready, so the events the kit holds can still be sent before
    /// <see cref="Dispose"/>. Main thread, at quit only.
    /// </summary>
    public bool FinishOpening(TimeSpan timeout)
    {
        if (!Initializing) return Ready;
        _writer.LastChance();
        var spin = new SpinWait();
        long deadline = _clock.GetTimestamp() + (long)(timeout.TotalSeconds * _clock.TimestampFrequency);
        while (Initializing && _clock.GetTimestamp() < deadline) spin.SpinOnce(sleep1Threshold: 20);
        return Ready;
    }

    /// <summary>Stores what is left, marks the session's end and closes the database; waits for the writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Stop();
        _thread.Join();
        _hurry.Dispose();
        ManualUpdate();
        if (_dropped > 0) Log.Warning($"[LocalAnalyticsStore] {_dropped} events were dropped because the writer fell behind");
    }

    /// <summary>
    /// The player's opt-out: stops collecting, closes this store and deletes its database. Events sent later are
    /// ignored. Main thread.
    /// </summary>
    public void OptOut()
    {
        Dispose();
        DeleteStore(Path.GetDirectoryName(DatabasePath)!);
    }

    /// <summary>
    /// Deletes the store in <paramref name="dataDirectory"/>, if any, with its WAL files, the pending events of
    /// sessions it could not take, and the install id (so the next store is a new player); logs what it did, and
    /// what could not be deleted.
    /// </summary>
    public static void DeleteStore(string dataDirectory)
    {
        string folder = Path.GetFullPath(dataDirectory);
        string path = Path.Combine(folder, FileName);
        if (!Local.InstallId.TryDelete(folder, out string? idProblem))
            Log.Error($"[LocalAnalyticsStore] analytics are off but the install id in {folder} could not be deleted: {idProblem}");
        if (!PendingEventsFile.TryDeleteAll(folder, out string? pendingProblem))
            Log.Error($"[LocalAnalyticsStore] analytics are off but pending events in {folder} could not be deleted: {pendingProblem}");
        if (!File.Exists(path) && !File.Exists(path + "-wal")) return;
        if (StoreFiles.TryDeleteDatabase(path, out string? problem)) Log.Info($"[LocalAnalyticsStore] analytics are off; deleted {path}");
        else Log.Error($"[LocalAnalyticsStore] analytics are off but {path} could not be deleted: {problem}");
    }

}
