/*
 * Checks how sequences place tweens, callbacks and pauses on one timeline and play them as the
 * engine steps. Each test makes a TestEngine, builds a sequence through Tweens.Sequence(),
 * advances frames with t.Step(count, seconds) and compares local variables or event lists with
 * values worked out from the elapsed time. The engine is created first because the static Tweens
 * calls and counts are used within its lifetime. Most members come from the Linear helper, so a
 * value is simply the elapsed share of its duration.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_tweens_play_one_after_another_and_joined_ones_alongside()
    {
        using var t = new TestEngine();
        float a = 0f, b = 0f, c = 0f;
        var sequence = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f))
            .Join(Linear(() => b, v => b = v, 0.5f))
            .Append(Linear(() => c, v => c = v, 1f));

        // The joined 0.5 s tween starts together with the first one and ends inside it, so it adds
        // nothing: 1 + 1 = 2 seconds.
        Assert.Equal(2f, sequence.Duration);
        // Members are driven by their sequence and are not counted on their own, so three tweens
        // in one sequence give a count of 1.
        Assert.Equal(1, Tweens.ActiveCount);
        t.Step(1, 0.25f);
        Assert.Equal((0.25f, 0.5f, 0f), (a, b, c));
        t.Step(1, 0.25f);
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));
        // Reaches 1.25 s: a ended at 1 s, and c, which starts there, is 0.25 s into its run.
        t.Step(3, 0.25f);
        Assert.Equal((1f, 1f, 0.25f), (a, b, c));
        t.Step(3, 0.25f);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Intervals_callbacks_and_completion_run_in_timeline_order()
    {
        using var t = new TestEngine();
        var events = new List<string>();
        float value = 0f;
        Tweens.Sequence()
            .AppendCallback(() => events.Add("start"))
            .Append(Linear(() => value, v => value = v, 0.5f).OnComplete(() => events.Add("tween")))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add("after interval"))
            .InsertCallback(0.75f, () => events.Add("inserted"))
            .OnComplete(() => events.Add("complete"));

        t.Step(1, 0.25f);
        Assert.Equal(["start"], events);
        t.Step(1, 0.25f);
        Assert.Equal(["start", "tween"], events);
        t.Step(1, 0.25f);
        Assert.Equal(["start", "tween", "inserted"], events);
        // At 1 s the interval ends, its callback runs, and only then does the sequence report
        // completion, all within one step.
        t.Step(1, 0.25f);
        Assert.Equal(["start", "tween", "inserted", "after interval", "complete"], events);
        // Further steps after completion must not run a callback again.
        t.Step(2, 0.25f);
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void A_tween_appended_later_starts_from_the_value_the_sequence_left_it_with()
    {
        using var t = new TestEngine();
        float alpha = 1f;
        // At creation alpha is already 1, so a start value read here would make the fade run from
        // 1 to 1. It must be read when the member begins to play.
        var fadeIn = Linear(() => alpha, v => alpha = v, 0.5f, to: 1f);
        alpha = 0f;
        var fadeOut = Linear(() => alpha, v => alpha = v, 0.5f, to: 0f);
        Tweens.Sequence().Append(fadeIn).AppendInterval(0.5f).Append(fadeOut);

        t.Step(2, 0.25f);
        Assert.Equal(1f, alpha);
        // After 1.25 s fadeOut, which starts at 1 s, is halfway from 1 to 0.
        t.Step(3, 0.25f);
        Assert.Equal(0.5f, alpha);
        t.Step(1, 0.25f);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time_and_a_large_step_plays_everything_in_order()
    {
        using var t = new TestEngine();
        var order = new List<string>();
        float x = 0f;
        Tweens.Sequence()
            .Insert(1f, Linear(() => x, v => x = v, 0.5f, to: 2f).OnComplete(() => order.Add("late")))
            .Insert(0f, Linear(() => x, v => x = v, 0.5f, to: 1f).OnComplete(() => order.Add("early")));

        // Raises the limit on a frame's time so that the 2 s step below counts in full.
        GameTime.MaximumDeltaTime = 5f;
        t.Step(1, 0.3f);
        Assert.Equal(0.6f, x, 5);
        // Jumps from 0.3 s to 2.3 s, past both ends at 0.5 s and 1.5 s. The early tween has to
        // finish first, or its 1 would overwrite the final 2.
        t.Step(1, 2f);
        Assert.Equal(2f, x);
        Assert.Equal(["early", "late"], order);
    }

    [Fact]
    public void An_ease_on_the_sequence_reshapes_its_whole_timeline()
    {
        using var t = new TestEngine();
        float value = 0f;
        Tweens.Sequence().Append(Linear(() => value, v => value = v, 1f)).SetEase(Ease.InQuad);
        // Halfway through, InQuad turns 0.5 into 0.5 * 0.5 = 0.25, and the linear member shows
        // that position unchanged.
        t.Step(2, 0.25f);
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void A_running_tween_cannot_join_a_sequence_and_the_refusal_is_logged()
    {
        using var t = new TestEngine();
        float value = 0f;
        var running = Linear(() => value, v => value = v, 1f);
        // One step is enough to make the tween count as running, after which Append leaves it out
        // and the sequence stays empty.
        t.Step(1, 0.25f);
        var sequence = Tweens.Sequence().Append(running);
        Assert.Equal(0f, sequence.Duration);
        Assert.Null(running.Parent);
        Assert.True(t.Logs.Contains("cannot join sequence"));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_members()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Label");
        var scale = Tweens.LocalScaleTo(obj.transform, Vector3.One * 2f, 1f);
        var sequence = Tweens.Sequence().Append(scale);
        t.Step(1, 0.25f);
        sequence.Kill();
        Assert.False(scale.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    private static Tween Linear(Func<float> get, Action<float> set, float duration, float to = 1f) =>
        Tweens.To(get, set, to, duration).SetEase(Ease.Linear);
}
