/// <summary>What a key or gamepad press asks of the menu on top; keys that went down in one frame apply in this order.</summary>
public enum MenuCommand
{
    None,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Enter or the gamepad's A: runs the focused row.</summary>
    Confirm,

    /// <summary>Esc or the gamepad's B: back out of the menu.</summary>
    Back,

    /// <summary>The gamepad's Start: the key that pauses, so it also closes the pause menu.</summary>
    Menu,
}
