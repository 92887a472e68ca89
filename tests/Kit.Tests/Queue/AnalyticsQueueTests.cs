/*
 * Tests when the Analytics queue holds events and when it lets them go. AddEvent queues an event,
 * and the queue stays shut while no second service is set or while that service is initialising.
 * Once it opens, ManualUpdate sends the user properties and then the events in order, to the
 * second service if it is ready and to the attribution wrapper either way. RecordingFirebase plays
 * the second service, and the outbox shows what the wrapper received.
 */
using Kit.Tests.Support;
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Queue;

public sealed class AnalyticsQueueTests
{
    [Fact]
    public void With_no_second_service_events_stay_queued_however_many_frames_pass()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());
        analytics.Initialize(firstOpen: true);
        analytics.AddEvent(EventType.LevelStart, [new Param(ParamType.Index, 1L)]);
        analytics.SetUserProperty([("tier", "gold")]);

        for (int i = 0; i < 5000; i++) analytics.ManualUpdate();

        // The null is the typed level event, which carries no custom name.
        Assert.Equal(["tv_first_open", "tv_session_start", null], analytics.QueuedEvents.Select(e => e.CustomName));
        // The session-start token reaches the outbox although the tv_session_start event is still
        // queued: it does not pass through the queue.
        Assert.Equal([TestKeys.SessionStart], Outbox.EventTokens(t));
        Assert.False(analytics.UserPropertySent);
    }

    [Fact]
    public void An_initialising_service_holds_everything_and_the_first_update_after_it_ends_sends_user_properties_then_events_in_order()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());
        // Ready is already true here, so only Initializing can be what holds the queue.
        var firebase = new RecordingFirebase { Initializing = true, Ready = true };
        analytics.SetFirebase(firebase);
        analytics.Initialize(firstOpen: false);
        analytics.AddEvent("a", []);
        analytics.SetUserProperty([("first", "set")]);
        analytics.AddEvent(EventType.LevelEnd, []);
        analytics.SetUserProperty([("second", "set")]);
        analytics.ManualUpdate();
        Assert.Empty(firebase.Arrivals);

        firebase.Initializing = false;
        // Clearing the flag sends nothing by itself; the next update does.
        analytics.ManualUpdate();

        // The user properties come first although they were set after event "a". The typed event
        // is recorded here under its enum name, while the attribution side gets "level_end".
        Assert.Equal(["user_properties", "tv_session_start", "a", "LevelEnd"], firebase.Arrivals);
        // Setting user properties again before they are sent replaces the earlier set and does not
        // merge with it, so "first" never arrives.
        Assert.Equal([("second", "set")], Assert.Single(firebase.UserProperties));
        Assert.Equal(
            ["user_properties", "tv_session_start", "a", "level_end"],
            Outbox.Events(t).Where(e => e.Token == TestKeys.Generic).Select(e => e.Value("event_name")));
        Assert.Empty(analytics.QueuedEvents);
    }

    [Fact]
    public void Once_flowing_every_event_is_delivered_within_the_call_and_user_properties_only_once()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());
        var firebase = new RecordingFirebase { Ready = true };
        analytics.SetFirebase(firebase);

        // There is no ManualUpdate in this test: with the flow open, the calls themselves must
        // deliver. The second SetUserProperty comes after a set has been sent, so it has no
        // effect.
        analytics.SetUserProperty([("k", "1")]);
        analytics.AddErrorEvent("boom");
        analytics.SetUserProperty([("k", "2")]);

        Assert.Equal(["user_properties", "tv_error"], firebase.Arrivals);
        Assert.Equal("boom", firebase.Events[0].Parameters.Single().StringValue);
        Assert.Equal("arg", firebase.Events[0].Parameters.Single().CustomName);
    }

    [Fact]
    public void A_service_that_is_not_ready_is_passed_over_and_the_queue_drains_to_the_attribution_wrapper_only()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());
        analytics.AddEvent("held", []);
        // Finished initialising but not ready is how a service looks when it failed to start. That
        // opens the queue instead of holding it forever.
        var firebase = new RecordingFirebase { Initializing = false, Ready = false };
        analytics.SetFirebase(firebase);

        analytics.ManualUpdate();
        // Becoming ready later does not bring the event back, since the first update already took
        // it out of the queue.
        firebase.Ready = true;
        analytics.ManualUpdate();

        Assert.Empty(firebase.Arrivals);
        Assert.Equal(["held"], Outbox.Events(t).Where(e => e.Token == TestKeys.Generic).Select(e => e.Value("event_name")));
    }

    [Fact]
    public void Revenue_is_reported_at_once_while_its_event_is_held()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());

        analytics.AddRevenueEvent("shop", 0.02, "AppLovin", "unit-1", "max-placement");

        // No second service is set, yet the revenue report is already in the outbox. It carries
        // the last argument as its placement, while the held event below carries the first one,
        // "shop".
        var report = Outbox.Lines(t).Single(l => l.GetProperty("kind").GetString() == "adRevenue");
        Assert.Equal(("max-placement", 0.02), (report.GetProperty("placement").GetString(), report.GetProperty("revenue").GetDouble()));
        var held = Assert.Single(analytics.QueuedEvents);
        Assert.Equal("tv_revenue", held.CustomName);
        // A float parameter leaves its string value null and a string parameter leaves its float
        // value at 0.
        Assert.Equal(
            [("placement", Analytics.ValueType.String, "shop", 0d), ("revenue", Analytics.ValueType.Float, (string?)null, 0.02)],
            held.Parameters.Select(p => (p.CustomName, p.ValueType, p.StringValue, p.FloatValue)));
    }

    [Theory]
    [InlineData(true, new[] { "tv_first_open", "tv_session_start" })]
    [InlineData(false, new[] { "tv_session_start" })]
    public void Initialising_queues_the_start_up_events_each_carrying_the_version(bool firstOpen, string[] expected)
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());

        analytics.Initialize(firstOpen);

        Assert.Equal(expected, analytics.QueuedEvents.Select(e => e.CustomName));
        // The version is the only parameter of a start-up event, so adding another one breaks this
        // check.
        Assert.All(analytics.QueuedEvents, e =>
        {
            var version = Assert.Single(e.Parameters);
            Assert.Equal(("version", Stockpot.Engine.Application.version), (version.CustomName, version.StringValue));
        });
    }

    [Fact]
    public void A_typed_event_drops_the_name_and_a_named_one_is_custom()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(KitObject.StartedWrapper());

        analytics.AddEvent(EventType.LevelStart, []);
        analytics.AddEvent("bonus", []);

        // The event's kind tells the two forms apart: a typed event has a null name, and a named
        // event always has the kind Custom.
        Assert.Equal([(EventType.LevelStart, (string?)null), (EventType.Custom, "bonus")], analytics.QueuedEvents.Select(e => (e.Type, e.CustomName)));
    }
}
