/*
 * Each public method turns one part of the figures into a PNG in the output directory: it returns
 * null on an empty list, otherwise takes a prepared plot from NewPlot, adds bars or lines, sets
 * the axes and hands it to Save. The font is registered once, when the object is constructed, and
 * NewPlot applies it to each plot. The methods share no other state and can be called in any
 * order.
 */
using ScottPlot;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Draws the report's PNG plots with ScottPlot. Text uses the font file given (the game's bundled font), so plots
/// render the same on a machine without system fonts. Each method returns the file name it wrote, or null when it
/// had nothing to draw.
/// </summary>
internal sealed class ReportPlots(string outDirectory, string? fontFile)
{
    public const int Width = 800;
    public const int Height = 450;

    private const string FontName = "Report Sans";

    /// <summary>
    /// Runs before any plot can be made, so NewPlot only names the font after it was registered.
    /// When false, plots keep ScottPlot's default font.
    /// </summary>
    private readonly bool _fontLoaded = LoadFont(fontFile);

    public string? Funnel(ReportFigures f)
    {
        if (f.Funnel.Count == 0) return null;
        var plot = NewPlot("Level funnel", "Level index", "Plays");
        var bars = new List<Bar>();
        foreach (var (level, starts, completions) in f.Funnel)
        {
            // The two bars sit side by side around the level's tick: for level 3 they are centred
            // on 2.8 and 3.2, and at 0.38 wide they cover 2.61 to 2.99 and 3.01 to 3.39, leaving a
            // thin gap.
            bars.Add(new Bar { Position = level - 0.2, Value = starts, Size = 0.38, FillColor = Colors.SteelBlue });
            bars.Add(new Bar { Position = level + 0.2, Value = completions, Size = 0.38, FillColor = Colors.DarkOrange });
        }

        plot.Add.Bars(bars);
        plot.Legend.IsVisible = true;
        // Both colours belong to one bar series, so the legend entries are made by hand; their
        // colours must match those of the bars above.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "starts", FillColor = Colors.SteelBlue });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "completions", FillColor = Colors.DarkOrange });
        plot.Legend.Alignment = Alignment.UpperRight;
        LevelTicks(plot, f.Funnel.Select(r => r.Level));
        // Headroom above the tallest bar keeps the legend clear of the bars.
        plot.Axes.Margins(bottom: 0, top: 0.25);
        return Save(plot, "funnel.png");
    }

    public string? TimePerLevel(ReportFigures f)
    {
        if (f.TimePerLevel.Count == 0) return null;
        var plot = NewPlot("Time per level (mean, with min and max)", "Level index", "Seconds of play");
        var bars = f.TimePerLevel.Select(r => new Bar
        {
            Position = r.Level,
            Value = r.MeanSeconds,
            Error = 0,
            FillColor = Colors.SeaGreen,
        }).ToList();
        plot.Add.Bars(bars);
        foreach (var r in f.TimePerLevel)
        {
            // A vertical line at the level's position runs from the shortest to the longest play,
            // across the top of the mean bar.
            var range = plot.Add.Line(r.Level, r.MinSeconds, r.Level, r.MaxSeconds);
            range.LineWidth = 2;
            range.Color = Colors.Black;
        }

        LevelTicks(plot, f.TimePerLevel.Select(r => r.Level));
        plot.Axes.Margins(bottom: 0);
        return Save(plot, "time_per_level.png");
    }

    public string? SessionsPerDay(ReportFigures f)
    {
        if (f.SessionsPerDay.Count == 0) return null;
        var plot = NewPlot("Sessions per day (UTC)", "Day", "Sessions");
        // Bars are placed by list index, not by date, so a day missing from the list leaves no
        // gap. The ticks below use the same index to put the day's text under its bar.
        plot.Add.Bars(f.SessionsPerDay.Select((d, i) => new Bar { Position = i, Value = d.Sessions, FillColor = Colors.SlateBlue }).ToList());
        var ticks = f.SessionsPerDay.Select((d, i) => new Tick(i, d.Day)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Margins(bottom: 0);
        return Save(plot, "sessions_per_day.png");
    }

    public string? SessionLengths(ReportFigures f)
    {
        if (f.SessionSeconds.Count == 0) return null;
        var plot = NewPlot("Session length", "Minutes", "Sessions");
        var minutes = f.SessionSeconds.Select(s => s / 60.0).ToArray();
        // The floor of 0.001 minutes keeps the bin width above zero when every session has length
        // 0; the division below relies on that.
        double max = Math.Max(minutes.Max(), 1e-3);
        // One bin per session up to 20, so a few sessions do not spread over many empty bins.
        int bins = Math.Clamp(minutes.Length, 1, 20);
        double width = max / bins;
        var counts = new int[bins];
        // The longest session divides to exactly the bin count, one past the end, so Min puts it
        // in the last bin. Sessions of 1, 2 and 4 minutes give 3 bins about 1.33 wide; the
        // quotients 0.75, 1.5 and 3 land in bins 0, 1 and 2.
        foreach (double m in minutes) counts[Math.Min(bins - 1, (int)(m / width))]++;
        // Half a bin is added to centre each bar on its range, and 95% of the width leaves a gap
        // between neighbours.
        plot.Add.Bars(counts.Select((c, i) => new Bar { Position = (i + 0.5) * width, Value = c, Size = width * 0.95, FillColor = Colors.IndianRed }).ToList());
        plot.Axes.Margins(bottom: 0);
        return Save(plot, "session_length.png");
    }

    public string? FrameTimes(ReportFigures f)
    {
        if (f.FrameTimes.Count == 0) return null;
        var plot = NewPlot("Frame time percentiles per completed level", "Completed level, in play order", "Milliseconds");
        double[] xs = Enumerable.Range(0, f.FrameTimes.Count).Select(i => (double)i).ToArray();
        AddLine(plot, xs, f.FrameTimes.Select(t => t.P50).ToArray(), "p50", Colors.SteelBlue);
        AddLine(plot, xs, f.FrameTimes.Select(t => t.P95).ToArray(), "p95", Colors.DarkOrange);
        AddLine(plot, xs, f.FrameTimes.Select(t => t.P99).ToArray(), "p99", Colors.Crimson);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        // Samples are plotted from 0 but labelled from 1, matching the first column of the page's
        // frame-time table.
        var ticks = xs.Select(x => new Tick(x, (x + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // A P99 that is NaN or infinite counts as 0, so the axis limit stays finite.
        double top = f.FrameTimes.Max(t => double.IsFinite(t.P99) ? t.P99 : 0);
        // The extra 30% leaves room for the legend: a top of 20 ms gives an axis to 26. The
        // minimum of 1 keeps the axis from collapsing when the top is 0.
        plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.3);
        return Save(plot, "frame_times.png");
    }

    private static void AddLine(Plot plot, double[] xs, double[] ys, string label, Color color)
    {
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = label;
    }

    private static void LevelTicks(Plot plot, IEnumerable<long> levels)
    {
        // Ticks stand only at levels that have data and are labelled with whole numbers, so no
        // fractional level appears on the axis.
        var ticks = levels.Select(l => new Tick(l, l.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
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
        // Returns the bare name without the directory, so the page can refer to the image relative
        // to itself.
        return fileName;
    }

    private static bool LoadFont(string? fontFile)
    {
        if (fontFile is null || !File.Exists(fontFile)) return false;
        Fonts.AddFontFile(FontName, fontFile);
        return true;
    }
}
