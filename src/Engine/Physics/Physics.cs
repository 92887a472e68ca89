using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Queries and settings of the physics world of the running engine's active scene. Queries see bodies where they
/// stand now (objects moved by code since the last step included), hit triggers unless
/// <see cref="queriesHitTriggers"/> is off, and allocate nothing.
/// </summary>
public static class Physics
{
    private static PhysicsScene World => GameEngine.Current.ActiveScene.Physics;

    /// <summary>Acceleration of bodies that use gravity; (0, −9.81, 0) unless set.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; a ray starting inside a collider hits it at distance 0.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, maxDistance, out hitInfo);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray.origin, ray.direction, maxDistance, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, maxDistance, out _);

    /// <summary>Colliders overlapping the sphere, each once, written into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results) => World.OverlapSphere(center, radius, results);

    /// <summary>Colliders overlapping the box (half extents, orientation), each once; returns how many (at most the buffer's length).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation) =>
        World.OverlapBox(center, halfExtents, orientation, results);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity, results);

    /// <summary>Colliders containing the point (triangle meshes never do); returns how many.</summary>
    public static int OverlapPointNonAlloc(Vector3 point, Collider[] results) => World.OverlapPoint(point, results);

    public static bool CheckSphere(Vector3 center, float radius) => World.OverlapSphere(center, radius, s_one) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation) => World.OverlapBox(center, halfExtents, orientation, s_one) > 0;

    [ThreadStatic]
    private static Collider[]? t_one;

    private static Collider[] s_one => t_one ??= new Collider[1];
}
