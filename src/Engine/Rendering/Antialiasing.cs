namespace Stockpot.Engine;

/// <summary>
/// Multisampled antialiasing of the scene's geometry (the cameras' render target). The full-screen layers — the
/// backdrop, the scaled render target, the UI — are never multisampled: their edges are straight or already smooth.
/// </summary>
public enum Antialiasing
{
    /// <summary>On, unless the renderer draws in software (there it costs more than it shows).</summary>
    Auto,
    On,
    Off,
}
