using System.Numerics;

namespace Game.Tests.Soup;

/// <summary>A soup surface on its own object in a headless engine, set up the way a level view sets it up.</summary>
internal sealed class SoupSurfaceBuilder : IDisposable
{
    private SoupSurfaceBuilder(Stockpot.TestSupport.TestEngine engine, WaterSurface surface)
    {
        Engine = engine;
        Surface = surface;
    }

    public Stockpot.TestSupport.TestEngine Engine { get; }

    public WaterSurface Surface { get; }

    public static SoupSurfaceBuilder Create(
        int w = 20, int d = 20, int offsetW = 0, int offsetD = 0, float gridSpacing = 0.1f, float meshRadius = 10f,
        Vector3? root = null, StaticObject[]? staticObjects = null, float velocity = 1f, float viscous = 0f)
    {
        var engine = new Stockpot.TestSupport.TestEngine();
        var surfaceObject = new SceneObject("Soup");
        surfaceObject.transform.position = root ?? Vector3.Zero;
        var surface = surfaceObject.AddComponent<WaterSurface>();
        surface.SetupSurface(w, d, offsetW, offsetD, gridSpacing, meshRadius);
        surface.Initialize(staticObjects ?? [], waveForce: 0.5f, waveTorque: 0.25f, velocity, viscous);
        return new SoupSurfaceBuilder(engine, surface);
    }

    /// <summary>A static piece on its own object with a sphere collider where <paramref name="region"/> says.</summary>
    public static StaticObject StaticPiece(StaticObject.Reflect reflect, SphereRegion region)
    {
        var obj = new SceneObject("Piece");
        obj.transform.position = region.worldPosition;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.center = region.center;
        sphere.radius = region.radius;
        return Piece(obj, reflect, sphere);
    }

    /// <summary>A static piece on its own object with a box collider where <paramref name="region"/> says.</summary>
    public static StaticObject StaticPiece(StaticObject.Reflect reflect, BoxRegion region)
    {
        var obj = new SceneObject("Piece");
        obj.transform.SetPositionAndRotation(region.worldPosition, region.worldRotation);
        var box = obj.AddComponent<BoxCollider>();
        box.center = region.center;
        box.size = region.size;
        return Piece(obj, reflect, box);
    }

    /// <summary>A static piece without a collider.</summary>
    public static StaticObject StaticPiece(StaticObject.Reflect reflect) => Piece(new SceneObject("Piece"), reflect, null);

    private static StaticObject Piece(SceneObject obj, StaticObject.Reflect reflect, Collider? collider)
    {
        var piece = obj.AddComponent<StaticObject>();
        piece.Configure(reflect, collider);
        return piece;
    }

    public void Dispose() => Engine.Dispose();
}
