/*
 * Fixes the order of phases within a frame and the arithmetic of fixed steps. Small private
 * behaviours record their callbacks in lists or counters, and the tests choose frame lengths so
 * that a known number of 0.02 s steps falls due. Unused time carries over from one frame to the
 * next, so the expected events depend on the earlier Step calls in the same test. Other tests
 * cover hierarchy order, refused time settings, and pause and quit messages.
 */
using System.Collections;

namespace Stockpot.Engine.Tests.Scene;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = [];

        protected override void Awake() => Events.Add("Awake");
        protected override void OnEnable() => Events.Add("OnEnable");
        protected override void Start()
        {
            Events.Add("Start");
            StartRoutine(EveryFrame());
        }

        protected override void FixedUpdate() => Events.Add("FixedUpdate");
        protected override void Update() => Events.Add("Update");
        protected override void LateUpdate() => Events.Add("LateUpdate");
        protected override void OnDisable() => Events.Add("OnDisable");
        protected override void OnDestroy() => Events.Add("OnDestroy");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Waiting before logging keeps the first step, which runs inside Start, out of the
                // record.
                yield return null;
                Events.Add("Routine");
            }
        }
    }

    [Fact]
    public void Phases_run_in_the_documented_order_across_frames_with_two_fixed_steps_and_none()
    {
        using var t = new TestEngine();
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();
        // Rendering is logged into the recorder's own list, so its place among the callbacks can
        // be compared directly.
        t.Platform.Rendered += _ => recorder.Events.Add("Render");
        Assert.Equal(["Awake", "OnEnable"], recorder.Events);

        // 0.04 s holds exactly two fixed steps of 0.02 s.
        recorder.Events.Clear();
        t.Step(1, 0.04f);
        // No "Routine" entry appears: a routine started in this frame's Start waits for the next
        // frame.
        Assert.Equal(["Start", "FixedUpdate", "FixedUpdate", "Update", "LateUpdate", "Render"], recorder.Events.ToArray());

        // 0.01 s holds no whole step; the routine started in Start resumes after Update.
        recorder.Events.Clear();
        t.Step(1, 0.01f);
        Assert.Equal(["Update", "Routine", "LateUpdate", "Render"], recorder.Events);

        // Destroy requested during the frame takes effect after rendering.
        recorder.Events.Clear();
        SceneObject.Destroy(recorder.sceneObject);
        Assert.False(recorder.IsDestroyed);
        t.Step(1, 0.01f);
        // The 0.01 s left over from the previous frame plus this 0.01 s make one whole step, hence
        // the single FixedUpdate.
        Assert.Equal(["FixedUpdate", "Update", "Routine", "LateUpdate", "Render", "OnDisable", "OnDestroy"], recorder.Events);
        Assert.True(recorder.IsDestroyed);

        recorder.Events.Clear();
        t.Step(3, 0.04f);
        Assert.All(recorder.Events, e => Assert.Equal("Render", e));
    }

    [Fact]
    public void Behaviours_run_depth_first_in_hierarchy_order_and_only_overriders_are_called()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var a1 = new SceneObject("a1");
        var a2 = new SceneObject("a2");
        a1.transform.SetParent(a.transform);
        a2.transform.SetParent(a.transform);
        // Components are added in reverse of the expected order, so a scheduler that followed
        // creation of components would log b first and fail.
        foreach (var o in new[] { b, a2, a1, a }) o.AddComponent<NamedUpdater>().Init(log);

        t.Step();
        Assert.Equal(["a", "a1", "a2", "b"], log);
        Assert.DoesNotContain(t.Engine.OrderedBehaviours, x => x is null);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_capped_number_of_fixed_steps_and_drops_the_backlog()
    {
        using var t = new TestEngine();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        t.Step(1, 1f); // capped at the maximum frame time (1/3 s) first: 16 steps wanted, 5 allowed
        Assert.Equal(t.Engine.Options.MaxFixedStepsPerFrame, counter.Steps);
        // Had the backlog been kept, this frame would run up to the cap again; exactly one more
        // step shows it was dropped.
        t.Step(1, 0.02f);
        Assert.Equal(t.Engine.Options.MaxFixedStepsPerFrame + 1, counter.Steps);
    }

    [Fact]
    public void A_step_cap_below_one_still_runs_the_fixed_steps_that_are_due()
    {
        var platform = new HeadlessPlatform { FrameDelta = 0.02f };
        var dataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        // The engine is built directly here to pass a cap of 0. Each 0.02 s frame makes one step
        // due, so three frames must still give three steps.
        using var engine = new GameEngine(platform, new EngineOptions { DataDirectory = dataDirectory, Seed = 1, MaxFixedStepsPerFrame = 0 });
        engine.LogSinks.Clear();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();

        for (int i = 0; i < 3; i++) engine.RunFrame();

        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void Inside_fixed_update_delta_time_is_the_game_time_one_step_advances()
    {
        using var t = new TestEngine();
        var probe = new SceneObject("p").AddComponent<FixedDeltaProbe>();
        GameTime.TimeScale = 0.5f;
        // Four frames of 0.02 s at half speed advance game time by 0.04 s, enough for two steps.
        // Inside them DeltaTime must read the 0.02 s step, not the frame's scaled 0.01 s.
        t.Step(4, 0.02f);

        Assert.Equal(2, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(GameTime.FixedDeltaTime, d));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void Fixed_and_maximum_frame_times_refuse_values_that_are_not_positive(float seconds)
    {
        using var t = new TestEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.FixedDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.MaximumDeltaTime = seconds);
        // The refused assignment must leave the earlier value, one third of a second, in place.
        Assert.Equal(1f / 3f, GameTime.MaximumDeltaTime);
    }

    [Fact]
    public void Pause_and_quit_reach_behaviours()
    {
        using var t = new TestEngine();
        var listener = new SceneObject("l").AddComponent<AppListener>();
        t.Platform.SimulatePause(true);
        t.Step();
        t.Platform.SimulatePause(false);
        t.Step();
        t.Platform.SimulateClose();
        t.Step();
        Assert.True(t.Engine.QuitRequested);
        Assert.Equal(["pause:True", "pause:False", "quit"], listener.Events);
        // Disposing an engine that has already announced its quit must not send OnApplicationQuit
        // a second time.
        t.Engine.Dispose();
        Assert.Equal(["pause:True", "pause:False", "quit"], listener.Events);
    }

    private sealed class NamedUpdater : Behaviour
    {
        private List<string> _log = [];

        /// <summary>
        /// Called right after AddComponent, before the first frame, so that Update writes to the
        /// shared log instead of the private empty list.
        /// </summary>
        public void Init(List<string> log) => _log = log;

        protected override void Update() => _log.Add(name);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    private sealed class FixedDeltaProbe : Behaviour
    {
        public readonly List<float> Deltas = [];

        protected override void FixedUpdate() => Deltas.Add(GameTime.DeltaTime);
    }

    private sealed class AppListener : Behaviour
    {
        public readonly List<string> Events = [];

        protected override void OnApplicationPause(bool pauseStatus) => Events.Add($"pause:{pauseStatus}");

        protected override void OnApplicationQuit() => Events.Add("quit");
    }
}
