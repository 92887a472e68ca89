/*
 * Plays the presenter through GameSceneRun one frame at a time, then checks what it leaves behind:
 * the level in place, the rule's progress, the ladle's destination and the log. The tests build a
 * run of their own and step it at least once before using run.Level. Input is set before the Step
 * that is meant to see it. Waits are counted in frames at 60 a second, with a small margin for the
 * frame on which a timer starts or ends. Log lines are matched by their text, so rewording a
 * message in the game breaks tests here.
 */
using System.Numerics;

namespace Game.Tests.Scene;

/// <summary>The presenter in the shipped scene: stirring input, the presentations and their timing, level loading.</summary>
public sealed class PresenterScenarioTests
{
    /// <summary>
    /// Says that the level cannot be loaded. It is compared as a whole string, so it has to match
    /// the presenter's message character for character.
    /// </summary>
    private const string MissingLevelView = "[Presenter] Levelがロードできません";

    [Fact]
    public void At_start_up_the_first_level_is_set_up_and_started_with_the_camera_fitted()
    {
        using var run = new GameSceneRun();
        run.Step();

        Assert.True(run.Presenter.isSetupLevel);
        // The level in the scene is an instance whose name may end in "(Clone)"; with that taken
        // off, the view's own name is left.
        Assert.Equal("Broth", run.Level!.sceneObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.True(run.Rule.isPlayingLevel);
        Assert.True(run.Logs.Contains("[Presenter] Start Level"));
        Assert.Empty(run.Logs.MessagesAt(LogLevel.Error));
        var camera = SceneObject.FindFirstObjectByType<Camera>()!;
        var centre = camera.WorldToScreenPoint(run.Level.waterSurface.GetRootPosition());
        // On the 1080 by 2340 screen the soup's centre may lie from 432 to 648 in X and from 702
        // to 1638 in Y.
        Assert.InRange(centre.X, 0.4f * 1080, 0.6f * 1080);
        Assert.InRange(centre.Y, 0.3f * 2340, 0.7f * 2340);
        Assert.False(SceneObject.FindFirstObjectByType<ViewController>()!.gameViews.completeFx.sceneObject.activeSelf);
    }

    [Fact]
    public void The_first_drag_frame_only_moves_the_destination_and_later_frames_add_the_stroke()
    {
        using var run = new GameSceneRun();
        run.Step(3);
        var start = new Vector2(540f, 1100f);
        // The press gets a frame of its own, so that the move after it is the first frame of the
        // drag.
        run.Press(start);
        run.Step();
        var began = start + new Vector2(120f, 0f);
        run.MoveTo(began);
        run.Step();

        // The 120 pixels just moved would have added 0.111 of a screen width, so a progress of
        // exactly 0 shows that they were not counted.
        Assert.Equal(0f, run.Rule.GetCompleteProgress());
        Assert.Equal(run.Presenter.GetPositionInPotSurfaceByInput(began), run.Level!.dragObject.destination);

        // 0.03 of the screen width in one frame.
        var moved = began + new Vector2(32.4f, 0f);
        run.MoveTo(moved);
        run.Step();

        // Progress is the share of the level's distance, measured in screen widths. With Broth's
        // 28 this is 0.03 / 28, about 0.00107, so the tolerance is about one percent of the
        // expected value.
        Assert.Equal(0.03f / run.Level.completeDragDistance, run.Rule.GetCompleteProgress(), 1e-5f);
        Assert.Equal(run.Presenter.GetPositionInPotSurfaceByInput(moved), run.Level.dragObject.destination);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 2340f)]
    [InlineData(1080f, 1100f)]
    public void A_pointer_outside_the_pot_puts_the_destination_at_95_percent_of_the_radius(float x, float y)
    {
        using var run = new GameSceneRun();
        run.Step();
        var surface = run.Level!.waterSurface;
        var onPlane = run.Presenter.GetPositionOnWaterSurfaceByInput(new Vector2(x, y));
        var inPot = run.Presenter.GetPositionInPotSurfaceByInput(new Vector2(x, y));
        var c = surface.GetRootPosition();

        // Makes sure that the unlimited point really is off the soup; without this the next check
        // could pass for a pointer that needed no pulling in.
        Assert.True((onPlane - c).Length() > surface.radius);
        Assert.Equal(0.95f * surface.radius, (inPot - c).Length(), 1e-4f);
        // The dot product of two unit vectors is the cosine of their angle, so above 0.9999 they
        // differ by less than a degree: the point is pulled straight towards the centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(onPlane - c), Vector3.Normalize(inPot - c)) > 0.9999f);
    }

    [Fact]
    public void A_pointer_inside_the_pot_is_taken_as_it_is()
    {
        using var run = new GameSceneRun();
        run.Step();
        var camera = SceneObject.FindFirstObjectByType<Camera>()!;
        // The offset is about 0.94 long and has to stay inside the surface's radius, or the rim
        // limit would move the point. It is projected to the screen and back, hence the small
        // tolerance below.
        var target = run.Level!.waterSurface.GetRootPosition() + new Vector3(0.8f, 0f, -0.5f);
        var screen = camera.WorldToScreenPoint(target);

        var inPot = run.Presenter.GetPositionInPotSurfaceByInput(new Vector2(screen.X, screen.Y));

        Assert.True((inPot - target).Length() < 0.01f, $"{inPot} is not {target}");
    }

    [Fact]
    public void Completion_waits_the_level_delay_then_shows_the_effect_for_two_and_a_half_seconds()
    {
        using var run = new GameSceneRun();
        run.Step();
        var fx = SceneObject.FindFirstObjectByType<ViewController>()!.gameViews.completeFx;
        float delay = run.Level!.completeDelay;
        // Gives the whole distance in one go, which completes the level on the next frame without
        // any input.
        run.Rule.AddDragDistance(run.Level.completeDragDistance);
        run.Step();

        Assert.True(run.Logs.Contains("[Presenter] Complete Level"));
        Assert.False(fx.sceneObject.activeSelf);
        int untilEffect = run.StepUntil(() => fx.sceneObject.activeSelf, 600);
        Assert.InRange(untilEffect, (int)(delay * 60) - 2, (int)(delay * 60) + 2);
        // The finished level stays set up while its effect is shown; it is replaced only
        // afterwards.
        Assert.True(run.Presenter.isSetupLevel);

        int untilNext = run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 600);
        // Two and a half seconds are 150 frames, give or take two.
        Assert.InRange(untilNext, 148, 152);
        Assert.Equal("Tomato", run.Level!.sceneObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.False(fx.sceneObject.activeSelf);
        Assert.Equal(0f, run.Rule.GetCompleteProgress());
    }

    [Fact]
    public void Retry_fails_the_level_and_sets_the_same_level_up_a_quarter_second_later()
    {
        using var run = new GameSceneRun();
        run.Step();
        var first = run.Level;

        run.Presenter.OnClickedRetryButton();
        run.Step();
        Assert.True(run.Logs.Contains("[Presenter] Failed Level"));
        // Waits for a level that is there and is not the first one, so a moment with no level in
        // between does not end the wait early.
        int frames = run.StepUntil(() => run.Level is not null && run.Level != first, 60);

        // A quarter of a second is 15 frames, give or take two.
        Assert.InRange(frames, 13, 17);
        // Index 0 is started twice, once at start-up and once by the retry, so failing did not
        // move the player on.
        Assert.Equal(2, run.Logs.Lines.Count(l => l.Message == "[GameRule] Start Level: 0"));
    }

    [Fact]
    public void Retry_while_no_level_is_played_does_nothing()
    {
        using var run = new GameSceneRun();
        run.Step();
        // Far more than the level needs, so it completes, and the retry below falls in the wait
        // before the next level.
        run.Rule.AddDragDistance(1000f);
        run.Step();
        Assert.False(run.Rule.isPlayingLevel);

        run.Presenter.OnClickedRetryButton();
        run.Step(10);

        Assert.False(run.Logs.Contains("[Presenter] Failed Level"));
    }

    [Fact]
    public void A_level_whose_view_is_missing_is_skipped_with_the_error_and_the_next_one_plays()
    {
        // The added file gives the first level its data, but the view it names does not exist.
        // Miso follows as a level that can be played.
        using var run = new GameSceneRun(
            GameSceneRun.Bundle("Nowhere", "Miso"),
            new Dictionary<string, string> { ["Data/Levels/Nowhere.json"] = """{ "type": "LevelModel", "_viewName": "Nowhere" }""" });
        run.Step();

        Assert.Equal([MissingLevelView], run.Logs.MessagesAt(LogLevel.Error));
        Assert.True(run.Logs.Contains("[GameRule] Start Level: 1"));
        Assert.Equal("Miso", run.Level!.sceneObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        // One child under the root means that the failed level left nothing beside Miso.
        Assert.Equal(1, SceneObject.FindFirstObjectByType<ViewController>()!.gameViews.levelRoot.childCount);
    }

    /// <summary>
    /// Found by fuzzing the level files: a level without its soup or its ladle was set up, and the first stroke's
    /// frame threw in the presenter, which reads both every frame.
    /// </summary>
    [Theory]
    [InlineData("WaterSurface", """{ "name": "Ladle", "template": "Pieces/Ladle" }""")]
    [InlineData("DragObject", """{ "name": "Soup", "components": [ { "type": "WaterSurface" }, { "type": "WaterSetting", "_surface": "@Soup:WaterSurface" } ] }""")]
    public void A_level_without_its_soup_or_its_ladle_counts_as_a_missing_level_and_the_next_is_played(string missing, string onlyPiece)
    {
        // The view loads but holds only one of its two pieces. The raw string starts with two
        // dollar signs, so single braces stay JSON and only the doubled ones insert the piece.
        using var run = new GameSceneRun(
            GameSceneRun.Bundle("Lacking", "Miso"),
            new Dictionary<string, string>
            {
                ["Data/Levels/Lacking.json"] = """{ "type": "LevelModel", "_viewName": "Lacking" }""",
                ["Resources/LevelViews/Lacking.json"] = $$"""{ "name": "Lacking", "components": [ { "type": "LevelView" } ], "children": [ {{onlyPiece}} ] }""",
            });
        run.Step();
        // Stirs for a while because the presenter reads both the soup and the ladle each frame;
        // setting up the level alone would not show that the one in play has them.
        run.Stir(30);

        // The order counts: first the message naming the missing piece, then the general one.
        Assert.Equal([$"[Presenter] LevelViews/Lacking has no {missing}, which a level needs to be stirred", MissingLevelView], run.Logs.MessagesAt(LogLevel.Error));
        Assert.Equal("Miso", run.Level!.sceneObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal(1, SceneObject.FindFirstObjectByType<ViewController>()!.gameViews.levelRoot.childCount);
        Assert.True(run.Rule.isPlayingLevel);
    }

    [Fact]
    public void An_empty_level_list_counts_as_a_missing_level_and_the_game_goes_on()
    {
        using var run = new GameSceneRun("""{ "type": "LevelBundle", "_levels": [] }""");
        run.Step(5);

        // Asks only that the error is among the messages, not that it is logged just once.
        Assert.Contains(MissingLevelView, run.Logs.MessagesAt(LogLevel.Error));
        Assert.False(run.Presenter.isSetupLevel);
        Assert.Null(run.Level);
        Assert.Equal(5, run.Frame);
    }
}
