using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A circle of <see cref="radius"/> around the offset. Like the usual 2D engines it stays round: the radius follows
/// the larger of the object's X and Y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    private protected override bool ContainsLocal(Vector2 p)
    {
        // Back to world units along both axes so that a non-uniform scale does not squash the circle.
        var s = transform.lossyScale;
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y);
        float r = MathF.Abs(radius) * MathF.Max(sx, sy);
        float x = p.X * sx, y = p.Y * sy;
        return x * x + y * y <= r * r;
    }
}
