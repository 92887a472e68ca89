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

    /// <summary>Real seconds since the previous frame, 0 or more, not scaled and not capped.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Length of one physics step in seconds of game time: 0.02 by default; must be finite and above 0 (throws otherwise).</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Longest frame in seconds the scaled clock will count: 1/3 by default; must be above 0 (throws otherwise).</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Multiplier on game time, 0 or more (negative values read as 0); 0 pauses game time (physics and WaitSeconds stop),
    /// 1 is real time. NaN or infinity is refused with a warning and the scale stays as it was: either would stop the
    /// clock for good.
    /// </summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"[GameTime] a time scale of {value} is refused; it stays {State.TimeScale}");
                return;
            }

            State.TimeScale = Math.Max(0f, value);
        }
    }

    /// <summary>Frames per second the platform paces to (positive); -1 or 0 for the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set
        {
            State.TargetFrameRate = value;
            GameEngine.Current.Platform.SetTargetFrameRate(value);
        }
    }

    /// <summary>Frames begun since the engine started; the first frame reads 1.</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>Seconds of scaled game time since the engine started, as of this frame's clock phase.</summary>
    public static float Time => (float)State.TimeSinceStart;

    /// <summary>Seconds of real frame time since the engine started (the sum of <see cref="UnscaledDeltaTime"/>).</summary>
    public static float UnscaledTime => (float)State.UnscaledTimeSinceStart;

    /// <summary>Real seconds since start-up, from the platform's clock.</summary>
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    /// <summary><see cref="RealtimeSinceStartup"/> in full precision, for long sessions.</summary>
    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartup;
}
