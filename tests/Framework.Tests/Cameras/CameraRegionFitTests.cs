/*
 * Checks that CameraRegionFit moves a camera rig so that a set of points fills a chosen part of
 * the view, without turning the rig. Each test creates a TestEngine, builds a rig, runs the fit,
 * and then judges the result from the root's position or by projecting the points back through the
 * same camera. The fit is given both root and camera, and since the camera is a child of the root,
 * it follows wherever the root goes.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;

namespace Hobbinet.Scripts.Tests.Cameras;

public sealed class CameraRegionFitTests
{
    private const float Tolerance = 1e-4f;

    // Points spread in depth as well, seen by a rig tilted down like the game's.
    private static readonly Vector3[] s_points = [new(-3.1f, 0.5f, 0f), new(3.1f, 0.5f, 0f), new(0f, 0.5f, 2.6f), new(0f, 0.5f, -2.6f), new(1f, -1.2f, 1f)];

    /// <summary>
    /// The camera keeps a zero local offset under the root, so moving the root alone moves the
    /// view. The tests call this after creating their TestEngine.
    /// </summary>
    private static (Transform Root, Camera Camera) Rig(float aspect)
    {
        var root = new SceneObject("Rig");
        root.transform.SetPositionAndRotation(new Vector3(0f, 10f, -3.6f), VectorMath.Euler(70f, 10f, 0f));
        var cameraObject = new SceneObject("Camera");
        cameraObject.transform.SetParent(root.transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.aspect = aspect;
        return (root.transform, camera);
    }

    /// <summary>
    /// A row holds the camera's aspect, then x, y, width and height of the region as fractions of
    /// the view. The last row spans y from -0.15 to 0.85, so a region may reach outside the view.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Regions() => new()
    {
        { 16f / 9f, 0.25f, 0.05f, 0.5f, 0.9f },  // the middle of a wide view, full height
        { 16f / 9f, 0.6f, 0.1f, 0.35f, 0.5f },   // off centre both ways
        { 0.46f, 0f, 0.3f, 1f, 0.45f },          // a band of a tall view
        { 1f, 0f, -0.15f, 1f, 1f },              // the whole view's size, moved down past its edge
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void The_points_end_inside_the_region_touching_its_edges_on_the_tighter_axis(float aspect, float x, float y, float width, float height)
    {
        using var t = new TestEngine();
        var (root, camera) = Rig(aspect);
        var rotation = root.rotation;
        var region = new Rect(x, y, width, height);

        new CameraRegionFit(root, camera).Fit(s_points, region);

        var seen = s_points.Select(p => camera.WorldToViewportPoint(p)).ToList();
        float left = seen.Min(v => v.X), right = seen.Max(v => v.X), bottom = seen.Min(v => v.Y), top = seen.Max(v => v.Y);
        Assert.True(left >= region.xMin - Tolerance && right <= region.xMax + Tolerance && bottom >= region.yMin - Tolerance && top <= region.yMax + Tolerance,
            $"the points cover x {left}..{right}, y {bottom}..{top}, outside {region}");
        // Both edges of a pair must be met, so the points have to fill that axis and not merely
        // lean on one side. For the first row this means x from 0.25 to 0.75, or y from 0.05 to
        // 0.95.
        bool acrossTight = MathF.Abs(left - region.xMin) < Tolerance && MathF.Abs(right - region.xMax) < Tolerance;
        bool upTight = MathF.Abs(bottom - region.yMin) < Tolerance && MathF.Abs(top - region.yMax) < Tolerance;
        Assert.True(acrossTight || upTight, $"the points cover x {left}..{right}, y {bottom}..{top}, touching neither pair of edges of {region}");
        Assert.Equal(rotation, root.rotation);
    }

    [Fact]
    public void The_whole_view_gives_the_manipulators_own_fit_and_the_lens_is_never_a_drawing_camera()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig(0.6f);
        // Counted after the rig exists but before the fit is built, so a camera registered by the
        // fit would change the count compared below.
        int cameras = Camera.allCamerasCount;
        var fit = new CameraRegionFit(root, camera);
        fit.Fit(s_points, new Rect(0f, 0f, 1f, 1f));
        // Kept aside because ForceFit moves the same root.
        var regionFit = root.position;

        new CameraManipulator(root, camera, 3f).ForceFit(s_points);

        Assert.True(Vector3.Distance(regionFit, root.position) < Tolerance, $"{regionFit} against {root.position}");
        Assert.Equal(cameras, Camera.allCamerasCount);
        Assert.Same(camera, Camera.main);
    }

    [Fact]
    public void The_footprint_is_where_the_points_land_on_screen_and_nothing_moves_without_points_or_region()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig(1f);
        var fit = new CameraRegionFit(root, camera);
        fit.Fit(s_points, new Rect(0.1f, 0.2f, 0.5f, 0.5f));
        var placed = root.position;

        var footprint = fit.ScreenFootprint(s_points);
        var screen = s_points.Select(p => camera.WorldToScreenPoint(p)).ToList();
        Assert.Equal(screen.Min(s => s.X), footprint.xMin, 1e-3f);
        Assert.Equal(screen.Max(s => s.Y), footprint.yMax, 1e-3f);

        // An empty point list and a region of zero width must each leave the root where the
        // earlier fit put it.
        fit.Fit([], new Rect(0f, 0f, 1f, 1f));
        fit.Fit(s_points, new Rect(0f, 0f, 0f, 1f));
        Assert.Equal(placed, root.position);
    }
}
