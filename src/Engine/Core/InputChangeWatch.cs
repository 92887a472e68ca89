namespace Stockpot.Engine;

/// <summary>
/// Tells an idle engine whether a frame's input snapshot differs from the one before it: a key, mouse or gamepad
/// button pressed or released, a pointer that moved, came or went, a scroll, a gamepad axis that moved or a gamepad
/// connected or lost. Reads only the snapshot's public state; allocates nothing.
/// </summary>
internal sealed class InputChangeWatch
{
    private readonly PointerSample[] _pointers = new PointerSample[InputState.MaxPointers];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private int _pointerCount;
    private bool _connected;

    /// <summary>Compares <paramref name="input"/> with the snapshot of the previous call, and remembers it for the next.</summary>
    public bool Changed(InputState input)
    {
        bool changed = input.ScrollDelta != 0f || input.MouseButtonDown || input.MouseButtonUp
            || input.GamepadConnected != _connected || input.PointerCount != _pointerCount;
        for (int k = 1; k < (int)KeyCode.Count && !changed; k++)
        {
            changed = input.GetKeyDown((KeyCode)k) || input.GetKeyUp((KeyCode)k);
        }

        for (int b = 1; b < (int)GamepadButton.Count && !changed; b++)
        {
            changed = input.GetGamepadButtonDown((GamepadButton)b) || input.GetGamepadButtonUp((GamepadButton)b);
        }

        for (int i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            changed |= i >= _pointerCount || pointer != _pointers[i];
            _pointers[i] = pointer;
        }

        for (int a = 0; a < _axes.Length; a++)
        {
            float value = input.GetGamepadAxis((GamepadAxis)a);
            changed |= value != _axes[a];
            _axes[a] = value;
        }

        _pointerCount = input.PointerCount;
        _connected = input.GamepadConnected;
        return changed;
    }
}
