using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stockpot.Engine;

/// <summary>
/// Fitting a body's existing shapes to colliders that code has scaled or moved (a piece growing in over half a
/// second changes scale every frame): the shapes are resized and moved in place, so the frame allocates nothing and
/// the shapes keep their contacts. Only what cannot be resized (triangle meshes) goes through a full rebuild.
/// </summary>
internal sealed partial class PhysicsScene
{
    /// <summary>Refits every shape of the body to its collider's pose; false when the body must be rebuilt instead.</summary>
    private bool TryRefit(PhysicsBody pb)
    {
        var root = pb.Root;
        var rootPosition = root.position;
        var rootRotation = root.rotation;
        var inverseRoot = Quaternion.Inverse(rootRotation);
        bool dynamic = pb.Rigidbody is { isKinematic: false };
        foreach (var c in pb.Members)
        {
            if (!c.TryResizeShapes(new ShapeFrame(c.transform, rootPosition, rootRotation, dynamic))) return false;
            RecordBuiltPose(c, rootPosition, inverseRoot);
        }

        var com = CenterOfMass(pb);
        pb.LocalCenterOfMass = com;
        pb.Teleport(rootPosition, rootRotation);
        var tree = _world.DynamicTree;
        foreach (var c in pb.Members)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape is TransformedShape ts && com != Vector3.Zero) ts.Translation = (Vector3)ts.Translation - com;

                // Jitter refreshes the broad phase only for active bodies; a static body's shapes are updated here.
                tree.Update(shape);
            }
        }

        if (pb.Rigidbody is { } rb) ApplyMass(pb, rb);
        RecordStamps(pb);
        return true;
    }

    /// <summary>Centre of mass of the body's shapes at unit density, before they are shifted onto it (triangles have none and cannot be shifted).</summary>
    private static Vector3 CenterOfMass(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb) return Vector3.Zero;
        float total = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in pb.Members)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape is not TransformedShape ts) return Vector3.Zero;
                ts.CalculateMassInertia(out _, out var shapeCom, out float m);
                weighted += (Vector3)shapeCom * m;
                total += m;
            }
        }

        return rb.CenterOfMassOverride ?? (total > 0f ? weighted / total : Vector3.Zero);
    }

    /// <summary>Remembers the collider's pose relative to the body root that its shapes were made for.</summary>
    private static void RecordBuiltPose(Collider c, Vector3 rootPosition, Quaternion inverseRoot)
    {
        var ct = c.transform;
        c.BuiltPosition = Vector3.Transform(ct.position - rootPosition, inverseRoot);
        c.BuiltRotation = Quaternion.Normalize(inverseRoot * ct.rotation);
        c.BuiltScale = ct.lossyScale;
        c.StampSeen = ct.ChangeStamp;
    }
}
