namespace Stockpot.Engine;

/// <summary>
/// One thing the UI pass draws, as plain data: areas are in screen pixels with the origin at the
/// bottom-left, colours already carry the canvas groups' alpha. The drawing platform turns the list into draw calls.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawCommandKind kind { get; init; }

    /// <summary>The area in screen pixels, origin bottom-left.</summary>
    public Rect rect { get; init; }

    public Color color { get; init; }

    /// <summary>For rectangles: the image stretched over the area, or null for a flat colour.</summary>
    public Texture2D? texture { get; init; }

    /// <summary>For text: the string (lines separated by '\n').</summary>
    public string? text { get; init; }

    /// <summary>For text: the height of a line in screen pixels.</summary>
    public float fontSize { get; init; }

    /// <summary>For text: where the block sits in <see cref="rect"/>; each line is aligned on its own.</summary>
    public TextAnchor alignment { get; init; }

    public static UiDrawCommand Rectangle(Rect rect, Color color, Texture2D? texture = null) =>
        new() { kind = UiDrawCommandKind.Rectangle, rect = rect, color = color, texture = texture };

    public static UiDrawCommand TextRun(string text, float fontSize, Color color, TextAnchor alignment, Rect rect) =>
        new() { kind = UiDrawCommandKind.Text, rect = rect, color = color, text = text, fontSize = fontSize, alignment = alignment };
}
