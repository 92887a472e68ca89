using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// The physics world of one scene: a Jitter world stepped single-threaded, its bodies and colliders, the force
/// bookkeeping around each step, transform sync both ways, and contact reporting. Shapes are (re)built lazily before
/// a step or a query, so that adding several colliders in a frame costs one build.
/// Within one process the same scene steps to bit-identical results. Across processes the last bits differ (a ball
/// rolling in a bowl settles a few millimetres apart from run to run): Jitter 2.13's broad phase keeps its candidate
/// pairs in a set hashed with <see cref="HashCode.Combine{T1, T2}(T1, T2)"/>, whose seed is drawn per process, so each
/// process visits the pairs, and so solves the contacts, in its own order. Tests check outcomes with tolerances.
/// </summary>
internal sealed partial class PhysicsScene : IDisposable
{
    /// <summary>Jitter substeps per fixed step: 0.02 s steps run as 0.005 s substeps, which keeps stacks and small pieces steady.</summary>
    public const int Substeps = 4;

    private readonly World _world;
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private bool _topologyDirty;
    private bool _disposed;
    private int _bodySequence;

    private readonly GameEngine _engine;

    public PhysicsScene(GameEngine engine)
    {
        _engine = engine;
        _world = new World
        {
            // Gravity is applied here with the other forces, so that it acts in the step it belongs to.
            Gravity = JVector.Zero,
            SubstepCount = Substeps,
            AllowDeactivation = false,
        };
        // Before the world has callbacks: the warm-up steps it (see JitterWorldLists), and nothing of ours is in it yet.
        JitterPools.Warm(_world, engine.TimeState.FixedDeltaTime);
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.PreSubStep += ApplySubstepVelocityChanges;
        _rayPreFilter = RayPreFilter;
    }

    public Vector3 Gravity => _engine.PhysicsSettings.Gravity;

    public bool QueriesHitTriggers => _engine.PhysicsSettings.QueriesHitTriggers;

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Managed bytes allocated inside Jitter's own step so far. A new world is warmed (<see cref="JitterPools"/>):
    /// its arbiter pool and dictionary and each body's contact set and connection list are sized up front, so a pair
    /// touching for the first time no longer allocates its arbiter, and its island pool and step lists are sized
    /// (<see cref="JitterWorldLists"/>), so islands merging and splitting allocate nothing either: over 12,000-frame
    /// autoplay runs (seeds 1–3) no steady step allocates inside Jitter. What remains is 80 bytes at a thread's first
    /// contact (collision scratch Jitter makes per thread). The world's
    /// first step also sizes its per-step lists (about 37 KB), at scene load. The allocation test and the benchmark
    /// keep Jitter's share apart from the engine's own, which is zero.
    /// </summary>
    public long JitterAllocatedBytes { get; private set; }

    internal Collider? ColliderOf(RigidBodyShape shape) => _shapeOwners.GetValueOrDefault(shape.ShapeId);

    public void AddRigidbody(Rigidbody rb)
    {
        var pb = TakeParked(rb) ?? new PhysicsBody(CreateJitterBody(), rb, null) { Sequence = _bodySequence++ };
        var jb = pb.Jitter;
        pb.Teleport(rb.transform.position, rb.transform.rotation);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
        rb.Body = pb;
        _rigidbodies.Add(rb);
        _bodies.Add(pb);
        _topologyDirty = true;
    }

    /// <summary>Takes the rigid body out of the world; <paramref name="park"/> keeps its Jitter body and its colliders' shapes for when it comes back.</summary>
    public void RemoveRigidbody(Rigidbody rb, bool park)
    {
        if (rb.Body is not { } pb) return;
        rb.RememberVelocities(pb.Jitter.Velocity, pb.Jitter.AngularVelocity);
        foreach (var c in pb.Members)
        {
            if (!ReferenceEquals(c.Owner, rb)) continue;
            if (park) KeepShapes(c);
            else ForgetShapes(c);
            c.Owner = null;
            c.ShapeDirty = true;
        }

        if (park) Park(pb, rb);
        else RemoveBody(pb);
        _rigidbodies.Remove(rb);
        rb.Body = null;
        _topologyDirty = true;
    }

    public void AddCollider(Collider c)
    {
        _colliders.Add(c);
        c.Owner = null;
        c.StaticBody = null;
        c.ShapeDirty = true;
        _topologyDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        EndContactsOf(c);
        KeepShapes(c);
        if (c.StaticBody is { } sb)
        {
            RemoveBody(sb);
            c.StaticBody = null;
        }
        else if (c.Owner?.Body is { } ob)
        {
            ob.Dirty = true;
        }

        c.Owner = null;
        _colliders.Remove(c);
        _topologyDirty = true;
    }

    public void MarkTopologyDirty() => _topologyDirty = true;

    public void MarkBodyDirty(PhysicsBody b)
    {
        b.Dirty = true;
        _topologyDirty = true;
    }

    public void RefreshMass(Rigidbody rb)
    {
        if (rb.Body is { Dirty: false } b) ApplyMass(b, rb);
    }

    public void RefreshMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        b.Jitter.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        MarkBodyDirty(b);
    }

    /// <summary>Moves a body and its object together (code setting <c>position</c>/<c>rotation</c> on the body).</summary>
    public void MoveBody(PhysicsBody pb, Vector3 position, Quaternion rotation)
    {
        EnsureBuilt();
        pb.Teleport(position, rotation);
        pb.Root.SetPositionAndRotation(position, rotation);
        RecordStamps(pb);
    }

    /// <summary>Moves one body to its root transform if code has moved that since physics last read or wrote it.</summary>
    public void FollowTransform(PhysicsBody pb)
    {
        var root = pb.Root;
        if (root.ChangeStamp == pb.Stamp) return;
        pb.Stamp = root.ChangeStamp;
        pb.Teleport(root.position, root.rotation);
    }

    /// <summary>Builds pending shapes and moves bodies whose objects code has moved since physics last looked.</summary>
    public void EnsureSynced()
    {
        EnsureBuilt();
        PushCodeMoves();
        EnsureBuilt();
    }

    /// <summary>One fixed step: code moves, forces as velocity changes, the Jitter step, drag and clamps, transforms, contacts.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        EnsureSynced();
        PrepareVelocityChanges(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: false);
        JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        FinishStep(dt);
        WriteBackTransforms();
        ReportContacts();
    }

    /// <summary>Hands bodies and colliders of objects that now live in another scene over to that scene's world, then frees Jitter's memory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var rb in _rigidbodies.ToArray()) rb.Rehome(this);
        foreach (var c in _colliders.ToArray()) c.Rehome(this);
        _disposed = true;
        _world.Dispose();
    }

    private RigidBody CreateJitterBody()
    {
        var jb = _world.CreateRigidBody();
        jb.AffectedByGravity = false;
        jb.Damping = (0f, 0f);
        jb.EnableGyroscopicForces = false;
        JitterPools.Reserve(jb);
        return jb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        foreach (var shape in pb.Jitter.Shapes) _shapeOwners.Remove(shape.ShapeId);
        _world.Remove(pb.Jitter);
        _bodies.Remove(pb);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
        c.ShapesKept = false;
    }

    /// <summary>Like <see cref="ForgetShapes"/>, but the collider keeps the shapes to refit when it is built again (see <see cref="TryReuseKeptShapes"/>).</summary>
    private void KeepShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.ShapesKept = c.Shapes.Count > 0;
    }

    private static Rigidbody? FindOwner(Collider c, PhysicsScene scene)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { Body: not null } rb && rb.World == scene) return rb;
            }
        }

        return null;
    }

    private void EnsureBuilt()
    {
        if (!_topologyDirty) return;
        _topologyDirty = false;
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c, this);
            if (!ReferenceEquals(owner, c.Owner))
            {
                if (c.Owner?.Body is { } old) old.Dirty = true;
                c.Owner = owner;
                c.ShapeDirty = true;
            }

            if (owner is null)
            {
                if (c.StaticBody is null)
                {
                    var jb = CreateJitterBody();
                    jb.MotionType = MotionType.Static;
                    c.StaticBody = new PhysicsBody(jb, null, c) { Sequence = _bodySequence++ };
                    _bodies.Add(c.StaticBody);
                }
            }
            else if (c.StaticBody is { } sb)
            {
                RemoveBody(sb);
                c.StaticBody = null;
            }

            if (c.ShapeDirty)
            {
                c.Body!.Dirty = true;
                c.ShapeDirty = false;
            }
        }

        foreach (var pb in _bodies)
        {
            if (pb.Dirty) pb.Members.Clear();
        }

        foreach (var c in _colliders)
        {
            if (c.Body is { Dirty: true } b) b.Members.Add(c);
        }

        foreach (var pb in _bodies)
        {
            if (pb.Dirty) Rebuild(pb);
            int depth = 0;
            for (var p = pb.Root.parent; p is not null; p = p.parent) depth++;
            pb.Depth = depth;
        }

        // Parents are written back before their children.
        _bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));
    }

    private void Rebuild(PhysicsBody pb)
    {
        var jb = pb.Jitter;
        foreach (var shape in jb.Shapes) _shapeOwners.Remove(shape.ShapeId);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var root = pb.Root;
        var rootPosition = root.position;
        var rootRotation = root.rotation;
        var inverseRoot = Quaternion.Inverse(rootRotation);
        bool dynamic = pb.Rigidbody is { isKinematic: false };
        float friction = 0f, restitution = 0f;
        foreach (var c in pb.Members)
        {
            var frame = new ShapeFrame(c.transform, rootPosition, rootRotation, dynamic);
            if (!TryReuseKeptShapes(c, frame))
            {
                ForgetShapes(c);
                c.BuildShapes(frame, c.Shapes);
            }

            RecordBuiltPose(c, rootPosition, inverseRoot);
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.bounciness);
        }

        var com = CenterOfMass(pb);
        pb.LocalCenterOfMass = com;
        pb.Teleport(rootPosition, rootRotation);
        foreach (var c in pb.Members)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape is TransformedShape ts && com != Vector3.Zero) ts.Translation = (Vector3)ts.Translation - com;
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape.ShapeId] = c;
            }
        }

        jb.Friction = pb.Members.Count > 0 ? friction : 0.6f;
        jb.Restitution = restitution;
        if (pb.Rigidbody is { } body) ApplyMass(pb, body);
        pb.Dirty = false;
        RecordStamps(pb);
    }

    private static void ApplyMass(PhysicsBody pb, Rigidbody rb)
    {
        var jb = pb.Jitter;
        if (jb.MotionType != MotionType.Dynamic) return;
        bool hasVolume = false;
        foreach (var shape in jb.Shapes) hasVolume |= shape is TransformedShape;
        if (rb.InertiaOverride is { } moments)
        {
            jb.SetMassInertia(InertiaMath.Compose(moments, rb.InertiaRotationOverride), rb.mass);
            rb.PrincipalMoments = moments;
            rb.PrincipalRotation = rb.InertiaRotationOverride;
            return;
        }

        if (hasVolume)
        {
            jb.SetMassInertia();
            jb.SetMassInertia(rb.mass);
        }
        else
        {
            // No volume to derive it from: the inertia of a unit cube of this mass.
            jb.SetMassInertia(JSymmetricMatrix.CreateScale(rb.mass / 6f, rb.mass / 6f, rb.mass / 6f), rb.mass);
        }

        JSymmetricMatrix.Inverse(jb.InverseInertia, out var inertia);
        InertiaMath.Decompose(inertia, out var principal, out var axes);
        rb.PrincipalMoments = principal;
        rb.PrincipalRotation = axes;
    }

    private void PushCodeMoves()
    {
        foreach (var pb in _bodies)
        {
            FollowTransform(pb);
            var root = pb.Root;
            bool posesChanged = false;
            foreach (var c in pb.Members)
            {
                var ct = c.transform;
                if (ct.ChangeStamp == c.StampSeen) continue;
                c.StampSeen = ct.ChangeStamp;
                posesChanged |= PoseChanged(c, root);
            }

            if (posesChanged && !TryRefit(pb)) MarkBodyDirty(pb);
        }
    }

    private static bool PoseChanged(Collider c, Transform root)
    {
        var ct = c.transform;
        var inverseRoot = Quaternion.Inverse(root.rotation);
        var relPosition = Vector3.Transform(ct.position - root.position, inverseRoot);
        var relRotation = inverseRoot * ct.rotation;
        const float Eps = 1e-5f;
        return Vector3.DistanceSquared(relPosition, c.BuiltPosition) > Eps * Eps
            || MathF.Abs(Quaternion.Dot(relRotation, c.BuiltRotation)) < 1f - Eps
            || Vector3.DistanceSquared(ct.lossyScale, c.BuiltScale) > Eps * Eps;
    }

    private void RecordStamps(PhysicsBody pb)
    {
        pb.Stamp = pb.Root.ChangeStamp;
        foreach (var c in pb.Members) c.StampSeen = c.transform.ChangeStamp;
    }

    private void PrepareVelocityChanges(float dt)
    {
        const float PerSubstep = 1f / Substeps;
        foreach (var rb in _rigidbodies)
        {
            var jb = rb.Body!.Jitter;
            if (rb.isKinematic)
            {
                DriveKinematic(rb, jb, dt);
                rb.Body.VelocityBeforeStep = jb.Velocity;
                rb.SubstepVelocityChange = rb.SubstepAngularVelocityChange = Vector3.Zero;
                rb.ClearPending();
                continue;
            }

            float inverseMass = 1f / rb.mass;
            var dv = (rb.PendingForce * inverseMass + rb.PendingAcceleration) * dt
                + rb.PendingImpulse * inverseMass + rb.PendingVelocityChange;
            if (rb.useGravity) dv += Gravity * dt;

            var angularMomentum = rb.PendingTorque * dt + rb.PendingAngularImpulse;
            var dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
            if (angularMomentum != Vector3.Zero)
            {
                Quaternion q = jb.Orientation;
                var local = Vector3.Transform(angularMomentum, Quaternion.Conjugate(q));
                dw += Vector3.Transform(InertiaMath.Multiply(jb.InverseInertia, local), q);
            }

            rb.Body.VelocityBeforeStep = (Vector3)jb.Velocity + dv;
            rb.SubstepVelocityChange = dv * PerSubstep;
            rb.SubstepAngularVelocityChange = dw * PerSubstep;
            rb.ClearPending();
        }
    }

    private static void DriveKinematic(Rigidbody rb, RigidBody jb, float dt)
    {
        var pb = rb.Body!;
        var targetRotation = rb.MoveRotationTarget ?? pb.Rotation;
        if (rb.MoveTarget is { } target)
        {
            var targetCentre = target + Vector3.Transform(pb.LocalCenterOfMass, targetRotation);
            jb.Velocity = (targetCentre - (Vector3)jb.Position) / dt;
        }

        if (rb.MoveRotationTarget is { } q)
        {
            var delta = Quaternion.Normalize(q * Quaternion.Conjugate(pb.Rotation));
            if (delta.W < 0f) delta = Quaternion.Negate(delta);
            float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            jb.AngularVelocity = sinHalf > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        }
    }

    private void ApplySubstepVelocityChanges(TimeStep step)
    {
        foreach (var rb in _rigidbodies)
        {
            if (rb.isKinematic) continue;
            ref var data = ref rb.Body!.Jitter.Data;
            data.Velocity += (JVector)rb.SubstepVelocityChange;
            data.AngularVelocity += (JVector)rb.SubstepAngularVelocityChange;
        }
    }

    private void FinishStep(float dt)
    {
        foreach (var rb in _rigidbodies)
        {
            var pb = rb.Body!;
            if (rb.isKinematic)
            {
                if (rb.MoveTarget is null && rb.MoveRotationTarget is null) continue;
                pb.Teleport(rb.MoveTarget ?? pb.Position, rb.MoveRotationTarget ?? pb.Rotation);
                pb.Jitter.Velocity = JVector.Zero;
                pb.Jitter.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null;
                rb.MoveRotationTarget = null;
                continue;
            }

            ref var data = ref pb.Jitter.Data;
            if (rb.drag > 0f) data.Velocity *= 1f / (1f + rb.drag * dt);
            if (rb.angularDrag > 0f) data.AngularVelocity *= 1f / (1f + rb.angularDrag * dt);
            float w = data.AngularVelocity.Length();
            if (w > rb.maxAngularVelocity) data.AngularVelocity *= rb.maxAngularVelocity / w;
        }
    }

    private void WriteBackTransforms()
    {
        foreach (var pb in _bodies)
        {
            if (pb.Rigidbody is null) continue;
            pb.Root.SetPositionAndRotation(pb.Position, pb.Rotation);
            RecordStamps(pb);
        }
    }
}
