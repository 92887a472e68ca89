using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Places a UI rectangle by where its pivot should be rather than by its anchored position, as moving a UI element's
/// local or world position does in a mainstream engine. Layout here is driven by anchors and anchored position only.
/// </summary>
internal static class RectPlacement
{
    /// <summary>
    /// Moves <paramref name="rt"/> so that its pivot sits at <paramref name="local"/>, a point in its parent
    /// rectangle's local units relative to the parent's pivot (the parent is the screen without a parent rectangle).
    /// </summary>
    public static void SetPivotInParent(RectTransform rt, Vector2 local)
    {
        var parentRect = rt.parent is RectTransform parent ? parent.rect : ScreenRect();
        var anchor = rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot;
        rt.anchoredPosition = local - (parentRect.position + parentRect.size * anchor);
    }

    /// <summary>Moves <paramref name="rt"/> so that its pivot sits at the screen point <paramref name="screenPoint"/> (pixels).</summary>
    public static void SetPivotAtScreenPoint(RectTransform rt, Vector2 screenPoint)
    {
        Vector2 local;
        if (rt.parent is RectTransform parent)
        {
            if (!parent.ScreenPointToLocalPoint(screenPoint, out local)) return;
        }
        else
        {
            local = screenPoint + ScreenRect().position;
        }

        SetPivotInParent(rt, local);
    }

    // The screen in pixels relative to its centre: the parent of a rectangle at the top of the hierarchy, which has
    // no canvas scale above it.
    private static Rect ScreenRect() => new(-0.5f * Screen.width, -0.5f * Screen.height, Screen.width, Screen.height);
}
