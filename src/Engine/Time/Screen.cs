namespace Stockpot.Engine;

/// <summary>The window and the render target the scene is drawn into, in pixels. Main thread only.</summary>
public static class Screen
{
    /// <summary>Window width in pixels.</summary>
    public static int width => GameEngine.Current.Platform.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public static int height => GameEngine.Current.Platform.ScreenHeight;

    /// <summary>Width of the render target the cameras draw into (the window's width until SetResolution).</summary>
    public static int renderWidth => GameEngine.Current.RenderWidth;

    /// <summary>Height of the render target in pixels (the window's height until SetResolution).</summary>
    public static int renderHeight => GameEngine.Current.RenderHeight;

    public static bool fullScreen => GameEngine.Current.FullScreen;

    /// <summary>
    /// Sets the size in pixels of the render target the scene is drawn into; it is scaled to the window. Sizes below
    /// 1 are raised to 1.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullscreen) => GameEngine.Current.SetResolution(width, height, fullscreen);
}
