namespace Stockpot.Engine;

/// <summary>
/// Holds a copy of an <see cref="IJobParallelFor"/> job for the workers. One instance per job type is reused for every
/// call, so the struct reaches the workers without boxing or allocation; calls are serialised, so one is enough.
/// </summary>
internal sealed class ForJobWork<TJob> : JobWork
    where TJob : struct, IJobParallelFor
{
    public static readonly ForJobWork<TJob> Instance = new();

    public TJob Job;

    public override void Execute(int start, int end)
    {
        for (int i = start; i < end; i++) Job.Execute(i);
    }
}
