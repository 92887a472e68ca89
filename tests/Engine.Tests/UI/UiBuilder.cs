using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

/// <summary>Small UI scenes for tests: canvases, rectangles placed in canvas units, an event system.</summary>
internal static class UiBuilder
{
    /// <summary>A phone-sized engine with an event system and one 400-unit image at (100, 100) that records its events.</summary>
    public static (TestEngine T, EventRecorder Target) TargetScene()
    {
        var t = new TestEngine(1080, 1920);
        AddEventSystem();
        var canvas = AddCanvas();
        var image = AddImage(canvas, "Target", new Vector2(100, 100), new Vector2(400, 400));
        return (t, image.sceneObject.AddComponent<EventRecorder>());
    }

    public static EventSystem AddEventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    public static Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0, float scaleFactor = 1f, bool raycaster = true)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.scaleFactor = scaleFactor;
        if (raycaster) obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle with its bottom-left corner at <paramref name="min"/> of its parent (canvas units).</summary>
    public static SceneObject AddRect(Component parent, string name, Vector2 min, Vector2 size)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return obj;
    }

    public static Image AddImage(Component parent, string name, Vector2 min, Vector2 size) =>
        AddRect(parent, name, min, size).AddComponent<Image>();

    /// <summary>An image covering the whole parent.</summary>
    public static Image AddFullImage(Component parent, string name)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        ((RectTransform)obj.transform).StretchToParent();
        return obj.AddComponent<Image>();
    }
}
