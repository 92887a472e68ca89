using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Stockpot.Engine;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody"/>, or the static
/// body of a collider that has no rigid body above it. The Jitter body sits at the centre of mass; the scene object
/// sits at <see cref="LocalCenterOfMass"/> behind it.
/// </summary>
internal sealed class PhysicsBody(JRigidBody jitter, Rigidbody? rigidbody, Collider? staticCollider)
{
    public JRigidBody Jitter { get; } = jitter;

    public Rigidbody? Rigidbody { get; } = rigidbody;

    public Collider? StaticCollider { get; } = staticCollider;

    /// <summary>Colliders whose shapes this body carries (the static collider alone for a static body).</summary>
    public List<Collider> Members { get; } = [];

    public Transform Root => Rigidbody?.transform ?? StaticCollider!.transform;

    /// <summary>Centre of mass in the root object's frame (unscaled, like the Jitter body).</summary>
    public Vector3 LocalCenterOfMass { get; set; }

    /// <summary>The shapes must be built again before the next step or query.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>The root transform's change stamp the last time physics read or wrote it.</summary>
    public uint Stamp { get; set; }

    /// <summary>Number of ancestors of the root, so that parents are written back before their children.</summary>
    public int Depth { get; set; }

    /// <summary>Creation order, which keeps the write-back order stable among bodies of the same depth.</summary>
    public int Sequence { get; init; }

    /// <summary>Velocity going into the running step (forces of the step included), before contacts change it.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    public Vector3 Position
    {
        get
        {
            Quaternion q = Jitter.Orientation;
            return (Vector3)Jitter.Position - Vector3.Transform(LocalCenterOfMass, q);
        }
    }

    public Quaternion Rotation => Jitter.Orientation;

    /// <summary>Moves the Jitter body so that its root object would stand at the given pose.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Jitter.Orientation = rotation;
        Jitter.Position = position + Vector3.Transform(LocalCenterOfMass, rotation);
    }
}
