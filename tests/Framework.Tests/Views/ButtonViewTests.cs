/*
 * Checks that ButtonView passes clicks to the callback given last, and ignores them when it is
 * disabled or has no callback. One test sends pointer input through the event system and canvas;
 * the other calls OnClick directly.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Views;

public class ButtonViewTests
{
    [Fact]
    public void A_click_through_the_event_system_runs_the_latest_callback_only()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas();
        var obj = TestUi.AddRect(canvas, "Button", new Vector2(100, 100), new Vector2(300, 120));
        // The object stays inactive until _button is assigned, so the view first becomes active
        // with its button in place.
        obj.SetActive(false);
        obj.AddComponent<Image>();
        var view = obj.AddComponent<ButtonView>();
        view._button = obj.AddComponent<Button>();
        obj.SetActive(true);
        var calls = new List<string>();
        view.Initialize(() => calls.Add("first"));
        view.Initialize(() => calls.Add("second"));

        // Press and release each get a frame of their own, so the event system sees both states
        // and can form a click.
        t.Platform.PressPointer(new Vector2(200, 150));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["second"], calls);

        view.enabled = false;
        t.Platform.PressPointer(new Vector2(200, 150));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_click_without_a_callback_does_nothing()
    {
        using var t = new TestEngine(1080, 1920);
        var view = new SceneObject("Button").AddComponent<ButtonView>();
        view.OnClick();
        // A null callback is allowed and behaves as if none had been set.
        view.Initialize(null);
        view.OnClick();
        Assert.Empty(t.Logs.Lines);
    }
}
