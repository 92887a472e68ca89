/*
 * Measures the laid-out scene in screen pixels for a range of window shapes. PotOnScreen projects
 * the pot's mesh vertices through the main camera, Bounds boxes them, and Inside and Overlap
 * compare that box with the display's rectangles. Other tests take the same camera the opposite
 * way, from pointer position to soup surface, and compare how far equal circles stir on different
 * screens. Runs step two frames before measuring, so the layout has been applied to both camera
 * and display.
 */
using System.Numerics;

namespace Game.Tests.Scene;

/// <summary>
/// The game laid out for screens of every shape, in the shipped scene: the pot's size and place as the camera shows
/// it, the heads-up display around it, and the stroke scale that keeps stirring the same everywhere.
/// </summary>
public sealed class GameLayoutTests
{
    // The completion beat's panel swells this much past its rectangle as it pops in.
    private const float BeatOvershoot = 1.1f;

    /// <summary>
    /// Width, height and whether the display should stand beside the pot instead of being stacked
    /// with it. The change falls between 1280x800 (1.6 to 1) and 1280x720 (about 1.78 to 1).
    /// </summary>
    public static TheoryData<int, int, bool> Shapes() => new()
    {
        { 1080, 2340, false }, // the phone
        { 300, 1000, false },  // narrower than the phone
        { 600, 1000, false },
        { 1000, 1000, false },
        { 1600, 1200, false },
        { 1280, 800, false },
        { 1280, 720, true },
        { 1920, 1080, true },
        { 2560, 1080, true },
        { 3840, 1080, true },  // 32:9
    };

    /// <summary>The pot's meshes as the camera shows them: every vertex in screen pixels.</summary>
    internal static List<Vector2> PotOnScreen(GameSceneRun run, bool withHandles)
    {
        var camera = Camera.main!;
        var pot = run.Level!.transform.Find("Pot")!;
        var points = new List<Vector2>();
        foreach (var filter in pot.sceneObject.GetComponentsInChildren<MeshFilter>())
        {
            // Handles are told apart by the start of their object's name, so renaming them in a
            // level would widen the measured pot.
            if (!withHandles && filter.sceneObject.name.StartsWith("Handle", StringComparison.Ordinal)) continue;
            var toWorld = filter.transform.localToWorldMatrix;
            foreach (var v in filter.sharedMesh!.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                points.Add(new Vector2(s.X, s.Y));
            }
        }

        return points;
    }

    /// <summary>
    /// The smallest upright box round the points. An empty list throws, so a pot without meshes
    /// fails the test instead of passing as a box of no size.
    /// </summary>
    internal static Rect Bounds(List<Vector2> points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Scales about the centre: a 100 pixel wide rectangle grown by 1.1 gains 5 pixels on either
    /// side.
    /// </summary>
    private static Rect Grown(Rect r, float factor) =>
        new(r.center.X - r.width * factor * 0.5f, r.center.Y - r.height * factor * 0.5f, r.width * factor, r.height * factor);

    /// <summary>
    /// Allows half a pixel past the edges, so rounding in the projection does not count as being
    /// cut off.
    /// </summary>
    internal static bool Inside(Rect inner, float width, float height) =>
        inner.xMin >= -0.5f && inner.yMin >= -0.5f && inner.xMax <= width + 0.5f && inner.yMax <= height + 0.5f;

    private static RectTransform Hud(string path) => (RectTransform)SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find(path)!;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pot_takes_at_least_six_tenths_of_the_short_side_and_the_display_stays_on_screen_and_off_the_pot(int width, int height, bool side)
    {
        using var run = new GameSceneRun(width: width, height: height);
        run.Step(2);
        var layout = SceneObject.FindFirstObjectByType<GameLayout>()!;
        Assert.Equal(side, layout.layout.Side);

        // The handles are left out so that they cannot help the pot reach its size. A 1280x720
        // screen asks for at least 432 pixels.
        float diameter = Bounds(PotOnScreen(run, withHandles: false)).width;
        Assert.True(diameter >= 0.6f * Math.Min(width, height), $"the pot is {diameter:F0} px across on a {width}x{height} screen");
        AssertDisplayClearOfPot(run, width, height);
    }

    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(600, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    [InlineData(3840, 1080)]
    public void With_the_largest_text_the_display_makes_room_for_itself_and_stays_off_the_pot(int width, int height)
    {
        using var run = new GameSceneRun(width: width, height: height);
        run.Step(2);
        // Taken before the text scale changes, as the size the pot may shrink from but must not
        // exceed.
        float authored = Bounds(PotOnScreen(run, withHandles: false)).width;
        GameSettings.Current.TextScale.Choose(GameSettings.TextScaleSteps[^1]);
        run.Step(2);

        // The panel is 112 units high at a scale of 1. Checking its new height first proves that
        // the larger text has reached the layout before the pot is measured against it.
        Assert.Equal(GameSettings.TextScaleSteps[^1] * 112f, Hud("CompleteBeat").rect.height, 0.01f);
        Assert.True(Bounds(PotOnScreen(run, withHandles: false)).width <= authored + 0.5f);
        AssertDisplayClearOfPot(run, width, height);
    }

    /// <summary>
    /// Here the handles do count, since the display must keep off them too. The completion panel is
    /// tested at its swollen size, the largest it covers while popping in.
    /// </summary>
    private static void AssertDisplayClearOfPot(GameSceneRun run, int width, int height)
    {
        var pot = Bounds(PotOnScreen(run, withHandles: true));
        Assert.True(Inside(pot, width, height), $"the pot at {pot} is cut by the {width}x{height} screen");
        foreach (var (path, grow) in new[] { ("Title", 1f), ("Hint", 1f), ("Keys", 1f), ("CompleteBeat", BeatOvershoot) })
        {
            var rect = Grown(Hud(path).GetScreenRect(), grow);
            Assert.True(Inside(rect, width, height), $"{path} at {rect} leaves the {width}x{height} screen");
            Assert.False(Overlap(rect, pot), $"{path} at {rect} lies over the pot at {pot}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_stroke_scale_is_the_width_of_the_pots_anchors_and_the_pointer_lands_exactly_on_the_soup(int width, int height, bool side)
    {
        using var run = new GameSceneRun(width: width, height: height);
        run.Step(2);
        var camera = Camera.main!;
        var anchors = run.Level!.cameraPoints.Select(p => camera.WorldToScreenPoint(p).X).ToList();
        var input = (RectTransform)run.Input.transform;

        // The rectangle's width in its own units equals the pixel span of the pot's anchors, while
        // its screen rectangle below still covers the whole window. A stroke is therefore measured
        // against the pot and not the window.
        Assert.Equal(anchors.Max() - anchors.Min(), run.Input.rect.width, 0.01f);
        var covered = input.GetScreenRect();
        Assert.True(Math.Abs(covered.x) < 0.5f && Math.Abs(covered.y) < 0.5f && Math.Abs(covered.width - width) < 0.5f && Math.Abs(covered.height - height) < 0.5f,
            $"the input rectangle covers {covered} of the {width}x{height} screen ({(side ? "side by side" : "stacked")})");

        // A round trip: points on the soup are projected to pixels, then mapped back by the
        // presenter, and must return within a thousandth of a unit. The two points off the centre
        // would expose an error in scale or tilt that the centre alone could hide.
        var centre = run.Level.waterSurface.GetRootPosition();
        foreach (var offset in new[] { Vector3.Zero, new Vector3(1.5f, 0f, 0.8f), new Vector3(-1f, 0f, -1.6f) })
        {
            var onScreen = camera.WorldToScreenPoint(centre + offset);
            var hit = run.Presenter.GetPositionOnWaterSurfaceByInput(new Vector2(onScreen.X, onScreen.Y));
            Assert.True(Vector3.Distance(centre + offset, hit) < 1e-3f, $"the pointer over {centre + offset} lands on {hit}");
        }
    }

    [Fact]
    public void On_the_phones_own_shape_the_camera_is_where_the_whole_view_fit_puts_it_and_a_stroke_across_the_screen_measures_one()
    {
        using var run = new GameSceneRun(width: 1080, height: 2340);
        run.Step(2);
        var rig = SceneObject.FindFirstObjectByType<CameraView>()!;
        var laidOut = rig.transform.position;

        // ForceFit moves the rig itself, so the laid-out position is copied beforehand and
        // compared with where the rig ends up.
        new Hobbinet.Scripts.Presentations.CameraManipulator(rig.transform, rig.main!, 3f).ForceFit(run.Level!.cameraPoints);

        Assert.True(Vector3.Distance(laidOut, rig.transform.position) < 1e-3f, $"laid out at {laidOut}, the whole view's fit is {rig.transform.position}");
        Assert.Equal(1080f, run.Input.rect.width, 0.5f);
    }

    /// <summary>Progress after the same circles over the pot, at three fifths of its radius, one turn a second.</summary>
    private static float StirProgress(int width, int height)
    {
        using var run = new GameSceneRun(width: width, height: height);
        run.Step(2);
        var camera = Camera.main!;
        var c = run.Level!.waterSurface.GetRootPosition();
        float r = run.Level.waterSurface.radius;
        var middle = camera.WorldToScreenPoint(c);
        // The two radii are projected separately because the camera's tilt can make the round soup
        // an ellipse on screen. Scaling both by 0.6 keeps the path at the same place in the pot on
        // any window.
        var radii = new Vector2(
            Math.Abs(camera.WorldToScreenPoint(c + new Vector3(r, 0f, 0f)).X - middle.X),
            Math.Abs(camera.WorldToScreenPoint(c + new Vector3(0f, 0f, r)).Y - middle.Y)) * 0.6f;
        // One turn takes 60 frames, so the 150 frames below make two and a half turns.
        Vector2 At(int frame) => new Vector2(middle.X, middle.Y) + new Vector2(MathF.Cos(frame / 60f * MathF.Tau), MathF.Sin(frame / 60f * MathF.Tau)) * radii;

        // The press lands on the circle's own starting point and gets a frame of its own, so the
        // stroke starts without a jump.
        run.Press(At(0));
        run.Step();
        for (int frame = 1; frame <= 150; frame++)
        {
            run.MoveTo(At(frame));
            run.Step();
        }

        return run.Rule.GetCompleteProgress();
    }

    [Theory]
    [InlineData(600, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void The_same_circles_round_the_pot_stir_as_far_on_any_screen_as_on_the_phone(int width, int height)
    {
        float phone = StirProgress(1080, 2340);
        float other = StirProgress(width, height);

        // Keeps the ratio below meaningful: the phone's progress must be well above zero to divide
        // by, and short of complete, where further stirring would no longer show.
        Assert.InRange(phone, 0.02f, 0.9f);
        Assert.InRange(other / phone, 0.8f, 1.25f);
    }

    /// <summary>
    /// Guards the order within a frame: the layout must refit the camera before the presenter turns
    /// the pointer into a place in the pot. In the other order the ladle would head for a point
    /// worked out with the phone's camera.
    /// </summary>
    [Fact]
    public void A_resized_screen_refits_the_pot_before_the_presenter_maps_that_frames_stroke()
    {
        using var run = new GameSceneRun(width: 1080, height: 2340);
        run.Step(2);
        var layout = SceneObject.FindFirstObjectByType<GameLayout>()!;
        Assert.False(layout.layout.Side);
        var press = new Vector2(700f, 1100f);
        run.Press(press);
        run.Step();

        // The drag begins in the very frame the screen changes shape.
        run.Platform.ScreenWidth = 1920;
        // Both sizes and the pointer change before the next Step, so one frame has to deal with
        // all of them.
        run.Platform.ScreenHeight = 1080;
        run.MoveTo(press + new Vector2(40f, 0f));
        run.Step();

        Assert.True(run.Input.beginDrag || run.Input.dragging);
        Assert.True(layout.layout.Side);
        Assert.True(Bounds(PotOnScreen(run, withHandles: false)).width >= 0.6f * 1080f);
        Assert.Equal(layout.potFootprint.width, run.Input.rect.width, 0.01f);
        // Worked out after the frame, with the refitted camera. The ladle's destination matches
        // only if the presenter used that same camera during the frame.
        var expected = run.Presenter.GetPositionInPotSurfaceByInput(press + new Vector2(40f, 0f));
        Assert.True(Vector3.Distance(expected, run.Level!.dragObject.destination) < 1e-3f, $"the ladle heads for {run.Level.dragObject.destination}, not {expected}");
    }
}
