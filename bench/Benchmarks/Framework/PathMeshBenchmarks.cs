using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hobbinet.Scripts.Presentations;

namespace Stockpot.Benchmarks.Framework;

/// <summary>
/// One rebuild of a 64-point tube with 8 vertices per ring (a rope or trail). The baseline hands the mesh the
/// finished vertex and index arrays and recomputes normals, the part of a rebuild no builder can skip; the builder
/// adds sweeping the rings into its reused lists.
/// </summary>
[MemoryDiagnoser]
public class PathMeshBenchmarks
{
    private const int Points = 64;
    private const int Divide = 8;
    private readonly List<Vector3> _path = new(Points);
    private readonly Mesh _reference = new();
    private readonly Mesh _built = new();
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private PathMeshBuilder _builder = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Points; i++) _path.Add(new Vector3(MathF.Sin(i * 0.2f), i * 0.05f, i * 0.1f));
        _builder = new PathMeshBuilder(_built, enableFrequentMeshUpdate: true);
        _builder.Build(_path, Divide, 0.04f);
        _vertices = _built.vertices;
        _triangles = _built.triangles;
        _reference.MarkDynamic();
    }

    [Benchmark(Baseline = true)]
    public void AssignFinishedArrays()
    {
        _reference.Clear();
        _reference.SetVertices(_vertices);
        _reference.SetTriangles(_triangles);
        _reference.RecalculateNormals();
    }

    [Benchmark]
    public void BuildTube() => _builder.Build(_path, Divide, 0.04f);
}
