/*
 * Renders a finished set of figures as one self-contained HTML string and leaves saving it to the
 * caller. Render appends to a single StringBuilder from top to bottom, so the order of its
 * statements is the order of the page. A section is a heading, a table and, where its image
 * exists, a plot. Table and Plot append to that same builder, while the small formatters below
 * them turn numbers into culture-independent text. No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Stockpot.Analytics.Report;

/// <summary>Writes report.html: the figures as tables, each section beside the plot that draws it.</summary>
internal static class ReportPage
{
    /// <summary>
    /// These names go into the page as relative links and unencoded, so they must be plain file
    /// names that sit beside the page.
    /// </summary>
    private static readonly string[] s_exportFiles = [AnalyticsReport.EventsNdjson, AnalyticsReport.SessionsNdjson, AnalyticsReport.EventsParquet, AnalyticsReport.SessionsParquet];

    /// <summary>
    /// The plots set holds the file names of the images that were drawn, compared with the
    /// ReportPlots names; a section whose name is absent simply shows no image.
    /// </summary>
    public static string Render(ReportFigures f, string source, IReadOnlySet<string> plots)
    {
        var html = new StringBuilder();
        // ReportOutputFolder looks for the generator tag or this exact title in the first 1024
        // characters of the page. Keep them ahead of the styles: if neither were found there, the
        // next report into the same folder would be refused.
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">").Append(ReportOutputFolder.Generator).Append("<title>Stockpot analytics</title>\n")
            .Append("<style>body{font-family:sans-serif;max-width:960px;margin:2em auto;color:#222}table{border-collapse:collapse;margin:1em 0}")
            .Append("td,th{border:1px solid #bbb;padding:4px 10px;text-align:right}th{background:#eee}img{max-width:100%}.note{color:#555}</style></head><body>\n")
            .Append("<h1>Stockpot analytics</h1>\n")
            .Append(Inv($"<p>Store: <code>{Enc(source)}</code>. <span id=\"events\">{f.Events}</span> events in <span id=\"sessions\">{f.Sessions}</span> sessions of <span id=\"players\">{f.Players}</span> players. "))
            .Append(f.IncludesTestRuns
                ? "Test runs (headless or self-playing) are counted in the figures."
                : Inv($"<span id=\"test-runs\">{f.TestSessionsLeftOut}</span> test-run sessions (headless or self-playing) are left out of the figures below; <code>report --include-test-runs</code> counts them."))
            .Append(" Days are UTC; levels are numbered as the game shows them.</p>\n")
            .Append("<p>Exports, every event and session with the same typed columns: ")
            .AppendJoin(", ", s_exportFiles.Select(file => $"<a href=\"{file}\">{file}</a>")).Append(".</p>\n");

        html.Append("<h2 id=\"daily\">Players and sessions per day</h2>\n");
        Table(html, ["day", "players", "new players", "sessions"], f.Days.Select(d => new[] { d.Day, N(d.Players), N(d.NewPlayers), N(d.Sessions) }));
        Plot(html, plots, ReportPlots.DailyFile, "Players and sessions per day");

        html.Append("<h2 id=\"retention\">Retention by first-day cohort</h2>\n")
            .Append("<p class=\"note\">Players whose first session was that day, and the share of them who started a session exactly one and seven days later; – until that day has come.</p>\n");
        // A return count is null while the store's last day lies before the day in question, and
        // Percent shows that as a dash; a count of 0 shows as "0 %", meaning the day came and
        // nobody returned.
        Table(html, ["first day", "players", "day 1", "day 7"], f.Retention.Select(c => new[] { c.Day, N(c.Players), Percent(c.ReturnedDay1, c.Players), Percent(c.ReturnedDay7, c.Players) }));
        Plot(html, plots, ReportPlots.RetentionFile, "Retention by first-day cohort");

        html.Append("<h2 id=\"funnel\">Level funnel</h2>\n")
            .Append("<p class=\"note\">Players count once per level, however often they started it; starts and completions count every event (a resumed session starts its level again).</p>\n");
        // A level can have completions but no recorded start; its rate then has a zero divisor and
        // shows as a dash.
        Table(html, ["level", "players started", "players completed", "completion rate", "starts", "completions"], f.Funnel.Select(l => new[]
        {
            N(l.Level), N(l.PlayersStarted), N(l.PlayersCompleted), Percent(l.PlayersCompleted, l.PlayersStarted), N(l.Starts), N(l.Completions),
        }));
        Plot(html, plots, ReportPlots.FunnelFile, "Level funnel");

        html.Append("<h2 id=\"time-per-level\">Time per level</h2>\n")
            .Append("<p class=\"note\">Seconds of play from a player's first start of a level to its first completion, across sessions (the kit's play-time counter, which pauses with the game).</p>\n");
        Table(html, ["level", "players", "mean s", "median s", "min s", "max s"], f.TimePerLevel.Select(t => new[]
        {
            N(t.Level), N(t.Players), F(t.MeanSeconds, 1), F(t.MedianSeconds, 1), F(t.MinSeconds, 1), F(t.MaxSeconds, 1),
        }));
        Plot(html, plots, ReportPlots.TimePerLevelFile, "Time per level");

        html.Append("<h2 id=\"sessions\">Sessions</h2>\n")
            .Append("<p class=\"note\">Length in minutes, to the recorded quit, or to the last stored event of a session with no recorded end (killed, crashed, or still running).</p>\n");
        // Without this check an empty list would make Median index below zero and Average throw.
        if (f.SessionMinutes.Count > 0)
        {
            // Median expects ascending input and the last item serves as the longest. Order makes
            // a sorted copy, so the figures keep their own order. Lengths of 9, 1, 4 and 2 give
            // median 3.0, mean 4.0 and longest 9.0.
            var sorted = f.SessionMinutes.Order().ToArray();
            Table(html, ["sessions", "quit", "killed", "median min", "mean min", "longest min"], [[
                N(sorted.Length), N(f.SessionsQuit), N(f.SessionsKilled), F(FigureBuilder.Median(sorted), 1), F(sorted.Average(), 1), F(sorted[^1], 1),
            ]]);
        }
        else
        {
            html.Append("<p>No data.</p>\n");
        }

        Plot(html, plots, ReportPlots.SessionLengthFile, "Session length");

        html.Append("<h2 id=\"errors\">Errors and lost events</h2>\n");
        Table(html, ["error events", "sessions with errors", "killed sessions", "events dropped"], [[N(f.ErrorEvents), N(f.SessionsWithErrors), N(f.SessionsKilled), N(f.EventsDropped)]]);
        // Skipped when empty, as Table would otherwise add a "No data." line under the totals.
        if (f.TopErrors.Count > 0) Table(html, ["most frequent errors", "count"], f.TopErrors.Select(e => new[] { e.Message, N(e.Count) }));

        html.Append("<h2 id=\"frame-times\">Frame times</h2>\n");
        if (f.FrameTimes.Count == 0) html.Append("<p>The store holds no frame-time samples (no \"frame_times\" events).</p>\n");
        else Table(html, ["level", "completions", "p50 ms", "p95 ms", "p99 ms"], f.FrameTimes.Select(t => new[] { N(t.Level), N(t.Completions), F(t.P50, 2), F(t.P95, 2), F(t.P99, 2) }));
        Plot(html, plots, ReportPlots.FrameTimesFile, "Frame time percentiles per level");

        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Each row must have as many cells as the header, in the same order; nothing checks this.
    /// Cells are encoded here, so callers pass plain text, or error messages would be encoded
    /// twice.
    /// </summary>
    private static void Table(StringBuilder html, string[] header, IEnumerable<string[]> rows)
    {
        // The rows are built first because a lazy sequence only shows whether it is empty once it
        // is read, and this way it is read once.
        var body = new StringBuilder();
        foreach (var row in rows)
        {
            body.Append("<tr>");
            foreach (var cell in row) body.Append("<td>").Append(Enc(cell)).Append("</td>");
            body.Append("</tr>\n");
        }

        if (body.Length == 0)
        {
            html.Append("<p>No data.</p>\n");
            return;
        }

        html.Append("<table><tr>");
        foreach (var h in header) html.Append("<th>").Append(Enc(h)).Append("</th>");
        html.Append("</tr>\n").Append(body).Append("</table>\n");
    }

    private static void Plot(StringBuilder html, IReadOnlySet<string> plots, string file, string title)
    {
        if (plots.Contains(file)) html.Append(Inv($"<p><img src=\"{Enc(file)}\" alt=\"{Enc(title)}\"></p>\n"));
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The digits become part of the format: 90.5 with 2 digits uses "F2" and gives "90.50".
    /// </summary>
    private static string F(double value, int digits) => value.ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// The 100.0 makes the division a floating-point one, so 2 of 3 gives "67 %" where whole
    /// numbers would cut it to 66.
    /// </summary>
    private static string Percent(long? part, long whole) => part is not { } p || whole == 0 ? "–" : Inv($"{100.0 * p / whole:F0} %");

    private static string Enc(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied; a
    /// string parameter would arrive already formatted in the current culture. Inserted values are
    /// not encoded here, so text needs Enc first.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
