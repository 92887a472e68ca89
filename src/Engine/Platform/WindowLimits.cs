namespace Stockpot.Engine;

/// <summary>
/// The sizes a game window may have, in logical pixels, defined once for everything that checks one: the window
/// platform holds a window between them, the command line refuses a size outside them, the settings keep no larger
/// remembered size; and the range of display scales both the engine and the window platform hold a reported one to.
/// </summary>
public static class WindowLimits
{
    /// <summary>Narrowest window: the game's portrait screen and its HUD need this much.</summary>
    public const int MinWidth = 240;

    /// <summary>Lowest window.</summary>
    public const int MinHeight = 320;

    /// <summary>Longest side the window system creates.</summary>
    public const int MaxSide = 16384;

    /// <summary>A display's scale as a window is sized by it: <paramref name="reported"/> held to 1..8, 1 when it is not a number.</summary>
    public static float DpiScale(float reported) => float.IsFinite(reported) ? Math.Clamp(reported, 1f, 8f) : 1f;
}
