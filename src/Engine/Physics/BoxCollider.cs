/*
 * Turns a size and centre into one placed Jitter box. Each setter marks the shape for rebuilding;
 * BuildShapes then makes a new box, while TryResizeShapes refits the existing one. Both take their
 * lengths from Extent, so the two routes agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stockpot.Engine;

/// <summary>A box of <see cref="size"/> (full lengths) around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, Vector3.Abs(value));
    }

    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var extent = Extent(frame);
        shapes.Add(Place(new BoxShape(extent.X, extent.Y, extent.Z), frame.ToBody(_center), frame.Rotation));
    }

    internal override bool TryResizeShapes(in ShapeFrame frame)
    {
        if (!TryGetPlaced(out var placed, out BoxShape box)) return false;
        box.Size = Extent(frame);
        MovePlaced(placed, frame.ToBody(_center), frame.Rotation);
        return true;
    }

    /// <summary>
    /// Scales each axis, then raises it to MinimumExtent, so a size of zero on one axis still gives
    /// the box that thickness.
    /// </summary>
    private Vector3 Extent(in ShapeFrame frame) => Vector3.Max(_size * frame.Scale, new Vector3(ShapeFrame.MinimumExtent));
}
