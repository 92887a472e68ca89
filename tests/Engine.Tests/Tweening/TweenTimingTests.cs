/*
 * Checks when tweens advance and which values they have at given times: easing, delay, time scale,
 * pause, kill, delayed calls and errors. Tests create tweens on local variables or scene objects,
 * step the engine by fixed times and compare the results. Many steps are binary fractions such as
 * 0.25 s, which add up without rounding and allow exact comparison. PhaseProbe and TweenStarter
 * are components that observe or create tweens from inside a frame.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void A_scale_tween_hits_the_eased_values_each_frame_and_exactly_one_at_the_end()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Piece");
        obj.transform.localScale = Vector3.Zero;
        var tween = Tweens.LocalScaleTo(obj.transform, Vector3.One, 0.5f);

        Assert.Equal(Vector3.Zero, obj.transform.localScale);
        // No ease is set, so these pin the default one: 1 - (1 - x)² at a quarter, a half and
        // three quarters. At 0.25 that is 1 - 0.5625 = 0.4375.
        float[] expected = [0.4375f, 0.75f, 0.9375f];
        foreach (float value in expected)
        {
            t.Step(1, 0.125f);
            Assert.Equal(value, obj.transform.localScale.X, 6);
            Assert.True(tween.IsPlaying);
        }

        t.Step(1, 0.125f);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);

        // A finished tween must let go of its target, so a value written afterwards has to survive
        // further frames.
        obj.transform.localScale = new Vector3(2f);
        t.Step(3, 0.125f);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
    }

    [Fact]
    public void The_end_value_is_set_exactly_even_when_interpolation_would_round_past_it()
    {
        using var t = new TestEngine();
        float value = 0.1f;
        Tweens.To(() => value, v => value = v, 0.3f, 0.3f).SetEase(Ease.Linear);
        // Steps of 0.07 s never land on 0.3 s; the fifth passes it at 0.35 s. The comparison has
        // no tolerance, so the end value itself must be written.
        t.Step(10, 0.07f);
        Assert.Equal(0.3f, value);
    }

    [Fact]
    public void A_tween_created_during_a_frame_first_advances_in_the_next_frame()
    {
        using var t = new TestEngine();
        var starter = new SceneObject("Starter").AddComponent<TweenStarter>();
        t.Step(1, 0.25f);
        // Tweens advance after Update, so the tween made in this frame's Update could have moved
        // already; it has to wait for the next frame.
        Assert.Equal(0f, starter.Value);
        Assert.Equal(1, Tweens.ActiveCount);
        t.Step(1, 0.25f);
        // 0.25 s of the 0.5 s duration.
        Assert.Equal(0.5f, starter.Value);
    }

    [Fact]
    public void Tweens_advance_after_Update_and_before_LateUpdate()
    {
        using var t = new TestEngine();
        var probe = new SceneObject("Probe").AddComponent<PhaseProbe>();
        Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 1f).SetEase(Ease.Linear);
        // In the second frame Update still sees the 0.25 left by the first, while LateUpdate
        // already sees 0.5.
        t.Step(2, 0.25f);
        Assert.Equal(0.25f, probe.SeenInUpdate);
        Assert.Equal(0.5f, probe.SeenInLateUpdate);
    }

    [Fact]
    public void Delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        using var t = new TestEngine();
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Set after the tween was made but before its delay ends, so 5 and not 0 must become the
        // start.
        value = 5f;
        t.Step(1, 0.25f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(5f, value);
        // At 0.75 s the tween has played for 0.25 s after its delay: 5 + 0.25 * (10 - 5) = 6.25.
        t.Step(2, 0.25f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(6.25f, value);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        using var t = new TestEngine();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of 0 does not hold it.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        GameTime.TimeScale = 0f;
        t.Step(2, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    [Fact]
    public void Time_scale_speeds_up_scaled_tweens()
    {
        using var t = new TestEngine();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        GameTime.TimeScale = 2f;
        // The 0.25 s frame counts double at time scale 2, giving half of the 1 s duration.
        t.Step(1, 0.25f);
        Assert.Equal(0.5f, value);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_delayed_call_runs_once_after_its_time_in_scaled_or_unscaled_time(bool unscaledTime, int callsWhilePaused)
    {
        using var t = new TestEngine();
        int calls = 0;
        var call = Tweens.DelayedCall(0.5f, () => calls++, unscaledTime);
        // With scaled time stopped, only the unscaled call can reach its 0.5 s in the next two
        // steps.
        GameTime.TimeScale = 0f;
        t.Step(1, 0.25f);
        Assert.Equal(0, calls);
        t.Step(1, 0.25f);
        Assert.Equal(callsWhilePaused, calls);
        GameTime.TimeScale = 1f;
        // One more second at normal scale lets the scaled call run, and shows that the unscaled
        // one does not run a second time.
        t.Step(4, 0.25f);
        Assert.Equal(1, calls);
        Assert.True(call.IsComplete);
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_runs_in_the_next_frame_not_at_creation()
    {
        using var t = new TestEngine();
        int calls = 0;
        Tweens.DelayedCall(0f, () => calls++);
        Assert.Equal(0, calls);
        // Even with no time to wait, the call needs a frame to advance it; creation alone does not
        // run it.
        t.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Kill_stops_without_callback_and_kill_with_complete_jumps_to_the_end()
    {
        using var t = new TestEngine();
        float a = 0f, b = 0f;
        int completions = 0;
        var first = Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => completions++);
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completions++);
        t.Step(1, 0.25f);
        // Kept as read, since the test is about the value staying put after the kill and not about
        // the eased number.
        float aAtKill = a;

        first.Kill();
        second.Kill(complete: true);
        t.Step(2, 0.25f);

        Assert.Equal(aAtKill, a);
        Assert.Equal(1f, b);
        // Only the kill with complete: true runs OnComplete, and just once, although two more
        // steps follow.
        Assert.Equal(1, completions);
        Assert.False(first.IsActive);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void OnUpdate_runs_every_advance_and_a_custom_curve_replaces_the_ease()
    {
        using var t = new TestEngine();
        float value = 0f;
        int updates = 0;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(x => x * x * x).OnUpdate(() => updates++);
        t.Step(2, 0.25f);
        // The curve gets the progress from 0 to 1: halfway, 0.5³ = 0.125.
        Assert.Equal(0.125f, value);
        t.Step(6, 0.25f);
        // Eight steps were made, but the tween ends with the fourth. The step that completes it
        // counts as an update too.
        Assert.Equal(4, updates);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        using var t = new TestEngine();
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        tween.Pause();
        t.Step(2, 0.25f);
        Assert.Equal(0f, value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The 0.5 s spent paused is not caught up, so one step after Play gives 0.25 and not 0.75.
        t.Step(1, 0.25f);
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void A_negative_duration_is_reported_and_the_tween_ends_at_once()
    {
        using var t = new TestEngine();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 4f, -1f);
        // The message is logged when the tween is made, while the end value is checked after the
        // next frame.
        Assert.True(t.Logs.Contains("[Tween] duration -1 is not a time of 0 seconds or more; using 0"));
        t.Step();
        Assert.Equal(4f, value);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_tween()
    {
        // With rethrow off, the exception ends up in the log, where the test can read it, instead
        // of failing the test.
        using var t = new TestEngine(rethrow: false);
        float good = 0f;
        int calls = 0;
        // The first call passes and later ones throw, so the failure hits a tween that has already
        // written a value.
        var bad = Tweens.To(() => 0f, _ => { if (calls++ > 0) throw new InvalidOperationException("broken setter"); }, 1f, 1f);
        Tweens.To(() => good, v => good = v, 1f, 1f).SetEase(Ease.Linear);
        t.Step(2, 0.25f);
        Assert.False(bad.IsActive);
        // The second tween has advanced through both frames, so the failure did not interrupt the
        // others.
        Assert.Equal(0.5f, good);
        Assert.True(t.Logs.Contains("[Tween] InvalidOperationException in tween 1 (FloatTween): broken setter"));
    }

    [Fact]
    public void Color_and_vector_tweens_interpolate_every_component()
    {
        using var t = new TestEngine();
        var color = Color.black;
        var vector = Vector3.Zero;
        Tweens.To(() => color, c => color = c, Color.white, 1f).SetEase(Ease.Linear);
        Tweens.To(() => vector, v => vector = v, new Vector3(2f, 4f, -8f), 1f).SetEase(Ease.Linear);
        t.Step(1, 0.25f);
        // Alpha is 1 at both ends and therefore stays 1, while the other channels are a quarter of
        // the way.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), color);
        Assert.Equal(new Vector3(0.5f, 1f, -2f), vector);
    }

    [Fact]
    public void Transform_helpers_move_in_local_and_world_space_and_rotate()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("Child");
        // Takes on the parent's space with its local position kept, so the child's target below is
        // measured from the parent.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        var other = new SceneObject("Other");
        var turn = VectorMath.Euler(0f, 90f, 0f);

        Tweens.LocalMoveTo(child.transform, new Vector3(0f, 2f, 0f), 1f);
        Tweens.MoveTo(other.transform, new Vector3(0f, 0f, 6f), 1f);
        Tweens.RotateTo(parent.transform, turn, 1f);
        // Shares its target with MoveTo, whose end has Y 0. The expected (0, 3, 6) needs this Y to
        // stand while X and Z come from MoveTo.
        Tweens.LocalMoveY(other.transform, 3f, 1f);
        t.Step(4, 0.25f);

        Assert.Equal(new Vector3(0f, 2f, 0f), child.transform.localPosition);
        Assert.Equal(new Vector3(0f, 3f, 6f), other.transform.position);
        // The dot product of two unit quaternions nears 1 as they agree, which leaves room for
        // rounding in the rotation.
        Assert.True(Quaternion.Dot(turn, parent.transform.rotation) > 0.99999f);
    }

    /// <summary>
    /// Copies Value in both phases, so one frame shows what it was before and after the tweens
    /// advanced.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public float Value;
        public float SeenInUpdate;
        public float SeenInLateUpdate;

        protected override void Update() => SeenInUpdate = Value;

        protected override void LateUpdate() => SeenInLateUpdate = Value;
    }

    private sealed class TweenStarter : Behaviour
    {
        public float Value;
        private bool _started;

        protected override void Update()
        {
            // Without this guard each frame would start another tween on the same value.
            if (_started) return;
            _started = true;
            Tweens.To(() => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear);
        }
    }
}
