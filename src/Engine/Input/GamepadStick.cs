namespace Stockpot.Engine;

/// <summary>The two thumbsticks of a gamepad, read together as a vector (<see cref="Input.GetGamepadStick"/>).</summary>
public enum GamepadStick
{
    Left,
    Right,
}
