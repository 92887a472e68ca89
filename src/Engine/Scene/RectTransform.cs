using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position and a size delta, in canvas units.
/// A top-level rectangle (or one whose parent is not a rectangle) is laid out against the screen.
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
    /// The rectangle in screen pixels (origin bottom-left), from the anchors up the chain of parent rectangles and
    /// the canvas scale factor.
    /// </summary>
    public Rect GetScreenRect()
    {
        float scale = CanvasScale();
        Rect parentRect = parent is RectTransform pr ? pr.GetScreenRect() : new Rect(0, 0, Screen.width, Screen.height);
        var r = rect;
        float minX = parentRect.x + parentRect.width * anchorMin.X;
        float minY = parentRect.y + parentRect.height * anchorMin.Y;
        float maxX = parentRect.x + parentRect.width * anchorMax.X;
        float maxY = parentRect.y + parentRect.height * anchorMax.Y;
        float pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X * scale;
        float pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * scale;
        return new Rect(pivotX + r.x * scale, pivotY + r.y * scale, r.width * scale, r.height * scale);
    }

    /// <summary>Converts a screen point (pixels) to this rectangle's local units relative to its pivot.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var sr = GetScreenRect();
        float scale = CanvasScale();
        var pivotScreen = new Vector2(sr.x + sr.width * pivot.X, sr.y + sr.height * pivot.Y);
        localPoint = (screenPoint - pivotScreen) / scale;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);
}
