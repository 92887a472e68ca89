using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The solver step for one whole row of the grid, vectorised across the row's inner cells. For every cell it gives
/// the bits that <see cref="WaveJob.Execute"/> gives: the same float operations in the same order and
/// association (no fused multiply-add), with branches turned into lane selects. Unlike the per-cell step it writes
/// every cell of the row, storing the old value where the per-cell step writes nothing, so the result arrays need
/// no prefill.
/// </summary>
/// <remarks>
/// The first and last column, and rows too narrow for one vector, run through the per-cell step itself. The row index is the exact one; the per-cell step derives it in float, which agrees for grids of up
/// to 2^24 cells (see <see cref="MaxCells"/>).
/// </remarks>
internal static class WaveRowKernel
{
    /// <summary>Largest grid for which the float row index of the per-cell step is exact.</summary>
    internal const int MaxCells = 1 << 24;

    /// <summary>
    /// Steps row <paramref name="row"/>. <paramref name="columnDamping"/> holds <see cref="WaveJob.Damping"/>
    /// of each column for the rows outside the near and far margins; <paramref name="plan"/> is the job's mask cut
    /// into spans (<see cref="WaveRowPlan.Fits"/>).
    /// </summary>
    public static void StepRow(in WaveJob job, int row, float[] columnDamping, WaveRowPlan plan)
    {
        int width = job.width;
        int start = row * width;
        if (width - 2 < Vector<float>.Count)
        {
            for (int col = 0; col < width; col++) StepCell(in job, start + col);
            return;
        }

        StepBorderCell(in job, start);
        if (row == 0 || row == job.depth - 1) StepOuterRowCells(in job, row, start);
        else StepInnerSpans(in job, row, columnDamping, plan, start);
        StepBorderCell(in job, start + width - 1);
    }

    /// <summary>The per-cell step with the old values stored first, as the prefilled result arrays would hold them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepCell(in WaveJob job, int index)
    {
        job.newVelocities[index] = job.velocities[index];
        job.newHeights[index] = job.heights[index];
        job.Execute(index);
    }

    /// <summary>
    /// The per-cell step for a cell in the first or last column: an open cell there is on the border and keeps its
    /// values, so only pinned and free cells need the step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepBorderCell(in WaveJob job, int index)
    {
        job.newVelocities[index] = job.velocities[index];
        job.newHeights[index] = job.heights[index];
        var type = job.cells[index];
        if (type == WaveCell.Pinned || type == WaveCell.Free) job.Execute(index);
    }

    /// <summary>
    /// Steps columns 1 to width − 2 of an inner row span by span. A vector that does not fit inside its span is moved
    /// back (or, for a span narrower than a vector, spills into the next span); the cells it steps twice get the same
    /// inputs both times, so the same bits.
    /// </summary>
    private static void StepInnerSpans(in WaveJob job, int row, float[] columnDamping, WaveRowPlan plan, int start)
    {
        var constants = new StepConstants(in job, row);
        int lanes = Vector<float>.Count;
        int lastVector = job.width - 1 - lanes;
        var (first, end) = plan.SpansOf(row);
        for (int span = first; span < end; span++)
        {
            int from = plan.Start(span);
            int to = plan.End(span);
            switch (plan.Kind(span))
            {
                case WaveRowPlan.SpanKind.Copy:
                    job.velocities.AsSpan(start + from, to - from).CopyTo(job.newVelocities.AsSpan(start + from));
                    job.heights.AsSpan(start + from, to - from).CopyTo(job.newHeights.AsSpan(start + from));
                    break;
                case WaveRowPlan.SpanKind.Open:
                    if (constants.MarginRow) StepOpen<RowDamping>(in job, in constants, columnDamping, start, from, to - lanes);
                    else StepOpen<ColumnDamping>(in job, in constants, columnDamping, start, from, to - lanes);
                    break;
                default:
                    StepMixed(in job, in constants, columnDamping, start, from, Math.Min(Math.Max(to - lanes, from), lastVector));
                    break;
            }
        }
    }

    /// <summary>Open cells from column <paramref name="from"/>, in whole vectors, the last one starting at <paramref name="last"/>.</summary>
    private static void StepOpen<TDamping>(in WaveJob job, in StepConstants k, float[] columnDamping, int start, int from, int last)
        where TDamping : struct, IDampingSource
    {
        int width = job.width;
        var a = new JobArrays(in job);
        ref float h = ref a.H;
        ref float v = ref a.V;
        ref float outV = ref a.OutV;
        ref float outH = ref a.OutH;
        ref float damping = ref MemoryMarshal.GetArrayDataReference(columnDamping);
        int lanes = Vector<float>.Count;
        for (int col = from; ; col += lanes)
        {
            if (col > last) col = last;
            nuint i = (nuint)(start + col);
            var height = Vector.LoadUnsafe(ref h, i);
            var laplacian = Vector.LoadUnsafe(ref h, i - 1) + Vector.LoadUnsafe(ref h, i + 1)
                + Vector.LoadUnsafe(ref h, i - (nuint)width) + Vector.LoadUnsafe(ref h, i + (nuint)width) - k.Four * height;
            var r0 = default(TDamping).Load(in k, ref damping, col);
            var (newVelocity, newHeight) = OpenStep(in k, height, Vector.LoadUnsafe(ref v, i), laplacian, r0);
            Vector.StoreUnsafe(newVelocity, ref outV, i);
            Vector.StoreUnsafe(newHeight, ref outH, i);
            if (col == last) return;
        }
    }

    /// <summary>
    /// Any cells from column <paramref name="from"/>, in whole vectors, the last one starting at <paramref name="last"/>:
    /// the open step on the open lanes, whose inputs are zeroed on the other lanes (so the tiny values that free and
    /// pinned cells keep never reach the arithmetic, where they would run as slow subnormals), then the pinned and
    /// free rules by select.
    /// </summary>
    private static void StepMixed(in WaveJob job, in StepConstants k, float[] columnDamping, int start, int from, int last)
    {
        int width = job.width;
        var a = new JobArrays(in job);
        ref float h = ref a.H;
        ref float v = ref a.V;
        ref int o = ref a.O;
        ref float outV = ref a.OutV;
        ref float outH = ref a.OutH;
        ref float damping = ref MemoryMarshal.GetArrayDataReference(columnDamping);
        var fixedType = new Vector<int>((int)WaveCell.Pinned);
        var freeType = new Vector<int>((int)WaveCell.Free);
        int lanes = Vector<float>.Count;
        for (int col = from; ; col += lanes)
        {
            if (col > last) col = last;
            nuint i = (nuint)(start + col);
            nuint up = i - (nuint)width;
            nuint down = i + (nuint)width;
            var type = Vector.LoadUnsafe(ref o, i);
            var height = Vector.LoadUnsafe(ref h, i);
            var velocity = Vector.LoadUnsafe(ref v, i);
            var isFixed = Vector.Equals(type, fixedType);
            var isFree = Vector.Equals(type, freeType);
            var isOpen = ~(isFixed | isFree).As<int, float>();

            var newVelocity = velocity;
            var newHeight = height;
            if (!Vector.EqualsAll(isOpen.As<float, int>(), Vector<int>.Zero))
            {
                var openHeight = Vector.ConditionalSelect(isOpen, height, Vector<float>.Zero);
                var laplacian = Vector.ConditionalSelect(isOpen, Vector.LoadUnsafe(ref h, i - 1), Vector<float>.Zero)
                    + Vector.ConditionalSelect(isOpen, Vector.LoadUnsafe(ref h, i + 1), Vector<float>.Zero)
                    + Vector.ConditionalSelect(isOpen, Vector.LoadUnsafe(ref h, up), Vector<float>.Zero)
                    + Vector.ConditionalSelect(isOpen, Vector.LoadUnsafe(ref h, down), Vector<float>.Zero)
                    - k.Four * openHeight;
                var r0 = k.MarginRow ? k.RowDamping : Vector.LoadUnsafe(ref damping, (nuint)col);
                var (steppedVelocity, steppedHeight) = OpenStep(in k, openHeight, Vector.ConditionalSelect(isOpen, velocity, Vector<float>.Zero), laplacian, r0);
                newVelocity = Vector.ConditionalSelect(isOpen, steppedVelocity, velocity);
                newHeight = Vector.ConditionalSelect(isOpen, steppedHeight, height);
            }

            if (!Vector.EqualsAll(type, Vector<int>.Zero))
            {
                var freeHeight = FreeEdgeHeights(ref h, ref o, i, up, down, height, hasUp: true, hasDown: true);
                newHeight = Vector.ConditionalSelect(isFixed.As<int, float>(), Vector<float>.Zero,
                    Vector.ConditionalSelect(isFree.As<int, float>(), freeHeight, newHeight));
            }

            Vector.StoreUnsafe(newVelocity, ref outV, i);
            Vector.StoreUnsafe(newHeight, ref outH, i);
            if (col == last) return;
        }
    }

    /// <summary>
    /// The open-cell step of the per-cell reference, lane by lane: the same operations in the same order. The
    /// restoring term is ∓50·smooth; it is computed once and its sign flipped under the mask, which gives the bits
    /// of the two products (negation is exact, and a NaN height takes the unflipped side in both forms).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector<float> Velocity, Vector<float> Height) OpenStep(in StepConstants k, Vector<float> height, Vector<float> velocity, Vector<float> laplacian, Vector<float> r0)
    {
        var newVelocity = velocity + k.Dt * (k.C2 * laplacian - r0 * velocity);

        var x = Vector.Min(Vector.Abs(height) * k.Half, Vector<float>.One);
        var smooth = x * x * (k.Three - k.Two * x);
        var magnitude = k.Fifty * smooth;
        var signFlip = Vector.GreaterThanOrEqual(height, Vector<float>.Zero).As<int, uint>() & k.SignBit;
        var restoring = (magnitude.As<float, uint>() ^ signFlip).As<uint, float>();
        var r = k.Dt * (k.Dt * restoring);
        var stepped = height + k.Dt * newVelocity + r;
        var newHeight = Vector.ConditionalSelect(Vector.GreaterThan(Vector.Abs(stepped), r), stepped, Vector<float>.Zero);

        newVelocity = Vector.ConditionalSelect(Vector.LessThan(Vector.Abs(newVelocity), k.Flush), Vector<float>.Zero, newVelocity);
        newHeight = Vector.ConditionalSelect(Vector.LessThan(Vector.Abs(newHeight), k.Flush), Vector<float>.Zero, newHeight);
        return (newVelocity, newHeight);
    }

    /// <summary>
    /// Columns 1 to width − 2 of the first or last row, in whole vectors like <see cref="StepMixed"/>. Open cells
    /// there are on the border and keep their values; free edges have no neighbour across the grid's edge.
    /// </summary>
    private static void StepOuterRowCells(in WaveJob job, int row, int start)
    {
        int width = job.width;
        var a = new JobArrays(in job);
        ref float h = ref a.H;
        ref float v = ref a.V;
        ref int o = ref a.O;
        ref float outV = ref a.OutV;
        ref float outH = ref a.OutH;
        bool hasUp = row > 0;
        bool hasDown = row < job.depth - 1;
        var fixedType = new Vector<int>((int)WaveCell.Pinned);
        var freeType = new Vector<int>((int)WaveCell.Free);

        int lanes = Vector<float>.Count;
        int last = width - 1 - lanes;
        for (int col = 1; ; col += lanes)
        {
            if (col > last) col = last;
            nuint i = (nuint)(start + col);
            var type = Vector.LoadUnsafe(ref o, i);
            var height = Vector.LoadUnsafe(ref h, i);
            Vector.StoreUnsafe(Vector.LoadUnsafe(ref v, i), ref outV, i);
            if (!Vector.EqualsAll(type, Vector<int>.Zero))
            {
                var isFixed = Vector.Equals(type, fixedType);
                var isFree = Vector.Equals(type, freeType);
                nuint up = hasUp ? i - (nuint)width : i;
                nuint down = hasDown ? i + (nuint)width : i;
                var freeHeight = FreeEdgeHeights(ref h, ref o, i, up, down, height, hasUp, hasDown);
                height = Vector.ConditionalSelect(isFixed, Vector<float>.Zero, Vector.ConditionalSelect(isFree, freeHeight, height));
            }

            Vector.StoreUnsafe(height, ref outH, i);
            if (col == last) return;
        }
    }

    /// <summary>
    /// The height each free edge would copy: the first open neighbour of previous row, next row, next cell,
    /// previous cell, or its own height when none is open. The next and previous cells of columns 1 to width − 2
    /// always lie inside the arrays; the rows above and below only when the flags say so.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> FreeEdgeHeights(ref float h, ref int o, nuint i, nuint up, nuint down, Vector<float> own, bool hasUp, bool hasDown)
    {
        var result = own;
        result = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref o, i - 1), Vector<int>.Zero), Vector.LoadUnsafe(ref h, i - 1), result);
        result = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref o, i + 1), Vector<int>.Zero), Vector.LoadUnsafe(ref h, i + 1), result);
        if (hasDown) result = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref o, down), Vector<int>.Zero), Vector.LoadUnsafe(ref h, down), result);
        if (hasUp) result = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref o, up), Vector<int>.Zero), Vector.LoadUnsafe(ref h, up), result);
        return result;
    }

    /// <summary>The step's settings as vectors, made once per row.</summary>
    private readonly struct StepConstants
    {
        public readonly Vector<float> C2;
        public readonly Vector<float> Dt;
        public readonly Vector<float> RowDamping;
        public readonly Vector<float> Four;
        public readonly Vector<float> Half;
        public readonly Vector<float> Two;
        public readonly Vector<float> Three;
        public readonly Vector<float> Fifty;
        public readonly Vector<float> Flush;
        public readonly Vector<uint> SignBit;
        public readonly bool MarginRow;

        public StepConstants(in WaveJob job, int row)
        {
            float c = job.waveVelocity / job.gridSpacing;
            C2 = new Vector<float>(c * c);
            Dt = new Vector<float>(job.dt);
            MarginRow = job.IsMarginRow(row);
            RowDamping = new Vector<float>(job.Damping(row, 0));
            Four = new Vector<float>(4f);
            Half = new Vector<float>(0.5f);
            Two = new Vector<float>(2f);
            Three = new Vector<float>(3f);
            Fifty = new Vector<float>(50f);
            Flush = new Vector<float>(WaveJob.FlushThreshold);
            SignBit = new Vector<uint>(0x8000_0000u);
        }
    }

    /// <summary>Where an open span's damping comes from; a type argument, so the choice is made once per span.</summary>
    private interface IDampingSource
    {
        Vector<float> Load(in StepConstants k, ref float columnDamping, int col);
    }

    /// <summary>Rows in the near and far margins damp by row alone.</summary>
    private readonly struct RowDamping : IDampingSource
    {
        public Vector<float> Load(in StepConstants k, ref float columnDamping, int col) => k.RowDamping;
    }

    /// <summary>The other rows damp by column.</summary>
    private readonly struct ColumnDamping : IDampingSource
    {
        public Vector<float> Load(in StepConstants k, ref float columnDamping, int col) => Vector.LoadUnsafe(ref columnDamping, (nuint)col);
    }

    /// <summary>References to the first element of each of the job's arrays, for the unchecked vector loads and stores.</summary>
    private readonly ref struct JobArrays
    {
        public readonly ref float H;
        public readonly ref float V;
        public readonly ref int O;
        public readonly ref float OutV;
        public readonly ref float OutH;

        public JobArrays(in WaveJob job)
        {
            H = ref MemoryMarshal.GetArrayDataReference(job.heights);
            V = ref MemoryMarshal.GetArrayDataReference(job.velocities);
            O = ref Unsafe.As<WaveCell, int>(ref MemoryMarshal.GetArrayDataReference(job.cells));
            OutV = ref MemoryMarshal.GetArrayDataReference(job.newVelocities);
            OutH = ref MemoryMarshal.GetArrayDataReference(job.newHeights);
        }
    }
}
