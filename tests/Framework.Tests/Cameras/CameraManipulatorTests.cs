/*
 * Tests a camera manipulator that moves a rig so that a set of points just fills the view. A fit
 * computes a goal position from the points, the field of view, the aspect and the rig's rotation.
 * FitByMove only stores that goal, and ManualUpdate then moves the rig toward it frame by frame,
 * while ForceFit also puts the rig there at once. Each test builds a rig with a camera below it,
 * creates the manipulator from their current pose and compares goal, current position and rig
 * position.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;

namespace Hobbinet.Scripts.Tests.Cameras;

public sealed class CameraManipulatorTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The camera keeps an identity local pose under the root, so both share one world position and
    /// a goal for the camera can be compared directly with the root's position.
    /// </summary>
    private static (Transform Root, Camera Camera) Rig(float fieldOfView = 60f, float aspect = 1f)
    {
        var root = new SceneObject("Rig");
        var cameraObject = new SceneObject("Camera");
        cameraObject.transform.SetParent(root.transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.aspect = aspect;
        return (root.transform, camera);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row gives the field of view, the aspect, the points and the expected camera position.
    /// The distance is half the extent divided by the half-angle tangent, and the axis that needs
    /// more distance decides. In the last row the half extents are 2 and 1 with tangent 1, so the
    /// camera stands 2 back from depth 10, at z 8.
    /// </summary>
    public static TheoryData<float, float, Vector3[], Vector3> Fits() => new()
    {
        // Two points 10 apart left and right at depth 0, 60° and aspect 1: 5·√3 back, centred between them.
        { 60f, 1f, [new(-5f, 0f, 0f), new(5f, 0f, 0f)], new(0f, 0f, -5f * MathF.Sqrt(3f)) },

        // The same pair stacked vertically: the vertical bounds are the tight ones.
        { 60f, 1f, [new(0f, -5f, 0f), new(0f, 5f, 0f)], new(0f, 0f, -5f * MathF.Sqrt(3f)) },

        // A single point: the camera sits on it.
        { 60f, 1.5f, [new(1f, 2f, 3f)], new(1f, 2f, 3f) },

        // Aspect 2 halves the depth needed for a horizontal pair: tan(30°)·2 is the horizontal half-angle tangent.
        { 60f, 2f, [new(-5f, 0f, 4f), new(5f, 0f, 4f)], new(0f, 0f, 4f - 5f * MathF.Sqrt(3f) / 2f) },

        // 90°: the tangent is 1, so a 4-wide square at depth 2 needs 2 units back from it.
        { 90f, 1f, [new(-2f, -2f, 2f), new(2f, 2f, 2f), new(-2f, 2f, 2f), new(2f, -2f, 2f)], new(0f, 0f, 0f) },

        // Off-centre points: the camera centres between them in x and y.
        { 90f, 1f, [new(1f, 3f, 10f), new(5f, 5f, 10f)], new(3f, 4f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_fit_puts_the_goal_where_the_outermost_points_touch_the_view(float fieldOfView, float aspect, Vector3[] points, Vector3 expected)
    {
        using var t = new TestEngine();
        var (root, camera) = Rig(fieldOfView, aspect);
        var manipulator = new CameraManipulator(root, camera, 3f);

        manipulator.ForceFit(points);

        AssertNear(expected, manipulator.goalPosition);
        AssertNear(expected, root.position);
    }

    /// <summary>
    /// The points are spread along the rig's own right axis, so the rig has to back off along its
    /// own −z by 5·√3, about 8.66, from their centre. Its starting position must not enter the
    /// result, and its rotation is compared exactly.
    /// </summary>
    [Fact]
    public void The_fit_works_in_the_rigs_frame_and_never_turns_it()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        var rotation = VectorMath.Euler(30f, 45f, 0f);
        root.SetPositionAndRotation(new Vector3(7f, 8f, 9f), rotation);
        var manipulator = new CameraManipulator(root, camera, 3f);
        var center = new Vector3(1f, 2f, 3f);
        var right = VectorMath.Rotate(rotation, Vector3.UnitX);

        manipulator.ForceFit([center - right * 5f, center + right * 5f]);

        var back = VectorMath.Rotate(rotation, -Vector3.UnitZ) * (5f * MathF.Sqrt(3f));
        AssertNear(center + back, root.position);
        Assert.Equal(rotation, root.rotation);
    }

    [Fact]
    public void A_fit_alone_leaves_the_rig_and_the_current_position_where_they_are()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        root.position = new Vector3(0f, 1f, -2f);
        var manipulator = new CameraManipulator(root, camera, 3f);

        // A single point has no extent, so the goal is the point itself, and it differs from the
        // rig's position on all three axes.
        manipulator.FitByMove([new Vector3(4f, 4f, 4f)]);

        Assert.Equal(new Vector3(4f, 4f, 4f), manipulator.goalPosition);
        Assert.Equal(new Vector3(0f, 1f, -2f), manipulator.currentPosition);
        Assert.Equal(new Vector3(0f, 1f, -2f), root.position);
    }

    /// <summary>
    /// The second fit starts from the rig position the first one left. If that position leaked into
    /// the result, the two would differ.
    /// </summary>
    [Fact]
    public void Forcing_the_same_fit_twice_gives_the_same_position_although_the_first_moved_the_rig()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        var manipulator = new CameraManipulator(root, camera, 3f);
        Vector3[] points = [new(-3f, 1f, 2f), new(4f, -2f, 6f), new(0f, 5f, 1f)];

        manipulator.ForceFit(points);
        var first = root.position;
        manipulator.ForceFit(points);

        AssertNear(first, root.position);
    }

    /// <summary>
    /// The rig is not turned, so the viewing direction is +z: −2 moves the goal from about −8.66
    /// back to −10.66, and 1.5 moves it forward to −7.16.
    /// </summary>
    [Theory]
    [InlineData(-2f)]
    [InlineData(1.5f)]
    public void The_z_offset_moves_the_goal_along_the_viewing_direction(float zOffset)
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        var manipulator = new CameraManipulator(root, camera, 3f, zOffset);

        manipulator.ForceFit([new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f)]);

        AssertNear(new Vector3(0f, 0f, -5f * MathF.Sqrt(3f) + zOffset), root.position);
    }

    [Fact]
    public void Smoothing_closes_delta_time_times_stiffness_of_the_gap_each_frame()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        var manipulator = new CameraManipulator(root, camera, 3f);
        manipulator.FitByMove([new Vector3(0f, 0f, 100f)]);

        // The factor is 3 / 60 = 0.05: the first frame covers 5 of 100, the second 4.75 of the
        // remaining 95.
        manipulator.ManualUpdate(1f / 60f);
        AssertNear(new Vector3(0f, 0f, 5f), root.position);
        manipulator.ManualUpdate(1f / 60f);
        AssertNear(new Vector3(0f, 0f, 9.75f), root.position);

        // A factor above 1 overshoots: 0.5 s × 3 moves 150 % of the remaining 90.25.
        manipulator.ManualUpdate(0.5f);
        AssertNear(new Vector3(0f, 0f, 9.75f + 1.5f * 90.25f), root.position);
    }

    [Fact]
    public void The_start_position_is_the_cameras_world_position()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        root.position = new Vector3(1f, 2f, 3f);
        // Moving the camera off the root tells the two apart: the manipulator starts from the
        // camera's z of 3 + 1 = 4 and not from the root's 3.
        camera.transform.localPosition = new Vector3(0f, 0f, 1f);
        var manipulator = new CameraManipulator(root, camera, 3f);

        Assert.Equal(new Vector3(1f, 2f, 4f), manipulator.currentPosition);
        Assert.Equal(new Vector3(1f, 2f, 4f), manipulator.goalPosition);
    }

    /// <summary>
    /// The goal already equals the camera's start position after construction, so a forced fit
    /// without points leaves the rig where it was.
    /// </summary>
    [Fact]
    public void An_empty_point_list_keeps_the_goal_and_logs_a_warning()
    {
        using var t = new TestEngine();
        var (root, camera) = Rig();
        root.position = new Vector3(0f, 3f, 0f);
        var manipulator = new CameraManipulator(root, camera, 3f);

        manipulator.ForceFit([]);

        Assert.Equal(new Vector3(0f, 3f, 0f), manipulator.goalPosition);
        Assert.Equal(new Vector3(0f, 3f, 0f), root.position);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.StartsWith("[CameraManipulator]", StringComparison.Ordinal));
    }
}
