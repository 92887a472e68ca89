using System.Text.Json;
using Stockpot.App;

namespace Stockpot.Content.Tests.App;

/// <summary>The run summary's steady frames: what it counts, and what it leaves out because it allocates by design.</summary>
public sealed class StatsRecorderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-stats", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Frames_that_pause_or_quit_the_game_are_not_steady_but_an_allocation_in_any_other_frame_counts()
    {
        using var t = new TestEngine(dataDirectory: Path.Combine(_root, "data"));
        var script = new SceneObject("script").AddComponent<ScriptedRun>();
        script.Platform = t.Platform;

        // The headless platform's queue of simulated events makes its storage at the first event: made here, so the
        // frame that asks for the pause allocates nothing of the test's own.
        t.Platform.SimulatePause(false);
        t.Platform.BeginFrame();
        var stats = new StatsRecorder();

        int frames = FrameLoop.Run(t.Engine, maxFrames: 1000, autoplay: null, stats);
        string path = Path.Combine(_root, "stats.json");
        stats.Save(path, storedLevelIndex: -1);

        using var summary = JsonDocument.Parse(File.ReadAllText(path));
        var root = summary.RootElement;
        Assert.Equal(ScriptedRun.CloseAfter + 1, frames);
        Assert.Equal(["pause", "resume", "quit"], script.Steps);

        // Every frame after the warm-up is steady except the two that paused and quit, where the game saves. The game
        // saves nothing on resume, so an allocation there is counted like one in any other frame.
        Assert.Equal(frames - StatsRecorder.WarmUpFrames - 2, root.GetProperty("steadyFrames").GetInt32());
        Assert.Equal(2, root.GetProperty("steadyFramesAllocating").GetInt64());
        var listed = root.GetProperty("allocatingFrames").EnumerateArray().Select(e => e.GetString()![..e.GetString()!.IndexOf(':')]).ToArray();
        Assert.Equal([$"{ScriptedRun.ResumeAfter + 1}", $"{ScriptedRun.AllocateAt}"], listed);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.99)]
    [InlineData(0.999)]
    public void A_percentile_of_the_bounded_histogram_is_within_one_percent_of_the_exact_one(double fraction)
    {
        // Frame-time-like values: mostly near 0.3 ms in ticks, a long tail up to 100 times that, and a few stalls.
        var random = new Random(7);
        var values = new long[50_000];
        for (int i = 0; i < values.Length; i++)
            values[i] = (long)(300_000 * Math.Exp(random.NextDouble() * random.NextDouble() * 4.6)) + (i % 997 == 0 ? 40_000_000 : 0);
        var histogram = new BoundedHistogram(StatsRecorder.MaxFrameTicks);
        foreach (var v in values) histogram.Record(v);

        Array.Sort(values);
        long exact = values[Math.Max(1, (int)Math.Round(fraction * values.Length)) - 1];
        Assert.InRange(histogram.ValueAt(fraction), exact * 0.99, exact * 1.01);
    }

    [Fact]
    public void Values_beyond_the_histogram_count_at_its_ends_and_an_empty_one_reads_zero()
    {
        var histogram = new BoundedHistogram(1_000_000);
        Assert.Equal(0, histogram.ValueAt(0.5));

        histogram.Record(-5);
        histogram.Record(long.MaxValue);
        histogram.Record(long.MaxValue);

        Assert.Equal(0, histogram.ValueAt(0.2));
        Assert.InRange(histogram.ValueAt(1), 1_000_000, 1_001_000);
        Assert.Equal(3, histogram.Count);
    }

    [Fact]
    public void Bytes_another_thread_allocates_during_steady_frames_count_in_the_all_threads_figure_only()
    {
        using var t = new TestEngine(dataDirectory: Path.Combine(_root, "data"));
        new SceneObject("worker").AddComponent<BackgroundAllocator>();
        var stats = new StatsRecorder();

        int frames = FrameLoop.Run(t.Engine, maxFrames: StatsRecorder.WarmUpFrames + 100, autoplay: null, stats);
        string path = Path.Combine(_root, "stats.json");
        stats.Save(path, storedLevelIndex: -1);

        using var summary = JsonDocument.Parse(File.ReadAllText(path));
        var root = summary.RootElement;
        long steady = root.GetProperty("steadyFrames").GetInt64();
        Assert.Equal(100, steady);
        double perFrame = root.GetProperty("allThreadsBytesPerSteadyFrame").GetDouble();
        // The runtime's process-wide counter is cheap and close, not exact.
        Assert.True(perFrame >= 0.99 * BackgroundAllocator.Bytes, $"{perFrame} B per steady frame on all threads");
        Assert.True(root.GetProperty("steadyFrameBytesMax").GetInt64() < BackgroundAllocator.Bytes);
    }

    /// <summary>Has a thread of its own allocate a large array in every frame, while the frame waits for it.</summary>
    private sealed class BackgroundAllocator : Behaviour
    {
        public const int Bytes = 256 * 1024;

        private byte[]? _last;

        public int Length => _last?.Length ?? 0;

        protected override void Update()
        {
            var worker = new Thread(() => _last = new byte[Bytes]);
            worker.Start();
            worker.Join();
        }
    }

    /// <summary>
    /// Pauses, resumes and closes the window at set frames, and makes a save-sized array in each of those callbacks and in
    /// one ordinary frame.
    /// </summary>
    private sealed class ScriptedRun : Behaviour
    {
        public const int PauseAfter = 200;
        public const int ResumeAfter = 240;
        public const int AllocateAt = 260;
        public const int CloseAfter = 300;

        public readonly List<string> Steps = [];
        private readonly List<byte[]> _saved = [];
        private int _updates;

        public HeadlessPlatform? Platform { get; set; }

        protected override void Update()
        {
            _updates++;
            if (_updates == PauseAfter) Platform!.SimulatePause(true);
            if (_updates == ResumeAfter) Platform!.SimulatePause(false);
            if (_updates == AllocateAt) _saved.Add(new byte[1024]);
            if (_updates == CloseAfter) Platform!.SimulateClose();
        }

        protected override void OnApplicationPause(bool pauseStatus) => Save(pauseStatus ? "pause" : "resume");

        protected override void OnApplicationQuit() => Save("quit");

        private void Save(string step)
        {
            Steps.Add(step);
            _saved.Add(new byte[1024]);
        }
    }
}
