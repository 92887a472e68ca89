/*
 * Checks the list helpers for wrapped, clamped, bounds-tested and random access, and the lazy
 * shuffle. The lookup tests share two static lists, so no test may modify them. Where random
 * numbers matter, a test seeds GlobalRandom or reads its state, which ties the outcome to known
 * draws. CountingSequence shows when the shuffle really reads its source.
 */
using System.Collections;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class ListExtensionsTests
{
    private static readonly List<string> s_abc = ["a", "b", "c"];
    private static readonly List<string> s_empty = [];

    /// <summary>
    /// Negative indexes wrap from the end: with three items, -1 and -4 both land on slot 2, "c",
    /// where the plain C# remainder would give -1. Index 7 leaves 1, "b".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-1, "c")]
    [InlineData(-4, "c")]
    public void A_loop_index_wraps_into_the_list(int index, string expected)
    {
        Assert.Equal(expected, s_abc.GetByLoopIndex(index));
    }

    [Theory]
    [InlineData(-5, "a")]
    [InlineData(1, "b")]
    [InlineData(99, "c")]
    public void A_clamp_index_stops_at_the_ends(int index, string expected)
    {
        Assert.Equal(expected, s_abc.GetByClampIndex(index));
    }

    [Theory]
    [InlineData(-1, false, null)]
    [InlineData(0, true, "a")]
    [InlineData(2, true, "c")]
    [InlineData(3, false, null)]
    public void Try_get_by_index_succeeds_only_inside_the_list_and_clears_the_output_otherwise(int index, bool found, string? expected)
    {
        // The stale value proves that a failed lookup overwrites the caller's variable with null
        // instead of leaving it alone.
        string? output = "stale";
        Assert.Equal(found, s_abc.TryGetByIndex(index, ref output));
        Assert.Equal(expected, output);

        // The same object is queried again through its read-only type, so both receiver types are
        // held to one contract.
        IReadOnlyList<string> readOnly = s_abc;
        output = "stale";
        Assert.Equal(found, readOnly.TryGetByIndex(index, ref output));
        Assert.Equal(expected, output);
    }

    [Fact]
    public void An_empty_list_gives_defaults_and_minus_one()
    {
        using var t = new TestEngine();
        Assert.True(s_empty.IsEmpty());
        Assert.False(s_abc.IsEmpty());
        Assert.Equal(-1, s_empty.RandomIndex());
        Assert.Null(s_empty.Random());
        Assert.Null(s_empty.GetByLoopIndex(3));
        Assert.Null(s_empty.GetByClampIndex(3));
        Assert.Equal(0, new List<int>().GetByLoopIndex(2));
    }

    [Fact]
    public void Random_picks_cover_the_list_and_repeat_under_the_same_seed_of_the_global_generator()
    {
        using var t = new TestEngine();
        var list = Enumerable.Range(0, 5).ToList();

        // The list holds its own indexes as values, so equal sequences after the same seed mean
        // that Random makes the same draw as RandomIndex.
        GlobalRandom.InitState(42);
        var first = Enumerable.Range(0, 200).Select(_ => list.RandomIndex()).ToList();
        GlobalRandom.InitState(42);
        var second = Enumerable.Range(0, 200).Select(_ => list.Random()).ToList();

        Assert.Equal(first, second);
        Assert.Equal([0, 1, 2, 3, 4], first.Distinct().Order());
    }

    [Fact]
    public void A_shuffle_is_lazy_and_every_enumeration_is_a_new_permutation_that_leaves_the_global_generator_alone()
    {
        using var t = new TestEngine();
        var source = new CountingSequence(Enumerable.Range(0, 30).ToArray());
        var before = GlobalRandom.state;

        var shuffled = source.Shuffle();
        // Nothing has been enumerated yet; each ToList below then reads the source once more and
        // gets its own order.
        Assert.Equal(0, source.enumerations);

        var first = shuffled.ToList();
        var second = shuffled.ToList();
        Assert.Equal(2, source.enumerations);
        Assert.Equal(source.items, first.Order());
        Assert.Equal(source.items, second.Order());
        Assert.NotEqual(first, second);
        Assert.NotEqual(source.items, first);
        Assert.Equal(before, GlobalRandom.state);
    }

    private sealed class CountingSequence(int[] items) : IEnumerable<int>
    {
        public int[] items { get; } = items;

        public int enumerations { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            // This method is not an iterator, so the count rises as soon as an enumerator is
            // requested, before the first MoveNext.
            enumerations++;
            return ((IEnumerable<int>)items).GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
