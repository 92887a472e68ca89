/*
 * Starts the game as a child process with the report command and checks what a caller sees: exit
 * code, standard output, standard error and the files left on disk. One test gives it output paths
 * it has to refuse, the other looks for the command in the help and then reports on a one-event
 * store. Both build their input in temporary folders and go through ChildProcess.Run.
 */
using Analytics.Tests.Support;
using Stockpot.AnalyticsProbe;

namespace Analytics.Tests.Report;

/// <summary>The report as a command-line tool, run as a maker runs it.</summary>
public sealed class ReportCommandTests
{
    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created:")]
    [InlineData("a folder of other files", "already holds other files")]
    public void An_output_that_cannot_take_the_report_is_one_line_and_exit_2_before_any_work(string what, string said)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "mine");
        // The middle case asks for a folder beneath a regular file, which the file system cannot
        // create. The default case passes the temporary folder itself, where a-file is the foreign
        // content.
        string output = what switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "report"),
            _ => folder.Path,
        };

        // No store either: the output is checked first, so the line is about the output.
        var (exit, stdout, stderr) = ChildProcess.Run(ChildProcess.Game, ["report", "--data-dir", Path.Combine(folder.Path, "nothing"), "--out", output]);

        Assert.Equal(2, exit);
        Assert.Empty(stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"stockpot report: --out {output} ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        // The refusal must leave the folder as it was, so a-file is still the one file in it.
        Assert.Equal(["a-file"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_main_help_lists_report_and_a_report_into_a_pipe_draws_no_progress_bar()
    {
        var (_, help, _) = ChildProcess.Run(ChildProcess.Game, ["--help"]);
        Assert.Matches(@"(?m)^\s+report\s+\S", help);

        using var data = new TempFolder();
        using var output = new TempFolder();
        // The builder is disposed before the child process starts, so the report reads a finished
        // store.
        using (var store = new StoreBuilder(data.Database))
        {
            string session = store.Session(StoreBuilder.Player(1), DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1));
            store.Level(StoreBuilder.Player(1), session, DateTimeOffset.UtcNow, start: true, 0, 0);
        }

        var (exit, stdout, stderr) = ChildProcess.Run(ChildProcess.Game, ["report", "--data-dir", data.Path, "--out", output.Path]);

        Assert.Equal(0, exit);
        Assert.Empty(stderr);
        Assert.StartsWith("stockpot report: 1 events, 1 sessions, 1 players -> ", stdout, StringComparison.Ordinal);
    }
}
