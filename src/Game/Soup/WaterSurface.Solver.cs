public partial class WaterSurface
{
    private bool _reportedMissingParameters;

    /// <summary>The height field this surface places in the world and steps.</summary>
    internal HeightField heightField => _field;

    /// <summary>The solver that steps this surface.</summary>
    internal WaveSolver solver => _field.solver;

    /// <summary>The current heights (swapped every step: read the property again after a step).</summary>
    internal float[] heights => _field.heights;

    /// <summary>The current velocities (swapped every step: read the property again after a step).</summary>
    internal float[] velocities => _field.velocities;

    /// <summary>The field's cell mask as <see cref="Initialize"/> built it.</summary>
    internal WaveCell[] cellTypes => _field.cellTypes;

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds with the current wave settings and the published edge
    /// damping (<see cref="HeightField.Step"/>).
    /// </summary>
    public void UpdateWave(float dt)
    {
        if (_field.length == 0) return;
        _field.Step(dt, new WaveStepSettings(_velocity, _viscous, CurrentEdgeViscousResistance()));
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
