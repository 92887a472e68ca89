namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// The game's screen inside the window, in window pixels (origin bottom-left): the whole window, or the centred
    /// rectangle of <see cref="EngineOptions.GameAreaAspect"/>. Refreshed at the start of every frame.
    /// </summary>
    public Rect GameArea { get; private set; }

    /// <summary>The window's actual mode, as the platform reports it.</summary>
    public bool FullScreen => Platform.FullScreen;

    /// <summary>The frame's render plan, rebuilt in the render phase and then executed by the platform.</summary>
    public RenderPlan RenderPlan { get; } = new();

    /// <summary>Switches between a window and borderless full screen, keeping the render resolution.</summary>
    public void ToggleFullScreen() => SetResolution(RenderWidth, RenderHeight, !Platform.FullScreen);

    private void UpdateGameArea() =>
        GameArea = ScreenLayout.GameArea(Platform.ScreenWidth, Platform.ScreenHeight, Options.GameAreaAspect);

    /// <summary>
    /// The keys the engine itself answers, read from this frame's snapshot: F3 switches gizmos; F11 and Alt+Enter
    /// switch full screen.
    /// </summary>
    private void HandleEngineKeys()
    {
        var input = InputState;
        if (input.GetKeyDown(KeyCode.F3)) GizmosEnabled = !GizmosEnabled;
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || alt && input.GetKeyDown(KeyCode.Return)) ToggleFullScreen();
    }
}
