/*
 * Plays the game in-process with the scripted pointer and judges it by the JSON summary and the
 * log. Run shares one data folder between the calls of a test, so saved progress carries over from
 * one to the next, and returns just the log text its own call added. The long test checks
 * progress, errors and allocations; the other starts the app three times and follows the stored
 * level index.
 */
using System.Text.Json;
using Stockpot.App;

namespace Stockpot.Content.Tests;

/// <summary>The whole app, headless and in-process, stirring by itself through the scripted pointer.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stockpot-autoplay", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (int Exit, JsonElement Stats, string[] Log) Run(int frames, string name)
    {
        string data = Path.Combine(_dir, "data");
        string stats = Path.Combine(_dir, name + ".json");
        string log = Path.Combine(data, "stockpot.log");
        // The log's length before the run marks where this run's text starts, as earlier runs in
        // the same test leave their lines in the same file.
        long logStart = File.Exists(log) ? new FileInfo(log).Length : 0;
        int exit = Launcher.Run(["--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", data, "--stats", stats]);
        using var document = JsonDocument.Parse(File.ReadAllText(stats));
        var bytes = File.ReadAllBytes(log);
        // The cut is made in bytes, since the file length counts bytes and not characters;
        // decoding first could shift the position.
        var text = System.Text.Encoding.UTF8.GetString(bytes, (int)logStart, bytes.Length - (int)logStart);
        // The clone stays valid after the using statement disposes the document; RootElement
        // itself would not.
        return (exit, document.RootElement.Clone(), text.Split('\n'));
    }

    [Fact]
    public void Twelve_thousand_frames_complete_at_least_three_levels_without_errors_or_steady_allocations()
    {
        var (exit, stats, log) = Run(12000, "long");

        Assert.Equal(0, exit);
        Assert.Equal(12000, stats.GetProperty("frames").GetInt32());
        int completed = stats.GetProperty("levelsCompleted").GetInt32();
        Assert.True(completed >= 3, $"only {completed} levels completed");
        // The run starts at level 0 in a fresh data folder, so the stored index equals the number
        // of levels completed.
        Assert.Equal(completed, stats.GetProperty("storedLevelIndex").GetInt32());
        Assert.Equal(0, stats.GetProperty("errorLines").GetInt32());
        Assert.DoesNotContain(log, l => l.StartsWith("Error: ", StringComparison.Ordinal) || l.StartsWith("Exception: ", StringComparison.Ordinal));
        // A median of 0 bytes allows some frames to allocate, but fewer than half; the share is
        // limited further below.
        Assert.Equal(0, stats.GetProperty("steadyFrameBytesMedian").GetInt64());

        // Besides the first frames of a new level, allocations come with events: the physics engine's contact pools
        // grow as pieces first touch, and released crumbs rebuild their collider shapes while they scale in for half
        // a second. Stirring itself allocates nothing.
        long allocating = stats.GetProperty("steadyFramesAllocating").GetInt64();
        long steady = stats.GetProperty("steadyFrames").GetInt64();
        // At most one steady frame in twenty may allocate: of 10,000 steady frames, 500 pass and
        // 501 fail.
        Assert.True(allocating * 20 <= steady, $"{allocating} of {steady} steady frames allocated");
        Assert.Equal(completed, log.Count(l => l.Contains("[Presenter] Complete Level", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quitting_mid_level_continues_at_that_level_and_quitting_after_a_completion_starts_at_the_next()
    {
        // 600 frames end inside the first level, so nothing is completed and the stored index
        // stays 0.
        var (_, first, firstLog) = Run(600, "mid");
        Assert.Equal(0, first.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(0, first.GetProperty("storedLevelIndex").GetInt32());
        Assert.Contains(firstLog, l => l.Contains("[GameRule] Start Level: 0", StringComparison.Ordinal));

        // The first soup needs about 1400 frames of stirring; 2000 frames end inside the next one.
        var (_, second, secondLog) = Run(2000, "again");
        Assert.Contains(secondLog, l => l.Contains("[GameRule] Start Level: 0", StringComparison.Ordinal));
        Assert.Equal(1, second.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(1, second.GetProperty("storedLevelIndex").GetInt32());

        // The stored index is now 1, so this short run must start at level 1 and never log a start
        // of level 0.
        var (_, third, thirdLog) = Run(60, "next");
        Assert.Equal(1, third.GetProperty("storedLevelIndex").GetInt32());
        Assert.Contains(thirdLog, l => l.Contains("[GameRule] Start Level: 1", StringComparison.Ordinal));
        Assert.DoesNotContain(thirdLog, l => l.Contains("[GameRule] Start Level: 0", StringComparison.Ordinal));
    }
}
