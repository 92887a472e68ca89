using System.Numerics;

namespace Stockpot.Engine;

/// <summary>A polygon (corners in local XY, either winding, may be concave) shifted by the offset; points on the edge count as inside.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The corners; fewer than three make a polygon that contains nothing.</summary>
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            if (_points.Length < 3) Log.Warning($"[PolygonCollider2D] '{(IsAttached ? name : "?")}': a polygon needs at least 3 points, got {_points.Length}; it contains nothing");
        }
    }

    private protected override bool ContainsLocal(Vector2 p)
    {
        var pts = _points;
        if (pts.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[i], b = pts[j];
            if (OnSegment(a, b, p)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }

        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var ap = p - a;
        float cross = ab.X * ap.Y - ab.Y * ap.X;
        float len2 = ab.LengthSquared();
        if (MathF.Abs(cross) > 1e-6f * MathF.Max(len2, 1e-12f)) return false;
        float t = Vector2.Dot(ap, ab);
        return t >= 0f && t <= len2;
    }
}
