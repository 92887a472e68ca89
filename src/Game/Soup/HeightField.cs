/// <summary>
/// The soup's height field on its own: a grid of <see cref="width"/> × <see cref="depth"/> cells
/// <see cref="gridSpacing"/> apart with damping margins, the velocities, heights and cell mask, the back buffers the
/// solver writes into, and the solver. Cell (w, d) is element w + d·<see cref="width"/> of the per-cell arrays; rows
/// of constant d are contiguous. It knows nothing of where it lies in the world: positions come in and go out as
/// offsets from the grid's centre on its horizontal plane (x along w, z along d).
/// </summary>
/// <remarks>
/// Main thread only; the solver's row kernel runs on workers while <see cref="Step"/> waits.
/// NOTE: <see cref="Step"/> swaps the velocities and heights with the back buffers, so code that reads them must
/// read the properties after each step and never keep the array references.
/// The parameterless constructor makes the empty field a surface holds before it is set up, and lets an object copy
/// take a field of its own.
/// </remarks>
internal sealed partial class HeightField
{
    private readonly WaveSolver _solver = new();
    private readonly int _width;
    private readonly int _depth;
    private readonly int _offsetWidth;
    private readonly int _offsetDepth;
    private readonly float _gridSpacing;
    private readonly CellCoord _gridCenter;
    private readonly WaveCell[] _cellTypes;
    private float[] _velocities;
    private float[] _heights;
    private float[] _nextVelocities;
    private float[] _nextHeights;

    /// <summary>An empty field: no cells, so steps and pulses do nothing and every position lies outside.</summary>
    public HeightField()
        : this(0, 0, 0, 0, 0f)
    {
    }

    /// <summary>
    /// A field at rest with every cell open. <paramref name="offsetWidth"/> and <paramref name="offsetDepth"/> are the
    /// damping margins in cells at the grid's sides. The caller checks authored settings and keeps levels far below
    /// any array limit, so a size no array can hold is a programming fault and throws.
    /// </summary>
    public HeightField(int width, int depth, int offsetWidth, int offsetDepth, float gridSpacing)
    {
        if (width < 0 || depth < 0 || (long)width * depth > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(width), $"a height field of {width}x{depth} cells is not possible (at most {Array.MaxLength} cells)");
        _width = width;
        _depth = depth;
        _offsetWidth = offsetWidth;
        _offsetDepth = offsetDepth;
        _gridSpacing = gridSpacing;
        _gridCenter = new CellCoord((int)MathF.Floor(width * 0.5f), (int)MathF.Floor(depth * 0.5f));
        int length = width * depth;
        _velocities = new float[length];
        _heights = new float[length];
        _cellTypes = new WaveCell[length];
        _nextVelocities = new float[length];
        _nextHeights = new float[length];
    }

    public int width => _width;

    public int depth => _depth;

    public int offsetWidth => _offsetWidth;

    public int offsetDepth => _offsetDepth;

    public float gridSpacing => _gridSpacing;

    /// <summary>Cells of the grid: <see cref="width"/> · <see cref="depth"/>.</summary>
    public int length => _heights.Length;

    /// <summary>The cell the grid's centre lies in: the floored half size.</summary>
    public CellCoord gridCenter => _gridCenter;

    /// <summary>The current heights (swapped every step: read the property again after a step).</summary>
    public float[] heights => _heights;

    /// <summary>The current velocities (swapped every step: read the property again after a step).</summary>
    public float[] velocities => _velocities;

    /// <summary>
    /// The cell mask, all open when the field is made. Whoever marks it does so before the first step, or calls
    /// <see cref="WaveSolver.ForgetMask"/> on <see cref="solver"/> after rewriting it.
    /// </summary>
    public WaveCell[] cellTypes => _cellTypes;

    /// <summary>The solver that steps this field.</summary>
    public WaveSolver solver => _solver;

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds. The step reads the current velocities, heights and mask
    /// in place (nothing else touches them while it runs) and writes the new state into the back buffers, which then
    /// become <see cref="velocities"/> and <see cref="heights"/>; the old arrays are the next step's back buffers.
    /// </summary>
    /// <remarks>
    /// The step needs no per-step scratch: inputs and mask are not copied because the caller waits inside the step
    /// and the mask does not change between steps; the outputs are two persistent back buffers of exactly
    /// <see cref="length"/> cells, allocated once, that the kernel fills completely (cells the per-cell step leaves
    /// alone get their old values), so swapping them in gives what copying prefilled outputs back would. Feeding the
    /// same kernel through five pooled scratch arrays with the copies in and out measured 3 to 5 times slower on large
    /// grids, the copies costing more than the step.
    /// </remarks>
    public void Step(float dt, in WaveStepSettings settings)
    {
        if (_heights.Length == 0) return;
        var job = new WaveJob
        {
            velocities = _velocities,
            heights = _heights,
            cells = _cellTypes,
            viscousResistance = settings.viscousResistance,
            edgeViscousResistance = settings.edgeViscousResistance,
            width = _width,
            depth = _depth,
            offsetWidth = _offsetWidth,
            offsetDepth = _offsetDepth,
            waveVelocity = settings.waveVelocity,
            gridSpacing = _gridSpacing,
            dt = dt,
            newVelocities = _nextVelocities,
            newHeights = _nextHeights,
        };
        _solver.Step(in job);
        (_velocities, _nextVelocities) = (_nextVelocities, _velocities);
        (_heights, _nextHeights) = (_nextHeights, _heights);
    }
}
