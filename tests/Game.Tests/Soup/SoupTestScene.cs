using System.Numerics;
using Hobbinet.Scripts.Utils;

namespace Game.Tests.Soup;

/// <summary>
/// A pot of soup as a level would hold it, built in the running engine: a bowl of inner radius 1 with a mesh
/// collider, a <see cref="WaterSurface"/> with its defaults (50 × 50 cells of 0.1, margins of 8, radius 1) at the
/// origin, floating food and a stirring object, all driven through <see cref="IView"/> by a small driver in the
/// engine's frame order (solver per physics step; buoyancy, pieces and mesh per frame).
/// </summary>
/// <remarks>
/// Content values, the starting point for the levels' content:
/// <list type="bullet">
/// <item>Waves: velocity 1.2 units/s, damping 1.2 /s, wave force 250, wave torque 400, published
/// <see cref="DebugParameters"/> at their defaults (edge damping 5, density 1, follow speed 5).</item>
/// <item>Food of buoyancy radius r rests with its centre 0.2·r below the level: forces are added per frame times
/// the frame time and act over one 0.02 s step, so the buoyant force balances gravity at
/// m = 0.02·CalcBuoyancy(level, −0.2·r, r)/9.81 (<see cref="FloatingMass"/>: 2.30 kg at r = 0.5, 0.036 kg at
/// r = 0.25, 0.0094 kg at r = 0.2). Drag 0 in air and 5 in the soup, angular drag 4, a righting torque that turns at
/// 15 rad/s² (<see cref="RightingTorque"/>: 167 N·m at r = 0.5), and a wave-force ratio of m / m(0.5) so that every
/// piece drifts alike (up to 2.2 m/s² on the steepest slope). Pieces are flat boxes 2r × 0.8r × 2r, their top
/// 0.2·r above the liquid.</item>
/// <item>The stirring object: a sphere of radius 0.12 without gravity, 0.002 kg, drag 10, angular drag 10,
/// levelling torque 0.05, so the default follow speed pulls it like a spring of about 7 rad/s, damped at 0.7.</item>
/// </list>
/// </remarks>
internal sealed class SoupTestScene
{
    public const float PotRadius = 1f;
    public const float FloatDepth = 0.2f;
    public const float WaveVelocity = 1.2f;
    public const float WaveViscous = 0.8f;
    public const float WaveForce = 250f;
    public const float WaveTorque = 400f;
    public const float FoodWaterDrag = 5f;
    public const float FoodAngularDrag = 4f;
    public const float RightingAcceleration = 15f;
    public const float StirrerRadius = 0.12f;
    public const float StirrerMass = 0.002f;
    public const float StirrerDrag = 10f;
    public const float StirrerTorque = 0.05f;

    private readonly List<IView> _views = [];
    private readonly List<Buoyant> _food = [];

    private SoupTestScene(DebugParameters parameters, SceneObject pot, WaterSurface surface, DragObject stirrer)
    {
        Parameters = parameters;
        Pot = pot;
        Surface = surface;
        Stirrer = stirrer;
    }

    public DebugParameters Parameters { get; }

    public SceneObject Pot { get; }

    public WaterSurface Surface { get; }

    public DragObject Stirrer { get; }

    public IReadOnlyList<Buoyant> Food => _food;

    /// <summary>Builds the pot, the soup and the stirring object; add food, then call <see cref="Start"/>.</summary>
    public static SoupTestScene Create(Shader? liquidShader = null)
    {
        var parameters = new DebugParameters();
        parameters.SetGlobal();
        var pot = BuildPot();

        var soupObject = new SceneObject("Soup");
        var filter = soupObject.AddComponent<MeshFilter>();
        var renderer = soupObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(liquidShader ?? Shader.Find("Soup/Liquid")) { name = "Liquid", renderQueue = Material.TransparentQueue };
        var surface = soupObject.AddComponent<WaterSurface>();
        surface.ConfigureRendering(filter, renderer);

        var stirrerObject = new SceneObject("Stirrer");
        stirrerObject.transform.position = new Vector3(0f, 0f, -0.5f);
        stirrerObject.AddComponent<SphereCollider>().radius = StirrerRadius;
        stirrerObject.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Sphere(StirrerRadius);
        stirrerObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.StandardLitName)) { color = new Color(0.85f, 0.85f, 0.9f) };
        var body = stirrerObject.AddComponent<Rigidbody>();
        body.mass = StirrerMass;
        body.useGravity = false;
        body.drag = StirrerDrag;
        body.angularDrag = 10f;
        var stirrer = stirrerObject.AddComponent<DragObject>();
        stirrer.Configure(body, StirrerTorque);
        return new SoupTestScene(parameters, pot, surface, stirrer);
    }

    /// <summary>
    /// The mass at which a piece of buoyancy radius <paramref name="radius"/> rests with its centre 0.2 radius below
    /// the liquid level. The buoyant force stops altogether once the centre rises above the level, so a piece
    /// balanced exactly at half submersion would hop on that edge; resting deeper keeps it on the smooth part.
    /// </summary>
    public static float FloatingMass(float radius) =>
        GameTime.FixedDeltaTime * PhysicsUtil.CalcBuoyancy(0f, -FloatDepth * radius, radius, 9.8f) / 9.81f;

    /// <summary>The righting torque that turns a flat piece of this radius at about 15 rad/s².</summary>
    public static float RightingTorque(float radius)
    {
        var size = PieceSize(radius);
        float inertia = FloatingMass(radius) / 12f * (size.Y * size.Y + size.Z * size.Z);
        return RightingAcceleration * inertia / GameTime.FixedDeltaTime;
    }

    public static Vector3 PieceSize(float radius) => new(2f * radius, 0.8f * radius, 2f * radius);

    /// <summary>A flat piece of food of buoyancy radius <paramref name="radius"/> at <paramref name="position"/>.</summary>
    public Buoyant AddFood(string name, Vector3 position, float radius, Color color, Quaternion? rotation = null, bool breakTarget = false)
    {
        var obj = new SceneObject(name);
        obj.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var size = PieceSize(radius);
        obj.AddComponent<BoxCollider>().size = size;
        var visual = new SceneObject("Mesh");
        visual.transform.SetParent(obj.transform, worldPositionStays: false);
        visual.transform.localScale = size;
        visual.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube(1f);
        visual.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.StandardLitName)) { color = color };
        var body = obj.AddComponent<Rigidbody>();
        float mass = FloatingMass(radius);
        body.mass = mass;
        body.angularDrag = FoodAngularDrag;
        var food = obj.AddComponent<Buoyant>();
        food.Configure(body, radius, airDrag: 0f, waterDrag: FoodWaterDrag, torque: RightingTorque(radius), breakTarget: breakTarget,
            waveForceRatio: mass / FloatingMass(0.5f));
        _food.Add(food);
        return food;
    }

    /// <summary>Three carrot slices, a leek slice and a potato slice spread over the pot.</summary>
    public void AddVegetables()
    {
        var carrot = new Color(1f, 0.45f, 0.08f);
        AddFood("Carrot 1", new Vector3(0.4f, 0.05f, 0.2f), 0.14f, carrot, VectorMath.Euler(0f, 20f, 0f));
        AddFood("Carrot 2", new Vector3(-0.35f, 0.05f, 0.4f), 0.14f, carrot, VectorMath.Euler(0f, 70f, 0f));
        AddFood("Leek", new Vector3(-0.4f, 0.05f, -0.3f), 0.12f, new Color(0.45f, 0.8f, 0.3f));
        AddFood("Potato", new Vector3(0.45f, 0.05f, -0.25f), 0.2f, new Color(0.95f, 0.88f, 0.6f), VectorMath.Euler(0f, 35f, 0f));
        AddFood("Carrot 3", new Vector3(0.05f, 0.05f, 0.6f), 0.14f, carrot, VectorMath.Euler(0f, -40f, 0f));
    }

    /// <summary>Initialises the soup and the pieces as the level view does and starts driving them.</summary>
    public void Start()
    {
        Surface.Initialize([], WaveForce, WaveTorque, WaveVelocity, WaveViscous);
        Surface.SetMaterialColor(new Color(0.86f, 0.42f, 0.12f, 1f));
        Surface.SetMaterialSurfaceColor(new Color(1f, 0.78f, 0.45f, 1f));
        Surface.SetMaterialViewableDepth(6f);
        Surface.SetMaterialMuddiness(1.5f);
        _views.Add(Surface);
        foreach (var food in _food)
        {
            Surface.AddBuoyantView(food);
            food.Initialize();
            _views.Add(food);
        }

        _views.Add(Stirrer);
        foreach (var view in _views) view.ManualStart();
        new SceneObject("Soup Driver").AddComponent<Driver>().Views = _views;
    }

    /// <summary>What the presenter does on a drag frame: the stirrer's destination moves and a wave is pressed where it is.</summary>
    public void Stir(Vector3 destination, float amplitude, float gradient = 0.5f)
    {
        Stirrer.SetPosition(destination);
        Surface.GeneratePointWave(Stirrer.GetPosition(), amplitude, gradient);
    }

    /// <summary>Sum over open cells of v² plus c²·(squared height differences to the next cell along x and z).</summary>
    public float WaveEnergy()
    {
        var h = Surface.heights;
        var v = Surface.velocities;
        var o = Surface.cellTypes;
        const int w = 50;
        float c = WaveVelocity / 0.1f;
        double e = 0;
        for (int k = 0; k < h.Length; k++)
        {
            if (o[k] != WaveCell.Open) continue;
            e += v[k] * v[k];
            if ((k + 1) % w != 0) e += c * c * (h[k + 1] - h[k]) * (h[k + 1] - h[k]);
            if (k + w < h.Length) e += c * c * (h[k + w] - h[k]) * (h[k + w] - h[k]);
        }

        return (float)e;
    }

    private static SceneObject BuildPot()
    {
        // The profile runs up the outside, over the lip and down the inside to the bottom's centre; the inside part
        // alone, wound toward the axis, is the collider that holds the food.
        Vector2[] inside = [new(1.06f, 0.45f), new(1.02f, 0.05f), new(0.97f, -0.35f), new(0.72f, -0.68f), new(0f, -0.78f)];
        Vector2[] profile = [new(0f, -0.9f), new(0.8f, -0.84f), new(1.1f, -0.4f), new(1.18f, 0.1f), new(1.16f, 0.45f), .. inside];
        var pot = new SceneObject("Pot");
        pot.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Lathe(profile, 40);
        pot.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.StandardLitName)) { color = new Color(0.32f, 0.34f, 0.38f) };
        var wall = MeshPrimitives.Lathe(inside, 40);
        pot.AddComponent<MeshCollider>().SetTriangles(wall.Vertices, wall.Triangles);
        return pot;
    }

    /// <summary>Calls the views' manual lifecycle from the engine's callbacks, as the level view does.</summary>
    private sealed class Driver : Behaviour
    {
        public List<IView> Views { get; set; } = [];

        protected override void Update()
        {
            foreach (var view in Views) view.ManualUpdate(GameTime.DeltaTime);
        }

        protected override void LateUpdate()
        {
            foreach (var view in Views) view.ManualLateUpdate();
        }

        protected override void FixedUpdate()
        {
            foreach (var view in Views) view.ManualFixedUpdate(GameTime.FixedDeltaTime);
        }
    }
}
