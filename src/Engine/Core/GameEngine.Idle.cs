namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Longest real time, in seconds, an idle engine holds the last frame without running one (4 frames a second).
    /// </summary>
    public const float IdleFrameInterval = 0.25f;

    private readonly InputChangeWatch _idleInput = new();
    private (int Width, int Height) _idleWindow;
    private double _sinceIdleFrame;
    private float _heldSeconds;
    private bool _idle;
    private bool _frameRequested;

    /// <summary>
    /// While true the game stands still and the window costs little. No game time passes: <see cref="GameTime.DeltaTime"/>
    /// is 0 whatever the time scale, so no fixed step, physics, wave, tween on game time or timed wait advances. A
    /// frame in which nothing changed — no input, no pause, resume or quit, the window the same size — is held: no
    /// behaviour runs and nothing is drawn, the platform keeps the last frame on screen and paces (sound goes on).
    /// Any change runs a whole frame at once, so a hover, a click or a slider drag shows in the frame it happens; and
    /// a frame runs at least every <see cref="IdleFrameInterval"/> seconds. Set by whoever pauses the game (a pause
    /// menu) and cleared to resume, which takes effect from the next frame. Main thread.
    /// </summary>
    public bool Idle
    {
        get => _idle;
        set
        {
            if (value == _idle) return;
            _idle = value;
            _sinceIdleFrame = 0;
        }
    }

    /// <summary>
    /// Makes an idle engine run its next frame whole, for a change made outside a frame's input (a setting chosen by
    /// code) that the next frame should show. Nothing when not idle. Main thread.
    /// </summary>
    public void RequestFrame() => _frameRequested = _idle;

    /// <summary>Frames held since the engine started (see <see cref="Idle"/>); diagnostics and tests.</summary>
    public long HeldFrames { get; private set; }

    /// <summary>
    /// An idle engine's decision, after the clock and the input snapshot: whether this frame can be held. Called
    /// every idle frame, so the input watch always compares with the frame before.
    /// </summary>
    private bool HoldsFrame(in PlatformFrame frame, float unscaled)
    {
        bool inputChanged = _idleInput.Changed(InputState);
        var window = (Platform.ScreenWidth, Platform.ScreenHeight);
        bool due = _sinceIdleFrame + unscaled >= IdleFrameInterval;
        bool hold = !inputChanged && !due && !_frameRequested && frame.Pause == PauseChange.None && !_quitRequested && window == _idleWindow;
        _idleWindow = window;
        _frameRequested = false;
        if (!hold)
        {
            _sinceIdleFrame = 0;
            return false;
        }

        _sinceIdleFrame += unscaled;
        _heldSeconds += unscaled;
        TimeState.RealtimeSinceStartup = Platform.RealtimeSinceStartup;
        PauseChangeThisFrame = PauseChange.None;
        HeldFrames++;
        _audioOutput.EndFrame(unscaled, OutputGain);
        Platform.Hold();
        return true;
    }

    /// <summary>Real seconds of the frames held since the last frame that ran, handed to that frame's unscaled time step.</summary>
    private float TakeHeldSeconds()
    {
        float held = _heldSeconds;
        _heldSeconds = 0f;
        return held;
    }
}
