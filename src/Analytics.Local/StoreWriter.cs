using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>
/// The writer thread's side of the store: opens <c>analytics.db</c> (setting an unreadable file aside), then stores
/// what the frame hands over in batched transactions — one commit per <see cref="BatchWindow"/> at most, so a killed
/// process loses at most the last window of events and never half a batch. Returns every slot to the free pool.
/// Runs on its own thread; talks to the frame only through the two channels, the counters and the log queue.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    /// <summary>How long the writer gathers events before it commits them.</summary>
    public static readonly TimeSpan BatchWindow = TimeSpan.FromMilliseconds(200);

    /// <summary>Most events one transaction holds.</summary>
    public const int MaxBatch = 2048;

    private readonly string _path;
    private readonly string _sessionId;
    private readonly string _appVersion;
    private readonly TimeProvider _clock;
    private readonly ChannelReader<EventSlot> _pending;
    private readonly ChannelWriter<EventSlot> _free;
    private readonly ManualResetEventSlim _hurry;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _log;
    private readonly ParameterJson _json = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _insertEvent;
    private SqliteCommand? _insertProperty;
    private SqliteCommand? _touchSession;
    private long _committed;
    private volatile bool _stopping;

    public StoreWriter(string path, string sessionId, string appVersion, TimeProvider clock, ChannelReader<EventSlot> pending,
        ChannelWriter<EventSlot> free, ManualResetEventSlim hurry, ConcurrentQueue<(LogLevel, string)> log)
    {
        _path = path;
        _sessionId = sessionId;
        _appVersion = appVersion;
        _clock = clock;
        _pending = pending;
        _free = free;
        _hurry = hurry;
        _log = log;
    }

    /// <summary>Slots stored and committed so far (read by the frame without a lock).</summary>
    public long Committed => Interlocked.Read(ref _committed);

    /// <summary>Raised after the open (true when the store accepts events) and again, false, if writing fails later.</summary>
    public event Action<bool>? Accepting;

    /// <summary>Ends the gathering windows early: the writer stores what is left without waiting. Any thread.</summary>
    public void Stop()
    {
        _stopping = true;
        _hurry.Set();
    }

    public void Run()
    {
        bool open = TryOpen();
        Accepting?.Invoke(open);
        if (!open)
        {
            DrainWithoutStoring();
            return;
        }

        try
        {
            while (WaitForFirst())
            {
                // Gather for one window (or until asked to hurry), then store it all in one transaction.
                if (!_stopping) _hurry.Wait(BatchWindow);
                if (!_stopping) _hurry.Reset();
                WriteBatch();
            }

            WriteBatch();
            EndSession();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] writing {_path} failed; analytics stop for this session: {e.Message}");
            Accepting?.Invoke(false);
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
        _insertEvent?.Dispose();
        _insertProperty?.Dispose();
        _touchSession?.Dispose();
        _connection?.Dispose();
        _connection = null;
        _json.Dispose();
    }

    private bool WaitForFirst()
    {
        // Blocking here is the writer's own business; the frame never waits on this thread.
        return _pending.WaitToReadAsync().AsTask().GetAwaiter().GetResult();
    }

    private void WriteBatch()
    {
        if (_connection is null) return;
        int stored = 0;
        long lastSeen = 0;
        using var transaction = _connection.BeginTransaction();
        _insertEvent!.Transaction = transaction;
        _insertProperty!.Transaction = transaction;
        _touchSession!.Transaction = transaction;
        while (stored < MaxBatch && _pending.TryRead(out var slot))
        {
            if (slot.Kind == EventSlotKind.Event) InsertEvent(slot);
            else InsertProperties(slot);
            lastSeen = Math.Max(lastSeen, slot.TimestampMs);
            slot.Clear();
            _free.TryWrite(slot);
            stored++;
        }

        if (stored == 0) return;
        _touchSession.Parameters["$seen"].Value = lastSeen;
        _touchSession.ExecuteNonQuery();
        transaction.Commit();
        Interlocked.Add(ref _committed, stored);
    }

    private void InsertEvent(EventSlot slot)
    {
        var p = _insertEvent!.Parameters;
        p["$id"].Value = string.Create(CultureInfo.InvariantCulture, $"{_sessionId}-{slot.Sequence}");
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
        using var command = _connection!.CreateCommand();
        command.CommandText = "UPDATE sessions SET ended_at_ms = $at, last_seen_at_ms = MAX(last_seen_at_ms, $at) WHERE session_id = $session;";
        command.Parameters.AddWithValue("$at", _clock.GetUtcNow().ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$session", _sessionId);
        command.ExecuteNonQuery();
    }

    private bool TryOpen()
    {
        try
        {
            return OpenOnce();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _connection?.Dispose();
            _connection = null;
            SqliteConnection.ClearAllPools();
            string kept = StoreFiles.SetAside(_path);
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] {_path} is not a readable database ({e.Message}); kept as {kept}, starting a new one");
        }

        try
        {
            return OpenOnce();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] cannot create {_path}: {e.Message}; analytics are not stored this session");
            _connection?.Dispose();
            _connection = null;
            return false;
        }
    }

    private bool OpenOnce()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        _connection.Open();
        StoreSchema.Check(_connection);
        long found = StoreSchema.Prepare(_connection);
        if (found > StoreSchema.Version)
        {
            Enqueue(LogLevel.Error, $"[LocalAnalyticsStore] {_path} has schema version {found}, newer than this game's {StoreSchema.Version}; it is left untouched and nothing is stored this session");
            _connection.Dispose();
            _connection = null;
            return false;
        }

        using (var session = _connection.CreateCommand())
        {
            session.CommandText = "INSERT OR IGNORE INTO sessions (session_id, app_version, started_at_ms, last_seen_at_ms) VALUES ($session, $version, $at, $at);";
            session.Parameters.AddWithValue("$session", _sessionId);
            session.Parameters.AddWithValue("$version", _appVersion);
            session.Parameters.AddWithValue("$at", _clock.GetUtcNow().ToUnixTimeMilliseconds());
            session.ExecuteNonQuery();
        }

        _insertEvent = Prepare(
            "INSERT OR IGNORE INTO events (event_id, session_id, seq, timestamp_ms, event_type, event_name, params) VALUES ($id, $session, $seq, $ts, $type, $name, $params);",
            "$id", "$seq", "$ts", "$type", "$name", "$params");
        _insertProperty = Prepare(
            "INSERT INTO user_properties (session_id, key, value, set_at_ms) VALUES ($session, $key, $value, $at) ON CONFLICT (session_id, key) DO UPDATE SET value = excluded.value, set_at_ms = excluded.set_at_ms;",
            "$key", "$value", "$at");
        _touchSession = Prepare("UPDATE sessions SET last_seen_at_ms = MAX(last_seen_at_ms, $seen) WHERE session_id = $session;", "$seen");
        return true;
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$session", _sessionId);
        foreach (var name in names) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        return command;
    }

    // Slots still go back to the pool, so the frame keeps working (and dropping) without a store.
    private void DrainWithoutStoring()
    {
        while (WaitForFirst())
        {
            while (_pending.TryRead(out var slot))
            {
                slot.Clear();
                _free.TryWrite(slot);
                Interlocked.Increment(ref _committed);
            }
        }
    }

    private void Enqueue(LogLevel level, string message) => _log.Enqueue((level, message));
}
