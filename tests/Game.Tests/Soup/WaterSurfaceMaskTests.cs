/*
 * Checks how the cells of a wave grid get their type: free beyond the pot's rim, open within it,
 * pinned or free where a static piece covers them. The tests climb from the regions, which say
 * whether a point is inside, through the pieces that ask them, to the mask a surface builds from a
 * list of pieces. Cells are stored row by row, so column w of row d sits at index w + d · 20.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class WaterSurfaceMaskTests
{
    [Fact]
    public void Cells_beyond_the_pot_rim_are_free_edges_and_the_rest_open()
    {
        using var soup = SoupSurfaceBuilder.Create(20, 20, gridSpacing: 0.1f, meshRadius: 0.7f);
        var types = soup.Surface.cellTypes;

        for (int d = 0; d < 20; d++)
        {
            for (int w = 0; w < 20; w++)
            {
                var p = soup.Surface.GetWorldPositionByGridIndex(w, d);
                // The rim has 3 % of slack: the limit is 0.721, so a cell 0.707 from the centre is
                // past the radius of 0.7 and still open.
                var expected = p.Length() > 0.7f * 1.03f ? WaveCell.Free : WaveCell.Open;
                Assert.Equal(expected, types[w + d * 20]);
            }
        }

        // The loop takes its positions from the surface itself, so it would also pass if mask and
        // positions were shifted alike; these two fixed cells rule that out.
        Assert.Equal(WaveCell.Free, types[0]);
        Assert.Equal(WaveCell.Open, types[10 + 10 * 20]);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, true)]
    public void A_unit_sphere_at_the_origin_contains_points_up_to_its_radius(float x, float y, float z, bool inside)
    {
        using var engine = new Stockpot.TestSupport.TestEngine();
        var piece = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new SphereRegion(Vector3.Zero, Vector3.Zero, 1f));

        Assert.Equal(inside, piece.IsIn(new Vector3(x, y, z)));
    }

    [Theory]
    // A box 2 × 1 × 1 turned 90° about y, its object at (1, 0, 0) with no centre offset: it spans x 0.5..1.5, z −1..1.
    [InlineData(1f, 0f, 0.9f, true)]
    [InlineData(1.6f, 0f, 0f, false)]
    [InlineData(1f, 0f, 1.1f, false)]
    public void A_box_collider_region_is_turned_with_its_object_and_unscaled(float x, float y, float z, bool inside)
    {
        using var engine = new Stockpot.TestSupport.TestEngine();
        var piece = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new BoxRegion(new Vector3(1f, 0f, 0f), VectorMath.Euler(0f, 90f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f)));
        // If the scale counted, the box would span x −0.5..2.5 and z −3..3 and both outside points
        // would fall inside.
        piece.transform.localScale = new Vector3(3f, 3f, 3f);

        Assert.Equal(inside, piece.IsIn(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_box_centre_offset_is_added_unrotated_and_subtracted_again_in_the_object_frame()
    {
        // The region test is q − centre with q = R⁻¹(P − position − centre): the box sits 2·centre away when the
        // object is not turned.
        var region = new BoxRegion(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0f, 0f), Vector3.One);

        // For P = (2, 0, 0), q is 1 and q − centre is 0, the middle of the box; for P = (1, 0, 0)
        // it is −1, beyond the half size of 0.5.
        Assert.True(region.Contains(new Vector3(2f, 0f, 0f)));
        Assert.False(region.Contains(new Vector3(1f, 0f, 0f)));
    }

    [Fact]
    public void Static_pieces_mark_their_cells_and_a_later_piece_overrides_an_earlier_one_and_the_rim()
    {
        using var engine = new Stockpot.TestSupport.TestEngine();
        var pinned = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new SphereRegion(new Vector3(0.3f, 0f, 0f), Vector3.Zero, 0.25f));
        var free = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Free, new SphereRegion(new Vector3(0.5f, 0f, 0f), Vector3.Zero, 0.15f));
        var outsideRim = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new SphereRegion(new Vector3(-0.95f, 0f, -0.95f), Vector3.Zero, 0.1f));
        var noCollider = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Free);
        var soupObject = new SceneObject("Soup");
        var surface = soupObject.AddComponent<WaterSurface>();
        surface.SetupSurface(20, 20, 0, 0, 0.1f, 0.8f);

        // The order of the list matters: both spheres cover x 0.35..0.55, and the cell at 0.5
        // would come out pinned if the two changed places.
        surface.Initialize([pinned, free, outsideRim, noCollider], 0f, 0f, 1f, 0f);

        var types = surface.cellTypes;
        Assert.Equal(WaveCell.Pinned, types[12 + 10 * 20]); // (0.2, 0): only in the pinned sphere
        Assert.Equal(WaveCell.Free, types[15 + 10 * 20]); // (0.5, 0): in both, the later one decides
        Assert.Equal(WaveCell.Pinned, types[0]); // (−1, −1): beyond the rim, but inside a piece
        Assert.Equal(WaveCell.Open, types[8 + 8 * 20]);
        // A piece without a region contains no point, so it leaves the mask as it is.
        Assert.False(noCollider.IsIn(Vector3.Zero));
    }

    [Theory]
    [InlineData(StaticObject.Reflect.Fixed, WaterSurface.ObjectType.Fixed)]
    [InlineData(StaticObject.Reflect.Free, WaterSurface.ObjectType.Free)]
    [InlineData((StaticObject.Reflect)7, WaterSurface.ObjectType.None)]
    public void The_reflect_mode_decides_the_cell_type(StaticObject.Reflect reflect, WaterSurface.ObjectType expected)
    {
        // The value 7 stands for a mode outside the two handled ones and must fall back to None.
        using var engine = new Stockpot.TestSupport.TestEngine();
        var piece = SoupSurfaceBuilder.StaticPiece(reflect);

        Assert.Equal(expected, piece.GetWaterSurfaceObjectType());
        Assert.Equal(StaticObject.Shape.Box, piece.shape);
    }
}
