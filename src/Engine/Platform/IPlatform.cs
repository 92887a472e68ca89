namespace Stockpot.Engine;

/// <summary>
/// What the engine needs from the machine: a clock, input, a screen and drawing. <see cref="HeadlessPlatform"/>
/// serves tests and servers; the window platform lives in Engine.Raylib. All members are called on the main thread.
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }

    /// <summary>Window width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Window height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Whether the window is borderless full screen now (a platform without a window reports the last request).</summary>
    bool FullScreen => false;

    /// <summary>
    /// How many of the screen's pixels one pixel at 96 dpi takes on this display: 1 on a standard display, 2 at 192
    /// dpi, 1 where the window system already counts in logical points. Above 0.
    /// </summary>
    float DpiScale => 1f;

    /// <summary>Seconds since the platform started, from its own clock.</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>Pumps the platform's events and reports the frame's real time step.</summary>
    PlatformFrame BeginFrame();

    /// <summary>Fills this frame's input snapshot.</summary>
    void PollInput(InputState input);

    /// <summary>
    /// Draws the frame by executing <see cref="GameEngine.RenderPlan"/> (cameras, render passes, the compose into the
    /// window, UI, gizmos) and presents it, pacing to the target rate. Reads the engine; never changes its state.
    /// </summary>
    void Render(GameEngine engine);

    /// <summary>
    /// A held frame (<see cref="GameEngine.Idle"/>): keeps the last presented frame on screen, pumps the platform's
    /// events and paces to the target rate as <see cref="Render"/> would, drawing nothing.
    /// </summary>
    void Hold()
    {
    }

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>The render target size or the requested window mode changed (<see cref="Screen.SetResolution"/>).</summary>
    void ApplyResolution(int width, int height, bool fullscreen);
}
