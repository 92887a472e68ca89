namespace Stockpot.Engine;

/// <summary>The clock values of one engine; <see cref="GameTime"/> exposes them statically.</summary>
internal sealed class GameTimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public float TimeScale = 1f;
    public int TargetFrameRate = -1;
    public int FrameCount;
    public double TimeSinceStart;
    public double UnscaledTimeSinceStart;
    public double RealtimeSinceStartup;
    public double FixedTimeSinceStart;
    public bool InFixedStep;
}
