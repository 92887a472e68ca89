namespace Stockpot.Engine;

/// <summary>
/// Yielded from a routine: resume once this many seconds of real (unscaled) time on the platform's clock have passed;
/// 0 or less resumes at the next routine phase. An instance may be reused.
/// </summary>
public sealed class WaitRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
