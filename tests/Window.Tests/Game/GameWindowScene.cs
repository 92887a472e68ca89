using System.Numerics;

namespace Stockpot.Window.Tests.Game;

/// <summary>
/// The shipped game scene in a hidden window set up like the app's (the whole window up to the widest shape), over a private copy of
/// the content without the analytics kit's launcher and the debug keys (neither layer is referenced here). The
/// content is copied, not linked: the engine refuses links that lead out of its assets folder. The pointer is placed
/// in game-area units, so the same stroke can be played in windows of any size.
/// </summary>
internal sealed class GameWindowScene : IDisposable
{
    private readonly string _root;

    public GameWindowScene(int width, int height)
    {
        _root = Path.Combine(Path.GetTempPath(), "stockpot-game-window", Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        foreach (var folder in new[] { "Shaders", "Fonts", "Resources", "Data", "Sounds", "Textures" })
        {
            if (Directory.Exists(Path.Combine(shipped, folder))) TestFolders.Copy(Path.Combine(shipped, folder), Path.Combine(_root, folder));
        }

        var lines = File.ReadAllLines(Path.Combine(shipped, "Scenes", "Game.json"));
        File.WriteAllLines(Path.Combine(_root, "Scenes", "Game.json"), lines.Where(l => !l.Contains("\"name\": \"Marlune\"", StringComparison.Ordinal) && !l.Contains("\"name\": \"DebugTools\"", StringComparison.Ordinal)));
        _ = typeof(GameScene).Assembly;
        _ = typeof(ColorBlindnessRenderPassFeature).Assembly;
        Window = new WindowScene(width, height, 0f, _root, PlayLayout.WidestAspect);
        Window.Engine.LoadSceneFromTemplate("Scenes/Game");
        Scene = SceneObject.FindFirstObjectByType<GameScene>()!;
    }

    public WindowScene Window { get; }

    public GameScene Scene { get; }

    public GameRule Rule => Scene.rule!;

    public Rect GameArea => Window.Engine.GameArea;

    /// <summary>Places the pointer at a point of the game area (0,0 bottom-left, 1,1 top-right).</summary>
    public void Pointer(Vector2 areaPoint, bool pressed)
    {
        var area = GameArea;
        Window.Platform.PointerOverride = (area.position + areaPoint * area.size, pressed);
    }

    public void Dispose()
    {
        Window.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
