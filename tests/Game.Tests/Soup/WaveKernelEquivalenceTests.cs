/*
 * Holds the row kernel of WaveSolver to the exact bits of the per-cell step, StepByCell, at each
 * vector width on offer. The tests share one pattern: make a random job, clone it so that both
 * steppers start from the same state with their own output arrays, step both and compare new
 * velocities and heights. They differ in what they stress: grid sizes, long runs, worker threads,
 * masks and a solver that is used again with another mask.
 */
namespace Game.Tests.Soup;

public class WaveKernelEquivalenceTests
{
    /// <summary>
    /// The first three grids have no inner cells, 3 × 3 has a single one, and the others leave
    /// inner rows of varied length, such as 8 cells at width 10 and 15 at width 17.
    /// </summary>
    public static TheoryData<int, int, ulong> Grids() => new()
    {
        { 2, 2, 1 },
        { 12, 1, 12 },
        { 10, 2, 13 },
        { 3, 3, 2 },
        { 5, 4, 3 },
        { 9, 3, 4 },
        { 10, 10, 5 },
        { 11, 17, 6 },
        { 17, 40, 7 },
        { 33, 7, 8 },
        { 62, 62, 9 },
        { 64, 64, 10 },
        { 129, 31, 11 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_row_kernel_gives_the_reference_bits_on_random_states_masks_and_settings_at_every_width(int width, int depth, ulong seed)
    {
        for (ulong variant = 0; variant < 8; variant++)
        {
            // Eight variants fit below the factor of 100, so the seeds of two grids can't meet:
            // grid seed 5 uses 500 to 507.
            var input = WaveStates.RandomJob(width, depth, seed * 100 + variant);
            // Neither stepper works on the input itself, so it can be cloned afresh for each
            // width.
            var reference = WaveStates.Clone(in input);
            WaveSolver.StepByCell(in reference);
            foreach (var lanes in WaveSteppers.AllWidths)
            {
                var rows = WaveStates.Clone(in input);
                new WaveSolver { Width = lanes }.Step(in rows);
                AssertSameBits(reference, rows, $"{width}x{depth} variant {variant}, {lanes}");
            }
        }
    }

    [Fact]
    public void The_row_kernel_stays_on_the_reference_over_many_steps_at_every_width()
    {
        var reference = WaveStates.RandomJob(62, 62, seed: 42);
        // Half the stable speed, worked out for the sum of both resistances, keeps the values
        // bounded over 200 steps. It must be set before the clones are made, as they take it over.
        reference.waveVelocity = 0.5f * WaveStability.MaxStableVelocity(reference.gridSpacing, reference.dt, reference.viscousResistance + reference.edgeViscousResistance);
        var widths = WaveSteppers.AllWidths;
        var rows = widths.Select(_ => WaveStates.Clone(in reference)).ToArray();
        // One solver per width lives through the whole run, so anything it keeps from one step to
        // the next is tested too.
        var solvers = widths.Select(lanes => new WaveSolver { Width = lanes }).ToArray();

        for (int step = 0; step < 200; step++)
        {
            WaveSolver.StepByCell(in reference);
            for (int w = 0; w < widths.Length; w++)
            {
                solvers[w].Step(in rows[w]);
                // The comparison reads the new arrays, so it has to come before the swap that
                // makes them the input of the next step.
                AssertSameBits(reference, rows[w], $"step {step}, {widths[w]}");
                rows[w] = WaveStates.Swapped(rows[w]);
            }

            reference = WaveStates.Swapped(reference);
        }
    }

    [Fact]
    public void Row_blocks_on_the_job_workers_give_the_reference_bits()
    {
        // A threshold of 0 sends the 30,450 cells to the workers. The solver is shared by the four
        // seeds, so it also meets a new mask array each time.
        var solver = new WaveSolver { ParallelCellCount = 0 };
        for (ulong seed = 0; seed < 4; seed++)
        {
            var reference = WaveStates.RandomJob(203, 150, seed);
            var rows = WaveStates.Clone(in reference);

            WaveSolver.StepByCell(in reference);
            solver.Step(in rows);

            AssertSameBits(reference, rows, $"seed {seed}");
        }
    }

    /// <summary>
    /// Masks made of runs whose lengths sit around one vector of each width (1 to two vectors and a cell), so every
    /// row holds open runs of exactly a vector, one cell short of it (which the next narrower width steps) and one
    /// cell longer (where the last vector is moved back), copy runs of one cell, pinned cells and free edges beside
    /// open runs and beside each other, at both ends of the row.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 1u)]
    [InlineData(19, 9, 2u)]
    [InlineData(40, 12, 3u)]
    [InlineData(71, 71, 4u)]
    public void Masks_of_vector_sized_runs_give_the_reference_bits_at_every_width(int width, int depth, ulong seed)
    {
        foreach (var vectorWidth in WaveSteppers.AllWidths) StepMaskOfVectorSizedRuns(width, depth, seed, vectorWidth);
    }

    private static void StepMaskOfVectorSizedRuns(int width, int depth, ulong seed, WaveVectorWidth vectorWidth)
    {
        int lanes = vectorWidth.Lanes();
        for (ulong variant = 0; variant < 6; variant++)
        {
            var reference = WaveStates.RandomJob(width, depth, seed * 50 + variant);
            var random = new WaveStates.SplitMix(seed * 977 + variant);
            for (int row = 0; row < depth; row++)
            {
                // The header doesn't advance the column; the inner loop does. A run is at least
                // one cell long, so the loop ends.
                for (int col = 0; col < width;)
                {
                    var type = (WaveCell)random.Below(3);
                    // With 8 lanes this gives 1 to 17 cells. Neighbouring runs may draw the same
                    // type and join into a longer one, and the row's end cuts the last run short.
                    int run = 1 + random.Below(2 * lanes + 1);
                    for (int k = 0; k < run && col < width; k++, col++) reference.cells[row * width + col] = type;
                }
            }

            // Cloned after the mask is written, so that both steppers see the same runs.
            var rows = WaveStates.Clone(in reference);
            WaveSolver.StepByCell(in reference);
            new WaveSolver { Width = vectorWidth }.Step(in rows);
            AssertSameBits(reference, rows, $"{width}x{depth} variant {variant}, {vectorWidth}");
        }
    }

    [Fact]
    public void A_solver_follows_a_new_mask_array_and_a_mask_rewritten_in_place_once_told()
    {
        var solver = new WaveSolver();
        var first = WaveStates.RandomJob(62, 40, seed: 7);
        // The result isn't used; the step is there to make the solver take in the first mask.
        solver.Step(WaveStates.Clone(in first));

        var second = WaveStates.RandomJob(62, 40, seed: 8);
        var rows = WaveStates.Clone(in second);
        WaveSolver.StepByCell(in second);
        // Same grid size but another array, and the solver isn't told: it has to notice the change
        // by itself.
        solver.Step(in rows);
        AssertSameBits(second, rows, "a new mask array");

        Array.Reverse(rows.cells);
        var rewritten = WaveStates.Clone(in rows);
        // The array is the same object with the same length, so a solver that keeps what it learnt
        // from the mask needs this call before the next step.
        solver.ForgetMask();
        solver.Step(in rows);
        WaveSolver.StepByCell(in rewritten);
        AssertSameBits(rewritten, rows, "a mask rewritten in place");
    }

    private static void AssertSameBits(WaveJob expected, WaveJob actual, string what)
    {
        int cells = expected.width * expected.depth;
        int v = WaveStates.FirstDifference(expected.newVelocities, actual.newVelocities, cells);
        // The message is built even when the check passes and v is −1, hence the guards around the
        // indexing. The R format shows values that differ in the last bit as different.
        Assert.True(v < 0, $"{what}: velocity of cell {v} is {(v < 0 ? 0 : actual.newVelocities[v]):R}, reference {(v < 0 ? 0 : expected.newVelocities[v]):R}");
        int h = WaveStates.FirstDifference(expected.newHeights, actual.newHeights, cells);
        Assert.True(h < 0, $"{what}: height of cell {h} is {(h < 0 ? 0 : actual.newHeights[h]):R}, reference {(h < 0 ? 0 : expected.newHeights[h]):R}");
    }
}
