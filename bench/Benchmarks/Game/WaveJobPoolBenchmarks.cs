using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One wave step split into blocks of rows three ways, in the same run: <see cref="ParallelFor.RunRanges{TJob}"/> on
/// the engine's workers (the baseline, what the solver uses), <see cref="Parallel.ForEach{TSource}(Partitioner{TSource}, Action{TSource})"/>
/// over a range partitioner of the same block size, and one thread-pool work item per block with the calling thread
/// waiting on a countdown. The kernel and the blocks are the same; only the hand-off differs.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public class WaveJobPoolBenchmarks
{
    private WaveBench? _bench;
    private WaveJob _job;
    private float[] _columnDamping = [];
    private WaveRowPlan? _plan;
    private BlockItem[] _blocks = [];
    private CountdownEvent? _pending;

    [Params(71, 256, 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _columnDamping = new float[_job.width];
        for (int col = 0; col < _job.width; col++) _columnDamping[col] = _job.Damping(_job.depth / 2, col);
        _plan = WaveRowPlan.Build(_job.cells, _job.width, _job.depth);
        _pending = new CountdownEvent(1);
        int blocks = (_job.depth + WaveSolver.RowsPerBatch - 1) / WaveSolver.RowsPerBatch;
        _blocks = new BlockItem[blocks];
        for (int i = 0; i < blocks; i++) _blocks[i] = new BlockItem(this, i * WaveSolver.RowsPerBatch, Math.Min(_job.depth, (i + 1) * WaveSolver.RowsPerBatch));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pending?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EngineWorkers()
    {
        var rows = Rows();
        ParallelFor.RunRanges(ref rows, _job.depth, WaveSolver.RowsPerBatch, minParallelCount: 1);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void ParallelForEachOverRangePartitioner()
    {
        var rows = Rows();
        Parallel.ForEach(Partitioner.Create(0, _job.depth, WaveSolver.RowsPerBatch), range => rows.Execute(range.Item1, range.Item2));
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    [Benchmark]
    public void ThreadPoolWorkItemPerBlock()
    {
        _pending!.Reset(_blocks.Length);
        foreach (var block in _blocks) ThreadPool.UnsafeQueueUserWorkItem(block, preferLocal: false);
        _pending.Wait();
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    private WaveRowsJob Rows() => new() { step = _job, columnDamping = _columnDamping, plan = _plan!, width = WaveVectorWidths.Best };

    /// <summary>A block of rows queued as its own work item; made once, so queueing it allocates nothing.</summary>
    private sealed class BlockItem(WaveJobPoolBenchmarks owner, int start, int end) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            owner.Rows().Execute(start, end);
            owner._pending!.Signal();
        }
    }
}
