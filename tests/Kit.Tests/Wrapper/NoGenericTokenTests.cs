/*
 * Sends analytics events and user properties through the queue to a wrapper whose keys lack a
 * generic token, and expects them to be skipped with a single information line.
 */
using Kit.Tests.Support;
using Tovani;
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Wrapper;

public sealed class NoGenericTokenTests
{
    [Fact]
    public void With_this_games_keys_analytics_events_are_skipped_at_the_attribution_service_with_one_information_line_and_no_warning()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper(new AdKeysCpi());
        var analytics = new Analytics(wrapper);
        // Without a ready second service the events would stay queued and never reach the wrapper.
        analytics.SetFirebase(new RecordingFirebase { Ready = true });

        analytics.Initialize(firstOpen: true);
        analytics.AddEvent(EventType.LevelStart, [new Param("level_index", 0L)]);
        analytics.SetUserProperty([("k", "v")]);

        Assert.Empty(Outbox.Events(t));
        Assert.Equal(0, t.Logs.Count(LogLevel.Error));
        Assert.DoesNotContain(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("no generic event token", StringComparison.Ordinal));
        // Several items are skipped, but the notice appears once.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("no generic event token", StringComparison.Ordinal));
    }
}
