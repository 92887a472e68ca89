using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Queue;

/// <summary>Measures the process's retained memory, so it runs alone (after the parallel tests).</summary>
[Collection(AllocationCollection.Name)]
public sealed class BoundedQueueMemoryTests
{
    private static readonly Param[] NoParameters = [];

    [Fact]
    public void A_million_held_events_keep_the_start_up_events_the_newest_thousand_and_an_exact_drop_count_in_flat_memory()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        analytics.Initialize(firstOpen: true);
        for (int i = 0; i < 10_000; i++) analytics.AddEvent(EventType.LevelStart, NoParameters);
        long retainedEarly = GC.GetTotalMemory(forceFullCollection: true);

        const int total = 1_000_000;
        for (int i = 10_000; i < total; i++) analytics.AddEvent(EventType.LevelStart, NoParameters);
        long retainedLate = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(total - QueueCapacity, analytics.DroppedEvents);
        var held = analytics.QueuedEvents.ToList();
        Assert.Equal(QueueCapacity + 2, held.Count);
        Assert.Equal(["tv_first_open", "tv_session_start"], held.Take(2).Select(e => e.CustomName));
        // 990,000 more events held nothing more: the unbounded queue grew by tens of MiB here.
        Assert.InRange(retainedLate - retainedEarly, long.MinValue, 256 * 1024);
    }
}
