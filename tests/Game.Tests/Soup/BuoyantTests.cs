/*
 * Tests a Buoyant on its own: its radius as it sinks, the release of its Flotsam groups as it
 * tips, and what stays active when it is disabled. ManualUpdate reads the tilt and releases
 * groups, while the growth of the bits and the delayed submerging advance with the engine's steps,
 * so the tests drive the two separately. Breakable returns a piece whose hidden bits are ready,
 * and Tip sets the tilt directly instead of relying on physics.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class BuoyantTests
{
    private static Buoyant Food(string name = "Food", float radius = 0.5f, bool breakTarget = false, bool keepRotation = true, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, worldPositionStays: false);
        obj.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.2f, 0.5f);
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        var food = obj.AddComponent<Buoyant>();
        food.Configure(body, radius, breakTarget: breakTarget, keepRotation: keepRotation);
        return food;
    }

    /// <summary>A breakable piece with <paramref name="groups"/> flotsam groups of two hidden pieces each.</summary>
    private static (Buoyant Body, Flotsam[] Groups) Breakable(int groups)
    {
        var body = Food("Tomato", breakTarget: true, keepRotation: false);
        var flotsam = new Flotsam[groups];
        for (int g = 0; g < groups; g++)
        {
            var group = new SceneObject($"Group {g}");
            group.transform.SetParent(body.transform, worldPositionStays: false);
            flotsam[g] = group.AddComponent<Flotsam>();
            Food($"Bit {g}a", 0.1f, parent: group.transform);
            Food($"Bit {g}b", 0.1f, parent: group.transform);
        }

        // The body is initialised first and the groups started after it; once both are done the
        // bits are hidden and can be released.
        body.Initialize();
        foreach (var f in flotsam) f.ManualStart();
        return (body, flotsam);
    }

    /// <summary>Tips the piece so that its tilt (1 − up·worldUp) is <paramref name="tilt"/>.</summary>
    private static void Tip(Buoyant food, float tilt) =>
        food.transform.rotation = VectorMath.AngleAxis(MathF.Acos(1f - tilt) * VectorMath.Rad2Deg, Vector3.UnitX);

    /// <summary>
    /// A group counts as shown only if all its pieces are active, so a half-released group reads as
    /// false.
    /// </summary>
    private static bool[] Shown(Flotsam[] groups) => groups.Select(g => g.pieces.All(p => p.sceneObject.activeSelf)).ToArray();

    /// <summary>
    /// The figures fit 0.5 · (1 − 0.2 · sink) with sink held between 0 and 1: 0.5 gives 0.45, 2
    /// counts as 1 and gives 0.4, −1 counts as 0 and leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f)]
    [InlineData(2f, 0.4f)]
    [InlineData(-1f, 0.5f)]
    public void Sinking_shrinks_the_radius_to_at_most_four_fifths_of_the_initial_one(float sink, float expected)
    {
        using var engine = new TestEngine();
        var food = Food();
        food.Initialize();

        food.SetSink(sink);
        Assert.Equal(expected, food.radius, 1e-6f);
        // The result is 0.3 in every row although the radius before it differs, so submerging
        // works from the initial radius, at three fifths of it.
        food.Submerge();
        Assert.Equal(0.3f, food.radius, 1e-6f);
    }

    [Fact]
    public void A_breakable_piece_with_three_groups_releases_them_one_by_one_then_all_and_later_submerges()
    {
        using var engine = new TestEngine();
        var (body, groups) = Breakable(3);
        Assert.Equal([false, false, false], Shown(groups));
        Tip(body, 0.5f);

        // One update releases the first group only, and its bits start at zero scale; the 31
        // frames below, about 0.52 s, bring them to full size.
        body.ManualUpdate(0.1f);
        Assert.Equal([true, false, false], Shown(groups));
        Assert.Equal(Vector3.Zero, groups[0].pieces[0].transform.localScale);
        engine.Step(31, 1f / 60f);
        Assert.Equal(Vector3.One, groups[0].pieces[0].transform.localScale);

        for (int i = 0; i < 40; i++) body.ManualUpdate(0.1f); // 4 s at a tilt of 0.5: below the next threshold of 0.66
        Assert.Equal([true, false, false], Shown(groups));
        // 0.7 is over the second threshold, so one more group goes.
        Tip(body, 0.7f);
        body.ManualUpdate(0.1f);
        Assert.Equal([true, true, false], Shown(groups));
        for (int i = 0; i < 40; i++) body.ManualUpdate(0.1f); // group 2 is never released one by one
        Assert.Equal([true, true, false], Shown(groups));
        Assert.False(body.broken);

        // Past the breaking tilt the last group is released too and the piece counts as broken,
        // though its radius stays at 0.5 for now.
        Tip(body, 0.85f);
        body.ManualUpdate(0.1f);
        Assert.Equal([true, true, true], Shown(groups));
        Assert.True(body.broken);
        Assert.Equal(0.5f, body.radius);
        // 170 frames are about 2.83 s and the 15 after them make about 3.08 s, so the two checks
        // bracket the delay between breaking and submerging.
        engine.Step(170, 1f / 60f);
        Assert.Equal(0.5f, body.radius);
        engine.Step(15, 1f / 60f);
        Assert.Equal(0.3f, body.radius, 1e-6f);
    }

    [Fact]
    public void A_breakable_piece_without_groups_still_breaks_and_submerges_on_unscaled_time()
    {
        using var engine = new TestEngine();
        var (body, _) = Breakable(0);
        // At a time scale of 0 a timer on scaled time would stand still; the 190 frames below,
        // about 3.17 s, must still be enough to submerge the piece.
        GameTime.TimeScale = 0f;
        Tip(body, 0.9f);

        body.ManualUpdate(0.1f);
        engine.Step(190, 1f / 60f);

        Assert.True(body.broken);
        Assert.Equal(0.3f, body.radius, 1e-6f);
    }

    [Fact]
    public void A_disabled_piece_gets_no_force_and_keeps_no_time_but_its_drag_still_switches()
    {
        using var engine = new TestEngine();
        new DebugParameters().SetGlobal();
        var surface = new SceneObject("Soup").AddComponent<WaterSurface>();
        surface.SetupSurface(50, 50, 8, 8, 0.1f, 1f);
        surface.Initialize([], 100f, 100f, 1f, 0.5f);
        var food = Food();
        // Below the resting surface, so the body counts as being in water; the wave and the tilt
        // set up below would give an enabled piece reasons to be pushed and turned.
        food.SetPosition(new Vector3(0f, -0.2f, 0f));
        food.Initialize();
        surface.AddBuoyantView(food);
        surface.GeneratePointWave(new Vector3(0.3f, 0f, 0f), 0.5f);
        Tip(food, 0.3f);
        food.enable = false;

        // Ten rounds of the surface pass, the piece's own update and the physics step give any
        // force or elapsed time a chance to show.
        for (int frame = 0; frame < 10; frame++)
        {
            surface.UpdateBuoyancy(0.02f);
            food.ManualUpdate(0.02f);
            engine.Step(1, 0.02f);
        }

        // Drag follows the water level even while the piece is disabled, and 5 is the value for
        // water.
        Assert.Equal(5f, food.body!.drag);
        Assert.Equal(Vector3.Zero, food.body.velocity);
        Assert.Equal(Vector3.Zero, food.body.angularVelocity);
        Assert.Equal(0f, food.elapsedTime);
    }

    [Fact]
    public void Releasing_a_group_twice_leaves_shown_pieces_alone()
    {
        using var engine = new TestEngine();
        var (_, groups) = Breakable(1);
        groups[0].Release();
        // Lets the bits finish growing first. No frame runs after the second release, so a restart
        // from zero scale would be seen at once.
        engine.Step(40, 1f / 60f);

        groups[0].Release();

        Assert.All(groups[0].pieces, p => Assert.Equal(Vector3.One, p.transform.localScale));
    }
}
