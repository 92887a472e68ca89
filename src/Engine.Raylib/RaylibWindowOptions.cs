namespace Stockpot.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>Window size in logical pixels; null for a phone-like portrait window (9:19.5) that fits the monitor.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public string Title { get; init; } = "Stockpot";

    /// <summary>A hidden window (tests render and read back without showing anything).</summary>
    public bool Hidden { get; init; }

    /// <summary>Render at the display's pixel density on HiDPI screens; sizes and pointers stay in logical pixels.</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>Frames per second the window paces to until the game sets its own (vsync alone does not pace under Xvfb).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Whether a full-screen request from the game may turn the window borderless and full screen; a window opened
    /// at an explicit size keeps that size when this is false.
    /// </summary>
    public bool AllowFullScreen { get; init; } = true;
}
