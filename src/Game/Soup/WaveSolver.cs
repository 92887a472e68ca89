/// <summary>
/// Runs one solver step over the whole grid with <see cref="WaveRowKernel"/>, in blocks of rows on the engine's
/// job workers. Small grids step on the calling thread: their step takes a few microseconds, less than handing
/// work to other threads costs.
/// </summary>
/// <remarks>
/// Main thread only; the row blocks run on workers while <see cref="Step"/> waits. The kernel writes every cell of
/// the result arrays, so they need no prefill. Steady-state steps allocate nothing: the per-column damping lives in
/// a scratch array kept for the grid's width, and the mask's row plan is cut on the first step with a mask and
/// kept while the steps bring the same mask array.
/// NOTE: the plan is matched to the mask by reference, so a mask must not be changed in place once stepped;
/// whoever rewrites one calls <see cref="ForgetMask"/>.
/// </remarks>
internal sealed class WaveSolver
{
    /// <summary>
    /// Grids below this many cells (432²) step on the calling thread: the break-even at the game's cadence, one step
    /// every 20 ms, when the workers have gone to sleep and must be woken. Measured one step at a time
    /// (<c>WaveCrossoverBenchmarks</c>, median times of the workers over the inline step): 2.0–2.6 at 96² and 128²,
    /// 1.0–2.3 from 181² to 362², 0.87–1.12 at 431², 0.78–0.87 at 512². Back to back, as in a physics catch-up, the
    /// workers win from 256² (0.66–0.82), but the game steps at the cadence.
    /// </summary>
    internal const int DefaultParallelCellCount = 432 * 432;

    /// <summary>Rows per block handed to a worker (the job system may group blocks of a large grid).</summary>
    internal const int RowsPerBatch = 8;

    private float[] _columnDamping = [];
    private WaveRowPlan? _plan;

    /// <summary>Grids of at least this many cells are spread over the job workers.</summary>
    internal int ParallelCellCount { get; set; } = DefaultParallelCellCount;

    /// <summary>The vector width of the open runs: the widest the hardware accelerates, unless a test picks another.</summary>
    internal WaveVectorWidth Width { get; init; } = WaveVectorWidths.Best;

    /// <summary>
    /// Writes the step of <paramref name="job"/> into its result arrays, which must differ from its input arrays.
    /// </summary>
    public void Step(in WaveJob job)
    {
        int cells = job.width * job.depth;
        if (cells <= 0) return;
        if (cells > WaveRowKernel.MaxCells)
        {
            StepByCell(in job);
            return;
        }

        FillColumnDamping(in job);
        if (_plan is null || !_plan.Fits(in job)) _plan = WaveRowPlan.Build(job.cells, job.width, job.depth);
        var rows = new WaveRowsJob { step = job, columnDamping = _columnDamping, plan = _plan, width = Width };
        if (cells < ParallelCellCount) rows.Execute(0, job.depth);
        else ParallelFor.RunRanges(ref rows, job.depth, RowsPerBatch, minParallelCount: 1);
    }

    /// <summary>
    /// Cuts the row plan of <paramref name="mask"/> and sizes the per-column damping now, at set-up, so that the
    /// first step allocates nothing; a step with another mask or size cuts its own plan as before.
    /// </summary>
    public void PlanMask(WaveCell[] mask, int width, int depth)
    {
        _plan = null;
        if (width <= 0 || depth <= 0 || (long)width * depth > WaveRowKernel.MaxCells) return;
        _plan = WaveRowPlan.Build(mask, width, depth);
        if (_columnDamping.Length < width) _columnDamping = new float[width];
    }

    /// <summary>Drops the row plan, so the next step cuts the mask anew (after a mask was rewritten in place).</summary>
    public void ForgetMask() => _plan = null;

    /// <summary>The per-cell reference step on the calling thread: results prefilled with the old state, then every cell.</summary>
    internal static void StepByCell(in WaveJob job)
    {
        int cells = job.width * job.depth;
        Array.Copy(job.velocities, job.newVelocities, cells);
        Array.Copy(job.heights, job.newHeights, cells);
        for (int i = 0; i < cells; i++) job.Execute(i);
    }

    private void FillColumnDamping(in WaveJob job)
    {
        if (_columnDamping.Length < job.width) _columnDamping = new float[job.width];
        // Rows outside the near and far margins damp by column only; when such rows exist the middle row is one.
        int middleRow = job.depth / 2;
        for (int col = 0; col < job.width; col++) _columnDamping[col] = job.Damping(middleRow, col);
    }
}
