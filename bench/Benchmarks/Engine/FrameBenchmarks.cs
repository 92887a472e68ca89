using BenchmarkDotNet.Attributes;
using Stockpot.TestSupport;

namespace Stockpot.Benchmarks.Engine;

/// <summary>
/// One engine frame (every phase, one fixed step per frame at 50 fps) of a scene of updating behaviours with
/// running routines. The 0-behaviour row is the baseline: the engine's own cost per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private TestEngine? _engine;

    [Params(0, 1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine();
        BusyScene.Build(Behaviours);
        _engine.Step(10, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark]
    public void Frame() => _engine!.Engine.RunFrame();
}
