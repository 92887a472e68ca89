/// <summary>
/// Sets the stroke scale on the input poller's rectangle. The poller divides pointer movement (screen pixels) by its
/// rectangle's width in the rectangle's own units; scaling the rectangle while it keeps covering its parent makes that
/// width any number of pixels, so the poller itself stays as it is. Keyboard or gamepad stirring that moves a pointer
/// of its own measures a stroke with the same width (<c>ScreenInputPoller.rect.width</c> pixels per unit of stroke).
/// </summary>
public static class StrokeScale
{
    /// <summary>
    /// Stretches <paramref name="rect"/> over its parent rectangle at a scale that makes its own width
    /// <paramref name="strokePixels"/> units. Nothing happens for a rectangle without a parent rectangle, or for a
    /// scale that is not a positive finite number.
    /// </summary>
    public static void Apply(RectTransform rect, float strokePixels)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.parent is not RectTransform parent || !(strokePixels > 0f) || float.IsInfinity(strokePixels)) return;
        var parentSize = parent.rect.size;
        if (!(parentSize.X > 0f)) return;

        // Parent units per own unit: the rectangle is the parent's size on screen and strokePixels units wide.
        rect.StretchToParent(parentSize.X / strokePixels);
    }
}
