using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// Narrow-phase filter: a pair with a trigger is recorded as an overlap and gets no contact; other pairs go on to
/// Jitter's own filter (which keeps objects from snagging on the inner edges of triangle meshes). Steps run
/// single-threaded, so recording needs no lock.
/// </summary>
internal sealed class ContactFilter(PhysicsScene scene, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = scene.ColliderOf(shapeA);
        var b = scene.ColliderOf(shapeB);
        if (a is not null && b is not null && (a.isTrigger || b.isTrigger))
        {
            scene.RecordTriggerOverlap(a, b);
            return false;
        }

        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
