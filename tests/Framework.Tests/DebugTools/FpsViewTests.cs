/*
 * Checks the two rates that the frame-rate label prints, by stepping a test engine with chosen
 * frame times and comparing the exact text. The average eases a stored frame time towards each new
 * one by the interpolation factor and prints its reciprocal, so most tests first run 600 frames to
 * let it settle.
 */
using Hobbinet.Scripts.Debugs;

namespace Framework.Tests.DebugTools;

[Collection(AllocationCollection.Name)]
public class FpsViewTests
{
    private static FpsView AddView(float interpolation = 0.05f)
    {
        var label = new SceneObject("Fps", withRectTransform: true).AddComponent<Text>();
        var view = label.sceneObject.AddComponent<FpsView>();
        view.text = label;
        view.interpolation = interpolation;
        return view;
    }

    [Fact]
    public void At_a_steady_sixty_frames_both_rates_settle_on_sixty()
    {
        using var t = new TestEngine(1080, 1920);
        var view = AddView();
        t.Step(1);
        // The stored time starts at 0, so one frame at 0.05 gives 0.05 / 60 = 1/1200 s, shown as
        // 1200.0.
        Assert.Equal("AVG: 1200.0\nSPK: 87.3", view.text!.text);
        t.Step(20);
        Assert.NotEqual("AVG: 60.0\nSPK: 60.0", view.text.text);
        t.Step(600);
        Assert.Equal("AVG: 60.0\nSPK: 60.0", view.text.text);
    }

    [Fact]
    public void One_stalled_frame_drops_the_spike_rate_far_below_the_average()
    {
        using var t = new TestEngine(1080, 1920);
        var view = AddView();
        t.Step(600);
        t.Step(1, 0.25f);
        // The average time becomes 0.95 / 60 + 0.05 × 0.25 = 0.0283 s, which is 35.3 frames per
        // second.
        Assert.Equal("AVG: 35.3\nSPK: 5.8", view.text!.text);
    }

    /// <summary>
    /// Factor 3 acts as 1 and copies the last frame of 1/30 s. Factor -1 acts as 0, so the time
    /// stays 0 and its reciprocal is infinite.
    /// </summary>
    [Theory]
    [InlineData(1f, "AVG: 30.0\nSPK: 30.0")]
    [InlineData(3f, "AVG: 30.0\nSPK: 30.0")]
    [InlineData(0f, "AVG: Infinity\nSPK: Infinity")]
    [InlineData(-1f, "AVG: Infinity\nSPK: Infinity")]
    public void Interpolation_is_clamped_so_one_shows_the_last_frame_and_zero_never_moves(float interpolation, string shown)
    {
        using var t = new TestEngine(1080, 1920);
        var view = AddView(interpolation);
        t.Step(5, 1f / 60f);
        t.Step(1, 1f / 30f);
        Assert.Equal(shown, view.text!.text);
    }

    [Fact]
    public void A_hidden_label_keeps_averaging_and_shows_the_current_rates_when_shown()
    {
        using var t = new TestEngine(1080, 1920);
        var view = AddView();
        t.Step(1);
        view.Hide();
        string frozen = view.text!.text;
        t.Step(600, 1f / 30f);
        Assert.False(view.text.enabled);
        Assert.Equal(frozen, view.text.text);

        view.Show();
        t.Step(1, 1f / 30f);
        // Had averaging stopped while hidden, this one frame would show about 407, not 30.0.
        Assert.Equal("AVG: 30.0\nSPK: 30.0", view.text.text);
    }

    [Fact]
    public void A_steady_rate_allocates_nothing_per_frame()
    {
        using var t = new TestEngine(1080, 1920);
        AddView();
        // Let the rates settle first, so that the measured frames have no new text to build.
        t.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
