using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report;

/// <summary>
/// The report as a command: writes it, shows a progress bar on the error stream and a one-line summary, and
/// returns the exit code. The app calls <see cref="Run"/> by name (see its ReportCommand), so that the plotting
/// libraries load only when a report is asked for.
/// </summary>
public static class ReportEntry
{
    public static int Run(string storePath, string outDirectory, string? fontFile)
    {
        try
        {
            var figures = AnalyticsReport.Write(storePath, outDirectory, fontFile, new ConsoleProgress());
            Console.Error.WriteLine();
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "stockpot report: {0} events, {1} sessions -> {2}",
                figures.Events, figures.Sessions, Path.Combine(outDirectory, AnalyticsReport.PageFile)));
            return 0;
        }
        catch (FileNotFoundException)
        {
            Console.Error.WriteLine($"stockpot report: no analytics store at {storePath} (was the game run with --no-analytics, or with another --data-dir?)");
            return 1;
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stockpot report: {storePath} cannot be read as an analytics store: {e.Message}");
            return 1;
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
