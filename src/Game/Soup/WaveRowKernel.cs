using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The solver step for one whole row of the grid, vectorised across the row's inner cells. For every cell it gives
/// the bits that <see cref="WaterSurface.Job.Execute"/> gives: the same float operations in the same order and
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
    /// Steps row <paramref name="row"/>. <paramref name="columnDamping"/> holds <see cref="WaterSurface.Job.Damping"/>
    /// of each column for the rows outside the near and far margins.
    /// </summary>
    public static void StepRow(in WaterSurface.Job job, int row, float[] columnDamping)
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
        else StepInnerCells(in job, row, columnDamping, start);
        StepBorderCell(in job, start + width - 1);
    }

    /// <summary>The per-cell step with the old values stored first, as the prefilled result arrays would hold them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepCell(in WaterSurface.Job job, int index)
    {
        job.resultV[index] = job.v[index];
        job.resultH[index] = job.h[index];
        job.Execute(index);
    }

    /// <summary>
    /// The per-cell step for a cell in the first or last column: an open cell there is on the border and keeps its
    /// values, so only pinned and free cells need the step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepBorderCell(in WaterSurface.Job job, int index)
    {
        job.resultV[index] = job.v[index];
        job.resultH[index] = job.h[index];
        var type = job.o[index];
        if (type == WaterSurface.ObjectType.Fixed || type == WaterSurface.ObjectType.Free) job.Execute(index);
    }

    /// <summary>
    /// Steps columns 1 to width − 2 of an inner row in whole vectors; the last vector is moved back to end at
    /// column width − 2, so it may recompute cells of the one before (with the same inputs, so the same bits).
    /// </summary>
    private static void StepInnerCells(in WaterSurface.Job job, int row, float[] columnDamping, int start)
    {
        int width = job.width;
        ref float h = ref MemoryMarshal.GetArrayDataReference(job.h);
        ref float v = ref MemoryMarshal.GetArrayDataReference(job.v);
        ref int o = ref Unsafe.As<WaterSurface.ObjectType, int>(ref MemoryMarshal.GetArrayDataReference(job.o));
        ref float outV = ref MemoryMarshal.GetArrayDataReference(job.resultV);
        ref float outH = ref MemoryMarshal.GetArrayDataReference(job.resultH);
        ref float damping = ref MemoryMarshal.GetArrayDataReference(columnDamping);

        float cScalar = job.waveVelocity / job.gridSpacing;
        var c2 = new Vector<float>(cScalar * cScalar);
        var dt = new Vector<float>(job.dt);
        bool marginRow = job.IsMarginRow(row);
        var rowDamping = new Vector<float>(job.Damping(row, 0));
        var four = new Vector<float>(4f);
        var half = new Vector<float>(0.5f);
        var one = Vector<float>.One;
        var two = new Vector<float>(2f);
        var three = new Vector<float>(3f);
        var fifty = new Vector<float>(50f);
        var minusFifty = new Vector<float>(-50f);
        var flush = new Vector<float>(WaterSurface.Job.FlushThreshold);
        var fixedType = new Vector<int>((int)WaterSurface.ObjectType.Fixed);
        var freeType = new Vector<int>((int)WaterSurface.ObjectType.Free);

        int lanes = Vector<float>.Count;
        int last = width - 1 - lanes;
        for (int col = 1; ; col += lanes)
        {
            if (col > last) col = last;
            nuint i = (nuint)(start + col);
            nuint up = i - (nuint)width;
            nuint down = i + (nuint)width;
            var type = Vector.LoadUnsafe(ref o, i);
            var height = Vector.LoadUnsafe(ref h, i);
            var velocity = Vector.LoadUnsafe(ref v, i);
            bool allOpen = Vector.EqualsAll(type, Vector<int>.Zero);

            Vector<float> newVelocity;
            Vector<float> newHeight;
            if (allOpen || !Vector.EqualsAll(type, freeType))
            {
                var laplacian = Vector.LoadUnsafe(ref h, i - 1) + Vector.LoadUnsafe(ref h, i + 1)
                    + Vector.LoadUnsafe(ref h, up) + Vector.LoadUnsafe(ref h, down) - four * height;
                var r0 = marginRow ? rowDamping : Vector.LoadUnsafe(ref damping, (nuint)col);
                newVelocity = velocity + dt * (c2 * laplacian - r0 * velocity);

                var x = Vector.Min(Vector.Abs(height) * half, one);
                var smooth = x * x * (three - two * x);
                var restoring = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(height, Vector<float>.Zero), minusFifty * smooth, fifty * smooth);
                var r = dt * (dt * restoring);
                var stepped = height + dt * newVelocity + r;
                newHeight = Vector.ConditionalSelect(Vector.GreaterThan(Vector.Abs(stepped), r), stepped, Vector<float>.Zero);

                newVelocity = Vector.ConditionalSelect(Vector.LessThan(Vector.Abs(newVelocity), flush), Vector<float>.Zero, newVelocity);
                newHeight = Vector.ConditionalSelect(Vector.LessThan(Vector.Abs(newHeight), flush), Vector<float>.Zero, newHeight);
            }
            else
            {
                newVelocity = velocity;
                newHeight = height;
            }

            if (!allOpen)
            {
                var isFixed = Vector.Equals(type, fixedType);
                var isFree = Vector.Equals(type, freeType);
                var isOpen = ~(isFixed | isFree);
                var freeHeight = FreeEdgeHeights(ref h, ref o, i, up, down, height, hasUp: true, hasDown: true);
                newVelocity = Vector.ConditionalSelect(isOpen, newVelocity, velocity);
                newHeight = Vector.ConditionalSelect(isOpen, newHeight,
                    Vector.ConditionalSelect(isFixed, Vector<float>.Zero, Vector.ConditionalSelect(isFree, freeHeight, height)));
            }

            Vector.StoreUnsafe(newVelocity, ref outV, i);
            Vector.StoreUnsafe(newHeight, ref outH, i);
            if (col == last) return;
        }
    }

    /// <summary>
    /// Columns 1 to width − 2 of the first or last row, in whole vectors like <see cref="StepInnerCells"/>. Open cells
    /// there are on the border and keep their values; free edges have no neighbour across the grid's edge.
    /// </summary>
    private static void StepOuterRowCells(in WaterSurface.Job job, int row, int start)
    {
        int width = job.width;
        ref float h = ref MemoryMarshal.GetArrayDataReference(job.h);
        ref float v = ref MemoryMarshal.GetArrayDataReference(job.v);
        ref int o = ref Unsafe.As<WaterSurface.ObjectType, int>(ref MemoryMarshal.GetArrayDataReference(job.o));
        ref float outV = ref MemoryMarshal.GetArrayDataReference(job.resultV);
        ref float outH = ref MemoryMarshal.GetArrayDataReference(job.resultH);
        bool hasUp = row > 0;
        bool hasDown = row < job.depth - 1;
        var fixedType = new Vector<int>((int)WaterSurface.ObjectType.Fixed);
        var freeType = new Vector<int>((int)WaterSurface.ObjectType.Free);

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
}
