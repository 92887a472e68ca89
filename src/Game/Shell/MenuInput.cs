/// <summary>
/// The menus' keys, read from this frame's input snapshot: the arrow keys and the gamepad's D-pad move the focus or
/// the focused value, Enter and A run the focused row, Esc and B go back, Start is the pause key.
/// </summary>
public static class MenuInput
{
    /// <summary>This frame's menu command; the first in the order of <see cref="MenuCommand"/> when several keys went down.</summary>
    public static MenuCommand Read()
    {
        if (Pressed(KeyCode.UpArrow, GamepadButton.DPadUp)) return MenuCommand.Up;
        if (Pressed(KeyCode.DownArrow, GamepadButton.DPadDown)) return MenuCommand.Down;
        if (Pressed(KeyCode.LeftArrow, GamepadButton.DPadLeft)) return MenuCommand.Left;
        if (Pressed(KeyCode.RightArrow, GamepadButton.DPadRight)) return MenuCommand.Right;
        if (Pressed(KeyCode.Return, GamepadButton.South)) return MenuCommand.Confirm;
        if (Pressed(KeyCode.Escape, GamepadButton.East)) return MenuCommand.Back;
        return Input.GetGamepadButtonDown(GamepadButton.Start) ? MenuCommand.Menu : MenuCommand.None;
    }

    /// <summary>Whether the pause key went down this frame: Esc or the gamepad's Start.</summary>
    public static bool PausePressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);

    private static bool Pressed(KeyCode key, GamepadButton button) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(button);
}
