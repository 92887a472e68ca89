/*
 * Checks that parallel loops visit each index exactly once, whether jobs get single indices or
 * ranges, and whether the work is split up or small. Jobs are structs that hold arrays, so a copy
 * used by a worker still records into the memory the test inspects. Further tests cover
 * exceptions, simultaneous callers, a stalled block, nested jobs, invalid arguments and
 * allocation. Most pass a minimum parallel count of 0, so that small counts are not kept inline by
 * the size threshold.
 */
namespace Stockpot.Engine.Tests.Jobs;

[Collection(AllocationCollection.Name)]
public class ParallelForTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 10)]
    [InlineData(7, 1)]
    [InlineData(4096, 1)]
    [InlineData(10_000, 7)]
    [InlineData(100_000, 64)]
    [InlineData(1_000_003, 1000)]
    public void Every_index_runs_exactly_once(int count, int batchSize)
    {
        var job = new CountingJob { Hits = new int[count] };
        // The threshold of 0 lets even tiny counts take the parallel path. The second run below
        // uses the default threshold, so small counts cover the inline path as well. A count of 0
        // passes with no hits to check.
        ParallelFor.Run(ref job, count, batchSize, minParallelCount: 0);
        Assert.All(job.Hits, h => Assert.Equal(1, h));

        var inline = new CountingJob { Hits = new int[count] };
        ParallelFor.Run(ref inline, count, batchSize);
        Assert.All(inline.Hits, h => Assert.Equal(1, h));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 100)]
    [InlineData(1000, 1)]
    [InlineData(100_000, 100)]
    [InlineData(99_999, 256)]
    public void Ranges_cover_every_index_once_without_overlap(int count, int batchSize)
    {
        var job = new RangeRecordingJob { Hits = new int[count], BadRanges = new int[1], RangeCount = new int[1] };
        ParallelFor.RunRanges(ref job, count, batchSize, minParallelCount: 0);

        Assert.All(job.Hits, h => Assert.Equal(1, h));
        Assert.Equal(0, job.BadRanges[0]);
        // A split is demanded only when there is more than one batch of work. For 3 items with a
        // batch size of 100, a single range is fine.
        if (count > batchSize) Assert.True(job.RangeCount[0] > 1, "a parallel job was not split into blocks");
    }

    [Theory]
    [InlineData(100_000, 16, 0)]
    [InlineData(100, 16, ParallelFor.DefaultMinParallelCount)]
    public void An_exception_in_a_job_is_rethrown_on_the_calling_thread_after_the_workers_stop(int count, int batchSize, int minParallelCount)
    {
        // The failing index sits in the middle, 50,000 or 50, so there is work on both sides of it
        // when the exception is thrown.
        var job = new ThrowingJob { FailAt = count / 2 };
        var e = Assert.Throws<InvalidOperationException>(() => ParallelFor.Run(ref job, count, batchSize, minParallelCount));
        Assert.Equal($"failed at {count / 2}", e.Message);

        // A normal run straight afterwards shows that the failure left no stored exception or
        // unfinished work behind.
        var after = new CountingJob { Hits = new int[count] };
        ParallelFor.Run(ref after, count, batchSize, minParallelCount);
        Assert.All(after.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Two_threads_can_run_jobs_of_the_same_type_at_the_same_time()
    {
        const int calls = 40;
        const int count = 20_000;
        var failures = new int[2];
        // Both threads wait here until the other is ready, so their calls overlap from the first
        // one on.
        using var start = new Barrier(2);

        void RunMany(int slot)
        {
            start.SignalAndWait();
            for (int c = 0; c < calls; c++)
            {
                var job = new CountingJob { Hits = new int[count] };
                ParallelFor.Run(ref job, count, 32, minParallelCount: 0);
                // Each thread counts into its own slot, so no locking is needed. The check waits
                // until after the joins, because an exception that escapes a plain thread ends the
                // process.
                if (Array.Exists(job.Hits, h => h != 1)) failures[slot]++;
            }
        }

        var a = new Thread(() => RunMany(0));
        var b = new Thread(() => RunMany(1));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        Assert.Equal([0, 0], failures);
    }

    [Fact]
    public void The_blocks_of_a_stalled_participant_are_finished_by_the_others()
    {
        // The first block belongs to the caller's share and holds it until every other block has run, which only
        // happens if the workers also take the rest of the caller's share.
        const int count = 64;
        // With a batch size of 1 each index is a block of its own, so index 0 waits for the other
        // 63.
        var job = new StallingFirstJob { Hits = new int[count], Done = new int[1], AllOthersDone = new ManualResetEventSlim() };
        ParallelFor.Run(ref job, count, 1, minParallelCount: 0);

        Assert.All(job.Hits, h => Assert.Equal(1, h));
        Assert.True(job.AllOthersDone.IsSet, "the stalled block timed out: its share was not taken over");
    }

    [Fact]
    public void A_job_started_from_inside_a_job_runs_inline_without_deadlock()
    {
        var job = new NestingJob { Totals = new int[64] };
        // The outer job has 64 indices, and each starts an inner loop of 100. Every total must be
        // 100, which shows that the inner work was complete when the inner call returned.
        ParallelFor.Run(ref job, 64, 1, minParallelCount: 0);
        Assert.All(job.Totals, t => Assert.Equal(100, t));
    }

    [Fact]
    public void A_call_allocates_nothing_after_warm_up()
    {
        var job = new CountingJob { Hits = new int[50_000] };
        var ranges = new RangeRecordingJob { Hits = new int[50_000], BadRanges = new int[1], RangeCount = new int[1] };
        // The warm-up lets one-time costs, such as starting workers and creating per-type state,
        // happen before the baseline is read.
        for (int i = 0; i < 20; i++)
        {
            ParallelFor.Run(ref job, job.Hits.Length, 64, minParallelCount: 0);
            ParallelFor.RunRanges(ref ranges, ranges.Hits.Length, 64, minParallelCount: 0);
        }

        // This counter covers the calling thread only, so allocations made on worker threads are
        // not part of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ParallelFor.Run(ref job, job.Hits.Length, 64, minParallelCount: 0);
            ParallelFor.RunRanges(ref ranges, ranges.Hits.Length, 64, minParallelCount: 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 warm-up runs plus 200 measured runs.
        Assert.All(job.Hits, h => Assert.Equal(220, h));
    }

    [Fact]
    public void A_negative_count_or_batch_size_is_reported()
    {
        using var t = new TestEngine();
        var job = new CountingJob { Hits = new int[10] };
        // This call must leave the hits untouched. The next one runs with its batch size raised
        // from 0 to 1, so a single hit per index proves both outcomes.
        ParallelFor.Run(ref job, -1, 1);
        ParallelFor.Run(ref job, 10, 0);

        Assert.True(t.Logs.Contains("[ParallelFor] count -1 is negative; the job does not run"));
        Assert.True(t.Logs.Contains("[ParallelFor] batch size 0 is below 1; using 1"));
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }

    private struct CountingJob : IJobParallelFor
    {
        public int[] Hits;

        /// <summary>
        /// The atomic increment keeps a duplicate visit from being lost when two threads hit the
        /// same index at once. The method can be readonly because it changes an array element, not
        /// the struct.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    private struct RangeRecordingJob : IJobParallelForRange
    {
        public int[] Hits;
        /// <summary>
        /// One-element arrays act as counters shared by all copies of the struct; a plain int field
        /// would be counted separately in each copy.
        /// </summary>
        public int[] BadRanges;
        public int[] RangeCount;

        public readonly void Execute(int start, int end)
        {
            Interlocked.Increment(ref RangeCount[0]);
            // The end is exclusive, so an empty range counts as bad too. The loop below stays
            // within the array, so a bad range is recorded instead of throwing.
            if (start < 0 || end > Hits.Length || start >= end) Interlocked.Increment(ref BadRanges[0]);
            for (int i = Math.Max(0, start); i < Math.Min(end, Hits.Length); i++) Interlocked.Increment(ref Hits[i]);
        }
    }

    private struct ThrowingJob : IJobParallelFor
    {
        public int FailAt;

        public readonly void Execute(int index)
        {
            if (index == FailAt) throw new InvalidOperationException($"failed at {index}");
        }
    }

    private struct StallingFirstJob : IJobParallelFor
    {
        public int[] Hits;
        public int[] Done;
        public ManualResetEventSlim AllOthersDone;

        public readonly void Execute(int index)
        {
            Interlocked.Increment(ref Hits[index]);
            if (index == 0)
            {
                // The time limit turns a missing takeover into a failed assertion instead of a
                // test that hangs.
                AllOthersDone.Wait(TimeSpan.FromSeconds(30));
                return;
            }

            // Index 0 never gets here, so the last of the other Hits.Length - 1 indices releases
            // it: 63 when the count is 64.
            if (Interlocked.Increment(ref Done[0]) == Hits.Length - 1) AllOthersDone.Set();
        }
    }

    private struct NestingJob : IJobParallelFor
    {
        public int[] Totals;

        public readonly void Execute(int index)
        {
            var inner = new CountingJob { Hits = new int[100] };
            // Requests parallel execution from inside a running job, where waiting for workers
            // that are already busy could deadlock.
            ParallelFor.Run(ref inner, 100, 1, minParallelCount: 0);
            Totals[index] = inner.Hits.Sum();
        }
    }
}
