/*
 * Checks how CommandLine.Run turns arguments into an AppOptions or into a one-line refusal. The
 * in-process tests hand it a callback in place of the game, which records the options it receives
 * or, in Parse, only that it was called. The callback's return value comes back as the exit code.
 * One test starts the built app instead, to see the same refusal at the real entry point.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Several rows sit just outside a limit: 239 and 16385 are refused here, while 240x16384 is
    /// accepted in the good-values test. 99999999999 is a whole number but too large for an int,
    /// and "GAME" and "ON" show that case matters.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1e3")]
    [InlineData("--window", "100000x100000")]
    [InlineData("--window", "239x800")]
    [InlineData("--window", "800x319")]
    [InlineData("--window", "800x16385")]
    [InlineData("--window", "600")]
    [InlineData("--window", "600x")]
    [InlineData("--window", "x600")]
    [InlineData("--window", "-600x800")]
    [InlineData("--window", "600x800x2")]
    [InlineData("--scene", "level")]
    [InlineData("--scene", "GAME")]
    [InlineData("--color-filter", "1.5")]
    [InlineData("--color-filter", "NaN")]
    [InlineData("--color-filter", "strong")]
    [InlineData("--msaa", "4x")]
    [InlineData("--msaa", "ON")]
    [InlineData("--level", "0")]
    [InlineData("--level", "third")]
    [InlineData("--text-scale", "3")]
    [InlineData("--text-scale", "0.5")]
    [InlineData("--text-scale", "big")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shots/")]
    public void A_bad_value_gives_one_line_naming_the_option_and_what_it_expects_and_exit_code_2(string option, string value)
    {
        var (exit, lines) = Parse(option, value);

        Assert.Equal(CommandLine.BadArguments, exit);
        var line = Assert.Single(lines);
        Assert.StartsWith($"stockpot: {option} expects ", line, StringComparison.Ordinal);
        Assert.Contains($"'{value}'", line, StringComparison.Ordinal);
        // These names are typical of .NET conversion errors, so finding one would mean that raw
        // exception text reached the player.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Int32", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Single", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--frames")]
    [InlineData("--window")]
    [InlineData("--unknown")]
    public void A_missing_value_or_an_unknown_option_gives_one_line_naming_it(string option)
    {
        var (exit, lines) = Parse(option);

        Assert.Equal(CommandLine.BadArguments, exit);
        Assert.Contains(option, Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Good_values_reach_the_options_as_written()
    {
        AppOptions? seen = null;
        // The -7 must be read as a value although it starts with a dash. Returning 5, which is
        // neither success nor BadArguments, proves that the exit code came from the callback.
        int exit = CommandLine.Run(
            ["--seed", "-7", "--frames", "0", "--window", "240x16384", "--scene", "gallery", "--color-filter", "0.25", "--msaa", "on", "--verbose", "--headless",
                "--level", "12", "--text-scale", "1.5"],
            o => { seen = o; return 5; });

        Assert.Equal(5, exit);
        Assert.NotNull(seen);
        Assert.Equal(-7, seen.Seed);
        Assert.Equal(0, seen.Frames);
        Assert.Equal((240, 16384), seen.WindowSize);
        Assert.Equal("gallery", seen.Scene);
        Assert.Equal(0.25f, seen.ColorFilter);
        Assert.Equal(Antialiasing.On, seen.Antialiasing);
        Assert.True(seen.Verbose);
        Assert.True(seen.Headless);
        Assert.Equal(12, seen.Level);
        Assert.Equal(1.5f, seen.TextScale);
    }

    [Fact]
    public void A_value_starting_with_an_at_sign_is_taken_as_written()
    {
        AppOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(["--data-dir", "@saves"], o => { seen = o; return 0; }));

        Assert.Equal("@saves", seen!.DataDirectory);
    }

    [Fact]
    public void Without_options_the_game_scene_runs_quietly_in_a_fitted_window()
    {
        AppOptions? seen = null;
        Assert.Equal(0, CommandLine.Run([], o => { seen = o; return 0; }));

        // Compares by the type's own equality, so the defaults are stated in AppOptions and not
        // repeated here.
        Assert.Equal(new AppOptions(), seen);
    }

    [Fact]
    public void The_built_app_refuses_a_bad_value_with_one_line_before_anything_starts()
    {
        var result = AppProcess.Shipped().Run("--headless", "--seed", "abc");

        Assert.Equal(CommandLine.BadArguments, result.Exit);
        Assert.Empty(result.Out);
        Assert.Equal("stockpot: --seed expects a whole number from -2147483648 to 2147483647, not 'abc' (see --help)", Assert.Single(result.Error));
    }

    /// <summary>
    /// Serves refusals only: it fails if the arguments are good enough to reach the callback.
    /// </summary>
    private static (int Exit, string[] Lines) Parse(params string[] args)
    {
        using var errors = new StringWriter();
        bool ran = false;
        int exit = CommandLine.Run(args, _ => { ran = true; return 0; }, errors);
        Assert.False(ran);
        // Trimming removes the carriage return of a Windows line ending, and dropping empty
        // entries removes the piece after the final newline, so Assert.Single counts real lines.
        return (exit, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
