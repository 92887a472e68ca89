/*
 * Checks what GameScene does at its edges: the frame rate and resolution it asks for, the tuning
 * record it publishes, and the saves it makes on pause and quit. GameSceneRun loads the scene in
 * its constructor, so the start-up tests look at the result before any frame runs. The save tests
 * overwrite the stored progress with a marker and see whether it gets replaced.
 */
namespace Game.Tests.Scene;

/// <summary>The scene entry: configuration, the published tuning record, and pause and quit reaching the rule.</summary>
public sealed class GameSceneStartupTests
{
    [Theory]
    [InlineData(1080, 2340, 810, 1755)]
    [InlineData(1081, 2341, 810, 1755)]
    [InlineData(540, 1170, 405, 877)]
    public void Start_up_asks_for_60_fps_and_three_quarters_of_the_screen_truncated(int width, int height, int renderWidth, int renderHeight)
    {
        using var run = new GameSceneRun(width: width, height: height);

        Assert.Equal(60, run.Platform.TargetFrameRate);
        // Fractions are dropped, not rounded: 1081 * 0.75 = 810.75 gives 810, and 1170 * 0.75 =
        // 877.5 gives 877.
        Assert.Equal((renderWidth, renderHeight, true), run.Platform.Resolution);
    }

    [Fact]
    public void The_scenes_tuning_record_is_published_before_the_first_level_exists()
    {
        using var run = new GameSceneRun();

        Assert.NotNull(DebugParameters.instance);
        Assert.Equal(2500f, DebugParameters.instance!.dragFollowSpeed);
        Assert.True(run.Presenter.isSetupLevel);
    }

    [Fact]
    public void Pausing_saves_the_progress_and_resuming_does_nothing()
    {
        using var run = new GameSceneRun();
        run.Step();
        // With the marker in place, a level index can only reappear through a new save.
        DeviceStorage.SetString(GameRule.PrefsGameData, "overwritten");

        run.Platform.SimulatePause(true);
        run.Step();
        Assert.Contains("\"levelIndex\"", DeviceStorage.GetString(GameRule.PrefsGameData), StringComparison.Ordinal);

        DeviceStorage.SetString(GameRule.PrefsGameData, "overwritten");
        run.Platform.SimulatePause(false);
        run.Step();
        // The marker must survive, which shows that resuming wrote nothing.
        Assert.Equal("overwritten", DeviceStorage.GetString(GameRule.PrefsGameData));
    }

    [Fact]
    public void Quitting_saves_the_progress()
    {
        using var run = new GameSceneRun();
        run.Step();
        run.Rule.AddDragDistance(1000f);
        run.Step();
        DeviceStorage.SetString(GameRule.PrefsGameData, "overwritten");

        // The marker was stored after the last step, so the index found below must have been
        // written during this call.
        run.Engine.Run(0);

        Assert.Contains("\"levelIndex\":1", DeviceStorage.GetString(GameRule.PrefsGameData).Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void The_play_routine_is_started_again_whenever_it_ends()
    {
        using var run = new GameSceneRun();
        var scene = run.Scene;
        var main = scene.CoMain();

        // The iterator is advanced by hand without running what it yields. Each further MoveNext
        // stands for the yielded routine having ended, and must yield another.
        Assert.True(main.MoveNext());
        Assert.NotNull(main.Current);
        Assert.True(main.MoveNext());
        Assert.NotNull(main.Current);
    }
}
