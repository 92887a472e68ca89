/*
 * Checks six small view components: a text label, a billboard canvas, a level-complete image, two
 * rotators and a texture scroller. Each test opens its own TestEngine, builds scene objects under
 * it, then either calls the view directly or lets the engine step simulated frames, and reads the
 * result back from the transform, image, text or material. The engine has to exist before the
 * objects do and is disposed when the test ends. Non-public fields of a view are filled by name
 * through With before the first step.
 */
using System.Numerics;
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Views;
using Hobbinet.Scripts.Views.Ui;
using Tovani.HyperCasual;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class SmallViewTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the dot product is compared by
    /// its absolute value. The limit 0.99999 lets the two differ by about half a degree, since the
    /// angle between them is 2·acos(dot).
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_text_view_sets_its_label()
    {
        using var t = new TestEngine();
        var label = new SceneObject("Label", withRectTransform: true).AddComponent<Text>();
        var view = label.sceneObject.AddComponent<TextView>().With("_text", label);

        view.SetMessage("Level 3");

        Assert.Equal("Level 3", label.text);
    }

    [Fact]
    public void A_billboard_canvas_turns_world_space_and_takes_the_camera_rotation()
    {
        using var t = new TestEngine();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.rotation = VectorMath.Euler(10f, 200f, 0f);
        var canvasObject = new SceneObject("Label canvas", withRectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        var view = canvasObject.AddComponent<BillboardCanvasView>().With("_canvas", canvas);

        view.Initialize(camera);
        // No engine step runs here, so the result comes from Initialize and this one call alone.
        // The delta of zero shows that the canvas takes the camera's rotation at once instead of
        // turning towards it over time.
        view.ManualUpdate(0f);

        Assert.Equal(RenderMode.WorldSpace, canvas.renderMode);
        Assert.Same(camera, canvas.worldCamera);
        AssertSameRotation(camera.transform.rotation, canvasObject.transform.rotation);
    }

    [Fact]
    public void Level_complete_hides_its_image_when_it_starts_and_shows_it_on_request()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Complete", withRectTransform: true);
        var image = obj.AddComponent<Image>();
        var view = obj.AddComponent<LevelComplete>();
        view.image = image;

        // The hiding belongs to the component's start, so a frame must run before the first check.
        // Show comes after it, otherwise the start would hide the image again.
        t.Step();
        Assert.False(image.enabled);
        view.Show();
        Assert.True(image.enabled);
        view.Hide();
        Assert.False(image.enabled);
    }

    [Fact]
    public void An_auto_rotator_turns_about_its_own_axis_at_thirty_degrees_a_second_by_default()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Spinner");
        // The tilt makes the object's own z axis differ from its parent's, so a turn about the
        // parent's axis would give another rotation and fail.
        var tilt = VectorMath.Euler(90f, 0f, 0f);
        obj.transform.localRotation = tilt;
        obj.AddComponent<AutoRotator>();

        t.Step(10, 0.1f);

        // Started in the first frame, it turned in all ten: 30 degrees about its own −z.
        AssertSameRotation(tilt * VectorMath.AngleAxis(30f, new Vector3(0f, 0f, -1f)), obj.transform.localRotation);
    }

    [Fact]
    public void An_item_rotator_spins_about_its_up_axis_and_bobs_on_real_time_within_its_bound_length()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Pickup root");
        var obj = new SceneObject("Pickup");
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        // X and Z start at non-trivial and zero values while Y starts at zero, so the height seen
        // later comes from the bob alone.
        obj.transform.localPosition = new Vector3(1f, 0f, 1f);
        obj.AddComponent<ItemRotator>();
        // Half speed separates the two clocks: the spin follows game time and covers half the
        // angle, while the bob follows real time and keeps its pace.
        GameTime.TimeScale = 0.5f;

        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            t.Step(1, 0.02f);
            var p = obj.transform.localPosition;
            Assert.Equal(0f, p.X);
            Assert.Equal(0f, p.Z);
            Assert.Equal(0.3f * MathF.Sin(2f * GameTime.RealtimeSinceStartup), p.Y, 1e-5f);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }

        // Four seconds of real time cover more than one period of π seconds.
        Assert.InRange(low, -0.3f, -0.29f);
        Assert.InRange(high, 0.29f, 0.3f);

        // 200 frames × 0.02 s × time scale 0.5 × 50 degrees a second = 100 degrees.
        AssertSameRotation(VectorMath.AngleAxis(100f, Vector3.UnitY), obj.transform.rotation);
    }

    [Fact]
    public void A_uv_scroller_scrolls_its_own_material_copy_and_destroys_it_with_itself()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Belt");
        obj.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        var renderer = obj.AddComponent<MeshRenderer>();
        // The offset starts at 0.25 so that scrolling must add to the material's own offset; a
        // scroller starting from zero would end at 1 instead of 1.25.
        var shared = new Material((Shader?)null) { mainTextureOffset = new Vector2(0.25f, 0f) };
        renderer.sharedMaterial = shared;
        obj.AddComponent<UvScroller>().With("_renderer", renderer).With("_speedX", 0.1f);

        // 80 frames of 0.125 s are 10 s, and at a speed of 0.1 that is a shift of 1. The expected
        // 1.25 also shows that the offset is not wrapped back into 0 to 1.
        t.Step(80, 0.125f);

        var copy = renderer.sharedMaterial!;
        Assert.NotSame(shared, copy);
        Assert.Equal(0.25f + 1f, copy.mainTextureOffset.X, 1e-5f);
        Assert.Equal(0f, copy.mainTextureOffset.Y);
        Assert.Equal(new Vector2(0.25f, 0f), shared.mainTextureOffset);

        SceneObject.Destroy(obj);
        // A frame runs after Destroy before the check. The scroller owns the copy, so the copy
        // goes with it, while the shared material must survive because other renderers can use it.
        t.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }
}
