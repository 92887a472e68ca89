using Stockpot.Analytics.Report.Export;
using Stockpot.Analytics.Report.Store;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Turns one local analytics store into what a maker needs: <see cref="PageFile"/>, the figures as tables beside PNG
/// plots, and the store's events and sessions as typed exports that warehouses load as they are — newline-delimited
/// JSON (<see cref="EventsNdjson"/>, <see cref="SessionsNdjson"/>) and Parquet (<see cref="EventsParquet"/>,
/// <see cref="SessionsParquet"/>), with the same columns. Reads the store once, read-only (so it may run while the game
/// is writing), and streams its events, so a large store needs little more memory than a small one.
/// </summary>
public static class AnalyticsReport
{
    public const string PageFile = "report.html";
    public const string EventsNdjson = "events.ndjson";
    public const string SessionsNdjson = "sessions.ndjson";
    public const string EventsParquet = "events.parquet";
    public const string SessionsParquet = "sessions.parquet";

    /// <summary>Events between two progress reports.</summary>
    public const int ProgressStep = 10_000;

    /// <summary>
    /// Writes the report for <paramref name="databasePath"/> into <paramref name="outDirectory"/> and returns the
    /// figures it shows. The folder must pass <see cref="ReportOutputFolder.Check"/> (an earlier report's files in it
    /// are replaced). The options' progress hears (events exported, events in all) as the export runs. Throws
    /// <see cref="FileNotFoundException"/> when there is no store, <see cref="Microsoft.Data.Sqlite.SqliteException"/>
    /// when the file is not one, and <see cref="IOException"/> when the folder cannot take the report.
    /// </summary>
    public static ReportFigures Write(string databasePath, string outDirectory, ReportOptions? options = null)
    {
        options ??= new ReportOptions();
        if (ReportOutputFolder.Check(outDirectory) is { } problem) throw new IOException(problem);
        using var store = StoreReader.Open(databasePath);
        long total = store.CountEvents();
        var sessions = store.ReadSessions();
        ReportOutputFolder.ClearEarlierReport(outDirectory);

        var figures = new FigureBuilder(options.IncludeTestRuns);
        figures.AddSessions(sessions);
        using (var export = new TableExport<SessionRow>(ExportTables.SessionColumns(), Path.Combine(outDirectory, SessionsNdjson), Path.Combine(outDirectory, SessionsParquet)))
        {
            foreach (var session in sessions) export.Add(session);
            export.Complete();
        }

        var progress = options.Progress;
        using (var export = new TableExport<EventRow>(ExportTables.EventColumns(), Path.Combine(outDirectory, EventsNdjson), Path.Combine(outDirectory, EventsParquet), () => new EventRow()))
        {
            store.ReadEvents(export.Rent, row =>
            {
                figures.AddEvent(row);
                export.Commit();
                if (export.Rows % ProgressStep == 0) progress?.Report((export.Rows, total));
            });
            export.Complete();
            progress?.Report((export.Rows, Math.Max(total, export.Rows)));
        }

        var result = figures.Build();
        var plots = new ReportPlots(outDirectory, options.FontFile).Draw(result);
        File.WriteAllText(Path.Combine(outDirectory, PageFile), ReportPage.Render(result, databasePath, plots));
        return result;
    }
}
