namespace Stockpot.Engine;

/// <summary>Where and how a graphic draws in the current UI pass.</summary>
/// <param name="screenRect">
/// The graphic's rectangle in screen pixels, origin bottom-left; on a world-space canvas, in the canvas plane's units
/// (relative to the canvas's pivot, y up).
/// </param>
/// <param name="alpha">The product of the alphas of the canvas groups above the graphic (0..1).</param>
/// <param name="pixelsPerUnit">
/// Units of <paramref name="screenRect"/> per local unit of the graphic (canvas scale times the rectangles' scales).
/// </param>
public readonly record struct UiDrawContext(Rect screenRect, float alpha, float pixelsPerUnit)
{
    /// <summary>The colour with the groups' alpha multiplied in.</summary>
    public Color Tint(Color color) => new(color.r, color.g, color.b, color.a * alpha);
}
