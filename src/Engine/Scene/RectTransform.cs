using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position and a size delta, in canvas units.
/// A top-level rectangle (or one whose parent is not a rectangle) is laid out against the screen; a root
/// screen-space <see cref="Canvas"/> always covers the whole screen. The local scale's x and y scale the
/// rectangle about its pivot (and everything below it); rotation is not applied to UI layout.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span: the full size when both anchors coincide.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches the rectangle over its whole parent (anchors 0..1, no offset).</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Stretches the rectangle over its whole parent at a uniform local scale: it still covers the parent exactly, and
    /// each of its own units is <paramref name="scale"/> of the parent's, so its own size is the parent's divided by it.
    /// </summary>
    public void StretchToParent(float scale)
    {
        var parentSize = ParentSize();
        StretchToParent();
        sizeDelta = parentSize * (1f / scale - 1f);
        localScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The parent's rectangle size in canvas units, or the screen in canvas units at the top.</summary>
    internal Vector2 ParentSize()
    {
        if (parent is RectTransform pr) return pr.rect.size;
        var scale = CanvasScale();
        return new Vector2(Screen.width / scale, Screen.height / scale);
    }

    /// <summary>The rectangle in its own local units, relative to its pivot (like a mainstream engine's rect).</summary>
    public Rect rect
    {
        get
        {
            if (IsScreenCanvasRoot())
            {
                float scale = CanvasScale();
                return new Rect(-0.5f * Screen.width / scale, -0.5f * Screen.height / scale, Screen.width / scale, Screen.height / scale);
            }

            var size = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The scale factor of the nearest canvas above (1 without one).</summary>
    internal float CanvasScale()
    {
        for (Transform? t = this; t is not null; t = t.parent)
        {
            foreach (var c in t.sceneObject.ComponentList)
            {
                if (c is ICanvasScaleSource s) return s.ScaleFactor;
            }
        }

        return 1f;
    }

    /// <summary>
    /// Screen pixels per local unit of this rectangle: the canvas scale times the local scales of this rectangle
    /// and the rectangles above it (a root screen canvas's own scale does not count).
    /// </summary>
    internal Vector2 PixelsPerUnit()
    {
        var s = Vector2.One;
        for (Transform? t = this; t is RectTransform rt && !rt.IsScreenCanvasRoot(); t = t.parent)
            s *= new Vector2(rt.localScale.X, rt.localScale.Y);
        return s * CanvasScale();
    }

    /// <summary>
    /// The rectangle in screen pixels (origin bottom-left), from the anchors up the chain of parent rectangles,
    /// the local scales and the canvas scale factor.
    /// </summary>
    public Rect GetScreenRect()
    {
        if (IsScreenCanvasRoot()) return new Rect(0, 0, Screen.width, Screen.height);
        Rect parentRect;
        Vector2 parentScale;
        if (parent is RectTransform pr)
        {
            parentRect = pr.GetScreenRect();
            parentScale = pr.PixelsPerUnit();
        }
        else
        {
            parentRect = new Rect(0, 0, Screen.width, Screen.height);
            parentScale = new Vector2(CanvasScale());
        }

        return LayOutIn(parentRect, parentScale);
    }

    /// <summary>Converts a screen point (pixels) to this rectangle's local units relative to its pivot.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var sr = GetScreenRect();
        var ppu = PixelsPerUnit();
        if (ppu.X == 0f || ppu.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        float px = ppu.X >= 0f ? pivot.X : 1f - pivot.X;
        float py = ppu.Y >= 0f ? pivot.Y : 1f - pivot.Y;
        var pivotScreen = new Vector2(sr.x + sr.width * px, sr.y + sr.height * py);
        localPoint = (screenPoint - pivotScreen) / ppu;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>
    /// Whether the rectangle is under a window point: on a world-space canvas, by casting the ray of
    /// <paramref name="eventCamera"/> through the point against the canvas plane; elsewhere, by the screen rectangle.
    /// </summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? eventCamera) =>
        WorldCanvasRoot() is { } root
            ? eventCamera is not null && RaycastCanvasPlane(root, eventCamera.ScreenPointToRay(screenPoint), out _, out _)
            : ContainsScreenPoint(screenPoint);

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right) in world space. On a world-space canvas the
    /// rectangle lies in the canvas's plane, one canvas unit being one unit of the canvas object's local space; on a
    /// screen-space canvas the corners are screen pixels with z 0.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> fourCorners)
    {
        if (fourCorners.Length < 4)
        {
            Log.Error($"[RectTransform] GetWorldCorners on '{sceneObject.name}' needs room for 4 corners, got {fourCorners.Length}");
            return;
        }

        var root = WorldCanvasRoot();
        var r = root is null ? GetScreenRect() : GetCanvasPlaneRect(root);
        var m = root is null ? Matrix4x4.Identity : root.localToWorldMatrix;
        fourCorners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        fourCorners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        fourCorners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        fourCorners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>
    /// The rectangle in the plane of the world-space canvas <paramref name="canvasRoot"/>: its local units, relative
    /// to the canvas's pivot (the canvas's own scale is left to its world matrix). A rectangle not below the canvas
    /// through rectangles is laid out about its own pivot.
    /// </summary>
    internal Rect GetCanvasPlaneRect(Transform canvasRoot)
    {
        if (ReferenceEquals(this, canvasRoot) || parent is not RectTransform pr) return rect;
        return LayOutIn(pr.GetCanvasPlaneRect(canvasRoot), pr.CanvasUnitsPerUnit(canvasRoot));
    }

    /// <summary>
    /// Places this rectangle inside <paramref name="parentRect"/> by its anchors, pivot and anchored position, with
    /// <paramref name="parentScale"/> the parent's units per local unit; a negative scale flips the result in place.
    /// </summary>
    private Rect LayOutIn(Rect parentRect, Vector2 parentScale)
    {
        var ownScale = parentScale * new Vector2(localScale.X, localScale.Y);
        var r = rect;
        float minX = parentRect.x + parentRect.width * anchorMin.X;
        float minY = parentRect.y + parentRect.height * anchorMin.Y;
        float maxX = parentRect.x + parentRect.width * anchorMax.X;
        float maxY = parentRect.y + parentRect.height * anchorMax.Y;
        float pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X * parentScale.X;
        float pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * parentScale.Y;
        float x0 = pivotX + r.x * ownScale.X;
        float y0 = pivotY + r.y * ownScale.Y;
        float x1 = pivotX + r.xMax * ownScale.X;
        float y1 = pivotY + r.yMax * ownScale.Y;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>Canvas-plane units per local unit: the local scales of this rectangle and those above it, below the canvas.</summary>
    internal Vector2 CanvasUnitsPerUnit(Transform canvasRoot)
    {
        var s = Vector2.One;
        for (Transform? t = this; t is RectTransform rt && !ReferenceEquals(rt, canvasRoot); t = t.parent)
            s *= new Vector2(rt.localScale.X, rt.localScale.Y);
        return s;
    }

    /// <summary>
    /// Casts <paramref name="ray"/> against the plane of the world-space canvas <paramref name="canvasRoot"/> and tells
    /// whether it meets this rectangle in front of the ray's origin, with the distance along the ray and the world point.
    /// </summary>
    internal bool RaycastCanvasPlane(Transform canvasRoot, Ray ray, out float distance, out Vector3 worldPoint)
    {
        distance = 0f;
        worldPoint = default;
        var m = canvasRoot.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var origin = Vector3.Transform(ray.origin, inverse);
        var direction = Vector3.TransformNormal(ray.direction, inverse);
        // Seen edge-on (the ray along the plane) nothing is hit; compare on the unit direction, whatever the scale.
        if (MathF.Abs(direction.Z) < 1e-5f * direction.Length()) return false;
        float t = -origin.Z / direction.Z;
        if (!(t >= 0f)) return false;
        var local = origin + direction * t;
        if (!GetCanvasPlaneRect(canvasRoot).Contains(new Vector2(local.X, local.Y))) return false;
        worldPoint = Vector3.Transform(local, m);
        distance = Vector3.Distance(ray.origin, worldPoint);
        return true;
    }

    /// <summary>The transform of the root canvas above when that canvas draws in world space, else null.</summary>
    internal Transform? WorldCanvasRoot()
    {
        Canvas? nearest = null;
        for (Transform? t = this; t is not null && nearest is null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c && c.isActiveAndEnabled)
                {
                    nearest = c;
                    break;
                }
            }
        }

        var root = nearest?.rootCanvas;
        return root is { renderMode: RenderMode.WorldSpace } ? root.transform : null;
    }

    /// <summary>A root canvas that draws over the screen: its rectangle is the screen, whatever its own values.</summary>
    private bool IsScreenCanvasRoot()
    {
        var comps = sceneObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c) return c.renderMode == RenderMode.ScreenSpaceOverlay && c.isRootCanvas;
        }

        return false;
    }
}
