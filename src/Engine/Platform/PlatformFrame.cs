namespace Stockpot.Engine;

/// <summary>What the platform reports at the start of a frame.</summary>
/// <param name="UnscaledDeltaTime">Real seconds since the previous frame (≥ 0).</param>
/// <param name="QuitRequested">The user closed the window (or the platform wants to stop).</param>
/// <param name="Pause">A focus or minimise change since the previous frame.</param>
public readonly record struct PlatformFrame(float UnscaledDeltaTime, bool QuitRequested = false, PauseChange Pause = PauseChange.None);

/// <summary>An application pause change reported by the platform.</summary>
public enum PauseChange
{
    None,
    Paused,
    Resumed,
}
