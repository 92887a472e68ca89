namespace Stockpot.Engine;

/// <summary>
/// Gamepad axes the engine reports, each −1 to 1. Stick Y is positive up (away from the player), as screen
/// coordinates are; triggers read 0 released to 1 fully pressed.
/// </summary>
public enum GamepadAxis
{
    LeftX, LeftY,
    RightX, RightY,
    LeftTrigger, RightTrigger,
    Count,
}
