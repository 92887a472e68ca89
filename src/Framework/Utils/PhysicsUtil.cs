using System.Numerics;

namespace Hobbinet.Scripts.Utils;

/// <summary>
/// Physics helpers: overlap queries through one shared 10-slot buffer (so the engine's queries never allocate; each
/// query allocates only its exact-size result), plane tests, the buoyant force on a sphere, and a torque from a
/// wanted angular acceleration. Main thread only; the shared buffer makes the queries non-re-entrant.
/// </summary>
public static class PhysicsUtil
{
    public const int BufferSize = 10;

    /// <summary>π/6 in single precision: the sphere-cap volume factor.</summary>
    private const float CapVolumeFactor = 0.5235988f;

    /// <summary>The liquid's density constant.</summary>
    private const float LiquidDensity = 999.97f;

    /// <summary>Where every overlap query of this class writes its hits; a query touching more than 10 reports 10.</summary>
    public static readonly Collider[] Buffer = new Collider[BufferSize];

    /// <summary>The colliders overlapping the box, in the engine's order, as a new array of exactly their number.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        int count = Physics.OverlapBoxNonAlloc(center, halfExtents, Buffer, rotation);
        return CopyHits(count);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Bounds bounds, Quaternion rotation) => OverlapBox(bounds.center, bounds.extents, rotation);

    public static Collider[] OverlapBox(Bounds bounds) => OverlapBox(bounds, Quaternion.Identity);

    /// <summary>Queries the box collider's world-space axis-aligned bounds, turned by <paramref name="rotation"/>.</summary>
    public static Collider[] OverlapBox(BoxCollider boxCollider, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(boxCollider);
        return OverlapBox(boxCollider.bounds, rotation);
    }

    /// <summary>Queries the box collider's world-space bounds unturned (the collider's own orientation is not used).</summary>
    public static Collider[] OverlapBox(BoxCollider boxCollider) => OverlapBox(boxCollider, Quaternion.Identity);

    /// <summary>True when the sphere touches at least one collider; <paramref name="result"/> gets the hits (never null).</summary>
    public static bool TryOverlapSphere(Vector3 center, float radius, ref Collider[] result)
    {
        int count = Physics.OverlapSphereNonAlloc(center, radius, Buffer);
        result = count >= 1 ? CopyHits(count) : [];
        return count > 0;
    }

    /// <summary>Lazily yields, in order, the <typeparamref name="T"/> on each collider's object; colliders without one are skipped.</summary>
    public static IEnumerable<T> FilterComponent<T>(IEnumerable<Collider> colliders) where T : class
    {
        ArgumentNullException.ThrowIfNull(colliders);
        return Filter(colliders);

        static IEnumerable<T> Filter(IEnumerable<Collider> source)
        {
            foreach (var collider in source)
            {
                var component = collider.sceneObject.GetComponent<T>();
                if (component is not null) yield return component;
            }
        }
    }

    /// <summary>The <typeparamref name="T"/> components of what overlaps the box collider's bounds; each enumeration queries anew.</summary>
    public static IEnumerable<T> OverlapBox<T>(BoxCollider boxCollider) where T : class => OverlapBox<T>(boxCollider, Quaternion.Identity);

    public static IEnumerable<T> OverlapBox<T>(BoxCollider boxCollider, Quaternion rotation) where T : class
    {
        foreach (var component in FilterComponent<T>(OverlapBox(boxCollider, rotation))) yield return component;
    }

    /// <summary>Under the plane, or above it by no more than <paramref name="thickness"/>.</summary>
    public static bool IsUnderPlane(MPlane plane, Vector3 position, float thickness)
    {
        ArgumentNullException.ThrowIfNull(plane);
        return IsUnderPlaneByOrthogonalVec(plane, MathUtil.CalcOrthogonalToPlaneVector(position, plane), thickness);
    }

    /// <summary>
    /// <paramref name="orthogonalVec"/> runs from a point to its foot on the plane: along the normal means the point
    /// is under the plane; otherwise its length is how far above the plane the point is.
    /// </summary>
    public static bool IsUnderPlaneByOrthogonalVec(MPlane plane, Vector3 orthogonalVec, float thickness)
    {
        ArgumentNullException.ThrowIfNull(plane);
        if (Vector3.Dot(orthogonalVec, plane.normal) > 0f) return true;
        return orthogonalVec.Length() - thickness <= 0f;
    }

    /// <summary>
    /// The upward force on a sphere of <paramref name="radius"/> whose centre is at height <paramref name="position"/>
    /// in a liquid whose surface is at height <paramref name="waterSurface"/>; never negative, and the sign of
    /// <paramref name="g"/> does not matter. NOTE: the submerged cap volume enters squared; the soup's buoyancy is
    /// tuned to that.
    /// </summary>
    public static float CalcBuoyancy(float waterSurface, float position, float radius, float g, float waterDensityFactor = 1f)
    {
        float bottom = position - radius;
        if (bottom > waterSurface) return 0f;
        float h = Math.Clamp(waterSurface - bottom, 0f, 2f * radius);
        float aSquared = MathF.Max(h * (2f * radius - h), 0f);
        float a = MathF.Sqrt(aSquared);
        float volume = CapVolumeFactor * h * (h * h + 3f * a * a);
        float force = MathF.Abs(g) * (volume * (volume * LiquidDensity * waterDensityFactor));
        return MathF.Max(force, 0f);
    }

    /// <summary>
    /// Adds the torque that gives <paramref name="body"/> an angular acceleration of <paramref name="angularVelocity"/>
    /// (radians per second squared in the default continuous-force mode), whatever its mass distribution: the vector
    /// is scaled by the principal moments in the inertia tensor's own frame.
    /// </summary>
    public static void AddTorqueByAngularVelocity(Rigidbody body, Vector3 angularVelocity, ForceMode mode = ForceMode.Force)
    {
        ArgumentNullException.ThrowIfNull(body);
        var inertia = body.inertiaTensor;
        var frame = body.inertiaTensorRotation;
        var local = VectorMath.Rotate(Quaternion.Inverse(frame), angularVelocity);
        var scaled = new Vector3(inertia.X * local.X, inertia.Y * local.Y, inertia.Z * local.Z);
        body.AddTorque(VectorMath.Rotate(frame, scaled), mode);
    }

    private static Collider[] CopyHits(int count)
    {
        var result = new Collider[count];
        Array.Copy(Buffer, result, count);
        return result;
    }
}
