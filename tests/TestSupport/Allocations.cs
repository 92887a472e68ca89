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
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return smallest;
    }
}
