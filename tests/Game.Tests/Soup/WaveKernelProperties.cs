/*
 * Generators at the top make a wave job and a vector width; the property steps the job cell by
 * cell and a clone of it by rows, then compares the bits. Build assembles the job and lays the
 * pot's round mask over the generated cells, and Describe turns a failing job into text. A single
 * step is compared, so speed, spacing and time step needn't form a stable combination.
 */
using CsCheck;

namespace Game.Tests.Soup;

/// <summary>
/// The row kernel against the per-cell reference step on generated grids: any size from the scalar fallback up to
/// several vectors per row, pot-like and scattered masks, and cell values that exercise the saturation, the flush to
/// zero, subnormals and signed zeros. A failure prints the seed that reproduces it and the smallest grid found.
/// </summary>
public sealed class WaveKernelProperties
{
    /// <summary>
    /// The weights add up to 12, so half the values are ordinary heights within ±0.3. The third
    /// branch lies on both sides of the flush threshold, from half to twice its size, and the
    /// fourth stays below the smallest normal float, about 1.18e-38.
    /// </summary>
    private static readonly Gen<float> CellValue = Gen.Frequency(
        (1, Gen.Const(0f)),
        (1, Gen.Const(-0f)),
        (1, Gen.Float[0.5f, 2f].Select(Gen.Bool, (m, negative) => (negative ? -m : m) * WaveJob.FlushThreshold)),
        (1, Gen.Float[1e-45f, 1e-38f].Select(Gen.Bool, (m, negative) => negative ? -m : m)),
        (2, Gen.Float[-4f, 4f]),
        (6, Gen.Float[-0.3f, 0.3f]));

    /// <summary>
    /// Out of 20 cells about 16 are open, so some 17 % of stretches of eight cells are fully open
    /// (0.8 to the 8th) before the pot mask is applied: whole vectors and broken runs both turn up.
    /// </summary>
    private static readonly Gen<WaveCell> CellType = Gen.Frequency(
        (16, Gen.Const(WaveCell.Open)),
        (3, Gen.Const(WaveCell.Free)),
        (1, Gen.Const(WaveCell.Pinned)));

    private static readonly Gen<WaveVectorWidth> Width = Gen.Int[0, WaveSteppers.AllWidths.Length - 1].Select(i => WaveSteppers.AllWidths[i]);

    /// <summary>
    /// Width and depth come first because the array lengths depend on them. A margin is at most
    /// half the grid, so the margins on opposite sides can't overlap.
    /// </summary>
    private static readonly Gen<WaveJob> Job =
        from width in Gen.Int[2, 70]
        from depth in Gen.Int[1, 24]
        from h in CellValue.Array[width * depth]
        from v in CellValue.Array[width * depth]
        from o in CellType.Array[width * depth]
        from potRadius in Gen.Float[0f, 0.7f]
        from viscous in Gen.Float[0f, 3f]
        from edgeViscous in Gen.Float[0f, 10f]
        from offsetWidth in Gen.Int[0, width / 2]
        from offsetDepth in Gen.Int[0, depth / 2]
        from waveVelocity in Gen.Float[0f, 4f]
        from gridSpacing in Gen.Float[0.05f, 0.2f]
        from dt in Gen.Frequency((1, Gen.Const(0.02f)), (1, Gen.Float[0.001f, 0.03f]))
        select Build(width, depth, h, v, o, potRadius, viscous, edgeViscous, offsetWidth, offsetDepth, waveVelocity, gridSpacing, dt);

    [Fact]
    public void The_row_kernel_gives_the_bits_of_the_reference_step_on_any_grid_at_any_width() =>
        Job.Select(Width).Sample((job, width) =>
        {
            var rows = WaveStates.Clone(in job);
            // A cell the row kernel fails to write keeps its NaN and shows up as a difference;
            // with zeros left in place, a skipped cell whose result is zero would go unnoticed.
            Array.Fill(rows.newVelocities, float.NaN);
            Array.Fill(rows.newHeights, float.NaN);
            WaveSolver.StepByCell(in job);
            new WaveSolver { Width = width }.Step(in rows);

            int cells = job.width * job.depth;
            int v = WaveStates.FirstDifference(job.newVelocities, rows.newVelocities, cells);
            int h = WaveStates.FirstDifference(job.newHeights, rows.newHeights, cells);
            Assert.True(v < 0, $"velocity of cell {v} is {(v < 0 ? 0 : rows.newVelocities[v]):R}, reference {(v < 0 ? 0 : job.newVelocities[v]):R}");
            Assert.True(h < 0, $"height of cell {h} is {(h < 0 ? 0 : rows.newHeights[h]):R}, reference {(h < 0 ? 0 : job.newHeights[h]):R}");
        }, iter: 400, threads: 1, print: t => $"{t.Item2}: {Describe(t.Item1)}");

    private static WaveJob Build(int width, int depth, float[] h, float[] v, WaveCell[] o, float potRadius,
        float viscous, float edgeViscous, int offsetWidth, int offsetDepth, float waveVelocity, float gridSpacing, float dt)
    {
        // Outside the pot's radius every cell is a free edge, as the game's mask has it; inside, the generated cells.
        float radius = MathF.Min(width, depth) * potRadius;
        // A radius of 0 skips the loop and leaves the scattered cells over the whole grid. On a 40
        // × 20 grid with a pot radius of 0.5 the radius is 10: cell (0, 10), 20 from the middle,
        // becomes free, while (20, 1), 9 away, keeps its type.
        for (int i = 0; i < o.Length && radius > 0f; i++)
        {
            float dx = i % width - width * 0.5f;
            float dz = i / width - depth * 0.5f;
            if (dx * dx + dz * dz > radius * radius) o[i] = WaveCell.Free;
        }

        return new WaveJob
        {
            heights = h,
            velocities = v,
            cells = o,
            width = width,
            depth = depth,
            viscousResistance = viscous,
            edgeViscousResistance = edgeViscous,
            offsetWidth = offsetWidth,
            offsetDepth = offsetDepth,
            waveVelocity = waveVelocity,
            gridSpacing = gridSpacing,
            dt = dt,
            newVelocities = new float[width * depth],
            newHeights = new float[width * depth],
        };
    }

    /// <summary>
    /// Round-trip format and invariant culture let the printed numbers be read back exactly, and
    /// keep decimal commas from mixing with the separators.
    /// </summary>
    private static string Describe(WaveJob job) =>
        FormattableString.Invariant($"{job.width}x{job.depth} grid, speed {job.waveVelocity:R}, spacing {job.gridSpacing:R}, dt {job.dt:R}, ")
        + FormattableString.Invariant($"resistance {job.viscousResistance:R}/{job.edgeViscousResistance:R}, margins {job.offsetWidth}/{job.offsetDepth}, ")
        + $"types [{string.Join(",", job.cells.Select(t => (int)t))}], heights [{string.Join(",", job.heights.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)))}]";
}
