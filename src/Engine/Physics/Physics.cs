using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Queries and settings of the running engine's physics: the active scene's world and the world of the objects
/// kept across scene loads. Queries see bodies where they stand now (objects moved by code since the last step
/// included), hit triggers unless <see cref="queriesHitTriggers"/> is off, and allocate nothing.
/// </summary>
public static class Physics
{
    [ThreadStatic]
    private static Collider[]? s_one;

    /// <summary>Acceleration of bodies that use gravity; (0, −9.81, 0) unless set.</summary>
    public static Vector3 gravity
    {
        get => GameEngine.Current.PhysicsSettings.Gravity;
        set => GameEngine.Current.PhysicsSettings.Gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => GameEngine.Current.PhysicsSettings.QueriesHitTriggers;
        set => GameEngine.Current.PhysicsSettings.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Builds the colliders added since the last step and moves the bodies whose objects code has moved, now rather
    /// than at the next step or query. Call it after setting up many physics objects at once (a level), so that the
    /// building happens in that frame and not in the next. Main thread.
    /// </summary>
    public static void SyncTransforms()
    {
        var engine = GameEngine.Current;
        engine.ActiveScene.Physics.EnsureSynced();
        engine.PersistentScene.PhysicsIfCreated?.EnsureSynced();
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>; a ray starting inside a collider
    /// hits it at distance 0. Triangle meshes are hit only from the side they collide on.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        hitInfo = default;
        if (VectorMath.Normalize(direction) == Vector3.Zero)
        {
            Log.Warning($"[Physics] Raycast from {origin} needs a non-zero direction; nothing is hit");
            return false;
        }

        var engine = GameEngine.Current;
        bool hit = engine.ActiveScene.Physics.Raycast(origin, direction, maxDistance, out hitInfo);
        if (engine.PersistentScene.PhysicsIfCreated is { BodyCount: > 0 } kept
            && kept.Raycast(origin, direction, hit ? hitInfo.distance : maxDistance, out var keptHit)
            && (!hit || keptHit.distance < hitInfo.distance))
        {
            hitInfo = keptHit;
            hit = true;
        }

        return hit;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>Colliders overlapping the sphere, each once, written into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results)
    {
        if (!(radius >= 0f))
        {
            Log.Warning($"[Physics] OverlapSphereNonAlloc at {center} needs a radius of 0 or more, got {radius}; nothing overlaps");
            return 0;
        }

        var engine = GameEngine.Current;
        int count = engine.ActiveScene.Physics.OverlapSphere(center, radius, results, 0);
        return engine.PersistentScene.PhysicsIfCreated is { BodyCount: > 0 } kept ? kept.OverlapSphere(center, radius, results, count) : count;
    }

    /// <summary>Colliders overlapping the box (half extents, orientation), each once; returns how many (at most the buffer's length).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation)
    {
        var engine = GameEngine.Current;
        int count = engine.ActiveScene.Physics.OverlapBox(center, halfExtents, orientation, results, 0);
        return engine.PersistentScene.PhysicsIfCreated is { BodyCount: > 0 } kept ? kept.OverlapBox(center, halfExtents, orientation, results, count) : count;
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Colliders containing the point (triangle meshes never do); returns how many.</summary>
    public static int OverlapPointNonAlloc(Vector3 point, Collider[] results)
    {
        var engine = GameEngine.Current;
        int count = engine.ActiveScene.Physics.OverlapPoint(point, results, 0);
        return engine.PersistentScene.PhysicsIfCreated is { BodyCount: > 0 } kept ? kept.OverlapPoint(point, results, count) : count;
    }

    public static bool CheckSphere(Vector3 center, float radius) => OverlapSphereNonAlloc(center, radius, One) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation) => OverlapBoxNonAlloc(center, halfExtents, One, orientation) > 0;

    private static Collider[] One => s_one ??= new Collider[1];
}
