using System.CommandLine;
using System.Globalization;
using Stockpot.Analytics.Local;
using Stockpot.Analytics.Report;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// <c>stockpot report --data-dir D --out DIR</c>: writes the analytics report of the store in D into DIR. Kept apart
/// from the game's start so that the plotting library loads only when a report is asked for.
/// </summary>
internal static class ReportCommand
{
    public const string Name = "report";

    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder that holds analytics.db (the game's data folder)." };
        var outDir = new Option<string>("--out") { Description = "Folder to write report.html, its plots and events.ndjson into.", Required = true };
        var command = new RootCommand("Stockpot report: the local analytics store as a page with plots.") { dataDir, outDir };
        var parsed = command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"stockpot report: {parsed.Errors[0].Message} (see report --help)");
            return CommandLine.BadArguments;
        }

        int? exit = null;
        command.SetAction(result => exit = Write(result.GetValue(dataDir), result.GetValue(outDir)!));
        int invoked = parsed.Invoke();
        return exit ?? invoked;
    }

    private static int Write(string? dataDirectory, string outDirectory)
    {
        var store = Path.Combine(Path.GetFullPath(dataDirectory ?? EngineOptions.DefaultDataDirectory()), LocalAnalyticsStore.FileName);
        var output = Path.GetFullPath(outDirectory);
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");
        try
        {
            var figures = AnalyticsReport.Write(store, output, font, new ConsoleProgress());
            Console.Error.WriteLine();
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "stockpot report: {0} events, {1} sessions -> {2}",
                figures.Events, figures.Sessions, Path.Combine(output, AnalyticsReport.PageFile)));
            return 0;
        }
        catch (FileNotFoundException)
        {
            Console.Error.WriteLine($"stockpot report: no analytics store at {store} (was the game run with --no-analytics, or with another --data-dir?)");
            return 1;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Console.Error.WriteLine($"stockpot report: {store} cannot be read as an analytics store: {e.Message}");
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
