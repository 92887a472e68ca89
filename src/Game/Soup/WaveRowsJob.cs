/// <summary>The solver step over a range of rows, run by <see cref="ParallelFor.RunRanges{TJob}"/>.</summary>
internal struct WaveRowsJob : IJobParallelForRange
{
    public WaveJob step;

    /// <summary><see cref="WaveJob.Damping"/> of each column for the rows outside the near and far margins.</summary>
    public float[] columnDamping;

    /// <summary>The step's mask cut into spans.</summary>
    public WaveRowPlan plan;

    public readonly void Execute(int start, int end)
    {
        for (int row = start; row < end; row++) WaveRowKernel.StepRow(in step, row, columnDamping, plan);
    }
}
