/*
 * Tests canvases placed in the 3D world: where a rect's corners land, which draw commands the
 * renderer gathers, and how a pointer reaches a button through a camera. Each test starts a 1080 ×
 * 1920 engine, builds a small scene with the helpers and disposes the engine when it ends. The
 * geometry and drawing tests read their results straight from the rect or the renderer, while the
 * click tests share one button scene and aim by projecting a world point to the screen. At the
 * scale of 0.01 used here, a canvas of 200 × 100 units spans 2 × 1 world units.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class WorldCanvasTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, its pivot in the middle, at a pose.</summary>
    private static Canvas AddWorldCanvas(Vector3 position, Quaternion rotation, float scale, Vector2 size, Camera? camera = null)
    {
        var canvas = UiBuilder.AddCanvas("World");
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        var t = (RectTransform)canvas.transform;
        t.position = position;
        t.rotation = rotation;
        t.localScale = new Vector3(scale);
        t.sizeDelta = size;
        return canvas;
    }

    /// <summary>
    /// Sets a position and no rotation, so the camera looks along +z and a canvas at the origin is
    /// in front of it only while the camera's z is negative.
    /// </summary>
    private static Camera AddCamera(Vector3 position)
    {
        var obj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        obj.transform.position = position;
        return obj.AddComponent<Camera>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The canvas's bottom-left corner is at (1 − 1, 2 − 0.5) = (0, 1.5), so the rect runs from
    /// (0.2, 1.6) to (0.6, 1.9). A yaw of 90° turns the canvas's x axis to −z, so the rect's edges
    /// at x −0.8 and −0.4 from the pivot land at z 3.8 and 3.4. Child scale 2 keeps the bottom-left
    /// corner in place and doubles the extent to 0.8 × 0.6.
    /// </summary>
    [Theory]
    // yaw, child scale, expected bottom-left and top-right corners of a 40 × 30 rect placed 20, 10 from the bottom-left
    // of a 200 × 100 canvas at (1, 2, 3) with 0.01 world units per canvas unit
    [InlineData(0f, 1f, 0.2f, 1.6f, 3f, 0.6f, 1.9f, 3f)]
    [InlineData(90f, 1f, 1f, 1.6f, 3.8f, 1f, 1.9f, 3.4f)]
    [InlineData(0f, 2f, 0.2f, 1.6f, 3f, 1f, 2.2f, 3f)]
    public void A_world_canvas_places_a_rect_corner_at_the_canvas_pose_in_its_own_units(
        float yaw, float childScale, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = AddWorldCanvas(new Vector3(1f, 2f, 3f), VectorMath.Euler(0f, yaw, 0f), 0.01f, new Vector2(200f, 100f));
        var rect = (RectTransform)UiBuilder.AddRect(canvas, "Rect", new Vector2(20f, 10f), new Vector2(40f, 30f)).transform;
        rect.localScale = new Vector3(childScale, childScale, 1f);
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.GetWorldCorners(corners);

        // Corners run from bottom-left (0) over top-left (1) to top-right (2), so the top-left one
        // takes x and z from the left edge and y from the top.
        AssertNear(new Vector3(x0, y0, z0), corners[0]);
        AssertNear(new Vector3(x1, y1, z1), corners[2]);
        AssertNear(new Vector3(x0, y1, z0), corners[1]);
    }

    /// <summary>
    /// On a screen canvas the scale factor takes the place of a pose: (10, 20) becomes (20, 40),
    /// and the far corner (40, 60) becomes (80, 120), with z at 0.
    /// </summary>
    [Fact]
    public void A_rect_on_a_screen_canvas_reports_its_window_corners()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas(scaleFactor: 2f);
        var rect = (RectTransform)UiBuilder.AddRect(canvas, "Rect", new Vector2(10f, 20f), new Vector2(30f, 40f)).transform;
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.GetWorldCorners(corners);

        AssertNear(new Vector3(20f, 40f, 0f), corners[0]);
        AssertNear(new Vector3(80f, 120f, 0f), corners[2]);
    }

    [Fact]
    public void World_canvas_commands_lie_in_the_canvas_plane_with_scaled_fonts_and_group_alpha()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = AddWorldCanvas(new Vector3(0f, 1f, 0f), Quaternion.Identity, 0.01f, new Vector2(200f, 100f));
        var image = UiBuilder.AddImage(canvas, "Image", new Vector2(20f, 10f), new Vector2(40f, 30f));
        image.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var labelObj = UiBuilder.AddRect(canvas, "Label", new Vector2(100f, 50f), new Vector2(50f, 20f));
        labelObj.transform.localScale = new Vector3(2f, 2f, 1f);
        var label = labelObj.AddComponent<Text>();
        label.text = "+$5";
        label.fontSize = 12;
        // This second canvas must stay out of the world lists and be the one result of the screen
        // pass at the end.
        UiBuilder.AddFullImage(UiBuilder.AddCanvas("Overlay"), "OverlayImage");
        var commands = new List<UiDrawCommand>();
        var canvases = new List<WorldCanvasDraw>();

        UiRenderer.CollectWorld(t.Engine, commands, canvases);

        var draw = Assert.Single(canvases);
        Assert.Same(canvas, draw.canvas);
        Assert.Equal((0, 2), (draw.firstCommand, draw.commandCount));
        AssertNear(new Vector3(0f, 1f, 0f), draw.position);
        // Command rects stay in canvas units measured from the pivot, and the pose travels
        // separately in the canvas entry. The image is therefore at (20 − 100, 10 − 50), and the
        // label's scale of 2 is already worked into its rect and its font size, 12 × 2 = 24.
        Assert.Equal(new Rect(-80f, -40f, 40f, 30f), commands[0].rect);
        Assert.Equal(0.5f, commands[0].color.a);
        Assert.Equal(new Rect(0f, 0f, 100f, 40f), commands[1].rect);
        Assert.Equal(24f, commands[1].fontSize);

        var overlay = new List<UiDrawCommand>();
        UiRenderer.Collect(t.Engine, overlay);
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), Assert.Single(overlay).rect);
    }

    /// <summary>
    /// With a group alpha of 0 on the canvas itself, the canvas entry is left out as well as its
    /// commands, so no entry with a command count of zero appears.
    /// </summary>
    [Fact]
    public void A_fully_faded_world_canvas_gathers_nothing()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = AddWorldCanvas(Vector3.Zero, Quaternion.Identity, 0.01f, new Vector2(200f, 100f));
        canvas.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        UiBuilder.AddFullImage(canvas, "Image");
        var commands = new List<UiDrawCommand>();
        var canvases = new List<WorldCanvasDraw>();

        UiRenderer.CollectWorld(t.Engine, commands, canvases);

        Assert.Empty(commands);
        Assert.Empty(canvases);
    }

    /// <summary>
    /// The caller owns the returned engine and has to dispose it; the tests do so through a second
    /// using variable, because a deconstructed tuple element cannot be declared with using.
    /// </summary>
    private static (TestEngine T, Camera Camera, Button Button) WorldButtonScene(float yaw = 0f)
    {
        var t = new TestEngine(1080, 1920);
        UiBuilder.AddEventSystem();
        var camera = AddCamera(new Vector3(0f, 0f, -5f));
        var canvas = AddWorldCanvas(Vector3.Zero, VectorMath.Euler(0f, yaw, 0f), 0.01f, new Vector2(200f, 100f), camera);
        var image = UiBuilder.AddImage(canvas, "Button", new Vector2(100f, 0f), new Vector2(100f, 50f)); // world x 0..1, y −0.5..0
        return (t, camera, image.sceneObject.AddComponent<Button>());
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the event system sees the button go down
    /// before it sees it come up.
    /// </summary>
    private static void Tap(TestEngine t, Vector2 at)
    {
        t.Platform.PressPointer(at);
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
    }

    /// <summary>
    /// Drops the depth and keeps the pixel position, so a tap sent there follows the camera ray
    /// back through the given world point.
    /// </summary>
    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_button_on_a_world_canvas_clicks_through_the_camera_ray_and_not_beside_it()
    {
        var (t, camera, button) = WorldButtonScene();
        using var _t = t;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Tap(t, ScreenOf(camera, new Vector3(0.5f, -0.25f, 0f)));
        Assert.Equal(1, clicks);
        Tap(t, ScreenOf(camera, new Vector3(-0.5f, -0.25f, 0f))); // on the canvas, off the button
        Tap(t, ScreenOf(camera, new Vector3(0.5f, 0.25f, 0f)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_world_canvas_hit_reports_its_distance_world_point_and_camera()
    {
        var (t, camera, button) = WorldButtonScene();
        using var _t = t;
        var es = EventSystem.current!;
        var results = new List<RaycastResult>();
        // One frame runs without pointer input before the raycast is made by hand.
        t.Step();

        es.RaycastAll(new PointerEventData { position = ScreenOf(camera, new Vector3(0.5f, -0.25f, 0f)) }, results);

        var hit = Assert.Single(results);
        Assert.Same(button.sceneObject, hit.sceneObject);
        Assert.Same(camera, hit.module!.eventCamera);
        AssertNear(new Vector3(0.5f, -0.25f, 0f), hit.worldPosition);
        // The distance counts from the origin of the ray through the hit pixel, which need not be
        // the camera's own position.
        var expectedDistance = Vector3.Distance(camera.ScreenPointToRay(hit.screenPosition).origin, hit.worldPosition);
        Assert.InRange(hit.distance, expectedDistance - 1e-3f, expectedDistance + 1e-3f);
        // The canvas faces along +z like the camera, and the reported normal points the other way,
        // back toward the viewer.
        AssertNear(new Vector3(0f, 0f, -1f), hit.worldNormal);
    }

    /// <summary>
    /// Covers two ways to miss in one scene. At yaw 90° the canvas lies in the plane x = 0, which
    /// also holds the camera, so the ray runs inside the plane instead of crossing it. The second
    /// tap has the plane squarely across the view axis, but behind the camera.
    /// </summary>
    [Fact]
    public void A_world_canvas_seen_edge_on_or_behind_the_camera_is_not_hit()
    {
        var (t, camera, button) = WorldButtonScene(yaw: 90f);
        using var _t = t;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tap(t, ScreenOf(camera, new Vector3(0f, -0.25f, 0f)));

        camera.transform.position = new Vector3(0f, 0f, 5f); // the canvas now lies behind the camera
        // The button's parent is the canvas, so this undoes the yaw and rules out the edge-on case
        // for the second tap.
        button.transform.parent!.rotation = Quaternion.Identity;
        Tap(t, new Vector2(540f, 900f));

        Assert.Equal(0, clicks);
    }
}
