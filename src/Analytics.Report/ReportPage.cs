/*
 * Render builds one HTML page in a StringBuilder, section by section: a heading, a table of the
 * figures, then the image that belongs to it. Table and Plot append to that same builder, so the
 * order of calls is the order on the page. Numbers go through Inv and text through Enc on the way
 * in. Nothing is written to disk here; the caller gets the finished string.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Stockpot.Analytics.Report;

/// <summary>Writes report.html: the figures as tables beside the plots that draw them.</summary>
internal static class ReportPage
{
    /// <summary>
    /// The plots list is read by position: 0 funnel, 1 time per level, 2 sessions per day, 3
    /// session length, 4 frame times. It needs all five entries even when a plot was not drawn;
    /// such an entry carries a null File.
    /// </summary>
    public static string Render(ReportFigures f, string source, IReadOnlyList<(string Title, string? File)> plots)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Stockpot analytics</title>\n")
            .Append("<style>body{font-family:sans-serif;max-width:900px;margin:2em auto;color:#222}table{border-collapse:collapse;margin:1em 0}")
            .Append("td,th{border:1px solid #bbb;padding:4px 10px;text-align:right}th{background:#eee}img{max-width:100%}</style></head><body>\n")
            .Append("<h1>Stockpot analytics</h1>\n")
            .Append(Inv($"<p>Store: <code>{Enc(source)}</code>. <span id=\"events\">{f.Events}</span> events in <span id=\"sessions\">{f.Sessions}</span> sessions. Raw events: <a href=\"events.ndjson\">events.ndjson</a>; sessions: <a href=\"sessions.ndjson\">sessions.ndjson</a>.</p>\n"));

        html.Append("<h2>Level funnel</h2>\n");
        // Without starts there is no share to compute, so the cell shows a dash. Otherwise 100.0
        // forces floating-point division: 6 completions of 8 starts give "75 %".
        Table(html, ["level", "starts", "completions", "completed"], f.Funnel.Select(r => new[]
        {
            Inv($"{r.Level}"), Inv($"{r.Starts}"), Inv($"{r.Completions}"), r.Starts == 0 ? "–" : Inv($"{100.0 * r.Completions / r.Starts:F0} %"),
        }));
        Plot(html, plots, 0);

        html.Append("<h2>Time per level</h2>\n");
        Table(html, ["level", "plays", "mean s", "min s", "max s"], f.TimePerLevel.Select(r => new[]
        {
            Inv($"{r.Level}"), Inv($"{r.Plays}"), Inv($"{r.MeanSeconds:F1}"), Inv($"{r.MinSeconds:F1}"), Inv($"{r.MaxSeconds:F1}"),
        }));
        Plot(html, plots, 1);

        html.Append("<h2>Sessions per day</h2>\n");
        Table(html, ["day (UTC)", "sessions"], f.SessionsPerDay.Select(r => new[] { r.Day, Inv($"{r.Sessions}") }));
        Plot(html, plots, 2);

        html.Append("<h2>Session length</h2>\n");
        // Average and the last-element index both throw on an empty array, so with no sessions
        // this section has no table.
        if (f.SessionSeconds.Count > 0)
        {
            var sorted = f.SessionSeconds.Order().ToArray();
            // The median is the element at Length / 2 of the ascending array; with 4 sessions that
            // is index 2, the upper of the middle two.
            Table(html, ["sessions", "median s", "mean s", "longest s"], [[
                Inv($"{sorted.Length}"), Inv($"{sorted[sorted.Length / 2]:F1}"), Inv($"{sorted.Average():F1}"), Inv($"{sorted[^1]:F1}"),
            ]]);
        }

        Plot(html, plots, 3);

        html.Append("<h2>Frame times</h2>\n");
        if (f.FrameTimes.Count == 0) html.Append("<p>The store holds no frame-time samples (no \"frame_times\" events).</p>\n");
        else
        {
            // The first column is the sample's place in the list counted from 1, not a stored
            // level index. A percentile that is NaN prints as "NaN".
            Table(html, ["completed level", "p50 ms", "p95 ms", "p99 ms"], f.FrameTimes.Select((t, i) => new[]
            {
                Inv($"{i + 1}"), Inv($"{t.P50:F2}"), Inv($"{t.P95:F2}"), Inv($"{t.P99:F2}"),
            }));
        }

        Plot(html, plots, 4);
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Encodes headers and cells itself, so callers pass plain text; encoding beforehand would show
    /// entities to the reader.
    /// </summary>
    private static void Table(StringBuilder html, string[] header, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var h in header) html.Append("<th>").Append(Enc(h)).Append("</th>");
        html.Append("</tr>\n");
        // Rows are counted while written because they arrive as a lazy sequence, which is then
        // enumerated just once.
        int count = 0;
        foreach (var row in rows)
        {
            html.Append("<tr>");
            foreach (var cell in row) html.Append("<td>").Append(Enc(cell)).Append("</td>");
            html.Append("</tr>\n");
            count++;
        }

        html.Append("</table>\n");
        if (count == 0) html.Append("<p>No data.</p>\n");
    }

    private static void Plot(StringBuilder html, IReadOnlyList<(string Title, string? File)> plots, int index)
    {
        var (title, file) = plots[index];
        // Inv does not encode what it formats, so the file name and title are encoded before they
        // enter the attributes.
        if (file is not null) html.Append(Inv($"<p><img src=\"{Enc(file)}\" alt=\"{Enc(title)}\"></p>\n"));
    }

    private static string Enc(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied, so
    /// 1.5 keeps its point on a machine that writes decimals with a comma.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
