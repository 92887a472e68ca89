/*
 * Builds small event stores with known contents and checks that the report's figures, page, plots
 * and exports repeat those contents exactly. Session writes one play session through a real
 * LocalAnalyticsStore, with a ManualClock supplying the time, and closes the store before
 * AnalyticsReport.Write reads the database. Sessions written to the same folder add up in one
 * store, so expected totals can be worked out by hand from the Session calls.
 */
using System.Text.Json;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;
using Stockpot.Analytics.Report;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Report;

public sealed class ReportTests
{
    /// <summary>
    /// At 20:00 UTC a session two hours later still falls on 1 May, and one a day later on 2 May.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2026, 5, 1, 20, 0, 0, TimeSpan.Zero);
    private static string Font => Path.Combine(TestEngine.AssetsDirectory, "Fonts", "DejaVuSans.ttf");

    [Fact]
    public void The_report_over_a_generated_store_shows_exactly_the_stores_numbers_with_plots_and_a_loadable_export()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        var clock = new ManualClock(Day1);
        // Session 1 (day 1, 10 minutes): levels 0 and 1 completed in 30 s and 45 s, level 2 started.
        Session(folder, clock, Day1, TimeSpan.FromMinutes(10), (0, 0, 30), (1, 40, 85), (2, 90, null));
        // Session 2 (day 1, 4 minutes): level 2 completed in 60 s, level 3 started.
        Session(folder, clock, Day1.AddHours(2), TimeSpan.FromMinutes(4), (2, 100, 160), (3, 170, null));
        // Session 3 (day 2, 1 minute): level 3 completed in 20 s.
        Session(folder, clock, Day1.AddDays(1), TimeSpan.FromMinutes(1), (3, 200, 220));
        var progress = new List<(long, long)>();

        var figures = AnalyticsReport.Write(folder.Database, output.Path, Font, new Recorder(progress));

        Assert.Equal(3, figures.Sessions);
        // Session 1 sends a session start, three level starts and two level ends (6); session 2
        // sends one, two and one (4); session 3 sends one of each (3).
        Assert.Equal(6 + 4 + 3, figures.Events);
        // Each tuple is level, starts, ends: level 2 is started in sessions 1 and 2 but ended only
        // in session 2, which gives (2, 2, 1).
        Assert.Equal([(0L, 1L, 1L), (1L, 1L, 1L), (2L, 2L, 1L), (3L, 2L, 1L)], figures.Funnel);
        // Only a start with its end counts as a play, so level 2 has one play of 160 - 100 = 60 s
        // despite its two starts.
        Assert.Equal([(0L, 1L, 30.0), (1L, 1L, 45.0), (2L, 1L, 60.0), (3L, 1L, 20.0)], figures.TimePerLevel.Select(r => (r.Level, r.Plays, r.MeanSeconds)));
        Assert.Equal([("2026-05-01", 2L), ("2026-05-02", 1L)], figures.SessionsPerDay);
        // Session 1 sends its last event at 90 s, so its 600 s come from the clock at closing and
        // not from that event.
        Assert.Equal([600.0, 240.0, 60.0], figures.SessionSeconds);
        Assert.Empty(figures.FrameTimes);
        Assert.Equal((figures.Events, figures.Events), progress[^1]);

        var page = File.ReadAllText(Path.Combine(output.Path, AnalyticsReport.PageFile));
        Assert.Contains("<span id=\"events\">13</span>", page, StringComparison.Ordinal);
        Assert.Contains("<td>2</td><td>2</td><td>1</td><td>50 %</td>", page, StringComparison.Ordinal);
        var images = System.Text.RegularExpressions.Regex.Matches(page, "<img src=\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        // The sessions sent no frame_times event, so the page shows these four plots and none for
        // frame times.
        Assert.Equal(["funnel.png", "time_per_level.png", "sessions_per_day.png", "session_length.png"], images);
        foreach (var image in images) AssertDrawnPng(Path.Combine(output.Path, image));

        var lines = File.ReadAllLines(Path.Combine(output.Path, AnalyticsReport.ExportFile));
        Assert.Equal(figures.Events, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(lines.Length, parsed.Select(p => p.GetProperty("event_id").GetString()).Distinct().Count());
        // The first end in the export is level 0 of session 1, which was sent with a play time of
        // 30 s.
        var firstEnd = parsed.First(p => p.GetProperty("event_name").GetString() == "level_end");
        Assert.Equal(30.0, firstEnd.GetProperty("params").GetProperty("total_play_time").GetDouble());
        Assert.Equal("2026-05-01T20:00:00.000Z", parsed[0].GetProperty("event_time").GetString());

        var sessions = File.ReadAllLines(Path.Combine(output.Path, AnalyticsReport.SessionsFile)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([600_000L, 240_000L, 60_000L], sessions.Select(s => s.GetProperty("ended_at_ms").GetInt64() - s.GetProperty("started_at_ms").GetInt64()));
    }

    [Fact]
    public void A_level_end_without_its_start_in_the_same_session_counts_in_the_funnel_but_not_in_the_times()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        var clock = new ManualClock(Day1);
        Session(folder, clock, Day1, TimeSpan.FromMinutes(1), (5, 10, 20));
        using (var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1", clock)))
        {
            // Sent directly because Session puts a start before each end; level 6 therefore has 0
            // starts and 1 end, and no duration can be computed for it.
            Send(store, new Event(EventType.LevelEnd, [new Param("level_index", 6L), new Param("total_play_time", 99.0)]));
        }

        var figures = AnalyticsReport.Write(folder.Database, output.Path, Font);

        Assert.Equal([(5L, 1L, 1L), (6L, 0L, 1L)], figures.Funnel);
        Assert.Equal([5L], figures.TimePerLevel.Select(r => r.Level));
    }

    [Fact]
    public void No_store_is_a_clear_error_and_writes_nothing()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();

        Assert.Throws<FileNotFoundException>(() => AnalyticsReport.Write(folder.Database, output.Path));
        Assert.Empty(Directory.GetFiles(output.Path));
    }

    /// <summary>
    /// Start and End are seconds after the session's start and serve both as the event's clock time
    /// and as its total_play_time, so the two agree on a level's duration. A null End leaves the
    /// level started but not completed.
    /// </summary>
    private static void Session(TempFolder folder, ManualClock clock, DateTimeOffset start, TimeSpan length, params (long Level, double Start, double? End)[] levels)
    {
        clock.Now = start;
        using var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1", clock));
        Send(store, new Event("tv_session_start", [new Param("version", "1")]));
        foreach (var (level, begin, end) in levels)
        {
            clock.Now = start.AddSeconds(begin);
            Send(store, new Event(EventType.LevelStart, [new Param("level_index", level), new Param("total_play_time", begin)]));
            if (end is not { } finish) continue;
            clock.Now = start.AddSeconds(finish);
            Send(store, new Event(EventType.LevelEnd, [new Param("level_index", level), new Param("total_play_time", finish)]));
        }

        // Asserted so that events not written in time fail the test here and not later as a wrong
        // count in the report.
        Assert.True(store.Flush(Stores.Patience));
        // Has to stay last: the store is disposed on leaving the method, and the clock at that
        // moment sets the session's length.
        clock.Now = start + length;
    }

    /// <summary>
    /// Taking the event by value gives SendEvent a variable to pass by ref, so callers can hand
    /// over a new event directly.
    /// </summary>
    private static void Send(LocalAnalyticsStore store, Event ev) => store.SendEvent(ref ev);

    private static void AssertDrawnPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
        // A plot with axes, bars and text compresses to well over a blank image of the same size.
        Assert.True(bytes.Length > 8000, $"{path} is only {bytes.Length} bytes");
    }

    /// <summary>
    /// Adds each value during the call itself, whereas Progress&lt;T&gt; posts its callbacks and
    /// could deliver the last one after the assertion has read the list.
    /// </summary>
    private sealed class Recorder(List<(long, long)> seen) : IProgress<(long Done, long Total)>
    {
        public void Report((long Done, long Total) value) => seen.Add(value);
    }
}
