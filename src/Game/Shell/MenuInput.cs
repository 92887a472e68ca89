/// <summary>
/// The menus' keys, read from this frame's input snapshot: the arrow keys and the gamepad's D-pad move the focus or
/// the focused value, Enter and A run the focused row, Esc and B go back, Start is the pause key.
/// </summary>
public static class MenuInput
{
    /// <summary>
    /// The next menu command that went down this frame after <paramref name="after"/>, in the order of
    /// <see cref="MenuCommand"/>, or <see cref="MenuCommand.None"/>: start from None and go on until None to take every
    /// key of the frame, so two taps between two frames (Down then Enter) both count.
    /// </summary>
    public static MenuCommand Next(MenuCommand after = MenuCommand.None)
    {
        for (var command = after + 1; command <= MenuCommand.Menu; command++)
        {
            if (WentDown(command)) return command;
        }

        return MenuCommand.None;
    }

    /// <summary>Whether the pause key went down this frame: Esc or the gamepad's Start.</summary>
    public static bool PausePressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);

    private static bool WentDown(MenuCommand command) => command switch
    {
        MenuCommand.Up => Pressed(KeyCode.UpArrow, GamepadButton.DPadUp),
        MenuCommand.Down => Pressed(KeyCode.DownArrow, GamepadButton.DPadDown),
        MenuCommand.Left => Pressed(KeyCode.LeftArrow, GamepadButton.DPadLeft),
        MenuCommand.Right => Pressed(KeyCode.RightArrow, GamepadButton.DPadRight),
        MenuCommand.Confirm => Pressed(KeyCode.Return, GamepadButton.South),
        MenuCommand.Back => Pressed(KeyCode.Escape, GamepadButton.East),
        MenuCommand.Menu => Input.GetGamepadButtonDown(GamepadButton.Start),
        _ => false,
    };

    private static bool Pressed(KeyCode key, GamepadButton button) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(button);
}
