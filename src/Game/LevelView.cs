using System.Numerics;

/// <summary>
/// The root of a level: collects the level's pieces, wires the soup surface to the static pieces and the floating
/// food, drives every piece through <see cref="IView"/> in collection order, and turns the soup progress into the
/// soup's look, thickness, sinking and melting and a stroke's strength into a wave. Carries the level's tuning.
/// </summary>
public class LevelView : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private float _completeDragDistance = 10f;
    private WaterMaterialData _beforeWaterMaterial = new();
    private WaterMaterialData _afterWaterMaterial = new();
    private Curve _soupColorCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    private Curve _soupViscousCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    private Curve _ingredientsSinkCurve = Curve.Linear(0f, 0f, 1f, 1f);
    private bool _enableViscous;
    private bool _enableSink;
    private bool _enableCameraPoints;
    private float _waveForce = 800f;
    private float _waveTorque = 800f;
    private float _completeDelay = 3f;
    private float _minWaveGradient = 1f;
    private float _maxWaveGradient = 0.2f;
    private float _minWaveAmplitude = 0.3f;
    private float _maxWaveAmplitude = 5f;
    private float _waveVelocity = 2f;
    private float _waveViscous = 0.2f;
    private float _waveVelocityTick = 0.8f;
    private float _waveViscousTick = 2f;
    private string _soupName = "";
#pragma warning restore CS0649, IDE0044
    private IReadOnlyList<Vector3> _cameraPoints = [];
    private IReadOnlyList<Goal> _goals = [];
    private IReadOnlyList<Buoyant> _buoyantObjects = [];
    private DragObject? _dragObject;
    private readonly List<IView> _allViews = [];
    private WaterSurface? _waterSurface;
    private MeltFood[] _meltFoods = [];
    private SoupReport _report = new();
    private SoupRecorder? _recorder;

    public float completeDragDistance => _completeDragDistance;

    public bool enabledCameraPoints => _enableCameraPoints;

    public float completeDelay => _completeDelay;

    /// <summary>The soup's name as the player reads it when it is done; the level's object name when none is authored.</summary>
    public string soupName => _soupName.Length > 0 ? _soupName : sceneObject.name;

    public IReadOnlyList<Vector3> cameraPoints
    {
        get => _cameraPoints;
        set => _cameraPoints = value;
    }

    public IReadOnlyList<Goal> goals
    {
        get => _goals;
        set => _goals = value;
    }

    public IReadOnlyList<Buoyant> buoyantObjects
    {
        get => _buoyantObjects;
        set => _buoyantObjects = value;
    }

    /// <summary>The stirring object; a level is authored with one, so readers may rely on it after <see cref="Initialize(SoupReport)"/>.</summary>
    public DragObject dragObject
    {
        get => _dragObject!;
        set => _dragObject = value;
    }

    /// <summary>The soup surface; a level is authored with one, so readers may rely on it after <see cref="Initialize(SoupReport)"/>.</summary>
    public WaterSurface waterSurface => _waterSurface!;

    /// <summary>What the soup did in the latest frame; the record given to <see cref="Initialize(SoupReport)"/>.</summary>
    public SoupReport report => _report;

    /// <summary>Collects and wires the level's pieces on active objects, depth first in hierarchy order, into a record of its own.</summary>
    public void Initialize() => Initialize(new SoupReport());

    /// <summary>
    /// Collects and wires the level's pieces on active objects, depth first in hierarchy order; the level writes what
    /// its soup does into <paramref name="soupReport"/> from its start on.
    /// </summary>
    public void Initialize(SoupReport soupReport)
    {
        _report = soupReport;
        var anchors = GetComponentsInChildren<CameraPoint>();
        var points = new List<Vector3>(anchors.Length);
        foreach (var anchor in anchors) points.Add(anchor.transform.position);
        cameraPoints = points;

        var dragObjects = GetComponentsInChildren<DragObject>();
        dragObject = dragObjects.Length > 0 ? dragObjects[0] : null!;
        goals = GetComponentsInChildren<Goal>();

        var buoyants = GetComponentsInChildren<Buoyant>();
        buoyantObjects = buoyants;
        foreach (var buoyant in buoyants) buoyant.Initialize();

        _meltFoods = GetComponentsInChildren<MeltFood>();
        _allViews.AddRange(GetComponentsInChildren<IView>());

        var staticObjects = GetComponentsInChildren<StaticObject>();
        var surfaces = GetComponentsInChildren<WaterSurface>();
        _waterSurface = surfaces.Length > 0 ? surfaces[0] : null;
        _waterSurface?.Initialize(staticObjects, _waveForce, _waveTorque, _waveVelocity, _waveViscous);
        foreach (var buoyant in GetComponentsInChildren<Buoyant>()) _waterSurface?.AddBuoyantView(buoyant);
        if (_waterSurface is { } pot)
        {
            foreach (var flotsam in GetComponentsInChildren<Flotsam>()) flotsam.KeepWithin(pot.GetRootPosition(), pot.radius);

            // Without a lathed pot nothing counts as fallen through the floor.
            float floor = GetComponentInChildren<PotWallCollider>()?.floorHeight ?? float.NegativeInfinity;
            _recorder = new SoupRecorder(_report, sceneObject.name, pot, _dragObject, buoyants, floor);
        }

        SetSoupProgress(0f);
    }

    /// <summary>
    /// After initialising: the kind of piece the level lacks among those stirring needs (the soup surface,
    /// the stirring object), or null when it has both.
    /// </summary>
    public string? MissingPiece() => _waterSurface is null ? nameof(WaterSurface) : _dragObject is null ? nameof(DragObject) : null;

    /// <summary>Nothing to release: the presenter destroys the level's scene object, and the pieces go with it.</summary>
    public void Dispose()
    {
    }

    /// <summary>Starts every piece, then records the level's first frame.</summary>
    public void ManualStart()
    {
        for (int i = 0; i < _allViews.Count; i++) _allViews[i].ManualStart();
        _recorder?.Start();
    }

    /// <summary>Steps every piece, then records what the soup did in the frame.</summary>
    public void ManualUpdate(float deltaTime)
    {
        for (int i = 0; i < _allViews.Count; i++) _allViews[i].ManualUpdate(deltaTime);
        _recorder?.Record(deltaTime);
    }

    public void ManualLateUpdate()
    {
        for (int i = 0; i < _allViews.Count; i++) _allViews[i].ManualLateUpdate();
    }

    public void ManualFixedUpdate(float deltaTime)
    {
        for (int i = 0; i < _allViews.Count; i++) _allViews[i].ManualFixedUpdate(deltaTime);
        if (_waterSurface is not { radius: > 0f } pot) return;
        var root = pot.GetRootPosition();
        for (int i = 0; i < _buoyantObjects.Count; i++)
        {
            var piece = _buoyantObjects[i];
            if (piece.sceneObject.activeInHierarchy) PotContainment.KeepInPot(piece, root, pot.radius);
        }
    }

    /// <summary>Applies a soup progress in 0..1: look, then thickness and sinking where enabled, then melting.</summary>
    public void SetSoupProgress(float progress)
    {
        _report.progress = progress;
        if (_waterSurface is { } surface)
        {
            // The blend of WaterMaterialData.NewByLerp, component by component, without a new record every
            // stirring frame.
            float blend = Math.Clamp(_soupColorCurve.Evaluate(progress), 0f, 1f);
            var before = _beforeWaterMaterial;
            var after = _afterWaterMaterial;
            surface.SetMaterialColor(Lerp(before.color, after.color, blend));
            surface.SetMaterialSurfaceColor(Lerp(before.surfaceColor, after.surfaceColor, blend));
            surface.SetMaterialViewableDepth(before.viewableDepth + (after.viewableDepth - before.viewableDepth) * blend);
            surface.SetMaterialMuddiness(before.muddiness + (after.muddiness - before.muddiness) * blend);

            if (_enableViscous)
            {
                float t = Math.Clamp(_soupViscousCurve.Evaluate(progress), 0f, 1f);
                surface.SetWaterVelocity(_waveVelocity + (_waveVelocityTick - _waveVelocity) * t);
                surface.SetViscous(_waveViscous + (_waveViscousTick - _waveViscous) * t);
            }
        }

        if (_enableSink)
        {
            float s = _ingredientsSinkCurve.Evaluate(progress);
            for (int i = 0; i < _buoyantObjects.Count; i++) _buoyantObjects[i].SetSink(s);
        }

        for (int i = 0; i < _meltFoods.Length; i++) _meltFoods[i].SetProgress(progress);
    }

    /// <summary>Places the stirring object's destination: the first frame of a stroke.</summary>
    public void PlaceStirrer(Vector3 destination) => dragObject.SetPosition(destination);

    /// <summary>
    /// One frame of a stroke: applies the soup <paramref name="progress"/>, moves the stirring object's destination to
    /// <paramref name="destination"/> and presses a wave where the stirring object is, from a stroke strength in 0..1
    /// (amplitude strength², gradient strength).
    /// </summary>
    public void Stir(Vector3 destination, float progress, float strength)
    {
        SetSoupProgress(progress);
        dragObject.SetPosition(destination);
        GenerateWave(dragObject.GetPosition(), strength * strength, strength);
    }

    /// <summary>Presses a wave at a world position; both strengths are clamped to 0..1 and mapped to the level's ranges.</summary>
    public void GenerateWave(Vector3 worldPosition, float amplitudeIntensity, float gradientIntensity)
    {
        float a = Math.Clamp(amplitudeIntensity, 0f, 1f);
        float amplitude = _minWaveAmplitude + a * (_maxWaveAmplitude - _minWaveAmplitude);
        float g = Math.Clamp(gradientIntensity, 0f, 1f);
        float gradient = _minWaveGradient + g * (_maxWaveGradient - _minWaveGradient);
        _waterSurface?.GeneratePointWave(worldPosition, amplitude, gradient);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
