namespace Stockpot.Engine;

/// <summary>
/// Yielded from a routine: resume once this many seconds of game time (scaled by <see cref="GameTime.TimeScale"/>)
/// have passed; 0 or less resumes at the next routine phase. With a time scale of 0 it never elapses. An instance may
/// be reused.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
