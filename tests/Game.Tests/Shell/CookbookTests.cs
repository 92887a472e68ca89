/*
 * Tests the cookbook on its own, as text in DeviceStorage, and filled by soups completed in a
 * running scene. The first tests need no scene: they record soups, write them as JSON and parse
 * them again, or parse text that must be refused. The scene tests let Complete carry a level from
 * play to the start of the next one, then read the cookbook, the stored game data or the
 * cookbook's page. Stored text that a load should find has to be written after the run is built
 * and before Load is called.
 */
using Game.Tests.Scene;

namespace Game.Tests.Shell;

/// <summary>The cookbook record: what the game writes reads back, what it would never write is refused whole, and the soups completed in play.</summary>
public sealed class CookbookTests
{
    [Fact]
    public void A_cookbook_written_and_read_back_holds_the_same_soups_counts_and_times()
    {
        var cookbook = new Cookbook();
        cookbook.Record("Tomato", "Tomato soup", 52.5f);
        cookbook.Record("Broth", "Golden broth", 30f);
        cookbook.Record("Tomato", "Tomato soup", 41.25f);
        cookbook.Record("Tomato", "Tomato soup", 60f);

        // The parser's own reason is passed as the assertion's message, so a failure here says
        // what was refused.
        Assert.True(Cookbook.TryParse(cookbook.ToJson(), out var read, out string problem), problem);
        Assert.Equal(cookbook.ToJson(), read.ToJson());
        var tomato = read.Find("Tomato")!;
        // Of 52.5, 41.25 and 60 seconds the best is the lowest, 41.25, and the last is the latest
        // recorded, 60, over three cookings.
        Assert.Equal(("Tomato soup", 3, 41.25f, 60f), (tomato.name, tomato.cooked, tomato.bestSeconds, tomato.lastSeconds));
        // Recording a soup again updates its entry where it stands, so three Tomatoes and one
        // Broth give two entries in the order first recorded.
        Assert.Equal(["Tomato", "Broth"], read.Soups.Select(s => s.soup));
    }

    /// <summary>
    /// Text that cannot be read as a record at all gets the general message, while a readable one
    /// is refused for a named soup, counted from 1: the second "T" is reported as soup 2. A best
    /// time of 9 with a last time of 1 is impossible because the last cooking also counts towards
    /// the best.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not a cookbook record")]
    [InlineData("[]", "is not a cookbook record")]
    [InlineData("""{"soups":null}""", "has no list of soups")]
    [InlineData("""{}""", "has no list of soups")]
    [InlineData("""{"soups":[null]}""", "soup 1 is not a record")]
    [InlineData("""{"soups":[{"soup":"","name":"x","cooked":1,"bestSeconds":1,"lastSeconds":1}]}""", "soup 1 has no usable id")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"a\nb","cooked":1,"bestSeconds":1,"lastSeconds":1}]}""", "soup 1 has no usable name")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":0,"bestSeconds":1,"lastSeconds":1}]}""", "soup 1 was cooked 0 times")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":1,"bestSeconds":"NaN","lastSeconds":1}]}""", "soup 1 has a time")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":1,"bestSeconds":-1,"lastSeconds":1}]}""", "soup 1 has a time")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":1,"bestSeconds":1,"lastSeconds":1e30}]}""", "soup 1 has a time")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":2,"bestSeconds":9,"lastSeconds":1}]}""", "soup 1 has a best time above its last")]
    [InlineData("""{"soups":[{"soup":"T","name":"x","cooked":1,"bestSeconds":1,"lastSeconds":1},{"soup":"T","name":"y","cooked":1,"bestSeconds":1,"lastSeconds":1}]}""", "soup 2 repeats \"T\"")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"x","cooked":1e10,"bestSeconds":1,"lastSeconds":1}]}""", "is not a cookbook record")]
    [InlineData("""{"soups":[{"soup":"Tomato","name":"\ud800","cooked":1,"bestSeconds":1,"lastSeconds":1}]}""", "is not a cookbook record")]
    [InlineData("{\"soups\":[{\"soup\":\"\uD800\"}]}", "soup 1 has no usable name")]
    [InlineData("""{"soups":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}""", "is not a cookbook record")]
    public void A_record_the_game_would_not_write_is_refused_whole_with_what_was_wrong(string text, string problem)
    {
        Assert.False(Cookbook.TryParse(text, out var cookbook, out string said));
        // One bad entry costs the whole record; no partly filled cookbook is handed back.
        Assert.Null(cookbook);
        // Only the start is compared, so a message may go on with details.
        Assert.StartsWith(problem, said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_of_too_many_soups_or_an_overlong_name_is_refused()
    {
        // Filled in with Replace, since string.Format would take the JSON's own braces for
        // placeholders. The number gives the soups different ids, so the repeated-id rule cannot
        // be what refuses them.
        var entry = """{"soup":"S{0}","name":"x","cooked":1,"bestSeconds":1,"lastSeconds":1}""";
        string many = "{\"soups\":[" + string.Join(",", Enumerable.Range(0, Cookbook.MaxSoups + 1).Select(i => entry.Replace("{0}", i.ToString()))) + "]}";
        // One character over the limit, with everything else valid, so only the length can be the
        // reason.
        string longName = """{"soups":[{"soup":"Tomato","name":"NAME","cooked":1,"bestSeconds":1,"lastSeconds":1}]}""".Replace("NAME", new string('x', Cookbook.MaxNameLength + 1));

        Assert.False(Cookbook.TryParse(many, out _, out string tooMany));
        Assert.Contains("more than", tooMany, StringComparison.Ordinal);
        Assert.False(Cookbook.TryParse(longName, out _, out string tooLong));
        Assert.Contains("no usable name", tooLong, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_stored_cookbook_costs_only_the_cookbook_kept_aside_with_one_warning()
    {
        // Building the run first and clearing its log later leaves only the messages of the second
        // load to be checked.
        using var run = new GameSceneRun();
        DeviceStorage.SetString(CookbookStore.Key, """{"soups":[{"soup":"Tomato","cooked":-4}]}""");
        // With the usual key for unreadable records taken, the new bad record has to go under the
        // next one, ending in ".2", and the older text must survive.
        DeviceStorage.SetString(CookbookStore.UnreadableKey, "an older bad one");
        // Good game data stored beside the bad cookbook: level index 4 has to come through the
        // same load.
        DeviceStorage.SetString(GameRule.PrefsGameData, """{"levelIndex":4,"minFps":60,"playData":{}}""");
        run.Logs.Clear();
        run.Load();
        run.Step();

        Assert.Empty(run.Scene.cookbook!.Soups);
        var warning = Assert.Single(run.Logs.MessagesAt(LogLevel.Warning));
        Assert.Contains("\"Cookbook\"", warning, StringComparison.Ordinal);
        Assert.Contains(CookbookStore.UnreadableKey + ".2", warning, StringComparison.Ordinal);
        // The refused text is kept exactly as it was, so nothing of the player's record is lost.
        Assert.Equal("""{"soups":[{"soup":"Tomato","cooked":-4}]}""", DeviceStorage.GetString(CookbookStore.UnreadableKey + ".2"));
        Assert.Equal("an older bad one", DeviceStorage.GetString(CookbookStore.UnreadableKey));
        Assert.Equal(4, run.Rule.levelIndex);
    }

    [Fact]
    public void Each_completed_soup_goes_into_the_cookbook_with_its_count_and_times_and_reaches_the_disk()
    {
        using var run = new GameSceneRun();
        run.Step();
        Complete(run);
        // The second soup's completion is cut short by quitting: it is written with the rule's last save.
        run.Step(30);
        // Complete has already brought the second level into play, and it has now run for 30
        // frames; this finishes it at once.
        run.Rule.AddDragDistance(1e6f);
        run.StepUntil(() => run.Rule.isCompletedLevel, 5);
        run.Engine.RequestQuit();
        // The quit is only requested above; this frame lets the game act on it and save.
        run.Step();

        var stored = DeviceStorage.GetString(CookbookStore.Key);
        Assert.True(Cookbook.TryParse(stored, out var cookbook, out _));
        Assert.Equal(["Broth", "Tomato"], cookbook.Soups.Select(s => s.soup));
        Assert.All(cookbook.Soups, s => Assert.Equal(1, s.cooked));
        Assert.Equal("Golden broth", cookbook.Soups[0].name);
        // Each level was played for 30 frames of 1/60 s before its stirring was done.
        Assert.All(cookbook.Soups, s => Assert.InRange(s.lastSeconds, 0.45f, 0.6f));
        // Reads the file itself, because a value answered by DeviceStorage would not prove that it
        // had reached the disk.
        Assert.Contains("\"Cookbook\"", File.ReadAllText(Path.Combine(run.DataDirectory, "storage.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_soup_cooked_again_counts_again_and_the_loop_goes_on_where_the_player_was()
    {
        using var run = new GameSceneRun();
        run.Step();
        Complete(run); // Broth; the player is now on level 2, Tomato
        run.Step();
        Assert.Equal(1, run.Rule.levelIndex);

        // Takes the level's index from 0, so this asks for Broth while the player's own level
        // stays at index 1.
        run.Scene.CookAgain(0);
        // Both flags are needed: Tomato is already being played, so waiting for play alone would
        // end before the switch.
        run.StepUntil(() => run.Rule.isPlayingLevel && run.Rule.isCookingAgain, 120);
        Assert.Equal("Broth", run.Rule.GetLevelModel()!.viewName);
        Complete(run);
        run.StepUntil(() => run.Rule.isPlayingLevel && !run.Rule.isCookingAgain, 600);

        Assert.Equal("Tomato", run.Rule.GetLevelModel()!.viewName);
        // Cooking again must not move the player's place, neither here in memory nor in the stored
        // game data checked below.
        Assert.Equal(1, run.Rule.levelIndex);
        Assert.Equal(2, run.Scene.cookbook!.Find("Broth")!.cooked);
        Assert.Contains("\"levelIndex\":1", DeviceStorage.GetString(GameRule.PrefsGameData), StringComparison.Ordinal);
        // The cookbook's page, never opened, was written as each soup was recorded.
        var page = SceneObject.FindFirstObjectByType<CookbookScreen>()!;
        Assert.False(page.IsOpen);
        // Stops before the time itself, which depends on how many frames were played.
        Assert.StartsWith("cooked 2× · best ", page.SoupRows[0].Figures.text, StringComparison.Ordinal);
        Assert.Equal("Golden broth", page.SoupRows[0].Name.text);
    }

    [Fact]
    public void The_level_asked_for_at_launch_is_the_one_set_up_and_stored()
    {
        // The launch option counts levels from 1 and the rule from 0, so number 9 becomes index 8.
        using var run = new GameSceneRun(launch: new LaunchOptions { levelNumber = 9 });
        run.Step();

        Assert.Equal(8, run.Rule.levelIndex);
        Assert.Equal("PeaSoup", run.Rule.GetLevelModel()!.viewName);
        Assert.Contains("\"levelIndex\":8", DeviceStorage.GetString(GameRule.PrefsGameData), StringComparison.Ordinal);
    }

    /// <summary>Plays the level in play for 30 frames, then gives it its whole distance and runs until the next starts.</summary>
    internal static void Complete(GameSceneRun run)
    {
        // The level may still be waiting to start, and distance given before play begins would not
        // test a played level.
        run.StepUntil(() => run.Rule.isPlayingLevel, 600);
        run.Step(30);
        run.Rule.AddDragDistance(1e6f);
        // Waits for completion first; otherwise the wait below could end at once on the level that
        // is just finishing.
        run.StepUntil(() => run.Rule.isCompletedLevel, 5);
        // Allows 20 seconds at 60 frames a second for the level's delay, the effect and the next
        // set-up.
        run.StepUntil(() => run.Rule.isPlayingLevel, 1200);
    }
}
