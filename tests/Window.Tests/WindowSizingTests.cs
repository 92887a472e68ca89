/*
 * Checks the window size arithmetic against tables of monitor sizes, and how TouchFeed merges
 * touches with the mouse in an InputState.
 */
using System.Numerics;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

/// <summary>The window platform's sizing and touch rules; none of these needs a window.</summary>
public sealed class WindowSizingTests
{
    /// <summary>
    /// Each axis is clamped alone, so 540 by 1170 on a 720-high monitor keeps its width. A 0 by 0
    /// monitor sets no upper limit.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 1920, 1080, 1920, 1080, true)]
    [InlineData(600, 1000, 1920, 1080, 600, 1000, false)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, false)]
    [InlineData(100, 50, 1920, 1080, WindowSizing.MinWidth, WindowSizing.MinHeight, true)]
    [InlineData(540, 1170, 1280, 720, 540, 720, true)]
    [InlineData(5000, 800, 0, 0, 5000, 800, false)]
    public void A_requested_window_is_held_between_the_minimum_and_the_monitor(int w, int h, int mw, int mh, int ew, int eh, bool clamped)
    {
        var size = WindowSizing.Clamp(w, h, mw, mh, out bool wasClamped);
        Assert.Equal((ew, eh), size);
        Assert.Equal(clamped, wasClamped);
    }

    /// <summary>
    /// The 400-wide monitor is too narrow for 85% of 2000, so the width is held to 360 and the
    /// height follows as 780.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 282, 612)]
    [InlineData(1920, 1080, 424, 918)]
    [InlineData(400, 2000, 360, 780)]
    public void The_default_window_takes_85_percent_of_the_monitor_height_at_the_game_shape(int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.Default(mw, mh, RaylibWindowOptions.PortraitAspect));
    }

    [Fact]
    public void Touch_points_become_pointers_from_id_1_and_the_held_mouse_is_not_counted_twice()
    {
        using var t = new TestEngine();
        var input = new InputState();
        input.SetMouse(new Vector2(10f, 590f), true);
        (int, Vector2)[] touches = [(0, new Vector2(10f, 10f)), (1, new Vector2(200f, 300f)), (4, new Vector2(50f, 60f))];
        // The height of 600 flips y, so 60 becomes 540, and ids shift by one because 0 is the
        // mouse. Touch 0 matches the held mouse's unflipped position and is dropped.
        TouchFeed.Add(input, touches, 600, new Vector2(10f, 10f), mouseDown: true);

        Assert.Equal(3, input.PointerCount);
        Assert.Equal(new PointerSample(0, new Vector2(10f, 590f), true), input.GetPointer(0));
        Assert.Equal(new PointerSample(2, new Vector2(200f, 300f), true), input.GetPointer(1));
        Assert.Equal(new PointerSample(5, new Vector2(50f, 540f), true), input.GetPointer(2));

        // With the button up, that same touch is kept beside the mouse pointer, giving two.
        var released = new InputState();
        released.SetMouse(new Vector2(10f, 590f), false);
        TouchFeed.Add(released, touches.AsSpan(0, 1), 600, new Vector2(10f, 10f), mouseDown: false);
        Assert.Equal(2, released.PointerCount);
    }
}
