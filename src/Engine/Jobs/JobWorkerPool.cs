using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Stockpot.Engine;

/// <summary>
/// Persistent background worker threads that help the calling thread through one job at a time. Calls are
/// serialised by <see cref="CallLock"/>; nothing is allocated per call.
/// <para>
/// Each participant (the caller, then the workers in order) owns one contiguous share of the blocks and claims from
/// its own counter first, then takes what is left of the others' shares. A job run again over the same data (a wave
/// step over the same rows) so lands on the cores whose caches already hold that data, as a static schedule would,
/// while a helper that wakes late or runs slow costs only the blocks the others take from it.
/// </para>
/// <para>
/// Waking a blocked thread costs the waker a system call, so the caller wakes only the first helper and each helper
/// that joins wakes two more (a binary tree). Helpers join a call only while it is open: once the caller has run out
/// of blocks it closes the call and waits just for the helpers inside it, never for one that is still waking up
/// (a late helper finds the call closed and goes back to sleep). Each worker sleeps on its own event, which spins
/// briefly before blocking, so back-to-back jobs find their helpers awake.
/// </para>
/// </summary>
internal sealed class JobWorkerPool
{
    /// <summary>Spins of a sleeping worker before it blocks in the kernel: enough to catch back-to-back jobs.</summary>
    private const int WorkerSpinCount = 500;

    private static readonly Lock s_createLock = new();
    private static JobWorkerPool? s_shared;

    [ThreadStatic]
    private static bool s_insideJob;

    private readonly ManualResetEventSlim[] _signals;
    private readonly Share[] _shares;

    // The current call; written under CallLock before the call opens (the Interlocked open publishes them).
    private JobWork? _work;
    private int _count;
    private int _batchSize;
    private int _batchCount;
    private int _helpersWanted;
    private int _participants;
    private int _open;
    private int _insideHelpers;
    private ExceptionDispatchInfo? _failure;

    private JobWorkerPool(int workerCount)
    {
        _signals = new ManualResetEventSlim[workerCount];
        _shares = new Share[workerCount + 1];
        for (int i = 0; i < workerCount; i++)
        {
            var signal = new ManualResetEventSlim(false, WorkerSpinCount);
            _signals[i] = signal;
            int index = i;
            var thread = new Thread(() => WorkerLoop(index)) { IsBackground = true, Name = $"Stockpot job worker {i + 1}" };
            thread.Start();
        }
    }

    /// <summary>The process-wide pool, started on first use.</summary>
    public static JobWorkerPool Shared => s_shared ?? CreateShared();

    /// <summary>One fewer than the processor count (the caller is the extra participant), 1 to 16.</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 16);

    /// <summary>True on worker threads and on a thread inside a call: a job that starts another runs it inline.</summary>
    public static bool InsideJob => s_insideJob;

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
        _helpersWanted = Math.Min(_signals.Length, _batchCount - 1);
        _participants = _helpersWanted + 1;
        _failure = null;
        for (int p = 0; p < _participants; p++)
        {
            _shares[p].next = (int)((long)_batchCount * p / _participants);
            _shares[p].end = (int)((long)_batchCount * (p + 1) / _participants);
        }

        Interlocked.Exchange(ref _open, 1);
        if (_helpersWanted > 0) _signals[0].Set();

        s_insideJob = true;
        try
        {
            ProcessBatches(0);
        }
        finally
        {
            s_insideJob = false;
        }

        // NOTE: close before counting: a helper registers before it checks the call is open, so after the close
        // every helper either is counted here or sees the call closed. Those inside finish their last block soon.
        Interlocked.Exchange(ref _open, 0);
        var spin = default(SpinWait);
        while (Volatile.Read(ref _insideHelpers) != 0) spin.SpinOnce(sleep1Threshold: -1);

        _work = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private static JobWorkerPool CreateShared()
    {
        lock (s_createLock) return s_shared ??= new JobWorkerPool(DefaultWorkerCount);
    }

    private void WorkerLoop(int index)
    {
        s_insideJob = true;
        var signal = _signals[index];
        while (true)
        {
            signal.Wait();

            // NOTE: reset before joining: a Set that arrives after this reset is for a call this helper checks next.
            signal.Reset();

            // Wake the next helpers before registering, so the caller never waits on these system calls.
            if (Volatile.Read(ref _open) == 1) WakeChildren(index);
            Interlocked.Increment(ref _insideHelpers);
            if (Volatile.Read(ref _open) == 1) ProcessBatches(index + 1);

            Interlocked.Decrement(ref _insideHelpers);
        }
    }

    private void WakeChildren(int index)
    {
        int first = 2 * index + 1;
        int wanted = _helpersWanted;
        if (first < wanted) _signals[first].Set();
        if (first + 1 < wanted) _signals[first + 1].Set();
    }

    /// <summary>Runs blocks of the participant's own share, then of the others' in turn, until none are left.</summary>
    private void ProcessBatches(int participant)
    {
        var work = _work!;
        int participants = _participants;
        // A helper woken by an earlier, wider call may find a narrower one: it then starts on some share as a thief.
        int first = participant % participants;
        for (int k = 0; k < participants; k++)
        {
            int owner = first + k;
            if (owner >= participants) owner -= participants;
            ref var share = ref _shares[owner];
            while (true)
            {
                int batch = Interlocked.Increment(ref share.next) - 1;
                if (batch >= share.end) break;
                if (!Run(work, batch)) return;
            }
        }
    }

    private bool Run(JobWork work, int batch)
    {
        int start = batch * _batchSize;
        int end = (int)Math.Min((long)start + _batchSize, _count);
        try
        {
            work.Execute(start, end);
            return true;
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            for (int p = 0; p < _participants; p++) Volatile.Write(ref _shares[p].next, _shares[p].end);
            return false;
        }
    }

    /// <summary>One participant's block counter and end, alone on its cache lines so claims never share one.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct Share
    {
        [FieldOffset(64)]
        public int next;

        [FieldOffset(68)]
        public int end;
    }
}
