namespace Stockpot.Engine;

/// <summary>
/// The game's screen and the render target the scene is drawn into, in pixels. The screen is the game area of the
/// window (<see cref="gameArea"/>): the whole window, or the centred rectangle of the game's aspect when the engine
/// is told one, so pointer positions, UI layout and cameras see the same screen in any window. Main thread only.
/// </summary>
public static class Screen
{
    /// <summary>Width of the game's screen (the game area) in pixels.</summary>
    public static int width => (int)GameEngine.Current.GameArea.width;

    /// <summary>Height of the game's screen (the game area) in pixels.</summary>
    public static int height => (int)GameEngine.Current.GameArea.height;

    /// <summary>Where the game's screen sits in the window, in window pixels with the origin at the bottom-left.</summary>
    public static Rect gameArea => GameEngine.Current.GameArea;

    /// <summary>
    /// The display's scale: how many of the screen's pixels a size given in pixels at 96 dpi takes (1 on a standard
    /// display, 2 at 192 dpi; 1 where the window system already counts in logical points, as on macOS). Multiply
    /// UI sizes given in pixels by it (a text size, a touch margin); UI laid out in proportion to the screen
    /// (<see cref="ScreenScaledRect"/>, a canvas scaled to the screen) already follows the display and must not.
    /// Between 1 and 8; read anew each frame, as a window moved to another monitor can change it.
    /// </summary>
    public static float dpiScale => GameEngine.Current.DpiScale;

    /// <summary>Width of the render target the cameras draw into (the screen's width until SetResolution).</summary>
    public static int renderWidth => GameEngine.Current.RenderWidth;

    /// <summary>Height of the render target in pixels (the screen's height until SetResolution).</summary>
    public static int renderHeight => GameEngine.Current.RenderHeight;

    /// <summary>Whether the window is borderless full screen; setting it switches the mode and keeps the resolution.</summary>
    public static bool fullScreen
    {
        get => GameEngine.Current.FullScreen;
        set
        {
            var engine = GameEngine.Current;
            if (engine.FullScreen != value) engine.SetResolution(engine.RenderWidth, engine.RenderHeight, value);
        }
    }

    /// <summary>
    /// Sets the size in pixels of the render target the scene is drawn into (it is scaled into the game area) and
    /// asks for full screen or a window. Sizes below 1 are raised to 1.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullscreen) => GameEngine.Current.SetResolution(width, height, fullscreen);
}
