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

    /// <summary>Seconds since the platform started, from its own clock.</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>Pumps the platform's events and reports the frame's real time step.</summary>
    PlatformFrame BeginFrame();

    /// <summary>Fills this frame's input snapshot.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the scene (cameras, render passes, UI, gizmos) and presents it, pacing to the target rate.</summary>
    void Render(GameEngine engine);

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>The render target size changed (<see cref="Screen.SetResolution"/>).</summary>
    void ApplyResolution(int width, int height, bool fullscreen);
}
