/*
 * Drives the shipped scene through GameSceneRun and reads the heads-up display's own objects back:
 * bar fill, level label, hint and swell. Tests push progress straight into the rule with
 * AddDragDistance, or stir with the scripted pointer where the hint depends on a real stroke.
 * Either way a frame has to run before the display is read, because it follows the rule from one
 * frame to the next. Label and Bar look the display up again on every call, so they still find the
 * current one after a scene is loaded anew.
 */
namespace Game.Tests.Scene;

/// <summary>The heads-up display: progress and level number from the rule, and the first level's fading hint.</summary>
public sealed class GameHudTests
{
    private static Text Label(string path) => SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find(path)!.sceneObject.GetComponent<Text>()!;

    /// <summary>
    /// A quarter of the distance fills the bar to 0.24, not 0.25, because an unfinished soup is
    /// drawn at 0.96 of its progress.
    /// </summary>
    [Fact]
    public void The_bar_follows_the_progress_and_the_label_names_the_level()
    {
        using var run = new GameSceneRun();
        run.Step();
        var fill = (RectTransform)SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("Title/ProgressBack/ProgressFill")!;
        Assert.Equal("Level 1", Label("Title/Level").text);

        run.Rule.AddDragDistance(run.Level!.completeDragDistance * 0.25f);
        run.Step();
        Assert.Equal(0.24f, fill.anchorMax.X, 1e-5f);

        // This brings the total to 1.25 of what the level needs. The label still reads Level 1 two
        // frames later and changes only when the rule logs the start of index 1, which is shown as
        // Level 2.
        run.Rule.AddDragDistance(run.Level.completeDragDistance);
        run.Step(2);
        Assert.Equal("Level 1", Label("Title/Level").text);
        run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 600);
        run.Step();
        Assert.Equal("Level 2", Label("Title/Level").text);
        Assert.Equal(0f, fill.anchorMax.X);
    }

    [Fact]
    public void The_hint_stays_for_the_first_second_of_the_first_stroke_and_fades_out_while_it_goes_on()
    {
        using var run = new GameSceneRun();
        run.Step();
        var hint = Label("Hint");
        Assert.True(hint.sceneObject.activeSelf);

        // Stir presses and runs one frame before its 50, so the stroke is 51 frames old here,
        // still inside its first second at 60 frames a second. The next 20 take it past that
        // second, and the fade begins with the pointer still down.
        run.Stir(50);
        Assert.True(hint.sceneObject.activeSelf);
        Assert.Equal(0.9f, hint.color.a, 1e-5f);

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
        // Only 21 frames of stroke, so the fade seen below is started by the release and not by
        // the second running out.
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
            GameSceneRun.Bundle("Broth", "Miso"));
        // Far more than the first level asks for, so it completes without any stirring.
        run.Rule.AddDragDistance(1000f);
        run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 600);
        run.Step();

        // A fresh scene over the saved progress starts at the second level.
        var saved = DeviceStorage.GetString(GameRule.PrefsGameData);
        // Spaces are stripped so that the check does not depend on how the saved JSON is laid out.
        Assert.Contains("\"levelIndex\":1", saved.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        run.Engine.LoadSceneFromTemplate("Scenes/Game");
        run.Step(2);
        Assert.Equal(1, SceneObject.FindFirstObjectByType<GameScene>()!.rule!.levelIndex);
        Assert.False(Label("Hint").sceneObject.activeSelf);
    }

    /// <summary>
    /// Below 1 the fill is 0.96 of the progress: 0.985 gives 0.9456 and 0.999 gives 0.959. Only
    /// exactly 1 jumps to a full bar, so a nearly done soup cannot be taken for a finished one.
    /// </summary>
    [Theory]
    [InlineData(0.985f, 0.9456f)]
    [InlineData(0.999f, 0.959f)]
    [InlineData(1f, 1f)]
    public void The_bar_is_full_only_when_the_soup_is_done(float progress, float fill)
    {
        using var run = new GameSceneRun();
        run.Step();
        var bar = Bar("ProgressFill");
        run.Rule.AddDragDistance(run.Level!.completeDragDistance * progress);
        run.Step();

        Assert.Equal(progress, run.Rule.GetCompleteProgress(), 1e-5f);
        Assert.Equal(fill, bar.anchorMax.X, 1e-3f);
        // The unfilled share turned into screen pixels. At 0.999 it is 0.041 of the bar, so five
        // pixels need a bar at least 122 pixels wide.
        float gap = (1f - bar.anchorMax.X) * Bar(string.Empty).GetScreenRect().width;
        if (progress < 1f) Assert.True(gap >= 5f, $"a soup at {progress:P1} leaves only {gap:F1} px of the bar unfilled");
    }

    [Fact]
    public void The_bar_swells_once_as_the_stirring_passes_each_quarter_and_settles_back()
    {
        using var run = new GameSceneRun();
        run.Step();
        var hud = SceneObject.FindFirstObjectByType<GameHud>()!;
        var back = Bar(string.Empty);
        float distance = run.Level!.completeDragDistance;
        int swells = 0;
        float largest = 1f;
        foreach (float share in new[] { 0.1f, 0.14f, 0.1f, 0.2f, 0.01f, 0.21f })
        {
            run.Rule.AddDragDistance(distance * share);
            bool swelling = false;
            // Forty frames give a swell time to end before the next share is added; otherwise two
            // could run together and be counted as one.
            for (int i = 0; i < 40; i++)
            {
                run.Step();
                largest = MathF.Max(largest, back.localScale.Y);
                // Counts only the frame where pulsing turns on, so a swell lasting many frames
                // adds one.
                if (hud.pulsing && !swelling) swells++;
                swelling = hud.pulsing;
            }

            Assert.False(hud.pulsing, "the swell outlasted its time");
            Assert.Equal(1f, back.localScale.Y, 1e-5f);
        }

        // Progress 0.1, 0.24, 0.34 (past the first quarter), 0.54 (the half), 0.55, 0.76 (three quarters).
        Assert.Equal(3, swells);
        Assert.InRange(largest, 1.3f, 1.8f);
    }

    /// <summary>
    /// An empty name gives the bar's background itself, whose scale carries the swell and whose
    /// width measures the gap.
    /// </summary>
    private static RectTransform Bar(string child) =>
        (RectTransform)SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find(child.Length == 0 ? "Title/ProgressBack" : "Title/ProgressBack/" + child)!;
}
