/*
 * Checks the lifetime of a rented temporary array: its exact visible length, clearing, bounds
 * checks, disposal and allocation-free reuse. The backing array may be longer than requested, so
 * the tests separate the logical length from the array's own.
 */
namespace Stockpot.Engine.Tests.Jobs;

[Collection(AllocationCollection.Name)]
public class TempArrayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    [InlineData(4097)]
    public void A_rent_exposes_exactly_its_length_cleared(int length)
    {
        // Returns memory full of 7s first, so that if the next rent gets the same array, missing
        // clearing would show.
        using (var dirty = new TempArray<float>(length, clear: false)) dirty.Span.Fill(7f);

        using var temp = new TempArray<float>(length);
        Assert.Equal(length, temp.Length);
        Assert.Equal(length, temp.Span.Length);
        Assert.Equal(length, temp.Segment.Count);
        Assert.True(temp.Array.Length >= length);
        Assert.All(temp.Span.ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Dispose_returns_the_memory_and_leaves_an_empty_value()
    {
        var temp = new TempArray<int>(16);
        temp[3] = 5;
        Assert.Equal(5, temp.Span[3]);
        temp.Dispose();
        Assert.False(temp.IsCreated);
        Assert.Equal(0, temp.Length);
        Assert.True(temp.Span.IsEmpty);
        // A second dispose must do nothing, since the first already left the value empty.
        temp.Dispose();
    }

    [Fact]
    public void Indexing_past_the_length_throws_even_when_the_pooled_array_is_longer()
    {
        using var temp = new TempArray<int>(3);
        Assert.True(temp.Array.Length >= 3);
        // Index 3 may exist in the longer backing array, so the check has to use the requested
        // length.
        Assert.Throws<ArgumentOutOfRangeException>(() => temp[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new TempArray<int>(-1));
    }

    [Fact]
    public void Renting_and_returning_allocates_nothing_in_steady_state()
    {
        SteadyAllocations.OnOwnThread(() => Assert.Equal(0, SteadyAllocations.Measure(Rent, calls: 1000)));

        // Static, so it captures nothing and adds no closure to the measured calls.
        static void Rent()
        {
            using var heights = new TempArray<float>(2500);
            using var mask = new TempArray<byte>(2500, clear: false);
            heights[0] = mask.Length;
        }
    }
}
