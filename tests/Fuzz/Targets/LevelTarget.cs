using System.Numerics;

namespace Stockpot.Fuzz;

/// <summary>
/// A level's view template (the pot, the soup, the food, the camera anchors): the only level of the game scene's
/// level list, set up by the game as it sets up a shipped one and stirred for a second and a half. A level that
/// cannot be loaded is the presenter's documented error (a logged line, the next level tried); an exception past
/// it, or a number that is not finite in the scene, is a fault.
/// </summary>
internal sealed class LevelTarget : FuzzTarget
{
    private const int StirFrames = 90;

    private string _content = string.Empty;

    public override string Name => "level";

    public override InputKind Kind => InputKind.Json;

    public override bool RunsTheGame => true;

    public override void Prepare()
    {
        Stockpot.App.ContentAssemblies.EnsureLoaded();
        _content = ContentFolder.Copy(Name);
        // The kit's launcher is left out: it starts the attribution service, whose files and threads are not this target's.
        var scene = Path.Combine(_content, "Scenes", "Game.json");
        File.WriteAllLines(scene, File.ReadAllLines(scene).Where(l => !l.Contains("\"name\": \"Marlune\"", StringComparison.Ordinal)));
        File.WriteAllText(Path.Combine(_content, "Data", "LevelBundle.json"), """{ "type": "LevelBundle", "_levels": [ "asset:Data/Levels/Fuzzed" ] }""");
        File.WriteAllText(Path.Combine(_content, "Data", "Levels", "Fuzzed.json"), """{ "type": "LevelModel", "_viewName": "Fuzzed" }""");
    }

    public override void Run(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(_content, "Resources", "LevelViews", "Fuzzed.json"), input);
        using var run = new FuzzEngine(_content);
        if (run.Engine.LoadSceneFromTemplate("Scenes/Game") is null) throw new FuzzFault("the game scene did not load: " + string.Join(" | ", run.Logs.MessagesAt(LogLevel.Error)));
        Stir(run);
        run.ThrowOnException();
        SceneCheck.ThrowOnNonFinite(run.Engine);
        run.ThrowOnMemory();
    }

    private static void Stir(FuzzEngine run)
    {
        var centre = new Vector2(run.Platform.ScreenWidth * 0.5f, run.Platform.ScreenHeight * 0.47f);
        float radius = 0.25f * run.Platform.ScreenWidth;
        run.Step(2);
        run.Platform.PressPointer(centre + new Vector2(radius, 0f));
        for (int i = 1; i <= StirFrames; i++)
        {
            float angle = i * MathF.Tau / 40f;
            run.Platform.MovePointer(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            run.Step(1);
        }

        run.Platform.ReleasePointer();
        run.Step(2);
    }
}
