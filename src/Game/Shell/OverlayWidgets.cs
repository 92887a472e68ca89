/*
 * Assembles menu UI in code from scene objects and components. Rect creates each new object, and
 * Fill and Row position what it returns. Image and Label add a graphic to a rectangle the caller
 * already has, and Button combines both with a click handler. Nothing is kept between calls, so
 * callers may go on to change the anchors or sizes of what they get back, as the slider row does
 * after Fill.
 */
using System.Numerics;

/// <summary>Builds the menus' pieces from the engine's UI parts, in the HUD's colours.</summary>
internal static class OverlayWidgets
{
    public static readonly Color Cream = new(1f, 0.96f, 0.88f, 1f);
    public static readonly Color Amber = new(1f, 0.78f, 0.3f, 1f);
    public static readonly Color Dim = new(0.05f, 0.035f, 0.03f, 0.62f);
    public static readonly Color Panel = new(0.16f, 0.12f, 0.1f, 0.95f);
    public static readonly Color Well = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ButtonFace = new(0.32f, 0.23f, 0.17f, 1f);
    public static readonly Color DarkText = new(0.16f, 0.1f, 0.06f, 1f);
    public static readonly Color Muted = new(0.62f, 0.56f, 0.5f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// The same tint as Dim at a much lower alpha, so the pot stays visible behind the start
    /// screen.
    /// </summary>
    public static readonly Color Veil = new(0.05f, 0.035f, 0.03f, 0.18f);

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A full-width row of <paramref name="height"/> units whose top sits <paramref name="top"/> units below the parent's top.</summary>
    public static RectTransform Row(Transform parent, string name, float top, float height, float inset)
    {
        var rt = Rect(parent, name);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -top);
        // The anchors span the parent's width, so x is a difference from that width: an inset of
        // 20 in a 400-unit parent gives -40, a row 360 wide. Vertically the anchors meet, so y is
        // the height itself.
        rt.sizeDelta = new Vector2(-2f * inset, height);
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, bool raycastTarget)
    {
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        // Text lets presses through to the graphic beneath, which is how a click on a button's
        // caption reaches its face.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button filling <paramref name="rt"/>: a face that takes the clicks and a centred caption.</summary>
    public static (Button Button, Text Caption) Button(RectTransform rt, string caption, Color face, Color text, Action onClick)
    {
        Image(rt, face, raycastTarget: true);
        var button = rt.sceneObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Label(Fill(rt, "Caption"), caption, 26, text);
        return (button, label);
    }

    public static RectTransform Rect(Transform parent, string name)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        // Keeps the local values as they are under the new parent, rather than recomputing them to
        // hold a world position.
        obj.transform.SetParent(parent, worldPositionStays: false);
        return (RectTransform)obj.transform;
    }
}
