using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// This frame's input snapshot of the running engine, taken before any Update and unchanged until the next frame.
/// Positions are in screen pixels: the game area's (<see cref="Screen.gameArea"/>), origin at its bottom-left. Main thread only.
/// </summary>
public static class Input
{
    private static InputState State => GameEngine.Current.InputState;

    /// <summary>The mouse (pointer 0) in screen pixels, origin bottom-left of the game area.</summary>
    public static Vector2 mousePosition => State.MousePosition;

    /// <summary>Wheel movement this frame in notches (positive away from the user); 0 without a wheel.</summary>
    public static float mouseScrollDelta => State.ScrollDelta;

    /// <summary>Button 0 is the left button (or a touch).</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.MouseButton;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.MouseButtonDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.MouseButtonUp;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Pointers reported this frame (the mouse and touches), at most <see cref="InputState.MaxPointers"/>.</summary>
    public static int pointerCount => State.PointerCount;

    /// <summary>Pointer <paramref name="index"/> of this frame, 0 to <see cref="pointerCount"/> − 1.</summary>
    public static PointerSample GetPointer(int index) => State.GetPointer(index);

    /// <summary>Whether a gamepad is connected; without one its buttons read up and its axes 0.</summary>
    public static bool gamepadConnected => State.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);

    /// <summary>An axis of the first gamepad, −1 to 1 (stick Y positive up), before any dead zone.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    /// <summary>A stick of the first gamepad as a vector of length 0 to 1 (y up), past a round dead zone (<see cref="InputState.StickDeadZone"/>).</summary>
    public static Vector2 GetGamepadStick(GamepadStick stick) => State.GetGamepadStick(stick);
}
