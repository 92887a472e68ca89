using System.Numerics;

/// <summary>
/// A box collider's region: a box of <see cref="size"/>, unscaled, turned with its object. The test point is taken
/// relative to the object's position plus the unrotated centre offset, turned into the object's frame, and the
/// centre offset is subtracted again before the half-size test.
/// </summary>
internal readonly struct BoxRegion(Vector3 worldPosition, Quaternion worldRotation, Vector3 center, Vector3 size)
{
    public Vector3 worldPosition { get; } = worldPosition;

    public Quaternion worldRotation { get; } = worldRotation;

    public Vector3 center { get; } = center;

    public Vector3 size { get; } = size;

    public bool Contains(Vector3 worldPoint)
    {
        var c = worldPosition + center;
        var q = VectorMath.Rotate(Quaternion.Inverse(worldRotation), worldPoint - c) - center;
        var halfSize = size * 0.5f;
        return MathF.Abs(q.X) <= halfSize.X && MathF.Abs(q.Y) <= halfSize.Y && MathF.Abs(q.Z) <= halfSize.Z;
    }
}
