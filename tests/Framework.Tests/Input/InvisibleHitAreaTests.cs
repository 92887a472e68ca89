/*
 * Checks that invisible hit areas add nothing to the drawing and still decide hits by their
 * rectangle. One test collects the draw commands of a canvas, the other asks a hit area directly
 * about single points.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

public class InvisibleHitAreaTests
{
    [Fact]
    public void Hit_areas_draw_nothing_while_a_visible_image_beside_them_draws()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = TestUi.AddCanvas();
        TestUi.AddFullRect(canvas, "Catcher").AddComponent<RaycastTarget2D>();
        TestUi.AddRect(canvas, "Button", new Vector2(10, 10), new Vector2(50, 50)).AddComponent<PointerHandler>();
        TestUi.AddRect(canvas, "Picture", new Vector2(100, 10), new Vector2(50, 50)).AddComponent<Image>();
        t.Step();

        var commands = new List<UiDrawCommand>();
        UiRenderer.Collect(t.Engine, commands);
        // Three elements are on the canvas, so a single command means that only the image was
        // drawn.
        Assert.Single(commands);
    }

    /// <summary>
    /// The rectangle spans 50 to 150 on both axes. A point at 50 hits and one at 150 misses, so two
    /// touching areas never both take a point on their shared edge.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, true)]
    [InlineData(149.9f, 149.9f, true)]
    [InlineData(150f, 100f, false)]
    [InlineData(49f, 100f, false)]
    public void Without_a_collider_the_rectangle_decides_the_hit(float x, float y, bool hit)
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = TestUi.AddCanvas();
        var target = TestUi.AddRect(canvas, "Target", new Vector2(50, 50), new Vector2(100, 100)).AddComponent<RaycastTarget2D>();
        Assert.Equal(hit, target.Raycast(new Vector2(x, y), null));
    }
}
