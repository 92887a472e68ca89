using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Analytics.Local;

/// <summary>
/// Keeps the frame times of the level being played (unscaled, so a slowed game still shows real stutter) in a
/// preallocated buffer, and at the level's end turns them into one "frame_times" event: the level's index (as the
/// kit's level events give it), frames, p50, p95, p99 and the longest, in milliseconds. Past <see cref="Capacity"/> frames it keeps every other sample, so a long level
/// still covers its whole length. Main thread.
/// </summary>
public sealed class FrameTimeSampler
{
    public const string EventName = "frame_times";

    /// <summary>Samples kept per level: ten minutes at 60 frames a second before thinning.</summary>
    public const int Capacity = 36_000;

    private readonly float[] _samples = new float[Capacity];
    private int _count;
    private int _stride = 1;
    private long _frames;

    public void Add(float seconds)
    {
        if (_frames++ % _stride != 0) return;
        if (_count == Capacity)
        {
            // Thin to every other sample and keep going at half the rate.
            for (int i = 0; i < Capacity / 2; i++) _samples[i] = _samples[2 * i];
            _count = Capacity / 2;
            _stride *= 2;
        }

        _samples[_count++] = seconds;
    }

    /// <summary>The level's figures (null when it ran no frame), and a fresh start for the next level.</summary>
    public KitAnalytics.Param[]? TakeEventParameters(long levelIndex)
    {
        if (_count == 0) return null;
        // Sorted in place: the samples are not needed after this, and a copy would be a level's worth of garbage.
        var sorted = _samples.AsSpan(0, _count);
        sorted.Sort();
        var parameters = new KitAnalytics.Param[]
        {
            new("level_index", levelIndex),
            new("frames", _frames),
            new("p50_ms", Milliseconds(sorted, 0.50)),
            new("p95_ms", Milliseconds(sorted, 0.95)),
            new("p99_ms", Milliseconds(sorted, 0.99)),
            new("max_ms", Math.Round(sorted[^1] * 1000.0, 3)),
        };
        _count = 0;
        _frames = 0;
        _stride = 1;
        return parameters;
    }

    public void Reset()
    {
        _count = 0;
        _frames = 0;
        _stride = 1;
    }

    private static double Milliseconds(ReadOnlySpan<float> sorted, double share) =>
        Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))] * 1000.0, 3);
}
