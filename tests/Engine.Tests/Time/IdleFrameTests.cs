/*
 * Checks the engine's idle mode: which frames are held, which run, and what goes on meanwhile.
 * Build sets up a scene with a Probe that counts its callbacks; a test then sets Engine.Idle,
 * advances with Step and compares counters from before and after. One step is a sixtieth of a
 * second, which the expected numbers rest on. The last two tests measure allocations instead, once
 * after a warm-up and once in a new process.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Time;

public sealed class IdleFrameTests
{
    /// <summary>Counts its frame callbacks and the game time they saw.</summary>
    private sealed class Probe : Behaviour
    {
        public int Updates { get; private set; }

        public int FixedSteps { get; private set; }

        /// <summary>
        /// A sum, not the last value, so game time passed to any frame run while idle would show.
        /// </summary>
        public float SeenDeltaTime { get; private set; }

        protected override void Update()
        {
            Updates++;
            SeenDeltaTime += GameTime.DeltaTime;
        }

        protected override void FixedUpdate() => FixedSteps++;
    }

    /// <summary>A probe, a falling ball, and the mixer as the engine's sound.</summary>
    private static (Probe Probe, Rigidbody Ball, AudioMixer Mixer) Build(TestEngine t)
    {
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var mixer = new AudioMixer();
        t.Engine.AudioOutput = mixer;
        // Runs a few normal frames, so that updates, physics steps and sound are under way before
        // a test takes its starting values.
        t.Step(5);
        return (probe, body, mixer);
    }

    [Fact]
    public void An_idle_engine_steps_nothing_and_holds_the_frames_in_which_nothing_changes()
    {
        using var t = new TestEngine();
        var (probe, ball, mixer) = Build(t);
        // Without this, an unchanged count of steps later would prove nothing.
        Assert.True(probe.FixedSteps > 0);
        var position = ball.position;
        float time = GameTime.Time, seen = probe.SeenDeltaTime;
        int updates = probe.Updates, steps = probe.FixedSteps, drawn = t.Platform.RenderCount, frames = GameTime.FrameCount;
        long samples = mixer.SamplesRendered;

        t.Engine.Idle = true;
        t.Step(60);

        // A second of real time: no game time, no step; a frame runs at most four times a second; sound goes on.
        Assert.Equal(steps, probe.FixedSteps);
        Assert.Equal(position, ball.position);
        Assert.Equal(time, GameTime.Time);
        Assert.Equal(seen, probe.SeenDeltaTime);
        int ran = probe.Updates - updates;
        // Sixty steps are one second, and at four frames a second 4 run, or 5 depending on where
        // the first one falls. With 4 run, 56 are held.
        Assert.InRange(ran, 4, 5);
        Assert.Equal(ran, t.Platform.RenderCount - drawn);
        Assert.Equal(ran, GameTime.FrameCount - frames);
        Assert.Equal(60 - ran, t.Platform.HeldCount);
        Assert.Equal(60 - ran, t.Engine.HeldFrames);
        // One second of steps gives about SampleRate samples; two either way leave room for
        // rounding.
        Assert.InRange(mixer.SamplesRendered - samples, mixer.SampleRate - 2, mixer.SampleRate + 2);
    }

    [Fact]
    public void Input_runs_the_frame_it_arrives_in_and_resuming_steps_again_at_once()
    {
        using var t = new TestEngine();
        var (probe, _, _) = Build(t);
        t.Engine.Idle = true;
        t.Step(3);
        int updates = probe.Updates;

        // Press, move, release and key each get a step of their own, and each must run exactly one
        // frame, which makes the four counted below.
        t.Platform.PressPointer(new Vector2(100f, 100f));
        t.Step(1);
        Assert.Equal(updates + 1, probe.Updates);
        Assert.True(Input.GetMouseButtonDown(0));

        t.Platform.MovePointer(new Vector2(120f, 100f));
        t.Step(1);
        t.Platform.ReleasePointer();
        t.Step(1);
        t.Platform.SetKey(KeyCode.M, true);
        t.Step(1);
        Assert.True(Input.GetKeyDown(KeyCode.M));
        Assert.Equal(updates + 4, probe.Updates);
        // No input arrives here, and 3/60 s is less than the quarter second after which an idle
        // frame runs by itself.
        t.Step(3);
        Assert.Equal(updates + 4, probe.Updates);

        // Elapsed real time held while idle reaches the next frame's unscaled step, never game time.
        int steps = probe.FixedSteps;
        t.Engine.Idle = false;
        t.Step(1);
        Assert.Equal(updates + 5, probe.Updates);
        // The three held steps and this one make 4/60 s, about 0.0667. DeltaTime takes the same
        // span, but no more than MaximumDeltaTime.
        Assert.Equal(4 / 60f, GameTime.UnscaledDeltaTime, 5);
        Assert.Equal(Math.Min(4 / 60f, GameTime.MaximumDeltaTime), GameTime.DeltaTime, 5);
        Assert.True(probe.FixedSteps > steps);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resize")]
    [InlineData("quit")]
    [InlineData("request")]
    public void A_pause_a_resize_a_quit_or_a_request_runs_the_frame_at_once(string change)
    {
        using var t = new TestEngine();
        var (probe, _, _) = Build(t);
        t.Engine.Idle = true;
        t.Step(3);
        int updates = probe.Updates;

        // Made between two steps, so the single step that follows has to run the frame. Only the
        // three steps before it were idle, too few for a timed frame.
        if (change == "pause") t.Platform.SimulatePause(false);
        else if (change == "resize") t.Platform.ScreenWidth += 10;
        else if (change == "request") Application.RequestFrame();
        else t.Platform.SimulateClose();
        t.Step(1);

        Assert.Equal(updates + 1, probe.Updates);
        Assert.Equal(change == "quit", t.Engine.QuitRequested);
    }

    [Fact]
    public void A_held_frame_allocates_nothing()
    {
        using var t = new TestEngine();
        Build(t);
        t.Engine.Idle = true;
        // Half a second of idling first, so that one-time allocations are over before the count
        // begins.
        t.Step(30);
        long held = t.Engine.HeldFrames;

        // The counter belongs to the current thread, so both readings have to be taken on the
        // thread that steps the engine.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(t.Engine.HeldFrames > held);
    }

    // A pause's first held frames compare the pointers' samples for the first time in the process, which the other
    // tests of this one have long done: so the test runs alone in a new process, and counts from the pause on.
    [Fact]
    public void The_first_frames_a_process_holds_over_a_pointer_allocate_nothing()
    {
        // True means that another process does the work, so the rest runs only in that one.
        if (FreshProcess.RunsElsewhere(typeof(IdleFrameTests))) return;
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = new TestEngine();
            Build(t);
            t.Platform.MovePointer(new Vector2(300f, 500f));
            t.Step(5);

            long before = GC.GetAllocatedBytesForCurrentThread();
            // Set after the first reading, with no warm-up, so that what the very first held
            // frames allocate is counted.
            t.Engine.Idle = true;
            t.Step(10);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(1, Input.pointerCount);
            // Leaves room for two of the ten frames to run, while making sure that holding was
            // really measured.
            Assert.True(t.Engine.HeldFrames >= 8, $"{t.Engine.HeldFrames} frames held");
            Assert.Equal(0, allocated);
        });
    }
}
