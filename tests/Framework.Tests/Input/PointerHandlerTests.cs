/*
 * Checks which flags a PointerHandler shows after presses, releases, clears and changes of its
 * enabled state. Scene builds an engine, an event system and one hit element, and Flags reads the
 * four flags as one tuple, so each assertion compares the whole state. Input set on t.Platform
 * reaches the handler when t.Step runs a frame; one test calls the handler directly instead.
 * Whoever calls Scene must dispose the engine it returns.
 */
using System.Numerics;
using Framework.Tests.Support;

namespace Framework.Tests.Input;

public class PointerHandlerTests
{
    private static (TestEngine T, PointerHandler Handler) Scene()
    {
        var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas();
        var handler = TestUi.AddRect(canvas, "Hit", new Vector2(100, 100), new Vector2(200, 200)).AddComponent<PointerHandler>();
        return (t, handler);
    }

    private static (bool Clicked, bool Down, bool Up, bool Held) Flags(PointerHandler h) =>
        (h.JustClicked, h.JustPointerDown, h.JustPointerUp, h.PointerDown);

    [Fact]
    public void A_tap_through_the_event_system_raises_down_then_up_and_click_and_clears_keep_the_hold()
    {
        var (t, h) = Scene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(150, 150));
        t.Step();
        Assert.Equal((false, true, false, true), Flags(h));

        // ClearFrags drops the one-frame flags but leaves PointerDown, which here lasts until the
        // release.
        h.ClearFrags();
        Assert.Equal((false, false, false, true), Flags(h));
        t.Step(3);
        Assert.Equal((false, false, false, true), Flags(h));

        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal((true, false, true, false), Flags(h));
        h.ClearFrags();
        Assert.Equal((false, false, false, false), Flags(h));
    }

    [Fact]
    public void A_press_outside_its_rectangle_raises_nothing()
    {
        var (t, h) = Scene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(400, 400));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal((false, false, false, false), Flags(h));
    }

    [Fact]
    public void Press_and_release_in_one_frame_leave_both_one_frame_flags_and_no_hold()
    {
        var (t, h) = Scene();
        using var _ = t;
        var e = TestUi.Pointer(new Vector2(150, 150));
        // No frame or clear comes between the two calls, so the down flag must survive the up.
        // JustClicked stays false because OnPointerClick is not called.
        h.OnPointerDown(e);
        h.OnPointerUp(e);
        Assert.Equal((false, true, true, false), Flags(h));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_or_enabling_the_element_drops_every_flag(bool reenable)
    {
        var (t, h) = Scene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(150, 150));
        t.Step();
        // The press alone raises no click, so the flag is set by hand to give disabling something
        // to drop.
        h.JustClicked = true;
        h.enabled = false;
        Assert.Equal((false, false, false, false), Flags(h));
        if (!reenable) return;

        // These are set while the handler is disabled, so the last assertion passes only if
        // enabling clears flags too.
        h.JustPointerDown = true;
        h.PointerDown = true;
        h.enabled = true;
        Assert.Equal((false, false, false, false), Flags(h));
    }
}
