using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The input snapshot of one frame, filled by the platform at the input phase in window pixels with the origin at
/// the bottom-left; the engine then moves the pointers into screen pixels (relative to the game area, see
/// <see cref="Screen.gameArea"/>). The mouse is pointer 0 (pressed = left button); touches use ids from 1.
/// Besides each key's and button's state at the poll, the platform reports taps: a press and its release that both
/// fell between two polls, which the states alone would lose. A tap reads as that frame's down and up edge.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;

    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _previousKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyTaps = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _previousButtons = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly PointerSample[] _pointers = new PointerSample[MaxPointers];
    private int _pointerCount;
    private bool _mouseDown;
    private bool _previousMouseDown;
    private bool _mouseTapped;

    /// <summary>The latest mouse position (pointer 0), also moved by touch on platforms that emulate the mouse.</summary>
    public Vector2 MousePosition { get; private set; }

    public float ScrollDelta { get; private set; }

    public int PointerCount => _pointerCount;

    public PointerSample GetPointer(int index) => _pointers[index];

    internal void BeginSnapshot()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        _previousMouseDown = _mouseDown;
        Array.Clear(_keyTaps);
        _mouseTapped = false;
        _pointerCount = 0;
        ScrollDelta = 0f;
    }

    /// <summary>
    /// Platform: reports the mouse for this frame; <paramref name="tapped"/> when the left button also went down and
    /// up again since the last poll (see <see cref="PointerSample.Tapped"/>).
    /// </summary>
    public void SetMouse(Vector2 position, bool leftButtonDown, float scroll = 0f, bool tapped = false)
    {
        MousePosition = position;
        _mouseDown = leftButtonDown;
        _mouseTapped = tapped;
        ScrollDelta = scroll;
        AddPointer(new PointerSample(0, position, leftButtonDown, tapped));
    }

    /// <summary>Platform: reports one pointer for this frame (a touch, or the mouse as id 0).</summary>
    public void AddPointer(PointerSample sample)
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            if (_pointers[i].Id == sample.Id)
            {
                _pointers[i] = sample;
                return;
            }
        }

        if (_pointerCount < MaxPointers) _pointers[_pointerCount++] = sample;
    }

    /// <summary>Moves every pointer of this frame from window pixels to pixels relative to <paramref name="origin"/>.</summary>
    internal void MovePointersToOrigin(Vector2 origin)
    {
        if (origin == Vector2.Zero) return;
        MousePosition -= origin;
        for (int i = 0; i < _pointerCount; i++) _pointers[i] = _pointers[i] with { Position = _pointers[i].Position - origin };
    }

    /// <summary>Platform: reports a key's state for this frame.</summary>
    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    /// <summary>Platform: the key went down and up again since the last poll (its state reads up at both).</summary>
    public void TapKey(KeyCode key)
    {
        if (key > KeyCode.None && key < KeyCode.Count) _keyTaps[(int)key] = true;
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];

    /// <summary>The key went down this frame, or was tapped since the last one.</summary>
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key] || _keyTaps[(int)key];

    /// <summary>The key came up this frame, or was tapped since the last one.</summary>
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _previousKeys[(int)key] || _keyTaps[(int)key];

    public bool MouseButton => _mouseDown;

    public bool MouseButtonDown => _mouseDown && !_previousMouseDown || _mouseTapped;

    public bool MouseButtonUp => !_mouseDown && _previousMouseDown || _mouseTapped;

    /// <summary>Whether a gamepad is connected this frame; without one every button reads up and every axis 0.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Platform: reports whether a gamepad is connected this frame.</summary>
    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;

    /// <summary>Platform: reports a gamepad button's state for this frame.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Platform: reports a gamepad axis for this frame, clamped to −1..1 (a non-finite value reads 0).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool GetGamepadButton(GamepadButton button) => _buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _buttons[(int)button] && !_previousButtons[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !_buttons[(int)button] && _previousButtons[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>
    /// Share of a stick's full tilt that reads as centred. Sticks rest a little off centre and wear; a round zone
    /// (on the vector, not per axis) keeps diagonals as they are.
    /// </summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// A stick as a vector (x right, y up), zero within <see cref="StickDeadZone"/> of centre and growing from 0 to
    /// length 1 between the dead zone's edge and full tilt, so a slight push moves slowly rather than jumping.
    /// </summary>
    public Vector2 GetGamepadStick(GamepadStick stick)
    {
        var raw = stick == GamepadStick.Left
            ? new Vector2(_axes[(int)GamepadAxis.LeftX], _axes[(int)GamepadAxis.LeftY])
            : new Vector2(_axes[(int)GamepadAxis.RightX], _axes[(int)GamepadAxis.RightY]);
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw * (scaled / length);
    }
}
