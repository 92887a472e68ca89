using Stockpot.Analytics.Local;
using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>Composes the application: platform, engine, data folder and log file, the scene, then runs the frames.</summary>
internal static class Launcher
{
    /// <summary>Exit code of a run that could not load its scene, open its window or write what it was asked to write.</summary>
    public const int Failed = 1;

    public static int Run(string[] args)
    {
        StartupSteps.Begin();
        if (args.Length > 0 && args[0] == ReportCommand.Name) return ReportCommand.Run(args[1..]);
        WarmUpForWindow(args);
        return CommandLine.Run(args, RunGame);
    }

    /// <summary>
    /// A run that looks as if it will open a window starts the start-up warm-up before its command line is parsed and
    /// checked, for the scene it names (the game's unless <c>--scene</c> says otherwise): the parse and the checks still
    /// come before anything opens, and the warm-up, which writes nothing, then has their 15 to 35 ms more to get the
    /// scene load ready. A guess that turns out wrong (a bad option, a different scene) only warms what is not used.
    /// </summary>
    private static void WarmUpForWindow(string[] args)
    {
        string scene = "game";
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "--headless" or "--help" or "-h" or "-?" or "--version") return;
            if (a == "--scene" && i + 1 < args.Length) scene = args[i + 1];
            else if (a.StartsWith("--scene=", StringComparison.Ordinal) || a.StartsWith("--scene:", StringComparison.Ordinal)) scene = a[8..];
        }

        // Before any thread of ours starts (it changes the environment): the window library then skips the compose table.
        XComposeFile.UseEmptyUnlessSet();
        StartupWarmUp.Start(SceneLoader.TemplatePath(scene), StartupWarmUp.UnusedDataDirectory);
    }

    private static int RunGame(AppOptions options)
    {
        StartupSteps.Mark("command line");
        // Information lines go to the log file; the console keeps to what a player must see unless asked.
        ConsoleLogSink.Instance.MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (CheckOutputLocations(options, out var dataDirectory) is { } badLocation)
        {
            Console.Error.WriteLine($"stockpot: {badLocation}");
            return CommandLine.BadArguments;
        }

        if (!options.Headless && !RaylibPlatform.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"stockpot: cannot open a window ({reason}); run with --headless");
            return Failed;
        }

        // The warm-up's engine, started before the parse, keeps to a folder of its own, so it cannot seem another
        // copy on this one.
        using var logFile = LogFiles.Open(dataDirectory);
        var logPath = logFile.FilePath;

        // A window's run started its warm-up before the parse (WarmUpForWindow), which left the compose table empty
        // unless the player set one; a run the guess missed has started no thread yet, so this is still in time.
        if (!options.Headless) XComposeFile.UseEmptyUnlessSet();
        try
        {
            return Play(options, dataDirectory, logFile);
        }
        catch (Exception e)
        {
            // A fault that escaped every guard: the details go to the log file, the console gets one line.
            logFile.Write(LogLevel.Exception, e.ToString());
            Console.Error.WriteLine($"stockpot: stopped by an unexpected error ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); details in {logPath}");
            return Failed;
        }
    }

    private static int Play(AppOptions options, string dataDirectory, FileLogSink logFile)
    {
        // The summary counts every error line of the run, so it listens from before the window and the scene.
        var stats = options.StatsPath is null ? null : new StatsRecorder();
        StartupSteps.Mark("checks");
        var window = options.Headless ? null : OpenWindow(options, logFile, stats);
        if (window is not null) StartupSteps.Mark("window");
        IPlatform platform = window is null ? new HeadlessPlatform() : window;
        // The game lays itself out for the window's shape (GameLayout), so its screen is the whole window, short of
        // the widest windows.
        using var engine = new GameEngine(platform, new EngineOptions { DataDirectory = dataDirectory, Seed = options.Seed, GameAreaMaxAspect = PlayLayout.WidestAspect, Antialiasing = options.Antialiasing ?? Antialiasing.Auto });
        engine.LogSinks.Add(logFile);
        if (stats is not null) engine.LogSinks.Add(stats);
        using var audio = AudioSetup.Install(engine, openDevice: window is not null, options.AudioOutPath);

        StartupSteps.Mark("engine and audio");
        // Once per process: a window's start-up warm-up has done (or begun) it beside the window's opening; a headless
        // run, which has none, does it here.
        CastCacheWarmUp.Run();
        // Before the scene, so that errors its loading logs reach the analytics too.
        using var analytics = StartAnalytics(options, dataDirectory, AnalyticsHost.DescribeSession(engine, options.Headless, options.Autoplay));
        ContentAssemblies.EnsureLoaded();
        ApplyLaunchSettings(options, window);
        if (!SceneLoader.Load(engine, options.Scene))
        {
            SaveStats(stats, options.StatsPath);
            return Failed;
        }

        StartupSteps.Mark("scene");
        AnalyticsConsent.AddToggle(analytics);
        if (options.ColorFilter is { } intensity) ApplyColorFilter(engine, intensity);
        // As with the colour filter, the command line wins for this run over the stored setting, without being stored.
        if (options.Antialiasing is { } antialiasing) engine.Antialiasing = antialiasing;
        StartupSteps.Mark("analytics");
        int frames = FrameLoop.Run(engine, options.Frames ?? -1, options.Autoplay ? CreateAutoplay(engine, window) : null, stats);
        analytics.Dispose();
        if (window is not null) WindowMode.Remember(window, GameSettings.Current);
        bool written = audio.FinishFile();
        written &= SaveStats(stats, options.StatsPath);
        if (options.ScreenshotPath is { } shot) written &= SaveScreenshot(window, shot);
        Log.Info($"[App] ran {frames} frames");
        return written ? 0 : Failed;
    }

    /// <summary>
    /// Before the scene loads: the stored window mode (unless the command line names one), the command line's text
    /// size, and what the scene is to start with (the start screen in a player's window, the level asked for).
    /// </summary>
    private static void ApplyLaunchSettings(AppOptions options, RaylibPlatform? window)
    {
        var settings = GameSettings.Current;
        if (window is not null && options.WindowSize is null && !options.FullScreen) WindowMode.Restore(window, settings);
        if (options.TextScale is { } textScale) settings.TextScale.Choose(textScale);
        new LaunchOptions { showStartScreen = window is not null && !options.Autoplay && options.Scene == "game", levelNumber = options.Level }.Bind();
    }

    private static AnalyticsHost StartAnalytics(AppOptions options, string dataDirectory, SessionInfo session)
    {
        bool collect = !options.NoAnalytics && !AnalyticsConsent.OptedOut;
        if (!collect) LocalAnalyticsStore.DeleteStore(dataDirectory);
        return AnalyticsHost.Create(collect ? new LocalAnalyticsStore(dataDirectory, session) : null, dataDirectory, session);
    }

    /// <summary>
    /// The textures the game ships (assets/Textures), for the window to decode while it opens: the table the first
    /// frame draws and the gallery's two small ones, too few to be worth choosing among.
    /// </summary>
    private static string[] ShippedTextures()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Textures");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories) : [];
    }

    private static string? CheckOutputLocations(AppOptions options, out string dataDirectory)
    {
        // Without --data-dir the line names the default folder and the option that moves it.
        var folder = options.DataDirectory ?? EngineOptions.DefaultDataDirectory();
        var label = options.DataDirectory is null ? "the data folder (--data-dir)" : "--data-dir";
        var problem = OutputLocations.PrepareFolder(label, folder, out dataDirectory);
        if (problem is not null && options.DataDirectory is null && OutputLocations.FullPath(folder) is { } fallback)
        {
            // The player's own folder full or read-only: the game plays without saving (the store warns once)
            // rather than not at all. A folder named on the command line is a mistake to report instead.
            dataDirectory = fallback;
            problem = null;
        }

        return problem
            ?? (options.StatsPath is { } stats ? OutputLocations.CheckFile("--stats", stats) : null)
            ?? (options.ScreenshotPath is { } shot ? OutputLocations.CheckFile("--screenshot", shot) : null)
            ?? (options.AudioOutPath is { } wav ? OutputLocations.CheckFile("--audio-out", wav) : null);
    }

    /// <summary>Opens the window; what the window system logs while it opens reaches the log file and the summary too.</summary>
    private static RaylibPlatform OpenWindow(AppOptions options, FileLogSink logFile, StatsRecorder? stats)
    {
        Log.AddProcessSink(logFile);
        if (stats is not null) Log.AddProcessSink(stats);
        try
        {
            return new RaylibPlatform(new RaylibWindowOptions
            {
                Width = options.WindowSize?.Width,
                Height = options.WindowSize?.Height,
                // The game asks for full screen at start (a phone habit); on a desktop it opens in a window unless asked.
                FullScreen = options.FullScreen,
                IconFiles = AppIcon.Files(),
                PrefetchImages = ShippedTextures(),
            });
        }
        finally
        {
            Log.RemoveProcessSink(logFile);
            if (stats is not null) Log.RemoveProcessSink(stats);
        }
    }

    private static bool SaveStats(StatsRecorder? stats, string? path)
    {
        if (stats is null || path is null) return true;
        try
        {
            stats.Save(path, FrameLoop.StoredLevelIndex());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[App] could not write the run summary {path}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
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

    private static bool SaveScreenshot(RaylibPlatform? window, string path)
    {
        if (window is null)
        {
            Log.Warning("[App] --screenshot needs a window; nothing was written");
            return true;
        }

        var full = Path.GetFullPath(path);
        bool saved;
        try
        {
            saved = window.SaveScreenshot(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[App] could not write the screenshot {full}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }

        // A failed write has been logged by the platform.
        if (saved) Log.Info($"[App] wrote {full}");
        return saved;
    }
}
