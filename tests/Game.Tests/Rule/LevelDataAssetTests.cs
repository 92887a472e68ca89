/*
 * Checks how level bundles written as JSON become LevelBundle objects, and which of their levels
 * GameRule then plays. Each test writes its files below a unique temporary folder, builds an
 * engine over that folder, and only then loads through the static Resources, so the files must
 * exist before the load and the engine must stay alive during it. The captured log lines are part
 * of the result: one test expects none, the other an exact number of errors.
 */
namespace Stockpot.Game.Tests.Rule;

public sealed class LevelDataAssetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test, so this removes that test's folder alone. The
    /// delete needs the folder to exist, which holds because each test writes files first.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>An engine over the files this test wrote, its log lines captured in <paramref name="logs"/> alone.</summary>
    private GameEngine EngineOverTheFiles(LogCapture logs)
    {
        var engine = new GameEngine(new HeadlessPlatform(1080, 2340), new EngineOptions
        {
            DataDirectory = Path.Combine(_root, "data"),
            AssetsDirectory = Path.Combine(_root, "assets"),
            RethrowCallbackExceptions = true,
        });
        engine.LogSinks.Clear();
        engine.LogSinks.Add(logs);
        return engine;
    }

    private void Write(string path, string json)
    {
        // The path is relative to the assets folder and includes the extension, which the "asset:"
        // references leave out. WriteAllText does not create folders, so they are made first.
        var file = Path.Combine(_root, "assets", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void A_level_bundle_file_loads_its_levels_in_order_and_the_rule_plays_them_by_the_stored_index()
    {
        Write("Data/LevelBundle.json", """
            { "type": "LevelBundle", "_levels": ["asset:Data/Levels/Tomato", "asset:Data/Levels/Corn", "asset:Data/Levels/Tomato"] }
            """);
        Write("Data/Levels/Tomato.json", """{ "type": "LevelModel", "_viewName": "Tomato", "_levelSetting": "asset:Data/Plain" }""");
        Write("Data/Levels/Corn.json", """{ "type": "LevelModel", "_viewName": "Corn" }""");
        Write("Data/Plain.json", """{ "type": "LevelSetting" }""");

        var logs = new LogCapture();
        using var engine = EngineOverTheFiles(logs);

        var bundle = Resources.Load<LevelBundle>("Data/LevelBundle");
        Assert.Empty(logs.Lines);
        Assert.NotNull(bundle);
        Assert.Equal(["LevelViews/Tomato", "LevelViews/Corn", "LevelViews/Tomato"], bundle.levels.Select(l => l!.viewPath));
        // Slots 0 and 2 name the same file, and both must hold one shared object rather than two
        // equal ones.
        Assert.Same(bundle.levels[0], bundle.levels[2]);
        Assert.Same(Resources.Load<LevelSetting>("Data/Plain"), bundle.levels[0]!.setting);

        // The stored index 4 lies past the three levels. The Corn level expected below sits in
        // slot 1, which agrees with 4 mod 3 = 1.
        DeviceStorage.SetString(GameRule.PrefsGameData, "{\"levelIndex\":4,\"minFps\":60,\"playData\":{}}");
        var rule = new GameRule(bundle);
        rule.Initialize();
        rule.SetupLevel();
        Assert.Equal("LevelViews/Corn", rule.GetLevelModel()!.viewPath);
    }

    [Fact]
    public void A_missing_or_broken_level_file_leaves_an_empty_slot_with_an_error_naming_it_and_the_other_levels_keep_their_places()
    {
        // Slot 1 points to a file that is not JSON, slot 2 to a file that does not exist, and slot
        // 3 lacks the "asset:" prefix although its path is right.
        Write("Data/LevelBundle.json", """
            { "type": "LevelBundle", "_levels": ["asset:Data/Levels/Tomato", "asset:Data/Levels/Broken", "asset:Data/Levels/Gone", "Data/Levels/Tomato"] }
            """);
        Write("Data/Levels/Tomato.json", """{ "type": "LevelModel", "_viewName": "Tomato" }""");
        Write("Data/Levels/Broken.json", "not json {");

        var logs = new LogCapture();
        using var engine = EngineOverTheFiles(logs);

        var bundle = Resources.Load<LevelBundle>("Data/LevelBundle");

        Assert.NotNull(bundle);
        Assert.Equal(4, bundle.levels.Count);
        Assert.Equal("LevelViews/Tomato", bundle.levels[0]!.viewPath);
        Assert.Null(bundle.levels[1]);
        Assert.Null(bundle.levels[2]);
        Assert.Null(bundle.levels[3]);
        var errors = logs.MessagesAt(LogLevel.Error).ToArray();
        Assert.Contains(errors, e => e.StartsWith("[Resources] \"Data/Levels/Broken.json\": malformed JSON", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("_levels[1]", StringComparison.Ordinal) && e.Contains("asset:Data/Levels/Broken", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("_levels[2]", StringComparison.Ordinal) && e.Contains("asset:Data/Levels/Gone", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("_levels[3]", StringComparison.Ordinal));
        // Four errors for three empty slots: the broken file accounts for two, its malformed JSON
        // and its slot, and the other two slots for one each.
        Assert.Equal(4, errors.Length);
    }
}
