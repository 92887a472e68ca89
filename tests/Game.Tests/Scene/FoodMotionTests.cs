/*
 * Checks the meter that reports how far food travels when stirred and which pieces leave the pot.
 * Most tests run a shipped level: StartMeter steps the scene once, raises the target and attaches
 * the meter, and Stir then draws circles with the pointer while Frame steps the scene and samples
 * once per step. One test feeds positions straight into a SoupReport to get exact numbers, and one
 * checks the scene's own handling of a piece outside the rim. Distances are in pot radii, so 1 is
 * the rim.
 */
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Game.Tests.Scene;

/// <summary>The food-motion figures of the run summary, measured on the shipped broth under a scripted stir.</summary>
public sealed class FoodMotionTests(ITestOutputHelper output)
{
    private static readonly string Broth = GameSceneRun.Bundle("Broth");

    [Fact]
    public void Ten_seconds_of_circles_move_the_food_a_pot_radius_and_keep_every_piece_in_the_pot()
    {
        using var run = new GameSceneRun(Broth);
        var meter = StartMeter(run);

        Stir(run, meter, 600);

        var summary = meter.Summarize();
        var level = Assert.Single(summary.levels);
        output.WriteLine($"{level.name}: {level.stirSeconds} s stirred, median {level.medianTravelPerTenSeconds}; farthest {summary.maxDistanceFromCentre}");
        Assert.InRange(level.stirSeconds, 9.9f, 10.1f);
        Assert.True(level.medianTravelPerTenSeconds >= 1f, $"the median piece travelled {level.medianTravelPerTenSeconds} pot radii in 10 s");
        // With a single level, the run's figure has to be that level's own.
        Assert.Equal(level.medianTravelPerTenSeconds, summary.medianTravelPerTenSeconds);
        // The lower bound shows that positions were really measured; the upper one keeps the
        // farthest piece inside the rim.
        Assert.InRange(summary.maxDistanceFromCentre, 0.3f, 0.999f);
        Assert.Equal(0, summary.piecesLost);
    }

    [Fact]
    public void Without_stirring_nothing_is_measured_as_travel()
    {
        using var run = new GameSceneRun(Broth);
        var meter = StartMeter(run);

        for (int i = 0; i < 120; i++) Frame(run, meter);

        var summary = meter.Summarize();
        Assert.Equal(0f, Assert.Single(summary.levels).stirSeconds);
        // With no stirred time there is no rate to give, so the summary holds NaN, which cannot be
        // mistaken for food that did not move.
        Assert.True(float.IsNaN(summary.medianTravelPerTenSeconds));
        Assert.Equal(0, summary.piecesLost);
    }

    [Fact]
    public void A_piece_over_the_rim_and_one_below_the_floor_are_each_lost_once()
    {
        using var engine = new TestEngine();
        var input = new SceneObject("Input").AddComponent<ScreenInputPoller>();
        var soup = new SoupReport();
        // The pot is centred at x = 1 with a radius of 2, so distances taken from the world's
        // origin would give wrong results.
        soup.BeginLevel("Pot", new Vector3(1f, 0f, 0f), 2f, -1f, ["Carrot", "Pea", "Leek"]);
        var meter = new FoodMotionMeter(soup, input);

        // Where a hard hit put them, seen for three frames: each counts once.
        for (int i = 0; i < 3; i++)
        {
            // 2.4 from the centre over a radius of 2 is 1.2, the farthest distance expected below.
            soup.SetPiece(0, new PieceMotion(new Vector3(1f + 2.4f, 0f, 0f), true));
            // Straight below the centre, so it can only count as under the floor, not as over the
            // rim.
            soup.SetPiece(1, new PieceMotion(new Vector3(1f, -5f, 0f), true));
            // Half a radius out and level with the centre: the piece that must not be counted.
            soup.SetPiece(2, new PieceMotion(new Vector3(1f, 0f, 1f), true));
            meter.Sample(1f / 60f);
        }

        var summary = meter.Summarize();
        Assert.Equal(2, summary.piecesLost);
        Assert.Equal(["Pot/Carrot over the rim", "Pot/Pea below the floor"], summary.lostPieces);
        Assert.Equal(1.2f, summary.maxDistanceFromCentre, 1e-4f);
    }

    [Fact]
    public void A_piece_flung_over_the_rim_is_back_in_the_pot_after_one_step()
    {
        using var run = new GameSceneRun(Broth);
        run.Step();
        var piece = run.Level!.buoyantObjects.First(b => b.sceneObject.activeInHierarchy);
        float radius = run.Level.waterSurface.radius;
        var centre = run.Level.waterSurface.GetRootPosition();
        // Placed 1.2 radii out and a full radius up, still moving outward and upward, so one step
        // has to correct both place and velocity.
        piece.SetPosition(centre + new Vector3(radius * 1.2f, radius, 0f));
        piece.body!.velocity = new Vector3(3f, 4f, 0f);

        run.Step();

        var p = piece.GetPosition() - centre;
        Assert.True(new Vector2(p.X, p.Z).Length() < radius, $"{piece.name} is still outside, at {p}");
        Assert.True(piece.body.velocity.X <= 0f && piece.body.velocity.Y <= 0f, $"still flying out at {piece.body.velocity}");
    }

    [Fact]
    public void A_new_level_closes_the_previous_one_and_the_lowest_median_is_reported()
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle("Broth", "PeaSoup"));
        var meter = StartMeter(run);
        // Replaces the huge target from StartMeter, so the first soup is finished during the stir
        // and the second one follows.
        run.Rule.SetupLevelInfo(2f);

        Stir(run, meter, 900);

        var summary = meter.Summarize();
        Assert.Equal(["Broth", "PeaSoup"], summary.levels.Select(l => l.name));
        Assert.True(summary.levels[0].stirSeconds > 1f);
        // Levels stirred for less than the minimum are left out, so a short last level cannot set
        // the lowest median.
        var counted = summary.levels.Where(l => l.stirSeconds >= FoodMotionMeter.MinStirSeconds).Select(l => l.medianTravelPerTenSeconds);
        Assert.Equal(counted.Min(), summary.medianTravelPerTenSeconds);
    }

    private static FoodMotionMeter StartMeter(GameSceneRun run)
    {
        // The first step comes before the target is set and the meter is built on the presenter's
        // soup.
        run.Step();
        run.Rule.SetupLevelInfo(1e9f);
        var meter = new FoodMotionMeter(run.Presenter.soup, run.Input);
        meter.Sample(1f / 60f);
        return meter;
    }

    private static void Frame(GameSceneRun run, FoodMotionMeter meter)
    {
        run.Step();
        // Sampled after the step, so the meter sees the positions of that same frame.
        meter.Sample(1f / 60f);
    }

    // Circles over the pot with the pointer pressed throughout, the way a player stirs.
    private static void Stir(GameSceneRun run, FoodMotionMeter meter, int frames)
    {
        var camera = SceneObject.FindFirstObjectByType<Camera>()!;
        var centre3 = camera.WorldToScreenPoint(Vector3.Zero);
        var centre = new Vector2(centre3.X, centre3.Y);
        // Projects a point on the rim to find the pot's radius in pixels. A rim 200 pixels right
        // of the centre gives circles of 120, well inside the pot.
        float radius = 0.6f * (camera.WorldToScreenPoint(new Vector3(run.Level!.waterSurface.radius, 0f, 0f)).X - centre.X);
        // Pressed where the circle begins, at angle 0, so the first move is a small one.
        run.Press(centre + new Vector2(radius, 0f));
        Frame(run, meter);
        for (int i = 1; i <= frames; i++)
        {
            // One turn takes 70 frames, so 600 frames make about eight and a half circles.
            float angle = i * MathF.Tau / 70f;
            run.MoveTo(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            Frame(run, meter);
        }
    }
}
