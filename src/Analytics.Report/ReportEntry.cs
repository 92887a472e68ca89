using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report;

/// <summary>
/// The report as a command: checks the output folder before anything else (one line and <see cref="BadOutput"/>
/// when it cannot take the report), writes the report with a progress bar on the error stream when that is a
/// terminal, prints a one-line summary, and returns the exit code. The app calls <see cref="Run"/> by name (see its
/// ReportCommand), so that the plotting libraries load only when a report is asked for.
/// </summary>
public static class ReportEntry
{
    /// <summary>Exit code for an output folder that cannot take the report, as for any bad argument.</summary>
    public const int BadOutput = 2;

    /// <summary>Exit code for a store that is missing or cannot be read.</summary>
    public const int NoStore = 1;

    public static int Run(string storePath, string outDirectory, string? fontFile, bool includeTestRuns)
    {
        if (ReportOutputFolder.Check(outDirectory) is { } problem)
        {
            Console.Error.WriteLine($"stockpot report: --out {problem}");
            return BadOutput;
        }

        // A bar redrawn with carriage returns only makes sense on a terminal; in a log or a pipe it is noise.
        var progress = Console.IsErrorRedirected ? null : new ConsoleProgress();
        try
        {
            var figures = AnalyticsReport.Write(storePath, outDirectory, new ReportOptions { FontFile = fontFile, IncludeTestRuns = includeTestRuns, Progress = progress });
            if (progress is not null) Console.Error.WriteLine();
            string leftOut = figures.TestSessionsLeftOut > 0 ? string.Format(CultureInfo.InvariantCulture, " ({0} test-run sessions left out of the figures)", figures.TestSessionsLeftOut) : string.Empty;
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "stockpot report: {0} events, {1} sessions, {2} players{3} -> {4}",
                figures.Events, figures.Sessions, figures.Players, leftOut, Path.Combine(outDirectory, AnalyticsReport.PageFile)));
            return 0;
        }
        catch (FileNotFoundException)
        {
            Console.Error.WriteLine($"stockpot report: no analytics store at {storePath} (was the game run with --no-analytics, or with another --data-dir?)");
            return NoStore;
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stockpot report: {storePath} cannot be read as an analytics store: {e.Message}");
            return NoStore;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder passed its check but failed while the report was written (a full disk, say).
            Console.Error.WriteLine($"stockpot report: writing into {outDirectory} failed: {e.Message}");
            return BadOutput;
        }
    }

    /// <summary>One console line, rewritten in place: events exported of all, with a bar.</summary>
    private sealed class ConsoleProgress : IProgress<(long Done, long Total)>
    {
        private const int BarWidth = 30;

        public void Report((long Done, long Total) value)
        {
            double share = value.Total == 0 ? 1 : Math.Min(1, (double)value.Done / value.Total);
            int filled = (int)(share * BarWidth);
            Console.Error.Write(string.Format(CultureInfo.InvariantCulture, "\rexporting events [{0}{1}] {2}/{3}",
                new string('#', filled), new string('.', BarWidth - filled), value.Done, value.Total));
        }
    }
}
