using System.Numerics;
using System.Runtime.InteropServices;

namespace Hobbinet.Scripts.Presentations;

/// <summary>
/// Writes an open tube along a polyline into a mesh: a ring of vertices around every point, consecutive rings
/// stitched into triangles. Ring vertex j of point k is vertex k·D + j. Only positions, triangles and recomputed
/// normals are written. The builder keeps its vertex and index lists between builds, so rebuilding a path of the
/// same size every frame allocates nothing; the cost is linear in points × ring vertices.
/// </summary>
public sealed class PathMeshBuilder
{
    private const int MinDivideCount = 3;

    /// <summary>The direction of the last ring, which has no next point to look at.</summary>
    private static readonly Vector3 s_lastDirection = new(0f, 0f, 1f);

    private readonly Mesh _mesh;
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];

    /// <param name="enableFrequentMeshUpdate">Marks the mesh dynamic, a hint that it is rewritten often.</param>
    public PathMeshBuilder(Mesh mesh, bool enableFrequentMeshUpdate)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _mesh = mesh;
        if (enableFrequentMeshUpdate) _mesh.MarkDynamic();
    }

    /// <summary>
    /// Replaces the mesh with a tube of <paramref name="radius"/> through <paramref name="localPath"/>, with
    /// max(3, <paramref name="divideCount"/>) vertices per ring. A segment with no length, or one along the x axis,
    /// has no side vector and its ring collapses onto its point.
    /// </summary>
    public void Build(List<Vector3> localPath, int divideCount = 5, float radius = 0.04f)
    {
        ArgumentNullException.ThrowIfNull(localPath);
        int d = Math.Max(MinDivideCount, divideCount);
        float stepAngle = 360f / d;
        int n = localPath.Count;
        var vertices = _vertices;
        var indices = _indices;
        vertices.Clear();
        indices.Clear();

        for (int k = 0; k < n; k++)
        {
            var point = localPath[k];
            bool last = k + 1 >= n;
            var direction = last ? s_lastDirection : VectorMath.Normalize(localPath[k + 1] - point);
            var side = VectorMath.Normalize(Vector3.Cross(direction, VectorMath.Right));
            var step = VectorMath.AngleAxis(stepAngle, direction);
            var running = Quaternion.Identity;
            for (int j = 0; j < d; j++)
            {
                vertices.Add(point + VectorMath.Rotate(running, side) * radius);
                if (!last) AddStitch(indices, k, j, d);
                running *= step;
            }
        }

        _mesh.Clear();
        _mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        _mesh.SetTriangles(CollectionsMarshal.AsSpan(indices));
        _mesh.RecalculateNormals();
    }

    /// <summary>The two triangles between step j of ring k and ring k + 1.</summary>
    private static void AddStitch(List<int> indices, int k, int j, int d)
    {
        int a = k * d + j;
        int b = k * d + (j + 1) % d;
        int c = (k + 1) * d + j;
        int e = (k + 1) * d + (j + 1) % d;
        indices.Add(a);
        indices.Add(e);
        indices.Add(c);
        indices.Add(a);
        indices.Add(b);
        indices.Add(e);
    }
}
