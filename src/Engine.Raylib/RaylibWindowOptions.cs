namespace Stockpot.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>The portrait phone shape the game is made for (width over height).</summary>
    public const float PortraitAspect = 9f / 19.5f;

    /// <summary>
    /// Window size in logical pixels (96 dpi; the window is this times the display's scale), held between <see cref="WindowSizing.MinWidth"/> × <see cref="WindowSizing.MinHeight"/>
    /// and the monitor (one warning when clamped); null for a window of <see cref="DefaultAspect"/> at 85 % of the
    /// monitor's height.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Shape of the default window (width over height).</summary>
    public float DefaultAspect { get; init; } = PortraitAspect;

    public string Title { get; init; } = "Stockpot";

    /// <summary>
    /// PNG files of the window's icon, one per size (the window system picks the size it shows); an unreadable one
    /// is left out with a warning. None: the window system's default icon.
    /// </summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>A hidden window (tests render and read back without showing anything).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// On macOS, render at the display's pixel density while sizes and pointers stay in points. Elsewhere the window
    /// always works in pixels and reports the display's scale (<see cref="RaylibPlatform.DpiScale"/>).
    /// </summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>Frames per second the window paces to until the game sets its own (vsync alone does not pace under Xvfb).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Open borderless full screen. A mode the game asks for before its first frame is drawn (a phone habit at
    /// start-up) does not override this start mode; later requests (a settings toggle, F11, Alt+Enter) switch.
    /// </summary>
    public bool FullScreen { get; init; }

    /// <summary>
    /// Seconds each frame advances, whatever the wall clock (tests: the same frames on a fast or a loaded machine;
    /// frames are then not paced); null steps on the wall clock.
    /// </summary>
    public float? FixedFrameTime { get; init; }
}
