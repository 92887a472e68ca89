/*
 * Feeds random keys to curves and checks rules that must hold for every generated input. CsCheck
 * draws the keys, and an assertion that throws inside a sample marks that input as a failure. The
 * first two tests draw arbitrary tangents, while the last builds its own rising keys with flat
 * ones.
 */
using CsCheck;

namespace Stockpot.Engine.Tests.Curves;

/// <summary>Curves built from generated keys: key order, clamping outside the keys, and monotone keys giving a monotone curve.</summary>
public sealed class CurveProperties
{
    // Few distinct times, so keys of equal time (whose order must be kept) come up often.
    private static readonly Gen<Keyframe> Key =
        from time in Gen.Int[-6, 6].Select(t => t * 0.5f)
        from value in Gen.Float[-100f, 100f]
        from inTangent in Gen.Float[-50f, 50f]
        from outTangent in Gen.Float[-50f, 50f]
        select new Keyframe(time, value, inTangent, outTangent);

    [Fact]
    public void Keys_come_back_in_time_order_keeping_the_given_order_of_equal_times_however_they_are_added() =>
        Key.Array[0, 12].Sample(keys =>
        {
            // OrderBy is a stable sort, so it serves as the reference for keys of equal time. An
            // unstable sort inside the curve would fail here.
            var expected = keys.OrderBy(k => k.time).ToArray();
            Assert.Equal(expected, new Curve(keys).keys);

            // Adding one by one must match building at once, so a new key has to go after existing
            // keys of the same time.
            var added = new Curve();
            foreach (var key in keys) added.AddKey(key);
            Assert.Equal(expected, added.keys);
        }, iter: 500, threads: 1);

    [Fact]
    public void Outside_its_keys_a_curve_holds_the_first_and_the_last_value() =>
        Gen.Select(Key.Array[1, 10], Gen.Float[0.5f, 1e6f]).Sample((keys, beyond) =>
        {
            var curve = new Curve(keys);
            // The generated keys are unsorted, so the first and last are read back from the curve.
            var sorted = curve.keys;
            Assert.Equal(sorted[0].value, curve.Evaluate(sorted[0].time - beyond));
            Assert.Equal(sorted[^1].value, curve.Evaluate(sorted[^1].time + beyond));
            Assert.Equal(sorted[0].value, curve.Evaluate(float.NegativeInfinity));
            Assert.Equal(sorted[^1].value, curve.Evaluate(float.PositiveInfinity));
        }, iter: 500, threads: 1);

    [Fact]
    public void Keys_rising_in_value_with_flat_tangents_give_a_curve_that_never_falls_or_overshoots() =>
        Gen.Select(Gen.Float[0.01f, 3f].Array[2, 8], Gen.Float[0f, 20f].Array[8], Gen.Float[-50f, 50f]).Sample((gaps, rises, start) =>
        {
            // Each gap is at least 0.01, so times strictly increase, while a rise may be 0 and
            // give a level segment. Eight rises are drawn to cover the largest key count; the sums
            // made after the last key are not used.
            var keys = new Keyframe[gaps.Length];
            float time = 0f;
            float value = start;
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = new Keyframe(time, value, 0f, 0f);
                time += gaps[i];
                value += rises[i];
            }

            var curve = new Curve(keys);
            float first = keys[0].value;
            float last = keys[^1].value;
            float end = keys[^1].time;
            // Rounding in the cubic's weights can move a value by a few ulps; a wrong weight moves it by far more.
            float slack = 1e-5f * (1f + MathF.Max(MathF.Abs(first), MathF.Abs(last)));
            // Time -1 lies before the first key at 0, so the comparison starts from the first
            // key's value.
            float previous = curve.Evaluate(-1f);
            for (int step = 0; step <= 400; step++)
            {
                // The 401 evenly spaced samples include both ends. Each is compared with the one
                // before, so a dip between neighbouring samples shows up even when both stay
                // within the overall range.
                float y = curve.Evaluate(end * step / 400f);
                Assert.True(y >= previous - slack, FormattableString.Invariant($"falls from {previous:R} to {y:R} at t = {end * step / 400f:R}"));
                Assert.InRange(y, first - slack, last + slack);
                previous = y;
            }
        }, iter: 300, threads: 1);
}
