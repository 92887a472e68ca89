/*
 * Checks shake tweens and the link between a tween and its target. The shake tests step a moving
 * object and compare its local position with the start or with a second run from a given seed,
 * which ShakePath collects. The other tests destroy a target or kill by target, and check that
 * tweens inside sequences are reached as well.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Tweening;

public class ShakeAndTargetTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_shake_moves_the_object_and_returns_exactly_to_its_start(bool fadeOut, bool snapping)
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Camera shake");
        var start = new Vector3(0.3f, 1.7f, -2.1f);
        obj.transform.localPosition = start;
        var strength = new Vector3(2f, 2f, 2f);
        var shake = Tweens.ShakePosition(obj.transform, 0.5f, strength, fadeOut: fadeOut, snapping: snapping);

        float farthest = 0f;
        // 29 frames of 1/60 s come to about 0.483 s, so each sample is taken before the 0.5 s
        // shake ends.
        for (int i = 0; i < 29; i++)
        {
            t.Step(1, 1f / 60f);
            var offset = obj.transform.localPosition - start;
            Assert.True(MathF.Abs(offset.X) <= 2.5f && MathF.Abs(offset.Y) <= 2.5f && MathF.Abs(offset.Z) <= 2.5f);
            farthest = MathF.Max(farthest, offset.Length());
        }

        Assert.True(farthest > 0.5f, $"the shake barely moved ({farthest})");
        // Two more frames reach about 0.517 s. The position is compared exactly, so the end must
        // restore the start and not merely come close to it.
        t.Step(2, 1f / 60f);
        Assert.True(shake.IsComplete);
        Assert.Equal(start, obj.transform.localPosition);
    }

    [Fact]
    public void Shakes_of_engines_with_the_same_seed_follow_the_same_path()
    {
        Assert.Equal(ShakePath(7), ShakePath(7));
        Assert.NotEqual(ShakePath(7), ShakePath(8));
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_is_killed_silently()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Flotsam");
        int completions = 0;
        var tween = Tweens.LocalScaleTo(obj.transform, Vector3.One * 3f, 1f).OnComplete(() => completions++);
        var member = Tweens.ShakePosition(obj.transform, 1f, Vector3.One);
        var sequence = Tweens.Sequence().Append(member);
        t.Step(1, 0.25f);

        SceneObject.Destroy(obj);
        t.Step(1, 0.25f);
        // With the destroyed member killed, the sequence still runs out its 1 s timeline and
        // completes instead of stalling or logging an error.
        t.Step(4, 0.25f);

        Assert.True(tween.IsKilled);
        Assert.True(member.IsKilled);
        Assert.Equal(0, completions);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, t.Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void KillAll_for_a_target_finds_its_tweens_inside_sequences_too()
    {
        using var t = new TestEngine();
        var owner = new object();
        float a = 0f, b = 0f, c = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(owner);
        Tweens.Sequence().Append(Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(owner));
        Tweens.To(() => c, v => c = v, 1f, 1f);

        // The count of 2 is the free tween and the sequence member. Completing them writes their
        // end values at once, without a step.
        Assert.Equal(2, Tweens.KillAll(owner, complete: true));
        Assert.Equal((1f, 1f), (a, b));
        t.Step(1, 0.5f);
        // This tween has no owner set, so it must still be on its way after 0.5 of its 1 s.
        Assert.True(c is > 0f and < 1f);
    }

    private static Vector3[] ShakePath(int seed)
    {
        using var t = new TestEngine(seed: seed);
        var obj = new SceneObject("Shaken");
        Tweens.ShakePosition(obj.transform, 0.5f, Vector3.One);
        var path = new Vector3[10];
        for (int i = 0; i < path.Length; i++)
        {
            // Ten steps of 0.04 s end at 0.4 s, so the whole path is sampled while the 0.5 s shake
            // is moving.
            t.Step(1, 0.04f);
            path[i] = obj.transform.localPosition;
        }

        return path;
    }
}
