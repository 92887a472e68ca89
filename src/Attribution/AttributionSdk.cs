using System.Runtime.CompilerServices;

namespace Stockpot.Attribution;

/// <summary>
/// Our stand-in for an install-attribution SDK. It never touches the network: every session start, tracked event and
/// ad-revenue report becomes one JSON line in <see cref="OutboxFileName"/> in the data folder (written in batches by a
/// background thread, see <see cref="FlushOutbox"/>), and the service's
/// answer (an organic attribution) is produced locally. Each running engine has its own SDK state, like a process.
/// <para>
/// The attribution callback is queued, never called from inside another SDK call: the host pumps
/// <see cref="DispatchPendingCallbacks"/> once per frame on the main thread, and the answer to a start arrives at the
/// <see cref="ResponsePumps"/>-th pump after it. Main thread only.
/// </para>
/// </summary>
public static class AttributionSdk
{
    /// <summary>The outbox in the data folder: one JSON object per line, appended in batches off the calling thread.</summary>
    public const string OutboxFileName = "attribution-outbox.jsonl";

    /// <summary>The device id the service assigned, kept across runs (32 hex digits).</summary>
    public const string DeviceIdFileName = "attribution-device-id.txt";

    /// <summary>Pumps after a start at which the attribution callback runs.</summary>
    public const int ResponsePumps = 2;

    private static readonly ConditionalWeakTable<GameEngine, AttributionSession> s_sessions = [];

    /// <summary>Starts tracking: records the session and schedules the attribution answer. A second start is ignored.</summary>
    public static void Start(AttributionConfig config) => Session.Start(config);

    public static void TrackEvent(AttributionEvent ev) => Session.TrackEvent(ev);

    public static void TrackAdRevenue(AdRevenueReport report) => Session.TrackAdRevenue(report);

    /// <summary>The device's id with the service, or null until the service has assigned one (the first attribution answer).</summary>
    public static string? GetAdid() => Current?.Adid;

    /// <summary>
    /// Writes every outbox line queued so far in this process to disk now, blocking; the writer thread does this by
    /// itself a moment after lines are queued and at process exit.
    /// </summary>
    public static void FlushOutbox()
    {
        OutboxWriter.FlushAll();
        if (Application.isPlaying) Current?.ReportOutboxProblems();
    }

    /// <summary>Runs the callbacks that are due. Call once per frame on the main thread; allocates nothing when idle.</summary>
    public static void DispatchPendingCallbacks() => Current?.Pump();

    // The last engine asked about on this thread and its state: a burst of events finds it without the table.
    [ThreadStatic] private static GameEngine? s_lastEngine;
    [ThreadStatic] private static AttributionSession? s_lastSession;

    private static AttributionSession Session
    {
        get
        {
            var engine = GameEngine.Current;
            if (ReferenceEquals(engine, s_lastEngine) && s_lastSession is { } known) return known;
            var session = s_sessions.GetValue(engine, static engine =>
            {
                var made = new AttributionSession(engine.DataDirectory);
                engine.Ending += made.FlushOutbox;
                return made;
            });
            (s_lastEngine, s_lastSession) = (engine, session);
            return session;
        }
    }

    private static AttributionSession? Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (ReferenceEquals(engine, s_lastEngine) && s_lastSession is { } known) return known;
            return s_sessions.TryGetValue(engine, out var session) ? session : null;
        }
    }
}
