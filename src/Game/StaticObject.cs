using System.Numerics;

/// <summary>
/// A static pot piece that marks the grid cells inside its collider as pinned or free edges when the soup surface
/// is initialised. The collider's kind (box or sphere), not <see cref="shape"/>, decides the region.
/// </summary>
public class StaticObject : Behaviour
{
    private Shape 領域の形状 = Shape.Box;
    private Reflect 波の反射の性質 = Reflect.Fixed;
    private IStaticRegion? _collider;

    public Shape shape => 領域の形状;

    public Reflect reflect => 波の反射の性質;

    /// <summary>Sets what authoring data sets: the shape label, the reflect mode and the region read from the collider.</summary>
    internal void Configure(Reflect reflectMode, IStaticRegion? collider, Shape shapeLabel = Shape.Box)
    {
        波の反射の性質 = reflectMode;
        _collider = collider;
        領域の形状 = shapeLabel;
    }

    /// <summary>Whether <paramref name="worldPosition"/> lies in the collider's region; false without a collider.</summary>
    public bool IsIn(Vector3 worldPosition) => _collider is not null && _collider.Contains(worldPosition);

    /// <summary>The cell type this piece gives: <c>Fixed</c> or <c>Free</c> by reflect mode, <c>None</c> for any other value.</summary>
    public WaterSurface.ObjectType GetWaterSurfaceObjectType() => 波の反射の性質 switch
    {
        Reflect.Fixed => WaterSurface.ObjectType.Fixed,
        Reflect.Free => WaterSurface.ObjectType.Free,
        _ => WaterSurface.ObjectType.None,
    };

    public enum Shape
    {
        Sphere = 0,
        Box = 1,
    }

    public enum Reflect
    {
        Fixed = 0,
        Free = 1,
    }
}
