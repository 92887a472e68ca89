using BenchmarkDotNet.Attributes;
using Game.Tests.Soup;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One solver step of an active soup, per grid size: the per-cell reference on the calling thread (the baseline),
/// the production step (<see cref="WaterSurface.UpdateWave"/>), the row kernel on the calling thread alone, and the
/// step as first scheduled: fresh arrays, copies in and out, and a parallel-for over single cells.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public class WaveStepBenchmarks
{
    private WaveBench? _bench;
    private RowWorkerPool? _pool;
    private WaveSolver? _singleThread;
    private WaterSurface.Job _job;

    [Params(62, 256, 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _pool = new RowWorkerPool(Environment.ProcessorCount - 1);
        _bench.Surface.solver.Runner = _pool;
        _singleThread = new WaveSolver();
        _job = _bench.NewJob();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pool?.Dispose();
        _bench?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Reference()
    {
        WaveSolver.StepByCell(in _job);
        SwapAndRestore();
    }

    [Benchmark]
    public void Production()
    {
        _bench!.Surface.UpdateWave(WaveBench.Dt);
        _bench.RestoreNowAndThen();
    }

    [Benchmark]
    public void RowsOnCallingThread()
    {
        _singleThread!.Step(in _job);
        SwapAndRestore();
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

    private void SwapAndRestore()
    {
        _job = _job with { v = _job.resultV, h = _job.resultH, resultV = _job.v, resultH = _job.h };
        _bench!.RestoreNowAndThen(ref _job);
    }
}
