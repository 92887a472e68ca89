/*
 * Tests what the Analytics queue does when it is full. Ordinary events are limited to
 * QueueCapacity and the oldest is dropped for each new one, while start-up events are neither
 * dropped nor counted against the limit. DroppedEvents keeps the number lost, and when the flow
 * opens that number goes out as one last event after the held ones.
 */
using Kit.Tests.Support;
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Queue;

public sealed class BoundedQueueTests
{
    private static readonly Param[] NoParameters = [];

    [Fact]
    public void When_the_flow_opens_the_held_events_leave_in_order_then_one_event_with_the_exact_drop_count()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        analytics.Initialize(firstOpen: false);
        // The values of n run from 0 to QueueCapacity + 36. The 37 oldest, 0 to 36, are dropped,
        // so the first one left is 37.
        for (int i = 0; i < QueueCapacity + 37; i++) analytics.AddEvent(EventType.LevelEnd, [new Param("n", (long)i)]);
        var firebase = new RecordingFirebase { Ready = true };
        analytics.SetFirebase(firebase);

        analytics.ManualUpdate();
        // The second update proves that the drop count is not sent again.
        analytics.ManualUpdate();

        // The session start, a full queue of level events and the drop count event.
        Assert.Equal(QueueCapacity + 2, firebase.Events.Count);
        Assert.Equal("tv_session_start", firebase.Events[0].CustomName);
        Assert.Equal(37L, firebase.Events[1].Parameters[0].IntValue);
        Assert.Equal(QueueCapacity + 36L, firebase.Events[^2].Parameters[0].IntValue);
        var dropped = firebase.Events[^1];
        Assert.Equal(DroppedEventName, dropped.CustomName);
        Assert.Equal(("count", 37L), (dropped.Parameters.Single().CustomName, dropped.Parameters.Single().IntValue));
        // Sending the count resets it, so a later overflow would be counted from zero.
        Assert.Equal(0, analytics.DroppedEvents);
    }

    [Fact]
    public void A_queue_that_never_overflowed_sends_no_drop_count_and_start_up_events_keep_their_place_among_others()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        // Queued ahead of Initialize to show that start-up events keep their place in line and do
        // not jump to the front.
        analytics.AddEvent("before_start", NoParameters);
        analytics.Initialize(firstOpen: true);
        analytics.AddEvent("after_start", NoParameters);
        var firebase = new RecordingFirebase { Ready = true };
        analytics.SetFirebase(firebase);

        analytics.ManualUpdate();

        Assert.Equal(["before_start", "tv_first_open", "tv_session_start", "after_start"], firebase.Arrivals);
    }

    [Fact]
    public void Start_up_events_are_never_dropped_even_when_they_are_the_oldest_of_a_full_queue()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        analytics.Initialize(firstOpen: true);
        for (int i = 0; i < 3 * QueueCapacity; i++) analytics.AddEvent("filler", NoParameters);

        var names = analytics.QueuedEvents.Select(e => e.CustomName).ToList();

        Assert.Equal(["tv_first_open", "tv_session_start"], names.Take(2));
        Assert.Equal(QueueCapacity, names.Skip(2).Count(n => n == "filler"));
        // Of three capacities' worth of fillers one is held and two are dropped; the start-up
        // events add nothing to the count.
        Assert.Equal(2L * QueueCapacity, analytics.DroppedEvents);
    }
}
