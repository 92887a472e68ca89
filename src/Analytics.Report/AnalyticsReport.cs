using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Turns one local analytics store into a page a maker can read: <see cref="PageFile"/> with PNG plots beside it, and
/// <see cref="ExportFile"/>, every raw event one JSON object a line (and <see cref="SessionsFile"/>, the sessions). Opens the store read-only, so it may run while
/// the game is writing.
/// </summary>
public static class AnalyticsReport
{
    public const string PageFile = "report.html";
    public const string ExportFile = "events.ndjson";
    public const string SessionsFile = "sessions.ndjson";

    /// <summary>
    /// Writes the report for <paramref name="databasePath"/> into <paramref name="outDirectory"/> and returns the
    /// figures it shows. <paramref name="progress"/> hears (events exported, events in all) as the export runs.
    /// Throws <see cref="FileNotFoundException"/> when there is no store and <see cref="SqliteException"/> when the
    /// file is not one.
    /// </summary>
    public static ReportFigures Write(string databasePath, string outDirectory, string? fontFile = null, IProgress<(long Done, long Total)>? progress = null)
    {
        if (!File.Exists(databasePath)) throw new FileNotFoundException("no analytics store here", databasePath);
        Directory.CreateDirectory(outDirectory);
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        var figures = ReportReader.Read(connection);
        EventExport.Write(connection, Path.Combine(outDirectory, ExportFile), figures.Events, progress);
        EventExport.WriteSessions(connection, Path.Combine(outDirectory, SessionsFile));

        var plots = new ReportPlots(outDirectory, fontFile);
        (string, string?)[] files =
        [
            ("Level funnel", plots.Funnel(figures)),
            ("Time per level", plots.TimePerLevel(figures)),
            ("Sessions per day", plots.SessionsPerDay(figures)),
            ("Session length", plots.SessionLengths(figures)),
            ("Frame time percentiles", plots.FrameTimes(figures)),
        ];
        File.WriteAllText(Path.Combine(outDirectory, PageFile), ReportPage.Render(figures, databasePath, files));
        return figures;
    }
}
