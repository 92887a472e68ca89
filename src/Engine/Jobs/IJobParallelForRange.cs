namespace Stockpot.Engine;

/// <summary>
/// A job run by <see cref="ParallelFor.RunRanges{TJob}"/> over blocks of indices: each call covers
/// [start, end) (end exclusive); together the calls cover every index once.
/// Suits row-blocked work that hoists per-row setup out of the inner loop. Same threading rules as
/// <see cref="IJobParallelFor"/>.
/// </summary>
public interface IJobParallelForRange
{
    void Execute(int start, int end);
}
