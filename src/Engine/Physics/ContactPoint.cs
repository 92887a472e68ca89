using System.Numerics;

namespace Stockpot.Engine;

/// <summary>One point of a collision, seen from the side that receives the record.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point { get; } = point;

    /// <summary>Unit normal pointing away from the other collider, toward this one.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Negative while the shapes overlap (minus the penetration depth).</summary>
    public float separation { get; } = separation;

    public Collider thisCollider { get; } = thisCollider;

    public Collider otherCollider { get; } = otherCollider;
}
