using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

/// <summary>
/// The solver step for whole rows of the grid, following the mask's <see cref="WaveRowPlan"/>: copy runs and
/// patches as plain stores, open runs in vectors of the chosen width. For every cell it gives the bits that
/// <see cref="WaveJob.Execute"/> gives: the same float operations in the same order and association (no fused
/// multiply-add), with branches turned into lane masks. Unlike the per-cell step it writes every cell, storing the
/// old value where the per-cell step writes nothing, so the result arrays need no prefill.
/// </summary>
/// <remarks>
/// An open run is stepped in whole vectors, the last one moved back to end at the run's end (the cells it steps
/// twice get the same inputs both times, so the same bits); a run shorter than a vector takes the next narrower
/// width, down to single cells. The row index is the exact one; the per-cell step derives it in float, which agrees
/// for grids of up to 2^24 cells (see <see cref="MaxCells"/>).
/// </remarks>
internal static class WaveRowKernel
{
    /// <summary>Largest grid for which the float row index of the per-cell step is exact.</summary>
    internal const int MaxCells = 1 << 24;

    /// <summary>
    /// Steps rows [<paramref name="firstRow"/>, <paramref name="endRow"/>). <paramref name="columnDamping"/> holds
    /// <see cref="WaveJob.Damping"/> of each column for the rows outside the near and far margins;
    /// <paramref name="plan"/> is the job's mask cut into runs (<see cref="WaveRowPlan.Fits"/>).
    /// </summary>
    public static void StepRows(in WaveJob job, int firstRow, int endRow, float[] columnDamping, WaveRowPlan plan, WaveVectorWidth width)
    {
        switch (width)
        {
            case WaveVectorWidth.Vector512:
                StepRows<Vector512<float>, FloatLanes512>(in job, firstRow, endRow, columnDamping, plan);
                break;
            case WaveVectorWidth.Vector256:
                StepRows<Vector256<float>, FloatLanes256>(in job, firstRow, endRow, columnDamping, plan);
                break;
            case WaveVectorWidth.Vector128:
                StepRows<Vector128<float>, FloatLanes128>(in job, firstRow, endRow, columnDamping, plan);
                break;
            default:
                for (int row = firstRow; row < endRow; row++)
                {
                    CopyAndPatch(in job, plan, row);
                    foreach (var run in plan.RunsOf(row))
                    {
                        if (run.Open) StepCells(in job, row, run.Start, run.End, columnDamping);
                    }
                }

                break;
        }
    }

    /// <summary>The rows at one vector width; the step's constants are made once for all of them.</summary>
    private static void StepRows<TVector, TLanes>(in WaveJob job, int firstRow, int endRow, float[] columnDamping, WaveRowPlan plan)
        where TVector : struct
        where TLanes : struct, IFloatLanes<TVector>
    {
        var k = new OpenStepConstants<TVector, TLanes>(in job);
        for (int row = firstRow; row < endRow; row++)
        {
            CopyAndPatch(in job, plan, row);
            foreach (var run in plan.RunsOf(row))
            {
                if (!run.Open) continue;
                if (run.End - run.Start >= TLanes.Count) StepRun(in job, in k, row, run.Start, run.End, columnDamping);
                else StepShortRun(in job, row, run.Start, run.End, columnDamping);
            }
        }
    }

    /// <summary>A run narrower than the chosen vector: the widest vector that fits it, else cell by cell.</summary>
    private static void StepShortRun(in WaveJob job, int row, int from, int to, float[] columnDamping)
    {
        int cells = to - from;
        if (cells >= Vector256<float>.Count && Vector256.IsHardwareAccelerated)
            StepRun(in job, new OpenStepConstants<Vector256<float>, FloatLanes256>(in job), row, from, to, columnDamping);
        else if (cells >= Vector128<float>.Count && Vector128.IsHardwareAccelerated)
            StepRun(in job, new OpenStepConstants<Vector128<float>, FloatLanes128>(in job), row, from, to, columnDamping);
        else
            StepCells(in job, row, from, to, columnDamping);
    }

    /// <summary>
    /// Stores the old velocity and height of every cell of the row's copy runs, then the pinned cells' height 0 and
    /// the free edges' copied heights.
    /// </summary>
    private static void CopyAndPatch(in WaveJob job, WaveRowPlan plan, int row)
    {
        foreach (var run in plan.RunsOf(row))
        {
            if (run.Open) continue;
            int cells = run.End - run.Start;
            job.velocities.AsSpan(run.Start, cells).CopyTo(job.newVelocities.AsSpan(run.Start, cells));
            job.heights.AsSpan(run.Start, cells).CopyTo(job.newHeights.AsSpan(run.Start, cells));
        }

        var newHeights = job.newHeights;
        foreach (int cell in plan.PinnedOf(row)) newHeights[cell] = 0f;
        var heights = job.heights;
        var freeCells = plan.FreeEdgesOf(row);
        var sources = plan.FreeSourcesOf(row);
        for (int i = 0; i < freeCells.Length; i++) newHeights[freeCells[i]] = heights[sources[i]];
    }

    /// <summary>
    /// Open cells [<paramref name="from"/>, <paramref name="to"/>) of <paramref name="row"/> (at least one vector).
    /// Every array is addressed from a reference to the row's first cell by one column index, and the constants are
    /// copied into locals, so the loop keeps them all in registers.
    /// </summary>
    private static void StepRun<TVector, TLanes>(in WaveJob job, in OpenStepConstants<TVector, TLanes> k, int row, int from, int to, float[] columnDamping)
        where TVector : struct
        where TLanes : struct, IFloatLanes<TVector>
    {
        // NOTE: the one call (the row's damping) comes first: values made before a call would be spilled across it.
        var rowDamping = TLanes.Create(job.Damping(row, 0));
        bool marginRow = job.IsMarginRow(row);
        int width = job.width;
        int rowStart = row * width;
        ref float heights = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(job.heights), rowStart);
        ref float up = ref Unsafe.Subtract(ref heights, width);
        ref float down = ref Unsafe.Add(ref heights, width);
        ref float velocities = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(job.velocities), rowStart);
        ref float newVelocities = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(job.newVelocities), rowStart);
        ref float newHeights = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(job.newHeights), rowStart);
        ref float damping = ref MemoryMarshal.GetArrayDataReference(columnDamping);
        TVector c2 = k.C2, dt = k.Dt, four = k.Four, half = k.Half, one = k.One, two = k.Two, three = k.Three;
        TVector fifty = k.Fifty, flush = k.Flush, belowFlush = k.BelowFlush, signBit = k.SignBit, magnitudeBits = k.MagnitudeBits;
        nuint col = (nuint)(from - rowStart);
        nuint last = (nuint)(to - rowStart - TLanes.Count);
        nuint lanes = (nuint)TLanes.Count;
        if (marginRow)
        {
            for (; col < last; col += lanes)
                StepVector<TVector, TLanes>(ref heights, ref up, ref down, ref velocities, ref newVelocities, ref newHeights, col, rowDamping,
                    c2, dt, four, half, one, two, three, fifty, flush, belowFlush, signBit, magnitudeBits);
        }
        else
        {
            for (; col < last; col += lanes)
                StepVector<TVector, TLanes>(ref heights, ref up, ref down, ref velocities, ref newVelocities, ref newHeights, col, TLanes.Load(ref damping, col),
                    c2, dt, four, half, one, two, three, fifty, flush, belowFlush, signBit, magnitudeBits);
        }

        var lastDamping = marginRow ? rowDamping : TLanes.Load(ref damping, last);
        StepVector<TVector, TLanes>(ref heights, ref up, ref down, ref velocities, ref newVelocities, ref newHeights, last, lastDamping,
            c2, dt, four, half, one, two, three, fifty, flush, belowFlush, signBit, magnitudeBits);
    }

    /// <summary>
    /// The open-cell step of the per-cell reference on one vector of cells, lane by lane: the same operations in the
    /// same order. Three rewrites keep its bits with fewer operations: the restoring term ∓50·smooth takes the sign
    /// opposite to the height's by a bitwise or (exact, and when the height is ±0 or NaN the term's sign cannot reach a
    /// stored result); the new height's two tests, above the signed r and not below the flush bound, become one test
    /// against the larger of r and the float just below the bound; and lanes that the tests zero are selected away.
    /// A magnitude is the value with its sign bit cleared (and with <paramref name="magnitudeBits"/>), as
    /// <see cref="MathF.Abs(float)"/> gives it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepVector<TVector, TLanes>(ref float heights, ref float up, ref float down, ref float velocities,
        ref float newVelocities, ref float newHeights, nuint col, TVector damping,
        TVector c2, TVector dt, TVector four, TVector half, TVector one, TVector two, TVector three, TVector fifty, TVector flush, TVector belowFlush, TVector signBit,
        TVector magnitudeBits)
        where TVector : struct
        where TLanes : struct, IFloatLanes<TVector>
    {
        var height = TLanes.Load(ref heights, col);
        var laplacian = TLanes.Subtract(
            TLanes.Add(TLanes.Add(TLanes.Add(TLanes.Load(ref heights, col - 1), TLanes.Load(ref heights, col + 1)), TLanes.Load(ref up, col)), TLanes.Load(ref down, col)),
            TLanes.Multiply(four, height));
        var velocity = TLanes.Load(ref velocities, col);
        var newVelocity = TLanes.Add(velocity, TLanes.Multiply(dt, TLanes.Subtract(TLanes.Multiply(c2, laplacian), TLanes.Multiply(damping, velocity))));

        var x = TLanes.MinNative(TLanes.Multiply(TLanes.And(height, magnitudeBits), half), one);
        var smooth = TLanes.Multiply(TLanes.Multiply(x, x), TLanes.Subtract(three, TLanes.Multiply(two, x)));
        var restoring = TLanes.Or(TLanes.Multiply(fifty, smooth), TLanes.AndNot(signBit, height));
        var r = TLanes.Multiply(dt, TLanes.Multiply(dt, restoring));
        var stepped = TLanes.Add(TLanes.Add(height, TLanes.Multiply(dt, newVelocity)), r);

        TLanes.Store(TLanes.Select(TLanes.LessThan(TLanes.And(newVelocity, magnitudeBits), flush), default, newVelocity), ref newVelocities, col);
        TLanes.Store(TLanes.Select(TLanes.GreaterThan(TLanes.And(stepped, magnitudeBits), TLanes.MaxNative(r, belowFlush)), stepped, default), ref newHeights, col);
    }

    /// <summary>Open cells one at a time, exactly as the per-cell reference computes them.</summary>
    private static void StepCells(in WaveJob job, int row, int from, int to, float[] columnDamping)
    {
        int width = job.width;
        var heights = job.heights;
        var velocities = job.velocities;
        float c = job.waveVelocity / job.gridSpacing;
        float dt = job.dt;
        bool marginRow = job.IsMarginRow(row);
        float rowDamping = job.Damping(row, 0);
        for (int i = from; i < to; i++)
        {
            float damping = marginRow ? rowDamping : columnDamping[i - row * width];
            float height = heights[i];
            float velocity = velocities[i];
            float laplacian = heights[i - 1] + heights[i + 1] + heights[i - width] + heights[i + width] - 4f * height;
            float newVelocity = velocity + dt * (c * c * laplacian - damping * velocity);
            job.newVelocities[i] = WaveJob.FlushTiny(newVelocity);

            float x = MathF.Min(MathF.Abs(height) * 0.5f, 1f);
            float smooth = x * x * (3f - 2f * x);
            float restoring = height >= 0f ? -50f * smooth : 50f * smooth;
            float r = dt * (dt * restoring);
            float newHeight = height + dt * newVelocity + r;
            job.newHeights[i] = WaveJob.FlushTiny(MathF.Abs(newHeight) > r ? newHeight : 0f);
        }
    }

    /// <summary>The open step's constants as vectors, made once per block of rows.</summary>
    private readonly struct OpenStepConstants<TVector, TLanes>
        where TVector : struct
        where TLanes : struct, IFloatLanes<TVector>
    {
        public readonly TVector C2;
        public readonly TVector Dt;
        public readonly TVector Four;
        public readonly TVector Half;
        public readonly TVector One;
        public readonly TVector Two;
        public readonly TVector Three;
        public readonly TVector Fifty;
        public readonly TVector Flush;
        public readonly TVector BelowFlush;
        public readonly TVector SignBit;
        public readonly TVector MagnitudeBits;

        public OpenStepConstants(in WaveJob job)
        {
            float c = job.waveVelocity / job.gridSpacing;
            C2 = TLanes.Create(c * c);
            Dt = TLanes.Create(job.dt);
            Four = TLanes.Create(4f);
            Half = TLanes.Create(0.5f);
            One = TLanes.Create(1f);
            Two = TLanes.Create(2f);
            Three = TLanes.Create(3f);
            Fifty = TLanes.Create(50f);
            Flush = TLanes.Create(WaveJob.FlushThreshold);
            BelowFlush = TLanes.Create(MathF.BitDecrement(WaveJob.FlushThreshold));
            SignBit = TLanes.Create(-0f);
            MagnitudeBits = TLanes.Create(BitConverter.Int32BitsToSingle(0x7FFF_FFFF));
        }
    }
}
