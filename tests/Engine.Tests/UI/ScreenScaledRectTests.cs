/*
 * Checks that ScreenScaledRect scales its subtree by screen height divided by referenceHeight, so
 * children keep the same layout units on any screen. One test runs a frame at several sizes and
 * compares window pixels with local units; the other covers rejected reference heights.
 */
namespace Stockpot.Engine.Tests.UI;

public sealed class ScreenScaledRectTests
{
    /// <summary>
    /// The scale follows height alone: 300 by 400 gives 400 / 800 = 0.5, whatever the width.
    /// </summary>
    [Theory]
    [InlineData(400, 800, 1f)]
    [InlineData(800, 1600, 2f)]
    [InlineData(300, 400, 0.5f)]
    public void A_scaled_subtree_covers_its_parent_and_lays_out_its_children_in_reference_units(int width, int height, float scale)
    {
        using var t = new TestEngine(width, height);
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var hud = new SceneObject("Hud", withRectTransform: true);
        hud.transform.SetParent(canvas.transform, false);
        var label = new SceneObject("Label", withRectTransform: true);
        label.transform.SetParent(hud.transform, false);
        var labelRect = (RectTransform)label.transform;
        // Anchor and pivot at the top centre hang the label 20 units below the parent's top edge.
        labelRect.anchorMin = labelRect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        labelRect.pivot = new System.Numerics.Vector2(0.5f, 1f);
        labelRect.anchoredPosition = new System.Numerics.Vector2(0f, -20f);
        labelRect.sizeDelta = new System.Numerics.Vector2(100f, 40f);
        var scaler = hud.AddComponent<ScreenScaledRect>();
        scaler.referenceHeight = 800f;
        t.Step();

        Assert.Equal(scale, scaler.scale, 1e-4f);
        var hudRect = ((RectTransform)hud.transform).GetScreenRect();
        Assert.Equal(new Rect(0f, 0f, width, height), Round(hudRect));
        // In local units the height stays 800: at 800 by 1600 that is 1600 / 2.
        Assert.Equal(800f, ((RectTransform)hud.transform).rect.height, 0.01f);
        var r = labelRect.GetScreenRect();
        Assert.Equal(100f * scale, r.width, 0.01f);
        // At scale 2 the top edge is at 1600 - 40 = 1560.
        Assert.Equal(height - 20f * scale, r.yMax, 0.01f);
    }

    [Fact]
    public void A_reference_height_that_is_not_positive_is_refused_with_a_warning()
    {
        using var t = new TestEngine();
        var scaler = new SceneObject("Hud", withRectTransform: true).AddComponent<ScreenScaledRect>();
        // Zero and infinity are each refused with one warning, leaving the default of 800 in
        // place.
        scaler.referenceHeight = 0f;
        scaler.referenceHeight = float.PositiveInfinity;
        Assert.Equal(800f, scaler.referenceHeight);
        Assert.Equal(2, t.Logs.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Rounds to two decimals because Rect equality is exact and scaling leaves small float errors.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
