/*
 * Checks the on-screen joystick from the press to the vector it reports and the place of its
 * handle. Most tests use JoystickScene, where the platform's pointer passes through the event
 * system and an owner object steps the joystick each frame, so Press, Move and Release each
 * include the frame that applies them. The world-vector test drives the view by hand instead, to
 * control the press state and the camera directly.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views;

namespace Framework.Tests.Input;

public class JoystickTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Initialize_sizes_the_images_and_they_stay_hidden_until_a_press()
    {
        using var s = new JoystickScene();
        // The scene creates both images with a size of 1 × 1, so these sizes come from Initialize.
        Assert.Equal(new Vector2(300, 300), s.Background.rectTransform!.sizeDelta);
        Assert.Equal(new Vector2(120, 120), s.Handle.rectTransform!.sizeDelta);
        s.T.Step();
        Assert.False(s.Background.enabled);
        Assert.False(s.Handle.enabled);
        Assert.False(s.Ui.touching);
    }

    [Fact]
    public void A_finger_54_pixels_right_of_the_press_gives_the_offset_less_one_percent()
    {
        using var s = new JoystickScene();
        s.Press(300, 500);
        Assert.True(s.Ui.touching);
        Assert.True(s.ImagesEnabled);
        // The press point is the joystick's centre, so a press alone gives no push.
        Assert.Equal(Vector2.Zero, s.Ui.joystickVector);
        Assert.Equal(new Vector2(300, 500), s.BackgroundCentre);

        s.Move(354, 500);
        // 54 pixels on a 1080-pixel width is 0.05, and one percent less is 0.0495. Times 150, the
        // handle moves 7.425 pixels.
        Assert.Equal(0.05f * 0.99f, s.Ui.joystickVector.X, Tolerance);
        Assert.Equal(0f, s.Ui.joystickVector.Y, Tolerance);
        Assert.Equal(0.05f * 0.99f * 150f, s.HandlePosition.X, Tolerance);
        // The background stays under the press point for the whole press.
        Assert.Equal(new Vector2(300, 500), s.BackgroundCentre);
        Assert.Equal(new Vector2(300 + 0.05f * 0.99f * 150f, 500), s.Handle.rectTransform!.GetScreenRect().center, new Vector2EqualityComparer(Tolerance));
    }

    // Offsets in pixels right of the press point on a 1080-wide screen, with the sensitivity, give the vector's x and
    // the handle's x (vector × 150 with the default size and longest length).
    [Theory]
    [InlineData(540f, 1f, 0.495f, 74.25f)]
    [InlineData(540f, 4f, 1f, 150f)]
    [InlineData(-540f, 4f, -1f, -150f)]
    [InlineData(10.8f, 1f, 0f, 0f)]
    [InlineData(5f, 1f, 0f, 0f)]
    [InlineData(12f, 1f, 12f / 1080f * 0.99f, 12f / 1080f * 0.99f * 150f)]
    public void Offsets_give_vectors_with_a_dead_zone_and_a_longest_length(float dx, float sensitivity, float x, float handleX)
    {
        using var s = new JoystickScene(v => v.sensitivity = sensitivity);
        s.Press(540, 960);
        s.Move(540 + dx, 960);

        // An offset of 10.8 pixels is exactly 0.01 of the width and still gives 0, while 12 pixels
        // gives 0.011. At sensitivity 4, 540 pixels would give 1.98 and is cut to 1, with the sign
        // kept for a push to the left.
        Assert.Equal(x, s.Ui.joystickVector.X, Tolerance);
        Assert.Equal(handleX, s.HandlePosition.X, Tolerance);
        Assert.Equal(0f, s.HandlePosition.Y, Tolerance);
    }

    [Fact]
    public void A_diagonal_push_beyond_the_longest_length_is_cut_to_it()
    {
        using var s = new JoystickScene(v => v.sensitivity = 10f);
        s.Press(540, 960);
        s.Move(640, 1060);
        // Each axis comes to about 0.92, below 1 by itself, but the length is about 1.3. The cut
        // must therefore act on the length and keep the direction, not clamp each axis.
        Assert.Equal(1f, s.Ui.joystickVector.Length(), Tolerance);
        Assert.Equal(s.Ui.joystickVector.X, s.Ui.joystickVector.Y, Tolerance);
        // The handle's distance is the vector times 150, which also enlarges rounding errors,
        // hence the wider tolerance.
        Assert.Equal(150f, s.HandlePosition.Length(), 1e-2f);
    }

    [Fact]
    public void Releasing_hides_the_images_and_zeroes_the_vector_in_the_same_update()
    {
        using var s = new JoystickScene();
        s.Press(300, 500);
        s.Move(400, 500);
        Assert.NotEqual(Vector2.Zero, s.Ui.joystickVector);
        s.Release();
        Assert.False(s.Background.enabled);
        Assert.False(s.Handle.enabled);
        Assert.Equal(Vector2.Zero, s.Ui.joystickVector);

        s.Press(800, 1500);
        // A new press moves the background, so nothing of the old press point remains.
        Assert.Equal(new Vector2(800, 1500), s.BackgroundCentre);
    }

    [Fact]
    public void Hide_during_a_press_hides_at_once_and_show_brings_back_the_same_press_point()
    {
        using var s = new JoystickScene();
        s.Press(300, 500);
        s.Move(354, 500);
        s.View.Hide();
        Assert.False(s.Background.enabled);
        Assert.False(s.Handle.enabled);
        s.Move(360, 500);
        Assert.False(s.ImagesEnabled);
        // While hidden, the joystick reports no push even though the finger is still down and
        // moving.
        Assert.Equal(Vector2.Zero, s.Ui.joystickVector);

        s.View.Show();
        // Show only permits drawing again; the images come back with the next update.
        Assert.False(s.ImagesEnabled);
        s.Move(354, 500);
        Assert.True(s.ImagesEnabled);
        // The press point survived the hiding, so the finger at 354 is again 54 pixels to its
        // right.
        Assert.Equal(new Vector2(300, 500), s.BackgroundCentre);
        Assert.Equal(0.05f * 0.99f, s.Ui.joystickVector.X, Tolerance);
    }

    [Fact]
    public void The_world_vector_lies_on_the_ground_and_a_pitched_camera_shortens_forward_pushes()
    {
        using var t = new TestEngine(1080, 1920);
        var camera = TestUi.AddCamera(new Vector3(0, 10, -10), VectorMath.Euler(60f, 0f, 0f));
        var view = TestUi.AddFullRect(TestUi.AddCanvas(), "Joystick").AddComponent<JoystickView>();
        // A high sensitivity makes both pushes reach the longest length of 1, so the results
        // depend on the camera alone.
        view.sensitivity = 100f;
        view.Initialize();
        var input = new SceneObject("FullScreen").AddComponent<FullScreenInputHandler>();
        input.attachedCamera = camera;
        var ui = new SceneObject("JoyStickUi").AddComponent<JoyStickUi>();
        ui._joystickView = view;

        // Makes one full push from the screen centre. The update with the pointer up ends the
        // previous push, the next one sets the press point, and the last one reads the moved
        // position. Without the first, the second push would continue the old press.
        Vector3 Push(Vector2 to)
        {
            input.Raycast(TestUi.Pointer(new Vector2(540, 960)), []);
            view.ManualUpdate(input, pointerDown: false);
            view.ManualUpdate(input, pointerDown: true);
            input.Raycast(TestUi.Pointer(to), []);
            view.ManualUpdate(input, pointerDown: true);
            return ui.GetWorldVector(camera);
        }

        var sideways = Push(new Vector2(1000, 960));
        // The camera is only pitched, so its right direction already lies on the ground and keeps
        // its full length.
        Assert.Equal(new Vector3(1, 0, 0), sideways, new Vector3EqualityComparer(Tolerance));
        var forward = Push(new Vector2(540, 1500));
        Assert.Equal(0f, forward.X, Tolerance);
        Assert.Equal(0f, forward.Y);
        // The camera's up direction is (0, 0.5, 0.866) at 60 degrees. Dropping its height leaves
        // 0.866, which is not stretched back to 1.
        Assert.Equal(MathF.Sin(60f * MathF.PI / 180f), forward.Z, Tolerance);
    }

    [Fact]
    public void A_joystick_on_a_plain_object_logs_an_error()
    {
        using var t = new TestEngine(1080, 1920);
        var view = new SceneObject("Plain").AddComponent<JoystickView>();
        view.Initialize();
        // An object without a rectangle is reported in the log, and Initialize returns without
        // throwing.
        Assert.True(t.Logs.Contains("[JoystickView] 'Plain' is not a UI rectangle"));
    }
}
