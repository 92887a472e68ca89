namespace Stockpot.Engine;

/// <summary>
/// Runs a struct job over the indices [0, count) on the calling thread together with a small pool of persistent
/// background workers (one fewer than the processors, 1 to 16), and returns when every index is done. The job is
/// copied once per call into a holder reused per job type, so a call allocates nothing and never boxes the job.
/// <para>
/// Small jobs run inline on the calling thread: fewer than <c>minParallelCount</c> indices, no more indices than one
/// batch, or a call made from inside another job. <c>batchSize</c> is the smallest block of indices one participant
/// claims at a time; a call hands out at most <see cref="ClaimsPerParticipant"/> blocks per participant, so tiny
/// batches of a large job are grouped, which keeps the shared counter cold. Each index still runs exactly once.
/// </para>
/// <para>
/// Threads: any thread may call. Calls are serialised: a second thread's call waits until the first one's job has
/// finished (the pool runs one job at a time, using all of its workers). The first exception thrown by the job is
/// rethrown on the calling thread after every participant has stopped; blocks not yet started are then skipped.
/// </para>
/// </summary>
public static class ParallelFor
{
    /// <summary>Below this many indices the worker hand-off costs more than it saves for light per-index work.</summary>
    public const int DefaultMinParallelCount = 4096;

    /// <summary>Upper bound on blocks handed out per participant: enough for load balance, few enough to stay cheap.</summary>
    public const int ClaimsPerParticipant = 16;

    /// <summary>Worker threads besides the caller (starts the pool on first use).</summary>
    public static int WorkerCount => JobWorkerPool.Shared.WorkerCount;

    /// <summary>Calls <c>job.Execute(i)</c> once for every i in [0, <paramref name="count"/>).</summary>
    public static void Run<TJob>(ref TJob job, int count, int batchSize, int minParallelCount = DefaultMinParallelCount)
        where TJob : struct, IJobParallelFor
    {
        if (!Check(count, ref batchSize)) return;
        if (RunsInline(count, batchSize, minParallelCount))
        {
            for (int i = 0; i < count; i++) job.Execute(i);
            return;
        }

        var pool = JobWorkerPool.Shared;
        var work = ForJobWork<TJob>.Instance;
        lock (pool.CallLock)
        {
            work.Job = job;
            try
            {
                pool.RunLocked(work, count, EffectiveBatch(pool, count, batchSize));
            }
            finally
            {
                work.Job = default; // drop the job's array references so the holder keeps nothing alive
            }
        }
    }

    /// <summary>Calls <c>job.Execute(start, end)</c> over blocks that cover [0, <paramref name="count"/>) once, without overlap.</summary>
    public static void RunRanges<TJob>(ref TJob job, int count, int batchSize, int minParallelCount = DefaultMinParallelCount)
        where TJob : struct, IJobParallelForRange
    {
        if (!Check(count, ref batchSize)) return;
        if (RunsInline(count, batchSize, minParallelCount))
        {
            job.Execute(0, count);
            return;
        }

        var pool = JobWorkerPool.Shared;
        var work = RangeJobWork<TJob>.Instance;
        lock (pool.CallLock)
        {
            work.Job = job;
            try
            {
                pool.RunLocked(work, count, EffectiveBatch(pool, count, batchSize));
            }
            finally
            {
                work.Job = default;
            }
        }
    }

    /// <summary>A negative count or a batch size below 1 is reported; the call then does nothing or uses batches of 1.</summary>
    private static bool Check(int count, ref int batchSize)
    {
        if (count < 0)
        {
            Log.Error($"[ParallelFor] count {count} is negative; the job does not run");
            return false;
        }

        if (batchSize < 1)
        {
            Log.Warning($"[ParallelFor] batch size {batchSize} is below 1; using 1");
            batchSize = 1;
        }

        return count > 0;
    }

    private static bool RunsInline(int count, int batchSize, int minParallelCount) =>
        count < minParallelCount || count <= batchSize || JobWorkerPool.InsideJob;

    private static int EffectiveBatch(JobWorkerPool pool, int count, int batchSize)
    {
        long maxClaims = (long)(pool.WorkerCount + 1) * ClaimsPerParticipant;
        return (int)Math.Max(batchSize, (count + maxClaims - 1) / maxClaims);
    }
}
