namespace Stockpot.Engine.Raylib;

/// <summary>
/// Window sizes against the monitor: the default window (a portrait window of the game's shape at 85 % of the
/// monitor's height), and a requested size held between the minimum and the monitor. Sizes are logical pixels.
/// </summary>
public static class WindowSizing
{
    public const int MinWidth = WindowLimits.MinWidth;

    public const int MinHeight = WindowLimits.MinHeight;

    public const int MaxSide = WindowLimits.MaxSide;

    /// <summary>Share of the monitor's height the default window takes.</summary>
    public const float DefaultHeightShare = 0.85f;

    /// <summary>The default window for <paramref name="aspect"/> (width over height) on a monitor, within 90 % of its width.</summary>
    public static (int Width, int Height) Default(int monitorWidth, int monitorHeight, float aspect)
    {
        int height = (int)(monitorHeight * DefaultHeightShare);
        int width = (int)MathF.Round(height * aspect);
        if (width > monitorWidth * 0.9f)
        {
            width = (int)(monitorWidth * 0.9f);
            height = (int)MathF.Round(width / aspect);
        }

        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> held between the minimum size and the monitor (when its size
    /// is known, above 0); <paramref name="clamped"/> tells whether either side changed.
    /// </summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight, out bool clamped)
    {
        int maxWidth = monitorWidth > 0 ? Math.Max(MinWidth, monitorWidth) : int.MaxValue;
        int maxHeight = monitorHeight > 0 ? Math.Max(MinHeight, monitorHeight) : int.MaxValue;
        int w = Math.Clamp(width, MinWidth, maxWidth);
        int h = Math.Clamp(height, MinHeight, maxHeight);
        clamped = w != width || h != height;
        return (w, h);
    }
}
