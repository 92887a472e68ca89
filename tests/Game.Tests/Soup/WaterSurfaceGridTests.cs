/*
 * Pins the conversions between world points, grid cells and array indices on a WaterSurface, along
 * with what Initialize stores. Most tests let SoupSurfaceBuilder create an engine and an
 * initialised surface, then query it with points relative to the root. Cells are floored rather
 * than truncated, and a cell (w, d) sits at w + d · width in the height array. The last test
 * covers a grid that is refused.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class WaterSurfaceGridTests
{
    [Theory]
    // Even size: the root lies in cell (w/2, d/2); half a spacing to −x is the column before it.
    [InlineData(10, 8, 0f, 0f, 5, 4, true)]
    [InlineData(10, 8, -0.05f, 0f, 4, 4, true)]
    [InlineData(10, 8, 0f, -0.05f, 5, 3, true)]
    [InlineData(10, 8, 0.499f, 0.399f, 9, 7, true)]
    // Odd size: the centre cell is the floored half.
    [InlineData(9, 7, 0f, 0f, 4, 3, true)]
    // Outside: the index is still written.
    [InlineData(10, 8, 0.51f, 0f, 10, 4, false)]
    [InlineData(10, 8, -0.51f, 0f, -1, 4, false)]
    [InlineData(10, 8, 0f, -0.41f, 5, -1, false)]
    public void A_world_point_maps_to_the_floored_cell_around_the_centre(int w, int d, float x, float z, int expectedW, int expectedD, bool inside)
    {
        // An off-origin root shows that the lookup is relative to it, and the 123 added to the
        // height below shows that Y plays no part.
        var root = new Vector3(2f, 0.4f, -3f);
        using var soup = SoupSurfaceBuilder.Create(w, d, root: root);
        // The start value lies outside the grids used here, so the expected index must have been
        // written by the call, even when it returns false.
        var index = new WaterSurface.CoordInt(99, 99);

        bool result = soup.Surface.TryGetGridIndexByPosition(root + new Vector3(x, 123f, z), ref index);

        Assert.Equal(inside, result);
        Assert.Equal((expectedW, expectedD), (index.w, index.d));
    }

    [Fact]
    public void Heights_are_read_from_the_cell_without_interpolation_and_are_zero_outside()
    {
        using var soup = SoupSurfaceBuilder.Create(10, 8);
        // The point (0.19, 0.01) is 1.9 and 0.1 cells from the centre cell (5, 4), which floors to
        // (6, 4), index 46.
        soup.Surface.heights[6 + 4 * 10] = 0.25f;
        float height = -1f;

        Assert.True(soup.Surface.TryGetHeight(new Vector3(0.19f, 0f, 0.01f), ref height));
        Assert.Equal(0.25f, height);
        Assert.False(soup.Surface.TryGetHeight(new Vector3(5f, 0f, 0f), ref height));
        // The height held 0.25 from the successful read, so a failed lookup overwrites the
        // caller's value with zero.
        Assert.Equal(0f, height);
    }

    [Fact]
    public void Cell_positions_use_the_exact_half_size_and_the_world_one_doubles_the_root_height()
    {
        var root = new Vector3(1f, 0.5f, 2f);
        using var soup = SoupSurfaceBuilder.Create(9, 6, gridSpacing: 0.2f, root: root);

        var local = soup.Surface.GetLocalPositionByGridIndex(0, 3);
        // With 9 columns the half size is 4.5, not the floored 4, so column 0 lies at 0.2 · −4.5 =
        // −0.9; row 3 of 6 lies at z = 0.
        Assert.Equal(new Vector3(0.2f * -4.5f, 0.5f, 0f), local);
        Assert.Equal(local, soup.Surface.GetLocalPositionByGridIndex(0.9f, 3.99f));
        // Negative fractions separate flooring from truncation: −0.5 counts as −1, not 0.
        Assert.Equal(soup.Surface.GetLocalPositionByGridIndex(-1, 2), soup.Surface.GetLocalPositionByGridIndex(-0.5f, 2.5f));
        Assert.Equal(root + local, soup.Surface.GetWorldPositionByGridIndex(0, 3));
        Assert.Equal(1f, soup.Surface.GetWorldPositionByGridIndex(0, 3).Y);
    }

    [Fact]
    public void Initialize_sets_the_plane_through_the_root_and_the_wave_settings()
    {
        using var soup = SoupSurfaceBuilder.Create(root: new Vector3(0f, 0.4f, 0f), velocity: 1.5f);

        Assert.Equal(Vector3.UnitY, soup.Surface.plane.normal);
        Assert.Equal(0f, soup.Surface.plane.GetDistanceToPoint(new Vector3(3f, 0.4f, -2f)), 6);
        // The force 0.5 and torque 0.25 are fixed in SoupSurfaceBuilder.Create, as are the
        // defaults behind the radius 10 and the 20 × 20 = 400 cells below.
        Assert.Equal((0.5f, 0.25f), (soup.Surface.waveForce, soup.Surface.waveTorque));
        Assert.Equal(10f, soup.Surface.radius);
        Assert.Equal(400, soup.Surface.heights.Length);
    }

    /// <summary>
    /// 7 / 2.5 = 2.8 floors to 2, while −3 / 2.5 = −1.2 floors to −2; the negative divisor gives
    /// −3.5 to −4 and 1.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(7, -3, 2.5f, 2, -2)]
    [InlineData(7, -3, -2f, -4, 1)]
    public void Coordinates_divide_by_a_float_and_floor(int w, int d, float divisor, int expectedW, int expectedD)
    {
        var q = new WaterSurface.CoordInt(w, d) / divisor;
        var sum = new WaterSurface.CoordInt(w, d) + new WaterSurface.CoordInt(1, 2) - new WaterSurface.CoordInt(3, 5);

        Assert.Equal((expectedW, expectedD), (q.w, q.d));
        Assert.Equal((w - 2, d - 3), (sum.w, sum.d));
        Assert.Equal((-1, 2), (new WaterSurface.CoordInt(-0.5f, 2.99f).w, new WaterSurface.CoordInt(-0.5f, 2.99f).d));
    }

    [Fact]
    public void A_grid_too_small_to_simulate_is_reported_and_stays_empty()
    {
        using var soup = SoupSurfaceBuilder.Create(1, 5);
        var index = default(WaterSurface.CoordInt);

        Assert.Contains("invalid grid settings _w=1, _d=5", string.Join('\n', soup.Engine.Logs.MessagesAt(LogLevel.Error)));
        Assert.False(soup.Surface.TryGetGridIndexByPosition(Vector3.Zero, ref index));
        // Waves, solver steps and frame updates must all accept the empty arrays without throwing;
        // the final count shows that they add no further error.
        soup.Surface.GeneratePointWave(Vector3.Zero, 1f);
        soup.Surface.UpdateWave(0.02f);
        soup.Surface.ManualUpdate(1f / 60f);
        Assert.Empty(soup.Surface.heights);
        Assert.Equal(0, soup.Surface.mesh!.vertexCount);
        Assert.Equal(1, soup.Engine.Logs.Count(LogLevel.Error));
    }
}
