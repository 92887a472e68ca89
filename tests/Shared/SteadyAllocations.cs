namespace Stockpot.TestSupport;

/// <summary>
/// Measures what a steady-state step allocates on the managed heap. The whole test body runs on a thread of its own
/// (no thread-pool work, no test-framework continuations, nothing of another test can run on it), the step is warmed
/// up past the runtime's tiering thresholds, and the count is <see cref="GC.GetAllocatedBytesForCurrentThread"/> of
/// that thread alone, so other tests allocating in parallel are not counted.
/// </summary>
/// <remarks>
/// The result is the smallest of a few rounds. This excludes one-off work the runtime may still do on the measuring
/// thread after warm-up, at a moment that depends on machine load: on-stack replacement and tier-up of hot methods,
/// a type initialised late, a pool the runtime trimmed in a garbage collection caused by other tests. Such work lands
/// in one round, not in the next; an allocation the step makes on every call, or every few calls, lands in all.
/// </remarks>
public static class SteadyAllocations
{
    /// <summary>Calls of the step before measuring: above the runtime's call-count threshold for tier-up (30).</summary>
    public const int WarmUpCalls = 200;

    private const int Rounds = 3;

    /// <summary>Runs <paramref name="body"/> on a new thread and rethrows what it throws (an engine made inside is bound to that thread).</summary>
    public static void OnOwnThread(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, maxStackSize: 16 * 1024 * 1024)
        { Name = "Allocation measurement", IsBackground = true };
        thread.Start();
        thread.Join();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>
    /// Bytes allocated by <paramref name="calls"/> calls of <paramref name="step"/> on the calling thread after
    /// <see cref="WarmUpCalls"/> calls of warm-up: the smallest of a few rounds (see the remarks on the class).
    /// </summary>
    public static long Measure(Action step, int calls = 100)
    {
        for (int i = 0; i < WarmUpCalls; i++) step();
        long least = long.MaxValue;
        for (int round = 0; round < Rounds && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < calls; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
