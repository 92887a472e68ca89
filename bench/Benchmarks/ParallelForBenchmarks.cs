/*
 * Times handing a loop to ParallelFor against running it in place, in two categories with a
 * baseline each, so ratios hold only within a category. Setup sizes and fills the light job's
 * arrays for the current Count, while the empty jobs need no preparation. Each parallel row passes
 * its job struct by reference and shares one batch size, so rows differ only in the call form and
 * the work per index.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Stockpot.Benchmarks;

/// <summary>
/// Per-call cost of <see cref="ParallelFor"/> against a plain loop on the calling thread: an empty job shows the
/// pure hand-off overhead, a light job (one multiply-add per index, like a cheap per-cell step) where it pays off.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ParallelForBenchmarks
{
    /// <summary>
    /// With 64 indices to a batch, a Count of 4096 splits into 64 batches and 1,048,576 into
    /// 16,384.
    /// </summary>
    private const int BatchSize = 64;

    private EmptyJob _empty;
    private EmptyRangeJob _emptyRanges;
    private ScaleJob _scale;

    [Params(4096, 1_048_576)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scale = new ScaleJob { Input = new float[Count], Output = new float[Count] };
        for (int i = 0; i < Count; i++) _scale.Input[i] = i;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Empty")]
    public void Empty_plain_loop()
    {
        for (int i = 0; i < Count; i++) _empty.Execute(i);
    }

    [Benchmark]
    [BenchmarkCategory("Empty")]
    public void Empty_Run() => ParallelFor.Run(ref _empty, Count, BatchSize, minParallelCount: 0);

    [Benchmark]
    [BenchmarkCategory("Empty")]
    public void Empty_RunRanges() => ParallelFor.RunRanges(ref _emptyRanges, Count, BatchSize, minParallelCount: 0);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Light")]
    public void Light_plain_loop()
    {
        for (int i = 0; i < Count; i++) _scale.Execute(i);
    }

    [Benchmark]
    [BenchmarkCategory("Light")]
    public void Light_Run() => ParallelFor.Run(ref _scale, Count, BatchSize, minParallelCount: 0);

    private struct EmptyJob : IJobParallelFor
    {
        public readonly void Execute(int index)
        {
        }
    }

    private struct EmptyRangeJob : IJobParallelForRange
    {
        public readonly void Execute(int start, int end)
        {
        }
    }

    private struct ScaleJob : IJobParallelFor
    {
        public float[] Input;
        public float[] Output;

        /// <summary>
        /// Reads and writes only its own element, so batches can run in any order; index 2 gives 2
        /// * 1.5 + 0.25 = 3.25.
        /// </summary>
        public readonly void Execute(int index) => Output[index] = Input[index] * 1.5f + 0.25f;
    }
}
