namespace Stockpot.Engine.Tests.Assets;

/// <summary>A headless engine on a chosen assets folder (the fixtures by default), logging into a capture.</summary>
internal sealed class ContentEngine : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));

    public ContentEngine(string? assetsDirectory = null)
    {
        Platform = new HeadlessPlatform(1080, 2340);
        Engine = new GameEngine(Platform, new EngineOptions
        {
            AssetsDirectory = assetsDirectory ?? FixturesDirectory,
            DataDirectory = _dataDirectory,
            Seed = 1,
            RethrowCallbackExceptions = true,
        });
        Engine.LogSinks.Clear();
        Engine.LogSinks.Add(Logs);
    }

    /// <summary>The test fixtures' assets folder as copied beside the test assembly.</summary>
    public static string FixturesDirectory => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Assets");

    public GameEngine Engine { get; }

    public HeadlessPlatform Platform { get; }

    public LogCapture Logs { get; } = new();

    public void Step(int frames = 1)
    {
        Platform.FrameDelta = 1f / 60f;
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
