/*
 * Runs the built app headless for five frames with various output locations and judges it by exit
 * code, console lines and what is left on disk. xUnit makes a new instance for each case, so every
 * row gets its own folder tree from the constructor and loses it in Dispose. A location found bad
 * beforehand must give BadArguments, whereas a write that fails later must give Launcher.Failed.
 * The /proc and /dev/full rows need Linux.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests.App;

/// <summary>
/// The built app given folders and files it cannot write. The tests run as root on CI, where permissions do not stop
/// a write, so the bad locations are a file where a folder is expected, a folder where a file is expected, and the
/// kernel's read-only /proc.
/// </summary>
public sealed class OutputLocationTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-locations", Guid.NewGuid().ToString("N"));

    public OutputLocationTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "folder"));
        // The .png ending gets this folder past the check on the screenshot's file name, so that
        // the location itself is what gets refused.
        Directory.CreateDirectory(Path.Combine(_root, "folder.png"));
        File.WriteAllText(Path.Combine(_root, "file"), "kept");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("--data-dir", "file", "is a file, not a folder")]
    [InlineData("--data-dir", "file/data", "the folder cannot be written")]
    [InlineData("--data-dir", "/proc/stockpot", "the folder cannot be written")]
    [InlineData("--stats", "folder", "is a folder, not a file")]
    [InlineData("--stats", "file/stats.json", "the file cannot be written")]
    [InlineData("--stats", "/proc/stockpot.json", "the file cannot be written")]
    [InlineData("--screenshot", "folder.png", "is a folder, not a file")]
    [InlineData("--screenshot", "file/shot.png", "the file cannot be written")]
    [InlineData("--screenshot", "/proc/stockpot.png", "the file cannot be written")]
    [InlineData("--audio-out", "file/run.wav", "the file cannot be written")]
    public void A_location_that_cannot_be_written_gives_one_line_and_exit_code_2_before_the_run_starts(string option, string location, string problem)
    {
        // Path.Combine returns a rooted second part alone, so "/proc/stockpot" stays as it is
        // while "file/data" lands under the test's folder.
        var path = Path.Combine(_root, location);
        // Other options get a writable data folder, which leaves the tested location as the only
        // bad one.
        string[] args = option == "--data-dir"
            ? ["--headless", "--frames", "5", option, path]
            : ["--headless", "--frames", "5", "--data-dir", Path.Combine(_root, "data"), option, path];

        var result = AppProcess.Shipped().Run(args);

        Assert.True(result.Exit == CommandLine.BadArguments, result.ToString());
        var line = Assert.Single(result.Error);
        Assert.StartsWith($"stockpot: {option} '{path}'", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Empty(result.Out);
        // A run that starts leaves stockpot.log in its data folder, as the last test shows, so the
        // log's absence means the refusal came first.
        Assert.False(File.Exists(Path.Combine(_root, "data", "stockpot.log")), "the run started although a location was bad");
        // Unchanged content shows that testing the location neither truncated nor replaced the
        // file in its way.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_root, "file")));
    }

    [Theory]
    [InlineData("--stats", "Error: [App] could not write the run summary /dev/full: ")]
    [InlineData("--audio-out", "Error: [Audio] cannot write the sound file '/dev/full': ")]
    public void A_file_that_fails_to_write_gives_one_line_exit_code_1_and_no_stack_trace(string option, string problem)
    {
        // /dev/full opens for writing and then refuses every byte: a full disk.
        var result = AppProcess.Shipped().Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_root, "data"), option, "/dev/full");

        Assert.True(result.Exit == Launcher.Failed, result.ToString());
        var line = Assert.Single(result.Error);
        // Only the start is compared; the reason after the colon is left open.
        Assert.StartsWith(problem, line, StringComparison.Ordinal);
        Assert.Empty(result.Out);
    }

    [Fact]
    public void Good_locations_that_do_not_exist_yet_are_created_and_written()
    {
        var stats = Path.Combine(_root, "new", "deeper", "stats.json");
        var data = Path.Combine(_root, "new", "data");

        var result = AppProcess.Shipped().Run("--headless", "--frames", "5", "--data-dir", data, "--stats", stats);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.True(File.Exists(stats));
        Assert.True(File.Exists(Path.Combine(data, "stockpot.log")));
        // Checking that a folder can be written must not leave its trial file behind.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(data), e => Path.GetFileName(e).StartsWith(".write-probe", StringComparison.Ordinal));
    }
}
