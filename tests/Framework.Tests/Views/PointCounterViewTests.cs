/*
 * Checks how PointCounterView counts its label towards a target and pops its icon as the shown
 * number changes. Build links an icon, a label and a pop curve, then calls Setup, and the tests
 * pass time by calling ManualUpdate with their own deltas. The count runs linearly over a duration
 * derived from the size of the change. The pop is a separate animation with its own clock, so it
 * can run with or without a count.
 */
using System.Numerics;
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class PointCounterViewTests
{
    private sealed record Counter(PointCounterView View, SceneObject Icon, Text Label);

    /// <summary>A counter whose pop curve runs from scale 2 down to 1, so a running pop shows in the icon's scale.</summary>
    private static Counter Build()
    {
        var root = new SceneObject("Counter", withRectTransform: true);
        var icon = new SceneObject("Icon", withRectTransform: true);
        icon.transform.SetParent(root.transform, worldPositionStays: false);
        var label = new SceneObject("Count", withRectTransform: true).AddComponent<Text>();
        label.text = "untouched";
        var view = root.AddComponent<PointCounterView>()
            .With("_iconRoot", icon)
            .With("_countText", label)
            .With("_popIconAnimationCurve", Curve.Linear(0f, 2f, 1f, 1f));
        view.Setup();
        return new Counter(view, icon, label);
    }

    /// <summary>
    /// Restates the expected rule apart from the view. A change of 5 gives 0.75 × (1 − 0.5⁴) ≈
    /// 0.703 s, and from 10 upwards the inner ratio is capped at 1, so the count takes 0.75 s
    /// however large the change.
    /// </summary>
    private static float Duration(int change) => 0.75f * (1f - MathF.Pow(Math.Min(change / 10f, 1f) - 1f, 4f));

    [Theory]
    [InlineData(5, 2)] // 2.5
    [InlineData(7, 4)] // 3.5
    [InlineData(3, 2)] // 1.5
    [InlineData(1, 0)] // 0.5
    [InlineData(-5, -2)] // −2.5
    public void Halfway_values_round_to_the_even_neighbour(int target, int shownAtHalf)
    {
        using var t = new TestEngine();
        var c = Build();

        c.View.SetValueWithAnimation(target);
        float duration = c.View.Read<float>("_valueAnimateDuration");
        // Half the time gives exactly half the target because the count is linear. The rows tell
        // the rounding rules apart: 2.5 becomes 2, where rounding away from zero would give 3, and
        // 3.5 becomes 4, where cutting off would give 3.
        c.View.ManualUpdate(duration * 0.5f);

        Assert.Equal(shownAtHalf, c.View.DisplayValue);
        Assert.Equal(shownAtHalf.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Label.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(250)]
    [InlineData(-4)]
    public void The_count_takes_the_out_quart_of_a_tenth_of_the_change_times_three_quarters_of_a_second(int target)
    {
        using var t = new TestEngine();
        var c = Build();

        c.View.SetValueWithAnimation(target);

        Assert.Equal(Duration(Math.Abs(target)), c.View.Read<float>("_valueAnimateDuration"), 1e-6f);
    }

    [Fact]
    public void Counting_to_three_pops_the_icon_on_the_first_changing_frame_and_lands_on_time()
    {
        using var t = new TestEngine();
        var c = Build();
        const float dt = 0.01f;

        c.View.SetValueWithAnimation(3);
        int frame = 0;
        while (c.View.DisplayValue == 0)
        {
            // No pop may start while the shown number is still 0, so the scale has not left 1.
            Assert.Equal(Vector3.One, c.Icon.transform.localScale);
            c.View.ManualUpdate(dt);
            frame++;
        }

        // The changing frame started the pop and applied its first step: scale 2 − dt / 0.3.
        Assert.Equal(2f - dt / 0.3f, c.Icon.transform.localScale.X, 1e-5f);
        // The count to 3 takes about 0.57 s, so the number first changes once a sixth of that,
        // 0.095 s, has passed. That is several frames in.
        Assert.True(frame > 1);

        float elapsed = frame * dt;
        while (c.View.DisplayValue != 3)
        {
            c.View.ManualUpdate(dt);
            elapsed += dt;
        }

        // Rounding shows 3 as soon as the value passes 2.5, so the number may land before the full
        // duration. One frame is allowed on top.
        Assert.True(elapsed <= Duration(3) + dt, $"landed after {elapsed} s");
        Assert.Equal("3", c.Label.text);
    }

    [Fact]
    public void While_counting_the_icon_pops_at_most_once_per_0_075_seconds()
    {
        using var t = new TestEngine();
        var c = Build();
        const float dt = 0.01f;

        // A change this large alters the number in every frame, so only the view's own limit
        // spaces the pops. The 60 frames cover 0.6 s, within the 0.75 s the count takes.
        c.View.SetValueWithAnimation(1000);
        var pops = new List<int>();
        for (int frame = 1; frame <= 60; frame++)
        {
            c.View.ManualUpdate(dt);
            // The pop's clock equals one delta only in the frame that restarted it.
            if (c.View.Read<float>("_popIconAnimationElapsedTime") == dt) pops.Add(frame);
        }

        Assert.Equal(1, pops[0]);
        Assert.True(pops.Count > 3);
        // Eight frames make 0.08 s, the first multiple of 0.01 s to reach 0.075 s. A new pop
        // therefore cuts off the previous one, which would last 0.3 s.
        Assert.Equal([1, 9, 17, 25], pops.Take(4));
        for (int i = 1; i < pops.Count; i++) Assert.True(pops[i] - pops[i - 1] >= 8, $"pops at frames {string.Join(", ", pops)}");
    }

    [Fact]
    public void The_pop_applies_the_curve_at_its_end_once_and_then_stops()
    {
        using var t = new TestEngine();
        var c = Build();

        c.View.PopIcon(0.3f);
        c.View.ManualUpdate(0.2f);
        Assert.Equal(2f - 0.2f / 0.3f, c.Icon.transform.localScale.X, 1e-5f);
        c.View.ManualUpdate(0.2f);
        // The clock has passed the end, 0.4 s of 0.3 s, and the curve is read at its last point,
        // which gives 1.
        Assert.Equal(1f, c.Icon.transform.localScale.X);

        // A scale the curve never yields: if it is still there after another update, the finished
        // pop no longer writes to the icon.
        c.Icon.transform.localScale = new Vector3(5f, 5f, 5f);
        c.View.ManualUpdate(0.2f);
        Assert.Equal(new Vector3(5f, 5f, 5f), c.Icon.transform.localScale);
    }

    [Fact]
    public void Asking_for_the_current_target_again_shows_it_at_once_without_touching_the_label()
    {
        using var t = new TestEngine();
        var c = Build();
        c.View.SetValueWithAnimation(10);
        c.View.ManualUpdate(0.1f);
        string shown = c.Label.text;

        c.View.SetValueWithAnimation(10);
        c.View.ManualUpdate(0.1f);

        Assert.Equal(10, c.View.DisplayValue);
        // After 0.1 s the label read 1, as 10 × 0.1 / 0.75 ≈ 1.3. The displayed value jumps to 10,
        // yet the label keeps its old text, even through another update.
        Assert.Equal(shown, c.Label.text);
    }

    [Fact]
    public void A_new_count_during_a_count_jumps_to_the_previous_target_first()
    {
        using var t = new TestEngine();
        var c = Build();
        c.View.SetValueWithAnimation(10);
        c.View.ManualUpdate(0.05f);
        // 10 × 0.05 / 0.75 ≈ 0.67 rounds to 1, so the count is under way but unfinished.
        Assert.InRange(c.View.DisplayValue, 1, 9);

        c.View.SetValueWithAnimation(20);

        Assert.Equal(10, c.View.DisplayValue);
        // One second exceeds the longest possible count of 0.75 s, so this single update completes
        // it.
        c.View.ManualUpdate(1f);
        Assert.Equal(20, c.View.DisplayValue);
    }

    [Fact]
    public void Setting_a_value_immediately_shows_it_and_setup_leaves_the_label_alone()
    {
        using var t = new TestEngine();
        var c = Build();

        c.View.SetValueImmediately(-42);
        Assert.Equal("-42", c.Label.text);
        c.View.Setup();

        // Setup returns the displayed value to 0 but does not write it to the label, so the two
        // differ until the next change.
        Assert.Equal(0, c.View.DisplayValue);
        Assert.Equal("-42", c.Label.text);
        c.View.ManualUpdate(0.1f);
        // Setting a value immediately starts no pop.
        Assert.Equal(Vector3.One, c.Icon.transform.localScale);
        Assert.Equal(c.Icon.transform.position, c.View.GetUiPosition());
    }
}
