/*
 * Checks that a Button turns pointer presses into onClick calls, and that UiEvent adds, runs and
 * removes listeners. ButtonScene builds a canvas with a button inside a panel that carries a
 * CanvasGroup, and Tap plays a press and a release through the test platform. The tests then count
 * what the listeners saw.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Hands the engine over to the caller, who must dispose it; the tests do so with a using
    /// variable.
    /// </summary>
    private static (TestEngine T, Button Button, CanvasGroup Group) ButtonScene()
    {
        var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var panel = UiBuilder.AddRect(canvas, "Panel", Vector2.Zero, new Vector2(1080, 1920));
        var group = panel.AddComponent<CanvasGroup>();
        // Covers x from 100 to 400 and y from 100 to 220, so a tap at (150, 150) hits it and (900,
        // 900) does not.
        var image = UiBuilder.AddImage(group, "Button", new Vector2(100, 100), new Vector2(300, 120));
        return (t, image.sceneObject.AddComponent<Button>(), group);
    }

    private static void Tap(TestEngine t, Vector2 at)
    {
        t.Platform.PressPointer(at);
        // Steps between press and release, so that each is handled in a frame of its own.
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
    }

    [Fact]
    public void A_tap_on_the_button_runs_every_listener_once_in_order()
    {
        var (t, button, _) = ButtonScene();
        using var _t = t;
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(() => calls.Add("second"));
        Tap(t, new Vector2(150, 150));
        Assert.Equal(["first", "second"], calls);
        Tap(t, new Vector2(900, 900)); // beside it
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("disabled")]
    public void A_non_interactable_button_does_not_click(string how)
    {
        var (t, button, group) = ButtonScene();
        using var _t = t;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        switch (how)
        {
            case "button": button.interactable = false; break;
            // The group sits on the button's parent, so this also shows that the setting reaches
            // down to children.
            case "group": group.interactable = false; break;
            default: button.enabled = false; break;
        }

        Tap(t, new Vector2(150, 150));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Dragging_off_a_button_is_not_a_click()
    {
        var (t, button, _) = ButtonScene();
        using var _t = t;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        t.Platform.PressPointer(new Vector2(150, 150));
        t.Step();
        // Far beyond the button's edge, so the release happens off the object that was pressed.
        t.Platform.MovePointer(new Vector2(700, 700));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Listeners_removed_are_not_run()
    {
        var e = new UiEvent();
        int a = 0, b = 0;
        // A named local function, because removal needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        void A() => a++;
        e.AddListener(A);
        e.AddListener(() => b++);
        e.RemoveListener(A);
        e.Invoke();
        Assert.Equal((0, 1), (a, b));
        e.RemoveAllListeners();
        // Invoking with no listeners left must simply do nothing.
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
    }
}
