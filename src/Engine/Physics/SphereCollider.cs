/*
 * Supplies one physics sphere: BuildShapes creates it and TryResizeShapes edits it in place, both
 * deriving size and position from the frame the same way.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stockpot.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float radius
    {
        get => _radius;
        // The sign is dropped before storing, so -2 becomes 2.
        set => SetShapeValue(ref _radius, MathF.Abs(value));
    }

    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(new SphereShape(ScaledRadius(frame)), frame.ToBody(_center), frame.Rotation));

    internal override bool TryResizeShapes(in ShapeFrame frame)
    {
        // With no placed sphere to edit, nothing changes and the caller gets false.
        if (!TryGetPlaced(out var placed, out SphereShape sphere)) return false;
        sphere.Radius = ScaledRadius(frame);
        MovePlaced(placed, frame.ToBody(_center), frame.Rotation);
        return true;
    }

    private float ScaledRadius(in ShapeFrame frame)
    {
        var s = frame.Scale;
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero radius or scale gives 0.001.
        return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeFrame.MinimumExtent);
    }
}
