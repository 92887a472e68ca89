using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A platform without a window: a manual clock, scripted pointer and key input, and no drawing (meshes and
/// materials stay on the CPU for inspection). Frames advance only when the engine is stepped.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<PlatformFrame> _scriptedEvents = new();
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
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

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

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
        input.SetMouse(PointerPosition, PointerPressed);
        for (int i = 1; i < _keys.Length; i++) input.SetKey((KeyCode)i, _keys[i]);
        input.SetGamepadConnected(GamepadConnected);
        for (int i = 1; i < _buttons.Length; i++) input.SetGamepadButton((GamepadButton)i, GamepadConnected && _buttons[i]);
        for (int i = 0; i < _axes.Length; i++) input.SetGamepadAxis((GamepadAxis)i, GamepadConnected ? _axes[i] : 0f);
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
