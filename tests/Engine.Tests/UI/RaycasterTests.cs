/*
 * Checks which objects a pointer hits and in what order. The first test runs whole engine frames
 * on a TouchPlatform and reads the events that reach the receiver; the others build a small scene
 * with UiBuilder, hand RaycastAll a PointerEventData made on the spot and compare the result list.
 * EverywhereRaycaster stands for a module that hits at any position, so ranking can be tested
 * without geometry, while CircleArea swaps the rectangle test for its own. Positions are window
 * pixels with the origin at the bottom left.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class RaycasterTests
{
    /// <summary>A module that reports one hit on its receiver for every pointer anywhere, and notes the pointers it saw.</summary>
    private sealed class EverywhereRaycaster : BaseRaycaster
    {
        /// <summary>
        /// When null, the hit falls on the module's own object, which lets a test tell modules
        /// apart by object name.
        /// </summary>
        public SceneObject? Receiver { get; set; }

        public float Distance { get; set; } = 10f;

        /// <summary>
        /// The lowest possible priority by default, so hits on canvases rank ahead of this module
        /// unless a test raises it.
        /// </summary>
        public int SortOrder { get; set; } = int.MinValue;

        /// <summary>
        /// Grows by one entry per Raycast call and is not cleared, so it holds the full history
        /// across frames.
        /// </summary>
        public List<(int Frame, int PointerId, Vector2 Position)> Seen { get; } = [];

        public override Camera? eventCamera => null;

        public override int sortOrderPriority => SortOrder;

        public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
        {
            // Frame and position are copied as values here, so later changes to eventData cannot
            // alter what was noted.
            Seen.Add((GameTime.FrameCount, eventData.pointerId, eventData.position));
            // The index is read before Add runs, so the first hit in an empty list gets 0 and the
            // next gets 1.
            resultAppendList.Add(new RaycastResult
            {
                sceneObject = Receiver ?? sceneObject,
                module = this,
                distance = Distance,
                index = resultAppendList.Count,
                screenPosition = eventData.position,
            });
        }
    }

    /// <summary>
    /// Runs two frames with the mouse hovering and two touches down, the first of which is lifted
    /// between the frames.
    /// </summary>
    [Fact]
    public void A_custom_module_is_asked_for_every_pointer_every_frame_and_its_receiver_gets_the_events()
    {
        // The engine is built directly here because the touches have to come from this platform.
        var platform = new TouchPlatform(1080, 1920);
        using var engine = new GameEngine(platform, new EngineOptions { AssetsDirectory = TestEngine.AssetsDirectory, RethrowCallbackExceptions = true, Seed = 1 });
        engine.LogSinks.Clear();
        UiBuilder.AddEventSystem();
        var receiver = new SceneObject("Receiver");
        var recorder = receiver.AddComponent<EventRecorder>();
        var module = new SceneObject("Module").AddComponent<EverywhereRaycaster>();
        // Receiver and module are separate objects, so the recorder only fills if events go to the
        // result's sceneObject and not to the module's.
        module.Receiver = receiver;

        platform.Mouse.MovePointer(new Vector2(5, 5));
        platform.Touch(1, new Vector2(100, 100));
        platform.Touch(2, new Vector2(900, 1800));
        engine.RunFrame();
        // Lifting only removes touch 1 from the next poll; the engine has to conclude from its
        // absence that the pointer was released.
        platform.Lift(1);
        engine.RunFrame();

        // Three pointers in frame 1, then two in frame 2: the lifted touch is not raycast again,
        // yet it still gets its up and click below. Pointer 2 stays held and adds no event, and
        // the hovering mouse adds none in either frame.
        Assert.Equal([(1, 0, new Vector2(5, 5)), (1, 1, new Vector2(100, 100)), (1, 2, new Vector2(900, 1800)), (2, 0, new Vector2(5, 5)), (2, 2, new Vector2(900, 1800))], module.Seen);
        Assert.Equal(["down", "down", "up", "click"], recorder.Events.Select(e => e.Kind));
        Assert.Equal([1, 2, 1, 1], recorder.Events.Select(e => e.PointerId));
    }

    /// <summary>
    /// Three modules append to one shared list, giving 0, 1, 2. If each were handed a list of its
    /// own, all three indexes would be 0.
    /// </summary>
    [Fact]
    public void Each_result_index_counts_the_results_already_in_the_list()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        for (int i = 0; i < 3; i++) new SceneObject($"M{i}").AddComponent<EverywhereRaycaster>();
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData { position = new Vector2(1, 1) }, results);
        Assert.Equal([0f, 1f, 2f], results.Select(r => r.index));
    }

    /// <summary>
    /// Walks one scene through three group states. The point (50, 50) lies inside all three images,
    /// so only the flags decide what is hit.
    /// </summary>
    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_to_what_is_below()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        UiBuilder.AddImage(canvas, "Below", new Vector2(0, 0), new Vector2(500, 500));
        var overlay = UiBuilder.AddImage(canvas, "Overlay", new Vector2(0, 0), new Vector2(500, 500));
        var inner = UiBuilder.AddImage(overlay, "Inner", new Vector2(0, 0), new Vector2(100, 100));
        // The group sits on Overlay but also governs Inner, its child.
        var group = overlay.sceneObject.AddComponent<CanvasGroup>();
        var data = new PointerEventData { position = new Vector2(50, 50) };
        var results = new List<RaycastResult>();

        group.blocksRaycasts = false;
        es.RaycastAll(data, results);
        Assert.Equal(["Below"], results.Select(r => r.sceneObject!.name));

        // blocksRaycasts is still false here; a disabled group simply has no say, so both images
        // are hit again.
        group.enabled = false;
        // The same list is reused, and the exact comparison holds only because RaycastAll replaces
        // the earlier results.
        es.RaycastAll(data, results);
        Assert.Equal(["Inner", "Overlay", "Below"], results.Select(r => r.sceneObject!.name));

        group.enabled = true;
        group.blocksRaycasts = true;
        // Turning off raycastTarget takes out Inner alone; its parent Overlay is still hit.
        inner.raycastTarget = false;
        es.RaycastAll(data, results);
        Assert.Equal(["Overlay", "Below"], results.Select(r => r.sceneObject!.name));
    }

    [Fact]
    public void Later_siblings_and_higher_sorting_canvases_are_hit_first_whatever_the_scene_order()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        // Created in the order 5, -1, 0, so neither creation order nor its reverse yields the
        // expected ranking.
        var top = UiBuilder.AddCanvas("Top", sortingOrder: 5);
        var bottom = UiBuilder.AddCanvas("Bottom", sortingOrder: -1);
        var middle = UiBuilder.AddCanvas("Middle", sortingOrder: 0);
        UiBuilder.AddFullImage(top, "T");
        UiBuilder.AddFullImage(bottom, "B1");
        UiBuilder.AddFullImage(bottom, "B2");
        UiBuilder.AddFullImage(middle, "M");
        new SceneObject("Fallback").AddComponent<EverywhereRaycaster>();

        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData { position = new Vector2(500, 500) }, results);
        Assert.Equal(["T", "M", "B2", "B1", "Fallback"], results.Select(r => r.sceneObject!.name));
        // Depth counts graphics within one canvas: B2 is the second in Bottom and gets 1, while T,
        // M and B1 are each first and get 0. The fake module sets no depth and shows 0.
        Assert.Equal([0, 0, 1, 0, 0], results.Select(r => r.depth));
    }

    /// <summary>
    /// Each row isolates one tie-break. In the last, B is farther away (10 against 5) but wins
    /// because priority 1 beats 0 before distance is looked at.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MinValue, 5f, 10f, "A")] // same priorities: the nearer hit wins
    [InlineData(int.MinValue, int.MinValue, 10f, 5f, "B")]
    [InlineData(int.MinValue, int.MinValue, 5f, 5f, "A")] // then the earlier index
    [InlineData(0, 1, 5f, 10f, "B")] // a higher sort-order priority beats distance
    public void Results_of_different_modules_sort_by_priority_then_distance_then_index(int priorityA, int priorityB, float distanceA, float distanceB, string expected)
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        // A is added before B, so its hit is appended first and takes index 0, which settles the
        // row where priority and distance are equal.
        var a = new SceneObject("A").AddComponent<EverywhereRaycaster>();
        a.SortOrder = priorityA;
        a.Distance = distanceA;
        var b = new SceneObject("B").AddComponent<EverywhereRaycaster>();
        b.SortOrder = priorityB;
        b.Distance = distanceB;

        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(), results);
        Assert.Equal(expected, results[0].sceneObject!.name);
    }

    [Fact]
    public void Screen_space_ui_is_hit_before_a_full_screen_module()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        // Even a distance of 0.01 does not bring the module forward, since its int.MinValue
        // priority is compared first.
        new SceneObject("FullScreen").AddComponent<EverywhereRaycaster>().Distance = 0.01f;
        var canvas = UiBuilder.AddCanvas();
        UiBuilder.AddImage(canvas, "Button", new Vector2(0, 0), new Vector2(100, 100));
        var results = new List<RaycastResult>();

        es.RaycastAll(new PointerEventData { position = new Vector2(50, 50) }, results);
        Assert.Equal(["Button", "FullScreen"], results.Select(r => r.sceneObject!.name));
        // Outside the 100 by 100 button the canvas itself catches nothing, so the full-screen
        // module is the only hit.
        es.RaycastAll(new PointerEventData { position = new Vector2(500, 500) }, results);
        Assert.Equal(["FullScreen"], results.Select(r => r.sceneObject!.name));
    }

    [Fact]
    public void A_graphic_can_replace_the_rectangle_hit_test()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        // The square spans 0 to 200, so its circle has centre (100, 100) and radius 100.
        var round = UiBuilder.AddRect(canvas, "Round", new Vector2(0, 0), new Vector2(200, 200)).AddComponent<CircleArea>();
        var results = new List<RaycastResult>();

        es.RaycastAll(new PointerEventData { position = new Vector2(100, 100) }, results);
        Assert.Same(round.sceneObject, Assert.Single(results).sceneObject);
        es.RaycastAll(new PointerEventData { position = new Vector2(10, 10) }, results); // inside the square, outside the circle
        Assert.Empty(results);
    }

    [Fact]
    public void A_canvas_without_a_graphic_raycaster_is_drawn_but_not_hit()
    {
        using var t = new TestEngine(1080, 1920);
        var es = UiBuilder.AddEventSystem();
        // The image covers the whole screen, so the empty result can only come from the missing
        // GraphicRaycaster.
        var canvas = UiBuilder.AddCanvas(raycaster: false);
        UiBuilder.AddFullImage(canvas, "Backdrop");
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData { position = new Vector2(10, 10) }, results);
        Assert.Empty(results);
    }

    /// <summary>An invisible hit area: a circle inscribed in its rectangle.</summary>
    private sealed class CircleArea : Graphic
    {
        /// <summary>
        /// Compares in window pixels, the space of both arguments, so the camera is not needed. In
        /// the test, (10, 10) is about 127 from the centre, beyond the radius of 100, and misses.
        /// The radius comes from the width, so the circle is inscribed only when the height is no
        /// smaller.
        /// </summary>
        public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
        {
            var r = rectTransform!.GetScreenRect();
            return Vector2.Distance(screenPoint, r.center) <= r.width / 2;
        }

        /// <summary>
        /// Emits nothing, which leaves the area invisible without affecting its hit test.
        /// </summary>
        protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
        {
        }
    }
}
