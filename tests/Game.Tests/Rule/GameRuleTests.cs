/*
 * Tests the rule that runs levels and keeps the player's progress, without a scene: the tests
 * themselves make the calls the game cycle would make. Each test opens a TestEngine first, since
 * it provides the storage and the logs, and may put a record under the progress key before
 * Initialize reads it. A level then goes through SetupLevel, SetupLevelInfo and StartLevel, and
 * each frame is an OnUpdatedFrame followed by the distance stirred in it. The outcome is read from
 * the rule, from the stored JSON and from the log messages.
 */
namespace Stockpot.Game.Tests.Rule;

public sealed class GameRuleTests
{
    /// <summary>
    /// Compared as exact text, so a change in the order of the fields or in how numbers are written
    /// fails the tests that use it.
    /// </summary>
    private const string DefaultsJson = "{\"levelIndex\":0,\"minFps\":60,\"playData\":{}}";

    /// <summary>
    /// Each level is named after its place in the list, so a test can tell from the view path which
    /// one was chosen.
    /// </summary>
    private static LevelBundle NewBundle(int levels) =>
        new(Enumerable.Range(0, levels).Select(i => new LevelModel("Level" + i, new LevelSetting())));

    /// <summary>
    /// Reads storage anew at each use, so it shows what has been saved and not what the rule holds
    /// in memory.
    /// </summary>
    private static string Stored => DeviceStorage.GetString(GameRule.PrefsGameData);

    /// <summary>Sets up and starts the level at the saved index with the given target distance.</summary>
    private static void StartLevel(GameRule rule, float target)
    {
        // The order matters: SetupLevel picks the level and clears the progress, the target
        // belongs to that level, and play starts last.
        rule.SetupLevel();
        rule.SetupLevelInfo(target);
        rule.StartLevel();
    }

    /// <summary>
    /// Plays frames in the cycle's order (the rule's step, then the stirring of that frame) until the rule completes
    /// the level; the target is reached in the last frame before the completing one.
    /// </summary>
    private static void PlayToCompletion(GameRule rule, float target, int frames, float deltaTime)
    {
        StartLevel(rule, target);
        // Runs one frame fewer than asked for; the completing update below is the last. With
        // frames = 3 the rule gets two updates in play and a third that completes.
        for (int frame = 1; frame < frames; frame++)
        {
            rule.OnUpdatedFrame(deltaTime);
            Assert.True(rule.isPlayingLevel, $"completed early, in frame {frame}");
        }

        rule.AddDragDistance(target);
        rule.OnUpdatedFrame(deltaTime);
        Assert.True(rule.isCompletedLevel);
        rule.ResetState();
    }

    [Fact]
    public void The_first_start_stores_the_defaults_on_disk_and_logs_the_level()
    {
        string dataDirectory;
        // The engine is disposed at the end of this block, before another one opens the same
        // directory. The random folder name keeps runs apart.
        using (var t = new TestEngine(dataDirectory: Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"))))
        {
            dataDirectory = t.DataDirectory;
            var rule = new GameRule(NewBundle(3));
            rule.Initialize();
            // Initialize only reads; the defaults are first written in the course of starting a
            // level.
            Assert.Equal(string.Empty, Stored);

            StartLevel(rule, 2f);
            Assert.Equal(DefaultsJson, Stored);
            Assert.Equal(["[GameRule] Start Level: 0"], t.Logs.MessagesAt(LogLevel.Info));
            Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        }

        try
        {
            // No rule is created here, so the text can only have come from the disk.
            using var restarted = new TestEngine(dataDirectory: dataDirectory);
            Assert.Equal(DefaultsJson, Stored);
        }
        finally
        {
            // In a finally block, so the folder goes even if the check on the reloaded text fails.
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    // Frame n: the rule's step, then distances[n - 1] is added.
    [Theory]
    [InlineData(1f, new[] { 0.5f, 0.5f, 0f, 0f }, 3)]
    [InlineData(1f, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0f, 0f }, 5)]
    [InlineData(0.75f, new[] { 2f, 0f, 0f }, 2)]
    [InlineData(1f, new[] { 0.5f, 0.25f, 0f, 0f }, -1)]
    [InlineData(0f, new[] { 0f, 0f, 0.001f, 0f }, 4)]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f }, -1)]
    public void A_level_completes_in_the_frame_after_the_distance_reaching_its_target_was_added(float target, float[] distances, int completionFrame)
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(2));
        rule.Initialize();
        StartLevel(rule, target);
        // In the rows with a target of 0 this also shows that zero distance over a zero target
        // reads as 0, not NaN.
        Assert.Equal(0f, rule.GetCompleteProgress());

        // Stays at -1 if the level does not complete, which is what the rows with -1 expect.
        int completedIn = -1;
        for (int frame = 1; frame <= distances.Length; frame++)
        {
            rule.OnUpdatedFrame(1f / 60f);
            // Checked between the update and the new distance. With target 1 and 0.5 added in
            // frames 1 and 2, the sum is reached at the end of frame 2 and frame 3 completes. A
            // zero target still needs some distance: 0.001 in frame 3 completes in frame 4.
            if (completedIn < 0 && !rule.isPlayingLevel) completedIn = frame;
            rule.AddDragDistance(distances[frame - 1]);
        }

        Assert.Equal(completionFrame, completedIn);
        Assert.Equal(completionFrame > 0, rule.isCompletedLevel);
        // The index moves on in the completing update itself, before any ResetState.
        Assert.Equal(completionFrame > 0 ? 1 : 0, rule.levelIndex);
        if (completionFrame > 0) Assert.Equal(1f, rule.GetCompleteProgress());
    }

    [Fact]
    public void Progress_is_the_distance_over_the_target_held_at_one_beyond_it_and_restarts_with_each_setup()
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(1));
        rule.Initialize();
        rule.SetupLevel();
        rule.SetupLevelInfo(4f);
        rule.AddDragDistance(1f);
        Assert.Equal(0.25f, rule.GetCompleteProgress());
        rule.AddDragDistance(3f);
        Assert.Equal(1f, rule.GetCompleteProgress());
        // The total is now 7 over a target of 4, which would be 1.75 without the limit.
        rule.AddDragDistance(3f);
        Assert.Equal(1f, rule.GetCompleteProgress());

        // Setting up again is enough to drop the distance; no new target is given here.
        rule.SetupLevel();
        Assert.Equal(0f, rule.GetCompleteProgress());
    }

    /// <summary>
    /// The position is the remainder of the stored index by the number of levels: 7 over 5 levels
    /// gives 2, and 2147483647 over 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(5, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(12, 1, 0)]
    [InlineData(int.MaxValue, 3, 1)]
    public void The_stored_index_wraps_over_the_level_list_and_only_ever_grows(int stored, int levels, int position)
    {
        using var t = new TestEngine();
        var bundle = NewBundle(levels);
        // Has to be stored before Initialize, which is the call that reads it.
        DeviceStorage.SetString(GameRule.PrefsGameData, $"{{\"levelIndex\":{stored},\"minFps\":59.5,\"playData\":{{}}}}");
        var rule = new GameRule(bundle);
        rule.Initialize();

        rule.SetupLevel();
        Assert.Same(bundle.levels[position], rule.GetLevelModel());
        Assert.Equal("LevelViews/Level" + position, rule.GetLevelModel()!.viewPath);

        rule.SetupLevelInfo(1f);
        rule.StartLevel();
        // The index is saved unwrapped: a player at 7 with five levels plays position 2 and still
        // has 7 on record.
        Assert.Equal(stored, JsonRecord.FromJson<GameData>(Stored).levelIndex);
    }

    [Fact]
    public void A_stored_index_near_its_largest_value_stops_there_and_is_never_stored_negative()
    {
        // Found by fuzzing the progress record: one more level wrapped the index to int.MinValue, which the next
        // start read as unreadable progress and played from level 0.
        using var t = new TestEngine();
        DeviceStorage.SetString(GameRule.PrefsGameData, $"{{\"levelIndex\":{int.MaxValue - 1},\"minFps\":59.5,\"playData\":{{}}}}");
        var rule = new GameRule(NewBundle(3));
        rule.Initialize();

        for (int level = 0; level < 3; level++)
        {
            PlayToCompletion(rule, 1f, 3, 0.02f);
            // Skips a level, which raises the index once more. Each pass therefore asks for two
            // steps up, six in all, and only the first fits below the largest value.
            rule.OnErrorSetupLevel();
        }

        Assert.Equal(int.MaxValue, JsonRecord.FromJson<GameData>(Stored).levelIndex);
        // Loads the saved record again, as the next start of the game would, to show that it is
        // still accepted.
        rule.Initialize();
        rule.SetupLevel();
        Assert.NotNull(rule.GetLevelModel());
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        // Five of the six steps hit the limit, yet only one warning about it may appear.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("largest value", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stored_index_rises_with_a_completed_level_stays_with_a_failed_one_and_a_skipped_one_is_stored_with_the_next_save()
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(4));
        rule.Initialize();
        int StoredIndex() => JsonRecord.FromJson<GameData>(Stored).levelIndex;

        PlayToCompletion(rule, 1f, 3, 0.02f);
        Assert.Equal(1, StoredIndex());

        StartLevel(rule, 1f);
        // Ends the level without completing it, so the index must stay at 1 both here and in
        // storage.
        rule.FailLevel();
        Assert.False(rule.isCompletedLevel);
        rule.ResetState();
        Assert.Equal(1, StoredIndex());

        rule.SetupLevel();
        // Skipping raises the index in memory only; storage follows with the save that
        // PauseApplication makes.
        rule.OnErrorSetupLevel();
        Assert.Equal(2, rule.levelIndex);
        Assert.Equal(1, StoredIndex());
        rule.PauseApplication();
        Assert.Equal(2, StoredIndex());
    }

    [Fact]
    public void The_frame_rate_of_each_level_carries_one_second_of_the_previous_rate_and_replaces_the_stored_one()
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(3));
        rule.Initialize();
        float StoredFps() => JsonRecord.FromJson<GameData>(Stored).minFps;

        // 64 frames of 1/32 s: 32 fps.
        PlayToCompletion(rule, 1f, 64, 1f / 32f);
        // Exact equality works because the frame times are powers of two, which add up without
        // rounding.
        Assert.Equal(32f, StoredFps());

        // 16 frames of 1/16 s on top of one second at 32 fps: 48 frames in 2 s.
        PlayToCompletion(rule, 1f, 16, 1f / 16f);
        Assert.Equal(24f, StoredFps());

        // 128 frames of 1/128 s on top of one second at 24 fps: 152 frames in 2 s, above the first start's 60.
        PlayToCompletion(rule, 1f, 128, 1f / 128f);
        Assert.Equal(76f, StoredFps());

        // Start messages are logged at the same level, so they are filtered out before comparing.
        Assert.Equal(
            ["[GameRule:CompleteLevel] fps=32", "[GameRule:CompleteLevel] fps=24", "[GameRule:CompleteLevel] fps=76"],
            t.Logs.MessagesAt(LogLevel.Info).Where(m => m.Contains("CompleteLevel", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_frame_rate_is_counted_only_while_a_level_is_played()
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(1));
        rule.Initialize();
        rule.SetupLevel();
        // These 50 s come before the start of play. If they were counted, the result would be 60
        // frames in 51 s, about 1.2, and not 10.
        for (int i = 0; i < 50; i++) rule.OnUpdatedFrame(1f);

        PlayToCompletion(rule, 1f, 10, 0.1f);
        Assert.Equal(10f, JsonRecord.FromJson<GameData>(Stored).minFps);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a field of the wrong type, a cut-off object, an array,
    /// and a literal null, which parses but holds no record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"levelIndex\":\"three\"}")]
    [InlineData("{\"levelIndex\":3")]
    [InlineData("[3, 60]")]
    [InlineData("null")]
    public void A_corrupt_stored_text_is_logged_kept_aside_and_replaced_by_the_defaults(string corrupt)
    {
        using var t = new TestEngine();
        DeviceStorage.SetString(GameRule.PrefsGameData, corrupt);
        var rule = new GameRule(NewBundle(2));

        rule.Initialize();
        Assert.Equal(0, rule.levelIndex);
        var error = Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        Assert.StartsWith("[GameRule] Load:", error, StringComparison.Ordinal);
        Assert.Contains("\"Prefs_GameData.unreadable\"", error, StringComparison.Ordinal);

        StartLevel(rule, 1f);
        // Starting the level overwrites the unreadable record, so the copy checked next is the
        // only one left.
        Assert.Equal(DefaultsJson, Stored);
        Assert.Equal(corrupt, DeviceStorage.GetString(GameRule.UnreadableGameDataKey));
    }

    [Fact]
    public void Texts_kept_aside_are_never_overwritten_and_the_same_text_is_kept_only_once()
    {
        using var t = new TestEngine();
        var rule = new GameRule(NewBundle(2));
        DeviceStorage.SetString(GameRule.PrefsGameData, "first");
        rule.Initialize();
        // The unreadable text is still stored, so this call meets it again. A second copy would
        // take the \".2\" key that the test expects for \"second\".
        rule.Initialize();
        DeviceStorage.SetString(GameRule.PrefsGameData, "second");
        rule.Initialize();

        Assert.Equal("first", DeviceStorage.GetString(GameRule.UnreadableGameDataKey));
        Assert.Equal("second", DeviceStorage.GetString(GameRule.UnreadableGameDataKey + ".2"));
        Assert.False(DeviceStorage.HasKey(GameRule.UnreadableGameDataKey + ".3"));
    }

    [Fact]
    public void A_negative_stored_index_is_logged_and_replaced_by_zero_keeping_the_rest()
    {
        using var t = new TestEngine();
        // The other field has a value unlike the default of 60, so the last check can tell a
        // repaired record from one replaced as a whole.
        DeviceStorage.SetString(GameRule.PrefsGameData, "{\"levelIndex\":-3,\"minFps\":41.5,\"playData\":{}}");
        var rule = new GameRule(NewBundle(2));

        rule.Initialize();
        Assert.Equal(0, rule.levelIndex);
        Assert.Contains("-3", Assert.Single(t.Logs.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
        rule.Save();
        Assert.Equal("{\"levelIndex\":0,\"minFps\":41.5,\"playData\":{}}", Stored);
    }

    [Fact]
    public void An_empty_level_list_is_reported_once_and_no_level_is_chosen()
    {
        using var t = new TestEngine();
        var rule = new GameRule(new LevelBundle());
        rule.Initialize();

        for (int attempt = 0; attempt < 3; attempt++)
        {
            rule.SetupLevel();
            Assert.Null(rule.GetLevelModel());
            // Raises the index even though no level was found, which is why it ends at 3 after
            // three attempts.
            rule.OnErrorSetupLevel();
        }

        // Three failed attempts leave a single error, so a game that keeps retrying does not flood
        // the log.
        var error = Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Equal("[GameRule] SetupLevel: the level bundle has no levels; no level can be set up", error);
        Assert.Equal(3, rule.levelIndex);
    }

    [Fact]
    public void A_pause_or_quit_before_the_progress_was_loaded_leaves_the_stored_progress_alone()
    {
        using var t = new TestEngine();
        const string Saved = "{\"levelIndex\":9,\"minFps\":58,\"playData\":{}}";
        DeviceStorage.SetString(GameRule.PrefsGameData, Saved);
        var rule = new GameRule(NewBundle(2));

        // Saving now would write the defaults over the player's record. Each of the two calls must
        // log a warning instead, hence the count of 2.
        rule.PauseApplication();
        rule.QuitApplication();
        Assert.Equal(Saved, Stored);
        Assert.Equal(2, t.Logs.Count(LogLevel.Warning));

        rule.Initialize();
        Assert.Equal(9, rule.levelIndex);
    }
}
