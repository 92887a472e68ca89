using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>Composes the application: platform, engine, data folder and log file, then runs the frames.</summary>
internal static class Launcher
{
    public static int Run(string[] args) => CommandLine.Run(args, RunGame);

    private static int RunGame(AppOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("stockpot: the window platform is not built yet; run with --headless");
            return 1;
        }

        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? EngineOptions.DefaultDataDirectory());
        Directory.CreateDirectory(dataDirectory);
        using var logFile = new FileLogSink(Path.Combine(dataDirectory, "stockpot.log"));
        using var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDirectory, Seed = options.Seed });
        engine.LogSinks.Add(logFile);
        int frames = engine.Run(options.Frames ?? -1);
        Log.Info($"[App] ran {frames} frames");
        return 0;
    }
}
