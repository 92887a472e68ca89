/*
 * Checks the GameHud against the rule and the pointer: the bar's width, the level label, and the
 * hint that belongs to the first level. Drag distance is added straight to the rule where only
 * progress matters, while the hint tests stir with the pointer because the stroke's length and end
 * drive the fade. The last test reloads the scene over saved progress to start at the second
 * level.
 */
namespace Game.Tests.Scene;

/// <summary>The heads-up display: progress and level number from the rule, and the first level's fading hint.</summary>
public sealed class GameHudTests
{
    /// <summary>
    /// Searches anew on each call, so after a scene reload it returns the new scene's label.
    /// </summary>
    private static Text Label(string name) => SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find(name)!.sceneObject.GetComponent<Text>()!;

    [Fact]
    public void The_bar_follows_the_progress_and_the_label_names_the_level()
    {
        using var run = new GameSceneRun();
        run.Step();
        var fill = (RectTransform)SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("ProgressBack/ProgressFill")!;
        Assert.Equal("Level 1", Label("Level").text);

        run.Rule.AddDragDistance(run.Level!.completeDragDistance * 0.25f);
        run.Step();
        // The fill is sized by its right anchor, so a quarter of the distance puts it at 0.25.
        Assert.Equal(0.25f, fill.anchorMax.X, 1e-5f);

        run.Rule.AddDragDistance(run.Level.completeDragDistance);
        run.Step(2);
        // The level is complete but its presentation still runs, so the label must not yet move
        // on.
        Assert.Equal("Level 1", Label("Level").text);
        run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 600);
        run.Step();
        Assert.Equal("Level 2", Label("Level").text);
        Assert.Equal(0f, fill.anchorMax.X);
    }

    [Fact]
    public void The_hint_stays_for_the_first_second_of_the_first_stroke_and_fades_out_while_it_goes_on()
    {
        using var run = new GameSceneRun();
        run.Step();
        var hint = Label("Hint");
        Assert.True(hint.sceneObject.activeSelf);

        // Stir adds one frame for the press, so 51 frames have passed, still short of a second,
        // and the hint keeps its full alpha of 0.9.
        run.Stir(50);
        Assert.True(hint.sceneObject.activeSelf);
        Assert.Equal(0.9f, hint.color.a, 1e-5f);

        // About 71 frames into the same stroke, past the first second, the fade must have begun.
        run.Stir(20);
        Assert.True(hint.color.a < 0.9f);
        run.Stir(40);
        Assert.True(run.Input.dragging);
        Assert.False(hint.sceneObject.activeSelf);
    }

    [Fact]
    public void A_short_first_stroke_fades_the_hint_when_it_ends()
    {
        using var run = new GameSceneRun();
        run.Step();
        var hint = Label("Hint");
        // A stroke of about a third of a second is too short to start the fade by itself, so the
        // release below has to.
        run.Stir(20);
        Assert.Equal(0.9f, hint.color.a, 1e-5f);

        run.Release();
        run.Step(10);
        Assert.True(hint.color.a < 0.9f);
        run.Step(40);
        Assert.False(hint.sceneObject.activeSelf);
    }

    [Fact]
    public void The_hint_is_not_shown_beyond_the_first_level()
    {
        using var run = new GameSceneRun(
            """{ "type": "LevelBundle", "_levels": [ "asset:Data/Levels/Broth", "asset:Data/Levels/Miso" ] }""");
        run.Rule.AddDragDistance(1000f);
        run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 600);
        run.Step();

        // A fresh scene over the saved progress starts at the second level.
        var saved = DeviceStorage.GetString(GameRule.PrefsGameData);
        Assert.Contains("\"levelIndex\":1", saved.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        // The new scene has to take its level index from the saved data, since nothing else tells
        // it to start at 1.
        run.Engine.LoadSceneFromTemplate("Scenes/Game");
        run.Step(2);
        Assert.Equal(1, SceneObject.FindFirstObjectByType<GameScene>()!.rule!.levelIndex);
        Assert.False(Label("Hint").sceneObject.activeSelf);
    }
}
