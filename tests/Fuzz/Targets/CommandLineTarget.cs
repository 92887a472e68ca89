/*
 * Feeds fuzzed arguments to the game's own command-line entry, with Check passed as the step that
 * receives the parsed options, so the options are inspected instead of a game being started. Run
 * turns the bytes into arguments and judges the exit code; Check judges the option values and
 * returns 0 for a normal end. Either one reports a broken promise by throwing FuzzFault.
 */
using System.Text;
using Stockpot.App;
using Stockpot.Engine.Raylib;

namespace Stockpot.Fuzz;

/// <summary>
/// The game's command line, one argument per line of the input. A bad argument is the documented error (one line,
/// exit 2); past it the options the game would start with hold only values in their ranges.
/// </summary>
internal sealed class CommandLineTarget : FuzzTarget
{
    public override string Name => "commandline";

    public override InputKind Kind => InputKind.Lines;

    public override IReadOnlyList<string> Dictionary { get; } =
    [
        "--headless", "--frames", "--data-dir", "--seed", "--window", "--fullscreen", "--screenshot", "--autoplay", "--stats", "--scene",
        "--color-filter", "--no-analytics", "--verbose", "--audio-out", "--level", "--text-scale", "--help", "-h", "-?", "--version", "--", "-", "game", "gallery",
        "240x320", "239x320", "16384x16384", "16385x10", "0x0", "600X1000", "1e3x5", "x", "-1", "0", "1", "0.5", "1.0000001", "NaN", "-0",
        "shot.png", "shot.PNG", "a.wav", "/dev/full", "@file", "--frames=5", "--seed:3", "\t", "0.75", "2", "2.0001", "7", "2147483648",
    ];

    public override void Run(byte[] input)
    {
        // Empty input means no arguments at all, where Split alone would give one empty argument.
        // A trailing newline does add an empty last argument, and bytes that are not UTF-8 become
        // replacement characters instead of throwing.
        var args = input.Length == 0 ? [] : Encoding.UTF8.GetString(input).Split('\n');
        int exit = CommandLine.Run(args, Check, TextWriter.Null);
        if (exit is not (0 or CommandLine.BadArguments)) throw new FuzzFault($"the command line ended with exit code {exit}");
    }

    private static int Check(AppOptions options)
    {
        if (options.Frames is < 0) throw new FuzzFault($"--frames gave {options.Frames}");
        // An option left out is null and passes. The range is written as a negated "inside" test
        // so that NaN, which fails both comparisons, counts as a fault.
        if (options.ColorFilter is { } filter && filter is not (>= 0f and <= 1f)) throw new FuzzFault($"--color-filter gave {filter}");
        if (options.WindowSize is { } size && (size.Width < WindowSizing.MinWidth || size.Height < WindowSizing.MinHeight || size.Width > WindowSizing.MaxSide || size.Height > WindowSizing.MaxSide))
            throw new FuzzFault($"--window gave {size.Width}x{size.Height}");
        if (options.Scene is not ("game" or "gallery")) throw new FuzzFault($"--scene gave '{options.Scene}'");
        if (options.Level is < 1) throw new FuzzFault($"--level gave {options.Level}");
        if (options.TextScale is { } scale && scale is not (>= 0.75f and <= 2f)) throw new FuzzFault($"--text-scale gave {scale}");
        if (options.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FuzzFault($"--screenshot gave '{shot}'");
        return 0;
    }
}
