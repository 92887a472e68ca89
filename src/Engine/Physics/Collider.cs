using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// A solid or trigger volume. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it (found when
/// the collider or that body becomes active), else to a static body of its own. Size and centre are in the object's
/// local space and follow the object's scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>Takes part in physics while its object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !Awoken || IsDestroyed || !sceneObject.activeInHierarchy) return;
            if (value) Register();
            else Unregister();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;

            // Rebuilding the shapes drops contacts the collider already has, so a new trigger pushes nothing.
            MarkShapeDirty();
        }
    }

    /// <summary>Friction coefficient; a contact uses the larger value of the two bodies (a body takes its colliders' largest).</summary>
    public float friction
    {
        get => _friction;
        set => SetShapeValue(ref _friction, Math.Max(0f, value));
    }

    /// <summary>Restitution in 0..1; combined like <see cref="friction"/>.</summary>
    public float bounciness
    {
        get => _bounciness;
        set => SetShapeValue(ref _bounciness, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            World?.EnsureSynced();
            return Owner;
        }
    }

    /// <summary>World-space axis-aligned bounds of the collider; empty at the object's position while it takes no part in physics.</summary>
    public Bounds bounds
    {
        get
        {
            var world = World;
            if (world is null || Shapes.Count == 0) return new Bounds(IsAttached ? transform.position : Vector3.Zero, Vector3.Zero);
            world.EnsureSynced();
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Whether the world point lies inside the collider (always false for triangle meshes).</summary>
    public bool ContainsPoint(Vector3 point)
    {
        var world = World;
        if (world is null) return false;
        world.EnsureSynced();
        return world.ShapesContain(this, point);
    }

    internal PhysicsScene? World { get; private set; }

    internal Rigidbody? Owner { get; set; }

    internal PhysicsBody? StaticBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    internal bool ShapeDirty { get; set; } = true;

    /// <summary>The collider was switched off and kept its shapes, which the next build may refit instead of making new ones.</summary>
    internal bool ShapesKept { get; set; }

    internal uint StampSeen { get; set; }

    internal Vector3 BuiltPosition { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    internal Vector3 BuiltScale { get; set; }

    /// <summary>The body that carries this collider's shapes.</summary>
    internal PhysicsBody? Body => Owner?.Body ?? StaticBody;

    /// <summary>
    /// Appends the collider's shapes, placed in the body frame given by <paramref name="frame"/> (before the centre of
    /// mass shift). Non-triangle shapes must be <see cref="TransformedShape"/>s so that the body can shift them.
    /// </summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    /// <summary>
    /// Fits the shapes built earlier to a new frame in place, so that a collider whose object is scaled or moved
    /// every frame keeps its Jitter shapes (and their contacts) instead of allocating new ones. False when only
    /// <see cref="BuildShapes"/> can produce the new shapes; the shapes may then be half changed and must be rebuilt.
    /// </summary>
    internal virtual bool TryResizeShapes(in ShapeFrame frame) => false;

    /// <summary>Stores a value the shapes are built from and marks the shapes for rebuilding.</summary>
    private protected void SetShapeValue<T>(ref T field, T value)
    {
        field = value;
        MarkShapeDirty();
    }

    internal void MarkShapeDirty()
    {
        // A changed collider (a trigger now, another friction) gets new shapes, so that nothing carries over.
        ShapesKept = false;
        ShapeDirty = true;
        World?.MarkTopologyDirty();
    }

    internal override void OnEngineEnable()
    {
        if (_enabled) Register();
    }

    internal override void OnEngineDisable() => Unregister();

    internal override void OnEngineDestroy() => Unregister();

    /// <summary>The world is going away (its scene unloads): a collider kept across the load moves to its object's scene.</summary>
    internal void Rehome(PhysicsScene leaving)
    {
        if (World != leaving) return;
        Unregister();
        if (_enabled && !IsDestroyed && sceneObject.activeInHierarchy && sceneObject.scene is { } scene && scene.PhysicsIfCreated != leaving) Register();
    }

    private void Register()
    {
        if (World is not null || sceneObject.scene is not { } scene) return;
        World = scene.Physics;
        World.AddCollider(this);
    }

    private void Unregister()
    {
        if (World is null) return;
        World.RemoveCollider(this);
        World = null;
    }

    /// <summary>A shape at a pose in the body frame.</summary>
    internal static TransformedShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation) =>
        new(shape, position, JMatrix.CreateFromQuaternion(rotation));

    /// <summary>Moves a shape made by <see cref="Place"/> to a new pose in the body frame.</summary>
    internal static void MovePlaced(TransformedShape placed, Vector3 position, Quaternion rotation)
    {
        placed.Translation = position;
        placed.Transformation = JMatrix.CreateFromQuaternion(rotation);
    }

    /// <summary>The single placed shape of kind <typeparamref name="T"/> this collider built, if that is what it has.</summary>
    internal bool TryGetPlaced<T>(out TransformedShape placed, out T shape)
        where T : RigidBodyShape
    {
        if (Shapes is [TransformedShape { OriginalShape: T inner } only])
        {
            placed = only;
            shape = inner;
            return true;
        }

        placed = null!;
        shape = null!;
        return false;
    }
}
