namespace Stockpot.Engine;

/// <summary>
/// A job run by <see cref="ParallelFor.Run{TJob}"/>: <see cref="Execute"/> is called once for every index, on the
/// calling thread and on worker threads at once, in no particular order. It must write only state that belongs to its
/// index (its element of an output array); results go into arrays the job references, not into the job's own fields.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
