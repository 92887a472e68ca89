/*
 * Covers the events that have a token of their own: session start, engagement, level start, level
 * end and level loop. Timer tests use DrivenWrapper, which advances the wrapper on the engine's
 * frames, while the others call the wrapper directly. The tokens come from the key source, so the
 * last two tests swap the keys to show what happens when event tokens or the app token are absent.
 */
using Kit.Tests.Support;
using Tovani;
using Tovani.HyperCasual;

namespace Kit.Tests.Wrapper;

public sealed class AdjustWrapperTokenTests
{
    [Fact]
    public void Start_tracks_the_session_start_token_after_the_session()
    {
        using var t = new TestEngine();

        KitObject.StartedWrapper();

        Assert.Equal(["session", "event"], Outbox.Lines(t).Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal([TestKeys.SessionStart], Outbox.EventTokens(t));
        Assert.Empty(Outbox.Events(t)[0].Parameters);
    }

    [Fact]
    public void The_engagement_tick_comes_at_the_first_frame_that_reaches_the_interval()
    {
        using var t = new TestEngine();
        var wrapper = DrivenWrapper();
        // Reads the outbox afresh on each call, so it gives the running total.
        int Ticks() => Outbox.EventTokens(t).Count(token => token == TestKeys.Engagement);

        // 119 frames of 0.25 s make 29.75 s; the next one reaches 30 s exactly and ticks. The
        // second tick again needs 120 frames.
        t.Step(119, 0.25f);
        Assert.Equal(0, Ticks());
        t.Step(1, 0.25f);
        Assert.Equal(1, Ticks());
        t.Step(119, 0.25f);
        Assert.Equal(1, Ticks());
        t.Step(1, 0.25f);
        Assert.Equal(2, Ticks());
    }

    [Fact]
    public void The_engagement_timer_runs_on_game_time()
    {
        using var t = new TestEngine();
        DrivenWrapper();
        GameTime.TimeScale = 0.5f;

        // At half speed 120 frames count as 15 s, so the tick comes only after the second 120, at
        // 30 s.
        t.Step(120, 0.25f);

        Assert.DoesNotContain(TestKeys.Engagement, Outbox.EventTokens(t));
        t.Step(120, 0.25f);
        Assert.Contains(TestKeys.Engagement, Outbox.EventTokens(t));
    }

    [Fact]
    public void A_65_second_frame_ticks_once_and_the_surplus_ticks_again_on_the_next_frame()
    {
        using var t = new TestEngine();
        DrivenWrapper();
        // Raises the frame cap first, since a 65 s frame would otherwise be cut to the maximum
        // before the timer saw it.
        GameTime.MaximumDeltaTime = 100f;
        int Ticks() => Outbox.EventTokens(t).Count(token => token == TestKeys.Engagement);

        // One tick takes 30 s off and leaves 35. The next frame brings 35.25, ticks and leaves
        // 5.25; twenty more frames reach only 10.25.
        t.Step(1, 65f);
        Assert.Equal(1, Ticks());
        t.Step(1, 0.25f);
        Assert.Equal(2, Ticks());
        t.Step(20, 0.25f);
        Assert.Equal(2, Ticks());
    }

    [Theory]
    [InlineData(false, new[] { TestKeys.LevelStart, TestKeys.LevelEnd })]
    [InlineData(true, new[] { TestKeys.LevelStart, TestKeys.LevelEnd, TestKeys.LevelLoop })]
    public void Level_hooks_track_their_tokens_and_a_loop_adds_the_loop_token(bool justLooped, string[] expected)
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();

        wrapper.OnLevelStart();
        wrapper.OnLevelEnd(justLooped);

        // Skips the session-start token that starting the wrapper tracked.
        Assert.Equal(expected, Outbox.EventTokens(t).Skip(1));
    }

    [Fact]
    public void With_this_games_keys_every_token_event_is_skipped()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.Wrapper(new AdKeysCpi());
        wrapper.ManualStart();

        wrapper.OnLevelStart();
        wrapper.OnLevelEnd(true);
        for (int i = 0; i < 200; i++) wrapper.ManualUpdate();

        // The session line proves that the service did start, so the event lines are absent for
        // want of tokens.
        Assert.Equal(["session"], Outbox.Lines(t).Select(l => l.GetProperty("kind").GetString()));
    }

    [Fact]
    public void Without_an_app_token_start_logs_one_error_and_nothing_is_tracked()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.Wrapper(new TestKeys(appToken: null));
        wrapper.ManualStart();

        var ev = new Analytics.Event(Analytics.EventType.LevelStart, [new Analytics.Param(Analytics.ParamType.Index, 1L)]);
        wrapper.SendEvent(ref ev);
        wrapper.OnLevelEnd(true);
        wrapper.SendMaxRevenueEvent(1, "n", "u", "p");
        for (int i = 0; i < 10; i++) wrapper.ManualUpdate();

        // Not even the session is written, so the outbox file is never created.
        Assert.False(File.Exists(Outbox.PathIn(t)));
        // The error comes from the start alone; the calls after it stay silent and do not throw.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Null(wrapper.Attribution);
    }

    /// <summary>
    /// The wrapper is started before the driver is added, so the driver's first frame finds it
    /// running.
    /// </summary>
    private static AdjustWrapper DrivenWrapper()
    {
        var wrapper = KitObject.StartedWrapper();
        wrapper.sceneObject.AddComponent<WrapperDriver>().wrapper = wrapper;
        return wrapper;
    }
}
