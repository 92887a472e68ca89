/// <summary>
/// The scene's tuning record for the soup physics. The scene entry publishes one with <see cref="SetGlobal"/>; the
/// wave solver, buoyancy and the stirring object read their values from <see cref="instance"/> whenever they use them.
/// The published record belongs to the engine running on the calling thread, like the engine's own facades.
/// </summary>
[Serializable]
public class DebugParameters
{
    /// <summary>Edge damping of a record that was never published.</summary>
    public const float DefaultEdgeViscousResistance = 5f;

    /// <summary>Extra damping per second at the outermost ring of the grid's damping margins.</summary>
    public float edgeViscousResistance = DefaultEdgeViscousResistance;

    /// <summary>Density of the soup for the buoyant force.</summary>
    public float waterDensity = 1f;

    /// <summary>How quickly the stirring object pursues its destination.</summary>
    public float dragFollowSpeed = 5f;

    public WaveDirection inputWaveDirection = WaveDirection.Forward;

    /// <summary>
    /// The record published on the engine running on this thread; null until one is published, or when no engine
    /// runs here. Setting it needs a running engine. Main thread only.
    /// </summary>
    public static DebugParameters? instance
    {
        get => GameEngine.TryGetCurrent(out var engine) ? engine.GetBound<DebugParameters>() : null;
        set => GameEngine.Current.SetBound(value);
    }

    /// <summary>Makes this record the published <see cref="instance"/>.</summary>
    public void SetGlobal() => instance = this;

    public enum WaveDirection
    {
        Forward = 0,
        Side = 1,
    }
}
