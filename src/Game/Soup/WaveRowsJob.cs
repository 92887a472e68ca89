/// <summary>The solver step over a range of rows, run by <see cref="ParallelFor.RunRanges{TJob}"/>.</summary>
internal struct WaveRowsJob : IJobParallelForRange
{
    public WaveJob step;

    /// <summary><see cref="WaveJob.Damping"/> of each column for the rows outside the near and far margins.</summary>
    public float[] columnDamping;

    /// <summary>The step's mask cut into runs.</summary>
    public WaveRowPlan plan;

    /// <summary>The vector width the open runs are stepped with.</summary>
    public WaveVectorWidth width;

    public readonly void Execute(int start, int end) => WaveRowKernel.StepRows(in step, start, end, columnDamping, plan, width);
}
