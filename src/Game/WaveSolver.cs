/// <summary>
/// Runs one solver step over the whole grid with <see cref="WaveRowKernel"/>, a row range at a time. Small grids
/// step on the calling thread: their step takes a few microseconds, less than waking workers would cost.
/// </summary>
/// <remarks>
/// Main thread only; the runner calls <see cref="Execute"/> from its workers while <see cref="Step"/> waits.
/// The kernel writes every cell of the result arrays, so they need no prefill. Steady-state steps allocate nothing:
/// the per-column damping is kept in a reused scratch array.
/// </remarks>
internal sealed class WaveSolver : IRowRangeJob
{
    /// <summary>Grids below this many cells step on the calling thread.</summary>
    internal const int InlineCellLimit = 16 * 1024;

    /// <summary>Rows per range handed to a worker.</summary>
    internal const int RowsPerBatch = 8;

    private WaterSurface.Job _job;
    private float[] _columnDamping = [];

    /// <summary>Spreads large grids over worker threads; none runs every grid on the calling thread.</summary>
    internal IRowRangeRunner? Runner { get; set; }

    /// <summary>
    /// Writes the step of <paramref name="job"/> into its result arrays, which must differ from its input arrays.
    /// </summary>
    public void Step(in WaterSurface.Job job)
    {
        int cells = job.width * job.depth;
        if (cells <= 0) return;
        if (cells > WaveRowKernel.MaxCells)
        {
            StepByCell(in job);
            return;
        }

        _job = job;
        FillColumnDamping(in job);
        if (Runner is null || cells < InlineCellLimit) Execute(0, job.depth);
        else Runner.Run(this, job.depth, RowsPerBatch);
        _job = default;
    }

    public void Execute(int start, int end)
    {
        for (int row = start; row < end; row++) WaveRowKernel.StepRow(in _job, row, _columnDamping);
    }

    /// <summary>The per-cell reference step on the calling thread: results prefilled with the old state, then every cell.</summary>
    internal static void StepByCell(in WaterSurface.Job job)
    {
        int cells = job.width * job.depth;
        Array.Copy(job.v, job.resultV, cells);
        Array.Copy(job.h, job.resultH, cells);
        for (int i = 0; i < cells; i++) job.Execute(i);
    }

    private void FillColumnDamping(in WaterSurface.Job job)
    {
        if (_columnDamping.Length < job.width) _columnDamping = new float[job.width];
        // Rows outside the near and far margins damp by column only; when such rows exist the middle row is one.
        int middleRow = job.depth / 2;
        for (int col = 0; col < job.width; col++) _columnDamping[col] = job.Damping(middleRow, col);
    }
}
