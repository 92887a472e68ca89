/*
 * Queues taps on the headless platform between two frames and checks what the next Step reports,
 * both through the polled Input calls and through the pointer events a UI target logs. An extra
 * Step after a tap proves that it is reported once and leaves nothing behind.
 */
using System.Numerics;
using Stockpot.Engine.Tests.UI;

namespace Stockpot.Engine.Tests.Controls;

/// <summary>A press and its release that both fall between two frames still count: a tap is never lost.</summary>
public class TapInputTests
{
    [Fact]
    public void A_key_tapped_between_two_frames_reads_down_and_up_in_the_next_frame_only()
    {
        using var t = new TestEngine();
        var seen = new List<(bool Held, bool Down, bool Up)>();
        t.Platform.TapKey(KeyCode.Escape);
        t.Step();
        seen.Add((Input.GetKey(KeyCode.Escape), Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
        t.Step();
        seen.Add((Input.GetKey(KeyCode.Escape), Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));

        // Held is false even in the frame that reads down, because the key is already up again
        // when the frame runs.
        Assert.Equal([(false, true, true), (false, false, false)], seen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_pointer_tapped_between_two_frames_gets_down_up_and_click_in_the_next_frame(int pointerId)
    {
        var (t, target) = UiBuilder.TargetScene();
        // The engine arrives through a deconstruction, which cannot carry a using, so this second
        // variable is what disposes it.
        using var _ = t;
        t.Step();
        // Id 0 takes the mouse path and any other id the touch path; only the mouse path may show
        // up as mouse button 0 below.
        if (pointerId == 0) t.Platform.TapPointer(new Vector2(200, 200));
        else t.Platform.TapTouch(pointerId, new Vector2(200, 200));
        t.Step();

        Assert.Equal(["Target:down", "Target:up", "Target:click"], target.Log);
        // One Step ran before the tap, so all three events must carry frame 2.
        Assert.All(target.Events, e => Assert.Equal((pointerId, 2, new Vector2(200, 200)), (e.PointerId, e.Frame, e.Position)));
        Assert.Equal(pointerId == 0, Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));

        t.Step(2);
        Assert.Equal(3, target.Log.Count);
    }

    [Fact]
    public void A_tap_while_the_pointer_is_held_ends_that_press_before_the_tap_goes_down_and_up()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step(2);
        // Release and new tap are queued before one Step, so that single frame has to deliver five
        // events in order: the up and click of the old press, then a full down, up and click for
        // the tap.
        t.Platform.ReleasePointer();
        t.Platform.TapPointer(new Vector2(300, 300));
        t.Step();

        Assert.Equal(["Target:down", "Target:up", "Target:click", "Target:down", "Target:up", "Target:click"], target.Log);
        Assert.Equal(new Vector2(300, 300), target.Events[^1].Position);
    }
}
