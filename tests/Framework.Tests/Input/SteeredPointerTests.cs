/*
 * Drives a SteeredPointer with simulated keys, stick axes and mouse, and checks what comes out at
 * the poller at the far end of the event system. Steering builds the shared fixture, a PollerScene
 * plus a pointer that feeds its poller. Each test then sets input on s.T.Platform, steps whole
 * frames of 1/60 s and reads either the pointer's position or the frames recorded in s.Seen.
 * Expected distances follow from Speed and the frame count, where the first frame only presses and
 * movement starts with the second.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

/// <summary>The pointer keys, a gamepad's stick and the circling key steer, through the event system into the poller.</summary>
[Collection(AllocationCollection.Name)]
public class SteeredPointerTests
{
    /// <summary>
    /// Measured in poller widths per second: on the default 1080 px width that is 864 px/s, or 14.4
    /// px in a frame of 1/60 s.
    /// </summary>
    private const float Speed = 0.8f;

    /// <summary>
    /// The scene comes back with the pointer because the caller has to dispose it; tests do so with
    /// a using on the returned scene.
    /// </summary>
    private static (PollerScene Scene, SteeredPointer Pointer) Steering(int width = 1080, int height = 1920)
    {
        var scene = new PollerScene(NormalizeBase.ScreenWidth, width, height);
        var pointer = new SceneObject("Controls").AddComponent<SteeredPointer>();
        pointer._input = scene.Poller;
        pointer.speed = Speed;
        return (scene, pointer);
    }

    // What the presenter counts: every drag frame's movement but the first frame's.
    private static float Stroke(PollerScene s) => s.Seen.Where(f => f.Dragged && !f.BeginDrag).Sum(f => f.NormalizedDelta.Length());

    /// <summary>
    /// The rest position at a tenth of the width leaves room for the run: 50 moving frames cover
    /// 0.8 * 50 / 60 = 0.667 widths, ending at 0.767. The narrowest case moves 760 * 0.8 / 60 =
    /// 10.13 px a frame, only just past the drag threshold, so a lower Speed or width would delay
    /// the drag and break the count of 49.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(760, 1300)]
    [InlineData(1500, 800)]
    public void A_held_arrow_key_strokes_at_the_same_share_of_the_poller_width_in_any_screen(int width, int height)
    {
        var (s, pointer) = Steering(width, height);
        using var _ = s;
        pointer.restPosition = new Vector2(width * 0.1f, height * 0.5f);
        s.T.Platform.SetKey(KeyCode.RightArrow, true);
        s.T.Step(51);

        // One frame puts the pointer down and the next begins the drag (each step passes the event system's 10 px
        // threshold at these widths): 49 frames of 1/60 s count.
        Assert.Equal(Speed * 49f / 60f, Stroke(s), 1e-3f);
        Assert.True(s.Poller.dragging);
        Assert.Equal(width * (0.1f + Speed * 50f / 60f), pointer.position.X, 0.5f);
        Assert.Equal(height * 0.5f, pointer.position.Y, 1e-3f);
    }

    /// <summary>
    /// Both strokes have 40 positions 14.4 px apart: one press, one frame that begins the drag, and
    /// 38 that count, giving 38 * 14.4 / 1080 = 0.507 widths.
    /// </summary>
    [Fact]
    public void A_steered_stroke_counts_as_a_mouse_drag_of_the_same_on_screen_speed()
    {
        float steered;
        var (keys, pointer) = Steering();
        using (keys)
        {
            pointer.restPosition = new Vector2(200f, 900f);
            keys.T.Platform.SetKey(KeyCode.D, true);
            keys.T.Step(40);
            steered = Stroke(keys);
        }

        using var mouse = new PollerScene();
        float perFrame = Speed * 1080f / 60f;
        mouse.Press(200f, 900f);
        for (int i = 1; i < 40; i++) mouse.Move(200f + perFrame * i, 900f);

        // Guards the comparison below, which two empty strokes would also pass.
        Assert.True(steered > 0.5f);
        Assert.Equal(Stroke(mouse), steered, 1e-4f);
    }

    /// <summary>
    /// Eleven frames are one press and ten moves, a sixth of a second, so the pointer travels 0.8 *
    /// 1080 / 6 = 144 px. Positive y is up. Distance and direction are checked separately, the
    /// latter on the normalised offset so it does not depend on speed.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.A, -1f, 0f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    public void Arrow_keys_and_wasd_steer_their_way(KeyCode key, float x, float y)
    {
        var (s, pointer) = Steering();
        using var _ = s;
        var start = new Vector2(540f, 960f);
        pointer.restPosition = start;
        s.T.Platform.SetKey(key, true);
        s.T.Step(11);

        var moved = pointer.position - start;
        Assert.Equal(Speed * 1080f / 6f, moved.Length(), 0.5f);
        Assert.Equal(new Vector2(x, y), Vector2.Normalize(moved), new Vector2EqualityComparer(1e-4f));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the remainder rescaled to the full range: a push of 0.6
    /// gives (0.6 - 0.2) / 0.8 = 0.5, hence 72 px instead of 144. The last row has length 0.18,
    /// inside the zone although both axes are non-zero, and must not even press the pointer.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(0.15f, 0.1f, 0f)]
    public void The_left_stick_steers_by_how_far_it_is_pushed_past_its_dead_zone(float x, float y, float share)
    {
        var (s, pointer) = Steering();
        using var _ = s;
        var start = new Vector2(540f, 960f);
        pointer.restPosition = start;
        s.T.Platform.SetGamepadAxis(GamepadAxis.LeftX, x);
        s.T.Platform.SetGamepadAxis(GamepadAxis.LeftY, y);
        s.T.Step(11);

        Assert.Equal(share > 0f, pointer.pressed);
        if (share > 0f) Assert.Equal(Speed * 1080f / 6f * share, (pointer.position - start).Length(), 0.5f);
    }

    /// <summary>
    /// Steering right from the centre meets the ellipse at its rightmost point after about 21
    /// moves. There the push is at right angles to the rim, so merely clamping the position, or
    /// sliding by the part of the push along the rim, would leave the pointer standing still.
    /// </summary>
    [Fact]
    public void A_key_held_at_the_rim_runs_on_along_it_and_keeps_stirring()
    {
        var (s, pointer) = Steering();
        using var _ = s;
        var centre = new Vector2(540f, 900f);
        var radii = new Vector2(300f, 200f);
        pointer.SetBounds(centre, radii);
        pointer.restPosition = centre;
        s.T.Platform.SetKey(KeyCode.RightArrow, true);
        var seen = new List<Vector2>();
        for (int i = 0; i < 240; i++)
        {
            s.T.Step();
            seen.Add(pointer.position);
        }

        // Never outside the ellipse, and moving at full speed every frame once down: 4 s of steady stirring.
        Assert.All(seen, p => Assert.InRange(((p - centre) / radii).Length(), 0f, 1.0001f));
        // The 1 px bound only proves movement in each frame, out of 14.4 px at full speed. The
        // pace is held by the stroke check below: 2.8 widths are required, and 238 counted frames
        // at full speed would give about 3.17.
        for (int i = 2; i < seen.Count; i++) Assert.True(Vector2.Distance(seen[i], seen[i - 1]) > 1f, $"frame {i} did not move");
        Assert.True(Stroke(s) > Speed * 3.5f, $"stroke {Stroke(s)}");
        Assert.True(s.Poller.dragging);
    }

    /// <summary>
    /// The orbit's radius is 0.6 of the bounds' radius, 180 px here, and not the rest position's
    /// distance of 250 px; the rest position supplies only the starting angle. At 14.4 px a frame
    /// the pointer turns 14.4 / 180 = 0.08 rad each frame.
    /// </summary>
    [Fact]
    public void Holding_the_circle_key_circles_the_pointer_around_the_bounds_centre_by_itself()
    {
        var (s, pointer) = Steering();
        using var _ = s;
        var centre = new Vector2(540f, 900f);
        var radii = new Vector2(300f, 300f);
        pointer.SetBounds(centre, radii);
        pointer.restPosition = centre + new Vector2(0f, 250f);
        s.T.Platform.SetKey(KeyCode.Space, true);
        var angles = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            s.T.Step();
            var offset = pointer.position - centre;
            Assert.Equal(0.6f * 300f, offset.Length(), 0.01f);
            angles.Add(MathF.Atan2(offset.Y, offset.X));
        }

        // It starts on the rest position's side of the centre and turns steadily.
        Assert.Equal(MathF.PI / 2f, angles[0], 1e-4f);
        float turned = 0f;
        for (int i = 1; i < angles.Count; i++)
        {
            // Atan2 jumps from pi to -pi once a turn, and the remainder takes that out: from 3.13
            // to -3.073 the raw difference is -6.203, which becomes 0.08. A positive step also
            // pins the direction as counterclockwise with y up.
            float step = MathF.IEEERemainder(angles[i] - angles[i - 1], MathF.Tau);
            Assert.Equal(Speed * 1080f / 60f / 180f, step, 1e-3f);
            turned += step;
        }

        // 119 steps of 0.08 rad make 9.52 rad, about one and a half turns, so the jump in the
        // angle is crossed during the test.
        Assert.Equal(Speed * 1080f * 119f / 60f / 180f, turned, 1e-2f);
        Assert.True(Stroke(s) > 1.5f);
    }

    /// <summary>
    /// The drag is confirmed before the key is released, so the EndDrag seen one frame later is a
    /// real transition and not a stroke that never began.
    /// </summary>
    [Fact]
    public void Letting_go_of_every_key_ends_the_stroke()
    {
        var (s, pointer) = Steering();
        using var _ = s;
        s.T.Platform.SetKey(KeyCode.LeftArrow, true);
        s.T.Step(10);
        Assert.True(s.Poller.dragging);
        s.T.Platform.SetKey(KeyCode.LeftArrow, false);
        s.T.Step();

        Assert.False(pointer.pressed);
        Assert.True(s.Seen[^1].EndDrag);
        Assert.False(s.Poller.pressing);
    }

    /// <summary>
    /// The arrow key stays held throughout, so each change of pressed comes from the mouse or the
    /// poller alone. Once the mouse is up, steering resumes without a new key press.
    /// </summary>
    [Fact]
    public void The_mouse_wins_while_it_is_down_and_a_disabled_poller_gets_no_steered_pointer()
    {
        var (s, pointer) = Steering();
        using var _ = s;
        s.T.Platform.SetKey(KeyCode.RightArrow, true);
        s.T.Step(5);
        s.T.Platform.PressPointer(new Vector2(100f, 100f));
        s.T.Step();
        Assert.False(pointer.pressed);
        s.T.Platform.ReleasePointer();
        s.T.Step(3);
        Assert.True(pointer.pressed);

        s.Poller.enabled = false;
        s.T.Step(3);
        Assert.False(pointer.pressed);
        Assert.False(s.Seen[^1].Dragging);
    }

    /// <summary>
    /// The two recording lists are given room for 1000 entries, far more than the 79 frames of a
    /// round, so their growth is not counted as the stroke's. Five idle frames pass before the
    /// count is read, which leaves the first press inside the measured span. The counter covers
    /// only the current thread.
    /// </summary>
    [Fact]
    public void A_steered_stroke_allocates_nothing_from_its_first_press_on()
    {
        // A first scene runs the same stroke, so what is measured below is the second scene's frames, not first calls.
        for (int round = 0; round < 2; round++)
        {
            var (s, pointer) = Steering();
            using var _ = s;
            s.Seen.Capacity = 1000;
            s.Cleared.Capacity = 1000;
            s.T.Step(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Circling first, then an arrow key taken up as the circling key is let go, then a second stroke.
            s.T.Platform.SetKey(KeyCode.Space, true);
            s.T.Step(30);
            s.T.Platform.SetKey(KeyCode.RightArrow, true);
            s.T.Platform.SetKey(KeyCode.Space, false);
            s.T.Step(30);
            s.T.Platform.SetKey(KeyCode.RightArrow, false);
            s.T.Step(2);
            s.T.Platform.SetKey(KeyCode.Space, true);
            s.T.Step(10);
            s.T.Platform.SetKey(KeyCode.Space, false);
            s.T.Step(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Contains(s.Seen, f => f.Dragged);
            if (round == 1) Assert.Equal(0, allocated);
        }
    }
}
