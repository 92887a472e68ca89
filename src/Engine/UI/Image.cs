namespace Stockpot.Engine;

/// <summary>A rectangle filled with a colour, or with a texture tinted by the colour.</summary>
public class Image : Graphic
{
    /// <summary>The image stretched over the rectangle; null draws a flat colour.</summary>
    public Texture2D? texture { get; set; }

    protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
        output.Add(UiDrawCommand.Rectangle(context.screenRect, context.Tint(color), texture));
    }
}
