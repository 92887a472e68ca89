using System.Diagnostics;

namespace Stockpot.Engine.Tests.Jobs;

public class JobWorkerPoolTests
{
    /// <summary>
    /// With no busy-wait every call finds its helpers asleep. Each block waits until every participant holds one,
    /// so no participant can take over another's block: a call completes only if the caller woke the first helper
    /// and each helper woke its children. A lost wake-up holds the blocks until the timeout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Helpers_asleep_between_calls_are_all_woken_for_every_call(int workers)
    {
        var pool = new JobWorkerPool(workers, TimeSpan.Zero);
        var work = new BarrierWork(workers + 1);
        for (int call = 0; call < 200; call++)
        {
            work.Reset();
            lock (pool.CallLock) pool.RunLocked(work, workers + 1, 1);
            Assert.False(work.TimedOut, $"call {call}: only {work.ArrivedBeforeTimeout} of {workers + 1} participants arrived; a sleeping helper was not woken");
        }
    }

    /// <summary>One block per participant; each block waits, up to a timeout, until all blocks have started.</summary>
    private sealed class BarrierWork(int participants) : JobWork
    {
        private static readonly long s_timeoutTicks = Stopwatch.Frequency * 10;
        private int _arrived;
        private volatile bool _timedOut;

        /// <summary>Blocks that had started when the first one gave up waiting.</summary>
        public int ArrivedBeforeTimeout { get; private set; }

        public bool TimedOut => _timedOut;

        public void Reset()
        {
            _arrived = 0;
            _timedOut = false;
        }

        public override void Execute(int start, int end)
        {
            Interlocked.Increment(ref _arrived);
            long deadline = Stopwatch.GetTimestamp() + s_timeoutTicks;
            while (Volatile.Read(ref _arrived) < participants && !_timedOut)
            {
                if (Stopwatch.GetTimestamp() > deadline && !_timedOut)
                {
                    ArrivedBeforeTimeout = Volatile.Read(ref _arrived);
                    _timedOut = true;
                }
                Thread.Yield();
            }
        }
    }
}
