using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Rendering;

/// <summary>
/// The soup surface's per-frame mesh work on a 62×62 grid: assign triangles and vertices, then recalculate normals.
/// The baseline copies the same two arrays with no mesh at all, the floor of any rebuild.
/// </summary>
[MemoryDiagnoser]
public class MeshRebuildBenchmarks
{
    private const int N = 62;
    private readonly Vector3[] _vertices = new Vector3[N * N];
    private readonly int[] _triangles = new int[6 * (N - 1) * (N - 1)];
    private readonly Vector3[] _vertexCopy = new Vector3[N * N];
    private readonly int[] _triangleCopy = new int[6 * (N - 1) * (N - 1)];
    private readonly Mesh _mesh = new();

    [GlobalSetup]
    public void Setup()
    {
        int t = 0;
        for (int d = 0; d < N; d++)
        {
            for (int w = 0; w < N; w++)
            {
                int k = w + d * N;
                _vertices[k] = new Vector3(w * 0.2f, MathF.Sin(w * 0.3f) * 0.1f, d * 0.2f);
                if (w < N - 1 && d < N - 1)
                {
                    _triangles[t++] = k;
                    _triangles[t++] = k + N + 1;
                    _triangles[t++] = k + 1;
                    _triangles[t++] = k;
                    _triangles[t++] = k + N;
                    _triangles[t++] = k + N + 1;
                }
            }
        }

        _mesh.MarkDynamic();
        _mesh.vertices = _vertices;
        _mesh.triangles = _triangles;
    }

    [Benchmark(Baseline = true)]
    public void CopyArraysOnly()
    {
        _triangles.AsSpan().CopyTo(_triangleCopy);
        _vertices.AsSpan().CopyTo(_vertexCopy);
    }

    [Benchmark]
    public void AssignAndRecalculateNormals()
    {
        _mesh.triangles = _triangles;
        _mesh.vertices = _vertices;
        _mesh.RecalculateNormals();
    }
}
