using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// Our row kernel against the C limit reference on the same soup, in one run: one thread each, and all threads
/// (our job workers against OpenMP). The C step is the baseline, so the ratio column reads "times the limit".
/// Setup checks that both give the same bits on every inner cell, so the two really do the same work.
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
        CheckSameInnerCells();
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

    private void CheckSameInnerCells()
    {
        _native!.Load(in _job);
        _native.Step();
        _singleThread!.Step(in _job);
        int w = _job.width;
        for (int row = 1; row < _job.depth - 1; row++)
        {
            for (int col = 1; col < w - 1; col++)
            {
                int i = row * w + col;
                if (BitConverter.SingleToInt32Bits(_job.newHeights[i]) != BitConverter.SingleToInt32Bits(_native.H[i])
                    || BitConverter.SingleToInt32Bits(_job.newVelocities[i]) != BitConverter.SingleToInt32Bits(_native.V[i]))
                {
                    throw new InvalidOperationException($"the C step and the row kernel differ at cell ({col}, {row})");
                }
            }
        }
    }
}
