using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Game.Tests.Scene;

/// <summary>
/// The shipped game scene on the headless platform, over a private copy of the content: the scene file as shipped
/// less the analytics kit's launcher, the screen pass and the debug keys (their layers are not this one's), and optionally another
/// level bundle, and what a launcher asks of the scene (<see cref="LaunchOptions"/>), with what is stored before the scene loads. The
/// pointer is scripted frame by frame; <see cref="Frame"/> counts the frames run. The data folder is the run's own
/// unless one is given (which the run then leaves in place). Shared with the benchmarks.
/// </summary>
internal sealed class GameSceneRun : IDisposable
{
    // Objects whose types live in the app's other layers, one line each in the scene file. Content files allow a
    // trailing comma, so dropping their lines leaves a valid scene.
    private static readonly string[] s_otherLayersObjects = ["\"name\": \"Marlune\"", "\"name\": \"RenderPipeline\"", "\"name\": \"DebugTools\""];

    private readonly string _root;

    public GameSceneRun(string? levelBundle = null, IReadOnlyDictionary<string, string>? extraFiles = null, int width = 1080, int height = 2340,
        LaunchOptions? launch = null, Action? beforeLoad = null, string? dataDirectory = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "stockpot-game-scene", Guid.NewGuid().ToString("N"));
        var shipped = Stockpot.TestSupport.TestEngine.AssetsDirectory;
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        // Copies, not links: the engine refuses links that lead out of its assets folder.
        foreach (var folder in new[] { "Shaders", "Fonts", "Resources", "Textures" })
            Stockpot.TestSupport.TestFolders.Copy(Path.Combine(shipped, folder), Path.Combine(_root, folder));
        Stockpot.TestSupport.TestFolders.Copy(Path.Combine(shipped, "Data"), Path.Combine(_root, "Data"));
        var lines = File.ReadAllLines(Path.Combine(shipped, "Scenes", "Game.json"));
        var kept = lines.Where(l => !s_otherLayersObjects.Any(o => l.Contains(o, StringComparison.Ordinal))).ToArray();
        if (kept.Length != lines.Length - s_otherLayersObjects.Length)
            throw new InvalidOperationException("the shipped scene no longer has one line for each object of the other layers");
        File.WriteAllLines(Path.Combine(_root, "Scenes", "Game.json"), kept);
        if (levelBundle is not null) File.WriteAllText(Path.Combine(_root, "Data", "LevelBundle.json"), levelBundle);
        foreach (var (path, text) in extraFiles ?? new Dictionary<string, string>()) File.WriteAllText(Path.Combine(_root, path), text);

        DataDirectory = dataDirectory ?? Path.Combine(_root, "data");
        Platform = new HeadlessPlatform(width, height);
        Engine = new GameEngine(Platform, new EngineOptions
        {
            AssetsDirectory = _root,
            DataDirectory = DataDirectory,
            Seed = 7,
            RethrowCallbackExceptions = true,
        });
        Engine.LogSinks.Clear();
        Engine.LogSinks.Add(Logs);
        launch?.Bind();
        beforeLoad?.Invoke();
        Load();
    }

    /// <summary>A level bundle of the named levels under Data/Levels, in order, as <c>levelBundle</c> takes one.</summary>
    public static string Bundle(params string[] levels) =>
        "{ \"type\": \"LevelBundle\", \"_levels\": [ " + string.Join(", ", levels.Select(l => $"\"asset:Data/Levels/{l}\"")) + " ] }";

    public GameEngine Engine { get; }

    public HeadlessPlatform Platform { get; }

    public LogCapture Logs { get; } = new();

    public string DataDirectory { get; }

    public int Frame { get; private set; }

    public GameScene Scene { get; private set; } = null!;

    public Presenter Presenter => Scene.presenter!;

    public GameRule Rule => Scene.rule!;

    public LevelView? Level => Presenter.level;

    public ScreenInputPoller Input => SceneObject.FindFirstObjectByType<ScreenInputPoller>()!;

    public void Load()
    {
        Engine.LoadSceneFromTemplate("Scenes/Game");
        Scene = SceneObject.FindFirstObjectByType<GameScene>()!;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame();
            Frame++;
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; returns the frames run.</summary>
    public int StepUntil(Func<bool> done, int limit)
    {
        int n = 0;
        while (!done() && n < limit)
        {
            Step();
            n++;
        }

        if (!done()) throw new InvalidOperationException($"the condition did not hold within {limit} frames");
        return n;
    }

    public void Press(Vector2 at) => Platform.PressPointer(at);

    public void MoveTo(Vector2 at) => Platform.MovePointer(at);

    public void Release() => Platform.ReleasePointer();

    /// <summary>Stirs in circles around the screen's middle for <paramref name="frames"/> frames, pressed throughout.</summary>
    public void Stir(int frames, float radiusShare = 0.25f)
    {
        if (!Platform.PointerPressed)
        {
            Press(StirPoint(0, radiusShare));
            Step();
        }

        for (int i = 1; i <= frames; i++)
        {
            MoveTo(StirPoint(i, radiusShare));
            Step();
        }
    }

    /// <summary>
    /// Where the circle <see cref="Stir"/> follows stands at <paramref name="frame"/>: around the screen's middle, its
    /// radius a share of the screen's width, one turn every <paramref name="framesPerTurn"/> frames.
    /// </summary>
    public Vector2 StirPoint(int frame, float radiusShare = 0.25f, float framesPerTurn = 80f)
    {
        var centre = new Vector2(Platform.ScreenWidth * 0.5f, Platform.ScreenHeight * 0.47f);
        float angle = frame * MathF.Tau / framesPerTurn;
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radiusShare * Platform.ScreenWidth);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
