/*
 * Checks --color-filter from the command line to a running scene. The first two tests call
 * CommandLine.Run with a callback in place of the app, so they see the parsed options or the
 * refusal without starting a game. The last runs the gallery headless through Launcher and reads
 * its log.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests;

public sealed class ColorFilterOptionTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--color-filter", "0" }, 0f)]
    [InlineData(new[] { "--color-filter", "0.5" }, 0.5f)]
    [InlineData(new[] { "--color-filter", "1" }, 1f)]
    public void The_color_filter_option_reads_an_intensity(string[] args, float? expected)
    {
        AppOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(args, o => { seen = o; return 0; }));
        Assert.Equal(expected, seen!.ColorFilter);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("NaN")]
    [InlineData("strong")]
    public void An_intensity_outside_zero_to_one_is_refused(string value)
    {
        using var captured = new StringWriter();
        // The callback would return 0, so BadArguments shows that the value was refused before the
        // app was started.
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(["--color-filter", value], _ => 0, captured));

        Assert.Contains("--color-filter", captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_gallery_runs_headless_with_the_filter_on_and_logs_no_warning()
    {
        var data = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Launcher.Run(["--headless", "--frames", "5", "--scene", "gallery", "--color-filter", "1", "--data-dir", data]));
            var log = File.ReadAllText(Path.Combine(data, "stockpot.log"));
            Assert.Contains("[App] ran 5 frames", log, StringComparison.Ordinal);
            Assert.DoesNotContain("--color-filter", log, StringComparison.Ordinal);
        }
        finally
        {
            // The run may fail before the folder exists, and an exception here would hide the
            // failed assertion.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
