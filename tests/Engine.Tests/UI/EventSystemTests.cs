/*
 * Checks which pointer events reach UI handlers, in what order and in which frame. A test builds a
 * scene, with UiBuilder.TargetScene or by hand from an event system, a canvas and images, then
 * changes the platform's pointer and calls Step to have the events delivered. Handlers write their
 * object's name and the event to a Log, which is mostly compared whole, so an extra event fails as
 * surely as a missing one. The small behaviours at the end implement only some handler interfaces,
 * because what an object handles decides where an event goes.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void A_tap_gives_down_then_up_then_click()
    {
        var (t, target) = UiBuilder.TargetScene();
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes the engine.
        using var _ = t;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        Assert.Equal(["Target:down"], target.Log);
        // Holding the pointer still for three frames must add no event and not cost the click.
        t.Step(3);
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["Target:down", "Target:up", "Target:click"], target.Log);
    }

    [Fact]
    public void A_drag_gives_begin_once_a_drag_per_moving_frame_then_end_and_up_without_click()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.MovePointer(new Vector2(205, 200)); // below the threshold: no drag yet
        t.Step();
        Assert.Equal(["Target:down"], target.Log);

        t.Platform.MovePointer(new Vector2(230, 200));
        t.Step();
        t.Step(); // held still: no drag event
        t.Platform.MovePointer(new Vector2(260, 210));
        t.Step();
        t.Platform.MovePointer(new Vector2(290, 220));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();

        // Three frames move past the threshold, to 230, 260 and 290, and give three drags; the
        // move to 205 and the still frame give none. The end comes before the up, and a press that
        // became a drag gives no click.
        Assert.Equal(
            ["Target:down", "Target:begin", "Target:drag", "Target:drag", "Target:drag", "Target:end", "Target:up"],
            target.Log);
    }

    [Fact]
    public void Events_of_one_frame_arrive_in_order_within_that_frame()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.MovePointer(new Vector2(250, 200));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();

        var e = target.Events;
        Assert.Equal(["down", "begin", "drag", "end", "up"], e.Select(x => x.Kind));
        // Begin and the first drag share the frame that crosses the threshold, and end and up
        // share the frame of the release. With down in frame n, begin and drag are in n + 1.
        Assert.Equal(e[1].Frame, e[2].Frame);
        Assert.Equal(e[3].Frame, e[4].Frame);
        Assert.Equal(e[0].Frame + 1, e[1].Frame);
    }

    [Fact]
    public void Events_carry_position_delta_since_the_previous_frame_and_press_position()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.MovePointer(new Vector2(230, 190));
        t.Step();
        t.Platform.MovePointer(new Vector2(270, 150));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();

        // By index: 0 is down, 1 begin, 2 the first drag, 3 the second drag, and the last is up.
        var e = target.Events;
        Assert.Equal(new RecordedEvent("down", e[0].Frame, 0, new(200, 200), Vector2.Zero, new(200, 200)), e[0]);
        Assert.Equal(new Vector2(30, -10), e[1].Delta); // begin-drag
        Assert.Equal(new Vector2(30, -10), e[2].Delta); // the first drag already carries the movement before the threshold
        Assert.Equal(new Vector2(270, 150), e[3].Position);
        // Measured from the previous frame, not from the press: (270 - 230, 150 - 190) is (40,
        // -40).
        Assert.Equal(new Vector2(40, -40), e[3].Delta);
        Assert.All(e, x => Assert.Equal(new Vector2(200, 200), x.PressPosition));
        Assert.Equal(Vector2.Zero, e[^1].Delta); // released without moving
    }

    /// <summary>
    /// The bound is inclusive, so exactly 10 begins a drag and 9.9 does not. Distance counts and
    /// not direction, as -12 shows.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(-12f, true)]
    public void A_drag_begins_once_the_pointer_is_ten_pixels_from_the_press(float dx, bool begins)
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        t.Platform.PressPointer(new Vector2(300, 300));
        t.Step();
        t.Platform.MovePointer(new Vector2(300 + dx, 300));
        t.Step();
        Assert.Equal(begins, target.Log.Contains("Target:begin"));
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_even_when_released_elsewhere_and_then_there_is_no_click()
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var log = new List<string>();
        var a = UiBuilder.AddImage(canvas, "A", new Vector2(0, 0), new Vector2(100, 100)).sceneObject.AddComponent<EventRecorder>();
        var b = UiBuilder.AddImage(canvas, "B", new Vector2(500, 0), new Vector2(100, 100)).sceneObject.AddComponent<PressRecorder>();
        // B handles the same press events and shares the list, so an up or click sent to it would
        // show in the log.
        a.Log = log;
        b.Log = log;
        t.Platform.PressPointer(new Vector2(50, 50));
        t.Step();
        t.Platform.ReleasePointer();
        t.Platform.MovePointer(new Vector2(550, 50));
        t.Step();
        Assert.Equal(["A:down", "A:up"], log);
    }

    [Fact]
    public void The_nearest_ancestor_with_a_handler_receives_the_event()
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var panel = UiBuilder.AddImage(canvas, "Panel", new Vector2(0, 0), new Vector2(600, 600));
        var recorder = panel.sceneObject.AddComponent<EventRecorder>();
        // Lies over the press point (20, 20) but has no handler of its own, so each event has to
        // climb to Panel.
        UiBuilder.AddImage(panel, "Icon", new Vector2(10, 10), new Vector2(50, 50));

        t.Platform.PressPointer(new Vector2(20, 20));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["Panel:down", "Panel:up", "Panel:click"], recorder.Log);
    }

    [Fact]
    public void Disabled_handlers_and_inactive_objects_receive_nothing()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        // Switches off only the handler; its object stays active and under the pointer.
        target.enabled = false;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Empty(target.Log);

        // Enabled again, so that only the inactive object can be what stops the second press.
        target.enabled = true;
        target.sceneObject.SetActive(false);
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        Assert.Empty(target.Log);
        // An inactive object is not hit at all, so the pointer counts as being over nothing.
        Assert.False(EventSystem.current!.IsPointerOverSceneObject(0));
    }

    [Fact]
    public void Without_an_event_system_nothing_is_delivered()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas();
        // The same kind of target and press as elsewhere; only the event system is left out.
        var target = UiBuilder.AddImage(canvas, "Target", new Vector2(0, 0), new Vector2(400, 400)).sceneObject.AddComponent<EventRecorder>();
        t.Platform.PressPointer(new Vector2(100, 100));
        t.Step();
        Assert.Empty(target.Log);
        Assert.Null(EventSystem.current);
    }

    [Fact]
    public void Events_reach_handlers_before_any_update_of_the_same_frame()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        var watcher = new SceneObject("Watcher").AddComponent<UpdateWatcher>();
        watcher.Recorder = target;
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        // One means that the down event was already logged when Update ran; zero would mean that
        // Update came first.
        Assert.Equal(1, watcher.EventsSeenInFirstUpdate);
    }

    [Fact]
    public void Enter_and_exit_follow_the_top_hit_through_the_hierarchy()
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var log = new List<string>();
        var panel = UiBuilder.AddImage(canvas, "Panel", new Vector2(0, 0), new Vector2(600, 600));
        panel.sceneObject.AddComponent<HoverRecorder>().Log = log;
        var icon = UiBuilder.AddImage(panel, "Icon", new Vector2(0, 0), new Vector2(100, 100));
        icon.sceneObject.AddComponent<HoverRecorder>().Log = log;

        // (300, 300) is on Panel alone, (50, 50) on Icon inside it and (900, 900) outside both.
        // Moving onto Icon gives Panel no exit, as the pointer is still within its hierarchy;
        // leaving both exits the child first, then the parent.
        t.Platform.MovePointer(new Vector2(300, 300));
        t.Step();
        t.Platform.MovePointer(new Vector2(50, 50));
        t.Step();
        t.Platform.MovePointer(new Vector2(900, 900));
        t.Step();
        Assert.Equal(["Panel:enter", "Icon:enter", "Icon:exit", "Panel:exit"], log);
    }

    [Fact]
    public void A_press_on_a_button_inside_a_dragged_panel_ends_when_the_drag_moves()
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var log = new List<string>();
        var panel = UiBuilder.AddImage(canvas, "Panel", Vector2.Zero, new Vector2(800, 800));
        panel.sceneObject.AddComponent<DragOnly>().Log = log;
        var button = UiBuilder.AddImage(panel, "Button", new Vector2(100, 100), new Vector2(200, 100));
        button.sceneObject.AddComponent<PressRecorder>().Log = log;

        // Button handles presses but not drags, so the down goes to it while the drag climbs to
        // Panel. The move of 100 pixels begins the drag, and Button gets its up at once, before
        // Panel's first drag. The release then brings only Panel's end, and no click.
        t.Platform.PressPointer(new Vector2(150, 150));
        t.Step();
        t.Platform.MovePointer(new Vector2(150, 250));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["Button:down", "Panel:begin", "Button:up", "Panel:drag", "Panel:end"], log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_run()
    {
        // A handler throws on purpose here, so the engine must not rethrow; the error is looked
        // for in its logs instead.
        using var t = new TestEngine(1080, 1920, rethrow: false);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        var image = UiBuilder.AddImage(canvas, "Target", Vector2.Zero, new Vector2(400, 400));
        // Sits on the same object as the recorder, so its exception must not cost the recorder its
        // own down, nor the later up and click.
        image.sceneObject.AddComponent<Throwing>();
        var recorder = image.sceneObject.AddComponent<EventRecorder>();

        t.Platform.PressPointer(new Vector2(100, 100));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["Target:down", "Target:up", "Target:click"], recorder.Log);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("InvalidOperationException in 'Target': down failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_that_hides_its_object_on_down_gets_no_up_and_nothing_breaks()
    {
        var (t, target) = UiBuilder.TargetScene();
        using var _ = t;
        // The object goes inactive during the down itself. The long move and the release that
        // follow would otherwise give begin, drag, end and up.
        target.sceneObject.AddComponent<HideOnDown>();
        t.Platform.PressPointer(new Vector2(200, 200));
        t.Step();
        t.Platform.MovePointer(new Vector2(300, 300));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["Target:down"], target.Log);
    }

    /// <summary>
    /// Has no press handlers, so a press on a child passes it by while a drag from that child ends
    /// up here.
    /// </summary>
    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{name}:begin");

        public void OnDrag(PointerEventData eventData) => Log.Add($"{name}:drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add($"{name}:end");
    }

    private sealed class Throwing : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down failed");
    }

    /// <summary>
    /// Changes the hierarchy in the middle of delivery, when the pressed object is already known to
    /// the event system.
    /// </summary>
    private sealed class HideOnDown : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => sceneObject.SetActive(false);
    }

    /// <summary>
    /// Has no drag handlers, so a drag that starts on it goes to an ancestor that has them.
    /// </summary>
    private sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Starts with a list of its own; tests put a shared one in its place to see the order of
        /// events across objects.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{name}:down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{name}:up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{name}:click");
    }

    /// <summary>
    /// Handles only enter and exit, so presses and drags leave its log alone.
    /// </summary>
    private sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{name}:enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{name}:exit");
    }

    private sealed class UpdateWatcher : Behaviour
    {
        public EventRecorder? Recorder { get; set; }

        /// <summary>
        /// -1 means that no Update has counted yet. Zero cannot mark that, being a real result: an
        /// Update that ran before any event.
        /// </summary>
        public int EventsSeenInFirstUpdate { get; private set; } = -1;

        protected override void Update()
        {
            // Counts once only, in the first Update after Recorder is set; events of later frames
            // do not change the number.
            if (EventsSeenInFirstUpdate < 0 && Recorder is not null) EventsSeenInFirstUpdate = Recorder.Log.Count;
        }
    }
}
