/// <summary>
/// Runs an <see cref="IRowRangeJob"/> over <c>count</c> rows in ranges of <c>batchSize</c> rows, possibly on
/// several threads, and returns when every range has run. Must not allocate per call.
/// </summary>
internal interface IRowRangeRunner
{
    void Run(IRowRangeJob job, int count, int batchSize);
}
