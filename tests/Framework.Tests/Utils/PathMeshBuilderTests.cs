/*
 * Checks the tube mesh that PathMeshBuilder lays around a path: one ring of vertices per path
 * point, with neighbouring rings joined by two triangles per side. Vertices are stored ring by
 * ring, so with n divisions ring i starts at index i · n, and the tests address rings that way.
 * The edge cases cover paths with no points, one point or a segment that gives no ring direction.
 * The allocation test needs builds of the same size beforehand, so that buffers are already large
 * enough when it measures.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;

namespace Hobbinet.Scripts.Tests.Utils;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, which keeps the
/// allocation measurement apart from other tests in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PathMeshBuilderTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private static Mesh Build(List<Vector3> path, int divideCount, float radius)
    {
        var mesh = new Mesh();
        new PathMeshBuilder(mesh, enableFrequentMeshUpdate: false).Build(path, divideCount, radius);
        return mesh;
    }

    [Fact]
    public void Two_points_with_four_divisions_give_two_square_rings_and_twenty_four_indices()
    {
        var mesh = Build([new(0f, 0f, 0f), new(0f, 0f, 1f)], 4, 1f);

        // The ring begins straight above the path point and passes through -X next. This order
        // matters because the index list below relies on it.
        Vector3[] ring = [new(0f, 1f, 0f), new(-1f, 0f, 0f), new(0f, -1f, 0f), new(1f, 0f, 0f)];
        Assert.Equal(8, mesh.vertexCount);
        for (int j = 0; j < 4; j++)
        {
            AssertNear(ring[j], mesh.Vertices[j]);
            AssertNear(ring[j] + Vector3.UnitZ, mesh.Vertices[4 + j]);
        }

        // Each side uses two triangles, so 4 · 2 · 3 = 24 indices. The last side wraps from vertex
        // 3 back to 0 and from 7 back to 4, which closes the tube without duplicate seam vertices.
        Assert.Equal([0, 5, 4, 0, 1, 5, 1, 6, 5, 1, 2, 6, 2, 7, 6, 2, 3, 7, 3, 4, 7, 3, 0, 4], mesh.Triangles.ToArray());
        Assert.True(mesh.HasNormals);
    }

    [Fact]
    public void Normals_of_the_tube_point_away_from_its_axis()
    {
        var mesh = Build([new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)], 8, 0.5f);

        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var v = mesh.Vertices[i];
            // The path runs along the z axis, so a vertex's x and y alone give the outward
            // direction. The limit of 0.5 leaves room for smoothing between faces but rejects
            // inverted winding.
            var outward = Vector3.Normalize(new Vector3(v.X, v.Y, 0f));
            Assert.True(Vector3.Dot(outward, mesh.Normals[i]) > 0.5f, $"normal {mesh.Normals[i]} at {v}");
        }
    }

    [Fact]
    public void An_empty_path_clears_the_mesh()
    {
        var mesh = new Mesh();
        var builder = new PathMeshBuilder(mesh, enableFrequentMeshUpdate: true);
        // The first build fills the mesh, so the zero counts below show that the second one really
        // removed the old tube.
        builder.Build([new(0f, 0f, 0f), new(0f, 0f, 1f)]);

        builder.Build([]);

        Assert.Equal(0, mesh.vertexCount);
        Assert.Equal(0, mesh.indexCount);
        Assert.True(mesh.IsDynamic);
    }

    /// <summary>
    /// Division counts below three are raised to three, the smallest ring that encloses an area,
    /// while 5 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public void One_point_gives_one_ring_perpendicular_to_z_and_no_triangles(int divideCount, int ringSize)
    {
        var center = new Vector3(2f, 3f, 4f);
        var mesh = Build([center], divideCount, 0.5f);

        Assert.Equal(ringSize, mesh.vertexCount);
        Assert.Equal(0, mesh.indexCount);
        AssertNear(center + new Vector3(0f, 0.5f, 0f), mesh.Vertices[0]);
        for (int j = 0; j < ringSize; j++)
        {
            Assert.Equal(center.Z, mesh.Vertices[j].Z, 1e-5f);
            Assert.Equal(0.5f, Vector3.Distance(center, mesh.Vertices[j]), 1e-5f);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f)] // along x: no side vector
    [InlineData(0f, 0f, 0f)] // a repeated point: no direction
    public void A_segment_without_a_side_vector_collapses_its_ring_onto_its_point(float dx, float dy, float dz)
    {
        var start = new Vector3(1f, 1f, 1f);
        var mesh = Build([start, start + new Vector3(dx, dy, dz)], 4, 1f);

        for (int j = 0; j < 4; j++) AssertNear(start, mesh.Vertices[j]);
        // The indices are still written for a collapsed ring, so the count depends on the path
        // size and not on its shape.
        Assert.Equal(24, mesh.indexCount);
    }

    [Fact]
    public void The_last_ring_is_perpendicular_to_z_whatever_the_last_segment()
    {
        var end = new Vector3(0f, 5f, 1f);
        var mesh = Build([new(0f, 0f, 0f), end], 6, 1f);

        // Vertices 6 to 11 are the second ring. All of them keep z = 1 although the segment climbs
        // steeply in y.
        for (int j = 6; j < 12; j++) Assert.Equal(end.Z, mesh.Vertices[j].Z, 1e-5f);
    }

    [Fact]
    public void Rebuilding_a_path_of_the_same_size_allocates_nothing_and_replaces_the_tube()
    {
        var mesh = new Mesh();
        var builder = new PathMeshBuilder(mesh, enableFrequentMeshUpdate: true);
        var path = new List<Vector3> { new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f) };
        builder.Build(path, 6, 0.1f);
        path[2] = new Vector3(0f, 1f, 2f);
        builder.Build(path, 6, 0.1f);

        Assert.Equal(0, SteadyAllocations.Measure(() => builder.Build(path, 6, 0.1f), calls: 1));
        Assert.Equal(18, mesh.vertexCount);
        Assert.Equal(2 * 6 * 6, mesh.Triangles.Length);
        // Vertex 12 is the first of the third ring, at about y = 1.1 after the point moved to y =
        // 1. With the old path it would be at 0.1, so the limit tells new data from stale data.
        Assert.True(mesh.Vertices[12].Y > 0.5f, $"last ring {mesh.Vertices[12]}");
    }
}
