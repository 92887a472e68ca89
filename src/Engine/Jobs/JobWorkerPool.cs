using System.Diagnostics;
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
/// After a call a worker busy-waits for the next one for <see cref="SpinBeforeSleep"/> (pause instructions only:
/// a thread that yields on a busy machine loses its core for a whole time slice, longer than a large step), then
/// blocks on its own event. Back-to-back jobs therefore find their helpers on their cores and start them without a
/// system call; a job after an idle spell wakes them: the caller wakes only the first sleeping helper and each
/// helper that joins wakes two more (a binary tree), since waking a blocked thread costs the waker a system call.
/// Helpers join a call only while it is open: once the caller has run out of blocks it closes the call and waits
/// just for the helpers inside it, never for one that is still waking up (a late helper finds the call closed and
/// goes back to waiting). Workers beyond what a call can use do not join it.
/// </para>
/// </summary>
internal sealed class JobWorkerPool
{
    /// <summary>
    /// How long an idle worker busy-waits for the next call before it blocks: longer than the gap between
    /// back-to-back jobs (a physics catch-up's steps), far shorter than the game's 20 ms between physics steps.
    /// </summary>
    internal static readonly TimeSpan SpinBeforeSleep = TimeSpan.FromMicroseconds(100);

    /// <summary>How long the caller busy-waits for the helpers still inside a call before it also yields.</summary>
    private static readonly long s_closeSpinTicks = Stopwatch.Frequency / 20_000;


    private static readonly Lock s_createLock = new();
    private static JobWorkerPool? s_shared;

    [ThreadStatic]
    private static bool s_insideJob;

    private readonly ManualResetEventSlim[] _signals;
    private readonly Slot[] _asleep;
    private readonly Share[] _shares;
    private readonly long _spinTicks;

    // The current call; written under CallLock before the call opens (the Interlocked open publishes them).
    private JobWork? _work;
    private int _count;
    private int _batchSize;
    private int _batchCount;
    private int _helpersWanted;
    private int _participants;
    private int _open;
    private int _insideHelpers;
    private int _call;
    private ExceptionDispatchInfo? _failure;

    /// <param name="workerCount">Threads besides the caller.</param>
    /// <param name="spinBeforeSleep">How long an idle worker busy-waits before it blocks (<see cref="SpinBeforeSleep"/>).</param>
    internal JobWorkerPool(int workerCount, TimeSpan spinBeforeSleep)
    {
        _spinTicks = (long)(spinBeforeSleep.TotalSeconds * Stopwatch.Frequency);
        _signals = new ManualResetEventSlim[workerCount];
        _asleep = new Slot[workerCount];
        _shares = new Share[workerCount + 1];
        for (int i = 0; i < workerCount; i++)
        {
            var signal = new ManualResetEventSlim(false, spinCount: 0);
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
        Interlocked.Increment(ref _call);
        if (_helpersWanted > 0) WakeIfAsleep(0);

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
        WaitForHelpersInside();

        _work = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private static JobWorkerPool CreateShared()
    {
        lock (s_createLock) return s_shared ??= new JobWorkerPool(DefaultWorkerCount, SpinBeforeSleep);
    }

    private void WorkerLoop(int index)
    {
        s_insideJob = true;
        int seen = 0;
        while (true)
        {
            seen = WaitForCall(index, seen);
            if (index >= Volatile.Read(ref _helpersWanted)) continue;

            // Wake the next helpers before registering, so the caller never waits on these system calls.
            if (Volatile.Read(ref _open) == 1) WakeChildren(index);

            // NOTE: register before checking the call is open; the caller closes before it counts (RunLocked).
            Interlocked.Increment(ref _insideHelpers);
            if (Volatile.Read(ref _open) == 1) ProcessBatches(index + 1);

            Interlocked.Decrement(ref _insideHelpers);
        }
    }

    /// <summary>
    /// Returns the number of a call after <paramref name="seen"/>: busy-waiting for it first, then asleep on the
    /// worker's event.
    /// </summary>
    private int WaitForCall(int index, int seen)
    {
        long deadline = Stopwatch.GetTimestamp() + _spinTicks;
        for (int spins = 0; ; spins++)
        {
            int call = Volatile.Read(ref _call);
            if (call != seen) return call;
            if ((spins & 63) == 63 && Stopwatch.GetTimestamp() > deadline) break;
            Thread.SpinWait(1);
        }

        var signal = _signals[index];
        while (true)
        {
            // NOTE: reset, then announce the sleep, then look again: a caller that opens a call after this look
            // sees the announcement and sets the event (both sides use full fences), and a set from before the
            // reset is dropped.
            signal.Reset();
            Interlocked.Exchange(ref _asleep[index].value, 1);
            int call = Volatile.Read(ref _call);
            if (call == seen) signal.Wait();
            Volatile.Write(ref _asleep[index].value, 0);
            call = Volatile.Read(ref _call);
            if (call != seen) return call;
        }
    }

    private void WakeIfAsleep(int worker)
    {
        if (Volatile.Read(ref _asleep[worker].value) == 1) _signals[worker].Set();
    }

    private void WakeChildren(int index)
    {
        int first = 2 * index + 1;
        int wanted = _helpersWanted;
        if (first < wanted) WakeIfAsleep(first);
        if (first + 1 < wanted) WakeIfAsleep(first + 1);
    }

    /// <summary>
    /// Waits for the helpers still running a block of the closed call: busy at first (their blocks are short), then
    /// yielding, so a helper that the system has set aside on this core can finish.
    /// </summary>
    private void WaitForHelpersInside()
    {
        if (Volatile.Read(ref _insideHelpers) == 0) return;
        long yieldAfter = Stopwatch.GetTimestamp() + s_closeSpinTicks;
        for (int spins = 0; Volatile.Read(ref _insideHelpers) != 0; spins++)
        {
            if ((spins & 63) == 63 && Stopwatch.GetTimestamp() > yieldAfter) Thread.Yield();
            else Thread.SpinWait(1);
        }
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

    /// <summary>A worker's flag, alone on its cache lines.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct Slot
    {
        [FieldOffset(64)]
        public int value;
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
