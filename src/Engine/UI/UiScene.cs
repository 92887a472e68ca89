namespace Stockpot.Engine;

/// <summary>
/// The engine's UI as gathered for one pass (input or drawing): the root canvases in draw order, each with its
/// graphics in hierarchy order, the raycaster modules, the pointer sources and the running event system. Rebuilt from the engine's
/// scene-ordered behaviours at every pass, so enabling, disabling, activation and reparenting need no
/// registration; the lists are reused, so a pass allocates nothing once they have grown.
/// </summary>
internal sealed class UiScene
{
    // Room for every canvas a screen can show at once (the game's, each menu page's, a completion's, the tools'),
    // so the first frame that shows more of them than any before grows nothing.
    private readonly List<Canvas> _rootCanvases = new(16);
    private readonly List<BaseRaycaster> _raycasters = new(16);
    private readonly List<IPointerSource> _pointerSources = new(8);
    private readonly List<Behaviour> _walked = [];
    private readonly List<Transform> _walkStack = [];

    /// <summary>Identifies the latest pass; canvases gathered in it carry the same value.</summary>
    public int Stamp { get; private set; }

    /// <summary>Root canvases, lowest sorting order first, ties in scene order.</summary>
    public List<Canvas> RootCanvases => _rootCanvases;

    /// <summary>Active, enabled raycaster modules in scene order.</summary>
    public List<BaseRaycaster> Raycasters => _raycasters;

    /// <summary>Active, enabled behaviours that add pointers of their own, in scene order.</summary>
    public List<IPointerSource> PointerSources => _pointerSources;

    /// <summary>The first active, enabled event system in scene order.</summary>
    public EventSystem? EventSystem { get; private set; }

    /// <summary>
    /// Gathers by walking the scenes' hierarchies itself. For calls from inside a frame phase (a behaviour's
    /// Update asking for a raycast), where the engine's own scene-ordered lists must not be rebuilt mid-iteration.
    /// </summary>
    public void GatherFromHierarchy(GameEngine engine)
    {
        _walked.Clear();
        Walk(engine.ActiveScene);
        Walk(engine.PersistentScene);
        Gather(_walked);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.RootList;
        for (int r = roots.Count - 1; r >= 0; r--) _walkStack.Add(roots[r]);
        while (_walkStack.Count > 0)
        {
            var t = _walkStack[^1];
            _walkStack.RemoveAt(_walkStack.Count - 1);
            if (!t.sceneObject.activeInHierarchy) continue;
            var comps = t.sceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && b.isActiveAndEnabled) _walked.Add(b);
            }

            var children = t.ChildrenList;
            for (int c = children.Count - 1; c >= 0; c--) _walkStack.Add(children[c]);
        }
    }

    /// <summary>Gathers from behaviours in scene order (the engine's list, between frame phases).</summary>
    public void Gather(List<Behaviour> ordered)
    {
        Stamp++;
        _rootCanvases.Clear();
        _raycasters.Clear();
        _pointerSources.Clear();
        EventSystem = null;

        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i];
            if (!b.isActiveAndEnabled) continue;
            switch (b)
            {
                case Canvas c when c.isRootCanvas:
                    c.GatherStamp = Stamp;
                    c.RootRaycaster = null;
                    c.Graphics.Clear();
                    _rootCanvases.Add(c);
                    break;
                case BaseRaycaster r:
                    _raycasters.Add(r);
                    break;
                case EventSystem es:
                    EventSystem ??= es;
                    break;
            }

            if (b is IPointerSource source) _pointerSources.Add(source);
        }

        SortBySortingOrder(_rootCanvases);
        for (int i = 0; i < _rootCanvases.Count; i++) _rootCanvases[i].renderOrder = i;

        for (int i = 0; i < _raycasters.Count; i++)
        {
            if (_raycasters[i] is GraphicRaycaster gr && gr.canvas is { } c && c.isActiveAndEnabled)
            {
                var root = c.rootCanvas;
                if (root.GatherStamp == Stamp) root.RootRaycaster ??= gr;
            }
        }

        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i] is not Graphic g || !g.isActiveAndEnabled || g.rectTransform is null) continue;
            var nearest = g.canvas;
            if (nearest is null) continue;
            var root = nearest.rootCanvas;
            if (root.GatherStamp != Stamp) continue;
            g.depth = root.Graphics.Count;
            g.GatheredRaycaster = FindRaycaster(g.transform);
            root.Graphics.Add(g);
        }
    }

    /// <summary>The graphic raycaster of the nearest canvas above that has an active one.</summary>
    private static GraphicRaycaster? FindRaycaster(Transform start)
    {
        for (Transform? t = start; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            bool hasCanvas = false;
            GraphicRaycaster? raycaster = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c && c.isActiveAndEnabled) hasCanvas = true;
                else if (comps[i] is GraphicRaycaster r && r.isActiveAndEnabled) raycaster ??= r;
            }

            if (hasCanvas && raycaster is not null) return raycaster;
        }

        return null;
    }

    // Insertion sort: stable (scene order breaks ties) and allocation-free; there are only a handful of canvases.
    private static void SortBySortingOrder(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > item.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }
}
