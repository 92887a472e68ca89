/*
 * Checks the geometry helpers of MathUtil and the MPlane they work on against results worked out
 * by hand. Planes are given as a point and a normal of any length, and the cases include lengths
 * other than one so that a missing normalisation shows up. Results are compared by distance within
 * a small tolerance, because the helpers return rounded floats. Only the tap test needs a running
 * engine, since it depends on a camera and a screen size.
 */
using System.Numerics;
using Hobbinet.Scripts.Utils;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class MathUtilGeometryTests
{
    private const float Tolerance = 1e-5f;

    // (point, plane point, plane normal, expected vector to the foot)
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> OrthogonalCases => new()
    {
        { new(0, 2, 0), Vector3.Zero, Vector3.UnitY, new(0, -2, 0) },
        { new(3, 1, 4), Vector3.Zero, Vector3.UnitY, new(0, -1, 0) },
        { new(1, -3, 2), Vector3.Zero, Vector3.UnitY, new(0, 3, 0) },
        { new(5, 7, -2), new(0, 4, 0), new(0, 2, 0), new(0, -3, 0) },
        { new(2, 2, 9), Vector3.Zero, new(1, 1, 0), new(-2, -2, 0) },
        { new(1, 1, 1), new(1, 1, 1), Vector3.UnitZ, Vector3.Zero },
    };

    /// <summary>
    /// The normal's length must cancel out. For (5, 7, -2) and the plane through (0, 4, 0) with
    /// normal (0, 2, 0), the dot product is 6; divided by the squared length 4 and multiplied by
    /// the normal it gives (0, 3, 0), and the way to the foot is its negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrthogonalCases))]
    public void The_vector_to_the_plane_runs_from_the_point_to_its_perpendicular_foot(Vector3 point, Vector3 onPoint, Vector3 normal, Vector3 expected)
    {
        var actual = MathUtil.CalcOrthogonalToPlaneVector(point, new MPlane(onPoint, normal));
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    // (line point, line direction, plane point, plane normal, expected meeting point)
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> IntersectionCases => new()
    {
        { new(0, 5, 0), new(0, -1, 0), new(0, 1, 0), Vector3.UnitY, new(0, 1, 0) },
        { new(0, 5, 0), new(0, 1, 0), new(0, 1, 0), Vector3.UnitY, new(0, 1, 0) },
        { new(0, 2, 0), new(1, -1, 0), Vector3.Zero, Vector3.UnitY, new(2, 0, 0) },
        { new(1, 2, 3), new(0, 0, 4), new(0, 0, 10), new(0, 0, -3), new(1, 2, 10) },
    };

    /// <summary>
    /// The line extends both ways, so a direction pointing away from the plane still meets it, at a
    /// negative factor: from y = 5 going up, y = 1 lies at -4. In the last case the factor is 1.75,
    /// which takes z from 3 to 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntersectionCases))]
    public void A_line_meets_the_plane_in_front_of_or_behind_its_point(Vector3 position, Vector3 direction, Vector3 onPoint, Vector3 normal, Vector3 expected)
    {
        var actual = MathUtil.CalcIntersectOnPlane(position, direction, new MPlane(onPoint, normal));
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The perspective camera is tried only at the screen centre, where the hit does not depend on
    /// the field of view. In the last case u = 0 and v = 0.25 lie at -1 and -0.5 of the half
    /// extents, so the hit is x = -1 · 4 · 0.5 = -2 and z = -0.5 · 4 = -2.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(true, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(true, 1f, 1f, 1f, 1f)]
    [InlineData(true, 0f, 0.25f, -1f, -0.5f)]
    public void A_tap_meets_the_plane_where_the_camera_ray_through_it_does(bool orthographic, float u, float v, float expectedX, float expectedZ)
    {
        using var t = new TestEngine(screenWidth: 800, screenHeight: 1600);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 10, 0);
        camera.transform.rotation = VectorMath.Euler(90, 0, 0);
        camera.orthographic = orthographic;
        camera.orthographicSize = 4f;

        // Looking straight down at the plane y = 1: an orthographic view spans ±size·aspect across and ±size along +Z.
        var hit = MathUtil.CalcTapIntersectOnPlane(camera, new Vector3(u * 800, v * 1600, 0), new MPlane(new Vector3(0, 1, 0), Vector3.UnitY));
        var expected = new Vector3(expectedX * 4f * 0.5f, 1f, expectedZ * 4f);
        Assert.True(Vector3.Distance(expected, hit) < 1e-4f, $"expected {expected}, got {hit}");
    }

    /// <summary>
    /// The axis length must not matter: (3, 4, 0) on (2, 0, 0) gives 6 / 4 · 2 = 3 along x. An axis
    /// pointing the other way, as in the second case, gives the same projection.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, 2, 0, 0, 3, 0, 0)]
    [InlineData(3, 4, 0, 0, -5, 0, 0, 4, 0)]
    [InlineData(1, 2, 3, 1, 1, 1, 2, 2, 2)]
    public void A_vector_projects_onto_the_line_of_an_axis_of_any_length(float vx, float vy, float vz, float ax, float ay, float az, float ex, float ey, float ez)
    {
        var actual = MathUtil.CalcOrthographicProjectionVector(new(vx, vy, vz), new(ax, ay, az));
        Assert.True(Vector3.Distance(new(ex, ey, ez), actual) < Tolerance, $"got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 0, 1, 0.5f)]
    [InlineData(0, 0, 4, 0, 0, 3, 6f)]
    [InlineData(-1, -1, 3, -1, -1, 2, 6f)]
    [InlineData(0, 0, 1, 1, 3, 3, 0f)]
    public void A_triangle_has_its_unsigned_area(float x1, float y1, float x2, float y2, float x3, float y3, float expected)
    {
        // The last argument is a number of decimal places. The fourth case has its corners on one
        // line, so the area is zero.
        Assert.Equal(expected, MathUtil.CalcTriangle2DArea(new(x1, y1), new(x2, y2), new(x3, y3)), 4);
    }

    [Fact]
    public void A_plane_keeps_its_normal_as_given_and_its_normal_point_is_one_normal_above_its_point()
    {
        var plane = new MPlane(new Vector3(1, 2, 3), new Vector3(0, 4, 0));
        Assert.Equal(new Vector3(0, 4, 0), plane.normal);
        Assert.Equal(new Vector3(1, 6, 3), plane.normalPoint);
    }
}
