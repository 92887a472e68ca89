/*
 * Checks the gizmo helpers by the drawing commands they leave behind. GizmoProbe.Record runs a
 * drawing action inside the engine's gizmo pass and returns the commands in the order drawn, so
 * the cases pick lines by index and a change of drawing order breaks them. The mesh factories are
 * called directly and checked by their vertices and triangles. Expected points are worked out by
 * hand from simple axes and compared within a small tolerance.
 */
using System.Numerics;
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Utils;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class GizmosUtilTests
{
    /// <summary>
    /// Rotations and square roots leave rounding errors, so points only have to lie within 0.0001
    /// of each other.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Direction counts: A is the start and B the end, so the same line drawn backwards fails.
    /// </summary>
    private static void AssertLine(GizmoCommand command, Vector3 from, Vector3 to)
    {
        Assert.Equal(GizmoPrimitive.Line, command.Primitive);
        AssertNear(from, command.A);
        AssertNear(to, command.B);
    }

    [Fact]
    public void An_arrow_has_a_shaft_and_two_head_strokes_of_at_most_the_head_limit()
    {
        using var t = new TestEngine();
        var to = new Vector3(0f, 0f, 10f);

        var lines = GizmoProbe.Record(t, () =>
        {
            Gizmos.color = Color.red;
            GizmosUtil.DrawArrow(Vector3.Zero, to, Vector3.UnitY);
            GizmosUtil.DrawArrow(Vector3.Zero, new Vector3(0f, 0f, 2f), Vector3.UnitY);
        });

        // Each arrow gives three lines, so 0 to 2 belong to the long arrow and 3 to 5 to the short
        // one.
        Assert.Equal(6, lines.Count);
        AssertLine(lines[0], Vector3.Zero, to);
        // 0.3 of the length 10 would be 3, but the head is limited to 1, so each stroke goes 1
        // back along the shaft and 1 to the side.
        AssertLine(lines[1], to, new Vector3(-1f, 0f, 9f));
        AssertLine(lines[2], to, new Vector3(1f, 0f, 9f));
        Assert.All(lines, l => Assert.Equal(Color.red, l.Color));

        // A short arrow's head is 0.3 of its length.
        AssertLine(lines[4], new Vector3(0f, 0f, 2f), new Vector3(-0.6f, 0f, 1.4f));
    }

    /// <summary>
    /// A zero-length direction can't be normalised by plain division, which gives NaN. Any NaN
    /// coordinate would fail the distance check below.
    /// </summary>
    [Fact]
    public void An_arrow_from_a_point_to_itself_draws_three_zero_length_lines()
    {
        using var t = new TestEngine();
        var p = new Vector3(1f, 2f, 3f);

        var lines = GizmoProbe.Record(t, () => GizmosUtil.DrawArrow(p, p, Vector3.UnitY));

        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => AssertLine(l, p, p));
    }

    [Fact]
    public void A_forward_arrow_starts_at_the_object_plus_the_offset_and_is_one_unit_long()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Pointer");
        obj.transform.SetPositionAndRotation(new Vector3(1f, 0f, 0f), VectorMath.AngleAxis(90f, Vector3.UnitY));

        var lines = GizmoProbe.Record(t, () => GizmosUtil.DrawForwardArrow(obj, new Vector3(0f, 1f, 0f)));

        // The start is the position (1, 0, 0) plus the offset (0, 1, 0). The end uses the object's
        // own forward, so the case does not depend on which way a turn of 90 degrees goes.
        AssertLine(lines[0], new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 0f) + obj.transform.forward);
    }

    [Fact]
    public void An_arc_between_perpendicular_vectors_draws_two_radii_and_forty_six_segments()
    {
        using var t = new TestEngine();
        var origin = new Vector3(0f, 1f, 0f);
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(0f, 0f, 2f);

        var lines = GizmoProbe.Record(t, () => GizmosUtil.DrawArc(origin, a, b));

        Assert.Equal(2 + 46, lines.Count);
        AssertLine(lines[0], origin, origin + a);
        AssertLine(lines[1], origin, origin + b);
        // The first segment has no length, as it starts and ends at the tip of the first radius.
        // That leaves 45 segments for the 90 degrees, 2 degrees each on average.
        AssertLine(lines[2], origin + a, origin + a);
        Assert.Equal(origin + b, lines[^1].B, new Vector3Comparer());
        for (int i = 3; i < lines.Count; i++)
        {
            Assert.Equal(lines[i - 1].B, lines[i].A);
            Assert.Equal(2f, Vector3.Distance(origin, lines[i].B), 1e-4f);
        }
    }

    [Fact]
    public void The_circle_mesh_has_a_centre_and_eleven_rim_vertices_fanned_into_ten_triangles()
    {
        var center = new Vector3(0f, 1f, 0f);

        var mesh = GizmosUtil.CreateCircleMesh(center, 2f, Vector3.UnitY, Vector3.UnitZ, 10);

        // One centre and eleven rim vertices make 12, and ten triangles of three indices make 30.
        Assert.Equal(12, mesh.vertexCount);
        Assert.Equal(30, mesh.indexCount);
        Assert.Equal(center, mesh.Vertices[0]);
        AssertNear(center + new Vector3(0f, 0f, 2f), mesh.Vertices[1]);
        // The last rim vertex repeats the first, so the fan closes without an index that wraps
        // round: the last triangle is 0, 10, 11.
        AssertNear(mesh.Vertices[1], mesh.Vertices[11]);
        Assert.Equal([0, 1, 2], mesh.Triangles[..3].ToArray());
        Assert.Equal([0, 10, 11], mesh.Triangles[27..].ToArray());
        Assert.True(mesh.HasNormals);
    }

    [Fact]
    public void Mesh_gizmos_are_recorded_as_meshes()
    {
        using var t = new TestEngine();

        var commands = GizmoProbe.Record(t, () =>
        {
            GizmosUtil.DrawCircleMesh(Vector3.Zero, 1f, Vector3.UnitY, Vector3.UnitZ);
            GizmosUtil.DrawRectMesh(Vector3.Zero, 2f, 4f, Vector3.UnitY, Vector3.UnitZ);
        });

        Assert.Equal(2, commands.Count);
        Assert.All(commands, c => Assert.Equal(GizmoPrimitive.Mesh, c.Primitive));
        // No segment count is passed to DrawCircleMesh, and 12 vertices match a circle of ten
        // segments.
        Assert.Equal(12, commands[0].Mesh!.vertexCount);
        Assert.Equal(4, commands[1].Mesh!.vertexCount);
    }

    [Fact]
    public void A_rect_is_a_closed_outline_and_its_mesh_is_two_triangles_over_the_same_corners()
    {
        using var t = new TestEngine();
        var c = new Vector3(0f, 1f, 0f);

        // The up and forward vectors have lengths 3 and 5, yet the corners match those of the mesh
        // built from unit vectors, so only their directions count. Width 2 and length 4 give half
        // sizes of 1 and 2.
        var lines = GizmoProbe.Record(t, () => GizmosUtil.DrawRect(c, Vector3.UnitY * 3f, Vector3.UnitZ * 5f, 2f, 4f));
        var mesh = GizmosUtil.CreateRectMesh(c, 2f, 4f, Vector3.UnitY, Vector3.UnitZ);

        // right = up × forward = +x.
        Vector3 a = c + new Vector3(1f, 0f, 2f), b = c + new Vector3(1f, 0f, -2f), cc = c + new Vector3(-1f, 0f, -2f), d = c + new Vector3(-1f, 0f, 2f);
        Assert.Equal(4, lines.Count);
        AssertLine(lines[0], a, b);
        AssertLine(lines[1], b, cc);
        AssertLine(lines[2], cc, d);
        AssertLine(lines[3], d, a);
        // The mesh starts at corner d, so its triangles are d, a, b and d, b, cc, which share the
        // diagonal from d to b.
        Assert.Equal([d, a, b, cc], mesh.Vertices.ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles.ToArray());
    }

    [Fact]
    public void A_plane_is_a_square_of_twice_its_radius()
    {
        using var t = new TestEngine();

        var lines = GizmoProbe.Record(t, () => GizmosUtil.DrawPlane(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 1.5f));

        // The first edge runs from z = 1.5 to z = -1.5, a length of 3, which is twice the radius.
        AssertLine(lines[0], new Vector3(1.5f, 0f, 1.5f), new Vector3(1.5f, 0f, -1.5f));
    }

    [Fact]
    public void A_path_draws_a_sphere_per_point_and_a_line_between_neighbours_and_nothing_when_empty()
    {
        using var t = new TestEngine();
        Vector3[] points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f)];

        var empty = GizmoProbe.Record(t, () => GizmosUtil.DrawPath([]));
        var path = GizmoProbe.Record(t, () => GizmosUtil.DrawPath(points, 0.2f));

        Assert.Empty(empty);
        Assert.Equal(3, path.Count(c => c.Primitive == GizmoPrimitive.Sphere && c.Radius == 0.2f));
        var lines = path.Where(c => c.Primitive == GizmoPrimitive.Line).ToList();
        // Three points have two gaps between neighbours, and no line leads from the last point
        // back to the first.
        Assert.Equal(2, lines.Count);
        AssertLine(lines[1], points[1], points[2]);
    }

    [Fact]
    public void A_box_collider_is_drawn_as_a_wire_cube_under_its_objects_pose_and_the_matrix_is_restored()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Crate");
        obj.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), VectorMath.AngleAxis(90f, Vector3.UnitY));
        obj.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        box.center = new Vector3(0f, 0.5f, 0f);
        // Not the identity, so a helper that merely reset the matrix and did not restore it would
        // be caught by the line drawn after the box.
        var marker = Matrix4x4.CreateTranslation(9f, 9f, 9f);

        var commands = GizmoProbe.Record(t, () =>
        {
            Gizmos.matrix = marker;
            GizmosUtil.DrawBox(box);
            Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        });

        var cube = commands[0];
        Assert.Equal(GizmoPrimitive.WireCube, cube.Primitive);
        // Centre and size are recorded in the collider's own space; position, rotation and scale
        // are all in the command's matrix.
        Assert.Equal(box.center, cube.A);
        Assert.Equal(box.size, cube.B);
        // The centre (0, 0.5, 0) is scaled by 2 to (0, 1, 0), the turn about y leaves it there,
        // and the position (1, 2, 3) moves it to (1, 3, 3).
        AssertNear(new Vector3(1f, 3f, 3f), Vector3.Transform(cube.A, cube.Matrix));
        Assert.Equal(marker, commands[1].Matrix);
    }

    [Fact]
    public void A_sphere_collider_is_drawn_unrotated_and_unscaled_at_its_offset_centre()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Ball");
        obj.transform.SetPositionAndRotation(new Vector3(1f, 0f, 0f), VectorMath.AngleAxis(90f, Vector3.UnitZ));
        obj.transform.localScale = new Vector3(3f, 3f, 3f);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.center = new Vector3(0f, 1f, 0f);

        var command = Assert.Single(GizmoProbe.Record(t, () => GizmosUtil.DrawSphere(sphere)));

        Assert.Equal(GizmoPrimitive.WireSphere, command.Primitive);
        // The position (1, 0, 0) plus the raw offset (0, 1, 0). The turn about z would have swung
        // the offset onto the x axis and the scale would have tripled it, and the radius likewise
        // stays 0.5 and not 1.5.
        Assert.Equal(new Vector3(1f, 1f, 0f), command.A);
        Assert.Equal(0.5f, command.Radius);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Constant, because two vectors within the tolerance count as equal and equal values must
        /// share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
