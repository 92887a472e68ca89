/*
 * Checks HeightField, the wave grid that can be used without a scene, against two yardsticks:
 * plain per-cell calculations and a WaterSurface holding the same state. Tests copy equal arrays
 * into each side, step or pulse them alike, and look for the first differing cell, where −1 means
 * none. The field takes x and z from the grid's centre, while the surface takes world positions,
 * so its calls add the root. Other tests cover empty fields, refused sizes, pulses that must do
 * nothing, and copied surfaces.
 */
using System.Numerics;
using Hobbinet.Scripts.Utils;

namespace Game.Tests.Soup;

public class HeightFieldTests
{
    /// <summary>
    /// A field made with <c>new</c>, given a random state and mask, steps several times (so the swapped buffers are
    /// read back) and must match, bit for bit, the per-cell reference stepping copies of the same arrays, and a
    /// surface component holding the same state and settings.
    /// </summary>
    [Theory]
    [InlineData(37, 29, 1UL)]
    [InlineData(64, 48, 2UL)]
    [InlineData(3, 5, 3UL)]
    public void Steps_of_a_field_made_alone_match_the_reference_and_the_surface_bit_for_bit(int width, int depth, ulong seed)
    {
        var job = WaveStates.RandomJob(width, depth, seed);
        // The field receives its edge resistance through these settings, while the surface reads
        // it from the published DebugParameters; both must be the default for the results to
        // agree.
        var settings = new WaveStepSettings(job.waveVelocity, job.viscousResistance, DebugParameters.DefaultEdgeViscousResistance);
        var field = new HeightField(width, depth, job.offsetWidth, job.offsetDepth, job.gridSpacing);
        Array.Copy(job.heights, field.heights, job.heights.Length);
        Array.Copy(job.velocities, field.velocities, job.velocities.Length);
        Array.Copy(job.cells, field.cellTypes, job.cells.Length);
        // The reference works on its own arrays, so stepping it cannot disturb the job's arrays,
        // which are still to be copied into the surface. Its edge resistance is replaced to match
        // the settings.
        var reference = WaveStates.Clone(in job) with { edgeViscousResistance = settings.edgeViscousResistance };
        using var soup = SoupSurfaceBuilder.Create(width, depth, job.offsetWidth, job.offsetDepth, job.gridSpacing, velocity: job.waveVelocity, viscous: job.viscousResistance);
        // Publish after Create, because the record belongs to the running engine and Create is
        // what starts one.
        new DebugParameters().SetGlobal();
        var surface = soup.Surface;
        Array.Copy(job.heights, surface.heights, job.heights.Length);
        Array.Copy(job.velocities, surface.velocities, job.velocities.Length);
        Array.Copy(job.cells, surface.cellTypes, job.cells.Length);
        // The mask was overwritten directly in the array, so the solver must drop what it holds of
        // the earlier one; otherwise the surface could step with the mask that Create gave it.
        surface.solver.ForgetMask();

        for (int step = 0; step < 4; step++)
        {
            field.Step(job.dt, in settings);
            surface.UpdateWave(job.dt);
            WaveSolver.StepByCell(in reference);
            // StepByCell leaves its results in the job's new arrays, so swapping makes them the
            // input of the next step. Without it each round would repeat the first step.
            reference = WaveStates.Swapped(reference);

            Assert.Equal(-1, WaveStates.FirstDifference(reference.heights, field.heights, field.length));
            Assert.Equal(-1, WaveStates.FirstDifference(reference.velocities, field.velocities, field.length));
            Assert.Equal(-1, WaveStates.FirstDifference(field.heights, surface.heights, field.length));
            Assert.Equal(-1, WaveStates.FirstDifference(field.velocities, surface.velocities, field.length));
        }
    }

    /// <summary>
    /// A pulse at a point given from the grid's centre changes the cells as a walk over the whole grid would, and
    /// as the surface's pulse at the same point offset by a root away from the origin.
    /// </summary>
    [Theory]
    [InlineData(0.31f, -0.47f, 0.3f)]
    [InlineData(-1.2f, 0.9f, 0.01f)]
    [InlineData(0f, 0f, 40f)]
    public void A_pulse_on_a_field_made_alone_matches_the_whole_grid_walk_and_the_surface(float x, float z, float gradient)
    {
        const int Width = 53, Depth = 47;
        const float Spacing = 0.05f, MaxWaveHeight = 0.8f, Amplitude = -0.4f;
        // A root away from the origin on all three axes exposes a pulse that forgets to subtract
        // it.
        var root = new Vector3(1.7f, 0.4f, -2.3f);
        var random = new WaveStates.SplitMix(11);
        var start = new float[Width * Depth];
        // Heights reach 0.9 while the limit is 0.8, so some cells start past the limit, where the
        // clamp must leave them unchanged.
        for (int i = 0; i < start.Length; i++) start[i] = random.Range(-0.9f, 0.9f);
        var field = new HeightField(Width, Depth, 4, 4, Spacing);
        Array.Copy(start, field.heights, start.Length);
        using var soup = SoupSurfaceBuilder.Create(Width, Depth, 4, 4, Spacing, meshRadius: 1f, root: root);
        soup.Surface.maxWaveHeight = MaxWaveHeight;
        Array.Copy(start, soup.Surface.heights, start.Length);
        // For the first row, 0.31 / 0.05 = 6.2 and −0.47 / 0.05 = −9.4; adding the halves 26 and
        // 23 and rounding down gives cell (32, 13).
        Assert.True(field.TryGetIndex(x, z, out var centre));
        var expected = (float[])start.Clone();
        for (int d = 0; d < Depth; d++)
        {
            for (int w = 0; w < Width; w++)
            {
                int k = w + d * Width;
                float g = MathUtil.Gaussian(w - centre.W, d - centre.D, gradient);
                expected[k] -= g * Amplitude * Math.Clamp(1f - MathF.Abs(expected[k]) / MaxWaveHeight, 0f, 1f);
            }
        }

        field.Pulse(x, z, Amplitude, MaxWaveHeight, gradient);
        // The height of 5 must have no effect, since the field's pulse is given only x and z.
        soup.Surface.GeneratePointWave(root + new Vector3(x, 5f, z), Amplitude, gradient);

        Assert.Equal(-1, WaveStates.FirstDifference(expected, field.heights, start.Length));
        Assert.Equal(-1, WaveStates.FirstDifference(field.heights, soup.Surface.heights, start.Length));
        // Guards against an empty pass: if neither pulse did anything, the field and the surface
        // would still agree with each other.
        Assert.Contains(Enumerable.Range(0, start.Length), k => start[k] != field.heights[k]);
    }

    /// <summary>
    /// A cell is floor(x / spacing) plus half the width in whole numbers. With width 9 and spacing
    /// 0.2, x = −0.01 gives −1 + 4 = 3. In the last row z = −0.41 gives −5 + 4 = −1, which rounding
    /// towards zero would have wrongly placed in row 0.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 0.1f, 0f, 0f, 5, 4, true)]
    [InlineData(9, 7, 0.2f, -0.01f, 0.61f, 3, 6, true)]
    [InlineData(10, 8, 0.1f, 0.51f, 0f, 10, 4, false)]
    [InlineData(10, 8, 0.1f, 0f, -0.41f, 5, -1, false)]
    public void A_field_made_alone_finds_cells_and_positions_as_the_surface_does(int w, int d, float spacing, float x, float z, int expectedW, int expectedD, bool inside)
    {
        var root = new Vector3(2f, 0.4f, -3f);
        var field = new HeightField(w, d, 0, 0, spacing);
        using var soup = SoupSurfaceBuilder.Create(w, d, gridSpacing: spacing, root: root);
        // Starts at an index that no row expects, so a lookup that failed to write its result
        // would be noticed, also for points outside the grid.
        var surfaceIndex = new WaterSurface.CoordInt(99, 99);

        Assert.Equal(inside, field.TryGetIndex(x, z, out var index));
        Assert.Equal(inside, soup.Surface.TryGetGridIndexByPosition(root + new Vector3(x, 0f, z), ref surfaceIndex));
        Assert.Equal((expectedW, expectedD), (index.W, index.D));
        Assert.Equal((expectedW, expectedD), (surfaceIndex.w, surfaceIndex.d));
        var (localX, localZ) = field.GetLocalPosition(expectedW, expectedD);
        // Only x and z are relative to the root; y is the root's own height. Indices outside the
        // grid, such as (10, 4), must give positions too.
        Assert.Equal(new Vector3(localX, root.Y, localZ), soup.Surface.GetLocalPositionByGridIndex(expectedW, expectedD));
    }

    /// <summary>
    /// A level authored with a wave height limit of 0 gave the soup's mesh NaN heights at its first stroke (0 / 0 in
    /// the limit's scale); found by fuzzing the level files. Such pulses, and those whose weights or amplitude are
    /// not finite, leave the field as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(-1f, 1f, 0.5f)]
    [InlineData(float.NaN, 1f, 0.5f)]
    [InlineData(1f, -0.5f, 0.5f)]
    [InlineData(1f, float.NaN, 0.5f)]
    [InlineData(1f, 1f, float.PositiveInfinity)]
    [InlineData(1f, 1f, float.NaN)]
    public void A_pulse_that_would_write_numbers_that_are_not_finite_changes_nothing(float maxWaveHeight, float gradient, float amplitude)
    {
        // The pulse lands in the middle cell (10, 10). With a gradient of −0.5 the weights would
        // grow with distance instead of fading, reaching exp(0.5 × (100 + 50)) = exp(75) at a
        // corner.
        var field = new HeightField(21, 21, 2, 2, 0.05f);
        // Index 220 is the middle cell, so this raises (13, 10), well within a pulse's reach, and
        // the field is not all zeros.
        field.heights[field.length / 2 + 3] = 0.25f;
        var start = (float[])field.heights.Clone();

        field.Pulse(0f, 0f, amplitude, maxWaveHeight, gradient);

        Assert.Equal(start, field.heights);
    }

    [Fact]
    public void An_empty_field_steps_and_pulses_nothing_and_has_no_cell_anywhere()
    {
        var field = new HeightField();
        // Starts at −1 to show that a failed lookup still writes 0.
        float height = -1f;

        field.Step(0.02f, new WaveStepSettings(1f, 0f, 0f));
        field.Pulse(0f, 0f, 1f, 1f);

        Assert.Equal(0, field.length);
        Assert.False(field.TryGetIndex(0f, 0f, out _));
        Assert.False(field.TryGetHeight(0f, 0f, ref height));
        Assert.Equal(0f, height);
        Assert.Equal((0f, 0), field.GetKineticEnergyNear(0f, 0f, 1f));
    }

    [Fact]
    public void An_impossible_grid_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeightField(-1, 4, 0, 0, 0.1f));
        // Each side is valid alone, but int.MaxValue × 2 cells do not fit in an int, so the
        // product has to be checked as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeightField(int.MaxValue, 2, 0, 0, 0.1f));
    }

    [Fact]
    public void A_copy_of_a_set_up_surface_steps_a_field_of_its_own()
    {
        using var soup = SoupSurfaceBuilder.Create(20, 20, meshRadius: 0.8f);
        soup.Surface.GeneratePointWave(Vector3.Zero, 0.3f);
        var before = (float[])soup.Surface.heights.Clone();

        // Instantiating carries over the current heights and mask, not just the settings, so the
        // copy starts from the wave already made.
        var copy = SceneObject.Instantiate(soup.Surface.sceneObject).GetComponent<WaterSurface>()!;
        Assert.Equal(-1, WaveStates.FirstDifference(before, copy.heights, before.Length));
        Assert.Equal(soup.Surface.cellTypes, copy.cellTypes);
        copy.GeneratePointWave(Vector3.Zero, 0.3f);
        copy.UpdateWave(0.02f);

        Assert.NotSame(soup.Surface.heightField, copy.heightField);
        Assert.Equal(-1, WaveStates.FirstDifference(before, soup.Surface.heights, before.Length));
        // Shows that the copy did move; without this, the unchanged original would prove nothing
        // about separate arrays.
        Assert.NotEqual(-1, WaveStates.FirstDifference(before, copy.heights, before.Length));
    }
}
