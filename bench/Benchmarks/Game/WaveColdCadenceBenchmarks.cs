using BenchmarkDotNet.Attributes;
namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One step at the game's cadence: before each step the caches are flushed by streaming a buffer larger than the
/// last-level cache and the thread idles for one physics step (20 ms), so workers have gone back to sleep.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 60, invocationCount: 1)]
public class WaveColdCadenceBenchmarks
{
    private readonly byte[] _evict = new byte[96 * 1024 * 1024];
    private WaveBench? _bench;
    private WaterSurface.Job _job;
    private WaveSolver? _onWorkers;

    [Params(62, 256, 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _onWorkers = new WaveSolver { ParallelCellCount = 0 };
    }

    [IterationSetup]
    public void IdleWithColdCaches()
    {
        for (int i = 0; i < _evict.Length; i += 64) _evict[i]++;
#pragma warning disable RS0030 // The benchmark idles on purpose, as the game does between physics steps.
        Thread.Sleep(20);
#pragma warning restore RS0030
    }

    [Benchmark(Baseline = true)]
    public void Reference()
    {
        WaveSolver.StepByCell(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void Production()
    {
        _bench!.Step();
        _bench.RestoreNowAndThen();
    }

    /// <summary>The row kernel always handed to the job workers, even for grids that production steps inline.</summary>
    [Benchmark]
    public void RowsAlwaysOnWorkers()
    {
        _onWorkers!.Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }
}
