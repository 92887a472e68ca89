using System.Numerics;

/// <summary>
/// The keyboard and gamepad focus of one menu page: its rows that can be run, in the order they show, the one in
/// focus drawn with an amber ring, moved by Up and Down (wrapping, skipping rows switched off) and run by Confirm;
/// Left and Right adjust its value where it has one. A pointer that clicks or rests on a row moves the focus there.
/// </summary>
public sealed class MenuFocus
{
    private const float RingGap = 5f;
    private const float RingWidth = 3f;

    private readonly List<MenuItem> _items = [];
    private readonly RectTransform _ring;
    private int _index = -1;

    public MenuFocus(RectTransform panel)
    {
        _ring = OverlayWidgets.Rect(panel, "Focus");
        // Four thin edges: the row under the ring stays readable.
        Edge("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RingWidth));
        Edge("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, RingWidth));
        Edge("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(RingWidth, 0f));
        Edge("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(RingWidth, 0f));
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
        if (!_ring.sceneObject.activeSelf) _ring.sceneObject.SetActive(true);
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

    private void Edge(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var edge = OverlayWidgets.Rect(_ring, name);
        edge.anchorMin = anchorMin;
        edge.anchorMax = anchorMax;
        edge.pivot = (anchorMin + anchorMax) * 0.5f;
        edge.anchoredPosition = Vector2.Zero;
        edge.sizeDelta = size;
        OverlayWidgets.Image(edge, OverlayWidgets.Amber, raycastTarget: false);
    }
}
