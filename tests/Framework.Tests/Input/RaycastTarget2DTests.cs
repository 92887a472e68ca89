/*
 * Checks that a RaycastTarget2D with a collider accepts a pointer only where the collider lies,
 * although its rectangle fills the screen. One test calls Raycast directly with a camera that maps
 * pixels to world units. The other goes through the event system on an overlay canvas, where world
 * units count as pixels, and reads the outcome from a PointerRecorder on the same object.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

public class RaycastTarget2DTests
{
    // An orthographic camera showing 10 world units over the 1920-pixel height, centred on the origin; a 1 × 1 box
    // collider at the origin; the hit area covers the whole screen, so the collider alone decides.
    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(540f + 90f, 960f - 90f, true)]
    [InlineData(540f + 200f, 960f, false)]
    [InlineData(540f, 960f + 100f, false)]
    [InlineData(10f, 10f, false)]
    public void With_a_collider_only_pointers_inside_it_hit_through_the_event_camera(float x, float y, bool hit)
    {
        using var t = new TestEngine(1080, 1920);
        var camera = TestUi.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity);
        camera.orthographic = true;
        // This is half the visible height, so one unit is 1920 / 10 = 192 pixels and the box
        // reaches 96 pixels from the centre: an offset of 90 hits, one of 100 misses.
        camera.orthographicSize = 5f;
        var box = new SceneObject("Shape").AddComponent<BoxCollider2D>();
        var target = TestUi.AddFullRect(TestUi.AddCanvas(), "Target").AddComponent<RaycastTarget2D>();
        target._collider2D = box;

        // This must hold for hits and misses alike, so that a false from Raycast can only come
        // from the collider.
        Assert.True(target.rectTransform!.ContainsScreenPoint(new Vector2(x, y)));
        Assert.Equal(hit, target.Raycast(new Vector2(x, y), camera));
    }

    [Fact]
    public void On_an_overlay_canvas_the_collider_is_tested_in_pixels_through_the_event_system()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var shape = new SceneObject("Shape");
        shape.transform.position = new Vector3(540, 960, 0);
        var circle = shape.AddComponent<CircleCollider2D>();
        circle.radius = 100f;
        var area = TestUi.AddFullRect(TestUi.AddCanvas(), "Target");
        area.AddComponent<RaycastTarget2D>()._collider2D = circle;
        var recorder = area.AddComponent<PointerRecorder>();

        t.Platform.PressPointer(new Vector2(900, 300)); // inside the rectangle, outside the circle
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Empty(recorder.Events);

        // The offset from the circle's centre is (60, 40), about 72 pixels, which is inside the
        // radius of 100.
        t.Platform.PressPointer(new Vector2(600, 1000));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal(["down", "up", "click"], recorder.Events);
    }
}
