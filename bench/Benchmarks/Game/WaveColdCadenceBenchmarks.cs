using BenchmarkDotNet.Attributes;
namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One step at the game's cadence: before each step the thread idles for one physics step (20 ms), so workers have
/// gone back to sleep, and with <c>Caches = Flushed</c> a buffer larger than the last-level cache is streamed first,
/// the worst case of a frame between two steps. The C limit reference steps under the same cadence, as the baseline:
/// one thread where production steps inline, OpenMP where production spreads the rows over the job workers. The median
/// and the p99 are the figures to read: one step per iteration makes the mean follow the rare scheduler hiccup. <see cref="IdleFloor"/> and <see cref="TouchInputs"/> show what the
/// harness itself costs after such a pause: an empty call, and one read per cache line of the step's two inputs.
/// </summary>
/// <remarks>
/// No forced collection between iterations (the game allocates nothing, so it never collects between steps), and
/// the set-up runs every contender until tiered compilation has installed its optimised code, as the game has after
/// its first second.
/// </remarks>
[Config(typeof(WaveCadenceConfig))]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 200, invocationCount: 1)]
[GcForce(false)]
[MedianColumn]
[MaxColumn]
public class WaveColdCadenceBenchmarks
{
    private readonly byte[] _evict = new byte[96 * 1024 * 1024];
    private WaveBench? _bench;
    private WaveJob _job;
    private WaveSolver? _onWorkers;
    private NativeWaveState? _native;

    [Params(62, 256, 1024)]
    public int Size { get; set; }

    [Params("Flushed", "Kept")]
    public string Caches { get; set; } = "Flushed";

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _onWorkers = new WaveSolver { ParallelCellCount = 0 };
        if (!NativeWaveStep.IsAvailable) throw new InvalidOperationException("libwavestep.so is missing: install gcc and rebuild the benchmarks");
        _native = new NativeWaveState(_bench.NewJob());
        WarmUpToOptimisedCode();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _native?.Dispose();
    }

    [IterationSetup]
    public void IdleBetweenSteps()
    {
        if (Caches == "Flushed")
        {
            for (int i = 0; i < _evict.Length; i += 64) _evict[i]++;
        }

#pragma warning disable RS0030 // The benchmark idles on purpose, as the game does between physics steps.
        Thread.Sleep(20);
#pragma warning restore RS0030
    }

    [Benchmark]
    public void IdleFloor()
    {
    }

    [Benchmark]
    public float TouchInputs()
    {
        float sum = 0;
        var v = _job.velocities;
        var h = _job.heights;
        for (int i = 0; i < v.Length; i += 16) sum += v[i] + h[i];
        return sum;
    }

    [Benchmark(Baseline = true)]
    public void NativeLimit()
    {
        if (Size * Size < WaveSolver.DefaultParallelCellCount) _native!.Step();
        else _native!.StepParallel();
    }

    [Benchmark]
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

    /// <summary>
    /// Steps every contender often enough, with pauses, that tiered compilation has promoted them: a handful of
    /// iterations alone would time the first-tier code.
    /// </summary>
    private void WarmUpToOptimisedCode()
    {
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 200; i++)
            {
                TouchInputs();
                NativeLimit();
                Reference();
                Production();
                RowsAlwaysOnWorkers();
            }

#pragma warning disable RS0030 // Tiered compilation promotes hot methods on a background thread after a quiet spell.
            Thread.Sleep(300);
#pragma warning restore RS0030
        }
    }
}
