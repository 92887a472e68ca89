namespace Stockpot.Engine;

/// <summary>
/// Gamepad buttons the engine reports, named by their place on an Xbox-style pad: <see cref="South"/> is A (Cross),
/// <see cref="East"/> is B (Circle). The first connected gamepad is the one read.
/// </summary>
public enum GamepadButton
{
    None = 0,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStick, RightStick,
    Count,
}
