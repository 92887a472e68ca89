using HdrHistogram;

namespace Stockpot.App;

/// <summary>
/// Counts of whole-number values (frame times in stopwatch ticks, bytes) in a fixed-size histogram, so a run of any
/// length measures in the same memory. Three significant digits: a percentile read back is within 0.1 % of the
/// recorded value at that rank. Values outside 0..<see cref="Highest"/> count as the nearest end. Recording
/// allocates nothing.
/// </summary>
internal sealed class BoundedHistogram(long highest)
{
    private const int SignificantDigits = 3;

    private readonly LongHistogram _counts = new(highest, SignificantDigits);

    public long Highest { get; } = highest;

    public long Count => _counts.TotalCount;

    public void Record(long value) => _counts.RecordValue(Math.Clamp(value, 0, Highest));

    /// <summary>The value at <paramref name="fraction"/> (0..1) of the recorded ones by rank; 0 when none is recorded.</summary>
    public long ValueAt(double fraction) => Count == 0 ? 0 : _counts.GetValueAtPercentile(Math.Clamp(fraction, 0, 1) * 100);
}
