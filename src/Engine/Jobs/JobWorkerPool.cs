using System.Runtime.ExceptionServices;

namespace Stockpot.Engine;

/// <summary>
/// Persistent background worker threads that help the calling thread through one job at a time. Participants claim
/// blocks of indices from a shared counter until none are left; the caller then waits for the helpers it woke.
/// Each worker sleeps on its own event (which spins briefly before blocking), so a call wakes only the helpers it
/// can use, and nothing is allocated per call. Calls are serialised by <see cref="CallLock"/>.
/// </summary>
internal sealed class JobWorkerPool
{
    /// <summary>Spins of a sleeping worker before it blocks in the kernel: enough to catch back-to-back jobs.</summary>
    private const int WorkerSpinCount = 500;

    private static readonly Lock s_createLock = new();
    private static JobWorkerPool? s_shared;

    [ThreadStatic]
    private static bool t_insideJob;

    private readonly ManualResetEventSlim[] _signals;

    // The current call; written under CallLock before the helpers are woken (the event's Set publishes them).
    private JobWork? _work;
    private int _count;
    private int _batchSize;
    private int _batchCount;
    private int _nextBatch;
    private int _pendingHelpers;
    private ExceptionDispatchInfo? _failure;

    private JobWorkerPool(int workerCount)
    {
        _signals = new ManualResetEventSlim[workerCount];
        for (int i = 0; i < workerCount; i++)
        {
            var signal = new ManualResetEventSlim(false, WorkerSpinCount);
            _signals[i] = signal;
            var thread = new Thread(() => WorkerLoop(signal)) { IsBackground = true, Name = $"Stockpot job worker {i + 1}" };
            thread.Start();
        }
    }

    /// <summary>The process-wide pool, started on first use.</summary>
    public static JobWorkerPool Shared => s_shared ?? CreateShared();

    /// <summary>One fewer than the processor count (the caller is the extra participant), 1 to 16.</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 16);

    /// <summary>True on worker threads and on a thread inside a call: a job that starts another runs it inline.</summary>
    public static bool InsideJob => t_insideJob;

    public int WorkerCount => _signals.Length;

    /// <summary>Held for the whole of a call, so two threads' jobs never share the counters or the job holders.</summary>
    public Lock CallLock { get; } = new();

    /// <summary>
    /// Runs <paramref name="work"/> over [0, <paramref name="count"/>) in blocks of <paramref name="batchSize"/> and
    /// returns when every block is done; rethrows the first exception a block threw (later blocks are then skipped).
    /// The caller holds <see cref="CallLock"/>.
    /// </summary>
    public void RunLocked(JobWork work, int count, int batchSize)
    {
        _work = work;
        _count = count;
        _batchSize = batchSize;
        _batchCount = (int)(((long)count + batchSize - 1) / batchSize);
        _nextBatch = 0;
        _failure = null;
        int helpers = Math.Min(_signals.Length, _batchCount - 1);
        Volatile.Write(ref _pendingHelpers, helpers);
        for (int i = 0; i < helpers; i++) _signals[i].Set();

        t_insideJob = true;
        try
        {
            ProcessBatches();
        }
        finally
        {
            t_insideJob = false;
        }

        // The helpers are finishing their last block; this wait is short, so spin (and yield) rather than block.
        var spin = default(SpinWait);
        while (Volatile.Read(ref _pendingHelpers) != 0) spin.SpinOnce(sleep1Threshold: -1);

        _work = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private static JobWorkerPool CreateShared()
    {
        lock (s_createLock) return s_shared ??= new JobWorkerPool(DefaultWorkerCount);
    }

    private void WorkerLoop(ManualResetEventSlim signal)
    {
        t_insideJob = true;
        while (true)
        {
            signal.Wait();

            // NOTE: reset before taking part: the caller's next Set can only come after this helper has checked out.
            signal.Reset();
            ProcessBatches();
            Interlocked.Decrement(ref _pendingHelpers);
        }
    }

    private void ProcessBatches()
    {
        var work = _work!;
        int batchCount = _batchCount;
        while (true)
        {
            int batch = Interlocked.Increment(ref _nextBatch) - 1;
            if ((uint)batch >= (uint)batchCount) return;
            int start = batch * _batchSize;
            int end = (int)Math.Min((long)start + _batchSize, _count);
            try
            {
                work.Execute(start, end);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
                Volatile.Write(ref _nextBatch, batchCount);
                return;
            }
        }
    }
}
