using System.Numerics;

/// <summary>A sphere collider's region: points within <see cref="radius"/> (unscaled) of the object's position plus the centre offset.</summary>
internal readonly struct SphereRegion(Vector3 worldPosition, Vector3 center, float radius)
{
    public Vector3 worldPosition { get; } = worldPosition;

    public Vector3 center { get; } = center;

    public float radius { get; } = radius;

    public bool Contains(Vector3 worldPoint) => Vector3.Distance(worldPoint, worldPosition + center) <= radius;
}
