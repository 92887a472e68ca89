/*
 * Pins down curve evaluation with values worked out by hand: the presets, tangents, stepped
 * segments, clamping outside the keys and the empty and single-key cases. It also checks that
 * evaluating allocates nothing and that a clone does not follow later changes to its source.
 */
namespace Stockpot.Engine.Tests.Curves;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation measurement apart from the others that share this name.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class CurveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Ease_in_out_on_the_unit_square_is_the_smoothstep_cubic(float t)
    {
        var curve = Curve.EaseInOut(0f, 0f, 1f, 1f);

        // At t = 0.25 this is 3 × 0.0625 - 2 × 0.015625 = 0.15625, below the linear value because
        // the curve starts flat.
        Assert.Equal(3f * t * t - 2f * t * t * t, curve.Evaluate(t), 6);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(5f, 1f)]
    public void The_unit_linear_curve_is_t_clamped_to_its_keys(float t, float expected)
    {
        Assert.Equal(expected, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 6);
    }

    [Fact]
    public void Presets_scale_to_any_span()
    {
        // Time 3 is halfway through the span 2 to 4, so the value is halfway from 10 to 20.
        Assert.Equal(15f, Curve.EaseInOut(2f, 10f, 4f, 20f).Evaluate(3f), 5);
        Assert.Equal(10f, Curve.EaseInOut(2f, 10f, 4f, 20f).Evaluate(-100f));
        // Time 0.5 is three quarters of the way from -1 to 1, giving 0.75 × -2 = -1.5.
        Assert.Equal(-1.5f, Curve.Linear(-1f, 0f, 1f, -2f).Evaluate(0.5f), 5);
        Assert.Equal(0.7f, Curve.Constant(0f, 1f, 0.7f).Evaluate(0.4f));
        Assert.Equal(0.7f, Curve.Constant(0f, 1f, 0.7f).Evaluate(3f));
    }

    [Fact]
    public void Tangents_shape_a_segment_in_units_of_value_per_time()
    {
        // Leaving (0, 0) with slope 2 toward (2, 0) with a flat arrival: h10(s)·span·slope at the middle = 0.125·2·2.
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f, 0f, 0f));

        Assert.Equal(0.5f, curve.Evaluate(1f), 6);
        Assert.Equal(0f, curve.Evaluate(2f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_an_infinite_tangent_steps()
    {
        // The keys are given out of order on purpose. The infinite outgoing tangent makes the
        // segment from 0 to 1 hold its starting value until the next key is reached, so 0.9 still
        // gives 0.
        var curve = new Curve(new Keyframe(2f, 4f), new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));

        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(0f, curve.Evaluate(0.9f));
        Assert.Equal(1f, curve.Evaluate(1f));
        // Halfway between values 1 and 4 with matching end tangents, the cubic passes through
        // their average, 2.5.
        Assert.Equal(2.5f, curve.Evaluate(1.5f), 5);
        // AddKey returns the index where the key landed: 0.5 sorts between the keys at 0 and 1.
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 9f)));
        Assert.Equal(9f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void An_empty_curve_is_zero_and_a_single_key_is_its_value_everywhere()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        // The tangents of 5 must have no effect, since one key has no segment for them to shape.
        Assert.Equal(3f, new Curve(new Keyframe(1f, 3f, 5f, 5f)).Evaluate(-10f));
        Assert.Equal(3f, new Curve(new Keyframe(1f, 3f, 5f, 5f)).Evaluate(10f));
    }

    [Fact]
    public void Evaluate_does_not_allocate() => SteadyAllocations.OnOwnThread(() =>
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 2f, 1f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f));
        float sum = 0f;
        int i = 0;

        // The remainder is taken before the division, so times run from 0 to 0.9999 and visit all
        // three segments. Adding to sum gives each result a use, and the check below reads it.
        Assert.Equal(0, SteadyAllocations.Measure(() => sum += curve.Evaluate(i++ % 10_000 / 10_000f), calls: 10_000));
        Assert.True(float.IsFinite(sum));
    });

    [Fact]
    public void A_clone_is_independent()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        var copy = curve.Clone();

        curve.AddKey(new Keyframe(0.5f, 5f));

        Assert.Equal(2, copy.length);
        Assert.Equal(0.5f, copy.Evaluate(0.5f), 6);
    }
}
