namespace Stockpot.Attribution;

/// <summary>
/// The one background thread that writes every outbox of the process: woken when lines are queued, it waits a short
/// moment so that a burst of events becomes one batch, then writes each outbox's batch. At process exit it writes
/// whatever is still pending. Outboxes stay registered for the life of the process (one per engine; a few KB each),
/// so that lines queued just before an engine ends still reach the disk.
/// </summary>
internal static class OutboxWriter
{
    /// <summary>Time a batch gathers lines before it is written.</summary>
    public static readonly TimeSpan BatchDelay = TimeSpan.FromMilliseconds(100);

    private static readonly List<AttributionOutbox> s_outboxes = [];
    private static readonly Lock s_lock = new();
    private static readonly AutoResetEvent s_wake = new(false);
    private static Thread? s_thread;

    public static void Register(AttributionOutbox outbox)
    {
        lock (s_lock)
        {
            s_outboxes.Add(outbox);
            if (s_thread is not null) return;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushAll();
            s_thread = new Thread(Run) { IsBackground = true, Name = "Attribution outbox" };
            s_thread.Start();
        }
    }

    public static void Wake() => s_wake.Set();

    /// <summary>Writes every outbox's pending lines now, on the calling thread, in the order the outboxes were made.</summary>
    public static void FlushAll()
    {
        AttributionOutbox[] outboxes;
        lock (s_lock) outboxes = [.. s_outboxes];
        foreach (var outbox in outboxes) outbox.Flush();
    }

    private static void Run()
    {
        while (true)
        {
            s_wake.WaitOne();
            Thread.Sleep(BatchDelay);
            FlushAll();
        }
    }
}
