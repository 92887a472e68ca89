using System.Numerics;

/// <summary>
/// The keyboard and gamepad focus of one menu page: its rows that can be run, in the order they show, the one in
/// focus marked, moved by Up and Down (wrapping, skipping rows switched off) and run by Confirm; Left and Right adjust
/// its value where it has one. A pointer that clicks or rests on a row moves the focus there. The mark reads on every
/// kind of row (an amber or a brown button, a slider without a face) and without telling colours apart: a cream
/// frame with a dark line inside it, the row lit a little, and a pointer at each end.
/// </summary>
public sealed class MenuFocus
{
    // Design units: the frame's cream band, the dark line between it and the row, and the pointers at the ends.
    private const float RingWidth = 4f;
    private const float LineWidth = 2f;
    private const float RingGap = RingWidth + LineWidth;
    private const float PointerWidth = 20f;
    private const int PointerFont = 18;
    private static readonly Color s_light = new(1f, 0.96f, 0.88f, 0.16f);

    private readonly List<MenuItem> _items = [];
    private readonly RectTransform _ring;
    private int _index = -1;

    public MenuFocus(RectTransform panel)
    {
        _ring = OverlayWidgets.Rect(panel, "Focus");
        var light = OverlayWidgets.Fill(_ring, "Light");
        light.sizeDelta = new Vector2(-2f * RingGap, -2f * RingGap);
        OverlayWidgets.Image(light, s_light, raycastTarget: false);
        // Thin edges over the row's margin: the row inside stays readable.
        Frame("Line", RingWidth, LineWidth, OverlayWidgets.DarkText);
        Frame("Ring", 0f, RingWidth, OverlayWidgets.Cream);
        Pointer("PointerLeft", "\u25B6", 0f);
        Pointer("PointerRight", "\u25C0", 1f);
        _ring.sceneObject.SetActive(false);
    }

    /// <summary>The row in focus, or null when the page has none that can be run.</summary>
    public MenuItem? Focused => _index >= 0 && _index < _items.Count ? _items[_index] : null;

    public IReadOnlyList<MenuItem> Items => _items;

    /// <summary>Adds a row at <paramref name="position"/> in the focus order (the end when negative).</summary>
    public void Insert(int position, MenuItem item)
    {
        var hover = item.Rect.sceneObject.AddComponent<MenuItemHover>();
        hover.onEnter = () => Focus(item);
        if (position < 0 || position >= _items.Count) _items.Add(item);
        else _items.Insert(position, item);
        if (_index >= position && position >= 0 && _items.Count > 1) _index++;
    }

    /// <summary>Focuses <paramref name="item"/> if it can be run.</summary>
    public void Focus(MenuItem item)
    {
        int i = IndexOf(item);
        if (i >= 0 && item.IsEnabled) Place(i);
    }

    /// <summary>Focuses the first row that can be run.</summary>
    public void FocusFirst() => Place(Next(-1, +1));

    /// <summary>Moves, runs or adjusts the focus; returns false for a command the focus does not take (Back, Menu).</summary>
    public bool Handle(MenuCommand command)
    {
        switch (command)
        {
            case MenuCommand.Up:
                Place(Next(_index, -1));
                return true;
            case MenuCommand.Down:
                Place(Next(_index, +1));
                return true;
            case MenuCommand.Left:
                Focused?.Adjust?.Invoke(-1);
                return true;
            case MenuCommand.Right:
                Focused?.Adjust?.Invoke(+1);
                return true;
            case MenuCommand.Confirm:
                if (Focused is { IsEnabled: true } item) item.Activate?.Invoke();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Keeps the ring over the focused row and drawn after every row.</summary>
    public void Refresh()
    {
        if (Focused is not { IsEnabled: true })
        {
            int next = Next(_index, +1);
            if (next < 0)
            {
                _index = -1;
                if (_ring.sceneObject.activeSelf) _ring.sceneObject.SetActive(false);
                return;
            }

            _index = next;
        }

        var row = _items[_index].Rect;
        _ring.anchorMin = row.anchorMin;
        _ring.anchorMax = row.anchorMax;
        _ring.pivot = row.pivot;
        // The ring grows by the gap on every side whatever the row's pivot.
        _ring.anchoredPosition = row.anchoredPosition + (row.pivot - new Vector2(0.5f, 0.5f)) * (2f * RingGap);
        _ring.sizeDelta = row.sizeDelta + new Vector2(2f * RingGap, 2f * RingGap);
        var parent = _ring.parent!;
        if (parent.GetChild(parent.childCount - 1) != _ring) _ring.SetSiblingIndex(parent.childCount - 1);
        // A row scrolled out of sight takes its mark with it.
        bool shown = row.sceneObject.activeSelf;
        if (_ring.sceneObject.activeSelf != shown) _ring.sceneObject.SetActive(shown);
    }

    private void Place(int index)
    {
        if (index < 0) return;
        _index = index;
        Refresh();
    }

    // By reference, as List.IndexOf would compare: it makes the type's default comparer at its first call, a player's first hover.
    private int IndexOf(MenuItem item)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], item)) return i;
        }

        return -1;
    }

    // The next row from `from` in `step`'s direction that can be run, wrapping; -1 when none can.
    private int Next(int from, int step)
    {
        int count = _items.Count;
        for (int k = 1; k <= count; k++)
        {
            int i = ((from + step * k) % count + count) % count;
            if (_items[i].IsEnabled) return i;
        }

        return -1;
    }

    // Four edges of `width`, `inset` in from the ring's outside.
    private void Frame(string name, float inset, float width, Color color)
    {
        Edge(name + "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -inset), new Vector2(-2f * inset, width), color);
        Edge(name + "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, inset), new Vector2(-2f * inset, width), color);
        Edge(name + "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(inset, 0f), new Vector2(width, -2f * inset), color);
        Edge(name + "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-inset, 0f), new Vector2(width, -2f * inset), color);
    }

    private void Edge(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var edge = OverlayWidgets.Rect(_ring, name);
        edge.anchorMin = anchorMin;
        edge.anchorMax = anchorMax;
        edge.pivot = (anchorMin + anchorMax) * 0.5f;
        edge.anchoredPosition = position;
        edge.sizeDelta = size;
        OverlayWidgets.Image(edge, color, raycastTarget: false);
    }

    // A pointer just outside the ring at its left (0) or right (1) end, in the panel's margin.
    private void Pointer(string name, string glyph, float side)
    {
        var rt = OverlayWidgets.Rect(_ring, name);
        rt.anchorMin = rt.anchorMax = new Vector2(side, 0.5f);
        rt.pivot = new Vector2(1f - side, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(PointerWidth, PointerWidth * 1.5f);
        OverlayWidgets.Label(rt, glyph, PointerFont, OverlayWidgets.Cream);
    }
}
