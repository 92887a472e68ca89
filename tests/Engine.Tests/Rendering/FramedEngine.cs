/*
 * Runs a GameEngine on a headless platform with a fixed game area aspect, for tests that advance
 * whole frames through Step and read the captured Logs. Exceptions from callbacks are rethrown.
 */
namespace Stockpot.Engine.Tests.Rendering;

/// <summary>A headless engine whose screen is the game area of a window of the given size and aspect.</summary>
internal sealed class FramedEngine : IDisposable
{
    /// <summary>
    /// A new folder name per instance keeps engines from sharing saved data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));

    public FramedEngine(int windowWidth, int windowHeight, float aspect)
    {
        Platform = new HeadlessPlatform(windowWidth, windowHeight);
        Engine = new GameEngine(Platform, new EngineOptions
        {
            DataDirectory = _data,
            AssetsDirectory = TestEngine.AssetsDirectory,
            GameAreaAspect = aspect,
            RethrowCallbackExceptions = true,
        });
        Engine.LogSinks.Clear();
        Engine.LogSinks.Add(Logs);
    }

    public HeadlessPlatform Platform { get; }

    public GameEngine Engine { get; }

    public LogCapture Logs { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    public void Dispose()
    {
        // The engine is shut down first, so it is finished with the folder before that is deleted.
        Engine.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
