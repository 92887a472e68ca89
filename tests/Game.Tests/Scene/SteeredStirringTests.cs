using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Game.Tests.Scene;

/// <summary>Stirring without a pointer: the arrow keys, a gamepad's left stick and the circling key.</summary>
public sealed class SteeredStirringTests
{
    public enum Control
    {
        ArrowKeys,
        Wasd,
        LeftStick,
        CircleKey,
    }

    private static readonly KeyCode[] s_arrows = [KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow];
    private static readonly KeyCode[] s_wasd = [KeyCode.D, KeyCode.W, KeyCode.A, KeyCode.S];

    // The first level made short, so a whole level is stirred in a few seconds of play.
    private static GameSceneRun ShortFirstLevel()
    {
        var shipped = File.ReadAllText(Path.Combine(Stockpot.TestSupport.TestEngine.AssetsDirectory, "Resources", "LevelViews", "Broth.json"));
        var level = shipped.Replace("\"_completeDragDistance\": 28", "\"_completeDragDistance\": 2.5", StringComparison.Ordinal);
        Assert.NotEqual(shipped, level);
        return new GameSceneRun(extraFiles: new Dictionary<string, string> { ["Resources/LevelViews/Broth.json"] = level });
    }

    // What a player does with each control: turns through the four directions, rolls the stick round, or holds the key.
    private static void Hold(GameSceneRun run, Control control, int frame)
    {
        int quarter = frame / 30 % 4;
        switch (control)
        {
            case Control.ArrowKeys:
            case Control.Wasd:
                var keys = control == Control.ArrowKeys ? s_arrows : s_wasd;
                for (int i = 0; i < 4; i++) run.Platform.SetKey(keys[i], i == quarter);
                break;
            case Control.LeftStick:
                float angle = frame * MathF.Tau / 120f;
                run.Platform.SetGamepadAxis(GamepadAxis.LeftX, MathF.Cos(angle));
                run.Platform.SetGamepadAxis(GamepadAxis.LeftY, MathF.Sin(angle));
                break;
            case Control.CircleKey:
                run.Platform.SetKey(KeyCode.Space, true);
                break;
        }
    }

    [Theory]
    [InlineData(Control.ArrowKeys)]
    [InlineData(Control.Wasd)]
    [InlineData(Control.LeftStick)]
    [InlineData(Control.CircleKey)]
    public void Each_control_stirs_a_whole_level_to_completion_with_the_ladle_following(Control control)
    {
        using var run = ShortFirstLevel();
        run.Step(3);
        var fill = (RectTransform)SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("Title/ProgressBack/ProgressFill")!;
        var ladle = run.Level!.dragObject;
        var surface = run.Level.waterSurface;
        float travelled = 0f;
        var last = ladle.GetPosition();
        int frame = 0;
        while (!run.Rule.isCompletedLevel && frame < 600)
        {
            Hold(run, control, frame++);
            run.Step();
            var now = ladle.GetPosition();
            travelled += Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(last.X, last.Z));
            last = now;
            // The steered pointer keeps the ladle's destination on the soup, within the presenter's rim.
            var d = ladle.destination - surface.GetRootPosition();
            Assert.InRange(new Vector2(d.X, d.Z).Length(), 0f, surface.radius * 0.951f);
        }

        Assert.True(run.Rule.isCompletedLevel, $"the level was not completed in {frame} frames (progress {run.Rule.GetCompleteProgress()})");
        run.Step();
        Assert.Equal(1f, fill.anchorMax.X);
        // 2.5 poller widths at 0.8 a second: about 190 frames of stirring.
        Assert.InRange(frame, 180, 260);
        Assert.True(travelled > surface.radius * 2f, $"the ladle travelled {travelled}");
        Assert.True(SceneObject.FindFirstObjectByType<SteeredPointer>()!.pressed);
    }
}
