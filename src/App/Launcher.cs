using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>Composes the application: platform, engine, data folder and log file, the scene, then runs the frames.</summary>
internal static class Launcher
{
    public static int Run(string[] args) => CommandLine.Run(args, RunGame);

    private static int RunGame(AppOptions options)
    {
        if (!options.Headless && !RaylibPlatform.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"stockpot: cannot open a window ({reason}); run with --headless");
            return 1;
        }

        // The serializer warms up on another thread while the window opens.
        if (!options.Headless) StartupWarmUp.Start();
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? EngineOptions.DefaultDataDirectory());
        Directory.CreateDirectory(dataDirectory);
        using var logFile = new FileLogSink(Path.Combine(dataDirectory, "stockpot.log"));
        var window = options.Headless ? null : new RaylibPlatform(new RaylibWindowOptions
        {
            Width = options.WindowSize?.Width,
            Height = options.WindowSize?.Height,
            // The game asks for full screen at start (a phone habit); on a desktop it opens in a window unless asked.
            FullScreen = options.FullScreen,
        });
        IPlatform platform = window is null ? new HeadlessPlatform() : window;
        // In a window the portrait game keeps its phone shape, framed; headless, the screen is the phone.
        float aspect = window is null ? 0f : RaylibWindowOptions.PortraitAspect;
        using var engine = new GameEngine(platform, new EngineOptions { DataDirectory = dataDirectory, Seed = options.Seed, GameAreaAspect = aspect });
        if (window is not null && options.WindowSize is null && !options.FullScreen) WindowPreferences.Restore(window);
        engine.LogSinks.Add(logFile);
        using var audio = window is null ? null : new RaylibAudioOutput();
        if (audio is not null) engine.AudioOutput = audio;

        ContentAssemblies.EnsureLoaded();
        SceneLoader.Load(engine, options.Scene);
        if (options.ColorFilter is { } intensity) ApplyColorFilter(engine, intensity);
        var stats = options.StatsPath is null ? null : new StatsRecorder();
        if (stats is not null) engine.LogSinks.Add(stats);
        int frames = FrameLoop.Run(engine, options.Frames ?? -1, options.Autoplay ? CreateAutoplay(engine, window) : null, stats);
        if (window is not null) WindowPreferences.Remember(window);
        stats?.Save(options.StatsPath!, FrameLoop.StoredLevelIndex());
        if (options.ScreenshotPath is { } shot) SaveScreenshot(window, shot);
        Log.Info($"[App] ran {frames} frames");
        return 0;
    }

    private static Autoplay CreateAutoplay(GameEngine engine, RaylibPlatform? window)
    {
        // Autoplay strokes in screen pixels, the game area's; the window's pointer is in window pixels.
        if (window is not null) return new Autoplay(() => ((int)engine.GameArea.width, (int)engine.GameArea.height), (p, pressed) => window.PointerOverride = (p + engine.GameArea.position, pressed));
        var headless = (HeadlessPlatform)engine.Platform;
        return new Autoplay(() => (headless.ScreenWidth, headless.ScreenHeight), (p, pressed) =>
        {
            if (pressed && !headless.PointerPressed) headless.PressPointer(p);
            else if (!pressed && headless.PointerPressed) headless.ReleasePointer();
            headless.MovePointer(p);
        });
    }

    private static void ApplyColorFilter(GameEngine engine, float intensity)
    {
        if (ColorFilterHotkey.SetAll(engine.RenderPipeline, intensity) == 0)
            Log.Warning("[App] --color-filter: the scene lists no ColorBlindnessRenderPassFeature");
    }

    private static void SaveScreenshot(RaylibPlatform? window, string path)
    {
        if (window is null)
        {
            Log.Warning("[App] --screenshot needs a window; nothing was written");
            return;
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (window.SaveScreenshot(full)) Log.Info($"[App] wrote {full}");
        else Log.Error($"[App] could not write the screenshot {full}");
    }
}
