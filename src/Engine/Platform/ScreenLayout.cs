namespace Stockpot.Engine;

/// <summary>
/// Where the game's screen sits in the window. A game made for one shape of screen (a portrait phone) keeps that
/// shape in any window: the game area is the largest rectangle of the chosen aspect that fits, centred, and the
/// rest of the window is backdrop. A game that lays itself out for any shape takes the whole window, up to a widest
/// shape beyond which the scene's view would stretch too far. Rectangles are in window pixels with the origin at the
/// bottom-left.
/// </summary>
public static class ScreenLayout
{
    /// <summary>
    /// The game area in a window of the given size: the whole window when <paramref name="aspect"/> (width over
    /// height) is not a positive finite number, else the largest centred rectangle of that aspect, snapped to whole
    /// pixels so the UI and the pointers agree on its edges.
    /// </summary>
    public static Rect GameArea(int windowWidth, int windowHeight, float aspect)
    {
        int w = Math.Max(0, windowWidth), h = Math.Max(0, windowHeight);
        if (!IsShape(aspect) || w == 0 || h == 0) return new Rect(0f, 0f, w, h);
        float width = MathF.Min(w, h * aspect);
        float height = MathF.Min(h, width / aspect);
        int areaWidth = Math.Clamp((int)MathF.Round(width), 1, w);
        int areaHeight = Math.Clamp((int)MathF.Round(height), 1, h);
        return new Rect((w - areaWidth) / 2, (h - areaHeight) / 2, areaWidth, areaHeight);
    }

    /// <summary>
    /// The game area when the game takes any shape of window up to <paramref name="maxAspect"/> (width over height):
    /// the whole window, or for a wider one the centred full-height rectangle of that shape. A
    /// <paramref name="maxAspect"/> that is not a positive finite number sets no limit; a fixed
    /// <paramref name="aspect"/> takes precedence over it.
    /// </summary>
    public static Rect GameArea(int windowWidth, int windowHeight, float aspect, float maxAspect)
    {
        if (IsShape(aspect) || !IsShape(maxAspect) || windowHeight <= 0 || windowWidth <= windowHeight * maxAspect)
            return GameArea(windowWidth, windowHeight, aspect);
        return GameArea(windowWidth, windowHeight, maxAspect);
    }

    private static bool IsShape(float aspect) => aspect > 0f && !float.IsInfinity(aspect);
}
