namespace Stockpot.Engine;

/// <summary>What the worker pool runs: one block of indices of the current job, without knowing the job's type.</summary>
internal abstract class JobWork
{
    public abstract void Execute(int start, int end);
}
