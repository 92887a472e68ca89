/*
 * Turns a radius, full height, axis and centre into one placed Jitter capsule. The setters store
 * cleaned values and mark the shape for rebuilding. BuildShapes then makes a new capsule, or
 * TryResizeShapes refits the existing one; both get their numbers from Dimensions, so a refit
 * matches a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stockpot.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the full length including both caps, along the
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _center;

    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, MathF.Abs(value));
    }

    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, MathF.Abs(value));
    }

    public int direction
    {
        get => _direction;
        set
        {
            // A rejected value returns before SetShapeValue, so the shape is not marked for
            // rebuilding. Dimensions relies on this range: its default case can only mean 1.
            if (value is < 0 or > 2)
            {
                Log.Warning($"[CapsuleCollider] '{(IsAttached ? name : "?")}': direction must be 0, 1 or 2, got {value}; keeping {_direction}");
                return;
            }

            SetShapeValue(ref _direction, value);
        }
    }

    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        Dimensions(frame, out float radius, out float length, out var rotation);
        shapes.Add(Place(new CapsuleShape(radius, length), frame.ToBody(_center), rotation));
    }

    internal override bool TryResizeShapes(in ShapeFrame frame)
    {
        // Checked before anything is written, so a collider without exactly one placed capsule is
        // left unchanged.
        if (!TryGetPlaced(out var placed, out CapsuleShape capsule)) return false;
        Dimensions(frame, out float radius, out float length, out var rotation);
        capsule.Radius = radius;
        capsule.Length = length;
        MovePlaced(placed, frame.ToBody(_center), rotation);
        return true;
    }

    private void Dimensions(in ShapeFrame frame, out float radius, out float length, out Quaternion rotation)
    {
        var s = frame.Scale;
        // Jitter's capsule runs along its local Y axis; turn it onto the chosen axis.
        (float axisScale, float sideScale, Quaternion turn) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            2 => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        // The radius follows the larger of the two scales across the axis, which keeps the
        // cross-section round.
        radius = MathF.Max(_radius * sideScale, ShapeFrame.MinimumExtent);
        // Jitter's length excludes the caps, so both radii come off the scaled height: the default
        // height 2 and radius 0.5 at scale 1 give 1. A height shorter than the two caps falls back
        // to MinimumExtent, leaving nearly a sphere.
        length = MathF.Max(_height * axisScale - 2f * radius, ShapeFrame.MinimumExtent);
        // The right-hand factor acts first: the capsule is turned onto its axis, then into the
        // body frame.
        rotation = Quaternion.Normalize(frame.Rotation * turn);
    }
}
