using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A plane as a unit normal and a distance: the points p with dot(normal, p) + distance = 0.
/// </summary>
public struct Plane
{
    public Vector3 normal;
    public float distance;

    public Plane(Vector3 normal, float distance)
    {
        this.normal = VectorMath.Normalize(normal);
        this.distance = distance;
    }

    /// <summary>The plane with the given normal through <paramref name="point"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        this.normal = VectorMath.Normalize(normal);
        distance = -Vector3.Dot(this.normal, point);
    }

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>
    /// Intersects a ray with the plane. <paramref name="enter"/> is the distance along the ray (negative when the
    /// plane lies behind the origin, 0 when the ray is parallel). Returns true only for a hit in front of the origin.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-6f)
        {
            enter = 0f;
            return false;
        }

        enter = ndot / vdot;
        return enter > 0f;
    }
}
