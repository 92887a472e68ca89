/*
 * Plays the game scene frame by frame through GameSceneRun and compares the soup's record with the
 * live level, the rule's progress and the motion seen. The record is one object that outlives its
 * levels: the reference taken early in a test is read again after the level changes or is
 * disposed. Tests let the scene settle first, so that movement from the setup does not count as a
 * stroke or splash.
 */
using Game.Tests.Scene;

namespace Game.Tests.Soup;

/// <summary>The soup's per-frame record in the shipped game scene: what it describes, strokes, splashes, level changes.</summary>
public sealed class SoupReportTests
{
    [Fact]
    public void The_record_describes_the_level_set_up_and_starts_afresh_with_the_next()
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle("Miso", "Broth"));
        run.Step(30);
        var soup = run.Scene.soup!;
        var level = run.Level!;
        var surface = level.waterSurface;

        Assert.True(soup.hasLevel);
        Assert.Same(soup, level.report);
        Assert.Equal(level.sceneObject.name, soup.levelName);
        Assert.Equal(surface.GetRootPosition(), soup.potCentre);
        Assert.Equal(surface.radius, soup.potRadius);
        Assert.True(soup.floorHeight < soup.potCentre.Y);
        Assert.Equal(level.buoyantObjects.Select(b => b.name), soup.pieceNames);
        Assert.Equal(level.buoyantObjects.Select(b => new PieceMotion(b.GetPosition(), b.sceneObject.activeInHierarchy)), soup.pieces.ToArray());
        // Some pieces are still hidden at this point, and the record must list them too, in the
        // order of buoyantObjects.
        Assert.Contains(soup.pieces.ToArray(), p => !p.shown);
        Assert.Equal(1f / 60f, soup.deltaTime, 1e-6f);
        int serial = soup.levelSerial;

        // The large distance completes the soup without stirring; the next level arrives some time
        // later, so the test steps until the serial changes, within a bound of 900.
        run.Rule.AddDragDistance(1000f);
        run.StepUntil(() => soup.levelSerial != serial, 900);

        Assert.Equal(serial + 1, soup.levelSerial);
        Assert.Equal(run.Level!.sceneObject.name, soup.levelName);
        Assert.NotEqual(level.sceneObject.name, soup.levelName);
        Assert.Equal(0f, soup.progress);
        Assert.Equal(run.Level.buoyantObjects.Count, soup.pieces.Length);

        run.Presenter.DisposeLevel();
        Assert.False(soup.hasLevel);
        Assert.Equal(0, soup.pieces.Length);
    }

    [Fact]
    public void A_stroke_shows_as_speed_and_churn_and_carries_the_progress_it_gave()
    {
        using var run = new GameSceneRun();
        run.Step(120);
        var soup = run.Scene.soup!;
        Assert.True(soup.strokeSpeed < 0.05f, $"the resting stirring object moves at {soup.strokeSpeed} pot radii per second");
        // Taken before any stirring, as the baseline for the tenfold rise checked below.
        float restingEnergy = soup.surfaceEnergy;
        run.Stir(60);

        // One frame in six runs no physics step at 60 frames a second, so the stirring object stands still in it.
        float speed = 0f;
        for (int i = 1; i <= 60; i++)
        {
            run.MoveTo(run.StirPoint(i));
            run.Step();
            // Adding a sixtieth of each of the 60 readings gives their mean, so a frame in which
            // the object stands still cannot decide the result.
            speed += soup.strokeSpeed / 60f;
        }

        Assert.True(speed > 0.5f, $"mean stroke speed {speed}");
        Assert.True(soup.churn > 0f);
        Assert.True(soup.surfaceEnergy > 10f * restingEnergy, $"surface energy {soup.surfaceEnergy}, {restingEnergy} at rest");
        Assert.True(soup.progress > 0f);
        Assert.Equal(run.Rule.GetCompleteProgress(), soup.progress);
    }

    [Fact]
    public void Food_resting_in_a_still_soup_neither_breaks_nor_splashes()
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle("Miso"));
        run.Step(300);
        var soup = run.Scene.soup!;
        for (int frame = 0; frame < 300; frame++)
        {
            run.Step();
            // The events must be read after each frame, because the record covers one frame and a
            // single check at the end would miss earlier splashes.
            if (!soup.events.IsEmpty) Assert.Fail($"frame {frame}: {soup.events[0]}");
        }
    }
}
