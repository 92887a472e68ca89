namespace Stockpot.Fuzz;

/// <summary>
/// The saved progress record (the text under "Prefs_GameData") as a player's store may hold it: the rule loads it,
/// plays a level through completion and sets up the next. A text it cannot read is the rule's documented error (kept
/// aside, the defaults used); past that the level index stays at 0 or above, a level is always chosen, and what it
/// saves reads back.
/// </summary>
internal sealed class ProgressTarget : FuzzTarget
{
    private LevelBundle? _bundle;

    public override string Name => "progress";

    public override InputKind Kind => InputKind.Json;

    public override void Run(byte[] input)
    {
        using var run = new FuzzEngine(ContentFolder.Shipped);
        _bundle = Resources.Load<LevelBundle>("Data/LevelBundle") ?? throw new FuzzFault("the shipped level bundle did not load");
        DeviceStorage.SetString(GameRule.PrefsGameData, System.Text.Encoding.UTF8.GetString(input));
        var rule = new GameRule(_bundle);
        rule.Initialize();
        for (int level = 0; level < 2; level++)
        {
            rule.SetupLevel();
            if (rule.GetLevelModel() is null) throw new FuzzFault($"no level chosen for the stored index {rule.levelIndex}");
            if (rule.levelIndex < 0) throw new FuzzFault($"the level index became {rule.levelIndex}");
            rule.SetupLevelInfo(1f);
            rule.StartLevel();
            rule.AddDragDistance(2f);
            rule.OnUpdatedFrame(1f / 60f);
            if (!rule.isCompletedLevel) throw new FuzzFault("a level stirred past its target did not complete");
            rule.ResetState();
        }

        if (rule.levelIndex < 0) throw new FuzzFault($"the level index became {rule.levelIndex}");
        var stored = DeviceStorage.GetString(GameRule.PrefsGameData);
        if (!JsonRecord.TryFromJson<GameData>(stored, out var back, out string error)) throw new FuzzFault($"the progress the rule saved does not read back: {error}");
        if (back.levelIndex != rule.levelIndex || !float.IsFinite(back.minFps)) throw new FuzzFault($"the saved progress reads back as index {back.levelIndex}, rate {back.minFps}");
        run.ThrowOnException();
    }
}
