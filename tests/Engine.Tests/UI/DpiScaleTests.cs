/*
 * Checks that Screen.dpiScale follows the platform's scale within one to eight, and that the drag
 * threshold grows with it. Both tests set the scale on the test platform and then step the engine
 * to take it up.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

/// <summary>The display's scale as the engine reports it, and the UI sizes given in pixels that follow it.</summary>
public class DpiScaleTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(20f, 8f)]
    [InlineData(float.NaN, 1f)]
    public void The_screen_reports_the_display_scale_held_to_one_to_eight(float platform, float expected)
    {
        using var t = new TestEngine();
        t.Platform.DpiScale = platform;
        t.Step();
        Assert.Equal(expected, Screen.dpiScale);
    }

    /// <summary>
    /// The threshold is ten times the scale: at 2 it is 20 pixels, so 12 does not drag and 21 does.
    /// </summary>
    [Theory]
    [InlineData(1f, 12f, true)]
    [InlineData(2f, 12f, false)]
    [InlineData(2f, 21f, true)]
    public void The_drag_threshold_is_ten_pixels_at_96_dpi_and_grows_with_the_display_scale(float scale, float moved, bool drags)
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.DpiScale = scale;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.MovePointer(new Vector2(200 + moved, 200));
        t.Step();

        Assert.Equal(drags, target.Log.Contains("Target:begin"));
    }
}
