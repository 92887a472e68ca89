/*
 * Covers how logging behaves when things go wrong: sinks that throw, warnings that repeat every
 * frame, and log files that grow too large or cannot be written. The guard and the repeat filter
 * take their time from the caller, so tests that drive them directly move a clock by hand, while
 * the others log through a running engine. File tests use real folders, made full or read-only
 * where a write has to fail.
 */
namespace Stockpot.Engine.Tests.Diagnostics;

public sealed class LogFaultTests
{
    [Fact]
    public void A_failing_sink_is_set_aside_with_one_report_retried_after_a_while_and_welcomed_back()
    {
        double now = 0;
        var report = new StringWriter();
        // The guard reads the captured variable through the lambda, so assigning now moves its
        // clock.
        var guard = new LogSinkGuard(report, () => now, retrySeconds: 5);
        var sink = new FlakySink { Failing = true };

        // The first write fails and sets the sink aside; the other nine are dropped without
        // reaching it, hence one attempt for ten lines.
        for (int i = 0; i < 10; i++) guard.Write(sink, LogLevel.Error, $"line {i}");
        Assert.Equal(1, sink.Attempts);
        Assert.Equal(1, guard.SetAsideCount);

        // A retry is due as soon as the full 5 seconds have passed, not later. This one fails,
        // which restarts the wait without a second report.
        now = 5;
        guard.Write(sink, LogLevel.Error, "still failing");
        Assert.Equal(2, sink.Attempts);

        sink.Failing = false;
        // Only 2 seconds after the failed retry, so the line is dropped although the sink would
        // accept it now. The next attempt is due at 5 + 5 = 10.
        now = 7;
        guard.Write(sink, LogLevel.Error, "held back");
        now = 10;
        guard.Write(sink, LogLevel.Error, "back");

        Assert.Equal(["back"], sink.Lines);
        Assert.Equal(0, guard.SetAsideCount);
        var lines = report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("FlakySink failed (IOException: No space left on device)", lines[0], StringComparison.Ordinal);
        // The 12 are the ten lines at time 0, the failed retry at 5 and the one held back at 7.
        // Lines whose own write threw count as dropped too.
        Assert.Contains("works again; 12 lines were dropped", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_code_that_logs_nor_the_engine_guard()
    {
        // Without rethrow, the exception from Update is logged by the engine instead of leaving
        // Step, so the failing sink is hit from inside the engine's own error handling as well.
        using var t = new TestEngine(rethrow: false);
        var sink = new FlakySink { Failing = true };
        t.Engine.LogSinks.Add(sink);
        var thrower = new SceneObject("Thrower").AddComponent<ThrowsInUpdate>();

        Log.Error("straight from the caller");
        t.Step(3);

        // Three updates in three frames show that neither the exception nor the broken sink
        // stopped the behaviour, and the capture beside that sink still received the error.
        Assert.Equal(3, thrower.Updates);
        Assert.True(t.Logs.Contains("boom in update"));
    }

    [Fact]
    public void A_repeating_warning_is_written_a_few_times_then_with_a_count_at_most_every_few_seconds()
    {
        using var t = new TestEngine();
        for (int frame = 0; frame < 600; frame++)
        {
            Log.Warning("[Presenter] no level at index 0");
            Log.Info("narration");
            t.Step();
        }

        var warnings = t.Logs.MessagesAt(LogLevel.Warning);
        Assert.Equal(LogRepeatFilter.Burst + 1, warnings.Count);
        Assert.All(warnings.Take(LogRepeatFilter.Burst), w => Assert.Equal("[Presenter] no level at index 0", w));
        // At sixty frames a second, 5 seconds hold 300 warnings: Burst of them were written in
        // full and the rest are counted here. The 600 frames end just before a second summary
        // would be due at 10 seconds.
        Assert.Equal($"[Presenter] no level at index 0 (repeated {300 - LogRepeatFilter.Burst} more times in the last 5 s)", warnings[^1]);
        Assert.Equal(600, t.Logs.Count(LogLevel.Info));
    }

    [Fact]
    public void Distinct_warnings_beyond_the_filter_capacity_still_pass_and_the_oldest_is_forgotten()
    {
        var filter = new LogRepeatFilter();
        // The loop runs to Capacity inclusive, one text more than the filter can remember, so the
        // last one pushes out w0.
        for (int i = 0; i <= LogRepeatFilter.Capacity; i++) Assert.True(filter.Admit(LogLevel.Warning, $"w{i}", i * 0.01, out _, out _));
        Assert.True(filter.Admit(LogLevel.Warning, "w0", 1, out int held, out _));
        Assert.Equal(0, held);
        // Starts at 1 because the loop above already used one of this text's Burst admissions;
        // after these the allowance is spent and the next is refused.
        for (int i = 1; i < LogRepeatFilter.Burst; i++) Assert.True(filter.Admit(LogLevel.Warning, $"w{LogRepeatFilter.Capacity}", 1, out _, out _));
        Assert.False(filter.Admit(LogLevel.Warning, $"w{LogRepeatFilter.Capacity}", 1, out _, out _));
        // The same text still passes as an error, so a warning's refusal does not silence other
        // levels.
        Assert.True(filter.Admit(LogLevel.Error, $"w{LogRepeatFilter.Capacity}", 1, out _, out _));
    }

    [Fact]
    public void The_log_file_rotates_before_it_passes_its_limit_and_keeps_one_previous_file()
    {
        var dir = NewDir();
        var path = Path.Combine(dir, "stockpot.log");
        // Each text is 50 characters long, so 1000 lines make at least 50,000 bytes, over twelve
        // times the limit, and force many rotations. The sink is disposed before the files are
        // measured.
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, $"line {i:D4} {new string('x', 40)}");
        }

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.EndsWith($"line 0999 {new string('x', 40)}", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_throws_to_the_guard_and_writes_again_once_there_is_room()
    {
        using var folder = ScratchFolder.Create(kilobytes: 64);
        var path = Path.Combine(folder.Path, "stockpot.log");
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Warning, "before");
        // Where the folder cannot be filled, making it read-only provokes the failure instead; the
        // undo below has to match the way that was used.
        if (!folder.Fill()) folder.MakeReadOnly();
        var report = new StringWriter();
        double now = 0;
        var guard = new LogSinkGuard(report, () => now);

        guard.Write(sink, LogLevel.Warning, new string('y', 8192));
        guard.Write(sink, LogLevel.Warning, "dropped");
        Assert.Equal(1, guard.SetAsideCount);

        if (folder.IsMounted) folder.Unfill();
        else folder.MakeWritable();
        // No retry time is passed to the guard, so this jump has to be at least as long as its
        // default wait.
        now = 60;
        guard.Write(sink, LogLevel.Warning, "after");

        Assert.Equal(0, guard.SetAsideCount);
        var text = File.ReadAllText(path);
        Assert.Contains("before", text, StringComparison.Ordinal);
        Assert.Contains("Warning: after", text, StringComparison.Ordinal);
        Assert.DoesNotContain("dropped", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_in_a_folder_that_cannot_be_written_does_not_stop_construction()
    {
        using var folder = ScratchFolder.Create();
        folder.MakeReadOnly();
        // The subfolder does not exist and cannot be created here. The constructor must still
        // return; the failure surfaces at the first write, where the guard can catch it.
        using var sink = new FileLogSink(Path.Combine(folder.Path, "sub", "stockpot.log"));
        var report = new StringWriter();
        var guard = new LogSinkGuard(report, () => 0);

        guard.Write(sink, LogLevel.Error, "nowhere to go");

        Assert.Equal(1, guard.SetAsideCount);
        Assert.Contains("FileLogSink failed", report.ToString(), StringComparison.Ordinal);
    }

    private static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private sealed class FlakySink : ILogSink
    {
        public bool Failing { get; set; }

        public int Attempts { get; private set; }

        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            // Counted before the throw, so Attempts includes failed calls while Lines holds only
            // what got through.
            Attempts++;
            if (Failing) throw new IOException("No space left on device");
            Lines.Add(message);
        }
    }
}
