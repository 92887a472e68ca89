using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.Soup;
using Stockpot.TestSupport;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The soup's per-frame work in the test scene (pot of radius 1, the default 50 × 50 surface, 20 floating pieces):
/// the buoyancy pass over every piece, and a whole headless frame (physics step, wave step, buoyancy, pieces, mesh)
/// while stirring. The baseline is the surface's mesh rebuild alone, which every frame pays.
/// </summary>
[MemoryDiagnoser]
public class SoupFrameBenchmarks
{
    private TestEngine? _engine;
    private SoupTestScene? _soup;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine();
        _soup = SoupTestScene.Create();
        for (int i = 0; i < 20; i++)
        {
            float a = i * 0.9f, r = 0.2f + 0.03f * i;
            _soup.AddFood($"Piece {i}", new Vector3(MathF.Cos(a) * r, 0.05f, MathF.Sin(a) * r), 0.1f, Color.white);
        }

        _soup.Start();
        for (int i = 0; i < 240; i++) StirredFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true, Description = "mesh rebuild, 50×50")]
    public void MeshRebuild() => _soup!.Surface.UpdateMesh();

    [Benchmark(Description = "buoyancy pass, 20 pieces")]
    public void BuoyancyPass() => _soup!.Surface.UpdateBuoyancy(1f / 60f);

    [Benchmark(Description = "stirred frame, 20 pieces")]
    public void StirredFrame()
    {
        float a = _frame++ * 0.09f;
        _soup!.Stir(new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f), 0.05f);
        _engine!.Step(1);
    }
}
