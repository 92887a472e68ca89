using System.Numerics;

namespace Stockpot.Engine;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    private protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= MathF.Abs(size.X) * 0.5f && MathF.Abs(p.Y) <= MathF.Abs(size.Y) * 0.5f;
}
