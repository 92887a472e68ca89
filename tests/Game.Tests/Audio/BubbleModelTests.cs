/*
 * Checks the bubble sound model in two ways. The pitch test renders one tone through a real mixer
 * and measures frequency and decay from the samples, against formulas worked out here separately
 * from the model. The other tests draw radii and birth counts from generators with fixed seeds, so
 * their statistics repeat exactly from run to run.
 */
namespace Game.Tests.Audio;

/// <summary>A single bubble rendered through the mixer: its pitch and decay, measured from the samples.</summary>
public sealed class BubbleModelTests
{
    private const int Rate = 48000;

    [Theory]
    [InlineData(0.002f, 0f)]
    [InlineData(0.004f, 0f)]
    [InlineData(0.008f, 0f)]
    [InlineData(0.004f, 1f)]
    public void A_bubble_rings_at_the_minnaert_pitch_of_its_radius_and_decays_at_its_damping(float radius, float thickness)
    {
        // A radius of 0.004 gives 815 Hz.
        float f0 = 3.26f / radius;
        // At 815 Hz this is about 106 + 168 = 274 per second, or about 684 with thickness 1.
        float d = (0.13f * f0 + 0.0072f * MathF.Pow(f0, 1.5f)) * (thickness > 0f ? 2.5f : 1f);
        var s = Render(BubbleModel.Tone(radius, 0.5f, thickness));

        // Upward zero crossings over the first time constant (at least five cycles), past the fade-in: the pitch, rising by ξ·d·t.
        var ups = new List<double>();
        for (int i = 1; i < s.Length; i++)
        {
            // The crossing is placed between the two samples by a straight line: values -1 and 3
            // put it a quarter of a sample after the first. Whole sample positions would make the
            // measured pitch coarser.
            if (s[i - 1] < 0f && s[i] >= 0f) ups.Add(i - 1 + s[i - 1] / (s[i - 1] - s[i]));
        }

        // For radius 0.004 and no thickness, five cycles last 6.1 ms and the time constant 3.7 ms,
        // so the longer five cycles set the window.
        double t0 = ups[1] / Rate, t1 = t0 + Math.Max(1.0 / d, 5.0 / f0);
        var window = ups.Where(u => u / Rate >= t0 && u / Rate <= t1).ToList();
        Assert.True(window.Count >= 3, $"only {window.Count} crossings to measure");
        // N crossings enclose N - 1 periods. As the pitch rises during the window, this average is
        // compared with the pitch expected at its middle.
        double measured = (window.Count - 1) / ((window[^1] - window[0]) / Rate);
        double tMid = (window[0] + window[^1]) / 2 / Rate;
        Assert.Equal(f0 * (1 + 0.1 * d * tMid), measured, f0 * 0.03);

        // Decay: the peak of each cycle falls as e^(−d·t).
        var peaks = new List<(double t, double a)>();
        for (int k = 1; k + 1 < ups.Count && peaks.Count < 6; k++)
        {
            int from = (int)ups[k], to = (int)ups[k + 1];
            peaks.Add((from / (double)Rate, s.Skip(from).Take(to - from).Max(MathF.Abs)));
        }

        // The logarithm of an exponential decay is a straight line, so the first and last peaks
        // are enough to give its slope, -d.
        double slope = (Math.Log(peaks[^1].a) - Math.Log(peaks[0].a)) / (peaks[^1].t - peaks[0].t);
        Assert.Equal(-d, slope, d * 0.12);
    }

    [Fact]
    public void Radii_spread_over_one_to_ten_millimetres_with_more_small_than_large_and_thickness_makes_them_larger()
    {
        var random = new XorShift128(3);
        var thin = Enumerable.Range(0, 4000).Select(_ => BubbleModel.DrawRadius(random.NextFloat01(), 0f)).ToArray();
        Assert.InRange(thin.Min(), 0.001f, 0.0011f);
        Assert.InRange(thin.Max(), 0.008f, 0.010001f);
        Assert.True(thin.Count(r => r < 0.003f) > 3 * thin.Count(r => r > 0.006f));

        // The same seed repeats the same draws, so only the thickness can account for the larger
        // average.
        random = new XorShift128(3);
        var thick = Enumerable.Range(0, 4000).Select(_ => BubbleModel.DrawRadius(random.NextFloat01(), 1f)).ToArray();
        Assert.True(thick.Average() > 1.5f * thin.Average());
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2f)]
    [InlineData(4.75f)]
    public void Births_are_the_floor_or_one_more_and_average_the_expected_number(float expected)
    {
        var random = new XorShift128(5);
        var births = Enumerable.Range(0, 20000).Select(_ => BubbleModel.Births(random, expected)).ToArray();
        // An expected 4.75 must give only 4 or 5, with 5 about three times in four to reach the
        // average.
        Assert.All(births, b => Assert.InRange(b, (int)expected, (int)expected + 1));
        Assert.Equal(expected, births.Average(), 0.03);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void No_birth_is_expected_of_nothing_and_no_random_number_is_drawn_for_it(float expected)
    {
        var random = new XorShift128(5);
        var before = random.State;
        Assert.Equal(0, BubbleModel.Births(random, expected));
        Assert.Equal(before, random.State);
    }

    private static float[] Render(RingTone tone)
    {
        var mixer = new AudioMixer(Rate, seed: 1);
        Assert.True(mixer.PlayRing(tone));
        // A tenth of a second, 4800 samples.
        var output = new float[Rate / 10];
        mixer.Render(output);
        return output;
    }
}
