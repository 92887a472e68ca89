using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The menu pages showing, the last shown on top. Each frame it hands the menu keys (<see cref="MenuInput"/>) to the
/// top page only (every key that went down this frame, in the order of <see cref="MenuCommand"/>, until one changes
/// the page on top), and while any page shows the stroke input is off, so nothing a player does in a menu stirs the soup.
/// A page shown this frame gets its keys from the next frame on, so the key that opened it does not also work it.
/// The mouse wheel scrolls the top page's rows where they scroll.
/// </summary>
public sealed class MenuStack : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private ScreenInputPoller? _input;
    private GameLayout? _layout;
#pragma warning restore CS0649, IDE0044

    private readonly List<MenuPage> _pages = [];
    private int _pushedFrame = -1;
    private int _handledFrame = -1;

    public bool IsEmpty => _pages.Count == 0;

    /// <summary>The game's layout, which places the pot the menus keep in sight; null in a scene without one.</summary>
    public GameLayout? Layout => _layout;

    /// <summary>Whether a page took a menu key this frame (so a key that closed a menu does not open another).</summary>
    public bool HandledThisFrame => _handledFrame == GameTime.FrameCount;

    /// <summary>The menus of <paramref name="shell"/>, the object the pages are built on: its stack, added the first time it is asked for.</summary>
    public static MenuStack Of(SceneObject shell) => shell.GetComponent<MenuStack>() ?? shell.AddComponent<MenuStack>();

    public void Push(MenuPage page)
    {
        if (_pages.Count > 0 && _pages[^1] == page) return;
        int at = IndexOf(page);
        if (at >= 0) _pages.RemoveAt(at);
        _pages.Add(page);
        _pushedFrame = GameTime.FrameCount;
        HoldStrokes();
    }

    public void Remove(MenuPage page)
    {
        int at = IndexOf(page);
        if (at < 0) return;
        _pages.RemoveAt(at);
        HoldStrokes();
    }

    protected override void Update()
    {
        if (_pages.Count == 0 || _pushedFrame == GameTime.FrameCount) return;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f) _pages[^1].ScrollBy(wheel > 0f ? -1 : +1);
        var page = _pages[^1];
        for (var command = MenuInput.Next(); command != MenuCommand.None; command = MenuInput.Next(command))
        {
            _handledFrame = GameTime.FrameCount;
            page.Handle(command);
            // A key that opened or closed a page leaves the rest of the frame's keys to no page.
            if (_pages.Count == 0 || !ReferenceEquals(_pages[^1], page) || _pushedFrame == GameTime.FrameCount) return;
        }
    }

    protected override void LateUpdate()
    {
        // Looked at every frame a page shows, so it is placed again after a resize, full screen or a new text size.
        for (int i = 0; i < _pages.Count; i++) _pages[i].Fit();
    }

    // By reference, as List.Remove would compare: it makes the type's default comparer at its first call, which can be a first pause.
    private int IndexOf(MenuPage page)
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            if (ReferenceEquals(_pages[i], page)) return i;
        }

        return -1;
    }

    private void HoldStrokes()
    {
        if (_input is not null && _input.enabled == _pages.Count > 0) _input.enabled = _pages.Count == 0;
    }
}
