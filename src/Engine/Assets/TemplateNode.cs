using System.Numerics;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>One object of a template: what is set on it, its components and children, or the template nested here.</summary>
internal sealed class TemplateNode(string objectPath)
{
    /// <summary>Names from the template's root, for messages ("Tomato/Soup").</summary>
    public string ObjectPath { get; } = objectPath;

    public string? Name { get; set; }

    public bool? Active { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public TemplateRect? Rect { get; set; }

    /// <summary>A template placed here; this node's own values override its root's.</summary>
    public Template? Nested { get; set; }

    public List<TemplateComponent> Components { get; } = [];

    public List<TemplateNode> Children { get; } = [];
}

/// <summary>The rectangle of a UI object; unset values keep the rectangle's defaults (or the nested template's).</summary>
internal sealed class TemplateRect
{
    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    public Vector2? Pivot { get; set; }

    public Vector2? AnchoredPosition { get; set; }

    public Vector2? SizeDelta { get; set; }

    public void ApplyTo(RectTransform rect)
    {
        if (AnchorMin is { } min) rect.anchorMin = min;
        if (AnchorMax is { } max) rect.anchorMax = max;
        if (Pivot is { } pivot) rect.pivot = pivot;
        if (AnchoredPosition is { } position) rect.anchoredPosition = position;
        if (SizeDelta is { } size) rect.sizeDelta = size;
    }
}

/// <summary>A component of a node: its type and the JSON object holding its field values ("type" included).</summary>
internal sealed record TemplateComponent(Type Type, JsonElement Body, int Index);
