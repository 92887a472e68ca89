/*
 * Checks how a point wave changes the soup's heights: the weight of each cell, the scaling near
 * the height limit, and what happens outside the grid. Each test builds a surface with
 * SoupSurfaceBuilder, may write its heights directly, sends one pulse, and compares the cells with
 * values given in the rows or worked out here from MathUtil.Gaussian. A cell's index is w + d ×
 * width throughout.
 */
using System.Numerics;
using Hobbinet.Scripts.Utils;

namespace Game.Tests.Soup;

public class GaussianPulseTests
{
    /// <summary>
    /// The centre cell has weight 1, so after = before − 0.2 × (1 − |before| / max), with the
    /// bracket clamped to 0..1. From −0.5 with a limit of 1 that is −0.5 − 0.2 × 0.5 = −0.6; at −3
    /// the bracket clamps to 0 and the height stays.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, -1f)]
    [InlineData(1f, -0.5f, -0.6f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, -3f, -3f)]
    [InlineData(1f, 0f, -0.2f)]
    [InlineData(2f, -2f, -2f)]
    [InlineData(2f, -1f, -1.1f)]
    public void A_pulse_adds_less_as_a_cell_nears_the_max_wave_height(float maxWaveHeight, float before, float after)
    {
        using var soup = SoupSurfaceBuilder.Create(10, 10);
        soup.Surface.maxWaveHeight = maxWaveHeight;
        int centre = 5 + 5 * 10;
        soup.Surface.heights[centre] = before;

        soup.Surface.GeneratePointWave(Vector3.Zero, 0.2f);

        Assert.Equal(after, soup.Surface.heights[centre], 6);
    }

    [Fact]
    public void A_pulse_weighs_every_cell_by_the_gaussian_of_its_offset_and_ignores_the_mask()
    {
        using var soup = SoupSurfaceBuilder.Create(12, 10, meshRadius: 0.2f);
        var heights = soup.Surface.heights;

        // The heights are still 0, so the limit's scale is 1 and each cell ends at minus its
        // weight times 0.3.
        soup.Surface.GaussianPulse(new Vector3(0.15f, 0f, -0.25f), 0.3f, ref heights, gradient: 0.01f);

        // The point lies in cell (7, 2); far cells outside the pot are changed too.
        Assert.Equal(WaveCell.Free, soup.Surface.cellTypes[0]);
        for (int d = 0; d < 10; d++)
        {
            for (int w = 0; w < 12; w++)
            {
                float expected = -MathUtil.Gaussian(w - 7, d - 2, 0.01f) * 0.3f;
                Assert.Equal(expected, heights[w + d * 12]);
            }
        }
    }

    /// <summary>
    /// The pulse visits only the cells its kernel reaches; every cell must still end with the value a walk over the
    /// whole grid gives (bit for bit, except that a −0 beyond the reach stays −0 where the walk made it +0), for
    /// kernels narrower than the grid and wider than it.
    /// </summary>
    [Theory]
    [InlineData(0.0001f)]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void A_pulse_changes_the_same_cells_by_the_same_bits_as_a_walk_over_the_whole_grid(float gradient)
    {
        using var soup = SoupSurfaceBuilder.Create(71, 64, meshRadius: 1f);
        var random = new WaveStates.SplitMix(7);
        var heights = soup.Surface.heights;
        // Every fifth cell is a zero, +0 at even indices and −0 at odd ones, so the sign of zero
        // is exercised; the fixed seed keeps the run repeatable.
        for (int i = 0; i < heights.Length; i++) heights[i] = i % 5 == 0 ? (i % 2 == 0 ? 0f : -0f) : random.Range(-0.9f, 0.9f);
        // The copy must be taken before the pulse, because heights is the surface's own array and
        // is changed in place.
        var expected = (float[])heights.Clone();
        var position = new Vector3(0.31f, 0f, -0.47f);
        var centre = default(WaterSurface.CoordInt);
        Assert.True(soup.Surface.TryGetGridIndexByPosition(position, ref centre));
        for (int d = 0; d < 64; d++)
        {
            for (int w = 0; w < 71; w++)
            {
                int k = w + d * 71;
                float g = MathUtil.Gaussian(w - centre.w, d - centre.d, gradient);
                float s = Math.Clamp(1f - MathF.Abs(expected[k]) / soup.Surface.maxWaveHeight, 0f, 1f);
                // Keep the order of these multiplications: float products are not associative, and
                // regrouping could change the last bit and fail the comparison.
                expected[k] = expected[k] - g * -0.4f * s;
            }
        }

        soup.Surface.GaussianPulse(position, -0.4f, ref heights, gradient);

        for (int k = 0; k < heights.Length; k++)
        {
            // Zeros compare by value, which lets −0 equal +0; other results must agree in their
            // bits.
            bool same = expected[k] == 0f ? heights[k] == 0f : BitConverter.SingleToInt32Bits(expected[k]) == BitConverter.SingleToInt32Bits(heights[k]);
            Assert.True(same, $"cell {k}: {heights[k]:R}, the whole-grid walk gives {expected[k]:R}");
        }
    }

    [Fact]
    public void A_pulse_outside_the_grid_changes_nothing()
    {
        using var soup = SoupSurfaceBuilder.Create(10, 10);

        // With 10 cells of 0.1 the point falls in column 11, past the last column 9. So small a
        // gradient gives even distant cells a weight near 1, so a pulse let through would show.
        soup.Surface.GeneratePointWave(new Vector3(0.6f, 0f, 0f), 1f, 0.0001f);

        Assert.All(soup.Surface.heights, h => Assert.Equal(0f, h));
    }

    /// <summary>
    /// The weight is exp(−gradient × (x² + y² / 2)). For (−2, 3) at 0.5 that is exp(−0.5 × (4 +
    /// 4.5)) = exp(−4.25), about 0.01426.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3f, 1f)]
    [InlineData(1, 0, 1f, 0.36787944f)]
    [InlineData(0, 1, 1f, 0.60653066f)]
    [InlineData(1, 1, 1f, 0.22313016f)]
    [InlineData(-2, 3, 0.5f, 0.014264234f)]
    public void The_gaussian_weight_halves_only_the_second_offset(int x, int y, float gradient, float expected)
    {
        Assert.Equal(expected, MathUtil.Gaussian(x, y, gradient), 6);
    }
}
