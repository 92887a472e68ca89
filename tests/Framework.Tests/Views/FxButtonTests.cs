/*
 * Checks how FxButton turns its pointer handler's flags into effect notifications and a click
 * callback, and how the colour and scale effects animate from them. Most tests set the flags by
 * hand and call ManualUpdate directly, while one drives a real press through the event system. The
 * button does not update itself here: the owner calls ManualStart, then ManualUpdate and
 * ManualLateUpdate in each frame. The late update has to follow the update, since it clears the
 * one-frame flags.
 */
using System.Numerics;
using Framework.Tests.Support;

namespace Framework.Tests.Views;

public class FxButtonTests
{
    /// <summary>
    /// The tests never assign a pressed colour to ButtonFxColor, so this has to equal the one a new
    /// effect carries.
    /// </summary>
    private static readonly Color Pressed = new(0.7843137f, 0.7843137f, 0.7843137f, 1f);

    /// <summary>
    /// The effects and the callback write to one shared list, so its order shows how their calls
    /// interleave. No event system exists here, so the handler's flags stay as the test sets them.
    /// </summary>
    private static (FxButton Button, PointerHandler Handler, List<string> Log) RecordingButton(int effects)
    {
        var log = new List<string>();
        var obj = new SceneObject("Button", withRectTransform: true);
        var button = obj.AddComponent<FxButton>();
        button.pointerHandler = obj.AddComponent<PointerHandler>();
        for (int i = 0; i < effects; i++)
        {
            var fx = obj.AddComponent<RecordingFx>();
            fx.Log = log;
            fx.Label = $"fx{i}";
            button.buttonFxList.Add(fx);
        }

        button.OnClicked = () => log.Add("OnClicked");
        return (button, button.pointerHandler, log);
    }

    // Which notifications the frame's flags give each effect, in their fixed order, before its update.
    [Theory]
    [InlineData(true, true, true, false, "fx0.clicked fx0.down fx0.up fx0.update OnClicked")]
    [InlineData(false, true, true, false, "fx0.down fx0.up fx0.update")]
    [InlineData(false, true, false, true, "fx0.down fx0.held fx0.update")]
    [InlineData(false, false, false, true, "fx0.held fx0.update")]
    [InlineData(false, false, false, false, "fx0.update")]
    public void Each_flag_of_the_frame_reaches_the_effects_in_a_fixed_order(bool clicked, bool down, bool up, bool held, string calls)
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, log) = RecordingButton(1);
        (handler.JustClicked, handler.JustPointerDown, handler.JustPointerUp, handler.PointerDown) = (clicked, down, up, held);
        // Reads the flags once: the effect gets its notifications, then its update, and the
        // callback comes last.
        button.ManualUpdate(0.1f);
        Assert.Equal(calls, string.Join(' ', log));
    }

    [Fact]
    public void The_click_callback_runs_once_after_every_effect()
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, log) = RecordingButton(3);
        handler.JustClicked = true;
        button.ManualUpdate(0.1f);
        // Effects are served one after another, each getting its click and its update before the
        // next is touched. The callback waits until the whole list is done.
        Assert.Equal("fx0.clicked fx0.update fx1.clicked fx1.update fx2.clicked fx2.update OnClicked", string.Join(' ', log));
    }

    [Fact]
    public void With_effects_switched_off_a_click_still_runs_the_callback_and_effects_still_update()
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, log) = RecordingButton(2);
        // Switching effects off holds back the clicked, up and held notifications, but not the
        // updates or the callback.
        button.enabledFx = false;
        (handler.JustClicked, handler.JustPointerUp, handler.PointerDown) = (true, true, true);
        button.ManualUpdate(0.1f);
        Assert.Equal("fx0.update fx1.update OnClicked", string.Join(' ', log));
        // ManualStart still reaches the effects while they are switched off.
        Assert.Equal(new[] { "fx0.start", "fx1.start" }, StartCalls(button, log));
    }

    /// <summary>
    /// Empties the log before starting the button, so check any earlier entries first or they are
    /// lost.
    /// </summary>
    private static string[] StartCalls(FxButton button, List<string> log)
    {
        log.Clear();
        button.ManualStart();
        return [.. log];
    }

    [Fact]
    public void Late_update_clears_the_one_frame_flags_and_keeps_the_hold()
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, _) = RecordingButton(0);
        (handler.JustClicked, handler.JustPointerDown, handler.JustPointerUp, handler.PointerDown) = (true, true, true, true);
        button.ManualLateUpdate();
        // The button's properties mirror the handler's flags. The hold survives because it
        // describes a lasting state, while the other three belong to a single frame.
        Assert.Equal((false, false, false, true), (button.JustClicked, button.JustPointerDown, button.JustPointerUp, button.PointerDown));
    }

    [Fact]
    public void A_press_and_release_through_the_event_system_tint_then_return_in_quarter_steps_and_click()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas();
        var obj = TestUi.AddRect(canvas, "Button", new Vector2(100, 100), new Vector2(300, 120));
        var picture = TestUi.AddRect(obj.transform, "Picture", Vector2.Zero, new Vector2(300, 120)).AddComponent<Image>();
        // The picture is as large as the button, so it is taken out of the pointer hit test.
        picture.raycastTarget = false;
        var button = obj.AddComponent<FxButton>();
        button.pointerHandler = obj.AddComponent<PointerHandler>();
        var tint = obj.AddComponent<ButtonFxColor>();
        tint.target = picture;
        tint.duration = 0.5f;
        tint.normalColor = new Color(1f, 0.5f, 0f, 1f);
        button.buttonFxList.Add(tint);
        int clicks = 0;
        button.OnClicked = () => clicks++;
        var colours = new List<Color>();
        var owner = new SceneObject("Owner").AddComponent<FrameHook>();
        // The colour is recorded after the button's update, so each entry is what that frame would
        // show.
        owner.OnUpdate = () =>
        {
            button.ManualUpdate(GameTime.DeltaTime);
            colours.Add(picture.color);
        };
        // Clearing the flags at the end of the frame keeps one release from counting as a click
        // again in the next.
        owner.OnLateUpdate = button.ManualLateUpdate;
        // Starting the button applies the normal colour before any frame has run, which the next
        // assertion checks.
        button.ManualStart();
        Assert.Equal(tint.normalColor, picture.color);

        t.Platform.PressPointer(new Vector2(200, 150));
        t.Step(2, 0.125f);
        // While the pointer is held, the tint stays at the pressed colour and does not animate.
        Assert.Equal([Pressed, Pressed], colours);
        t.Platform.ReleasePointer();
        t.Step(5, 0.125f);

        Assert.Equal(1, clicks);
        // Skips the two held frames. The release frame itself already advances the return by 0.125
        // / 0.5, so the first entry left is a quarter of the way: red goes from 0.784 to about
        // 0.838 and green from 0.784 to about 0.713.
        var returning = colours.Skip(2).ToArray();
        for (int i = 0; i < 3; i++)
        {
            var expected = Pressed + (tint.normalColor - Pressed) * (0.25f * (i + 1));
            Assert.Equal(expected.r, returning[i].r, 1e-5f);
            Assert.Equal(expected.g, returning[i].g, 1e-5f);
            Assert.Equal(expected.b, returning[i].b, 1e-5f);
        }

        // The fourth quarter lands on the normal colour exactly, without a tolerance, and the
        // fifth frame shows that it stays there.
        Assert.Equal(tint.normalColor, returning[3]);
        Assert.Equal(tint.normalColor, returning[4]);
        Assert.False(tint.playing);
    }

    [Fact]
    public void A_tap_within_one_frame_starts_the_return_without_pinning_the_pressed_colour()
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, _) = RecordingButton(0);
        var picture = new SceneObject("Picture", withRectTransform: true).AddComponent<Image>();
        // Black differs from both the pressed and the normal colour, so the result shows that the
        // return starts from the pressed colour and not from what the picture had.
        picture.color = new Color(0f, 0f, 0f, 1f);
        var tint = button.sceneObject.AddComponent<ButtonFxColor>();
        tint.target = picture;
        tint.duration = 1f;
        button.buttonFxList.Add(tint);
        (handler.JustPointerDown, handler.JustPointerUp) = (true, true);

        button.ManualUpdate(0.5f);
        Assert.True(tint.playing);
        // Half of the one-second return has passed: 0.784 + 0.216 × 0.5 ≈ 0.892. The normal colour
        // is left at its default, whose red is 1.
        Assert.Equal(Pressed.r + (1f - Pressed.r) * 0.5f, picture.color.r, 1e-5f);
    }

    [Fact]
    public void The_scale_bounce_holds_the_curve_start_while_pressed_and_plays_it_after_release()
    {
        using var t = new TestEngine(1080, 1920);
        var (button, handler, _) = RecordingButton(0);
        var bounce = button.sceneObject.AddComponent<ButtonFxScale>();
        var target = new SceneObject("Target").transform;
        bounce._target = target;
        // The ends differ from 1 and from each other, so the scale tells how far the curve has
        // played. Held at its start it reads 0.8, and at its end 1.2.
        bounce._animation = Curve.Linear(0f, 0.8f, 1f, 1.2f);
        button.buttonFxList.Add(bounce);

        handler.PointerDown = true;
        button.ManualUpdate(0.1f);
        Assert.Equal(new Vector3(0.8f), target.localScale);
        Assert.False(bounce._playing);

        (handler.JustPointerUp, handler.PointerDown) = (true, false);
        button.ManualUpdate(0.25f);
        // Clears the release flag. Otherwise the next update would report the release to the
        // bounce a second time.
        button.ManualLateUpdate();
        // The release frame counts towards the default half second: 0.25 / 0.5 is half the curve,
        // so 1.0. The next 0.125 s reaches three quarters, 0.8 + 0.4 × 0.75 = 1.1.
        Assert.Equal(1.0f, target.localScale.X, 1e-5f);
        button.ManualUpdate(0.125f);
        Assert.Equal(1.1f, target.localScale.Y, 1e-5f);
        button.ManualUpdate(0.125f);
        Assert.Equal(new Vector3(1.2f), target.localScale);
        Assert.False(bounce._playing);
        button.ManualUpdate(0.125f);
        // A further update after the end leaves the last curve value in place.
        Assert.Equal(new Vector3(1.2f), target.localScale);
    }

    [Fact]
    public void A_new_scale_bounce_has_a_constant_curve_and_half_a_second()
    {
        using var t = new TestEngine(1080, 1920);
        var bounce = new SceneObject("Fx").AddComponent<ButtonFxScale>();
        Assert.Equal(0.5f, bounce._duration);
        // With a curve that stays at 1, an effect nobody has configured leaves its target at
        // normal scale.
        Assert.Equal(1f, bounce._animation.Evaluate(0f));
        Assert.Equal(1f, bounce._animation.Evaluate(0.5f));
        Assert.Equal(1f, bounce._animation.Evaluate(1f));
    }
}
