/*
 * Checks how FadeView drives a canvas group's alpha and its root's active state. Build puts the
 * view on its own object beside the panel, so switching the panel off leaves the object that runs
 * the routine active. The tests then run CoFade through the engine, pull it by hand as an
 * enumerator, or call the setters directly.
 */
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class FadeViewTests
{
    private const float Frame = 0.125f;

    private static (FadeView View, SceneObject Root, CanvasGroup Group) Build(float alpha, bool rootActive = true)
    {
        var root = new SceneObject("Panel", withRectTransform: true);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        root.SetActive(rootActive);
        var view = new SceneObject("Fader").AddComponent<FadeView>().With("_root", root).With("_canvasGroup", group);
        return (view, root, group);
    }

    [Fact]
    public void Fading_out_from_one_in_eighth_second_frames_passes_zero_by_one_frame_then_lands_on_it()
    {
        using var t = new TestEngine();
        var (view, root, group) = Build(1f);
        // Gives the engine a frame time of 0.125 s before the routine starts, because StartRoutine
        // runs the first fade step at once and that step already uses the delta time.
        t.Step(1, Frame);

        var alphas = new List<float>();
        view.StartRoutine(view.CoFade(false, 0.5f));
        alphas.Add(group.alpha);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(root.activeSelf);
            t.Step(1, Frame);
            alphas.Add(group.alpha);
        }

        // The step is 0.125 / 0.5 = 0.25 a frame. Reaching exactly 0 does not end the fade, so one
        // frame shows −0.25 before the last sets 0 and deactivates the root.
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f, -0.25f, 0f], alphas);
        Assert.False(root.activeSelf);
    }

    [Fact]
    public void Fading_in_an_inactive_root_activates_it_at_once_with_the_clamped_alpha()
    {
        using var t = new TestEngine();
        var (view, root, group) = Build(-0.5f, rootActive: false);
        t.Step(1, Frame);

        var routine = view.CoFade(true, 0.25f);
        Assert.True(routine.MoveNext());

        // The first step already advanced one frame: 0 + 0.125 × (1 − 0) / 0.25.
        Assert.True(root.activeSelf);
        Assert.Equal(0.5f, group.alpha);
        while (routine.MoveNext())
        {
        }

        Assert.Equal(1f, group.alpha);
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void Set_active_and_set_alpha_reach_the_root_and_the_group()
    {
        using var t = new TestEngine();
        var (view, root, group) = Build(1f);

        view.SetActive(false);
        view.SetAlpha(0.3f);

        Assert.False(root.activeSelf);
        Assert.Equal(0.3f, group.alpha);
    }

    [Fact]
    public void A_fade_view_without_links_logs_a_warning_and_ends()
    {
        using var t = new TestEngine();
        var view = new SceneObject("Fader").AddComponent<FadeView>();

        Assert.False(view.CoFade(true, 1f).MoveNext());
        view.SetAlpha(1f);

        // One warning comes from CoFade and one from SetAlpha.
        Assert.Equal(2, t.Logs.Count(LogLevel.Warning));
    }
}
