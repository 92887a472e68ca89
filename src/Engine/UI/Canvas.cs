namespace Stockpot.Engine;

/// <summary>
/// The root of a piece of UI. Graphics below it draw in hierarchy order (later siblings on top); root canvases draw
/// in order of <see cref="sortingOrder"/>, ties in scene order. A root screen-space canvas covers the whole window:
/// its rectangle is the window size divided by <see cref="scaleFactor"/>, whatever its own anchors say.
/// A canvas below another canvas is part of the outer canvas's drawing and takes its scale and sorting.
/// </summary>
public sealed class Canvas : Behaviour, ICanvasScaleSource
{
    private float _scaleFactor = 1f;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a world-space canvas is seen through (also its event camera).</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>Draw order among root canvases: higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Sorting layer of the canvas's raycast results (higher first).</summary>
    public int sortingLayerID { get; set; }

    /// <summary>Pixels per canvas unit, above 0. A nested canvas reports its root canvas's factor.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[Canvas] scaleFactor {value} on '{(IsAttached ? name : "?")}' must be a positive number; kept {_scaleFactor}");
                return;
            }

            _scaleFactor = value;
        }
    }

    float ICanvasScaleSource.ScaleFactor => scaleFactor;

    /// <summary>No canvas above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>Position of this root canvas in the last UI pass's draw order (0 draws first).</summary>
    public int renderOrder { get; internal set; }

    /// <summary>Graphics of this root canvas in draw order, as gathered for the current UI pass.</summary>
    internal List<Graphic> Graphics { get; } = [];

    // A canvas built with its UI (a scene's or a template's) wakes with everything below it in place: hidden parts
    // that show later (a completion's panel) then grow nothing.
    protected override void Awake() => ReserveGraphics();

    /// <summary>
    /// Gives the list this canvas's graphics are gathered into room for every graphic below it now, shown or hidden,
    /// so the first frame UI built hidden shows in (a menu page) grows nothing. Walks the canvas's hierarchy and
    /// allocates only when the list must grow; call it where the UI is built. Main thread.
    /// </summary>
    public void ReserveGraphics()
    {
        int count = sceneObject.CountComponentsInChildren<Graphic>();
        if (Graphics.Capacity < count) Graphics.EnsureCapacity(count);
    }

    /// <summary>The UI pass that last gathered this canvas as a root (see <see cref="UiScene.Stamp"/>).</summary>
    internal int GatherStamp { get; set; }

    /// <summary>The first graphic raycaster on this root canvas or a canvas below it, as gathered.</summary>
    internal GraphicRaycaster? RootRaycaster { get; set; }

    private Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }

        return null;
    }
}
