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
