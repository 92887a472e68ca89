/*
 * Checks the draw commands that UiRenderer.Collect produces from a scene: their order, pixel
 * rectangles, colours and text, and what is left out. Each test builds canvases with UiBuilder and
 * collects directly, without stepping the engine or rendering. Command order is drawing order, so
 * what comes later in the list lies on top.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

public class UiRendererTests
{
    /// <summary>
    /// Uses a fresh list per call, so a test can collect again after changing the scene and see
    /// only the new commands.
    /// </summary>
    private static List<UiDrawCommand> Collect(TestEngine t)
    {
        var commands = new List<UiDrawCommand>();
        UiRenderer.Collect(t.Engine, commands);
        return commands;
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_graphics_in_hierarchy_order()
    {
        using var t = new TestEngine(1080, 1920);
        // Front is created first but sorts higher, so the expected order cannot come from creation
        // order.
        var front = UiBuilder.AddCanvas("Front", sortingOrder: 10);
        var back = UiBuilder.AddCanvas("Back", sortingOrder: 0);
        UiBuilder.AddImage(front, "F", Vector2.Zero, new Vector2(10, 10)).color = Color.red;
        var panel = UiBuilder.AddImage(back, "Panel", Vector2.Zero, new Vector2(10, 10));
        panel.color = Color.green;
        UiBuilder.AddImage(panel, "PanelChild", Vector2.Zero, new Vector2(10, 10)).color = Color.blue;
        UiBuilder.AddImage(back, "Sibling", Vector2.Zero, new Vector2(10, 10)).color = Color.black;

        // Depth-first within a canvas: Panel, then its child, then its sibling. The higher-sorting
        // canvas follows with red.
        Assert.Equal([Color.green, Color.blue, Color.black, Color.red], Collect(t).Select(c => c.color));
    }

    [Fact]
    public void Rectangles_are_in_window_pixels_with_the_groups_alpha_and_the_texture()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas(scaleFactor: 2f);
        var outer = UiBuilder.AddRect(canvas, "Outer", Vector2.Zero, new Vector2(540, 960));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        // AddRect takes a component as parent, so the group is fetched to stand for its object.
        var inner = UiBuilder.AddRect(outer.GetComponent<CanvasGroup>()!, "Inner", new Vector2(10, 20), new Vector2(100, 50));
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = inner.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.8f);
        image.texture = new Texture2D(2, 2);

        var command = Assert.Single(Collect(t));
        Assert.Equal(UiDrawCommandKind.Rectangle, command.kind);
        // Position and size are doubled by the canvas scale: (10, 20) becomes (20, 40).
        Assert.Equal(new Rect(20, 40, 200, 100), command.rect);
        // Nested groups multiply with the image's own alpha: 0.5 * 0.5 * 0.8 = 0.2, compared to
        // five decimals because of float error.
        Assert.Equal(0.2f, command.color.a, 5);
        Assert.Same(image.texture, command.texture);
    }

    [Fact]
    public void Text_runs_carry_string_pixel_size_colour_alignment_and_rectangle()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas(scaleFactor: 1.5f);
        var label = UiBuilder.AddRect(canvas, "Label", new Vector2(10, 10), new Vector2(200, 40)).AddComponent<Text>();
        label.text = "AVG: 60.0\nSPK: 58.2";
        label.fontSize = 20;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleRight;

        var command = Assert.Single(Collect(t));
        Assert.Equal(UiDrawCommandKind.Text, command.kind);
        Assert.Equal("AVG: 60.0\nSPK: 58.2", command.text);
        // The font size scales with the canvas like the rectangle does: 20 * 1.5 = 30.
        Assert.Equal(30f, command.fontSize);
        Assert.Equal(TextAnchor.MiddleRight, command.alignment);
        Assert.Equal(new Rect(15, 15, 300, 60), command.rect);
        Assert.Equal(Color.white, command.color);

        // An empty string yields no command at all, not one with empty text.
        label.text = "";
        Assert.Empty(Collect(t));
    }

    /// <summary>
    /// Each object is kept out for a different reason, so a single stray command means one of the
    /// rules failed.
    /// </summary>
    [Fact]
    public void Invisible_hit_areas_disabled_graphics_transparent_groups_and_world_space_canvases_emit_nothing()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas();
        UiBuilder.AddRect(canvas, "HitArea", Vector2.Zero, new Vector2(100, 100)).AddComponent<InvisibleArea>();
        UiBuilder.AddImage(canvas, "Disabled", Vector2.Zero, new Vector2(100, 100)).enabled = false;
        var faded = UiBuilder.AddImage(canvas, "Faded", Vector2.Zero, new Vector2(100, 100));
        faded.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        var hidden = UiBuilder.AddImage(canvas, "Hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.sceneObject.SetActive(false);
        var world = UiBuilder.AddCanvas("World");
        // World-space canvases are gathered by CollectWorld instead.
        world.renderMode = RenderMode.WorldSpace;
        UiBuilder.AddImage(world, "InWorld", Vector2.Zero, new Vector2(1, 1));

        Assert.Empty(Collect(t));

        // Hidden becomes active again here, so only the disabled canvas now keeps it from being
        // drawn.
        canvas.enabled = false;
        hidden.sceneObject.SetActive(true);
        Assert.Empty(Collect(t));
    }

    /// <summary>
    /// The expected order is Other, RootImage, NestedImage, After: the nested canvas takes its
    /// place in the parent's hierarchy.
    /// </summary>
    [Fact]
    public void A_nested_canvas_draws_inside_its_parent_canvas_with_the_parent_scale()
    {
        using var t = new TestEngine(1080, 1920);
        var root = UiBuilder.AddCanvas("Root", sortingOrder: 1, scaleFactor: 2f);
        var rootImage = UiBuilder.AddImage(root, "RootImage", Vector2.Zero, new Vector2(10, 10));
        var nested = UiBuilder.AddRect(root, "Nested", Vector2.Zero, new Vector2(100, 100)).AddComponent<Canvas>();
        // Would sort below Other if it counted, but a nested canvas is not sorted against the root
        // canvases here.
        nested.sortingOrder = -100;
        var nestedImage = UiBuilder.AddImage(nested, "NestedImage", new Vector2(5, 5), new Vector2(10, 10));
        UiBuilder.AddImage(root, "After", Vector2.Zero, new Vector2(10, 10));
        UiBuilder.AddFullImage(UiBuilder.AddCanvas("Other", sortingOrder: 0), "Other");

        var commands = Collect(t);
        Assert.Equal(4, commands.Count);
        Assert.Equal(new Rect(0, 0, 1080, 1920), commands[0].rect); // "Other" first: its canvas sorts lower
        // NestedImage at (5, 5), size 10, doubled by the root's scale.
        Assert.Equal(new Rect(10, 10, 20, 20), commands[2].rect);
        // The nested canvas was given no scale of its own and reports the root's.
        Assert.Equal(2f, nested.scaleFactor);
        // Depth keeps counting across the canvas border: the nested image follows RootImage and
        // gets 1 rather than starting again at 0.
        Assert.Equal((0, 1), (rootImage.depth, nestedImage.depth));
    }

    [Theory]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.5f, 1f)]
    public void A_group_alpha_outside_zero_to_one_is_kept_but_drawn_clamped(float alpha, float drawn)
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = UiBuilder.AddCanvas();
        var image = UiBuilder.AddImage(canvas, "Image", Vector2.Zero, new Vector2(10, 10));
        var group = image.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        Assert.Equal(alpha, group.alpha);
        // At alpha 0 no command is emitted, so DefaultIfEmpty supplies the 0 to compare with.
        // Single also fails if the image were drawn twice.
        Assert.Equal(drawn, Collect(t).Select(c => c.color.a).DefaultIfEmpty(0f).Single());
    }

    /// <summary>
    /// A graphic that adds no command, used to show that being a Graphic alone draws nothing.
    /// </summary>
    private sealed class InvisibleArea : Graphic
    {
        protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
        {
        }
    }
}
