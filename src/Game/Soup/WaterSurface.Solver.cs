public partial class WaterSurface
{
    private readonly WaveSolver _solver = new();
    private float[] _vNext = [];
    private float[] _hNext = [];
    private bool _reportedMissingParameters;

    /// <summary>The solver that steps this surface.</summary>
    internal WaveSolver solver => _solver;

    /// <summary>The current heights (swapped every step: read the property again after a step).</summary>
    internal float[] heights => _h;

    /// <summary>The current velocities (swapped every step: read the property again after a step).</summary>
    internal float[] velocities => _v;

    internal ObjectType[] cellTypes => _o;

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds. The step reads the current velocities, heights and mask
    /// in place (nothing else touches them while it runs) and writes the new state into the back buffers, which then
    /// become <c>_v</c> and <c>_h</c>; the old arrays are the next step's back buffers.
    /// </summary>
    /// <remarks>
    /// The step needs no per-step scratch: inputs and mask are not copied because the main thread waits inside the
    /// step and the mask never changes after <see cref="Initialize"/>; the outputs are two persistent back buffers
    /// of exactly <c>_length</c> cells, allocated once, that the kernel fills completely (cells the per-cell step
    /// leaves alone get their old values), so swapping them in gives what copying prefilled outputs back would.
    /// Feeding the same kernel through five pooled scratch arrays with the copies in and out measured 3 to 5 times
    /// slower on large grids, the copies costing more than the step.
    /// </remarks>
    public void UpdateWave(float dt)
    {
        if (_length == 0) return;
        var job = new Job
        {
            v = _v,
            h = _h,
            o = _o,
            viscousResistance = _viscous,
            edgeViscousResistance = CurrentEdgeViscousResistance(),
            width = _w,
            depth = _d,
            offsetWidth = _offsetW,
            offsetDepth = _offsetD,
            waveVelocity = _velocity,
            gridSpacing = _gridSpacing,
            dt = dt,
            resultV = _vNext,
            resultH = _hNext,
        };
        _solver.Step(in job);
        (_v, _vNext) = (_vNext, _v);
        (_h, _hNext) = (_hNext, _h);
    }

    /// <summary>
    /// Whether the explicit step is stable for the current velocity and damping at a physics step of
    /// <paramref name="dt"/> seconds; logs a warning naming the values when it is not. Nothing is clamped.
    /// </summary>
    public bool CheckWaveStability(float dt)
    {
        float maxDamping = _viscous;
        if (_offsetW > 0 || _offsetD > 0) maxDamping += MathF.Max(0f, CurrentEdgeViscousResistance());
        if (WaveStability.IsStable(_velocity, _gridSpacing, dt, maxDamping)) return true;
        Log.Warning(WaveStability.UnstableWarning(_velocity, _gridSpacing, dt, maxDamping));
        return false;
    }

    private void PrepareSolver()
    {
        _vNext = new float[_length];
        _hNext = new float[_length];
        _solver.PlanMask(_o, _w, _d);
    }

    private float CurrentEdgeViscousResistance()
    {
        var parameters = DebugParameters.instance;
        if (parameters is not null) return parameters.edgeViscousResistance;
        if (!_reportedMissingParameters)
        {
            _reportedMissingParameters = true;
            Log.Warning($"[WaterSurface] no global DebugParameters is published; '{name}' uses edgeViscousResistance={DebugParameters.DefaultEdgeViscousResistance}");
        }

        return DebugParameters.DefaultEdgeViscousResistance;
    }
}
