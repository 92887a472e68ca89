/*
 * Turns report figures into PNG files, one method per plot. Draw calls those methods in turn; each
 * returns null when its figures hold nothing to show, and otherwise builds a plot with NewPlot,
 * adds bars or lines, sets up the axes and hands it to Save, which writes the file and returns its
 * bare name. Draw gathers those names so its caller knows which plots exist. Within a method the
 * order matters: data goes in first, then axis scaling that measures it, then any fixed limits.
 */
using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Draws the report's PNG plots with ScottPlot. Counts and level numbers get whole-number ticks; days sit on a date
/// axis that picks readable labels for any span (days, weeks, months). Text uses the font file given (the game's
/// bundled font), so plots render the same on a machine without system fonts.
/// </summary>
internal sealed class ReportPlots(string outDirectory, string? fontFile)
{
    public const int Width = 800;
    public const int Height = 450;

    /// <summary>
    /// A new plot needs its name here and in Files, and a Keep call in Draw.
    /// </summary>
    public const string DailyFile = "daily.png";
    public const string RetentionFile = "retention.png";
    public const string FunnelFile = "funnel.png";
    public const string TimePerLevelFile = "time_per_level.png";
    public const string SessionLengthFile = "session_length.png";
    public const string FrameTimesFile = "frame_times.png";

    /// <summary>Every file this class may write.</summary>
    public static readonly IReadOnlyList<string> Files = [DailyFile, RetentionFile, FunnelFile, TimePerLevelFile, SessionLengthFile, FrameTimesFile];

    /// <summary>
    /// LoadFont registers the font file under this name and NewPlot selects it by the same name, so
    /// both must use this constant.
    /// </summary>
    private const string FontName = "Report Sans";

    /// <summary>Most levels whose time plot also draws each level's range.</summary>
    private const int MostRangedLevels = 40;

    /// <summary>
    /// Runs at construction, so the font is registered before any plot is made.
    /// </summary>
    private readonly bool _fontLoaded = LoadFont(fontFile);

    /// <summary>Draws every plot there is data for; returns the files written, by name.</summary>
    public IReadOnlySet<string> Draw(ReportFigures f)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        void Keep(string? file)
        {
            // Null means the plot had no data and nothing was written. A file of that name already
            // in the folder is not deleted, so go by the returned set and not by what the folder
            // holds.
            if (file is not null) written.Add(file);
        }

        Keep(Daily(f));
        Keep(Retention(f));
        Keep(Funnel(f));
        Keep(TimePerLevel(f));
        Keep(SessionLengths(f));
        Keep(FrameTimes(f));
        return written;
    }

    private string? Daily(ReportFigures f)
    {
        if (f.Days.Count == 0) return null;
        var plot = NewPlot("Players and sessions per day (UTC)", "Day", "Count");
        var bars = new List<Bar>();
        foreach (var day in f.Days)
        {
            // One day is one unit on the axis, so the offsets and sizes below are fractions of a
            // day. The pair covers x - 0.39 to x - 0.01 and x + 0.01 to x + 0.39, which leaves a
            // gap of 0.22 before the next day's pair.
            double x = Day(day.Day);
            bars.Add(new Bar { Position = x - 0.2, Value = day.Players, Size = 0.38, FillColor = Colors.SteelBlue });
            bars.Add(new Bar { Position = x + 0.2, Value = day.Sessions, Size = 0.38, FillColor = Colors.DarkOrange });
        }

        AddBars(plot, bars);
        Legend(plot, ("players", Colors.SteelBlue), ("sessions", Colors.DarkOrange));
        DateAxis(plot);
        CountAxis(plot.Axes.Left);
        // No bottom margin puts the bars on the axis; the larger top margin leaves room for the
        // legend in the upper right corner.
        plot.Axes.Margins(bottom: 0, top: 0.25);
        return Save(plot, DailyFile);
    }

    private string? Retention(ReportFigures f)
    {
        // A null day 1 figure drops the whole cohort, while a zero is kept and drawn as 0 %. The
        // null-forgiving read of ReturnedDay1 below relies on this filter.
        var measured = f.Retention.Where(c => c.ReturnedDay1 is not null).ToList();
        if (measured.Count == 0) return null;
        var plot = NewPlot("Retention by first-day cohort", "First day (UTC)", "Players who came back (%)");
        var bars = new List<Bar>();
        foreach (var cohort in measured)
        {
            double x = Day(cohort.Day);
            bars.Add(new Bar { Position = x - 0.2, Value = Share(cohort.ReturnedDay1!.Value, cohort.Players), Size = 0.38, FillColor = Colors.SeaGreen });
            // Day 7 can be missing for a cohort that has day 1; it then gets one bar and an empty
            // place beside it.
            if (cohort.ReturnedDay7 is { } day7) bars.Add(new Bar { Position = x + 0.2, Value = Share(day7, cohort.Players), Size = 0.38, FillColor = Colors.SlateBlue });
        }

        AddBars(plot, bars);
        Legend(plot, ("day 1", Colors.SeaGreen), ("day 7", Colors.SlateBlue));
        DateAxis(plot);
        // Has to follow DateAxis, whose AutoScale would replace these limits. Shares of up to 100
        // leave the top fifth of the plot for the legend.
        plot.Axes.SetLimitsY(0, 125);
        return Save(plot, RetentionFile);
    }

    private string? Funnel(ReportFigures f)
    {
        if (f.Funnel.Count == 0) return null;
        var plot = NewPlot("Level funnel: players who started and completed each level", "Level", "Players");
        var bars = new List<Bar>();
        foreach (var level in f.Funnel)
        {
            bars.Add(new Bar { Position = level.Level - 0.2, Value = level.PlayersStarted, Size = 0.38, FillColor = Colors.SteelBlue });
            bars.Add(new Bar { Position = level.Level + 0.2, Value = level.PlayersCompleted, Size = 0.38, FillColor = Colors.DarkOrange });
        }

        AddBars(plot, bars);
        Legend(plot, ("started", Colors.SteelBlue), ("completed", Colors.DarkOrange));
        CountAxis(plot.Axes.Bottom);
        CountAxis(plot.Axes.Left);
        plot.Axes.Margins(bottom: 0, top: 0.25);
        return Save(plot, FunnelFile);
    }

    private string? TimePerLevel(ReportFigures f)
    {
        if (f.TimePerLevel.Count == 0) return null;
        // The range lines would hide the bars of many levels; the table keeps the ranges.
        bool ranges = f.TimePerLevel.Count <= MostRangedLevels;
        var plot = NewPlot(ranges ? "Play time per level, across sessions (mean; line: min to max)" : "Play time per level, across sessions (mean)", "Level", "Seconds of play");
        AddBars(plot, [.. f.TimePerLevel.Select(r => new Bar { Position = r.Level, Value = r.MeanSeconds, FillColor = Colors.SeaGreen })]);
        foreach (var r in ranges ? f.TimePerLevel : [])
        {
            // A vertical line at the level's position, added after the bars so that it is drawn
            // over them.
            var range = plot.Add.Line(r.Level, r.MinSeconds, r.Level, r.MaxSeconds);
            range.LineWidth = 2;
            range.Color = Colors.Black;
        }

        CountAxis(plot.Axes.Bottom);
        plot.Axes.Margins(bottom: 0);
        return Save(plot, TimePerLevelFile);
    }

    private string? SessionLengths(ReportFigures f)
    {
        if (f.SessionMinutes.Count == 0) return null;
        var plot = NewPlot("Session length", "Minutes", "Sessions");
        // The floor keeps the bin width above zero when every session has length 0, so the
        // division below stays defined.
        double max = Math.Max(f.SessionMinutes.Max(), 1e-3);
        // One bin per session up to 20, so a few sessions are not spread over many empty bins.
        int bins = Math.Clamp(f.SessionMinutes.Count, 1, 20);
        double width = max / bins;
        var counts = new int[bins];
        // The longest session divides to exactly bins, one past the end, and the clamp puts it in
        // the last bin. Lengths 1, 2, 5 and 10 give 4 bins of 2.5 minutes; their indexes 0, 0, 2
        // and 4 become 0, 0, 2 and 3, so the counts are 2, 0, 1, 1.
        foreach (double m in f.SessionMinutes) counts[Math.Clamp((int)(m / width), 0, bins - 1)]++;
        AddBars(plot, [.. counts.Select((c, i) => new Bar { Position = (i + 0.5) * width, Value = c, Size = width * 0.95, FillColor = Colors.IndianRed })]);
        CountAxis(plot.Axes.Left);
        plot.Axes.Margins(bottom: 0);
        return Save(plot, SessionLengthFile);
    }

    private string? FrameTimes(ReportFigures f)
    {
        if (f.FrameTimes.Count == 0) return null;
        var plot = NewPlot("Frame time percentiles per level (mean over its completions)", "Level", "Milliseconds");
        // Shared by all three lines: each percentile array below is taken from the same list in
        // the same order, so index i is the same level throughout.
        double[] levels = [.. f.FrameTimes.Select(t => (double)t.Level)];
        AddLine(plot, levels, [.. f.FrameTimes.Select(t => t.P50)], "p50", Colors.SteelBlue);
        AddLine(plot, levels, [.. f.FrameTimes.Select(t => t.P95)], "p95", Colors.DarkOrange);
        AddLine(plot, levels, [.. f.FrameTimes.Select(t => t.P99)], "p99", Colors.Crimson);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        CountAxis(plot.Axes.Bottom);
        // The top is 30 % above the highest p99, so 20 ms gives 26. The floor of 1 keeps the range
        // from collapsing when the times are all zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, f.FrameTimes.Max(t => t.P99)) * 1.3);
        return Save(plot, FrameTimesFile);
    }

    /// <summary>Bars with no outline: with hundreds of levels or days an outline would be all one sees.</summary>
    private static void AddBars(Plot plot, List<Bar> bars)
    {
        foreach (var bar in bars) bar.LineWidth = 0;
        plot.Add.Bars(bars);
    }

    /// <summary>
    /// The 100.0 makes the division floating-point: 3 of 12 gives 25. An empty whole gives 0
    /// instead of NaN.
    /// </summary>
    private static double Share(long part, long whole) => whole == 0 ? 0 : 100.0 * part / whole;

    /// <summary>
    /// Gives the day as a whole number, the form ScottPlot's date axis uses. Text in any other
    /// format throws FormatException.
    /// </summary>
    private static double Day(string day) => DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture).ToOADate();

    /// <summary>
    /// Call it once the bars are added, since AutoScale measures what the plot already holds.
    /// </summary>
    private static void DateAxis(Plot plot)
    {
        // ISO dates read the same everywhere; the generator spaces them (days, weeks, months) so they never overlap.
        plot.Axes.DateTimeTicksBottom();
        plot.Axes.Bottom.TickGenerator = new DateTimeAutomatic { LabelFormatter = d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) };
        // A single day still spans a readable width rather than a sliver of hours.
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        // Widens around the centre: limits of 9.5 and 10.5 become 8.5 and 11.5.
        if (limits.Right - limits.Left < 3) plot.Axes.SetLimitsX((limits.Left + limits.Right) / 2 - 1.5, (limits.Left + limits.Right) / 2 + 1.5);
    }

    private static void CountAxis(ScottPlot.IAxis axis) => axis.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };

    private static void Legend(Plot plot, params (string Label, Color Color)[] items)
    {
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        // The bars carry no labels of their own, so the entries are made by hand; each colour must
        // match the FillColor its caller gave the bars.
        foreach (var (label, color) in items) plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, FillColor = color });
    }

    private static void AddLine(Plot plot, double[] xs, double[] ys, string label, Color color)
    {
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = label;
    }

    private Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        if (_fontLoaded) plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    private string Save(Plot plot, string fileName)
    {
        plot.SavePng(Path.Combine(outDirectory, fileName), Width, Height);
        return fileName;
    }

    private static bool LoadFont(string? fontFile)
    {
        // Without a usable file the plots are still drawn, in ScottPlot's default font.
        if (fontFile is null || !File.Exists(fontFile)) return false;
        Fonts.AddFontFile(FontName, fontFile);
        return true;
    }
}
