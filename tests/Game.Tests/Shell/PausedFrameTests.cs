using System.Numerics;

namespace Game.Tests.Shell;

/// <summary>What the game does while the pause menu is open: nothing, at the cost of a few frames a second.</summary>
public sealed class PausedFrameTests
{
    /// <summary>Where everything drawn stands, and the soup surface's heights.</summary>
    private static (Vector3[] Positions, float[] Soup) Snapshot(GameEngine engine)
    {
        var renderers = engine.Rendering.Renderers;
        var soup = renderers.OfType<MeshRenderer>().Single(r => r.sharedMaterial?.shader?.name == "Soup/Liquid");
        return (renderers.Select(r => r.transform.position).ToArray(), soup.CurrentMesh!.vertices.Select(v => v.Y).ToArray());
    }

    [Fact]
    public void The_paused_game_steps_nothing_holds_the_frames_in_which_nothing_changes_and_answers_a_hover_at_once()
    {
        using var s = new PauseScene();
        s.Run.Stir(60);
        s.Run.Release();
        s.Tap(KeyCode.Escape);
        Assert.True(s.Menu.IsOpen);
        Assert.True(s.Run.Engine.Idle);
        var before = Snapshot(s.Run.Engine);
        int steps = s.Steps.Count;
        long held = s.Run.Engine.HeldFrames;
        int drawn = s.Run.Platform.RenderCount;

        s.Run.Step(120);

        var after = Snapshot(s.Run.Engine);
        Assert.Equal(before.Positions, after.Positions);
        Assert.Equal(before.Soup, after.Soup);
        Assert.Equal(steps, s.Steps.Count);
        Assert.InRange(s.Run.Platform.RenderCount - drawn, 8, 10);
        Assert.Equal(120 - (s.Run.Platform.RenderCount - drawn), s.Run.Engine.HeldFrames - held);

        // The pointer comes over the resume button: that frame runs and is drawn.
        drawn = s.Run.Platform.RenderCount;
        s.Run.MoveTo(PauseScene.Centre(s.Menu.ResumeButton!));
        s.Run.Step();
        Assert.Equal(drawn + 1, s.Run.Platform.RenderCount);

        s.Click(s.Menu.ResumeButton!);
        Assert.False(s.Menu.IsOpen);
        Assert.False(s.Run.Engine.Idle);
        s.Run.Step(10);
        Assert.True(s.Steps.Count > steps);
    }
}
