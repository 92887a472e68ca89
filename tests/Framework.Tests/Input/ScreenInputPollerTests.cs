/*
 * Checks how ScreenInputPoller turns pointer events into normalised movement, drag length,
 * positions and one-frame flags. Some tests drive a PollerScene through the event system with
 * Press, Move and Release, each of which also steps the engine; others call the poller's handlers
 * directly to control exactly which events fall into a frame. In a PollerScene, Seen holds what
 * Update saw during a frame and Cleared what was left once the poller had closed it, so the last
 * entry of each describes the latest step. Values set by a direct handler call are read before the
 * next step, because closing the frame resets the movement and the flags.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

[Collection(AllocationCollection.Name)]
public class ScreenInputPollerTests
{
    /// <summary>
    /// In normalised units: on a side of 1080 this is about a hundredth of a pixel.
    /// </summary>
    private const float Tolerance = 1e-5f;

    // A drag of (54, −108) pixels on a 1080 × 1920 rectangle, through the event system: the frame that crosses the
    // drag threshold delivers begin drag and drag together.
    [Theory]
    [InlineData(NormalizeBase.ScreenWidth, 54f / 1080f, -108f / 1080f, 1080f, 1080f)]
    [InlineData(NormalizeBase.ScreenHeight, 54f / 1920f, -108f / 1920f, 1920f, 1920f)]
    [InlineData(NormalizeBase.ScreenSize, 54f / 1080f, -108f / 1920f, 1080f, 1920f)]
    public void A_drag_is_normalised_by_the_chosen_sides_of_the_rectangle(NormalizeBase normalizeBase, float x, float y, float w, float h)
    {
        using var s = new PollerScene(normalizeBase);
        s.Press(500, 1000);
        s.Move(554, 892);

        var seen = s.Seen[^1];
        Assert.True(seen.BeginDrag);
        Assert.True(seen.Dragged);
        Assert.Equal(x, seen.NormalizedDelta.X, Tolerance);
        Assert.Equal(y, seen.NormalizedDelta.Y, Tolerance);
        // The begin-drag movement counts over the vertical divisor, the drag movement over the horizontal.
        float length = MathF.Sqrt(54 * 54 + 108 * 108);
        // The length is about 120.75 pixels and is counted twice, once for each event. With
        // ScreenSize that gives 120.75 / 1920 + 120.75 / 1080, about 0.175.
        Assert.Equal(length / h + length / w, seen.TotalDragLength, Tolerance);
    }

    [Fact]
    public void The_width_example_gives_a_twentieth_and_a_tenth()
    {
        using var s = new PollerScene();
        s.Press(500, 1000);
        // These 20 pixels already cross the drag threshold, so the next move arrives as a plain
        // drag and adds its length once, on top of the value read here.
        s.Move(520, 1000);
        float before = s.Seen[^1].TotalDragLength;
        s.Move(574, 892);

        var seen = s.Seen[^1];
        Assert.False(seen.BeginDrag);
        Assert.Equal(new Vector2(0.05f, -0.1f), seen.NormalizedDelta);
        Assert.Equal(before + MathF.Sqrt(54 * 54 + 108 * 108) / 1080f, seen.TotalDragLength, Tolerance);
    }

    /// <summary>
    /// Rows are the movement in pixels, then the expected clamped result. In the first, 2160 / 1080
    /// = 2 is cut to 1 while the length still grows by about 2.0; the last lands exactly on the
    /// limit of -1.
    /// </summary>
    [Theory]
    [InlineData(2160f, -50f, 1f, -50f / 1080f)]
    [InlineData(-1500f, 3000f, -1f, 1f)]
    [InlineData(100f, -1080f, 100f / 1080f, -1f)]
    public void A_movement_beyond_a_whole_divisor_clamps_but_counts_in_full(float dx, float dy, float x, float y)
    {
        using var s = new PollerScene();
        var delta = new Vector2(dx, dy);
        s.Poller.OnDrag(TestUi.Pointer(new Vector2(540, 960) + delta, delta, new Vector2(540, 960)));

        Assert.Equal(x, s.Poller.normalizedDelta.X, Tolerance);
        Assert.Equal(y, s.Poller.normalizedDelta.Y, Tolerance);
        Assert.Equal(delta.Length() / 1080f, s.Poller.totalDragLength, Tolerance);
        // The pointer sits exactly one delta away from its press position, so the drag vector
        // equals the movement and must be clamped the same way.
        Assert.Equal(new Vector2(x, y), s.Poller.normalizedDragVector);
    }

    [Fact]
    public void A_begin_drag_alone_leaves_the_movement_zero_and_restarts_the_length()
    {
        using var s = new PollerScene();
        // Leaves a length of 160 / 1080 behind, so that the 20 / 1080 read after the begin drag
        // proves a restart and not a sum.
        s.Poller.OnDrag(TestUi.Pointer(new Vector2(700, 960), new Vector2(160, 0), new Vector2(540, 960)));
        s.Poller.OnBeginDrag(TestUi.Pointer(new Vector2(560, 960), new Vector2(20, 0), new Vector2(540, 960)));

        Assert.True(s.Poller.beginDrag);
        Assert.Equal(20f / 1080f, s.Poller.totalDragLength, Tolerance);
        // Closes the frame that held the 160-pixel drag; the zero movement checked next then
        // belongs to a frame with a begin drag only.
        s.T.Step();
        s.Poller.OnBeginDrag(TestUi.Pointer(new Vector2(560, 960), new Vector2(20, 0), new Vector2(540, 960)));
        Assert.Equal(Vector2.Zero, s.Poller.normalizedDelta);
    }

    [Fact]
    public void The_drag_vector_is_measured_from_the_press_position_not_from_where_the_drag_began()
    {
        using var s = new PollerScene();
        s.Press(500, 1000);
        s.Move(505, 1000); // below the threshold: still a press
        Assert.False(s.Seen[^1].Dragging);
        s.Move(530, 1000);

        var seen = s.Seen[^1];
        Assert.Equal(new Vector2(530, 1000), seen.ScreenPositionAtBeginDrag);
        // The three values have different starting points: the drag vector runs from the press at
        // 500 (30 pixels), the movement from the previous position at 505 (25 pixels), and the
        // begin-drag position is where the pointer was when the threshold was crossed.
        Assert.Equal(new Vector2(30, 0), seen.DragVector);
        Assert.Equal(new Vector2(30f / 1080f, 0f), seen.NormalizedDragVector);
        Assert.Equal(new Vector2(25f / 1080f, 0f), seen.NormalizedDelta);
    }

    [Fact]
    public void After_a_drag_ends_with_the_release_the_clear_zeroes_the_positions_but_keeps_the_length()
    {
        using var s = new PollerScene();
        s.Press(500, 1000);
        s.Move(560, 1000);
        s.Move(620, 1080);
        float length = s.Seen[^1].TotalDragLength;
        s.Release();

        var seen = s.Seen[^1];
        Assert.True(seen.EndDrag);
        Assert.True(seen.PointerUp);
        Assert.False(seen.PointerClick); // a drag is not a click
        Assert.Equal(new Vector2(120, 80), seen.DragVector);

        // Same frame as above, but after the poller closed it. Update can still read the full drag
        // on the release frame; only later readers find it zeroed.
        var cleared = s.Cleared[^1];
        Assert.Equal(Vector2.Zero, cleared.ScreenPosition);
        Assert.Equal(Vector2.Zero, cleared.PrevScreenPosition);
        Assert.Equal(Vector2.Zero, cleared.DragVector);
        Assert.Equal(Vector2.Zero, cleared.NormalizedDragVector);
        Assert.Equal(Vector2.Zero, cleared.ScreenPositionAtBeginDrag);
        Assert.False(cleared.Dragging);
        Assert.False(cleared.Pressing);
        Assert.False(cleared.AnyOneFrameFlag);
        Assert.Equal(length, cleared.TotalDragLength);

        s.Press(100, 100);
        s.Move(100, 160);
        // The kept length is dropped when a new drag begins. The 60 pixels count twice because
        // begin drag and drag arrive in the same frame.
        Assert.Equal(2 * 60f / 1080f, s.Seen[^1].TotalDragLength, Tolerance);
    }

    [Fact]
    public void After_a_tap_the_release_position_lingers_one_clear_as_the_previous_position()
    {
        using var s = new PollerScene();
        s.Press(300, 400);
        Assert.True(s.Seen[^1].PointerDown);
        Assert.Equal(new Vector2(300, 400), s.Seen[^1].ScreenPosition);
        s.Release();

        var seen = s.Seen[^1];
        Assert.True(seen.PointerUp);
        Assert.True(seen.PointerClick);
        Assert.False(seen.Pressing);
        // Unlike the end of a drag, which zeroes both positions at once, a tap needs a second
        // clear before the previous position is zero too.
        Assert.Equal(new Vector2(300, 400), s.Cleared[^1].PrevScreenPosition);
        Assert.Equal(Vector2.Zero, s.Cleared[^1].ScreenPosition);

        s.T.Step();
        Assert.Equal(Vector2.Zero, s.Cleared[^1].PrevScreenPosition);
        Assert.Equal(Vector2.Zero, s.Cleared[^1].ScreenPosition);
    }

    [Fact]
    public void A_tap_between_two_frames_shows_its_down_up_and_click_to_the_one_frame_after()
    {
        using var s = new PollerScene();
        s.T.Step();
        // Down and up both happen before the next step, so one frame must report them together,
        // and pressing is already false by then.
        s.T.Platform.TapPointer(new Vector2(300, 400));
        s.T.Step();

        var seen = s.Seen[^1];
        Assert.True(seen.PointerDown && seen.PointerUp && seen.PointerClick);
        Assert.False(seen.Pressing);
        Assert.Equal(new Vector2(300, 400), seen.ScreenPosition);
        s.T.Step();
        Assert.False(s.Seen[^1].AnyOneFrameFlag);
    }

    [Fact]
    public void A_pointer_held_still_keeps_pressing_and_its_position_while_flags_last_one_frame()
    {
        using var s = new PollerScene();
        s.Press(700, 1200);
        s.T.Step(30);

        // The first entry is the press frame; the 30 steps after it bring no new pointer event, so
        // the flags must stay off while the pressed state and position survive each clear.
        Assert.True(s.Seen[0].PointerDown);
        Assert.All(s.Seen.Skip(1), f => Assert.False(f.AnyOneFrameFlag));
        Assert.All(s.Cleared, f =>
        {
            Assert.True(f.Pressing);
            Assert.Equal(new Vector2(700, 1200), f.ScreenPosition);
        });
    }

    [Fact]
    public void A_poller_disabled_mid_drag_reads_idle_and_ignores_the_rest_of_that_press_once_enabled()
    {
        using var s = new PollerScene();
        s.Press(500, 1000);
        s.Move(560, 1000);
        s.Poller.enabled = false;
        // Read without a step in between: disabling resets the state at once, not at the next
        // clear.
        Assert.False(s.Poller.dragging);
        Assert.False(s.Poller.pressing);
        Assert.Equal(Vector2.Zero, s.Poller.screenPosition);

        s.Poller.enabled = true;
        s.Move(620, 1000);
        s.Release();
        // The last two frames are the move and the release of the old press. The poller stays idle
        // through both, and only a new press brings it back.
        Assert.All(s.Seen.TakeLast(2), f => Assert.False(f.AnyOneFrameFlag || f.Dragging || f.Pressing));

        s.Press(100, 100);
        s.Move(160, 100);
        Assert.True(s.Seen[^1].Dragged);
    }

    [Fact]
    public void Only_the_last_drag_event_of_a_frame_decides_the_movement()
    {
        using var s = new PollerScene();
        s.Poller.OnDrag(TestUi.Pointer(new Vector2(640, 960), new Vector2(100, 0), new Vector2(540, 960)));
        s.Poller.OnDrag(TestUi.Pointer(new Vector2(694, 960), new Vector2(54, 0), new Vector2(540, 960)));

        // Movement is overwritten by the later event, 54 / 1080 = 0.05, while the length adds up
        // both, 100 + 54 = 154 pixels.
        Assert.Equal(new Vector2(0.05f, 0f), s.Poller.normalizedDelta);
        Assert.Equal(154f / 1080f, s.Poller.totalDragLength, Tolerance);
    }

    [Fact]
    public void A_rectangle_of_zero_width_gives_zero_movement_and_one_warning()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = TestUi.AddCanvas();
        var poller = TestUi.AddRect(canvas, "Flat", Vector2.Zero, new Vector2(0, 1920)).AddComponent<ScreenInputPoller>();
        poller.Initialize(NormalizeBase.ScreenSize);

        poller.OnBeginDrag(TestUi.Pointer(new Vector2(560, 960), new Vector2(20, 0), new Vector2(540, 960)));
        poller.OnDrag(TestUi.Pointer(new Vector2(600, 1000), new Vector2(40, 40), new Vector2(540, 960)));
        poller.OnDrag(TestUi.Pointer(new Vector2(640, 1040), new Vector2(40, 40), new Vector2(540, 960)));

        Assert.Equal(0f, poller.normalizedDelta.X);
        Assert.Equal(40f / 1920f, poller.normalizedDelta.Y, Tolerance);
        // Only the begin drag counts, since its length is divided by the height of 1920. The two
        // drags are divided by the width, which is zero, and so add nothing.
        Assert.Equal(20f / 1920f, poller.totalDragLength, Tolerance);
        Assert.True(float.IsFinite(poller.normalizedDragVector.X));
        // Three events meet the flat rectangle, yet the warning may be logged only once.
        Assert.Single(t.Logs.Lines, e => e.Message.Contains("zero width or height", StringComparison.Ordinal));
    }

    [Fact]
    public void A_poller_without_a_ui_rectangle_warns_and_reads_zero()
    {
        using var t = new TestEngine(1080, 1920);
        var poller = new SceneObject("Plain").AddComponent<ScreenInputPoller>();
        poller.Initialize();
        poller.OnDrag(TestUi.Pointer(new Vector2(600, 1000), new Vector2(40, 40), new Vector2(540, 960)));

        Assert.Equal(Vector2.Zero, poller.normalizedDelta);
        Assert.Equal(0f, poller.totalDragLength);
        Assert.Equal(default, poller.rect);
        Assert.True(t.Logs.Contains("[ScreenInputPoller] 'Plain' has no UI rectangle"));
    }

    [Fact]
    public void The_divisors_are_the_rectangle_units_not_multiplied_by_the_canvas_scale()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas(scaleFactor: 2f);
        var area = TestUi.AddFullRect(canvas, "Input");
        area.AddComponent<RaycastTarget2D>();
        var poller = area.AddComponent<ScreenInputPoller>();
        poller.Initialize();

        // At scale 2 the 1080-pixel screen is 540 canvas units wide. The drag of 54 therefore
        // gives 54 / 540 = 0.1, where dividing by screen pixels would give 0.05.
        Assert.Equal(540f, poller.rect.width);
        poller.OnDrag(TestUi.Pointer(new Vector2(594, 960), new Vector2(54, 0), new Vector2(540, 960)));
        Assert.Equal(0.1f, poller.normalizedDelta.X, Tolerance);
    }

    [Fact]
    public void A_steady_drag_through_the_event_system_allocates_nothing_per_frame()
    {
        using var s = new PollerScene();
        // Room for all 181 frames in advance, so that a growing list is not counted as an
        // allocation of the drag.
        s.Seen.Capacity = 1000;
        s.Cleared.Capacity = 1000;
        s.Press(100, 100);
        // Begins the drag and lets first-use allocations happen before the measured stretch of 120
        // moves.
        for (int i = 1; i <= 60; i++) s.Move(100 + i * 5, 100 + i * 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 61; i <= 180; i++) s.Move(100 + i * 5, 100 + i * 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the drag was still running at the end, so the zero was not measured on an
        // idle poller. The byte count is taken before the assertions, which may allocate
        // themselves.
        Assert.True(s.Seen[^1].Dragged);
        Assert.Equal(0, allocated);
    }
}
