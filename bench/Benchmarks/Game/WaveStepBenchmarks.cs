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
    private WaterSurface.Job _job;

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
        using var v = new TempArray<float>(cells, clear: false);
        using var h = new TempArray<float>(cells, clear: false);
        using var o = new TempArray<WaterSurface.ObjectType>(cells, clear: false);
        using var resultV = new TempArray<float>(cells, clear: false);
        using var resultH = new TempArray<float>(cells, clear: false);
        _job.v.AsSpan(0, cells).CopyTo(v.Span);
        _job.h.AsSpan(0, cells).CopyTo(h.Span);
        _job.o.AsSpan(0, cells).CopyTo(o.Span);
        var job = _job with { v = v.Array, h = h.Array, o = o.Array, resultV = resultV.Array, resultH = resultH.Array };
        _pooledSolver!.Step(in job);
        resultV.Span.CopyTo(_job.v);
        resultH.Span.CopyTo(_job.h);
        _bench.RestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void FreshArraysParallelForPerCell()
    {
        int cells = _bench!.Cells;
        var job = _job with
        {
            v = new float[cells],
            h = new float[cells],
            o = new WaterSurface.ObjectType[cells],
            resultV = new float[cells],
            resultH = new float[cells],
        };
        Array.Copy(_job.v, job.v, cells);
        Array.Copy(_job.h, job.h, cells);
        Array.Copy(_job.o, job.o, cells);
        Array.Copy(_job.v, job.resultV, cells);
        Array.Copy(_job.h, job.resultH, cells);
#pragma warning disable RS0030 // This benchmark measures exactly the allocating per-call scheduler.
        Parallel.For(0, cells, job.Execute);
#pragma warning restore RS0030
        Array.Copy(job.resultV, _job.v, cells);
        Array.Copy(job.resultH, _job.h, cells);
        _bench.RestoreNowAndThen(ref _job);
    }
}
