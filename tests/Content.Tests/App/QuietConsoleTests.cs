/*
 * Runs the built app for 60 frames with and without --verbose and compares its console lines with
 * its log file. Without the option both output streams must be empty and the information lines
 * must be in stockpot.log; with it they must also reach standard output.
 */
namespace Stockpot.Content.Tests.App;

/// <summary>What the console shows on an ordinary start, and what --verbose adds.</summary>
public sealed class QuietConsoleTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-console", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The app creates this folder, not the test, so it may be missing if the app failed early.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void An_ordinary_run_prints_nothing_and_keeps_its_information_lines_in_the_log_file()
    {
        var result = AppProcess.Shipped().Run("--headless", "--frames", "60", "--data-dir", _data);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Empty(result.Out);
        Assert.Empty(result.Error);
        var log = File.ReadAllText(Path.Combine(_data, "stockpot.log"));
        Assert.Contains("[Attribution] started", log, StringComparison.Ordinal);
        Assert.Contains("[App] ran 60 frames", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_verbose_run_also_prints_the_information_lines()
    {
        var result = AppProcess.Shipped().Run("--headless", "--frames", "60", "--data-dir", _data, "--verbose");

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Contains(result.Out, l => l.StartsWith("[Attribution] started", StringComparison.Ordinal));
        // This overload looks for an element equal to the text, so the whole line must match,
        // unlike the prefix match above.
        Assert.Contains("[App] ran 60 frames", result.Out);
    }
}
