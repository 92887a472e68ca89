/*
 * Runs the built game as a child process and checks what it leaves on disk: the event store, the
 * storage file and the report. Each test has its own temporary data folder, and the runs within a
 * test share it, so a later run meets the files of an earlier one. Stockpot fails the test on a
 * non-zero exit code, so the assertions after it look only at the files of a finished run.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;

namespace Analytics.Tests.EndToEnd;

/// <summary>The game run headless as a separate process, then its store read with plain SQL and reported on.</summary>
public sealed class GameRunTests
{
    /// <summary>
    /// Read from the GamePath metadata attribute of this test assembly; Single throws when the
    /// attribute is missing or given twice.
    /// </summary>
    private static string Game => typeof(GameRunTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!;

    [Fact]
    public void A_self_playing_run_stores_the_session_start_and_a_start_and_end_for_every_level_it_completed_and_the_report_agrees()
    {
        using var data = new TempFolder();
        using var output = new TempFolder();

        // 3600 frames at the headless clock's 60 a second are 60 seconds of play, in which
        // autoplay has to finish at least two levels for the check below.
        Assert.Equal(0, Stockpot(["--headless", "--autoplay", "--frames", "3600", "--data-dir", data.Path]));

        Assert.Equal(1L, Db.Long(data.Database, "SELECT COUNT(*) FROM events WHERE event_name = 'tv_session_start'"));
        var levels = Db.Rows(data.Database, "SELECT event_name, CAST(json_extract(params, '$.level_index') AS INTEGER) FROM events WHERE event_name IN ('level_start', 'level_end') ORDER BY seq")
            .Select(r => ((string)r[0]!, (long)r[1]!)).ToList();
        // Taken from the progress entry in storage.json, not from the event store, so the two
        // records check each other.
        long completed = StoredLevelIndex(data.Path);
        Assert.True(completed >= 2, $"only {completed} levels completed");
        var expected = new List<(string, long)>();
        // With completed = 2 this gives start 0, end 0, start 1, end 1; the line after the loop
        // adds start 2, for the level still in play when the frames run out.
        for (long level = 0; level < completed; level++) expected.AddRange([("level_start", level), ("level_end", level)]);
        expected.Add(("level_start", completed));
        Assert.Equal(expected, levels);
        // Each completed level also sends its frame times; the headless clock runs at exactly 60 frames a second.
        var frameTimes = Db.Rows(data.Database, "SELECT json_extract(params, '$.p50_ms') FROM events WHERE event_name = 'frame_times'").Select(r => Convert.ToDouble(r[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(completed, frameTimes.Count);
        Assert.All(frameTimes, p50 => Assert.Equal(16.667, p50, 3));

        Assert.Equal(0, Stockpot(["report", "--data-dir", data.Path, "--out", output.Path]));
        var page = File.ReadAllText(Path.Combine(output.Path, "report.html"));
        long events = Db.Long(data.Database, "SELECT COUNT(*) FROM events");
        Assert.Contains($"<span id=\"events\">{events}</span>", page, StringComparison.Ordinal);
        Assert.Contains("<td>0</td><td>1</td><td>1</td><td>100 %</td>", page, StringComparison.Ordinal);
        Assert.Equal(events, File.ReadAllLines(Path.Combine(output.Path, "events.ndjson")).Length);
        Assert.True(Directory.GetFiles(output.Path, "*.png").Length >= 2);
        Assert.True(File.Exists(Path.Combine(output.Path, "frame_times.png")));
    }

    [Fact]
    public void A_run_with_analytics_off_writes_no_store_and_deletes_the_one_it_finds()
    {
        using var data = new TempFolder();
        // The first run leaves a store behind, so that the second has one to delete.
        Assert.Equal(0, Stockpot(["--headless", "--frames", "30", "--data-dir", data.Path]));
        Assert.True(File.Exists(data.Database));

        Assert.Equal(0, Stockpot(["--headless", "--autoplay", "--frames", "300", "--data-dir", data.Path, "--no-analytics"]));

        // The trailing wildcard also catches side files whose names begin with the store's name.
        Assert.Empty(Directory.GetFiles(data.Path, LocalAnalyticsStore.FileName + "*"));
    }

    [Fact]
    public void A_player_who_turned_analytics_off_in_the_pause_menu_stays_opted_out_at_the_next_start()
    {
        using var data = new TempFolder();
        Assert.Equal(0, Stockpot(["--headless", "--frames", "30", "--data-dir", data.Path]));
        var storage = Path.Combine(data.Path, "storage.json");
        var kept = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(storage))!;
        kept["Analytics"] = "off";
        File.WriteAllText(storage, JsonSerializer.Serialize(kept));

        // Run without --no-analytics, so that only the stored choice can keep the store away.
        Assert.Equal(0, Stockpot(["--headless", "--autoplay", "--frames", "300", "--data-dir", data.Path]));

        Assert.Empty(Directory.GetFiles(data.Path, LocalAnalyticsStore.FileName + "*"));
        using var after = JsonDocument.Parse(File.ReadAllText(storage));
        Assert.Equal("off", after.RootElement.GetProperty("Analytics").GetString());
    }

    private static int Stockpot(string[] args)
    {
        Assert.True(File.Exists(Game), $"game not built: {Game}");
        var info = new ProcessStartInfo("dotnet", [Game, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var child = Process.Start(info)!;
        // Both pipes are drained while the child runs; waiting for the exit first could hang once
        // a pipe's buffer fills and the child blocks on writing.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"stockpot {string.Join(' ', args)} exited with {child.ExitCode}: {stderr.Result}{stdout.Result}");
        return child.ExitCode;
    }

    private static long StoredLevelIndex(string dataDirectory)
    {
        using var storage = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "storage.json")));
        // The entry's value is a string that itself holds JSON, hence the second parse.
        var progress = storage.RootElement.EnumerateObject().Single(p => p.Name == "Prefs_GameData").Value.GetString()!;
        using var record = JsonDocument.Parse(progress);
        return record.RootElement.GetProperty("levelIndex").GetInt64();
    }
}
