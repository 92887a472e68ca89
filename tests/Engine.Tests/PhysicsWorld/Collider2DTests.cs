/*
 * Checks which points 2D colliders report as inside them. Each test sets up one scene object in a
 * fresh engine, shapes its collider and asks OverlapPoint straight away, with no frame stepped in
 * between. The cases cover a turned and stretched box, a circle under uneven scale, a notched
 * polygon, and a collider that is switched off.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

public sealed class Collider2DTests
{
    [Theory]
    [InlineData(1.4f, 0.1f, true)]   // inside the rotated, stretched box
    [InlineData(0.1f, 1.4f, false)]  // where the unrotated box would have been
    [InlineData(2.1f, 0f, false)]
    public void A_box_collider_2D_answers_in_its_rotated_and_scaled_frame(float x, float y, bool expected)
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Box");
        obj.transform.position = new Vector3(1f, 0f, 5f);
        obj.transform.rotation = VectorMath.Euler(0f, 0f, 90f);
        obj.transform.localScale = new Vector3(1f, 2f, 1f);
        var box = obj.AddComponent<BoxCollider2D>();
        // Scaled, the box is 0.5 by 2; the quarter turn lays its long side along X, so around (1,
        // 0) it covers X 0 to 2 and Y -0.25 to 0.25.
        box.size = new Vector2(0.5f, 1f);
        Assert.Equal(expected, box.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, 0.9f, true)]
    [InlineData(1.1f, 0f, false)]
    public void A_circle_collider_2D_stays_round_under_uneven_scale(float x, float y, bool expected)
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Circle");
        obj.transform.localScale = new Vector3(2f, 1f, 1f);
        var circle = obj.AddComponent<CircleCollider2D>();
        // The world radius is 0.5 · 2 = 1, from the larger scale. A stretched ellipse would reach
        // only 0.5 along Y and miss the point at 0.9.
        circle.radius = 0.5f;
        Assert.Equal(expected, circle.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 1.5f, false)]  // inside the notch of the L
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(2f, 0.5f, true)]     // on the edge
    [InlineData(2.5f, 0.5f, false)]
    public void A_concave_polygon_collider_2D_uses_its_outline(float x, float y, bool expected)
    {
        using var t = new TestEngine();
        var poly = new SceneObject("L").AddComponent<PolygonCollider2D>();
        poly.points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        Assert.Equal(expected, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_disabled_or_inactive_collider_2D_contains_nothing()
    {
        using var t = new TestEngine();
        var circle = new SceneObject("Circle").AddComponent<CircleCollider2D>();
        // Proves the centre is inside at first, so the later misses can only come from switching
        // off.
        Assert.True(circle.OverlapPoint(Vector2.Zero));
        circle.enabled = false;
        Assert.False(circle.OverlapPoint(Vector2.Zero));
        circle.enabled = true;
        circle.sceneObject.SetActive(false);
        Assert.False(circle.OverlapPoint(Vector2.Zero));
    }
}
