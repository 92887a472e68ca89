using System.Numerics;

/// <summary>
/// One page of the game's menus: its own overlay canvas over the game (a backdrop that takes every pointer that
/// misses the panel), a panel with a title and rows one under the other, and the page's <see cref="MenuFocus"/>.
/// Shown pages sit on the scene's <see cref="MenuStack"/>, which gives the top one the menu keys. The panel is laid out
/// in units of a <see cref="DesignWidth"/> × <see cref="DesignHeight"/> screen, scaled to the window and the player's
/// text size while it shows. Each row built gives the canvas room for the graphics below it, so the page's first
/// showing grows nothing.
/// </summary>
public sealed class MenuPage
{
    public const float DesignWidth = 480f;
    public const float DesignHeight = 760f;
    public const float RowHeight = 60f;
    public const float RowGap = 14f;
    public const float Inset = 28f;

    private const float TitleTop = 26f;
    private const float TitleHeight = 52f;
    // The panel may fill this share of the screen at the largest text.
    private const float MostOfScreen = 0.96f;

    private readonly MenuStack _stack;
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly float _panelWidth;
    private readonly float _rowHeight;
    private readonly float _rowGap;
    private readonly List<(RectTransform Rect, float Height)> _rows = [];

    /// <param name="panelY">Where the panel sits: 0.5 centred, lower to put it lower, 0 on the bottom edge.</param>
    public MenuPage(MenuStack stack, string name, string title, int sortingOrder, Color dim, float panelWidth = 420f, float panelY = 0.5f,
        float rowHeight = RowHeight, float rowGap = RowGap)
    {
        _stack = stack;
        _panelWidth = panelWidth;
        _rowHeight = rowHeight;
        _rowGap = rowGap;
        var canvasObject = new SceneObject(name, withRectTransform: true);
        canvasObject.transform.SetParent(stack.transform, worldPositionStays: false);
        _canvas = canvasObject.AddComponent<Canvas>();
        _canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        _canvas.sortingOrder = sortingOrder;
        canvasObject.AddComponent<GraphicRaycaster>();
        OverlayWidgets.Image(OverlayWidgets.Fill(canvasObject.transform, "Backdrop"), dim, raycastTarget: true);

        _panel = OverlayWidgets.Rect(canvasObject.transform, "Panel");
        _panel.anchorMin = _panel.anchorMax = new Vector2(0.5f, panelY);
        _panel.pivot = new Vector2(0.5f, panelY >= 0.5f ? 0.5f : 0f);
        // A low panel keeps a margin below it, as a centred one has around it.
        if (panelY < 0.5f) _panel.anchoredPosition = new Vector2(0f, Inset);
        OverlayWidgets.Image(_panel, OverlayWidgets.Panel, raycastTarget: true);
        Title = OverlayWidgets.Label(OverlayWidgets.Row(_panel, "Title", TitleTop, TitleHeight, Inset), title, 40, OverlayWidgets.Amber);
        Focus = new MenuFocus(_panel);
        canvasObject.SetActive(false);
        Layout();
    }

    public Text Title { get; }

    public MenuFocus Focus { get; }

    public RectTransform Panel => _panel;

    public Canvas Canvas => _canvas;

    public bool IsShown => _canvas.sceneObject.activeSelf;

    /// <summary>Run by Back (Esc, B); also by Menu (Start) unless <see cref="onMenu"/> is set.</summary>
    public Action? onBack;

    public Action? onMenu;

    /// <summary>A row of <paramref name="height"/> units (the page's row height when 0) at <paramref name="position"/> among the rows (the end when negative).</summary>
    public RectTransform InsertRow(int position, string name, float height = 0f)
    {
        if (height <= 0f) height = _rowHeight;
        var row = OverlayWidgets.Row(_panel, name, 0f, height, Inset);
        if (position < 0 || position >= _rows.Count) _rows.Add((row, height));
        else _rows.Insert(position, (row, height));
        Layout();
        _canvas.ReserveGraphics();
        return row;
    }

    public RectTransform AddRow(string name, float height = 0f) => InsertRow(-1, name, height);

    /// <summary>
    /// A button row at <paramref name="position"/> (the end when negative) that the focus reaches in the same order;
    /// a click focuses it and runs <paramref name="onClick"/>, as Confirm does.
    /// </summary>
    public (Button Button, Text Caption, MenuItem Item) InsertButton(int position, string name, string caption, Action onClick,
        bool primary = false, Action<int>? adjust = null, Func<bool>? enabled = null)
    {
        var row = InsertRow(position, name);
        var (button, label) = OverlayWidgets.Button(row, caption, primary ? OverlayWidgets.Amber : OverlayWidgets.ButtonFace,
            primary ? OverlayWidgets.DarkText : OverlayWidgets.Cream, onClick);
        var item = new MenuItem(row, onClick, adjust, enabled);
        button.onClick.AddListener(() => Focus.Focus(item));
        Track(item);
        return (button, label, item);
    }

    /// <summary>Lets the focus reach <paramref name="item"/>, whose rectangle is one of this page's rows, in row order.</summary>
    public void Track(MenuItem item)
    {
        Focus.Insert(FocusPosition(IndexOf(item.Rect)), item);
        Focus.Refresh();
        // What a row holds is built by the time it is tracked: the page's first showing then grows nothing.
        _canvas.ReserveGraphics();
    }

    public (Button Button, Text Caption, MenuItem Item) AddButton(string name, string caption, Action onClick, bool primary = false,
        Action<int>? adjust = null, Func<bool>? enabled = null) => InsertButton(-1, name, caption, onClick, primary, adjust, enabled);

    /// <summary>Index of <paramref name="row"/> among the rows, or −1.</summary>
    public int IndexOf(RectTransform row) => _rows.FindIndex(r => r.Rect == row);

    /// <summary>Shows the page on top of the menus, focused on its first row that can be run.</summary>
    public void Show()
    {
        if (!IsShown) _canvas.sceneObject.SetActive(true);
        Focus.FocusFirst();
        _stack.Push(this);
        Fit();
    }

    public void Hide()
    {
        if (IsShown) _canvas.sceneObject.SetActive(false);
        _stack.Remove(this);
    }

    /// <summary>The page's answer to a menu key: the focus takes what it can, Back and Menu go to the page.</summary>
    public void Handle(MenuCommand command)
    {
        if (Focus.Handle(command)) return;
        if (command == MenuCommand.Menu && onMenu is not null) onMenu();
        else if (command is MenuCommand.Back or MenuCommand.Menu) onBack?.Invoke();
    }

    /// <summary>
    /// Scales the page to the screen and the player's text size, held so the whole panel stays on screen. Called every
    /// frame the page shows, so it follows a resize or full screen.
    /// </summary>
    public void Fit()
    {
        float width = Screen.width;
        float height = Screen.height;
        float textScale = GameSettings.Current.TextScale.Value;
        // NOTE: a display scale for UI sizes multiplies here, with the text size.
        float wanted = MathF.Min(width / DesignWidth, height / DesignHeight) * textScale;
        float largest = MathF.Min(width * MostOfScreen / _panelWidth, height * MostOfScreen / (_panel.sizeDelta.Y + Inset));
        float scale = Math.Clamp(MathF.Min(wanted, largest), 0.25f, 8f);
        if (scale != _canvas.scaleFactor) _canvas.scaleFactor = scale;
    }

    // Rows one under the other below the title, the panel around them all.
    private void Layout()
    {
        float top = TitleTop + TitleHeight + _rowGap + 6f;
        foreach (var (rect, height) in _rows)
        {
            rect.anchoredPosition = new Vector2(0f, -top);
            top += height + _rowGap;
        }

        _panel.sizeDelta = new Vector2(_panelWidth, top - _rowGap + Inset);
    }

    // Where a button inserted at row `position` goes among the focusable rows: after those above it.
    private int FocusPosition(int position)
    {
        int before = 0;
        var items = Focus.Items;
        for (int i = 0; i < position && i < _rows.Count; i++)
        {
            for (int k = 0; k < items.Count; k++)
            {
                if (items[k].Rect == _rows[i].Rect) before++;
            }
        }

        return before;
    }
}
