using System.Numerics;

namespace Stockpot.Window.Tests.UI;

/// <summary>Rectangles for the UI window tests, placed in their parent's units from its bottom-left corner.</summary>
internal static class UiRects
{
    /// <summary>A child rectangle of <paramref name="size"/> whose bottom-left corner sits at <paramref name="min"/>.</summary>
    public static RectTransform Place(Component parent, Vector2 min, Vector2 size)
    {
        var obj = new SceneObject("Rect", withRectTransform: true);
        obj.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return rt;
    }
}
