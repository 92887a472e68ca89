/*
 * Checks what Restart does to a tween in each state, and that sequences and their members refuse
 * it. Steps without a time use the engine's default frame, of which 60 make up one second here.
 * The restart test brings a tween into the named state, changes the scale behind its back and then
 * follows the replay to its end.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Tweening;

public class TweenRestartTests
{
    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("paused")]
    [InlineData("running")]
    public void A_restarted_tween_plays_again_from_the_value_it_finds_as_a_new_tween_would(string state)
    {
        using var t = new TestEngine();
        var piece = new SceneObject("Piece").transform;
        var tween = Tweens.LocalScaleTo(piece, Vector3.One * 2f, 1f).SetEase(Ease.Linear);
        switch (state)
        {
            // 90 default frames are 1.5 s, well past the 1 s duration.
            case "finished": t.Step(90); break;
            case "killed": t.Step(10); tween.Kill(); break;
            case "paused": tween.Pause(); t.Step(10); break;
            default: t.Step(30); break;
        }

        // Differs from what the tween last wrote and from its first start value, so the replay
        // shows which start it uses.
        piece.localScale = Vector3.Zero;
        tween.Restart();
        Assert.Equal(Vector3.Zero, piece.localScale);
        Assert.True(tween.IsPlaying);

        // Half of the way from 0 to 2 is 1; the tolerance absorbs the rounding of 30 summed frame
        // times.
        t.Step(30);
        Assert.Equal(1f, piece.localScale.X, 1e-3f);
        // 61 frames in all, one more than a second needs, so rounding cannot leave the tween just
        // short of its end.
        t.Step(31);
        Assert.True(tween.IsComplete);
        Assert.Equal(Vector3.One * 2f, piece.localScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_paused_for_later_goes_with_its_destroyed_target()
    {
        using var t = new TestEngine();
        var piece = new SceneObject("Piece");
        var tween = Tweens.LocalScaleTo(piece.transform, Vector3.One * 2f, 1f);
        tween.Pause();
        t.Step(2);
        // A paused tween still counts as active, so it would stay behind if the destroyed target
        // did not remove it.
        Assert.Equal(1, Tweens.ActiveCount);

        SceneObject.Destroy(piece);
        t.Step(2);

        Assert.True(tween.IsKilled);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_and_its_members_cannot_be_restarted()
    {
        using var t = new TestEngine();
        var piece = new SceneObject("Piece").transform;
        var member = Tweens.LocalScaleTo(piece, Vector3.One * 2f, 1f);
        var sequence = Tweens.Sequence().Append(member);
        t.Step(90);

        sequence.Restart();
        member.Restart();

        Assert.True(sequence.IsComplete);
        Assert.True(member.IsComplete);
        // One warning from each of the two Restart calls.
        Assert.Equal(2, t.Logs.MessagesAt(LogLevel.Warning).Count(m => m.Contains("cannot be restarted", StringComparison.Ordinal)));
    }
}
