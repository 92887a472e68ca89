using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// Switching a rigid body off and on again without allocating (a food piece hidden at a level's set-up and shown when
/// its parent breaks). Its Jitter body stays in the world, static and without shapes, so it neither moves nor touches
/// anything, and its colliders keep their shapes; switching it on takes the same body back and refits the same shapes.
/// Destroying the rigid body, or the world going away, lets the body go for good.
/// </summary>
internal sealed partial class PhysicsScene
{
    /// <summary>Takes back the body parked for <paramref name="rb"/> in this world, or null (a parked body in another world is let go).</summary>
    private PhysicsBody? TakeParked(Rigidbody rb)
    {
        if (rb.ParkedBody is not { } parked) return null;
        if (!ReferenceEquals(rb.ParkedIn, this))
        {
            rb.ParkedIn?.DiscardParked(rb);
            return null;
        }

        rb.ParkedBody = null;
        rb.ParkedIn = null;
        parked.Dirty = true;
        return parked;
    }

    /// <summary>Takes the body's shapes out of Jitter (which ends their contacts there) and leaves it static in the world for <paramref name="rb"/>.</summary>
    private void Park(PhysicsBody pb, Rigidbody rb)
    {
        var jb = pb.Jitter;
        foreach (var shape in jb.Shapes) _shapeOwners.Remove(shape.ShapeId);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = MotionType.Static;
        pb.Members.Clear();
        _bodies.Remove(pb);
        rb.ParkedBody = pb;
        rb.ParkedIn = this;
    }

    /// <summary>Removes the body parked for <paramref name="rb"/> from this world.</summary>
    public void DiscardParked(Rigidbody rb)
    {
        if (rb.ParkedBody is { } pb && ReferenceEquals(rb.ParkedIn, this) && !_disposed) _world.Remove(pb.Jitter);
        rb.ParkedBody = null;
        rb.ParkedIn = null;
    }

    /// <summary>
    /// Refits the shapes a collider kept while it was switched off, if it kept any, none is still on a Jitter body and
    /// its kind can be resized; otherwise the caller builds new ones.
    /// </summary>
    private static bool TryReuseKeptShapes(Collider c, in ShapeFrame frame)
    {
        bool kept = c.ShapesKept;
        c.ShapesKept = false;
        if (!kept || c.Shapes.Count == 0) return false;
        foreach (var shape in c.Shapes)
        {
            if (shape.RigidBody is not null) return false;
        }

        return c.TryResizeShapes(frame);
    }
}
