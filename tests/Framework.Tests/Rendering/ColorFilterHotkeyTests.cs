/*
 * Checks how the hotkey steps the intensity of colour filters, first through the step function
 * alone and then through simulated F4 presses on a stepped engine.
 */
namespace Stockpot.Framework.Tests.Rendering;

public sealed class ColorFilterHotkeyTests
{
    /// <summary>
    /// Values between two steps go up to the next one, so 0.2 gives 0.5 and 0.7 gives 1, and 1
    /// wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.7f, 1f)]
    [InlineData(1f, 0f)]
    public void The_next_step_is_the_next_of_zero_half_and_one(float from, float expected) =>
        Assert.Equal(expected, ColorFilterHotkey.NextStep(from));

    [Fact]
    public void F4_presses_cycle_every_colour_filter_through_half_one_and_off()
    {
        using var t = new TestEngine();
        var first = new ColorBlindnessRenderPassFeature();
        var second = new ColorBlindnessRenderPassFeature { intensity = 1f };
        t.Engine.RenderPipeline.AddFeature(first);
        t.Engine.RenderPipeline.AddFeature(second);
        new SceneObject("Keys").AddComponent<ColorFilterHotkey>();
        t.Step();

        var seen = new List<(float, float)>();
        for (int press = 0; press < 3; press++)
        {
            // Each press is held for one frame and released for the next, so every pass of the
            // loop is a new press and not a held key.
            t.Platform.SetKey(KeyCode.F4, true);
            t.Step();
            t.Platform.SetKey(KeyCode.F4, false);
            t.Step();
            seen.Add((first.intensity, second.intensity));
        }

        // The filters start at 0 and 1, yet the first press sets both to 0.5. Stepped on its own,
        // the second would have gone from 1 to 0.
        Assert.Equal([(0.5f, 0.5f), (1f, 1f), (0f, 0f)], seen);
    }

    [Fact]
    public void A_press_without_a_colour_filter_is_reported()
    {
        using var t = new TestEngine();
        new SceneObject("Keys").AddComponent<ColorFilterHotkey>();
        t.Platform.SetKey(KeyCode.F4, true);
        // The key stays down for two frames and one warning is expected, so holding it does not
        // repeat the report.
        t.Step(2);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("no ColorBlindnessRenderPassFeature", StringComparison.Ordinal));
    }
}
