using RAxis = Raylib_cs.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The first connected gamepad as the engine reports it. raylib names buttons by their place (the left face is the
/// D-pad, the right face's bottom button is A or Cross); its sticks' Y runs down and its triggers from −1 released to
/// 1 pressed, while the engine's Y runs up and its triggers from 0 to 1. Dead zones are the reader's
/// (<see cref="InputState.GetGamepadStick"/>): raw axes go through as they are.
/// </summary>
internal static class GamepadMap
{
    /// <summary>Pads raylib tracks.</summary>
    public const int MaxGamepads = 4;

    private static readonly RButton[] s_buttons = BuildButtons();

    /// <summary>Fills the snapshot's gamepad from the first pad raylib reports connected, or reports none.</summary>
    public static void Poll(InputState input)
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads && pad < 0; i++)
        {
            if (RL.IsGamepadAvailable(i)) pad = i;
        }

        input.SetGamepadConnected(pad >= 0);

        // NOTE: read even without a pad (raylib answers up and 0 then), so every native call is bound in the first
        // frame and not in the frame a pad is plugged in.
        bool connected = pad >= 0;
        int index = connected ? pad : 0;
        for (int i = 1; i < s_buttons.Length; i++)
            input.SetGamepadButton((GamepadButton)i, RL.IsGamepadButtonDown(index, s_buttons[i]) && connected);

        input.SetGamepadAxis(GamepadAxis.LeftX, Axis(index, RAxis.LeftX, connected));
        input.SetGamepadAxis(GamepadAxis.LeftY, -Axis(index, RAxis.LeftY, connected));
        input.SetGamepadAxis(GamepadAxis.RightX, Axis(index, RAxis.RightX, connected));
        input.SetGamepadAxis(GamepadAxis.RightY, -Axis(index, RAxis.RightY, connected));
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, connected ? Trigger(Axis(index, RAxis.LeftTrigger, true)) : 0f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, connected ? Trigger(Axis(index, RAxis.RightTrigger, true)) : 0f);
    }

    private static float Axis(int pad, RAxis axis, bool connected)
    {
        float value = RL.GetGamepadAxisMovement(pad, axis);
        return connected ? value : 0f;
    }

    /// <summary>raylib's trigger (−1 released to 1 pressed) as the engine's (0 to 1).</summary>
    public static float Trigger(float raylib) => (raylib + 1f) * 0.5f;

    private static RButton[] BuildButtons()
    {
        var map = new RButton[(int)GamepadButton.Count];
        map[(int)GamepadButton.DPadUp] = RButton.LeftFaceUp;
        map[(int)GamepadButton.DPadDown] = RButton.LeftFaceDown;
        map[(int)GamepadButton.DPadLeft] = RButton.LeftFaceLeft;
        map[(int)GamepadButton.DPadRight] = RButton.LeftFaceRight;
        map[(int)GamepadButton.South] = RButton.RightFaceDown;
        map[(int)GamepadButton.East] = RButton.RightFaceRight;
        map[(int)GamepadButton.West] = RButton.RightFaceLeft;
        map[(int)GamepadButton.North] = RButton.RightFaceUp;
        map[(int)GamepadButton.LeftShoulder] = RButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = RButton.RightTrigger1;
        map[(int)GamepadButton.Select] = RButton.MiddleLeft;
        map[(int)GamepadButton.Start] = RButton.MiddleRight;
        map[(int)GamepadButton.LeftStick] = RButton.LeftThumb;
        map[(int)GamepadButton.RightStick] = RButton.RightThumb;
        return map;
    }
}
