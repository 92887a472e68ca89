/*
 * Checks the queue of records that a ScreenInput builds from pointer events: their order,
 * positions, halved movement and scene hit, and the debug marks that follow a drag. Scene wires a
 * full-screen input to a camera looking at a box and plays the owner: its Update copies the queue
 * into Frames and its LateUpdate clears it. Scene.Step applies a pointer change and then runs a
 * frame, so Frames has one entry per step. Other tests call OnDrag directly and read the queue
 * before any clear.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;
using static Hobbinet.Scripts.Views.Ui.ScreenInput;

namespace Framework.Tests.Input;

public class ScreenInputTests
{
    /// <summary>
    /// Owns the engine, so each test must dispose it. The flags leave out Initialize or add the
    /// debug marks.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene(bool initialize = true, bool withMarks = false)
        {
            T = new TestEngine(1080, 1920);
            TestUi.AddEventSystem();
            var canvas = TestUi.AddCanvas();
            var area = TestUi.AddFullRect(canvas, "Input");
            // The area stays inactive while its components and mark fields are set, so whatever
            // ScreenInput does on activation already sees the marks.
            area.SetActive(false);
            area.AddComponent<RaycastTarget2D>();
            Input = area.AddComponent<ScreenInput>();
            if (withMarks)
            {
                BeginMark = (RectTransform)TestUi.AddRect(canvas, "Begin", Vector2.Zero, new Vector2(20, 20)).transform;
                DragMark = (RectTransform)TestUi.AddRect(canvas, "Drag", Vector2.Zero, new Vector2(20, 20)).transform;
                // With a centred pivot the middle of a mark lies on its position, which lets the
                // tests compare the rectangle's centre with the pointer.
                BeginMark.pivot = DragMark.pivot = new Vector2(0.5f, 0.5f);
                Input._beginPositionMarkForDebug = BeginMark;
                Input._dragPositionMarkForDebug = DragMark;
                Input._enabledDebugView = true;
            }

            area.SetActive(true);
            // A camera looking at a 2 × 2 × 2 box at the origin from 10 units in front, so the screen centre hits it.
            Camera = TestUi.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity);
            Box = new SceneObject("Box").AddComponent<BoxCollider>();
            Box.size = new Vector3(2, 2, 2);
            if (initialize) Input.Initialize(Camera);
            var owner = new SceneObject("Owner").AddComponent<FrameHook>();
            // The spread copies the records into a new array; a kept reference to the queue would
            // be emptied by the clear in LateUpdate.
            owner.OnUpdate = () => Frames.Add([.. Input.allInputsSincePrevManualUpdate]);
            // Clearing after Update lets the owner see a frame's records once. Without it they
            // would pile up in later entries of Frames.
            owner.OnLateUpdate = Input.ManualLateUpdateForClearInputs;
        }

        public TestEngine T { get; }

        public ScreenInput Input { get; }

        public Camera Camera { get; }

        public BoxCollider Box { get; }

        public RectTransform? BeginMark { get; }

        public RectTransform? DragMark { get; }

        /// <summary>The records the owner's Update saw, one list per frame.</summary>
        public List<Data[]> Frames { get; } = [];

        public void Step(Action script)
        {
            // The pointer change comes before the step, so the frame that follows picks it up and
            // its records land in that frame's entry.
            script();
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_drag_through_the_event_system_queues_every_event_of_a_frame_in_order_with_the_scene_hit()
    {
        using var s = new Scene();
        s.Step(() => s.T.Platform.PressPointer(new Vector2(540, 960)));
        s.Step(() => s.T.Platform.MovePointer(new Vector2(560, 970)));
        s.Step(() => s.T.Platform.ReleasePointer());
        s.T.Step();

        // The 20 by 10 pixel move crosses the drag threshold and queues two records in one frame.
        // The release ends the drag before the pointer goes up and adds no click, and the idle
        // frame queues nothing.
        Assert.Equal([[EventType.PointerDown], [EventType.BeginDrag, EventType.Drag], [EventType.EndDrag, EventType.PointerUp], []],
            s.Frames.Select(f => f.Select(d => d.eventType).ToArray()).ToArray());
        var down = s.Frames[0][0];
        Assert.True(down.isPointerDown);
        Assert.True(down.hit);
        Assert.Same(s.Box, down.raycastHit.collider);
        // The camera looks along +z from z = -10, and the box reaches from -1 to 1, so the ray
        // meets its front face at z = -1.
        Assert.Equal(new Vector3(0, 0, -1), down.raycastHit.point, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(9f - s.Camera.nearClipPlane, down.raycastHit.distance, 1e-3f); // the ray starts on the near plane
        Assert.Equal(new Vector3(0, 0, -1), down.raycastHit.normal, new Vector3EqualityComparer(1e-4f));

        var drag = s.Frames[1][1];
        Assert.Equal(new Vector2(20, 10), drag.deltaFromPrevFrame);
        // Each axis is divided by its own side of the rectangle and then halved: 20 / 1080 / 2 is
        // about 0.0093 and 10 / 1920 / 2 about 0.0026.
        Assert.Equal(new Vector2(20f / 1080f * 0.5f, 10f / 1920f * 0.5f), drag.normalizedDeltaFromPrevFrame);
        Assert.Equal(new Vector2(560, 970), drag.position);
        Assert.Equal(new Vector2(540, 960), drag.clickedPosition);
        Assert.True(s.Frames[2][1].isPointerUp);
        Assert.False(s.Input.hasInput);
    }

    [Fact]
    public void A_pointer_over_empty_space_gives_no_hit_and_an_all_zero_hit_record()
    {
        using var s = new Scene();
        s.Step(() => s.T.Platform.PressPointer(new Vector2(50, 50)));
        var down = Assert.Single(s.Frames[0]);
        Assert.False(down.hit);
        // A miss must leave the hit record at its default, with no data from an earlier ray.
        Assert.Equal(default, down.raycastHit);
    }

    [Theory]
    [InlineData(540f, 0f, 0.25f, 0f)]
    [InlineData(3240f, 0f, 1f, 0f)]
    [InlineData(-1080f, 960f, -0.5f, 0.25f)]
    [InlineData(0f, -7680f, 0f, -1f)]
    public void Movements_are_halved_fractions_of_the_rectangle_clamped_to_one(float dx, float dy, float x, float y)
    {
        using var s = new Scene();
        s.Input.OnDrag(TestUi.Pointer(new Vector2(540, 960), new Vector2(dx, dy), new Vector2(500, 900)));
        var d = s.Input.latestLevelInput;
        // Halving comes before clamping: 3240 / 1080 = 3 gives 1.5 and clamps to 1, whereas
        // clamping first would give 0.5. The raw delta below stays unclamped.
        Assert.Equal(new Vector2(x, y), d.normalizedDeltaFromPrevFrame);
        Assert.Equal(new Vector2(dx, dy), d.deltaFromPrevFrame);
    }

    [Fact]
    public void The_latest_level_input_is_the_earliest_record_since_the_clear()
    {
        using var s = new Scene();
        s.Input.OnDrag(TestUi.Pointer(new Vector2(600, 960), new Vector2(60, 0)));
        s.Input.OnDrag(TestUi.Pointer(new Vector2(700, 960), new Vector2(100, 0)));

        Assert.True(s.Input.hasInput);
        Assert.Equal([new Vector2(600, 960), new Vector2(700, 960)], s.Input.allInputsSincePrevManualUpdate.Select(d => d.position));
        // Despite its name the property returns the head of the queue: 600 was queued before 700.
        // Reading it removes nothing, as the count of 2 afterwards shows.
        Assert.Equal(new Vector2(600, 960), s.Input.latestLevelInput.position);
        Assert.Equal(2, s.Input.allInputsSincePrevManualUpdate.Count);
    }

    [Fact]
    public void An_empty_queue_gives_a_fresh_empty_record_each_time()
    {
        using var s = new Scene();
        var first = s.Input.latestLevelInput;
        var second = s.Input.latestLevelInput;
        // An empty read creates a new object, so a caller that changes one cannot affect the next.
        Assert.NotSame(first, second);
        Assert.Equal(EventType.None, first.eventType);
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero), (first.deltaFromPrevFrame, first.normalizedDeltaFromPrevFrame, first.position, first.clickedPosition));
        Assert.False(first.hit);
        Assert.Equal(default, first.raycastHit);
        Assert.False(first.isPointerDown || first.isPointerUp);
    }

    [Fact]
    public void Events_before_initialize_are_dropped()
    {
        using var s = new Scene(initialize: false);
        s.Step(() => s.T.Platform.PressPointer(new Vector2(540, 960)));
        // This call bypasses the event system and no clear follows it, so an empty queue means
        // that ScreenInput itself dropped the event.
        s.Input.OnDrag(TestUi.Pointer(new Vector2(600, 960), new Vector2(60, 0)));
        Assert.Empty(s.Frames[0]);
        Assert.False(s.Input.hasInput);
    }

    [Fact]
    public void Without_a_camera_or_a_rectangle_records_carry_no_hit_and_no_movement_and_each_gap_is_logged()
    {
        using var t = new TestEngine(1080, 1920);
        // The scene has a tagged main camera and a box in front of it, so a ScreenInput that fell
        // back to the main camera would report a hit and fail the test.
        TestUi.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity).sceneObject.tag = Camera.MainCameraTag;
        new SceneObject("Box").AddComponent<BoxCollider>();
        var input = new SceneObject("Plain").AddComponent<ScreenInput>();
        input.Initialize(null);
        input.OnDrag(TestUi.Pointer(new Vector2(540, 960), new Vector2(60, 0)));

        var d = input.latestLevelInput;
        // The event is still queued without camera or rectangle; only its hit and normalised
        // movement stay empty.
        Assert.False(d.hit);
        Assert.Equal(Vector2.Zero, d.normalizedDeltaFromPrevFrame);
        Assert.True(t.Logs.Contains("[ScreenInput] 'Plain' has no camera"));
        Assert.True(t.Logs.Contains("[ScreenInput] 'Plain' has no UI rectangle"));
    }

    [Fact]
    public void Debug_marks_start_hidden_follow_the_drag_and_hide_at_its_end()
    {
        using var s = new Scene(withMarks: true);
        // The debug view is on in this scene, so the marks are hidden because no drag has begun,
        // not because of the setting.
        Assert.False(s.BeginMark!.sceneObject.activeSelf);
        Assert.False(s.DragMark!.sceneObject.activeSelf);

        s.Step(() => s.T.Platform.PressPointer(new Vector2(300, 400)));
        s.Step(() => s.T.Platform.MovePointer(new Vector2(340, 450)));
        Assert.True(s.BeginMark.sceneObject.activeSelf);
        Assert.True(s.DragMark.sceneObject.activeSelf);
        // The begin mark shows the press position, not (340, 450), where the drag was recognised.
        Assert.Equal(new Vector2(300, 400), s.BeginMark.GetScreenRect().center);
        Assert.Equal(new Vector2(340, 450), s.DragMark.GetScreenRect().center);

        s.Step(() => s.T.Platform.ReleasePointer());
        Assert.False(s.BeginMark.sceneObject.activeSelf);
        Assert.False(s.DragMark.sceneObject.activeSelf);
    }

    [Fact]
    public void Debug_marks_stay_hidden_while_the_debug_view_is_off()
    {
        using var s = new Scene(withMarks: true);
        // The view was on when the area became active, so this passes only if ScreenInput reads
        // the field when events arrive.
        s.Input._enabledDebugView = false;
        s.Step(() => s.T.Platform.PressPointer(new Vector2(300, 400)));
        s.Step(() => s.T.Platform.MovePointer(new Vector2(340, 450)));
        Assert.False(s.BeginMark!.sceneObject.activeSelf);
        Assert.False(s.DragMark!.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(EventType.None)]
    [InlineData(EventType.BeginDrag)]
    [InlineData(EventType.Drag)]
    [InlineData(EventType.EndDrag)]
    [InlineData(EventType.PointerClick)]
    [InlineData(EventType.PointerDown)]
    [InlineData(EventType.PointerUp)]
    public void Each_type_test_is_true_for_its_own_member_only(EventType type)
    {
        // Both arrays list the members in the same order, so each predicate is compared with its
        // own member. For None all six must be false.
        Assert.Equal(
            [type == EventType.BeginDrag, type == EventType.Drag, type == EventType.EndDrag, type == EventType.PointerClick, type == EventType.PointerDown, type == EventType.PointerUp],
            new[] { type.IsBeginDrag(), type.IsDrag(), type.IsEndDrag(), type.IsPointerClick(), type.IsPointerDown(), type.IsPointerUp() });
        // Enum.GetValues sorts by value, so the index equals the number only if the values run
        // from zero without gaps up to this member.
        Assert.Equal((int)type, Array.IndexOf(Enum.GetValues<EventType>(), type));
    }
}
