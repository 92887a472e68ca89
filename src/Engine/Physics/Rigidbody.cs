using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Puts its object (and the colliders on it and below it, up to the next rigid body) under physics. Forces added
/// before a fixed step act in that step: they become a velocity change spread over the step's substeps, and are
/// cleared afterwards. Each step ends with drag, v ← v / (1 + drag·dt) (angular alike), and the angular velocity
/// clamped to <see cref="maxAngularVelocity"/>. Bodies never fall asleep by themselves.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _inertiaOverride;
    private Quaternion _inertiaRotationOverride = Quaternion.Identity;
    private Vector3? _centerOfMassOverride;
    private CollisionDetectionMode _collisionDetectionMode;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[Rigidbody] '{WhoAmI}': mass must be positive and finite, got {value}; keeping {_mass}");
                return;
            }

            _mass = value;
            World?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second: each fixed step v ← v / (1 + drag·dt).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag per second: each fixed step ω ← ω / (1 + angularDrag·dt).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>Radians per second; the angular velocity is clamped to it after each step.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = Math.Max(0f, value);
    }

    public bool useGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body moves only as code moves it (<see cref="MovePosition"/>, the transform) and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.RefreshMotionType(this);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is { } b) b.Jitter.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>World position of the object as physics sees it.</summary>
    public Vector3 position
    {
        get => Synced()?.Position ?? transform.position;
        set
        {
            if (Synced() is { } b) World!.MoveBody(b, value, b.Rotation);
            else transform.position = value;
        }
    }

    public Quaternion rotation
    {
        get => Synced()?.Rotation ?? transform.rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (Synced() is { } b) World!.MoveBody(b, b.Position, q);
            else transform.rotation = q;
        }
    }

    /// <summary>Linear velocity of the centre of mass, world space.</summary>
    public Vector3 velocity
    {
        get => Body is { } b ? b.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && !IsStaticOrEmpty(b)) b.Jitter.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !IsStaticOrEmpty(b)) b.Jitter.AngularVelocity = value;
        }
    }

    /// <summary>
    /// Principal moments of inertia (kg·m²) about the centre of mass, derived from the colliders and the mass unless
    /// set. The principal axes are <see cref="inertiaTensorRotation"/> in the body's frame.
    /// </summary>
    public Vector3 inertiaTensor
    {
        get
        {
            World?.EnsureSynced();
            return PrincipalMoments;
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
            {
                Log.Warning($"[Rigidbody] '{WhoAmI}': inertia moments must be positive, got {value}; keeping the current tensor");
                return;
            }

            World?.EnsureSynced();
            _inertiaRotationOverride = PrincipalRotation;
            _inertiaOverride = value;
            World?.RefreshMass(this);
        }
    }

    public Quaternion inertiaTensorRotation
    {
        get
        {
            World?.EnsureSynced();
            return PrincipalRotation;
        }
        set
        {
            World?.EnsureSynced();
            _inertiaOverride ??= PrincipalMoments;
            _inertiaRotationOverride = Quaternion.Normalize(value);
            World?.RefreshMass(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled); derived from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            World?.EnsureSynced();
            return Body?.LocalCenterOfMass ?? _centerOfMassOverride ?? Vector3.Zero;
        }
        set
        {
            _centerOfMassOverride = value;
            if (Body is { } b) World!.MarkBodyDirty(b);
        }
    }

    public Vector3 worldCenterOfMass => Synced() is { } b ? b.Jitter.Position : transform.TransformPoint(_centerOfMassOverride ?? Vector3.Zero);

    /// <summary>Goes back to the inertia derived from the colliders and the mass.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaOverride = null;
        _inertiaRotationOverride = Quaternion.Identity;
        World?.RefreshMass(this);
    }

    public void ResetCenterOfMass()
    {
        _centerOfMassOverride = null;
        if (Body is { } b) World!.MarkBodyDirty(b);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>A force applied at a world point: the force itself plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force, nameof(AddForceAtPosition)) || !IsFinite(worldPoint, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Kinematic bodies: travel to the position during the next fixed step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target, nameof(MovePosition))) return;
        if (!_isKinematic)
        {
            position = target;
            return;
        }

        MoveTarget = target;
    }

    /// <summary>Kinematic bodies: turn to the rotation during the next fixed step.</summary>
    public void MoveRotation(Quaternion target)
    {
        var q = Quaternion.Normalize(target);
        if (!_isKinematic)
        {
            rotation = q;
            return;
        }

        MoveRotationTarget = q;
    }

    public bool IsSleeping() => Body is { } b && !b.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    internal PhysicsScene? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The body kept in <see cref="ParkedIn"/> while this rigid body is switched off.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    internal PhysicsScene? ParkedIn { get; set; }

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;

    /// <summary>The velocity changes of the running step, per substep.</summary>
    internal Vector3 SubstepVelocityChange;
    internal Vector3 SubstepAngularVelocityChange;

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? MoveRotationTarget { get; set; }

    internal Vector3 PrincipalMoments { get; set; } = Vector3.One;

    internal Quaternion PrincipalRotation { get; set; } = Quaternion.Identity;

    internal Vector3? InertiaOverride => _inertiaOverride;

    internal Quaternion InertiaRotationOverride => _inertiaRotationOverride;

    internal Vector3? CenterOfMassOverride => _centerOfMassOverride;

    /// <summary>Velocities kept while the body was out of the world, restored when it comes back.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    /// <summary>The world is going away (its scene unloads): a body kept across the load moves to its object's scene.</summary>
    internal void Rehome(PhysicsScene leaving)
    {
        if (World != leaving) return;
        Leave();
        if (!IsDestroyed && sceneObject.activeInHierarchy && sceneObject.scene is { } scene && scene.PhysicsIfCreated != leaving) OnEngineEnable();
    }

    internal override void OnEngineEnable()
    {
        if (World is not null || sceneObject.scene is not { } scene) return;
        World = scene.Physics;
        World.AddRigidbody(this);
    }

    // Switched off, the body is parked in its world, so that switching it on again allocates nothing.
    internal override void OnEngineDisable() => Leave(park: true);

    internal override void OnEngineDestroy()
    {
        Leave(park: false);
        ParkedIn?.DiscardParked(this);
    }

    private void Leave(bool park = false)
    {
        if (World is null) return;
        World.RemoveRigidbody(this, park);
        World = null;
    }

    private static bool IsStaticOrEmpty(PhysicsBody b) => b.Jitter.MotionType == Jitter2.Dynamics.MotionType.Static;

    /// <summary>The body, first moved to its transform if code has moved that since physics last looked.</summary>
    private PhysicsBody? Synced()
    {
        if (Body is { } b) World!.FollowTransform(b);
        return Body;
    }

    private string WhoAmI => IsAttached ? name : "?";

    private bool IsFinite(Vector3 v, string operation)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"[Rigidbody] '{WhoAmI}': {operation} got a non-finite vector {v}; ignored");
        return false;
    }
}
