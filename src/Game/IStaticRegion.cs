using System.Numerics;

/// <summary>
/// The region of a static piece's collider as the cell mask reads it. Box and sphere colliders map onto
/// <see cref="BoxRegion"/> and <see cref="SphereRegion"/>; any other collider kind has no region.
/// </summary>
internal interface IStaticRegion
{
    bool Contains(Vector3 worldPoint);
}
