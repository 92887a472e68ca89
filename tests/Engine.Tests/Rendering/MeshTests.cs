/*
 * Checks mesh data from three sides: normals and bounds derived from vertices, the version counter
 * with its refusal of bad triangles, and the shape of the built-in primitives. FillGrid supplies
 * the grid for the normal and allocation tests, and Build pairs a primitive with a function giving
 * the outward direction at a point. The winding test relies on that pairing to judge triangles
 * without knowing how the primitive was generated. Vertices are set before triangles throughout,
 * as indices are checked against the vertices the mesh holds.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class MeshTests
{
    /// <summary>A grid with the soup surface's layout: vertex k = w + d·n, triangles (k, k+n+1, k+1), (k, k+n, k+n+1).</summary>
    private static void FillGrid(Vector3[] vertices, int[] triangles, int n, float time)
    {
        int t = 0;
        for (int d = 0; d < n; d++)
        {
            for (int w = 0; w < n; w++)
            {
                int k = w + d * n;
                vertices[k] = new Vector3(w * 0.1f, MathF.Sin(w * 0.3f + time) * 0.01f, d * 0.1f);
                // The last row and column start no cell, so n = 5 gives 4 × 4 cells and 96
                // indices. For k = 0 the two triangles are (0, 6, 1) and (0, 5, 6), both facing
                // +Y.
                if (w < n - 1 && d < n - 1)
                {
                    triangles[t++] = k;
                    triangles[t++] = k + n + 1;
                    triangles[t++] = k + 1;
                    triangles[t++] = k;
                    triangles[t++] = k + n;
                    triangles[t++] = k + n + 1;
                }
            }
        }
    }

    [Fact]
    public void Normals_of_a_flat_grid_point_up()
    {
        int n = 5;
        var vertices = new Vector3[n * n];
        var triangles = new int[6 * (n - 1) * (n - 1)];
        FillGrid(vertices, triangles, n, 0f);
        // Even at time 0 the sine leaves a ripple along x, so the heights must be cleared for the
        // normals to be exactly up.
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = 0f;
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateNormals();
        foreach (var normal in mesh.Normals) Assert.True(Vector3.Distance(normal, Vector3.UnitY) < 1e-6f, normal.ToString());
    }

    [Fact]
    public void A_62_by_62_grid_rebuilt_every_frame_allocates_nothing_after_the_first_frame()
    {
        const int n = 62;
        var vertices = new Vector3[n * n];
        var triangles = new int[6 * (n - 1) * (n - 1)];
        var mesh = new Mesh();
        mesh.MarkDynamic();
        long afterFirst = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            FillGrid(vertices, triangles, n, frame * 0.016f);
            // Emptying the indices first means that no old triangle refers to the vertices while
            // they are replaced. It also makes the index list shrink and grow again in each frame,
            // which must not allocate either.
            mesh.triangles = Array.Empty<int>();
            mesh.vertices = vertices;
            mesh.triangles = triangles;
            mesh.RecalculateNormals();
            // The baseline is read after frame 0, so the first growth of the mesh's storage is
            // left out and the other 599 frames must add nothing.
            if (frame == 0) afterFirst = GC.GetAllocatedBytesForCurrentThread();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - afterFirst);
        Assert.Equal(n * n, mesh.vertexCount);
        Assert.Equal(6 * 61 * 61, mesh.indexCount);
    }

    [Fact]
    public void Setting_what_a_mesh_holds_bit_for_bit_keeps_its_version_and_any_other_value_bumps_it()
    {
        var mesh = MeshPrimitives.Cube();
        // Brings the normals to what RecalculateNormals itself produces, so that the second call
        // below finds identical bits and leaves the version alone.
        mesh.RecalculateNormals();
        int version = mesh.Version;
        // ToArray hands over a new array, so the mesh can only recognise the data by its content,
        // not by reference.
        mesh.SetVertices(mesh.Vertices.ToArray());
        mesh.SetNormals(mesh.Normals.ToArray());
        mesh.SetUVs(mesh.UVs.ToArray());
        mesh.SetTriangles(mesh.Triangles.ToArray());
        mesh.RecalculateNormals();
        Assert.Equal(version, mesh.Version);

        var vertices = mesh.Vertices.ToArray();
        vertices[0] *= 1.001f;
        mesh.SetVertices(vertices);
        Assert.Equal(version + 1, mesh.Version);
        var uv = mesh.UVs.ToArray();
        uv[0] += new Vector2(0.5f, 0f);
        mesh.SetUVs(uv);
        Assert.Equal(version + 2, mesh.Version);
    }

    [Fact]
    public void Every_change_bumps_the_version_and_bounds_follow_the_vertices()
    {
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.SetVertices([new Vector3(-1f, 0f, 0f), new Vector3(2f, 3f, 0f), new Vector3(0f, 0f, 4f)]);
        mesh.SetTriangles([0, 1, 2]);
        Assert.True(mesh.Version > v0);
        // Bounds are taken per component: the maximum (2, 3, 4) joins x and y of the second vertex
        // with z of the third.
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.bounds.min);
        Assert.Equal(new Vector3(2f, 3f, 4f), mesh.bounds.max);
        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        Assert.Equal(0, mesh.indexCount);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void Bad_triangles_are_refused_with_a_log_line(int[] triangles, string message)
    {
        using var t = new TestEngine();
        var mesh = new Mesh { name = "Broken" };
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        mesh.SetTriangles([0, 2, 1]);
        mesh.triangles = triangles;
        // A refused list leaves the previous triangles in place. With three vertices the valid
        // indices are 0 to 2, so 3 is the first one too high.
        Assert.Equal([0, 2, 1], mesh.triangles);
        Assert.True(t.Logs.Contains(message));
        Assert.True(t.Logs.Contains("'Broken'"));
    }

    public static TheoryData<string> Primitives => ["Cube", "Sphere", "Cylinder", "Capsule", "Torus", "Pot"];

    /// <summary>
    /// Outward needs only the right side, not unit length. For the torus it points away from the
    /// nearest point of the radius 1 centre circle: (1.25, 0, 0) gives (0.25, 0, 0). The lathe's
    /// wall goes from (1, 0) to (1.2, 1), a direction of (0.2, 1), so its outward side tilts down
    /// by 0.2.
    /// </summary>
    private static (Mesh Mesh, Func<Vector3, Vector3> Outward) Build(string name) => name switch
    {
        "Cube" => (MeshPrimitives.Cube(2f), p => p),
        "Sphere" => (MeshPrimitives.Sphere(1f), p => p),
        "Cylinder" => (MeshPrimitives.Cylinder(1f, 2f), p => p),
        "Capsule" => (MeshPrimitives.Capsule(0.5f, 2f), p => p),
        "Torus" => (MeshPrimitives.Torus(1f, 0.25f), p => p - Vector3.Normalize(new Vector3(p.X, 0f, p.Z))),
        _ => (MeshPrimitives.Lathe([new(0f, 0f), new(1f, 0f), new(1.2f, 1f)], 16), p => p.Y < 1e-4f ? -Vector3.UnitY : new Vector3(p.X, -0.2f, p.Z)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_faces_are_wound_front_outward_and_normals_agree(string name)
    {
        var (mesh, outward) = Build(name);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        // 36 indices are a cube's 12 triangles; the check also keeps an empty mesh from passing
        // the loop unseen.
        Assert.True(tris.Length >= 36);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area in length, so a near-zero one has no
            // usable direction and is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            var center = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward(center)) > 0f, $"{name} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[tris[i]], face) > 0f, $"{name} normal of triangle {i / 3} disagrees");
        }
    }

    [Fact]
    public void A_lathe_splits_normals_at_sharp_corners()
    {
        var cup = MeshPrimitives.Lathe([new(0f, 0f), new(1f, 0f), new(1f, 1f)], 8);
        // Eight segments take nine vertices, as the seam position is stored twice.
        int ring = 9;
        // Four rings: the bottom centre, the corner twice (down-facing and side-facing), the rim.
        Assert.Equal(4 * ring, cup.vertexCount);
        // Ring 1 starts at vertex 9 and is the corner seen from the bottom; ring 2 starts at 18,
        // the same corner seen from the side, and its first vertex lies on +X.
        Assert.True(Vector3.Distance(cup.Normals[ring], -Vector3.UnitY) < 1e-5f);
        Assert.True(Vector3.Distance(cup.Normals[2 * ring], Vector3.UnitX) < 1e-5f);
    }
}
