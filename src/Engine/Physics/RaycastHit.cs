/*
 * Carries a ray hit's data and reads the object's parts through its collider.
 */
using System.Numerics;

namespace Stockpot.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    /// <summary>
    /// Null while collider is null, as in a default hit.
    /// </summary>
    public readonly Transform? transform => collider?.transform;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
