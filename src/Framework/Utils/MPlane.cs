using System.Numerics;

namespace Hobbinet.Scripts.Utils;

/// <summary>
/// A plane given by one of its points and a normal. The normal is kept as given, never normalised; it points to
/// the plane's upper side.
/// </summary>
public sealed class MPlane
{
    public readonly Vector3 onPoint;
    public readonly Vector3 normal;

    public MPlane(Vector3 onPoint, Vector3 normal)
    {
        this.onPoint = onPoint;
        this.normal = normal;
    }

    /// <summary>The point one normal above <see cref="onPoint"/>.</summary>
    public Vector3 normalPoint => onPoint + normal;
}
