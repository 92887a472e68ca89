/*
 * Checks how RectTransform turns anchors, pivot, offsets and scale into window pixels and back.
 * The tests read GetScreenRect, the local rect and ScreenPointToLocalPoint straight after changing
 * the scene, without running a frame, so layout has to be current on each read.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class UiLayoutTests
{
    [Fact]
    public void A_root_canvas_covers_the_screen_in_its_own_units_whatever_its_rectangle_says()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas(scaleFactor: 2f);
        var rt = (RectTransform)canvas.transform;
        // This size is ignored: a root canvas takes the screen's size.
        rt.sizeDelta = new Vector2(10, 10);
        Assert.Equal(new Rect(0, 0, 1080, 1920), rt.GetScreenRect());
        // At scale 2 the screen is 540 by 960 units, and the centred pivot puts the lower-left
        // corner at minus half of that.
        Assert.Equal(new Rect(-270, -480, 540, 960), rt.rect);
    }

    [Fact]
    public void Children_are_placed_by_anchors_pivot_and_offsets_in_canvas_units()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas(scaleFactor: 2f);
        var full = UiBuilder.AddFullImage(canvas, "Full");
        Assert.Equal(new Rect(0, 0, 1080, 1920), full.rectTransform!.GetScreenRect());
        Assert.Equal(new Vector2(540, 960), full.rectTransform.rect.size);

        var corner = new SceneObject("Corner", withRectTransform: true);
        corner.transform.SetParent(full.transform, false);
        var rt = (RectTransform)corner.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1); // top-right corner
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-10, -20);
        rt.sizeDelta = new Vector2(100, 50);
        // From the corner (1080, 1920), the offset (-10, -20) and size (100, 50) are doubled to
        // pixels, giving a lower-left corner of (860, 1780).
        Assert.Equal(new Rect(1080 - 20 - 200, 1920 - 40 - 100, 200, 100), rt.GetScreenRect());

        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(1060, 1880), out var local));
        Assert.Equal(Vector2.Zero, local); // the pivot
        // The lower-left corner: 200 pixels left and 100 below the pivot, halved to canvas units.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(860, 1780), out local));
        Assert.Equal(new Vector2(-100, -50), local);
    }

    [Fact]
    public void Local_scale_scales_a_rectangle_about_its_pivot_and_everything_below_it()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas();
        var button = UiBuilder.AddRect(canvas, "Button", new Vector2(100, 100), new Vector2(200, 100));
        var rt = (RectTransform)button.transform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With the pivot now in the middle, the position must be the centre to keep the rectangle
        // at 100 to 300 by 100 to 200.
        rt.anchoredPosition = new Vector2(200, 150); // centre
        var child = new SceneObject("Child", withRectTransform: true);
        child.transform.SetParent(button.transform, false);
        ((RectTransform)child.transform).StretchToParent();

        button.transform.localScale = new Vector3(1.5f, 0.5f, 1f);
        // Width 300 about x = 200 starts at 50; height 50 about y = 150 starts at 125.
        Assert.Equal(new Rect(50, 125, 300, 50), rt.GetScreenRect());
        Assert.Equal(new Rect(50, 125, 300, 50), ((RectTransform)child.transform).GetScreenRect());
    }
}
