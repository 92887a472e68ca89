/*
 * Turns the raw arguments into an AppOptions record and hands it to a callback that runs the game.
 * Control passes through four stages in Run: the options are declared with their parsers, the
 * arguments are parsed, the chosen action is invoked, and the callback is called last. The root
 * action only fills a local variable, so help or version output leaves it null and the callback is
 * skipped. Value checks run during the parse, so a bad value ends the run before the callback.
 * Launcher supplies the callback and reads a few of the same arguments itself beforehand to start
 * its warm-up.
 */
using System.CommandLine;
using System.Globalization;
using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Parses the command line. A bad argument gives one line naming the option and what it expects, and
/// <see cref="BadArguments"/> as the exit code; nothing starts.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Launcher returns this too when an output location is unusable; Launcher.Failed (1) covers
    /// runs that could not start or finish their work.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>What the help says the program is, for the game's command line and the report's alike.</summary>
    public const string Description = "Stockpot: stir a pot of soup.";

    /// <summary>
    /// Returns BadArguments on a parse error, the library's code when only help or version was
    /// printed, and otherwise whatever the callback returns. Errors go to the console's error
    /// stream when no writer is passed.
    /// </summary>
    public static int Run(string[] args, Func<AppOptions, int> run, TextWriter? errors = null)
    {
        // Launcher.WarmUpForWindow matches this spelling in the raw arguments, so a rename has to
        // be made there too.
        var headless = new Option<bool>("--headless") { Description = "Run without a window (manual clock, no drawing)." };
        // Nullable because 0 and absent differ: 0 runs no frame but still delivers the quit
        // callbacks, while null becomes -1 in Launcher, meaning no limit.
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = "Run this many frames, then quit cleanly.",
            CustomParser = OptionParsers.WholeNumber("--frames", 0, int.MaxValue, "a whole number of frames, 0 or more"),
        };
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder for saved progress, logs and the analytics outbox." };
        var seed = new Option<int?>("--seed")
        {
            HelpName = "N",
            Description = "Seed of the global random generator.",
            CustomParser = OptionParsers.WholeNumber("--seed", int.MinValue, int.MaxValue, $"a whole number from {int.MinValue} to {int.MaxValue}"),
        };
        // Null also tells Launcher that it may restore the stored window mode, provided
        // --fullscreen is absent as well.
        var window = new Option<(int Width, int Height)?>("--window")
        {
            HelpName = "WxH",
            Description = $"Window size in pixels, as WIDTHxHEIGHT (e.g. 600x1000), from {WindowSizing.MinWidth}x{WindowSizing.MinHeight} to {WindowSizing.MaxSide}x{WindowSizing.MaxSide}.",
            CustomParser = OptionParsers.WindowSize("--window"),
        };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles full screen at any time)." };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Write a PNG of the last frame to this file before quitting." };
        // Also skips the start screen and marks the analytics session as a test run.
        var autoplay = new Option<bool>("--autoplay") { Description = "Stir by itself: the pointer circles inside the pot." };
        var stats = new Option<string?>("--stats") { HelpName = "FILE", Description = "Write a JSON summary of the run (frames, levels, frame times, allocations) to this file." };
        // The default "game" is repeated in AppOptions, in the mapping below and in
        // Launcher.WarmUpForWindow; keep them in step.
        var scene = new Option<string>("--scene")
        {
            HelpName = "game|gallery",
            Description = "Scene to run: game (default) or gallery.",
            DefaultValueFactory = _ => "game",
            CustomParser = OptionParsers.OneOf("--scene", "game", "game", "gallery"),
        };
        // An explicit 0 is applied to the scene's passes, whereas null leaves them as the scene
        // lists them.
        var colorFilter = new Option<float?>("--color-filter")
        {
            HelpName = "0..1",
            Description = "Strength of the colour-blindness correction, 0 (off) to 1; F4 cycles it while running.",
            CustomParser = OptionParsers.Fraction("--color-filter"),
        };
        // Stays a string here and becomes the enum in the action. "auto" overrides the stored
        // setting for this run; absent gives null, which keeps it.
        var msaa = new Option<string?>("--msaa")
        {
            HelpName = "on|off|auto",
            Description = "Antialiasing of the scene's geometry for this run: on, off, or auto (on unless the graphics driver renders in software). Without it the Smooth edges setting holds, auto at first.",
            CustomParser = OptionParsers.OneOf("--msaa", "auto", "on", "off", "auto"),
        };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Collect no analytics and delete the local analytics store." };
        var verbose = new Option<bool>("--verbose") { Description = "Show information lines on the console too (by default they go to the log file only)." };

        var audioOut = new Option<string?>("--audio-out") { HelpName = "FILE.wav", Description = "Write everything the game plays, mixed, to this WAV file (16-bit mono)." };

        var level = new Option<int?>("--level")
        {
            HelpName = "N",
            Description = "Start at level N, numbered from 1 as the game shows it (the soups loop: 7 is the first again).",
            CustomParser = OptionParsers.WholeNumber("--level", 1, int.MaxValue, $"a level number from 1 to {int.MaxValue}"),
        };
        // The limits are the first and last entries of TextScaleSteps, so that list must stay in
        // ascending order.
        var textScale = new Option<float?>("--text-scale")
        {
            HelpName = "X",
            Description = string.Create(CultureInfo.InvariantCulture,
                $"Text size of the menus and the HUD, {GameSettings.TextScaleSteps[0]:0.##} to {GameSettings.TextScaleSteps[^1]:0.##} (kept, as the pause menu's Text size)."),
            CustomParser = OptionParsers.Number("--text-scale", GameSettings.TextScaleSteps[0], GameSettings.TextScaleSteps[^1]),
        };

        // Runs during the parse, so a wrong extension joins the parse errors below.
        screenshot.Validators.Add(OptionParsers.FileNameEndingIn("--screenshot", ".png"));

        // A new option needs its declaration, a place in this list and a line in the action; left
        // out of the list, it would be rejected as unknown.
        var root = new RootCommand(Description) { headless, frames, dataDir, seed, window, fullScreen, screenshot, autoplay, stats, scene, colorFilter, msaa, noAnalytics, verbose, audioOut, level, textScale, ReportCommand.HelpEntry() };
        AppOptions? options = null;
        root.SetAction(result => options = new AppOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            WindowSize = result.GetValue(window),
            FullScreen = result.GetValue(fullScreen),
            ScreenshotPath = result.GetValue(screenshot),
            Autoplay = result.GetValue(autoplay),
            StatsPath = result.GetValue(stats),
            Scene = result.GetValue(scene) ?? "game",
            ColorFilter = result.GetValue(colorFilter),
            Antialiasing = result.GetValue(msaa) switch { "on" => Antialiasing.On, "off" => Antialiasing.Off, "auto" => Antialiasing.Auto, _ => null },
            Verbose = result.GetValue(verbose),
            NoAnalytics = result.GetValue(noAnalytics),
            AudioOutPath = result.GetValue(audioOut),
            Level = result.GetValue(level),
            TextScale = result.GetValue(textScale),
        });

        // An argument starting with '@' is a value like any other (a folder may be called that), never a response file.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is printed, which keeps the output to one line however many
        // arguments are wrong.
        if (parsed.Errors.Count > 0)
        {
            (errors ?? Console.Error).WriteLine($"stockpot: {parsed.Errors[0].Message} (see --help)");
            return BadArguments;
        }

        int invoked = parsed.Invoke();
        // With --help, Invoke returns 0 and options is still null, so the result is 0 and no game
        // starts.
        if (invoked != 0 || options is null) return invoked;
        // Called after Invoke has returned, so an exception from the game reaches the caller, not
        // the library's handler.
        return run(options);
    }
}
