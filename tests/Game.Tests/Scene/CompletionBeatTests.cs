/*
 * Plays the shipped scene past a completion and watches the beat object frame by frame. The tests
 * push the rule over its target, step until the beat's content turns active, then follow its text,
 * opacity, scale and length, how often it starts, and how it shares the screen with the title.
 * Active state stands for visible throughout, and a second is 60 steps.
 */
namespace Game.Tests.Scene;

/// <summary>The beat the heads-up display plays when a soup is done, in the shipped scene.</summary>
public sealed class CompletionBeatTests
{
    [Fact]
    public void Completing_a_level_shows_the_soups_name_and_a_tick_within_a_fifth_of_a_second_then_hides_them_after_the_beat()
    {
        using var run = new GameSceneRun();
        run.Step();
        var beat = SceneObject.FindFirstObjectByType<CompletionBeat>()!;
        var content = beat.transform.Find("Content")!;
        var name = content.Find("Name")!.sceneObject.GetComponent<Text>()!;
        var group = content.sceneObject.GetComponent<CanvasGroup>()!;
        Assert.False(content.sceneObject.activeSelf);
        // Taken before the completion, as the scene moves on to another level afterwards.
        string soup = run.Level!.soupName;

        run.Rule.AddDragDistance(run.Level.completeDragDistance);
        // StepUntil returns the number of frames it took; 12 of them are a fifth of a second.
        int frames = run.StepUntil(() => content.sceneObject.activeSelf, 12);

        Assert.True(frames <= 12, $"the beat began {frames} frames after the completion");
        Assert.Equal("Golden broth", soup);
        Assert.Equal(soup, name.text);
        var steam = SceneObject.FindFirstObjectByType<ViewController>()!.gameViews.completeFx.sceneObject;
        float lastAlpha = group.alpha, largest = 0f;
        int shown = 0;
        // The limit of 200 frames ends the loop if the beat does not hide, and the check on its
        // length then fails.
        while (content.sceneObject.activeSelf && shown < 200)
        {
            largest = MathF.Max(largest, content.localScale.X);
            // Opacity may hold or fall from one frame to the next; the small margin allows for
            // rounding.
            Assert.True(group.alpha <= lastAlpha + 1e-6f, "the beat brightened again while fading");
            lastAlpha = group.alpha;
            if (shown < 60) Assert.False(steam.activeSelf, "the steam began before the beat had shown for a second");
            run.Step();
            shown++;
        }

        // The margin of 0.05 s is three frames either way.
        Assert.InRange(shown / 60f, CompletionBeat.Seconds - 0.05f, CompletionBeat.Seconds + 0.05f);
        Assert.InRange(largest, 1f, 1.15f);
    }

    [Fact]
    public void The_beat_plays_once_per_completion_and_again_for_the_next_soup()
    {
        using var run = new GameSceneRun(
            GameSceneRun.Bundle("Broth", "PeaSoup"));
        run.Step();
        var content = SceneObject.FindFirstObjectByType<CompletionBeat>()!.transform.Find("Content")!;
        var name = content.Find("Name")!.sceneObject.GetComponent<Text>()!;
        int starts = 0;
        bool wasShown = false;

        run.Rule.AddDragDistance(1000f);
        for (int i = 0; i < 600; i++)
        {
            run.Step();
            // Counts changes from hidden to shown, not shown frames, so one long beat counts once.
            if (content.sceneObject.activeSelf && !wasShown) starts++;
            wasShown = content.sceneObject.activeSelf;
            // The next level's start ends the watch, so a second start of the beat at any point
            // before it would be counted.
            if (run.Logs.Contains("[GameRule] Start Level: 1")) break;
        }

        Assert.Equal(1, starts);
        run.Rule.AddDragDistance(1000f);
        run.StepUntil(() => content.sceneObject.activeSelf, 12);
        Assert.Equal("Pea soup", name.text);
    }

    [Theory]
    [InlineData(1080, 2340, false)]
    [InlineData(600, 1000, false)]
    [InlineData(1000, 1000, true)]
    public void Where_the_beat_shows_over_the_title_the_title_gives_way_and_comes_back_after(int width, int height, bool covers)
    {
        using var run = new GameSceneRun(width: width, height: height);
        run.Step(2);
        var beat = SceneObject.FindFirstObjectByType<CompletionBeat>()!;
        var title = SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("Title")!.sceneObject.GetComponent<CanvasGroup>()!;
        // Whether the two overlap depends on the screen's shape: of the three sizes only the
        // square one makes them meet.
        Assert.Equal(covers, beat.coversTitle);

        run.Rule.AddDragDistance(run.Level!.completeDragDistance);
        run.StepUntil(() => beat.playing, 12);
        // Leaves the title 40 frames to fade; the check after it makes sure the beat is still on,
        // as the title returns once it ends.
        run.Step(40);
        Assert.True(beat.playing);
        Assert.Equal(covers ? 0f : 1f, title.alpha, 1e-3f);

        run.StepUntil(() => !beat.playing, 120);
        Assert.Equal(1f, title.alpha);
    }
}
