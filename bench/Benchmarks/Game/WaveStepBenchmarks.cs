using System.Buffers;
using BenchmarkDotNet.Attributes;
namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One solver step of an active soup, per grid size: the per-cell reference on the calling thread (the baseline),
/// the production step (<see cref="HeightField.Step"/>), the row kernel on the calling thread alone, the
/// production kernel fed through pooled scratch copies of the state, and the step as first scheduled: fresh arrays,
/// copies in and out, and a parallel-for over single cells.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public class WaveStepBenchmarks
{
    private WaveBench? _bench;
    private WaveSolver? _singleThread;
    private WaveSolver? _pooledSolver;
    private WaveJob _job;

    [Params(62, 256, 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _singleThread = new WaveSolver { ParallelCellCount = int.MaxValue };
        _pooledSolver = new WaveSolver();
        _job = _bench.NewJob();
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

    [Benchmark]
    public void RowsOnCallingThread()
    {
        _singleThread!.Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    /// <summary>The production kernel and workers, but with the state copied through five pooled scratch arrays.</summary>
    [Benchmark]
    public void PooledArraysWithCopies()
    {
        int cells = _bench!.Cells;
        var v = ArrayPool<float>.Shared.Rent(cells);
        var h = ArrayPool<float>.Shared.Rent(cells);
        var o = ArrayPool<WaveCell>.Shared.Rent(cells);
        var resultV = ArrayPool<float>.Shared.Rent(cells);
        var resultH = ArrayPool<float>.Shared.Rent(cells);
        _job.velocities.AsSpan(0, cells).CopyTo(v);
        _job.heights.AsSpan(0, cells).CopyTo(h);
        _job.cells.AsSpan(0, cells).CopyTo(o);
        var job = _job with { velocities = v, heights = h, cells = o, newVelocities = resultV, newHeights = resultH };
        _pooledSolver!.Step(in job);
        resultV.AsSpan(0, cells).CopyTo(_job.velocities);
        resultH.AsSpan(0, cells).CopyTo(_job.heights);
        ArrayPool<float>.Shared.Return(v);
        ArrayPool<float>.Shared.Return(h);
        ArrayPool<WaveCell>.Shared.Return(o);
        ArrayPool<float>.Shared.Return(resultV);
        ArrayPool<float>.Shared.Return(resultH);
        _bench.RestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void FreshArraysParallelForPerCell()
    {
        int cells = _bench!.Cells;
        var job = _job with
        {
            velocities = new float[cells],
            heights = new float[cells],
            cells = new WaveCell[cells],
            newVelocities = new float[cells],
            newHeights = new float[cells],
        };
        Array.Copy(_job.velocities, job.velocities, cells);
        Array.Copy(_job.heights, job.heights, cells);
        Array.Copy(_job.cells, job.cells, cells);
        Array.Copy(_job.velocities, job.newVelocities, cells);
        Array.Copy(_job.heights, job.newHeights, cells);
#pragma warning disable RS0030 // This benchmark measures exactly the allocating per-call scheduler.
        Parallel.For(0, cells, job.Execute);
#pragma warning restore RS0030
        Array.Copy(job.newVelocities, _job.velocities, cells);
        Array.Copy(job.newHeights, _job.heights, cells);
        _bench.RestoreNowAndThen(ref _job);
    }
}
