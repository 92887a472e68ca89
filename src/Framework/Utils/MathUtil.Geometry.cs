using System.Numerics;

namespace Hobbinet.Scripts.Utils;

// Plane intersections and projections and a triangle's area, all in single precision.
public static partial class MathUtil
{
    /// <summary>
    /// The point where the line through <paramref name="position"/> along <paramref name="direction"/> meets the
    /// plane; points behind <paramref name="position"/> count too. A line parallel to the plane has no such point:
    /// the result then has infinite or NaN components.
    /// </summary>
    public static Vector3 CalcIntersectOnPlane(Vector3 position, Vector3 direction, MPlane plane)
    {
        var n = plane.normal;
        float t = (Vector3.Dot(n, plane.onPoint) - Vector3.Dot(n, position)) / Vector3.Dot(n, direction);
        return position + direction * t;
    }

    /// <summary>
    /// The point where the camera's ray through <paramref name="screenPosition"/> (window pixels, origin bottom-left;
    /// Z is ignored) meets the plane, in front of or behind the camera.
    /// </summary>
    public static Vector3 CalcTapIntersectOnPlane(Camera camera, Vector3 screenPosition, MPlane plane)
    {
        var ray = camera.ScreenPointToRay(screenPosition);
        return CalcIntersectOnPlane(ray.origin, ray.direction, plane);
    }

    /// <summary>
    /// The projection of <paramref name="vector"/> onto the line of <paramref name="axis"/>, which need not be of
    /// unit length but must not be zero (a zero axis gives NaN components).
    /// </summary>
    public static Vector3 CalcOrthographicProjectionVector(Vector3 vector, Vector3 axis) =>
        axis * (Vector3.Dot(vector, axis) / axis.LengthSquared());

    /// <summary>
    /// The vector from <paramref name="point"/> to its perpendicular foot on the plane. Its length is the point's
    /// distance from the plane; it points along the normal when the point is under the plane, against it above.
    /// </summary>
    public static Vector3 CalcOrthogonalToPlaneVector(Vector3 point, MPlane plane)
    {
        var o = plane.onPoint;
        var n = plane.normal;
        var v = point - o;

        // In-plane direction of v; none when the point lies on the normal line through onPoint.
        var inPlane = Vector3.Cross(Vector3.Cross(n, v), n);
        var projected = inPlane.Length() > VectorMath.NormalizeEpsilon
            ? CalcOrthographicProjectionVector(v, VectorMath.Normalize(inPlane))
            : Vector3.Zero;
        return o + projected - point;
    }

    /// <summary>
    /// The unsigned area of a 2D triangle, by Heron's formula. For (nearly) collinear points rounding can make the
    /// product under the root slightly negative; that counts as an area of 0.
    /// </summary>
    public static float CalcTriangle2DArea(Vector2 v1, Vector2 v2, Vector2 v3)
    {
        float a = (v2 - v1).Length();
        float b = (v3 - v2).Length();
        float c = (v1 - v3).Length();
        float s = (a + b + c) * 0.5f;
        return MathF.Sqrt(MathF.Max(0f, s * (s - a) * (s - b) * (s - c)));
    }
}
