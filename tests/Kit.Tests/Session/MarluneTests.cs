/*
 * Exercises the kit's life cycle: start, level hooks, pause or quit, release and steady running.
 * Tests seed DeviceStorage before the kit starts, because starting reads the stored record; the
 * first engine step or the first hook starts it. Results are compared across the event queue, the
 * in-memory record, the stored JSON and the outbox tokens. The class joins the non-parallel
 * collection because one test counts allocated bytes.
 */
using Kit.Tests.Support;
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Session;

[Collection(AllocationCollection.Name)]
public sealed class MarluneTests
{
    [Fact]
    public void A_first_launch_queues_first_open_then_session_start_and_stores_the_new_record_so_the_next_launch_is_no_first_open()
    {
        using (var t = new TestEngine())
        {
            var kit = KitObject.Kit();

            t.Step(30);

            Assert.Equal(Marlune.State.Ready, kit.CurrentState);
            Assert.Equal(["tv_first_open", "tv_session_start"], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
            Assert.Equal(0, kit.Record!.levelIndex);
            // After 30 frames the stored play time is still 0: frames grow the in-memory record,
            // while this is the text saved at start. A new DeviceStore reads the data directory,
            // so the record has reached disk.
            Assert.Equal("""{"totalPlayTime":0,"levelIndex":0}""", new DeviceStore(t.DataDirectory).GetString(Marlune.SaveDataKey));
            Assert.Contains("[Marlune] stored record: ", t.Logs.MessagesAt(LogLevel.Info));
            Assert.NotNull(kit.adjust!.Attribution);
        }

        using var next = new TestEngine();
        // Seeds the second engine with exactly the text asserted above, which ties the two
        // launches together.
        DeviceStorage.SetString(Marlune.SaveDataKey, """{"totalPlayTime":0,"levelIndex":0}""");
        var again = KitObject.Kit();
        next.Step();
        Assert.Equal(["tv_session_start"], again.Queue!.QueuedEvents.Select(e => e.CustomName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_time_after_the_last_level_hook_is_saved_when_the_game_pauses_or_quits(bool quit)
    {
        using var t = new TestEngine();
        DeviceStorage.SetString(Marlune.SaveDataKey, """{"totalPlayTime":20,"levelIndex":3}""");
        var kit = KitObject.Kit();
        t.Step();
        // The level start saves the record one frame in, so the ten seconds that follow can reach
        // storage only through the pause or quit.
        kit.OnLevelStart();

        t.Step(600);
        if (quit) t.Engine.Run(0);
        else t.Engine.DeliverPause(true);

        using var stored = System.Text.Json.JsonDocument.Parse(new DeviceStore(t.DataDirectory).GetString(Marlune.SaveDataKey));
        // One step before the hook and 600 after it make 601 frames: 20 + 10.017 = 30.017. Three
        // decimals are enough to expose one frame lost or counted twice, which is 0.017.
        Assert.Equal(20.0 + 601.0 / 60.0, stored.RootElement.GetProperty("totalPlayTime").GetDouble(), 3);
        Assert.Equal(3, stored.RootElement.GetProperty("levelIndex").GetInt32());
    }

    [Fact]
    public void A_stored_record_makes_a_plain_session_start()
    {
        using var t = new TestEngine();
        DeviceStorage.SetString(Marlune.SaveDataKey, """{"totalPlayTime":12.5,"levelIndex":4}""");
        var kit = KitObject.Kit();

        t.Step();

        Assert.Equal(["tv_session_start"], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
        // The tuple compares exactly, so the frame is written as the float 1f / 60f widened to
        // double; a double 1.0 / 60 would differ in its last digits.
        Assert.Equal((12.5 + (1f / 60f), 4), (kit.Record!.totalPlayTime, kit.Record.levelIndex));
    }

    /// <summary>
    /// Three kinds of unreadable record: no JSON, a field of the wrong type, and valid JSON that
    /// holds no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"totalPlayTime":"soon"}""")]
    [InlineData("null")]
    public void A_corrupt_record_is_logged_and_the_launch_counts_as_a_first_open(string stored)
    {
        using var t = new TestEngine();
        DeviceStorage.SetString(Marlune.SaveDataKey, stored);
        var kit = KitObject.Kit();

        t.Step();

        Assert.Contains($"[Marlune] the record under '{Marlune.SaveDataKey}' cannot be read; starting afresh as a first open", t.Logs.MessagesAt(LogLevel.Error));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Exception));
        Assert.Equal(["tv_first_open", "tv_session_start"], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
        // Unlike a true first launch, this start has not replaced the stored text with a fresh
        // record.
        Assert.Equal(stored, DeviceStorage.GetString(Marlune.SaveDataKey));
    }

    [Fact]
    public void The_hooks_report_the_level_index_and_play_time_and_save_the_count()
    {
        using var t = new TestEngine();
        DeviceStorage.SetString(Marlune.SaveDataKey, """{"totalPlayTime":100,"levelIndex":4}""");
        var kit = KitObject.Kit();
        t.Step();

        // No frame runs between these hooks, so the three events and both saves share one play
        // time.
        kit.OnLevelStart();
        var afterStart = DeviceStorage.GetString(Marlune.SaveDataKey);
        kit.OnLevelEnd();
        kit.OnLevelEnd(justLooped: true);

        var levelEvents = kit.Queue!.QueuedEvents.Skip(1).ToArray();
        Assert.Equal([EventType.LevelStart, EventType.LevelEnd, EventType.LevelEnd], levelEvents.Select(e => e.Type));
        // Each end event carries the index from before its hook counts: the ends report 4 and 5,
        // while the record moves to 5 and then 6.
        Assert.Equal([4L, 4L, 5L], levelEvents.Select(e => Param(e, "level_index").IntValue));
        Assert.All(levelEvents, e => Assert.Equal(kit.Record!.totalPlayTime, Param(e, "total_play_time").FloatValue));
        Assert.All(levelEvents, e => Assert.Equal(["level_index", "total_play_time"], e.Parameters.Select(p => p.CustomName)));
        Assert.Equal($$"""{"totalPlayTime":{{kit.Record!.totalPlayTime}},"levelIndex":4}""", afterStart);
        Assert.Equal($$"""{"totalPlayTime":{{kit.Record.totalPlayTime}},"levelIndex":6}""", DeviceStorage.GetString(Marlune.SaveDataKey));
        Assert.Equal(DeviceStorage.GetString(Marlune.SaveDataKey), new DeviceStore(t.DataDirectory).GetString(Marlune.SaveDataKey));
        // A looped end sends the level end token and then the loop token, so three hooks give four
        // tokens after the session's.
        Assert.Equal([TestKeys.SessionStart, TestKeys.LevelStart, TestKeys.LevelEnd, TestKeys.LevelEnd, TestKeys.LevelLoop], Outbox.EventTokens(t));
    }

    [Fact]
    public void A_hook_before_the_engine_started_the_kit_starts_it_first()
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();

        kit.OnLevelStart();

        Assert.Equal(["tv_first_open", "tv_session_start", null], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
        Assert.Equal([TestKeys.SessionStart, TestKeys.LevelStart], Outbox.EventTokens(t));
        // The engine's own start comes only now, after the hook's; the unchanged queue and single
        // session line show that nothing starts twice.
        t.Step(5);
        Assert.Equal(3, kit.Queue.QueuedEvents.Count);
        Assert.Single(Outbox.Lines(t), l => l.GetProperty("kind").GetString() == "session");
    }

    [Fact]
    public void After_release_the_hooks_still_count_and_save_but_report_nothing()
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();
        t.Step();
        Analytics? analytics = null;
        AdjustWrapper? adjust = null;

        kit.ReleaseInnerServices(ref analytics, ref adjust);
        kit.OnLevelStart();
        kit.OnLevelEnd(justLooped: true);
        t.Step(10);

        Assert.Same(kit.sceneObject.GetComponent<AdjustWrapper>(), adjust);
        Assert.Equal(2, analytics!.QueuedEvents.Count);
        Assert.Equal([TestKeys.SessionStart], Outbox.EventTokens(t));
        // The answer needs repeated wrapper updates, which the kit stops making once released, so
        // the ten frames above bring none.
        Assert.Null(adjust!.Attribution);
        Assert.Equal(Marlune.State.Released, kit.CurrentState);
        Assert.Contains("\"levelIndex\":1", DeviceStorage.GetString(Marlune.SaveDataKey), StringComparison.Ordinal);

        // With nothing left to hand over, a second release overwrites the caller's references with
        // null.
        kit.ReleaseInnerServices(ref analytics, ref adjust);
        Assert.Null(analytics);
        Assert.Null(adjust);
    }

    [Fact]
    public void A_destroyed_wrapper_is_not_called_by_the_hooks()
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();
        t.Step();
        SceneObject.Destroy(kit.adjust);
        t.Step();

        kit.OnLevelEnd(justLooped: true);

        Assert.Equal([TestKeys.SessionStart], Outbox.EventTokens(t));
        Assert.Equal(EventType.LevelEnd, kit.Queue!.QueuedEvents.Last().Type);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Play_time_grows_by_real_time_whatever_the_time_scale_and_a_stall_adds_one_maximum_frame(float timeScale)
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();
        t.Step();
        GameTime.TimeScale = timeScale;
        double start = kit.Record!.totalPlayTime;

        t.Step(600, 1f / 60f);
        double afterTenSeconds = kit.Record.totalPlayTime;
        t.Step(1, 5f);

        // 600 frames of 1/60 s add 10 s at each scale, zero included; the 5 s frame then adds only
        // MaximumDeltaTime.
        Assert.Equal(10.0, afterTenSeconds - start, 1e-4);
        Assert.Equal(GameTime.MaximumDeltaTime, kit.Record.totalPlayTime - afterTenSeconds, 1e-6);
    }

    [Fact]
    public void A_kit_without_a_linked_wrapper_says_so_and_keeps_counting()
    {
        using var t = new TestEngine();
        var kit = new SceneObject("Bare").AddComponent<Marlune>();

        t.Step(3);
        kit.OnLevelEnd();

        // Comparing the whole list shows that the missing link is reported once, not on each of
        // the three frames.
        Assert.Equal(["[Marlune] 'Bare' has no AdjustWrapper linked in 'adjust'; the attribution service is not started"], t.Logs.MessagesAt(LogLevel.Error));
        Assert.Equal(1, kit.Record!.levelIndex);
        Assert.False(File.Exists(Outbox.PathIn(t)));
    }

    [Fact]
    public void Steady_frames_of_the_running_kit_allocate_nothing()
    {
        using var t = new TestEngine();
        KitObject.Kit();
        // Start-up and first-use allocations fall in these frames, outside the measured ones.
        t.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Single fails the test if the parameter is missing or appears twice.
    /// </summary>
    private static Analytics.Param Param(Analytics.Event e, string name) => e.Parameters.Single(p => p.CustomName == name);
}
