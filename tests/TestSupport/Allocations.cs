namespace Stockpot.TestSupport;

/// <summary>Managed allocations of a step on the calling thread, for tests that hold a steady frame to none.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes this thread allocates in <paramref name="step"/>, the smallest of three rounds. The runtime keeps tables
    /// shared by the whole process (its cast cache, for one) that grow once in a while in whichever thread finds them
    /// full, also while other tests run beside this one: that lands in one round, an allocation of the step's own in
    /// every round.
    /// </summary>
    public static long Smallest(Action step)
    {
        long smallest = long.MaxValue;
        for (int round = 0; round < 3; round++) smallest = Math.Min(smallest, Of(step));
        return smallest;
    }

    /// <summary>
    /// The smallest of three rounds of <paramref name="round"/>, each of which builds what it measures anew and gives
    /// the bytes it measured (<see cref="Of"/>): for what happens once per scene, where the runtime's one-off work of
    /// the process lands in one round only. No round follows one that allocated nothing.
    /// </summary>
    public static long SmallestRound(Func<long> round)
    {
        long smallest = long.MaxValue;
        for (int i = 0; i < 3 && smallest > 0; i++) smallest = Math.Min(smallest, round());
        return smallest;
    }

    /// <summary>Bytes this thread allocates in one run of <paramref name="step"/>.</summary>
    public static long Of(Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
