using System.Numerics;

namespace Game.Tests.Scene;

/// <summary>
/// The shipped levels come to rest: food left alone stops moving by a pixel, so the render plan stops drawing the
/// scene and the window draws almost nothing. Measured through the plan's scene redraws on the headless platform's
/// phone-sized target.
/// </summary>
public sealed class FoodRestTests
{
    private const int SettleFrames = 600;
    private const int WatchFrames = 120;

    public static TheoryData<string> Levels => ["Broth", "Tomato", "PeaSoup", "Pumpkin", "Miso", "Borscht"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_unstirred_pot_draws_no_scene_once_its_food_has_settled(string level)
    {
        using var run = Start(level);

        run.Step(SettleFrames);

        Assert.InRange(SceneRedraws(run, WatchFrames), 0, 1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Food_thrown_up_out_of_the_soup_settles_again_within_ten_seconds(string level)
    {
        using var run = Start(level);
        run.Step(SettleFrames);

        // A splash that lifts every piece clear of the soup, about 0.1 units: without enough liquid drag the pieces
        // fall back into a bounce that feeds on the physics steps and never dies down.
        foreach (var piece in run.Level!.buoyantObjects.Where(b => b.sceneObject.activeInHierarchy))
            piece.body!.velocity = new Vector3(0f, 1.5f, 0f);
        run.Step(540);

        Assert.InRange(SceneRedraws(run, WatchFrames), 0, 1);
    }

    private static GameSceneRun Start(string level)
    {
        var run = new GameSceneRun(GameSceneRun.Bundle(level));
        run.Step();
        return run;
    }

    private static long SceneRedraws(GameSceneRun run, int frames)
    {
        long before = run.Engine.RenderPlan.RedrawCounts.Scene;
        run.Step(frames);
        return run.Engine.RenderPlan.RedrawCounts.Scene - before;
    }
}
