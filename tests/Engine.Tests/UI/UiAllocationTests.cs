/*
 * Checks that steady UI frames allocate no managed memory while a pointer is held down. Each test
 * builds a scene, hooks draw collection onto Rendered, runs 40 warm-up frames, then compares the
 * thread's allocation counter before and after 100 more. The command counts and CountingHandler
 * prove that drawing and events really took place, since an idle scene would pass too easily.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
{
    // A panel behind the cells puts two graphics under the pointer, as a menu over a backdrop does, so the hits are
    // sorted every frame.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Steady_frames_with_fifty_graphics_and_a_held_pointer_allocate_nothing(bool dragging, bool overAPanel)
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var canvas = UiBuilder.AddCanvas();
        // Added first, so it lies behind the cells.
        if (overAPanel) UiBuilder.AddImage(canvas, "Panel", Vector2.Zero, new Vector2(1080, 1920));
        var group = UiBuilder.AddRect(canvas, "Group", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        for (int i = 0; i < 50; i++)
        {
            // Ten columns and five rows, 100 apart: cell 23 sits at (300, 200). Cells are 90 wide,
            // leaving gaps of 10.
            var image = UiBuilder.AddImage(group, $"Cell {i}", new Vector2(i % 10 * 100, i / 10 * 100), new Vector2(90, 90));
            if (i % 10 == 0) image.sceneObject.AddComponent<CountingHandler>();
        }

        var label = UiBuilder.AddRect(canvas, "Label", new Vector2(0, 1000), new Vector2(500, 100)).AddComponent<Text>();
        label.text = "AVG: 60.0\nSPK: 59.1";
        // Kept outside the callback and reused, so its storage grows during warm-up and not while
        // measuring.
        var commands = new List<UiDrawCommand>();
        t.Platform.Rendered += engine => UiRenderer.Collect(engine, commands);

        // The centre of cell 0, which carries a CountingHandler.
        t.Platform.PressPointer(new Vector2(45, 45));
        float x = 45;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Moves one pixel per frame, from 86 to 185 during measurement. The pointer leaves
                // cell 0 at 90 and enters cell 1 at 100, yet the drags still go to the handler
                // that was pressed.
                if (dragging) t.Platform.MovePointer(new Vector2(x += 1, 45));
                t.Step();
            }
        }

        // The press, first-time growth of buffers and first-time compilation happen here, outside
        // the measured span.
        Frames(40);
        // This lookup returns a new array, so it has to come before the first counter reading.
        var handler = canvas.GetComponentsInChildren<CountingHandler>()[0];
        int dragsBefore = handler.Drags;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Fifty cells and the label make 51, the panel 52. The group's rectangle has no graphic
        // and adds no command.
        Assert.Equal(overAPanel ? 52 : 51, commands.Count);
        Assert.Equal(1, handler.Downs);
        Assert.Equal(dragging ? 100 : 0, handler.Drags - dragsBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_with_a_world_canvas_under_a_held_pointer_allocate_nothing()
    {
        using var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var cameraObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObj.transform.position = new Vector3(0f, 0f, -5f);
        var camera = cameraObj.AddComponent<Camera>();
        var canvas = UiBuilder.AddCanvas("World");
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        // At 0.01 the 400-unit canvas is 4 world units wide, spanning -2 to 2 around the origin,
        // in front of the camera at z = -5.
        canvas.transform.localScale = new Vector3(0.01f);
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(400, 400);
        for (int i = 0; i < 20; i++) UiBuilder.AddImage(canvas, $"Cell {i}", new Vector2(i % 5 * 80, i / 5 * 80), new Vector2(70, 70));
        var handler = canvas.transform.GetChild(0).sceneObject.AddComponent<CountingHandler>();
        var label = UiBuilder.AddRect(canvas, "Label", new Vector2(0, 350), new Vector2(400, 50)).AddComponent<Text>();
        label.text = "+$5";
        var commands = new List<UiDrawCommand>();
        var canvases = new List<WorldCanvasDraw>();
        t.Platform.Rendered += engine => UiRenderer.CollectWorld(engine, commands, canvases);

        // Centre of cell 0: the corner at -2 plus half of 70 units, 0.35, gives -1.65.
        var cell = camera.WorldToScreenPoint(new Vector3(-1.65f, -1.65f, 0f));
        t.Platform.PressPointer(new Vector2(cell.X, cell.Y));
        t.Step(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Twenty cells plus the label, all from a single world canvas.
        Assert.Equal((21, 1), (commands.Count, canvases.Count));
        Assert.Equal(1, handler.Downs);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Only increments counters, so the handler adds no allocation of its own to the measurement.
    /// </summary>
    private sealed class CountingHandler : Behaviour, IPointerDownHandler, IDragHandler
    {
        public int Downs { get; private set; }

        public int Drags { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Downs++;

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
