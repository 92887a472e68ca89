using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// Where handing a step's rows to the job workers starts to pay: the row kernel on the calling thread alone (the
/// baseline) against the same step spread over the workers, on grids around the solver's threshold
/// (<see cref="WaveSolver.DefaultParallelCellCount"/>), each step timed on its own. <c>Gap</c> is the pause before
/// each step: none (back-to-back steps, as in a physics catch-up, where the workers are still busy-waiting) or the
/// game's 20 ms physics step (the workers have gone to sleep and must be woken). The median is the figure to read.
/// </summary>
[Config(typeof(WaveCadenceConfig))]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
[GcForce(false)]
[MedianColumn]
public class WaveCrossoverBenchmarks
{
    private WaveBench? _bench;
    private WaveJob _job;
    private WaveSolver? _inline;
    private WaveSolver? _workers;

    [Params(96, 128, 181, 256, 362, 512)]
    public int Size { get; set; }

    [Params("None", "20ms")]
    public string Gap { get; set; } = "None";

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _inline = new WaveSolver { ParallelCellCount = int.MaxValue };
        _workers = new WaveSolver { ParallelCellCount = 0 };
        for (int i = 0; i < 2000; i++)
        {
            Inline();
            Workers();
        }
    }

    [IterationSetup]
    public void Pause()
    {
#pragma warning disable RS0030 // The pause is what is measured against: the game's idle time between physics steps.
        if (Gap == "20ms") Thread.Sleep(20);
#pragma warning restore RS0030
    }

    [Benchmark(Baseline = true)]
    public void Inline()
    {
        _inline!.Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void Workers()
    {
        _workers!.Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }
}
