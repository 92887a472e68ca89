using BenchmarkDotNet.Attributes;
using Game.Tests.Soup;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// Our row kernel against the C limit reference on the same soup, in one run: one thread each, and all threads
/// (our job workers against OpenMP, one thread per processor the process may run on: start the run under
/// <c>taskset</c> to compare at fewer cores). The C step is the baseline, so the ratio column reads "times the
/// limit". Setup checks that the C step gives the per-cell reference's bits on every cell, over many steps of the
/// soup and on random states and masks, and that the row kernel gives the C step's, so the two do the same work.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public class WaveLimitBenchmarks
{
    private WaveBench? _bench;
    private WaveJob _job;
    private WaveSolver? _singleThread;
    private WaveSolver? _workers;
    private NativeWaveState? _native;

    [Params(62, 71, 256, 1024)]
    public int Size { get; set; }

    [Params("OneThread", "AllThreads")]
    public string Threads { get; set; } = "OneThread";

    [GlobalSetup]
    public void Setup()
    {
        if (!NativeWaveStep.IsAvailable) throw new InvalidOperationException("libwavestep.so is missing: install gcc and rebuild the benchmarks");
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _singleThread = new WaveSolver { ParallelCellCount = int.MaxValue };
        _workers = new WaveSolver { ParallelCellCount = 0 };
        _native = new NativeWaveState(_bench.NewJob());
        CheckSameBits();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _native?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NativeLimit()
    {
        if (Threads == "OneThread") _native!.Step();
        else _native!.StepParallel();
    }

    [Benchmark]
    public void RowKernel()
    {
        (Threads == "OneThread" ? _singleThread! : _workers!).Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    private void CheckSameBits()
    {
        NativeWaveState.CheckAgainstReference(_bench!.NewJob(), steps: 40, "the soup");
        for (ulong seed = 0; seed < 4; seed++)
        {
            int width = 3 + (int)(seed * 37 % 90), depth = 2 + (int)(seed * 53 % 70);
            NativeWaveState.CheckAgainstReference(WaveStates.RandomJob(width, depth, seed), steps: 3, $"random {width}x{depth} grid {seed}");
        }

        _native!.Load(in _job);
        _native.Step();
        _singleThread!.Step(in _job);
        int i = WaveStates.FirstDifference(_job.newHeights, _native.H, _bench.Cells);
        if (i < 0) i = WaveStates.FirstDifference(_job.newVelocities, _native.V, _bench.Cells);
        if (i >= 0) throw new InvalidOperationException($"the C step and the row kernel differ at cell {i}");
    }
}
