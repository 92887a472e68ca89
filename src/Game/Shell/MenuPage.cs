using System.Numerics;

/// <summary>
/// One page of the game's menus: its own overlay canvas over the game (a backdrop that takes every pointer that
/// misses the panel), a panel with a title and rows one under the other, and the page's <see cref="MenuFocus"/>.
/// Shown pages sit on the scene's <see cref="MenuStack"/>, which gives the top one the menu keys. The panel is laid out
/// in units of a <see cref="DesignWidth"/> × <see cref="DesignHeight"/> screen and placed while it shows, again whenever
/// the screen, the text size, the game's layout or its rows change (<see cref="MenuPlacement"/>): centred on the
/// screen, or where <see cref="place"/> puts it. A panel too tall for its
/// place at the player's text size shows what fits and scrolls its rows, always so the focused row shows whole. Each
/// row built gives the canvas room for the graphics below it, so the page's first showing grows nothing.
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
    private const float ArrowSize = 26f;

    private readonly MenuStack _stack;
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly float _panelWidth;
    private readonly float _rowHeight;
    private readonly float _rowGap;
    private readonly List<(RectTransform Rect, float Height, float Top)> _rows = [];
    private readonly RectTransform _moreAbove;
    private readonly RectTransform _moreBelow;
    private float _contentHeight;
    private float _viewHeight;
    private float _scroll;
    private float _appliedScroll = float.NaN;
    private float _appliedView = float.NaN;
    private MenuItem? _shownFocus;

    // What the placement was made for: the screen, the text size, the game's layout and the rows' height.
    private (int Width, int Height, float Text, int Layout, float Content)? _placedFor;

    public MenuPage(MenuStack stack, string name, string title, int sortingOrder, Color dim, float panelWidth = 420f,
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

        // Placed in screen pixels over the scale, from the bottom-left corner (see Fit).
        _panel = OverlayWidgets.Rect(canvasObject.transform, "Panel");
        _panel.anchorMin = _panel.anchorMax = Vector2.Zero;
        _panel.pivot = new Vector2(0.5f, 0.5f);
        OverlayWidgets.Image(_panel, OverlayWidgets.Panel, raycastTarget: true);
        Title = OverlayWidgets.Label(OverlayWidgets.Row(_panel, "Title", TitleTop, TitleHeight, Inset), title, 40, OverlayWidgets.Amber);
        _moreAbove = Arrow("MoreAbove", "\u2191", new Vector2(1f, 1f), new Vector2(-Inset * 0.5f, -(TitleTop + TitleHeight * 0.5f)), -1);
        _moreBelow = Arrow("MoreBelow", "\u2193", new Vector2(0.5f, 0f), new Vector2(0f, Inset * 0.5f), +1);
        Focus = new MenuFocus(_panel);
        canvasObject.SetActive(false);
        Layout();
    }

    public Text Title { get; }

    public MenuFocus Focus { get; }

    public RectTransform Panel => _panel;

    public Canvas Canvas => _canvas;

    /// <summary>The menus this page shows among.</summary>
    public MenuStack Stack => _stack;

    /// <summary>The panel's size with every row, in design units.</summary>
    public Vector2 Size => new(_panelWidth, _contentHeight);

    /// <summary>Where the page goes on the screen; null centres it on the whole screen.</summary>
    public Func<MenuPage, MenuPlacement>? place;

    /// <summary>Where the page went at its last fit.</summary>
    public MenuPlacement Placement { get; private set; }

    public bool IsShown => _canvas.sceneObject.activeSelf;

    /// <summary>Run by Back (Esc, B); also by Menu (Start) unless <see cref="onMenu"/> is set.</summary>
    public Action? onBack;

    public Action? onMenu;

    /// <summary>A row of <paramref name="height"/> units (the page's row height when 0) at <paramref name="position"/> among the rows (the end when negative).</summary>
    public RectTransform InsertRow(int position, string name, float height = 0f)
    {
        if (height <= 0f) height = _rowHeight;
        var row = OverlayWidgets.Row(_panel, name, 0f, height, Inset);
        if (position < 0 || position >= _rows.Count) _rows.Add((row, height, 0f));
        else _rows.Insert(position, (row, height, 0f));
        Layout();
        _canvas.ReserveGraphics();
        return row;
    }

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
    public int IndexOf(RectTransform row)
    {
        // A plain loop: a predicate capturing the row would be made at every call, and scrolling calls this each move.
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Rect == row) return i;
        }

        return -1;
    }

    /// <summary>Shows the page on top of the menus, focused on its first row that can be run.</summary>
    public void Show()
    {
        if (!IsShown) _canvas.sceneObject.SetActive(true);
        _scroll = 0f;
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
    /// Places and scales the page for the screen and the player's text size, and scrolls its rows so the focused one
    /// shows. Called every frame the page shows; it places the page again only when the screen (a resize, full
    /// screen), the text size, the game's layout or the rows changed since it last did.
    /// </summary>
    public void Fit()
    {
        int width = Screen.width, height = Screen.height;
        float textScale = GameSettings.Current.TextScale.Value;
        var placedFor = (width, height, textScale, _stack.Layout?.layoutSerial ?? 0, _contentHeight);
        if (_placedFor != placedFor)
        {
            _placedFor = placedFor;
            PlaceOnScreen(width, height, textScale);
        }

        if (!ReferenceEquals(Focus.Focused, _shownFocus))
        {
            _shownFocus = Focus.Focused;
            if (_shownFocus is not null) ScrollTo(_shownFocus.Rect);
        }

        ApplyScroll();
    }

    /// <summary>
    /// Scrolls the rows by <paramref name="rows"/> rows (down when positive), when they scroll; a focus scrolled out
    /// of sight moves to the nearest row in sight.
    /// </summary>
    public void ScrollBy(int rows)
    {
        if (rows == 0 || !Placement.Scrolls) return;
        _scroll = Math.Clamp(_scroll + rows * (_rowHeight + _rowGap), 0f, MaxScroll);
        ApplyScroll();
        if (Focus.Focused is not { } focused || IsInView(focused.Rect)) return;
        var items = Focus.Items;
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[rows > 0 ? k : items.Count - 1 - k];
            if (!item.IsEnabled || !IsInView(item.Rect)) continue;
            Focus.Focus(item);
            _shownFocus = item;
            return;
        }
    }

    /// <summary>Whether <paramref name="row"/> shows whole in the panel as it is scrolled now.</summary>
    public bool IsInView(RectTransform row)
    {
        int i = IndexOf(row);
        return i >= 0 && InView(_rows[i].Top, _rows[i].Height);
    }

    // The panel where `place` (or the screen's middle) puts it, at its scale.
    private void PlaceOnScreen(float width, float height, float textScale)
    {
        // NOTE: a display scale for UI sizes multiplies here, with the text size.
        var placement = place?.Invoke(this)
            ?? MenuPlacement.Centred(width, height, Size, textScale);
        // Rows that scroll show whole, with no part-row of empty panel below them.
        placement = placement.ToWholeRows(FirstRowTop + Inset - _rowGap, _rowHeight + _rowGap);
        Placement = placement;
        float scale = placement.Scale;
        if (scale != _canvas.scaleFactor) _canvas.scaleFactor = scale;
        var centre = placement.Panel.center / scale;
        var size = new Vector2(_panelWidth, placement.ViewHeight);
        if (_panel.anchoredPosition != centre) _panel.anchoredPosition = centre;
        if (_panel.sizeDelta != size) _panel.sizeDelta = size;
        _viewHeight = placement.ViewHeight;
    }

    private bool InView(float top, float height) => top - _scroll >= FirstRowTop - 0.01f && top + height - _scroll <= _viewHeight - Inset + 0.01f;

    // The top of the first row, below the title; rows that scroll stay below it.
    private float FirstRowTop => TitleTop + TitleHeight + _rowGap + 6f;

    private float MaxScroll => MathF.Max(0f, _contentHeight - _viewHeight);

    // Moves the rows just far enough that `row` shows whole.
    private void ScrollTo(RectTransform row)
    {
        int i = IndexOf(row);
        if (i < 0) return;
        var (_, height, top) = _rows[i];
        if (top - _scroll < FirstRowTop) _scroll = top - FirstRowTop;
        else if (top + height - _scroll > _viewHeight - Inset) _scroll = top + height - (_viewHeight - Inset);
    }

    // Rows in their scrolled places, those not whole in sight hidden, the arrows where rows are out of sight.
    private void ApplyScroll()
    {
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        if (_scroll == _appliedScroll && _viewHeight == _appliedView) return;
        _appliedScroll = _scroll;
        _appliedView = _viewHeight;
        bool above = false, below = false;
        foreach (var (rect, height, top) in _rows)
        {
            rect.anchoredPosition = new Vector2(0f, _scroll - top);
            bool inView = InView(top, height);
            if (rect.sceneObject.activeSelf != inView) rect.sceneObject.SetActive(inView);
            if (!inView && top - _scroll < FirstRowTop) above = true;
            else if (!inView) below = true;
        }

        if (_moreAbove.sceneObject.activeSelf != above) _moreAbove.sceneObject.SetActive(above);
        if (_moreBelow.sceneObject.activeSelf != below) _moreBelow.sceneObject.SetActive(below);
        Focus.Refresh();
    }

    // Rows one under the other below the title, the panel around them all.
    private void Layout()
    {
        float top = FirstRowTop;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (rect, height, _) = _rows[i];
            _rows[i] = (rect, height, top);
            top += height + _rowGap;
        }

        _contentHeight = top - _rowGap + Inset;
        _viewHeight = _contentHeight;
        _panel.sizeDelta = new Vector2(_panelWidth, _contentHeight);
        _placedFor = null;
        _appliedScroll = float.NaN;
        ApplyScroll();
    }

    // A small button in the panel's margin that scrolls the rows a row towards the rows it points at.
    private RectTransform Arrow(string name, string glyph, Vector2 anchor, Vector2 position, int rows)
    {
        var rt = OverlayWidgets.Rect(_panel, name);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(ArrowSize, ArrowSize);
        var (_, caption) = OverlayWidgets.Button(rt, glyph, OverlayWidgets.Clear, OverlayWidgets.Muted, () => ScrollBy(rows));
        caption.fontSize = 24;
        rt.sceneObject.SetActive(false);
        return rt;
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
