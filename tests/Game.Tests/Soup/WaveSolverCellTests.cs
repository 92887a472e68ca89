/*
 * Pins down the rules of one solver step on a small grid, cell by cell, with expected values
 * worked out by hand. Nearly every test follows the same path: take a quiet job, set the few cells
 * that matter, step it and read the new arrays. Each rule runs on both the per-cell reference and
 * the row kernel, so a mistake the two have in common is caught here, where comparing them with
 * each other would miss it.
 */
namespace Game.Tests.Soup;

public class WaveSolverCellTests
{
    /// <summary>
    /// A 12 × 6 grid has 72 cells, of which 10 × 4 = 40 are inner cells.
    /// </summary>
    private const int W = 12;
    private const int D = 6;

    /// <summary>
    /// There is no range check: column 12 of row 0 is the same index as column 0 of row 1.
    /// </summary>
    private static int Cell(int col, int row) => col + row * W;

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void A_fixed_cell_is_pinned_to_zero_and_keeps_its_velocity(WaveStepper stepper)
    {
        var job = WaveSteppers.QuietJob(W, D);
        int k = Cell(5, 2);
        job.cells[k] = WaveCell.Pinned;
        job.heights[k] = 0.7f;
        job.velocities[k] = 0.3f;
        // A raised neighbour would pull an open cell along, so the unchanged velocity below shows
        // that the pinned cell takes no part in the wave.
        job.heights[Cell(4, 2)] = 0.5f;

        stepper.Step(in job);

        Assert.Equal(0f, job.newHeights[k]);
        Assert.Equal(0.3f, job.newVelocities[k]);
    }

    [Theory]
    // Open neighbours are taken in the order previous row, next row, next cell, previous cell.
    [InlineData(WaveStepper.Reference, true, true, true, true, 1f)]
    [InlineData(WaveStepper.Rows, true, true, true, true, 1f)]
    [InlineData(WaveStepper.Reference, false, true, true, true, 2f)]
    [InlineData(WaveStepper.Rows, false, true, true, true, 2f)]
    [InlineData(WaveStepper.Reference, false, false, true, true, 3f)]
    [InlineData(WaveStepper.Rows, false, false, true, true, 3f)]
    [InlineData(WaveStepper.Reference, false, false, false, true, 4f)]
    [InlineData(WaveStepper.Rows, false, false, false, true, 4f)]
    [InlineData(WaveStepper.Reference, false, false, false, false, 9f)]
    [InlineData(WaveStepper.Rows, false, false, false, false, 9f)]
    public void A_free_cell_copies_its_first_open_neighbour_or_keeps_its_height(
        WaveStepper stepper, bool upOpen, bool downOpen, bool nextOpen, bool previousOpen, float expected)
    {
        var job = WaveSteppers.QuietJob(W, D);
        // Cells not set below stay free, so none of them can serve as an open source.
        Array.Fill(job.cells, WaveCell.Free);
        int k = Cell(4, 2);
        // A height of 9 matches none of the neighbours, so finding it again means that nothing was
        // copied.
        job.heights[k] = 9f;
        job.velocities[k] = 0.25f;
        SetNeighbour(job, k - W, upOpen, 1f);
        SetNeighbour(job, k + W, downOpen, 2f);
        SetNeighbour(job, k + 1, nextOpen, 3f);
        SetNeighbour(job, k - 1, previousOpen, 4f);

        stepper.Step(in job);

        Assert.Equal(expected, job.newHeights[k]);
        Assert.Equal(0.25f, job.newVelocities[k]);
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void Free_cells_at_the_row_ends_look_across_the_wrap_and_never_outside_the_arrays(WaveStepper stepper)
    {
        var job = WaveSteppers.QuietJob(W, D);
        // With pinned cells all round, the open cell before the row start is the one possible
        // source for the three free cells.
        Array.Fill(job.cells, WaveCell.Pinned);
        int rowStart = Cell(0, 2);
        job.cells[rowStart] = WaveCell.Free;
        job.cells[rowStart - 1] = WaveCell.Open; // last cell of the row before
        job.heights[rowStart - 1] = 5f;
        // Cell 0 has no previous cell and no previous row, and cell 71 has no next ones. Those
        // lookups must be skipped; the neighbours that do exist are pinned, so both cells keep
        // their height.
        job.cells[0] = WaveCell.Free;
        job.heights[0] = 7f;
        job.cells[^1] = WaveCell.Free;
        job.heights[^1] = 8f;

        stepper.Step(in job);

        Assert.Equal(5f, job.newHeights[rowStart]);
        Assert.Equal(7f, job.newHeights[0]);
        Assert.Equal(8f, job.newHeights[^1]);
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void Open_border_cells_never_change_in_the_solver(WaveStepper stepper)
    {
        var job = WaveSteppers.QuietJob(W, D);
        for (int i = 0; i < job.heights.Length; i++)
        {
            // Uneven heights from −0.05 to 0.05 and velocities from −0.04 to 0.04 give the inner
            // cells something to react to.
            job.heights[i] = 0.01f * (i * 37 % 11) - 0.05f;
            job.velocities[i] = 0.02f * (i % 5) - 0.04f;
        }

        stepper.Step(in job);

        int changedInner = 0;
        for (int row = 0; row < D; row++)
        {
            for (int col = 0; col < W; col++)
            {
                bool border = row == 0 || col == 0 || row == D - 1 || col == W - 1;
                int k = Cell(col, row);
                if (border) Assert.Equal((job.heights[k], job.velocities[k]), (job.newHeights[k], job.newVelocities[k]));
                else if (job.newVelocities[k] != job.velocities[k]) changedInner++;
            }
        }

        // Without this count a stepper that just copied its input would pass; more than half of
        // the 40 inner cells have to change.
        Assert.True(changedInner > 20, $"only {changedInner} inner cells moved");
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void A_flat_surface_at_rest_stays_exactly_zero(WaveStepper stepper)
    {
        var job = WaveSteppers.QuietJob(W, D);
        // Resistance and margins are switched on so that the damping terms are worked out as well
        // and must still give a plain zero.
        job.viscousResistance = 2f;
        job.edgeViscousResistance = 5f;
        job.offsetWidth = 3;
        job.offsetDepth = 2;

        stepper.Step(in job);

        // Compares bits because −0 equals 0 as a float but has its sign bit set, and would fail
        // here.
        Assert.All(job.newHeights, h => Assert.Equal(0, BitConverter.SingleToInt32Bits(h)));
        Assert.All(job.newVelocities, v => Assert.Equal(0, BitConverter.SingleToInt32Bits(v)));
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void Without_margins_the_edge_resistance_damps_nothing(WaveStepper stepper)
    {
        var withEdge = WaveStates.RandomJob(W, D, seed: 5) with { offsetWidth = 0, offsetDepth = 0, edgeViscousResistance = 100f };
        // The clones are needed because a plain "with" copy shares its arrays, and the three steps
        // would then write over each other's results.
        var withoutEdge = WaveStates.Clone(in withEdge) with { edgeViscousResistance = 0f };
        var withMargins = WaveStates.Clone(in withEdge) with { offsetWidth = 2, offsetDepth = 2 };

        stepper.Step(in withEdge);
        stepper.Step(in withoutEdge);
        stepper.Step(in withMargins);

        Assert.Equal(-1, WaveStates.FirstDifference(withoutEdge.newVelocities, withEdge.newVelocities, W * D));
        // The counter-check: with margins of 2 the same resistance of 100 does change the result,
        // so the equality above isn't due to it being ignored altogether.
        Assert.NotEqual(-1, WaveStates.FirstDifference(withoutEdge.newVelocities, withMargins.newVelocities, W * D));
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void Margin_damping_is_full_at_the_outer_ring_and_falls_off_linearly(WaveStepper stepper)
    {
        // A wave speed of 0 removes the pull of the neighbours, so with velocities of 1 the new
        // velocity depends on the resistance alone.
        var job = WaveSteppers.QuietJob(W, D) with { waveVelocity = 0f, viscousResistance = 1f, edgeViscousResistance = 4f, offsetWidth = 4, offsetDepth = 2 };
        Array.Fill(job.velocities, 1f);

        stepper.Step(in job);

        // V' = V + dt·(0 − R·V) with R = 1 + e·4.
        float Expected(float e) => 1f + 0.02f * (0f - (1f + e * 4f) * 1f);
        // The share e is the depth into the margin divided by its width, here (2 − 1) / 2. R is
        // then 3 and the velocity drops to 0.94.
        Assert.Equal(Expected(0.5f), job.newVelocities[Cell(5, 1)]); // near margin row 1 of 2
        // This cell is also in the left margin, where its column alone would give 0.75. The
        // expected value is the row's 0.5, neither the larger share nor the sum.
        Assert.Equal(Expected(0.5f), job.newVelocities[Cell(1, 4)]); // far margin row 4 (depth 6): (4 − 3) / 2
        Assert.Equal(Expected(0.75f), job.newVelocities[Cell(1, 2)]); // left margin column 1 of 4
        Assert.Equal(Expected(0.25f), job.newVelocities[Cell(8, 3)]); // right margin column 8: (8 − 7) / 4
        // Column 5 and row 2 lie just outside the margins, so the plain resistance of 1 is left
        // and the result is 0.98.
        Assert.Equal(Expected(0f), job.newVelocities[Cell(5, 2)]);
    }

    [Theory]
    // Only a cell whose old height was negative (r > 0) can snap to zero; for H ≥ 0 the new height is kept.
    [InlineData(WaveStepper.Reference, -1f, 50f, true)]
    [InlineData(WaveStepper.Rows, -1f, 50f, true)]
    [InlineData(WaveStepper.Reference, 1f, -50f, false)]
    [InlineData(WaveStepper.Rows, 1f, -50f, false)]
    public void The_restoring_term_snaps_with_its_signed_threshold(WaveStepper stepper, float height, float velocity, bool snaps)
    {
        var job = WaveSteppers.QuietJob(W, D) with { waveVelocity = 0f };
        int k = Cell(5, 3);
        job.heights[k] = height;
        // In float, 0.02 · 50 rounds to exactly 1 and cancels the height, so what remains is the
        // restoring shift alone and can be compared exactly.
        job.velocities[k] = velocity;

        stepper.Step(in job);

        // |H| / 2 = 0.5 gives S = 0.5, so the restoring shift is ∓ dt²·25 = ∓ 0.01 and H + dt·V is 0.
        if (snaps) Assert.Equal(0, BitConverter.SingleToInt32Bits(job.newHeights[k]));
        else Assert.Equal(0.02f * (0.02f * (-50f * 0.5f)), job.newHeights[k]);
        // The shift goes into the height and not into the stored velocity, which comes out as it
        // went in.
        Assert.Equal(velocity, job.newVelocities[k]);
    }

    [Theory]
    [InlineData(WaveStepper.Reference)]
    [InlineData(WaveStepper.Rows)]
    public void Values_that_decay_below_the_flush_threshold_are_stored_as_zero(WaveStepper stepper)
    {
        var job = WaveSteppers.QuietJob(W, D) with { waveVelocity = 0f };
        int tiny = Cell(5, 3);
        int small = Cell(7, 3);
        job.velocities[tiny] = 1e-14f; // dt·V lands below the threshold
        // Here dt·V is 2e-12 and survives, against 2e-16 for the other cell, so the two heights
        // bracket the threshold.
        job.velocities[small] = 1e-10f;

        stepper.Step(in job);

        // The velocity itself is stored as it was; it is the height made from it that becomes
        // zero.
        Assert.Equal(1e-14f, job.newVelocities[tiny]);
        Assert.Equal(0f, job.newHeights[tiny]);
        Assert.Equal(0.02f * 1e-10f, job.newHeights[small]);
    }

    private static void SetNeighbour(WaveJob job, int index, bool open, float height)
    {
        // A closed neighbour is pinned at an even index and free at an odd one. Around cell 28
        // that makes 16 and 40 pinned and 27 and 29 free, so both closed types get tested.
        job.cells[index] = open ? WaveCell.Open : (index % 2 == 0 ? WaveCell.Pinned : WaveCell.Free);
        // The height is set on closed neighbours too, so a copy from the wrong cell shows which
        // one it came from.
        job.heights[index] = height;
    }
}
