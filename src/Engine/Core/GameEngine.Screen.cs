namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// The game's screen inside the window, in window pixels (origin bottom-left): the whole window, the centred
    /// rectangle of <see cref="EngineOptions.GameAreaAspect"/>, or for a window wider than
    /// <see cref="EngineOptions.GameAreaMaxAspect"/> the centred rectangle of that shape. Refreshed at the start of
    /// every frame.
    /// </summary>
    public Rect GameArea { get; private set; }

    /// <summary>The display's scale (<see cref="Screen.dpiScale"/>): the platform's, held to 1..8 (1 when it is not a number).</summary>
    public float DpiScale => WindowLimits.DpiScale(Platform.DpiScale);

    /// <summary>The window's actual mode, as the platform reports it.</summary>
    public bool FullScreen => Platform.FullScreen;

    /// <summary>The frame's render plan, rebuilt in the render phase and then executed by the platform.</summary>
    public RenderPlan RenderPlan { get; } = new();

    /// <summary>Switches between a window and borderless full screen, keeping the render resolution.</summary>
    public void ToggleFullScreen() => SetResolution(RenderWidth, RenderHeight, !Platform.FullScreen);

    // The render target's size as a share of the game area's, kept when the window is resized.
    private float _renderShareX = 1f;
    private float _renderShareY = 1f;

    /// <summary>
    /// Places the game area in the window. When its size changes (a resize, full screen) the render target keeps
    /// its share of the screen (three quarters stays three quarters), so a window made larger stays sharp.
    /// </summary>
    private void UpdateGameArea()
    {
        var area = ScreenLayout.GameArea(Platform.ScreenWidth, Platform.ScreenHeight, Options.GameAreaAspect, Options.GameAreaMaxAspect);
        bool resized = area.width != GameArea.width || area.height != GameArea.height;
        GameArea = area;
        if (!resized || area.width < 1f || area.height < 1f) return;
        RenderWidth = Math.Max(1, (int)(area.width * _renderShareX));
        RenderHeight = Math.Max(1, (int)(area.height * _renderShareY));
    }

    /// <summary>Remembers the requested render size as a share of the current game area.</summary>
    private void RememberRenderShare(int width, int height)
    {
        _renderShareX = GameArea.width >= 1f ? width / GameArea.width : 1f;
        _renderShareY = GameArea.height >= 1f ? height / GameArea.height : 1f;
    }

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
