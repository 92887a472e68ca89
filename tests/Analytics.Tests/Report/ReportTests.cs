/*
 * Builds small stores with known sessions and events, runs AnalyticsReport.Write on them in this
 * process, and compares the returned figures, the page, the plots and the exports with values
 * worked out by hand. Several tests share TwoPlayersAndATestRun, so its times and the expected
 * numbers have to change together. A store is always filled and its builder closed before Write
 * reads it. Level indexes in the store count from 0, levels in the figures from 1.
 */
using System.Text.Json;
using Analytics.Tests.Support;
using Stockpot.Analytics.Report;
using Stockpot.AnalyticsProbe;

namespace Analytics.Tests.Report;

public sealed class ReportTests
{
    /// <summary>
    /// Ten in the morning UTC leaves room for the fixture's offsets of up to three hours to stay on
    /// the same calendar day.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);
    private static readonly string A = StoreBuilder.Player(0xA);
    private static readonly string B = StoreBuilder.Player(0xB);
    private static readonly string C = StoreBuilder.Player(0xC);

    private static ReportOptions Options(bool includeTestRuns = false) => new() { FontFile = Path.Combine(TestEngine.AssetsDirectory, "Fonts", "DejaVuSans.ttf"), IncludeTestRuns = includeTestRuns };

    [Fact]
    public void The_report_counts_players_not_starts_follows_a_level_across_sessions_and_leaves_test_runs_out()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        TwoPlayersAndATestRun(folder.Database, withFrameTimes: true);
        var progress = new List<(long, long)>();

        var f = AnalyticsReport.Write(folder.Database, output.Path, Options() with { Progress = new Recorder(progress) });

        // Five sessions are stored. The test run of C is left out, which leaves four sessions and
        // the players A and B.
        Assert.Equal((5L, 4L, 1L, 2L), (f.Sessions, f.SessionsCounted, f.TestSessionsLeftOut, f.Players));
        // Days without a session, here 2026-05-03 to 2026-05-07, get no row. The 0 on the later
        // days is there because A, the one player on them, was first seen on day 1.
        Assert.Equal([new DayFigures("2026-05-01", 2, 2, 2), new DayFigures("2026-05-02", 1, 0, 1), new DayFigures("2026-05-08", 1, 0, 1)], f.Days);
        // A and B form one cohort of 2 by their first day. A comes back one day later and seven
        // days later, B does not, so both return counts are 1.
        Assert.Equal([new CohortFigures("2026-05-01", 2, 1, 1)], f.Retention);
        // Each row holds the level, players who started, players who finished, starts and
        // finishes. Level 2 is started three times, twice by A and once by B, but by two players,
        // and A alone finishes it, which gives 2, 1, 3, 1.
        Assert.Equal([new LevelFunnel(1, 2, 2, 2, 2), new LevelFunnel(2, 2, 1, 3, 1), new LevelFunnel(3, 1, 0, 2, 0)], f.Funnel);
        // Level 1 took A 30 s and B 50 s, so the middle is 40. Level 2 runs from A's first start
        // at 40 s to the end at 160 s, which is 120 s; counting from the second start at 100 s
        // would give 60. B never finishes level 2 and adds no time.
        Assert.Equal([new LevelTime(1, 2, 40, 40, 30, 50), new LevelTime(2, 1, 120, 120, 120, 120)], f.TimePerLevel);
        // The lengths come in order of session start: A on day 1, B two hours later, A on day 2, A
        // on day 8. The last one has no end, so its 2 minutes come from when it was last seen.
        Assert.Equal([10.0, 4.0, 5.0, 2.0], f.SessionMinutes);
        Assert.Equal((3L, 1L), (f.SessionsQuit, f.SessionsKilled));
        // Both errors fall in one session, so events and sessions have to be counted apart.
        Assert.Equal((2L, 1L), (f.ErrorEvents, f.SessionsWithErrors));
        Assert.Equal([("boom", 2L)], f.TopErrors);
        Assert.Equal([new LevelFrameTimes(1, 1, 16.5, 20.25, 31.0)], f.FrameTimes);
        // The last progress report must have done equal to total, or a progress bar would stop
        // short of full.
        Assert.Equal((f.Events, f.Events), progress[^1]);

        var page = File.ReadAllText(Path.Combine(output.Path, AnalyticsReport.PageFile));
        Assert.Contains("<span id=\"players\">2</span>", page, StringComparison.Ordinal);
        Assert.Contains("<span id=\"test-runs\">1</span>", page, StringComparison.Ordinal);
        Assert.Contains("<td>2026-05-01</td><td>2</td><td>50 %</td><td>50 %</td>", page, StringComparison.Ordinal);
        // The row for level 2: two players started, one finished, so 50 %, then three starts and
        // one finish.
        Assert.Contains("<td>2</td><td>2</td><td>1</td><td>50 %</td><td>3</td><td>1</td>", page, StringComparison.Ordinal);
        var images = System.Text.RegularExpressions.Regex.Matches(page, "<img src=\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(["daily.png", "retention.png", "funnel.png", "time_per_level.png", "session_length.png", "frame_times.png"], images);
        // The page refers to its plots by relative name, so each one must exist in the output
        // folder itself.
        foreach (var image in images) AssertDrawnPng(Path.Combine(output.Path, image));

        // This writes into the same folder again, which is allowed because it holds an earlier
        // report. With test runs included, C adds one player, one start and one finish to level 1,
        // so its twos become threes.
        var withTests = AnalyticsReport.Write(folder.Database, output.Path, Options(includeTestRuns: true));
        Assert.Equal((3L, 0L), (withTests.Players, withTests.TestSessionsLeftOut));
        Assert.Equal(new LevelFunnel(1, 3, 3, 3, 3), withTests.Funnel[0]);
    }

    [Fact]
    public void Both_exports_have_every_column_on_every_line_each_with_one_type_and_floats_written_as_floats()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        TwoPlayersAndATestRun(folder.Database, withFrameTimes: true);
        // A second builder reopens the filled store and adds two awkward events: one with text
        // where level_index is otherwise a number, and one whose parameters are not JSON.
        using (var odd = new StoreBuilder(folder.Database))
        {
            string session = odd.Session(A, Day1.AddDays(9), TimeSpan.FromMinutes(1));
            odd.Event(A, session, Day1.AddDays(9), "Custom", "host_event", """{"level_index":"seven","nested":{"a":[1,2]},"flag":true,"total_play_time":null}""");
            odd.Event(A, session, Day1.AddDays(9), "Custom", "damaged", "not json");
        }

        var f = AnalyticsReport.Write(folder.Database, output.Path, Options());

        // The sessions export is held against Sessions, which includes the test run, and not
        // against SessionsCounted.
        foreach (var (file, rows) in new[] { (AnalyticsReport.EventsNdjson, f.Events), (AnalyticsReport.SessionsNdjson, f.Sessions) })
        {
            var lines = File.ReadAllLines(Path.Combine(output.Path, file)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(rows, lines.Count);
            var columns = lines[0].EnumerateObject().Select(p => p.Name).ToList();
            // Names and order must match the first line, so a column without a value has to be
            // written as null and cannot be left out.
            Assert.All(lines, l => Assert.Equal(columns, l.EnumerateObject().Select(p => p.Name)));
            foreach (var column in columns)
            {
                // Nulls are set aside because any column may have them. A column that is null
                // throughout leaves no kinds, hence at most one and not exactly one.
                var kinds = lines.Select(l => Kind(l.GetProperty(column).ValueKind)).Where(k => k != JsonValueKind.Null).Distinct().ToList();
                Assert.True(kinds.Count <= 1, $"{file}: column {column} has values of kinds {string.Join(", ", kinds)}");
            }

            // A Parquet file begins with the bytes PAR1; nothing further in the file is read here.
            Assert.True(File.ReadAllBytes(Path.Combine(output.Path, Path.ChangeExtension(file, ".parquet"))).AsSpan(0, 4).SequenceEqual("PAR1"u8));
        }

        var events = File.ReadAllLines(Path.Combine(output.Path, AnalyticsReport.EventsNdjson));
        var firstStart = JsonDocument.Parse(events.First(l => l.Contains("\"level_start\"", StringComparison.Ordinal))).RootElement;
        Assert.Equal(1, firstStart.GetProperty("level").GetInt64());
        // This looks at the raw text because 0 and 0.0 are the same number once parsed. A tool
        // that guesses column types from the text could otherwise take the column for integers.
        Assert.Contains("\"total_play_time\":0.0,", events.First(l => l.Contains("\"level_start\"", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal("2026-05-01T10:00:00.000Z", firstStart.GetProperty("event_time").GetString());
        var host = JsonDocument.Parse(events.Single(l => l.Contains("host_event", StringComparison.Ordinal))).RootElement;
        // The text "seven" does not fit the numeric level column, so that column is null and the
        // value moves to other_params.
        Assert.Equal(JsonValueKind.Null, host.GetProperty("level").ValueKind);
        // The column other_params is a string that holds JSON, so it is parsed a second time. Its
        // values are strings too, the nested object and the boolean included, and the null
        // total_play_time does not appear.
        using (var other = JsonDocument.Parse(host.GetProperty("other_params").GetString()!))
        {
            Assert.Equal(["seven", """{"a":[1,2]}""", "true"], other.RootElement.EnumerateObject().Select(p => p.Value.GetString()));
        }

        var damaged = JsonDocument.Parse(events.Single(l => l.Contains("\"damaged\"", StringComparison.Ordinal))).RootElement;
        // Parameters that cannot be parsed are kept word for word under one key, so the event
        // keeps its line and its text.
        Assert.Equal("""{"unreadable_params":"not json"}""", damaged.GetProperty("other_params").GetString());
    }

    [Fact]
    public void A_folder_of_an_earlier_report_is_replaced_whole_and_a_folder_of_other_files_is_refused_untouched()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        TwoPlayersAndATestRun(folder.Database, withFrameTimes: true);
        AnalyticsReport.Write(folder.Database, output.Path, Options());
        // The file is added after the first report, so the folder still counts as a report's
        // folder. The later report must delete its own old files and leave this one alone.
        File.WriteAllText(Path.Combine(output.Path, "notes.txt"), "mine");
        Assert.True(File.Exists(Path.Combine(output.Path, "frame_times.png")));

        using var later = new TempFolder();
        TwoPlayersAndATestRun(later.Database, withFrameTimes: false);
        // This store has no frame times, so no new frame_times.png overwrites the old one, and it
        // is gone afterwards only if the report deletes it.
        AnalyticsReport.Write(later.Database, output.Path, Options());

        Assert.False(File.Exists(Path.Combine(output.Path, "frame_times.png")), "a plot of the earlier report was left beside the new page");
        Assert.Equal("mine", File.ReadAllText(Path.Combine(output.Path, "notes.txt")));

        using var others = new TempFolder();
        File.WriteAllText(Path.Combine(others.Path, "thesis.tex"), "mine");
        Assert.Contains("already holds other files", ReportOutputFolder.Check(others.Path), StringComparison.Ordinal);
        // Check returns its finding as text, while Write refuses the same folder with an
        // exception, and it must do so before it creates or deletes anything there.
        Assert.Throws<IOException>(() => AnalyticsReport.Write(folder.Database, others.Path, Options()));
        Assert.Equal(["thesis.tex"], Directory.GetFiles(others.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_level_end_without_its_start_counts_in_the_funnel_but_not_in_the_times()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        using (var store = new StoreBuilder(folder.Database))
        {
            string s = store.Session(A, Day1, TimeSpan.FromMinutes(1));
            store.Level(A, s, Day1, start: true, 5, 10);
            store.Level(A, s, Day1, start: false, 5, 20);
            // Index 6 ends without a start. In the figures it is level 7, with no starts and one
            // finish, and it has no time because there is nothing to subtract from 99. Level 6 has
            // its start at 10 s and its end at 20 s.
            store.Level(A, s, Day1, start: false, 6, 99);
        }

        var f = AnalyticsReport.Write(folder.Database, output.Path, Options());

        Assert.Equal([new LevelFunnel(6, 1, 1, 1, 1), new LevelFunnel(7, 0, 1, 0, 1)], f.Funnel);
        Assert.Equal([6L], f.TimePerLevel.Select(r => r.Level));
    }

    /// <summary>Found by fuzzing the store's rows: a start beyond the calendar stopped the report with an exception.</summary>
    [Theory]
    [InlineData(126_371_159_558_400_000L)]
    [InlineData(-80_000_000_000_000_000L)]
    [InlineData(253_402_300_800_000L)]
    public void A_session_started_beyond_the_calendar_counts_as_a_session_on_no_day(long startedAtMs)
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();
        using (var store = new StoreBuilder(folder.Database))
        {
            string s = store.Session(A, Day1, TimeSpan.FromMinutes(1));
            store.Level(A, s, Day1, start: true, 0, 0);
        }

        // The builder takes a DateTimeOffset, which cannot hold these values, so the column is
        // overwritten by SQL; the store has one session, so no filter is needed. For example,
        // 253,402,300,800,000 ms is the first moment of the year 10000, one millisecond past the
        // largest date .NET can hold.
        using (var db = Db.Open(folder.Database)) Sql.Execute(db, $"UPDATE sessions SET started_at_ms = {startedAtMs}");

        var f = AnalyticsReport.Write(folder.Database, output.Path, Options());

        Assert.Equal(1, f.SessionsCounted);
        // The session stays in the total but gets no day, and the page must still be written.
        Assert.Empty(f.Days);
        Assert.True(File.Exists(Path.Combine(output.Path, AnalyticsReport.PageFile)));
    }

    [Fact]
    public void No_store_is_a_clear_error_and_writes_nothing()
    {
        using var folder = new TempFolder();
        using var output = new TempFolder();

        // No builder has opened this path, so there is no database. Write has to find that out
        // before it puts anything in the output folder.
        Assert.Throws<FileNotFoundException>(() => AnalyticsReport.Write(folder.Database, output.Path));
        Assert.Empty(Directory.GetFiles(output.Path));
    }

    /// <summary>
    /// Player A: day 1 (levels 1, and 2 begun at 40 s), day 2 (level 2 done at 160 s, so 120 s over two sessions;
    /// level 3 begun), day 8 (level 3 again, two errors, killed). Player B: day 1 only (level 1 in 50 s, level 2 begun).
    /// Player C: one test run on day 1.
    /// </summary>
    private static void TwoPlayersAndATestRun(string path, bool withFrameTimes)
    {
        using var store = new StoreBuilder(path);
        // The last two arguments of Level are the level index and the total play time in seconds.
        // Play time carries on from one session to the next and is separate from the event's clock
        // time, so times per level can span sessions.
        string s1 = store.Session(A, Day1, TimeSpan.FromMinutes(10));
        store.Event(A, s1, Day1, "Custom", "tv_session_start", """{"version":"1.0.0"}""");
        store.Level(A, s1, Day1, start: true, 0, 0);
        store.Level(A, s1, Day1.AddSeconds(30), start: false, 0, 30);
        store.Level(A, s1, Day1.AddSeconds(40), start: true, 1, 40);
        string s2 = store.Session(A, Day1.AddDays(1), TimeSpan.FromMinutes(5));
        store.Level(A, s2, Day1.AddDays(1), start: true, 1, 100);
        store.Level(A, s2, Day1.AddDays(1).AddSeconds(60), start: false, 1, 160);
        store.Level(A, s2, Day1.AddDays(1).AddSeconds(70), start: true, 2, 170);
        // A null length leaves the session without an end, which the report counts as killed;
        // lastSeen then gives its length.
        string s3 = store.Session(A, Day1.AddDays(7), length: null, lastSeen: TimeSpan.FromMinutes(2));
        store.Level(A, s3, Day1.AddDays(7), start: true, 2, 300);
        store.Event(A, s3, Day1.AddDays(7), "Custom", "tv_error", """{"arg":"boom"}""");
        store.Event(A, s3, Day1.AddDays(7), "Custom", "tv_error", """{"arg":"boom"}""");
        string s4 = store.Session(B, Day1.AddHours(2), TimeSpan.FromMinutes(4));
        store.Level(B, s4, Day1.AddHours(2), start: true, 0, 0);
        if (withFrameTimes) store.Event(B, s4, Day1.AddHours(2), "Custom", "frame_times", """{"level_index":0,"frames":3000,"p50_ms":16.5,"p95_ms":20.25,"p99_ms":31,"max_ms":40}""");
        store.Level(B, s4, Day1.AddHours(2).AddSeconds(50), start: false, 0, 50);
        store.Level(B, s4, Day1.AddHours(2).AddSeconds(60), start: true, 1, 60);
        string s5 = store.Session(C, Day1.AddHours(3), TimeSpan.FromMinutes(1), testRun: true);
        store.Level(C, s5, Day1.AddHours(3), start: true, 0, 0);
        store.Level(C, s5, Day1.AddHours(3), start: false, 0, 10);
    }

    /// <summary>
    /// JSON has separate kinds for true and false. Mapping both to one lets a boolean column count
    /// as a single type.
    /// </summary>
    private static JsonValueKind Kind(JsonValueKind kind) => kind == JsonValueKind.False ? JsonValueKind.True : kind;

    private static void AssertDrawnPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of every PNG file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
        // A plot with axes, bars and text compresses to well over a blank image of the same size.
        Assert.True(bytes.Length > 8000, $"{path} is only {bytes.Length} bytes");
    }

    /// <summary>
    /// Adds to the list directly inside Report. The library's Progress class posts its callbacks
    /// instead, so the last one could arrive after the test has read the list.
    /// </summary>
    private sealed class Recorder(List<(long, long)> seen) : IProgress<(long Done, long Total)>
    {
        public void Report((long Done, long Total) value) => seen.Add(value);
    }
}
