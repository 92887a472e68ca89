namespace Stockpot.Engine;

/// <summary>
/// A text label drawn with the bundled font (<see cref="FontAssetPath"/>). Lines break only at '\n'; text that
/// does not fit runs over the rectangle's edges. Characters the font atlas does not hold draw as '?'.
/// </summary>
public class Text : Graphic
{
    /// <summary>The font every label uses, under the assets folder.</summary>
    public const string FontAssetPath = "Fonts/DejaVuSans.ttf";

    private int _fontSize = 14;

    public Text() => color = new Color(0.19607843f, 0.19607843f, 0.19607843f, 1f);

    public string text { get; set; } = string.Empty;

    /// <summary>Line height in canvas units (1 or more).</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
        if (string.IsNullOrEmpty(text)) return;
        output.Add(UiDrawCommand.TextRun(text, _fontSize * context.pixelsPerUnit, context.Tint(color), alignment, context.screenRect));
    }
}
