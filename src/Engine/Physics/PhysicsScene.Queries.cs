/*
 * Answers ray, sphere, box and point queries against the scene's Jitter world. Raycasts and
 * overlaps call EnsureSynced before searching the tree, so pending shapes and transforms moved by
 * code are taken into account. Overlaps gather broad-phase candidates by bounding box, test each
 * shape exactly, then append its collider to the caller's array. They share one candidate list, so
 * they must not nest or run in parallel on a scene.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

internal sealed partial class PhysicsScene
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly List<IDynamicTreeProxy> _candidates = [];

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = VectorMath.Normalize(direction);
        // The negated comparison also rejects NaN, while zero and positive infinity pass.
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        EnsureSynced();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPreFilter, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPreFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        // The ray is cast along the normalized direction, so lambda is a world distance.
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>Adds the colliders overlapping the sphere to <paramref name="results"/> after its first <paramref name="count"/>; returns the new count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int count)
    {
        if (!(radius >= 0f)) return count;
        var reach = new Vector3(radius);
        return Overlap(new SphereSupport(radius), Quaternion.Identity, center, new JBoundingBox(center - reach, center + reach), results, count);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int count)
    {
        var half = Vector3.Abs(halfExtents);
        var q = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Half size of the world-aligned box around the turned one: each world axis sums the
        // absolute share of the three box axes, which are the rows of the matrix. Half extents (2,
        // 1, 1) turned 45° about Z reach 0.707·2 + 0.707·1 ≈ 2.12 along X and Y, and 1 along Z.
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Overlap(new BoxSupport(half), q, center, new JBoundingBox(center - reach, center + reach), results, count);
    }

    public int OverlapPoint(Vector3 point, Collider[] results, int count)
    {
        if (count >= results.Length) return count;
        EnsureSynced();
        // The padding only widens the candidate search; PointInShape decides the result.
        var reach = new Vector3(1e-4f);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, new JBoundingBox(point - reach, point + reach));
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape is TriangleShape || ColliderOf(shape) is not { } c) continue;
            // A collider with several shapes can turn up once per shape. Holds also covers the
            // entries the caller passed in, so chained queries add no duplicates.
            if ((!QueriesHitTriggers && c.isTrigger) || Holds(results, count, c)) continue;
            if (!PointInShape(shape, point)) continue;
            results[count++] = c;
            if (count == results.Length) break;
        }

        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// Unlike the overlap queries, this tests body poses as they stand, without syncing first.
    /// </summary>
    public bool ShapesContain(Collider collider, Vector3 point)
    {
        foreach (var shape in collider.Shapes)
        {
            if (shape is not TriangleShape && PointInShape(shape, point)) return true;
        }

        return false;
    }

    private static bool PointInShape(RigidBodyShape shape, Vector3 point)
    {
        // Shapes are stored shifted by the centre of mass, so they must be paired with Jitter's
        // body position, not the root transform's.
        ref var data = ref shape.RigidBody.Data;
        var orientation = JMatrix.CreateFromQuaternion(data.Orientation);
        JVector p = point;
        return NarrowPhase.PointTest(shape, orientation, data.Position, p);
    }

    private int Overlap<T>(in T query, Quaternion orientation, Vector3 position, JBoundingBox box, Collider[] results, int count)
        where T : struct, ISupportMappable
    {
        if (count >= results.Length) return count;
        EnsureSynced();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        JQuaternion queryOrientation = orientation;
        JVector queryPosition = position;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) continue;
            if ((!QueriesHitTriggers && c.isTrigger) || Holds(results, count, c)) continue;
            ref var data = ref shape.RigidBody.Data;
            if (!NarrowPhase.Overlap(query, shape, queryOrientation, data.Orientation, queryPosition, data.Position)) continue;
            results[count++] = c;
            // Stopping at a full array keeps the next write in bounds.
            if (count == results.Length) break;
        }

        _candidates.Clear();
        return count;
    }

    private static bool Holds(Collider[] results, int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(results[i], c)) return true;
        }

        return false;
    }

    /// <summary>
    /// Runs during the cast, so a rejected trigger does not hide a collider behind it.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && ColliderOf(shape) is { } c && (QueriesHitTriggers || !c.isTrigger);
}
