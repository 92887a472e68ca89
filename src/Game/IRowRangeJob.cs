/// <summary>Work split into ranges of rows: <see cref="Execute"/> handles rows <c>start</c> up to, not including, <c>end</c>.</summary>
internal interface IRowRangeJob
{
    void Execute(int start, int end);
}
