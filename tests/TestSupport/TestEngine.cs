namespace Stockpot.TestSupport;

/// <summary>
/// An engine on the headless platform for one test: bound to the test's thread, logging into a capture (and not the
/// console), with its own temporary data folder that is deleted on dispose.
/// </summary>
public sealed class TestEngine : IDisposable
{
    private readonly bool _ownsDataDirectory;

    public TestEngine(int screenWidth = 1080, int screenHeight = 2340, int? seed = 12345, string? dataDirectory = null, bool rethrow = true)
    {
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Platform = new HeadlessPlatform(screenWidth, screenHeight);
        Engine = new GameEngine(Platform, new EngineOptions
        {
            DataDirectory = DataDirectory,
            AssetsDirectory = AssetsDirectory,
            Seed = seed,
            RethrowCallbackExceptions = rethrow,
        });
        Engine.LogSinks.Clear();
        Engine.LogSinks.Add(Logs);
    }

    /// <summary>The repository's assets folder as copied beside the test assembly.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public GameEngine Engine { get; }

    public HeadlessPlatform Platform { get; }

    public LogCapture Logs { get; } = new();

    public string DataDirectory { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> real seconds each.</summary>
    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        Platform.FrameDelta = delta;
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
