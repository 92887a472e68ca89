/*
 * Feeds FrameTimeSampler with frame lengths in seconds and checks the event parameters it returns
 * for a level, which are in milliseconds. One test stays at 1000 frames and shows percentiles and
 * reset, the other goes to three times the capacity and shows the thinning.
 */
using Stockpot.Analytics.Local;

namespace Analytics.Tests.Store;

public sealed class FrameTimeSamplerTests
{
    [Fact]
    public void A_level_of_steady_frames_with_one_stall_gives_percentiles_that_show_the_stall_only_at_the_top()
    {
        var sampler = new FrameTimeSampler();
        for (int i = 0; i < 999; i++) sampler.Add(1f / 60f);
        // One stall in 1000 frames lies above the 99th percentile, so p99 stays at 16.667 and just
        // the maximum shows 250.
        sampler.Add(0.25f);

        var figures = sampler.TakeEventParameters(levelIndex: 6)!.ToDictionary(p => p.CustomName!, p => p.ValueType == Tovani.HyperCasual.Analytics.ValueType.Int ? p.IntValue : p.FloatValue);

        Assert.Equal(6.0, figures["level_index"]);
        Assert.Equal(1000.0, figures["frames"]);
        Assert.Equal(16.667, figures["p50_ms"], 3);
        Assert.Equal(16.667, figures["p99_ms"], 3);
        Assert.Equal(250.0, figures["max_ms"], 3);
        // Taking the figures empties the sampler, and a level without frames gives null.
        Assert.Null(sampler.TakeEventParameters(levelIndex: 7));
    }

    [Fact]
    public void A_level_longer_than_the_buffer_is_thinned_evenly_and_still_counts_every_frame()
    {
        var sampler = new FrameTimeSampler();
        int frames = FrameTimeSampler.Capacity * 3;
        // The first third runs at 10 ms, the rest at 20 ms: the median must come from the later, longer part.
        for (int i = 0; i < frames; i++) sampler.Add(i < frames / 3 ? 0.010f : 0.020f);

        var figures = sampler.TakeEventParameters(levelIndex: 0)!.ToDictionary(p => p.CustomName!, p => p.ValueType == Tovani.HyperCasual.Analytics.ValueType.Int ? p.IntValue : p.FloatValue);

        Assert.Equal(frames, figures["frames"]);
        // Two thirds of the frames last 20 ms. Keeping just the first Capacity frames would give
        // 10.
        Assert.Equal(20.0, figures["p50_ms"], 3);
        Assert.Equal(20.0, figures["max_ms"], 3);
    }
}
