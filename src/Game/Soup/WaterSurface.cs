using System.Numerics;
using Plane = Stockpot.Engine.Plane;

/// <summary>
/// The soup's surface: a <see cref="HeightField"/> of <c>_w</c> × <c>_d</c> cells on the world's horizontal plane
/// around this object's position, stepped every physics step and dented by stirring pulses in between.
/// </summary>
/// <remarks>
/// The component places the field in the world (world points become offsets from its root), builds the cell mask
/// from the level's static pieces and holds the wave settings; the field holds the grid's state and steps it. The
/// authored fields below are what content and <see cref="SetupSurface"/> set; <see cref="Initialize"/> checks them
/// and builds the field from them. The material, the mesh, buoyancy and the gizmos live in their own partial files.
/// All members run on the main thread; only the solver's row kernel runs on workers, while the main thread waits inside
/// <see cref="UpdateWave"/>.
/// NOTE: each step swaps the field's velocities and heights with its back buffers, so code that reads them must
/// read the field's properties each time and never keep the array references.
/// </remarks>
public partial class WaterSurface : Behaviour, IView
{
    private int _w = 50;
    private int _d = 50;
    private int _offsetW = 8;
    private int _offsetD = 8;
    private float _gridSpacing = 0.1f;
    private float _meshRadius = 1f;
    private float _maxWaveHeight = 1f;

    private HeightField _field = new();
    private float _waveForce;
    private float _waveTorque;
    private float _velocity;
    private float _viscous;

    /// <summary>The horizontal plane through the root; set by <see cref="Initialize"/>.</summary>
    public Plane plane { get; set; }

    /// <summary>Radius of the round pot in world units.</summary>
    public float radius => _meshRadius;

    /// <summary>Height magnitude at which pulses stop adding; authored per level.</summary>
    internal float maxWaveHeight
    {
        get => _maxWaveHeight;
        set => _maxWaveHeight = value;
    }

    /// <summary>The grid as <see cref="SetupSurface"/> last stored it.</summary>
    internal (int w, int d, int offsetW, int offsetD, float gridSpacing, float meshRadius) gridSettings =>
        (_w, _d, _offsetW, _offsetD, _gridSpacing, _meshRadius);

    internal float waveForce => _waveForce;

    internal float waveTorque => _waveTorque;

    /// <summary>
    /// Sets the level up: material, wave settings, plane, height field, mesh and cell mask, in that order. Called once
    /// per level, after <see cref="SetupSurface"/>; the field is made here and never resized.
    /// </summary>
    public void Initialize(StaticObject[] staticObjects, float waveForce, float waveTorque, float velocity, float viscous)
    {
        SetupMaterial();
        _waveForce = WithinLimit(nameof(waveForce), waveForce);
        _waveTorque = WithinLimit(nameof(waveTorque), waveTorque);
        _velocity = WithinLimit(nameof(velocity), velocity);
        _viscous = WithinLimit(nameof(viscous), viscous);
        plane = new Plane(Vector3.UnitY, GetRootPosition());
        if (!HasValidGridSettings()) DropGrid();
        _field = new HeightField(_w, _d, _offsetW, _offsetD, _gridSpacing);
        SetupMesh();
        BuildCellMask(staticObjects);
        // The row plan is cut here, in the level's set-up frame, so the first step it is played allocates nothing.
        _field.solver.PlanMask(_field.cellTypes, _field.width, _field.depth);
        CheckWaveStability(GameTime.FixedDeltaTime);
    }

    /// <summary>Stores the grid's size and spacing and the pot radius; must come before <see cref="Initialize"/>.</summary>
    public void SetupSurface(int w, int d, int offsetW, int offsetD, float gridSpacing, float meshRadius)
    {
        _w = w;
        _d = d;
        _offsetW = offsetW;
        _offsetD = offsetD;
        _gridSpacing = gridSpacing;
        _meshRadius = meshRadius;
    }

    /// <summary>Wave propagation speed in world units per second; the next physics step uses it.</summary>
    public void SetWaterVelocity(float value) => _velocity = value;

    /// <summary>Base damping of cell velocities per second; the next physics step uses it.</summary>
    public void SetViscous(float value) => _viscous = value;

    /// <summary>min(x², 1).</summary>
    public float Curve(float x) => MathF.Min(x * x, 1f);

    public void ManualStart()
    {
    }

    public void ManualUpdate(float deltaTime)
    {
        UpdateBuoyancy(deltaTime);
        UpdateMesh();
    }

    public void ManualLateUpdate()
    {
    }

    public void ManualFixedUpdate(float deltaTime) => UpdateWave(deltaTime);

    /// <summary>Most grid cells: 512 × 512 (shipped levels use about 5,000); each cell costs a few dozen bytes.</summary>
    internal const int MaxCells = 512 * 512;

    /// <summary>Largest magnitude of a wave setting; beyond it forces on bodies and heights overflow to infinity.</summary>
    internal const float MaxWaveSetting = 1e6f;

    private float WithinLimit(string setting, float value)
    {
        if (float.IsFinite(value) && MathF.Abs(value) <= MaxWaveSetting) return value;
        Log.Error($"[WaterSurface] '{name}': {setting}={value} is not a finite number within ±{MaxWaveSetting:G3}; it counts as 0");
        return 0f;
    }

    private bool HasValidGridSettings()
    {
        if (_w >= 2 && _d >= 2 && _gridSpacing > 0f && (long)_w * _d <= MaxCells)
        {
            if (_maxWaveHeight <= 0f || float.IsNaN(_maxWaveHeight))
                Log.Warning($"[WaterSurface] '{name}': _maxWaveHeight={_maxWaveHeight} must be above 0; pulses will not add to the surface");
            if (_offsetW * 2 >= _w || _offsetD * 2 >= _d || _offsetW < 0 || _offsetD < 0)
                Log.Warning($"[WaterSurface] '{name}': damping margins _offsetW={_offsetW}, _offsetD={_offsetD} must be non-negative and smaller than half of the grid {_w}x{_d}");
            return true;
        }

        Log.Error($"[WaterSurface] '{name}': invalid grid settings _w={_w}, _d={_d}, _gridSpacing={_gridSpacing} (need at least 2x2 cells, at most {MaxCells}, and a spacing above 0); the surface stays empty");
        return false;
    }

    private void DropGrid()
    {
        _w = 0;
        _d = 0;
    }
}
