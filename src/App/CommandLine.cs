using System.CommandLine;
using System.Globalization;

namespace Stockpot.App;

/// <summary>Parses the command line. Bad arguments give one clear line and a non-zero exit code.</summary>
internal static class CommandLine
{
    public const int BadArguments = 2;

    private static readonly string[] s_scenes = ["game", "gallery"];

    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (manual clock, no drawing)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit cleanly." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs and the analytics outbox." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the global random generator." };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, as WIDTHxHEIGHT (e.g. 540x1170)." };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles full screen at any time)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this file before quitting." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Stir by itself: the pointer circles inside the pot." };
        var stats = new Option<string?>("--stats") { Description = "Write a JSON summary of the run (frames, levels, frame times, allocations) to this file." };
        var scene = new Option<string>("--scene") { Description = "Scene to run: game (default) or gallery.", DefaultValueFactory = _ => "game" };
        var colorFilter = new Option<float?>("--color-filter") { Description = "Strength of the colour-blindness correction, 0 (off) to 1; F4 cycles it while running." };

        var root = new RootCommand("Stockpot: stir a pot of soup.") { headless, frames, dataDir, seed, window, fullScreen, screenshot, autoplay, stats, scene, colorFilter };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write everything the game plays, mixed, to this WAV file (16-bit mono)." };
        root.Options.Add(audioOut);
        AppOptions? options = null;
        root.SetAction(result => options = new AppOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            WindowSize = ParseSize(result.GetValue(window)),
            FullScreen = result.GetValue(fullScreen),
            ScreenshotPath = result.GetValue(screenshot),
            Autoplay = result.GetValue(autoplay),
            StatsPath = result.GetValue(stats),
            Scene = result.GetValue(scene) ?? "game",
            ColorFilter = result.GetValue(colorFilter),
            AudioOutPath = result.GetValue(audioOut),
        });

        var parsed = root.Parse(args);
        string? error = parsed.Errors.Count > 0 ? parsed.Errors[0].Message : Validate(parsed, frames, window, scene, colorFilter);
        if (error is not null)
        {
            Console.Error.WriteLine($"stockpot: {error} (see --help)");
            return BadArguments;
        }

        int invoked = parsed.Invoke();
        if (invoked != 0 || options is null) return invoked;
        return run(options);
    }

    private static string? Validate(ParseResult parsed, Option<int?> frames, Option<string?> window, Option<string> scene, Option<float?> colorFilter)
    {
        if (parsed.GetValue(frames) is < 0) return "--frames must be 0 or more";
        if (parsed.GetValue(window) is { } w && ParseSize(w) is null) return $"--window '{w}' is not WIDTHxHEIGHT with both at least 1";
        if (!s_scenes.Contains(parsed.GetValue(scene))) return $"--scene must be one of: {string.Join(", ", s_scenes)}";
        if (parsed.GetValue(colorFilter) is { } f && !(f >= 0f && f <= 1f)) return $"--color-filter must be between 0 and 1, not {f.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }

    private static (int, int)? ParseSize(string? text)
    {
        if (text is null) return null;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 1) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h < 1) return null;
        return (w, h);
    }
}
