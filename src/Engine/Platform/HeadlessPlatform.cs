using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A platform without a window: a manual clock, scripted pointer, touch, key and gamepad input, and no drawing
/// (meshes and materials stay on the CPU for inspection). Frames advance only when the engine is stepped. A tap
/// (<see cref="TapPointer"/>, <see cref="TapTouch"/>, <see cref="TapKey"/>) is a press and its release that both fall
/// before the next frame's poll, as a quick click does between two frames of a window.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<PlatformFrame> _scriptedEvents = new();
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _keyTaps = new bool[(int)KeyCode.Count];
    private readonly List<(int Id, Vector2 Position, bool Held, bool Tapped)> _touches = [];
    private bool _pointerTapped;
    private double _realtime;
    private bool _quit;

    public HeadlessPlatform(int screenWidth = 1080, int screenHeight = 2340)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public string Name => "headless";

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public double RealtimeSinceStartup => _realtime;

    /// <summary>Real seconds reported for the next frame (and every later one until changed), 0 or more. Default 1/60 s.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>The scripted pointer (mouse, pointer 0).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    /// <summary>The display's scale the engine reports (<see cref="Screen.dpiScale"/>); 1 unless a test sets another.</summary>
    public float DpiScale { get; set; } = 1f;

    /// <summary>Frames drawn; nothing is drawn, but <see cref="Rendered"/> lets tests watch the render phase.</summary>
    public int RenderCount { get; private set; }

    public event Action<GameEngine>? Rendered;

    public int TargetFrameRate { get; private set; } = -1;

    public (int Width, int Height, bool FullScreen) Resolution { get; private set; }

    /// <summary>The last requested mode (there is no window to switch).</summary>
    public bool FullScreen => Resolution.FullScreen;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void ReleasePointer() => PointerPressed = false;

    /// <summary>Moves the mouse to <paramref name="position"/>, where its button goes down and up before the next frame.</summary>
    public void TapPointer(Vector2 position)
    {
        PointerPosition = position;
        _pointerTapped = true;
    }

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    /// <summary>The key goes down and up again before the next frame.</summary>
    public void TapKey(KeyCode key) => _keyTaps[(int)key] = true;

    /// <summary>Touch <paramref name="id"/> (1 or more) is down at <paramref name="position"/> until <see cref="LiftTouch"/>.</summary>
    public void Touch(int id, Vector2 position)
    {
        int i = FindTouch(id);
        if (i < 0) _touches.Add((id, position, true, false));
        else _touches[i] = (id, position, true, _touches[i].Tapped);
    }

    /// <summary>Touch <paramref name="id"/> is lifted: the next frame reports it no more.</summary>
    public void LiftTouch(int id)
    {
        int i = FindTouch(id);
        if (i >= 0) _touches.RemoveAt(i);
    }

    /// <summary>A finger <paramref name="id"/> touches <paramref name="position"/> and lifts again before the next frame.</summary>
    public void TapTouch(int id, Vector2 position)
    {
        LiftTouch(id);
        _touches.Add((id, position, false, true));
    }

    /// <summary>Whether the scripted gamepad is connected (off until set, or until a button or axis is scripted).</summary>
    public bool GamepadConnected { get; set; }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        GamepadConnected = true;
        _buttons[(int)button] = down;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _axes[(int)axis] = value;
    }

    /// <summary>Reports a pause (true) or resume (false) at the start of the next frame.</summary>
    public void SimulatePause(bool paused) => _scriptedEvents.Enqueue(new PlatformFrame(0f, false, paused ? PauseChange.Paused : PauseChange.Resumed));

    /// <summary>Reports a close request at the start of the next frame.</summary>
    public void SimulateClose() => _quit = true;

    public PlatformFrame BeginFrame()
    {
        _realtime += FrameDelta;
        var pause = PauseChange.None;
        if (_scriptedEvents.Count > 0) pause = _scriptedEvents.Dequeue().Pause;
        return new PlatformFrame(FrameDelta, _quit, pause);
    }

    public void PollInput(InputState input)
    {
        input.SetMouse(PointerPosition, PointerPressed, 0f, _pointerTapped);
        _pointerTapped = false;
        for (int i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            input.AddPointer(new PointerSample(touch.Id, touch.Position, touch.Held, touch.Tapped));
            _touches[i] = touch with { Tapped = false };
        }

        _touches.RemoveAll(static t => !t.Held);
        for (int i = 1; i < _keys.Length; i++)
        {
            input.SetKey((KeyCode)i, _keys[i]);
            if (_keyTaps[i]) input.TapKey((KeyCode)i);
        }

        Array.Clear(_keyTaps);
        input.SetGamepadConnected(GamepadConnected);
        for (int i = 1; i < _buttons.Length; i++) input.SetGamepadButton((GamepadButton)i, GamepadConnected && _buttons[i]);
        for (int i = 0; i < _axes.Length; i++) input.SetGamepadAxis((GamepadAxis)i, GamepadConnected ? _axes[i] : 0f);
    }

    private int FindTouch(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id) return i;
        }

        return -1;
    }

    public void Render(GameEngine engine)
    {
        RenderCount++;
        Rendered?.Invoke(engine);
    }

    /// <summary>Frames the engine held (idle, nothing changed): neither drawn nor counted in <see cref="RenderCount"/>.</summary>
    public int HeldCount { get; private set; }

    public void Hold() => HeldCount++;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void ApplyResolution(int width, int height, bool fullscreen) => Resolution = (width, height, fullscreen);

    public void Dispose()
    {
    }
}
