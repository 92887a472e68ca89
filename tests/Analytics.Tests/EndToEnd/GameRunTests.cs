/*
 * Plays the built game through its command line and checks what is left on disk, since the tests
 * share no memory with it. Each test makes its own temporary data folder, starts the game on it
 * one or more times, and then inspects the database with SQL, the JSON storage file, or the output
 * of the report command. The runs within a test depend on each other: a later one picks up the
 * progress, play time and unsent events of those before it, so their order and frame counts are
 * part of what is asserted.
 */
using System.Diagnostics;
using System.Text.Json;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;

namespace Analytics.Tests.EndToEnd;

/// <summary>The game run headless as a separate process, then its store read with plain SQL and reported on.</summary>
public sealed class GameRunTests
{
    [Fact]
    public void Three_runs_into_one_folder_store_one_player_whose_levels_and_play_time_carry_over_and_the_report_and_its_exports_agree()
    {
        using var data = new TempFolder();
        using var output = new TempFolder();

        Stockpot(["--headless", "--autoplay", "--frames", "3600", "--data-dir", data.Path]);

        // The folder starts empty, so Marlune finds no stored record and queues one first open.
        // The same count after the third run shows that later launches found the record saved
        // here.
        Assert.Equal(1L, Db.Long(data.Database, "SELECT COUNT(*) FROM events WHERE event_name = 'tv_first_open'"));
        // Unboxing to long accepts only a boxed long, so the CAST makes SQLite hand the index over
        // as an integer. Sorting by seq gives the order within the session, which the exact list
        // comparison below needs.
        var levels = Db.Rows(data.Database, "SELECT event_name, CAST(json_extract(params, '$.level_index') AS INTEGER) FROM events WHERE event_name IN ('level_start', 'level_end') ORDER BY seq")
            .Select(r => ((string)r[0]!, (long)r[1]!)).ToList();
        long completed = StoredLevelIndex(data.Path);
        // With no completed level the expected list would be a single start and the frame-time
        // checks would pass on empty lists, so a minimum is demanded first.
        Assert.True(completed >= 2, $"only {completed} levels completed");
        var expected = new List<(string, long)>();
        for (long level = 0; level < completed; level++) expected.AddRange([("level_start", level), ("level_end", level)]);
        // The run stops in the middle of a level, which leaves one start without an end. With 2
        // completed levels the list is start 0, end 0, start 1, end 1, start 2.
        expected.Add(("level_start", completed));
        Assert.Equal(expected, levels);
        // Each completed level also sends its frame times, naming it; the headless clock runs at exactly 60 frames a second.
        var frameTimes = Db.Rows(data.Database, "SELECT json_extract(params, '$.level_index'), json_extract(params, '$.p50_ms') FROM events WHERE event_name = 'frame_times' ORDER BY seq")
            .Select(r => ((long)r[0]!, Convert.ToDouble(r[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(Enumerable.Range(0, (int)completed).Select(i => (long)i), frameTimes.Select(t => t.Item1));
        Assert.All(frameTimes, t => Assert.Equal(16.667, t.Item2, 3));

        // No autoplay here, so this run is expected to finish no level and to add just one level
        // start. The positions read from the resumed list further down rely on that.
        Stockpot(["--headless", "--frames", "600", "--data-dir", data.Path]);
        // A broken progress record makes the game log an error; the third run sends it as an error event.
        var storage = Path.Combine(data.Path, "storage.json");
        var kept = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(storage))!;
        // Only this entry is replaced and the others are written back as they were read, so the
        // kit's own record, with its play time and its mark of an earlier launch, is not what gets
        // broken.
        kept["Prefs_GameData"] = """{"levelIndex":-1}""";
        File.WriteAllText(storage, JsonSerializer.Serialize(kept));
        Stockpot(["--headless", "--autoplay", "--frames", "600", "--data-dir", data.Path]);

        // The second run resumed the level the first left, on the play time of the first run's whole minute (the part
        // after its last level start included), and the third on the second's.
        var resumed = Db.Rows(data.Database, "SELECT json_extract(e.params, '$.total_play_time') FROM events e JOIN sessions s USING (session_id) WHERE e.event_name = 'level_start' ORDER BY s.started_at_ms, e.seq")
            .Select(r => Convert.ToDouble(r[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The first run contributes completed + 1 starts, at positions 0 to completed, so the next
        // position is the second run's start and the one after it the third's. At 60 frames a
        // second, 3600 frames make 60 s and 600 more make 70 s; the lower bounds allow ten frames
        // less. The value includes time after the last level hook only because the kit also saves
        // on quit.
        Assert.InRange(resumed[(int)completed + 1], 3590 / 60.0, 3600 / 60.0);
        Assert.InRange(resumed[(int)completed + 2], 4190 / 60.0, 4200 / 60.0);
        Assert.Equal(1L, Db.Long(data.Database, "SELECT COUNT(*) FROM events WHERE event_name = 'tv_first_open'"));
        Assert.Contains("negative", (string)Db.Scalar(data.Database, "SELECT json_extract(params, '$.arg') FROM events WHERE event_name = 'tv_error'")!, StringComparison.Ordinal);

        Stockpot(["report", "--data-dir", data.Path, "--out", output.Path]);
        var page = File.ReadAllText(Path.Combine(output.Path, "report.html"));
        long events = Db.Long(data.Database, "SELECT COUNT(*) FROM events");
        Assert.Contains($"<span id=\"events\">{events}</span>", page, StringComparison.Ordinal);
        Assert.Contains("<span id=\"test-runs\">3</span>", page, StringComparison.Ordinal);

        var lines = File.ReadAllLines(Path.Combine(output.Path, "events.ndjson")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(events, lines.Count);
        var columns = lines[0].EnumerateObject().Select(p => p.Name).ToList();
        // Every line must carry the same properties in the same order as the first, so a column
        // without a value for some event still has to be written out.
        Assert.All(lines, l => Assert.Equal(columns, l.EnumerateObject().Select(p => p.Name)));
        Assert.Single(lines.Select(l => l.GetProperty("install_id").GetString()).Distinct());
        Assert.Equal(3, lines.Select(l => l.GetProperty("session_id").GetString()).Distinct().Count());
        // The exported level is not the raw level_index: the first completed level has index 0 in
        // the store, yet each frame_times line must show 1 or more here.
        Assert.All(lines.Where(l => l.GetProperty("event_name").GetString() == "frame_times"), l => Assert.True(l.GetProperty("level").GetInt64() >= 1));
        var sessions = File.ReadAllLines(Path.Combine(output.Path, "sessions.ndjson")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, sessions.Count);
        Assert.All(sessions, s =>
        {
            Assert.Equal(lines[0].GetProperty("install_id").GetString(), s.GetProperty("install_id").GetString());
            Assert.Contains('+', s.GetProperty("app_version").GetString()!);
            Assert.False(string.IsNullOrEmpty(s.GetProperty("os").GetString()));
            Assert.True(s.GetProperty("test_run").GetBoolean());
            Assert.Equal("quit", s.GetProperty("ended").GetString());
        });
        Assert.True(File.Exists(Path.Combine(output.Path, "events.parquet")));
        Assert.True(File.Exists(Path.Combine(output.Path, "sessions.parquet")));

        // All three sessions are marked as test runs, so the table rows checked next are looked
        // for in a report that is told to include them.
        Stockpot(["report", "--data-dir", data.Path, "--out", output.Path, "--include-test-runs"]);
        page = File.ReadAllText(Path.Combine(output.Path, "report.html"));
        // The day is formatted in UTC and with the invariant culture, so the machine's time zone
        // and calendar do not alter the text searched for.
        string today = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"<td>{today}</td><td>1</td><td>–</td><td>–</td>", page, StringComparison.Ordinal);
        Assert.Contains("<td>1</td><td>1</td><td>1</td><td>100 %</td>", page, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(output.Path, "frame_times.png")));
    }

    [Fact]
    public void A_run_whose_store_another_program_holds_locked_through_its_quit_has_every_event_stored_and_reported_after_the_next_run()
    {
        using var data = new TempFolder();
        using var output = new TempFolder();
        // A short run first, so that a database exists for the other process to lock.
        Stockpot(["--headless", "--frames", "60", "--data-dir", data.Path]);

        var info = new ProcessStartInfo("dotnet", [ChildProcess.Probe, "--lock", data.Database]) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        using (var locker = Process.Start(info)!)
        {
            // Blocks until the probe reports that it holds the lock; starting the game earlier
            // could let it write to the store before the lock is taken.
            Assert.Equal("locked", locker.StandardOutput.ReadLine());
            Stockpot(["--headless", "--autoplay", "--frames", "2400", "--data-dir", data.Path]);
            // Closing its input tells the probe to let go. This comes after the game process has
            // ended, so the lock covers the whole run, its quit included.
            locker.StandardInput.Close();
            locker.WaitForExit();
        }

        // The locked run must leave exactly one pending file, and the session id is cut from its
        // name: what follows the prefix, without the extension. The single row in sessions belongs
        // to the short first run.
        var kept = Assert.Single(Directory.GetFiles(data.Path, "analytics-pending-*.jsonl"));
        string session = Path.GetFileNameWithoutExtension(kept)["analytics-pending-".Length..];
        Assert.Equal(1L, Db.Long(data.Database, "SELECT COUNT(*) FROM sessions"));
        Assert.Empty(Directory.GetFiles(data.Path, "*.unreadable*"));

        Stockpot(["--headless", "--frames", "60", "--data-dir", data.Path]);

        Assert.False(File.Exists(kept));
        // Every event of the locked run: numbered 1..N with none missing, and its levels in full.
        var stored = Db.Rows(data.Database, $"SELECT COUNT(*), MIN(seq), MAX(seq) FROM events WHERE session_id = '{session}'").Single();
        // Count, lowest and highest seq must read N, 1, N. A gap shows up because numbers 1, 2, 4
        // would give 3, 1, 4, and a session with no rows fails on its null minimum.
        Assert.Equal([stored[0], 1L, stored[0]], stored);
        var levels = Db.Rows(data.Database, $"SELECT event_name, CAST(json_extract(params, '$.level_index') AS INTEGER) FROM events WHERE session_id = '{session}' AND event_name IN ('level_start', 'level_end', 'frame_times') ORDER BY seq")
            .Select(r => ((string)r[0]!, (long)r[1]!)).ToList();
        // Read after the third run, which plays without autoplay and so is expected to leave the
        // index where the locked run put it. Progress lives in storage.json, outside the locked
        // database.
        long completed = StoredLevelIndex(data.Path);
        Assert.True(completed >= 1, "the locked run completed no level");
        var expected = new List<(string, long)>();
        for (long level = 0; level < completed; level++) expected.AddRange([("level_start", level), ("frame_times", level), ("level_end", level)]);
        expected.Add(("level_start", completed));
        Assert.Equal(expected, levels);
        Assert.Equal(1L, Db.Long(data.Database, $"SELECT COUNT(*) FROM events WHERE session_id = '{session}' AND event_name = 'tv_session_start'"));
        // The second column is an SQL comparison, which SQLite returns as 1 when true: no event
        // was dropped, and the session's end was stored and lies after its start.
        Assert.Equal([0L, 1L], Db.Rows(data.Database, $"SELECT events_dropped, ended_at_ms > started_at_ms FROM sessions WHERE session_id = '{session}'").Single());

        Stockpot(["report", "--data-dir", data.Path, "--out", output.Path, "--include-test-runs"]);
        var page = File.ReadAllText(Path.Combine(output.Path, "report.html"));
        Assert.Contains($"<span id=\"events\">{Db.Long(data.Database, "SELECT COUNT(*) FROM events")}</span>", page, StringComparison.Ordinal);
        var sessions = File.ReadAllLines(Path.Combine(output.Path, "sessions.ndjson")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, sessions.Count);
        Assert.All(sessions, s => Assert.Equal("quit", s.GetProperty("ended").GetString()));
        Assert.Equal(stored[0], File.ReadAllLines(Path.Combine(output.Path, "events.ndjson")).LongCount(l => l.Contains(session, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_run_with_analytics_off_writes_no_store_and_deletes_the_one_it_finds_with_the_install_id()
    {
        using var data = new TempFolder();
        Stockpot(["--headless", "--frames", "30", "--data-dir", data.Path]);
        // These two checks prove there is something to delete; without them the empty folder at
        // the end could simply mean that nothing had ever been written.
        Assert.True(File.Exists(data.Database));
        Assert.True(File.Exists(Path.Combine(data.Path, "analytics-install-id")));
        // Events an earlier session could not store go with the rest.
        File.WriteAllText(Path.Combine(data.Path, $"analytics-pending-{new string('a', 32)}.jsonl"), "{}\n");

        Stockpot(["--headless", "--autoplay", "--frames", "300", "--data-dir", data.Path, "--no-analytics"]);

        Assert.Empty(Directory.GetFiles(data.Path, "analytics*"));
    }

    [Fact]
    public void A_player_who_turned_analytics_off_in_the_pause_menu_stays_opted_out_at_the_next_start()
    {
        using var data = new TempFolder();
        Stockpot(["--headless", "--frames", "30", "--data-dir", data.Path]);
        var storage = Path.Combine(data.Path, "storage.json");
        var kept = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(storage))!;
        // The opt-out is put in as a stored entry, and the next run gets no --no-analytics switch,
        // so the stored choice alone has to keep analytics off.
        kept["Analytics"] = "off";
        File.WriteAllText(storage, JsonSerializer.Serialize(kept));

        Stockpot(["--headless", "--autoplay", "--frames", "300", "--data-dir", data.Path]);

        // The trailing wildcard also catches files that SQLite keeps beside a database under its
        // name plus a suffix, such as a write-ahead log.
        Assert.Empty(Directory.GetFiles(data.Path, LocalAnalyticsStore.FileName + "*"));
        using var after = JsonDocument.Parse(File.ReadAllText(storage));
        Assert.Equal("off", after.RootElement.GetProperty("Analytics").GetString());
    }

    /// <summary>
    /// Runs the game or its report command to the end and fails the test on any exit code but 0,
    /// quoting both output streams, so later steps never read the files of a failed run.
    /// </summary>
    private static void Stockpot(string[] args)
    {
        var (exit, stdout, stderr) = ChildProcess.Run(ChildProcess.Game, args);
        Assert.True(exit == 0, $"stockpot {string.Join(' ', args)} exited with {exit}: {stderr}{stdout}");
    }

    /// <summary>
    /// Parses twice, because storage.json maps keys to strings and the progress entry is itself
    /// JSON text. The zero-based index of the current level equals the number of levels completed.
    /// It comes from the game's own progress entry, not the kit's record, so comparing it with the
    /// events checks one counter against the other. Single throws if the entry is missing.
    /// </summary>
    private static long StoredLevelIndex(string dataDirectory)
    {
        using var storage = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "storage.json")));
        var progress = storage.RootElement.EnumerateObject().Single(p => p.Name == "Prefs_GameData").Value.GetString()!;
        using var record = JsonDocument.Parse(progress);
        return record.RootElement.GetProperty("levelIndex").GetInt64();
    }
}
