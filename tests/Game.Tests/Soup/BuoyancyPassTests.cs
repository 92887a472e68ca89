/*
 * Tests the forces and drag that a WaterSurface gives to floating bodies, with heights written
 * straight into its grid so that the results can be worked out by hand. Surface builds the grid,
 * Body registers a Buoyant on it, and SetHeightAt raises single cells. UpdateBuoyancy sets drag
 * and adds forces, but velocity changes only when the engine steps afterwards. CalcHorizontalForce
 * is called directly and needs no body.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class BuoyancyPassTests
{
    /// <summary>A soup of 50 × 50 cells of 0.1 around the origin, radius 1, with the defaults published.</summary>
    private static WaterSurface Surface()
    {
        new DebugParameters().SetGlobal();
        var surface = new SceneObject("Soup").AddComponent<WaterSurface>();
        surface.SetupSurface(50, 50, 8, 8, 0.1f, 1f);
        surface.Initialize([], 10f, 10f, 1f, 0.5f);
        return surface;
    }

    private static Buoyant Body(WaterSurface surface, Vector3 position, float radius = 0.5f)
    {
        var obj = new SceneObject("Food");
        obj.transform.position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        var food = obj.AddComponent<Buoyant>();
        // The two drags differ, so the value found on the body after a pass tells whether it was
        // taken to be in air or in water.
        food.Configure(body, radius, airDrag: 0.25f, waterDrag: 5f);
        food.Initialize();
        surface.AddBuoyantView(food);
        return food;
    }

    private static void SetHeightAt(WaterSurface surface, Vector3 point, float height)
    {
        var cell = default(WaterSurface.CoordInt);
        Assert.True(surface.TryGetGridIndexByPosition(point, ref cell));
        // The heights lie in one flat array, row by row along w; the 50 must match the width given
        // to SetupSurface. The assert before it stops a point off the grid from writing to the
        // wrong cell.
        surface.heights[cell.w + cell.d * 50] = height;
    }

    [Theory]
    // The level is half the running average of the centre, +z, −z, +x and −x samples: h0/16 + h1/16 + h2/8 + h3/4 + h4/2.
    [InlineData(0.0005f, 5f)]
    [InlineData(-0.0005f, 0.25f)]
    public void The_liquid_level_weighs_the_five_samples_by_the_order_they_are_taken(float aboveLevel, float expectedDrag)
    {
        using var engine = new TestEngine();
        var surface = Surface();
        var centre = new Vector3(0.05f, 0f, 0.05f);
        // The heights are uneven, so taking the samples in another order would give another level.
        float[] h = [0.32f, 0.16f, -0.08f, 0.4f, 0.2f];
        SetHeightAt(surface, centre, h[0]);
        SetHeightAt(surface, centre + new Vector3(0f, 0f, 0.25f), h[1]);
        SetHeightAt(surface, centre - new Vector3(0f, 0f, 0.25f), h[2]);
        SetHeightAt(surface, centre + new Vector3(0.25f, 0f, 0f), h[3]);
        SetHeightAt(surface, centre - new Vector3(0.25f, 0f, 0f), h[4]);
        // 0.02 + 0.01 − 0.01 + 0.1 + 0.1 = 0.22, and half of that is a level of 0.11.
        float level = (h[0] / 16f + h[1] / 16f + h[2] / 8f + h[3] / 4f + h[4] / 2f) * 0.5f;
        // A positive aboveLevel puts the body under the level: 0.0005 gives Y = 0.1095 and the
        // water drag of 5, −0.0005 gives Y = 0.1105 and the air drag of 0.25.
        var food = Body(surface, centre with { Y = level - aboveLevel });

        surface.UpdateBuoyancy(1f / 60f);

        Assert.Equal(expectedDrag, food.body!.drag);
    }

    [Fact]
    public void A_body_outside_the_pot_keeps_its_drag_and_gets_no_force()
    {
        using var engine = new TestEngine();
        var surface = Surface();
        // Inside the grid, which reaches 2.5 each way, but √(0.8² + 0.8²) ≈ 1.13 from the centre
        // and so beyond the pot's radius of 1. At −0.3 it would otherwise count as submerged.
        var outside = Body(surface, new Vector3(0.8f, -0.3f, 0.8f));
        // Neither of the configured drags, so any switch would show.
        outside.body!.drag = 1.5f;

        surface.UpdateBuoyancy(1f / 60f);
        engine.Step(1, 0.02f);

        Assert.Equal(1.5f, outside.body.drag);
        Assert.Equal(Vector3.Zero, outside.body.velocity);
    }

    [Fact]
    public void A_submerged_body_is_lifted_by_the_buoyant_force_times_the_frame_time()
    {
        using var engine = new TestEngine();
        var surface = Surface();
        var food = Body(surface, new Vector3(0f, 0f, 0f));
        food.body!.mass = 2f;

        surface.UpdateBuoyancy(0.02f);
        engine.Step(1, 0.02f);

        // Half submerged at radius 0.5: 9.8·(π/12)²·999.97 ≈ 671.7 N, added times 0.02 s, acting over one 0.02 s step.
        float lift = 9.8f * MathF.Pow(0.5235988f * 0.5f, 2f) * 999.97f;
        // About 671.7 · 0.02 · 0.02 / 2 ≈ 0.134 for a mass of 2; the step's damping by a water
        // drag of 5 divides it by 1.1, giving about 0.122.
        float expected = lift * 0.02f * 0.02f / 2f / (1f + 5f * 0.02f);
        Assert.Equal(expected, food.body.velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // flat
    [InlineData(0.15f, 0f, 0f)] // a slope of 0.15 is inside the dead zone
    [InlineData(0.65f, 0.15f, -0.1225f)] // slope 0.5: (0.5 − 0.15)², downhill
    [InlineData(2f, 0f, -1f)] // hR − hL = 2·span
    [InlineData(0f, 2f, 1f)]
    public void The_slope_push_has_a_dead_zone_is_squared_and_points_downhill(float ahead, float behind, float expected)
    {
        using var engine = new TestEngine();
        var surface = Surface();
        var p = new Vector3(0.05f, 0f, 0.05f);
        // radius 0.5: samples 0.15 either side, span 1.
        SetHeightAt(surface, p + new Vector3(0.15f, 0f, 0f), ahead);
        SetHeightAt(surface, p - new Vector3(0.15f, 0f, 0f), behind);
        SetHeightAt(surface, p + new Vector3(0f, 0f, 0.15f), ahead);
        SetHeightAt(surface, p - new Vector3(0f, 0f, 0.15f), behind);

        // With a difference of 2 the square would be (2 − 0.15)² ≈ 3.42, yet the expected push is
        // 1, so its strength is capped.
        var f = surface.CalcHorizontalForce(p, 0.5f);

        Assert.Equal(expected, f.X, 1e-5f);
        Assert.Equal(0f, f.Y);
        Assert.Equal(expected, f.Z, 1e-5f);
    }

    [Fact]
    public void An_axis_whose_samples_leave_the_grid_gives_no_push()
    {
        using var engine = new TestEngine();
        var surface = Surface();
        // The grid ends at x = 2.5 and the samples lie 0.3 away, so the one at 2.75 is outside.
        // The raised cell at 2.15 alone must not push along x, while z has both its samples and
        // still does.
        var edge = new Vector3(2.45f, 0f, 0f);
        SetHeightAt(surface, edge - new Vector3(0.3f, 0f, 0f), 2f);
        SetHeightAt(surface, edge + new Vector3(0f, 0f, 0.3f), 2f);

        var f = surface.CalcHorizontalForce(edge, 1f);

        Assert.Equal(0f, f.X);
        Assert.Equal(-0.7225f, f.Z, 1e-5f); // radius 1: span 2, slope 1, (1 − 0.15)²
    }
}
