using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The input snapshot of one frame, filled by the platform at the input phase in window pixels with the origin at
/// the bottom-left; the engine then moves the pointers into screen pixels (relative to the game area, see
/// <see cref="Screen.gameArea"/>). The mouse is pointer 0 (pressed = left button); touches use ids from 1.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;

    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _previousKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _previousButtons = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly PointerSample[] _pointers = new PointerSample[MaxPointers];
    private int _pointerCount;
    private bool _mouseDown;
    private bool _previousMouseDown;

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
        _pointerCount = 0;
        ScrollDelta = 0f;
    }

    /// <summary>Platform: reports the mouse for this frame.</summary>
    public void SetMouse(Vector2 position, bool leftButtonDown, float scroll = 0f)
    {
        MousePosition = position;
        _mouseDown = leftButtonDown;
        ScrollDelta = scroll;
        AddPointer(new PointerSample(0, position, leftButtonDown));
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

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool MouseButton => _mouseDown;

    public bool MouseButtonDown => _mouseDown && !_previousMouseDown;

    public bool MouseButtonUp => !_mouseDown && _previousMouseDown;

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
}
