namespace Stockpot.Engine;

/// <summary>
/// Time of the running engine, in seconds. Values change once per frame at its start (the clock phase);
/// inside FixedUpdate <see cref="DeltaTime"/> reads the fixed step. Main thread only.
/// </summary>
public static class GameTime
{
    private static GameTimeState State => GameEngine.Current.TimeState;

    /// <summary>
    /// Scaled frame time in seconds: min(unscaled, <see cref="MaximumDeltaTime"/>) × <see cref="TimeScale"/>, 0 or
    /// more. Inside FixedUpdate it reads <see cref="FixedDeltaTime"/>: the accumulator is fed scaled time, so one
    /// step always covers a whole fixed step of game time.
    /// </summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    /// <summary>Real seconds since the previous frame, not scaled and not capped.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Length of one physics step (0.02 s by default, must be positive).</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Longest frame the scaled clock will count (1/3 s by default).</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>Multiplier on game time; 0 pauses game time (physics and WaitSeconds stop), 1 is real time.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Frames per second the platform paces to; -1 for the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set
        {
            State.TargetFrameRate = value;
            GameEngine.Current.Platform.SetTargetFrameRate(value);
        }
    }

    public static int FrameCount => State.FrameCount;

    /// <summary>Scaled time since the engine started.</summary>
    public static float Time => (float)State.TimeSinceStart;

    public static float UnscaledTime => (float)State.UnscaledTimeSinceStart;

    /// <summary>Real seconds since start-up, from the platform's clock.</summary>
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartup;
}
