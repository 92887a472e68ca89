/*
 * Drives the "gallery" scene in a test engine with simulated pointer and key input, then reads the
 * outcome from scene objects, the render pipeline and the captured log. A test loads the scene
 * with LoadGallery, lets some frames pass, acts, and steps again before it asserts, because input
 * and physics only take effect as frames run. Find turns a path into an object, and Click builds
 * on it to press a button where it stands on screen. The object names in those paths are therefore
 * part of what the tests depend on.
 */
using System.Numerics;
using Stockpot.App;

namespace Stockpot.Content.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never runs in parallel
/// with others that carry the same collection name.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class GallerySceneTests
{
    private static TestEngine LoadGallery(int width = 1080, int height = 2340)
    {
        ContentAssemblies.EnsureLoaded();
        var t = new TestEngine(width, height);
        SceneLoader.Load(t.Engine, "gallery");
        return t;
    }

    /// <summary>An object of the running scene by its path from the top ("Screen UI/Buttons/Points").</summary>
    private static Transform Find(GameEngine engine, string path)
    {
        // Only the first slash splits: "Screen UI/Buttons/Points" gives the root "Screen UI" and
        // the rest "Buttons/Points", which the root's own Find resolves. The first root with a
        // matching name decides, so a second root of that name is not searched.
        var parts = path.Split('/', 2);
        foreach (var root in engine.ActiveScene.roots)
        {
            if (root.sceneObject.name != parts[0]) continue;
            return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException($"no {path}");
        }

        throw new InvalidOperationException($"no top-level object {parts[0]}");
    }

    private static void Click(TestEngine t, string button)
    {
        // The centre is read at the time of the click, so the button must already be laid out.
        // Press and release each get a frame of their own, which means a click advances the scene
        // by two frames.
        var centre = ((RectTransform)Find(t.Engine, "Screen UI/Buttons/" + button)).GetScreenRect().center;
        t.Platform.PressPointer(centre);
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
    }

    [Fact]
    public void The_gallery_loads_and_runs_300_frames_without_warnings_or_errors()
    {
        using var t = LoadGallery();
        t.Step(300);

        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
        var filter = Assert.Single(t.Engine.RenderPipeline.features.OfType<ColorBlindnessRenderPassFeature>());
        // The filter is in the pipeline from the start but at intensity 0, the value the filter
        // tests step up from.
        Assert.Equal(0f, filter.intensity);
    }

    [Theory]
    [InlineData(282, 612)]
    [InlineData(600, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_small_and_wide_windows_the_buttons_stay_on_screen_apart_and_their_labels_at_least_12_pixels_tall(int width, int height)
    {
        using var t = LoadGallery(width, height);
        t.Step(2);

        string[] buttons = ["Points", "Shake", "Fade", "Filter"];
        var rects = buttons.Select(b => ((RectTransform)Find(t.Engine, "Screen UI/Buttons/" + b)).GetScreenRect()).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{buttons[i]} at {r} leaves the {width}x{height} window");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var o = rects[j];
                // Two rectangles are apart when one ends before the other begins on at least one
                // axis; touching edges count as apart. Starting j at i + 1 checks each pair once,
                // six pairs for four buttons.
                bool apart = r.xMax <= o.xMin || o.xMax <= r.xMin || r.yMax <= o.yMin || o.yMax <= r.yMin;
                Assert.True(apart, $"{buttons[i]} at {r} overlaps {buttons[j]} at {o}");
            }

            var label = Find(t.Engine, $"Screen UI/Buttons/{buttons[i]}/Label").sceneObject.GetComponent<Text>()!;
            // Font size is in canvas units, so the canvas scale turns it into window pixels: a
            // size of 30 at scale 0.4 would be exactly the 12 pixels allowed.
            float pixels = label.fontSize * label.canvas!.scaleFactor;
            Assert.True(pixels >= 12f, $"{buttons[i]}'s label is {pixels} px tall");
        }
    }

    [Fact]
    public void A_drag_rolls_the_ball_and_the_camera_follows_it()
    {
        using var t = LoadGallery();
        t.Step(30);
        var ball = Find(t.Engine, "Ball");
        var rig = Find(t.Engine, "Camera Rig");
        var ballStart = ball.position;
        var rigStart = rig.position;

        var press = new Vector2(540f, 1400f);
        t.Platform.PressPointer(press);
        t.Step();
        // Twenty moves of 20 pixels, one per frame, carry the pointer from x = 540 to 940, still
        // inside the 1080-pixel window. The pointer then stays down for 40 more frames, so the
        // ball has time to roll before the release.
        for (int i = 1; i <= 20; i++)
        {
            t.Platform.MovePointer(press + new Vector2(20f * i, 0f));
            t.Step();
        }

        t.Step(40);
        t.Platform.ReleasePointer();
        t.Step();

        Assert.True(ball.position.X > ballStart.X + 0.5f, $"ball {ballStart} -> {ball.position}");
        // The rig has to cover less ground than the ball, which leaves room for a camera that
        // trails behind it.
        Assert.True(rig.position.X > rigStart.X + 0.3f, $"camera rig {rigStart} -> {rig.position}");
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_points_button_counts_up_and_pops_a_gain_label_that_goes_away()
    {
        using var t = LoadGallery();
        t.Step(10);
        Click(t, "Points");
        var counter = Find(t.Engine, "Screen UI/Counter").sceneObject.GetComponent<PointCounterView>()!;
        // The gain label is looked for among the scene's roots, not under "Screen UI". It must
        // exist as soon as the click's two frames are over, and be gone 210 frames later.
        Assert.Single(t.Engine.ActiveScene.roots, r => r.sceneObject.name.StartsWith("GainLabel", StringComparison.Ordinal));

        t.Step(60);
        Assert.Equal(5, counter.DisplayValue);
        Assert.Equal("5", Find(t.Engine, "Screen UI/Counter/Count").sceneObject.GetComponent<Text>()!.text);

        t.Step(150);
        Assert.DoesNotContain(t.Engine.ActiveScene.roots, r => r.sceneObject.name.StartsWith("GainLabel", StringComparison.Ordinal));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void The_filter_button_steps_the_colour_filter_and_shows_its_intensity()
    {
        using var t = LoadGallery();
        t.Step(10);
        var filter = t.Engine.RenderPipeline.features.OfType<ColorBlindnessRenderPassFeature>().Single();
        var label = Find(t.Engine, "Screen UI/Buttons/Filter/Label").sceneObject.GetComponent<Text>()!;

        Click(t, "Filter");
        t.Step();
        Assert.Equal(0.5f, filter.intensity);
        Assert.Equal("Colour filter 0.5", label.text);

        // One click took the filter from 0 to 0.5; two more complete the cycle back to 0, so the
        // wrap-around is covered as well.
        Click(t, "Filter");
        Click(t, "Filter");
        t.Step();
        Assert.Equal(0f, filter.intensity);
        Assert.Equal("Colour filter 0", label.text);
    }

    [Fact]
    public void Loading_the_gallery_again_leaves_one_colour_filter_in_the_pipeline()
    {
        using var t = LoadGallery();
        t.Step(5);
        SceneLoader.Load(t.Engine, "gallery");
        t.Step(5);
        // The check is on the whole feature list, not just on colour filters, so anything the
        // second load adds on top of the first fails it too.
        Assert.Single(t.Engine.RenderPipeline.features);
    }

    [Fact]
    public void Steady_frames_of_the_gallery_allocate_nothing()
    {
        // Measured as every steady-frame test measures (its own thread, the smallest of three rounds): one round on a
        // test runner's thread once caught the runtime's one-off work of a busy machine.
        long allocated = -1;
        // The result starts at -1, so a measurement that never ran cannot pass for zero bytes. The
        // engine is created inside the callback, on the same thread that is then measured.
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = LoadGallery();
            allocated = SteadyAllocations.Measure(() => t.Step(), calls: 120);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void F1_F2_and_F4_open_the_debug_menu_show_the_frame_rate_and_step_the_colour_filter()
    {
        using var t = LoadGallery();
        t.Step(5);
        foreach (var key in new[] { KeyCode.F1, KeyCode.F2, KeyCode.F4 })
        {
            t.Platform.SetKey(key, true);
            t.Step();
            t.Platform.SetKey(key, false);
            t.Step();
        }

        // The extra frames give the frame-rate view time to write its average before the text is
        // read.
        t.Step(30);
        var menu = SceneObject.FindFirstObjectByType<DebugMenu>();
        Assert.NotNull(menu);
        Assert.True(Find(t.Engine, "Screen UI/Debug Layer/DebugMenu/Panel").sceneObject.activeSelf);
        var fps = SceneObject.FindFirstObjectByType<Hobbinet.Scripts.Debugs.FpsView>()!;
        Assert.StartsWith("AVG: ", fps.text!.text, StringComparison.Ordinal);
        Assert.Equal(0.5f, t.Engine.RenderPipeline.features.OfType<ColorBlindnessRenderPassFeature>().Single().intensity);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_zone_and_the_crate_report_the_ball_on_the_status_line()
    {
        using var t = LoadGallery();
        t.Step(10);
        var ball = Find(t.Engine, "Ball").sceneObject.GetComponent<Rigidbody>()!;
        var status = Find(t.Engine, "Screen UI/Status").sceneObject.GetComponent<Text>()!;
        var counter = Find(t.Engine, "Screen UI/Counter").sceneObject.GetComponent<PointCounterView>()!;

        // Placing the ball directly in the zone takes steering out of the test. Five frames are
        // enough for the trigger to reach the status line; the counter gets 60 more to show the 10
        // points.
        ball.position = Find(t.Engine, "Zone").position;
        t.Step(5);
        Assert.Equal("Trigger: the ball entered the zone (1)", status.text);
        t.Step(60);
        Assert.Equal(10, counter.DisplayValue);

        // The offset puts the ball beside the crate along Z, slightly below its centre, instead of
        // at the crate's own position as with the zone.
        ball.position = Find(t.Engine, "Crate").position + new Vector3(0f, -0.05f, -0.7f);
        t.Step(5);
        Assert.Equal("Collision: the ball hit the crate (1)", status.text);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }
}
