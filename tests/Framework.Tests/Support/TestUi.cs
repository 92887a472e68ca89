using System.Numerics;

namespace Framework.Tests.Support;

/// <summary>Small UI scenes for tests: an event system, a canvas with its raycaster, rectangles in canvas units.</summary>
internal static class TestUi
{
    public static EventSystem AddEventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    public static Canvas AddCanvas(float scaleFactor = 1f)
    {
        var obj = new SceneObject("Canvas", withRectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.scaleFactor = scaleFactor;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static SceneObject AddFullRect(Component parent, string name) => AddFullRect(parent.transform, name);

    public static SceneObject AddFullRect(Transform parent, string name)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        obj.transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)obj.transform).StretchToParent();
        return obj;
    }

    /// <summary>A rectangle with its bottom-left corner at <paramref name="min"/> of its parent (canvas units).</summary>
    public static SceneObject AddRect(Component parent, string name, Vector2 min, Vector2 size) => AddRect(parent.transform, name, min, size);

    public static SceneObject AddRect(Transform parent, string name, Vector2 min, Vector2 size)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        obj.transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return obj;
    }

    /// <summary>A pointer event as the event system would pass it.</summary>
    public static PointerEventData Pointer(Vector2 position, Vector2 delta = default, Vector2 pressPosition = default) =>
        new() { position = position, delta = delta, pressPosition = pressPosition };

    public static Camera AddCamera(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject("Camera");
        obj.transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }
}
