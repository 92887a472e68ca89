using Kit.Tests.Support;
using Stockpot.Attribution;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Wrapper;

/// <summary>Counts the bytes the sending thread allocates, so it runs alone (after the parallel tests).</summary>
[Collection(AllocationCollection.Name)]
public sealed class TokenEventCostTests
{
    [Fact]
    public void Analytics_events_tracked_with_a_generic_token_allocate_nothing_on_the_frame_and_reach_the_outbox_in_order_as_sent()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = new TestEngine();
            var wrapper = KitObject.StartedWrapper();
            KitObject.AwaitAttribution(wrapper);
            var ev = new Event(EventType.LevelEnd, [new Param("level_index", 3L), new Param("total_play_time", 41.5), new Param("note", "steady")]);
            // Bursts as large as the measured one, each written out, so the pending lists have grown to a burst's size.
            for (int burst = 0; burst < 3; burst++)
            {
                for (int i = 0; i < 5000; i++) wrapper.SendEvent(ref ev);
                AttributionSdk.FlushOutbox();
            }

            long allocated = SteadyAllocations.Measure(() => wrapper.SendEvent(ref ev), calls: 1000);

            Assert.Equal(0, allocated);
            var lines = Outbox.Lines(t);
            var sequence = lines.Select(l => l.GetProperty("seq").GetInt64()).ToList();
            Assert.Equal(Enumerable.Range(0, sequence.Count).Select(i => (long)i), sequence);
            var adid = AttributionSdk.GetAdid();
            Assert.All(Outbox.Events(t).Where(e => e.Token == TestKeys.Generic), e => Assert.Equal(
                [("event_name", "level_end"), ("adid", adid), ("level_index", "3"), ("total_play_time", "41.500000000000000000"), ("note", "steady")],
                e.Parameters));
        });
    }
}
