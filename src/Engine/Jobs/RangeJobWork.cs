namespace Stockpot.Engine;

/// <summary>Holds a copy of an <see cref="IJobParallelForRange"/> job for the workers; see <see cref="ForJobWork{TJob}"/>.</summary>
internal sealed class RangeJobWork<TJob> : JobWork
    where TJob : struct, IJobParallelForRange
{
    public static readonly RangeJobWork<TJob> Instance = new();

    public TJob Job;

    public override void Execute(int start, int end) => Job.Execute(start, end);
}
