using System.Numerics;

/// <summary>
/// A static pot piece that marks the grid cells inside its collider as pinned or free edges when the soup surface
/// is initialised. The collider's kind (box or sphere), not <see cref="shape"/>, decides the region; the region is
/// unscaled and read from the collider each time it is asked.
/// </summary>
public class StaticObject : Behaviour
{
    private Shape 領域の形状 = Shape.Box;
    private Reflect 波の反射の性質 = Reflect.Fixed;
    private Collider? _collider;

    public Shape shape => 領域の形状;

    public Reflect reflect => 波の反射の性質;

    /// <summary>Sets what authoring data sets: the reflect mode, the collider and the shape label.</summary>
    internal void Configure(Reflect reflectMode, Collider? collider, Shape shapeLabel = Shape.Box)
    {
        波の反射の性質 = reflectMode;
        _collider = collider;
        領域の形状 = shapeLabel;
    }

    /// <summary>Whether <paramref name="worldPosition"/> lies in the collider's region; false without a box or sphere collider.</summary>
    public bool IsIn(Vector3 worldPosition) => _collider switch
    {
        BoxCollider box => BoxOf(box).Contains(worldPosition),
        SphereCollider sphere => SphereOf(sphere).Contains(worldPosition),
        _ => false,
    };

    /// <summary>The cell type this piece gives: <c>Fixed</c> or <c>Free</c> by reflect mode, <c>None</c> for any other value.</summary>
    public WaterSurface.ObjectType GetWaterSurfaceObjectType() => 波の反射の性質 switch
    {
        Reflect.Fixed => WaterSurface.ObjectType.Fixed,
        Reflect.Free => WaterSurface.ObjectType.Free,
        _ => WaterSurface.ObjectType.None,
    };

    /// <summary>The region in the reflect mode's colour: a wire box turned and scaled with the collider's object, or a wire sphere.</summary>
    protected override void OnDrawGizmos()
    {
        Gizmos.color = 波の反射の性質 == Reflect.Fixed ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0.92156863f, 0.015686275f, 1f);
        switch (_collider)
        {
            case BoxCollider box:
                var saved = Gizmos.matrix;
                Gizmos.matrix = box.transform.localToWorldMatrix * saved;
                Gizmos.DrawWireCube(box.center, box.size);
                Gizmos.matrix = saved;
                break;
            case SphereCollider sphere:
                Gizmos.DrawWireSphere(sphere.transform.position + sphere.center, sphere.radius);
                break;
        }
    }

    private static BoxRegion BoxOf(BoxCollider box) => new(box.transform.position, box.transform.rotation, box.center, box.size);

    private static SphereRegion SphereOf(SphereCollider sphere) => new(sphere.transform.position, sphere.center, sphere.radius);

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
