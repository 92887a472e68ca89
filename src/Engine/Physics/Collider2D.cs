using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A flat shape in the object's local XY plane, answering point tests by geometry alone (no physics world). The
/// object's transform places it: rotation about Z, translation and scale; the local Z of a point is ignored.
/// </summary>
public abstract class Collider2D : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>Shift of the shape in the object's local XY plane.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Whether the collider (enabled, on an active object) contains the world point's X and Y.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!enabled || !IsAttached || IsDestroyed || !sceneObject.activeInHierarchy) return false;
        var t = transform;
        var local = t.InverseTransformPoint(new Vector3(point, t.position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>Whether the point, in local units relative to <see cref="offset"/>, lies inside.</summary>
    private protected abstract bool ContainsLocal(Vector2 p);
}
