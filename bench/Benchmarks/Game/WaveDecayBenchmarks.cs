using BenchmarkDotNet.Attributes;
namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The step on an active soup and on a dying one (the same waves scaled by 1e-20, so every value and the
/// restoring term's intermediates lie near or in the subnormal range). The production step should cost about the
/// same on both.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public class WaveDecayBenchmarks
{
    private WaveBench? _bench;
    private WaveJob _job;
    private WaveSolver? _singleThread;

    [Params(62, 71, 256, 1024)]
    public int Size { get; set; }

    [Params("Active", "Decaying")]
    public string State { get; set; } = "Active";

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, State == "Active" ? 1f : 1e-20f);
        _job = _bench.NewJob();
        _singleThread = new WaveSolver { ParallelCellCount = int.MaxValue };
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

    /// <summary>The row kernel alone on the calling thread: the subnormal cost without thread scheduling noise.</summary>
    [Benchmark]
    public void RowsOnCallingThread()
    {
        _singleThread!.Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }
}
