namespace Stockpot.Engine;

/// <summary>
/// The sizes a game window may have, in logical pixels, defined once for everything that checks one: the window
/// platform holds a window between them, the command line refuses a size outside them, the settings keep no larger
/// remembered size.
/// </summary>
public static class WindowLimits
{
    /// <summary>Narrowest window: the game's portrait screen and its HUD need this much.</summary>
    public const int MinWidth = 240;

    /// <summary>Lowest window.</summary>
    public const int MinHeight = 320;

    /// <summary>Longest side the window system creates.</summary>
    public const int MaxSide = 16384;
}
