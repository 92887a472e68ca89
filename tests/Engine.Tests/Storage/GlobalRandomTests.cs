/*
 * Checks that the static GlobalRandom can be replayed from a saved state or a seed and that its
 * results stay within their bounds, with a TestEngine opened first in each test.
 */
namespace Stockpot.Engine.Tests.Storage;

public sealed class GlobalRandomTests
{
    [Fact]
    public void A_saved_and_restored_state_repeats_the_sequence()
    {
        using var t = new TestEngine(seed: 42);
        // Draws once before saving, so the state is captured partway through the sequence and not
        // straight after seeding.
        GlobalRandom.Range(0, 100);
        var saved = GlobalRandom.state;
        var first = Enumerable.Range(0, 20).Select(_ => GlobalRandom.Range(0, 1000)).ToArray();
        GlobalRandom.state = saved;
        var second = Enumerable.Range(0, 20).Select(_ => GlobalRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_ranges_hold_their_bounds()
    {
        using var t = new TestEngine(seed: 3);
        GlobalRandom.InitState(99);
        var a = Enumerable.Range(0, 50).Select(_ => GlobalRandom.value).ToArray();
        GlobalRandom.InitState(99);
        var b = Enumerable.Range(0, 50).Select(_ => GlobalRandom.value).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0f, 1f));
        // The upper bound is exclusive for integers: Range(-3, 4) gives at most 3.
        Assert.All(Enumerable.Range(0, 500).Select(_ => GlobalRandom.Range(-3, 4)), v => Assert.InRange(v, -3, 3));
        Assert.Equal(5, GlobalRandom.Range(5, 5));
    }
}
