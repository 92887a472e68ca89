/*
 * Runs whole soup scenes, with water, floating food and physics together, and checks behaviour
 * over seconds instead of single cells. Each test creates an engine, builds a SoupTestScene, adds
 * any food, calls Start and then advances frame by frame, where 60 frames make one second.
 * Stirring happens before the frame's step so that the same frame takes it in. Running extremes
 * are collected along the way, since a final state alone would hide a piece that left and came
 * back.
 */
using System.Numerics;

namespace Game.Tests.Soup;

/// <summary>The soup as a player meets it, in the test scene with a pot of radius 1 and the content defaults.</summary>
[Collection(AllocationCollection.Name)]
public class SoupBehaviourTests(ITestOutputHelper output)
{
    [Fact]
    public void A_full_strength_pulse_at_the_centre_spreads_outward_and_dies_down_within_ten_seconds()
    {
        using var engine = new TestEngine();
        var soup = SoupTestScene.Create();
        soup.Start();
        // One frame runs before the pulse, so the wave starts in a scene that has already been
        // updated.
        engine.Step(1);

        soup.Surface.GeneratePointWave(Vector3.Zero, 1f);
        float peak = 0f, ringPeak = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            engine.Step(1);
            // The peak is taken over all frames and the final energy is judged against it, so the
            // limit does not depend on the unit of energy.
            peak = MathF.Max(peak, soup.WaveEnergy());
            if (frame % 60 == 59) output.WriteLine($"{(frame + 1) / 60} s: energy {soup.WaveEnergy() / peak:P3} of the peak");
            float ring = 0f;
            // The height counts only when the point lies on the grid; the largest value shows that
            // the wave travelled outward and did not simply fade at the centre.
            if (soup.Surface.TryGetHeight(new Vector3(0.6f, 0f, 0f), ref ring)) ringPeak = MathF.Max(ringPeak, MathF.Abs(ring));
        }

        float last = soup.WaveEnergy();
        output.WriteLine($"peak energy {peak}, after 10 s {last} ({last / peak:P3}); largest height 0.6 from the centre {ringPeak}");
        Assert.True(ringPeak > 0.02f, $"the wave never reached 0.6 from the centre (largest height {ringPeak})");
        Assert.True(last < 0.01f * peak, $"energy after 10 s is {last / peak:P2} of its peak");
        // A missing debug record or a similar setup problem would show up as a logged warning, so
        // the run must log none.
        Assert.Equal(0, engine.Logs.Count(LogLevel.Warning) + engine.Logs.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_half_unit_body_released_at_the_surface_settles_floating_inside_the_pot(float dropHeight)
    {
        using var engine = new TestEngine();
        var soup = SoupTestScene.Create();
        var food = soup.AddFood("Potato", new Vector3(0.2f, dropHeight, 0.1f), 0.5f, new Color(0.9f, 0.8f, 0.5f));
        soup.Start();

        float lowest = float.MaxValue, highest = float.MinValue, lastLow = float.MaxValue, lastHigh = float.MinValue;
        for (int frame = 0; frame < 600; frame++)
        {
            engine.Step(1);
            var p = food.GetPosition();
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            // Only the last 60 of the 600 frames go into the second pair of extremes, which
            // measures the bobbing left after nine seconds.
            if (frame < 540) continue;
            lastLow = MathF.Min(lastLow, p.Y);
            lastHigh = MathF.Max(lastHigh, p.Y);
        }

        var end = food.GetPosition();
        output.WriteLine($"dropped from {dropHeight}: after 10 s at {end}; lowest {lowest}, highest {highest}; last second between {lastLow} and {lastHigh}");
        Assert.InRange(lowest, -0.5f, 0.5f);
        Assert.InRange(highest, -0.5f, 0.5f);
        // A body given 0.5 rests half the float depth below the still water level at 0, with 0.02
        // of slack either way.
        Assert.InRange(end.Y, -SoupTestScene.FloatDepth * 0.5f - 0.02f, -SoupTestScene.FloatDepth * 0.5f + 0.02f);
        Assert.True(lastHigh - lastLow < 0.01f, $"still bobbing between {lastLow} and {lastHigh} in the last second");
        Assert.True(new Vector2(end.X, end.Z).Length() < SoupTestScene.PotRadius, $"the body left the pot: {end}");
    }

    [Fact]
    public void A_tilted_body_rights_itself()
    {
        using var engine = new TestEngine();
        var soup = SoupTestScene.Create();
        var food = soup.AddFood("Carrot", new Vector3(0f, 0f, 0f), 0.5f, new Color(1f, 0.5f, 0.1f), VectorMath.Euler(50f, 0f, 20f));
        soup.Start();
        // Measured before any step: the up vector's vertical part is cos 50° * cos 20°, about
        // 0.60, so the tilt starts near 0.40.
        float startTilt = Tilt(food);

        engine.Step(180);

        output.WriteLine($"tilt {startTilt} at the start, {Tilt(food)} after 3 s");
        Assert.True(startTilt > 0.3f);
        Assert.True(Tilt(food) < 0.02f, $"still tilted: {Tilt(food)}");
    }

    /// <summary>Five pieces in the pot, stirred round for <paramref name="frames"/> frames.</summary>
    private static SoupTestScene StirredSoup(TestEngine engine, int frames)
    {
        var soup = SoupTestScene.Create();
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians put the five pieces on a circle of radius 0.5; the last is at
            // 5.2, short of a full turn, so no two start in the same place.
            float a = i * 1.3f;
            soup.AddFood($"Piece {i}", new Vector3(MathF.Cos(a) * 0.5f, 0.05f, MathF.Sin(a) * 0.5f), 0.12f + 0.02f * i, Color.white);
        }

        soup.Start();
        for (int frame = 0; frame < frames; frame++)
        {
            // At 0.09 radians a frame the stirring point goes round about once every 70 frames. It
            // depends on the frame number alone, which keeps runs repeatable.
            float a = frame * 0.09f;
            soup.Stir(new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f), 0.05f);
            engine.Step(1);
        }

        return soup;
    }

    [Fact]
    public void The_same_stirring_twice_gives_the_same_heights_and_piece_positions()
    {
        float[] heights;
        Vector3[] pieces;
        // The first engine is disposed before the second is created, and the arrays are copied out
        // so that they outlive it.
        using (var engine = new TestEngine())
        {
            var soup = StirredSoup(engine, 120);
            heights = (float[])soup.Surface.heights.Clone();
            pieces = soup.Food.Select(f => f.GetPosition()).ToArray();
        }

        using (var engine = new TestEngine())
        {
            var soup = StirredSoup(engine, 120);
            // The comparison has no tolerance: any dependence on timing, thread order or state
            // left from the first run would show as a difference.
            Assert.Equal(heights, soup.Surface.heights);
            Assert.Equal(pieces, soup.Food.Select(f => f.GetPosition()).ToArray());
        }
    }

    [Fact]
    public void Twenty_seconds_of_stirring_keep_every_piece_floating_in_the_pot()
    {
        using var engine = new TestEngine();
        var soup = SoupTestScene.Create();
        soup.AddVegetables();
        soup.Start();
        float lowest = float.MaxValue, highest = float.MinValue, farthest = 0f, mostTilted = 0f;

        for (int frame = 0; frame < 1200; frame++)
        {
            float a = frame * 0.09f;
            // The radius swings between 0.05 and 0.55, so the stirring passes close to the centre
            // as well as further out.
            float r = 0.3f + 0.25f * MathF.Sin(frame * 0.01f);
            soup.Stir(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), 0.05f);
            engine.Step(1);
            foreach (var food in soup.Food)
            {
                var p = food.GetPosition();
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
                farthest = MathF.Max(farthest, new Vector2(p.X, p.Z).Length());
                // The greatest tilt is only written to the output; the checks cover height and
                // distance from the centre.
                mostTilted = MathF.Max(mostTilted, Tilt(food));
            }
        }

        output.WriteLine($"pieces between heights {lowest} and {highest}, at most {farthest} from the centre, tilted at most {mostTilted}");
        Assert.InRange(lowest, -0.3f, 0.3f);
        Assert.InRange(highest, -0.3f, 0.3f);
        Assert.True(farthest < SoupTestScene.PotRadius, $"a piece reached {farthest} from the centre");
    }

    [Fact]
    public void Stirred_frames_with_floating_pieces_allocate_nothing_beyond_new_contact_pairs()
    {
        using var engine = new TestEngine();
        // The 60 frames run here come before counting starts, so one-time allocations from setup
        // and first use are left out.
        var soup = StirredSoup(engine, 60);
        var physics = engine.Engine.ActiveScene.Physics;
        // Physics counts the bytes it allocates itself, so the same span is measured twice: once
        // by that counter and once for the whole thread.
        long contacts = physics.JitterAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60; frame++)
        {
            soup.Stir(new Vector3(0.3f, 0f, MathF.Sin(frame * 0.1f) * 0.4f), 0.05f);
            engine.Step(1);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The two amounts must be equal, so even one small allocation per frame in the water, food
        // or stirring code fails the test. The thread counter sees only this thread.
        Assert.Equal(physics.JitterAllocatedBytes - contacts, allocated);
    }

    /// <summary>
    /// Gives 1 minus the cosine of the lean: 0 when upright, 1 at a right angle or beyond, because
    /// the clamp treats upside down like lying flat. A tilt of 0.02 is about 11 degrees.
    /// </summary>
    private static float Tilt(Buoyant food) => 1f - Math.Clamp(Vector3.Dot(Vector3.UnitY, food.transform.up), 0f, 1f);
}
