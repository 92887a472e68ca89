using System.Numerics;

/// <summary>
/// Where a menu's panel goes in a region of the screen and how large it draws, in screen pixels (origin
/// bottom-left). A panel is drawn at the menus' scale for the screen (<see cref="DesignScale"/>), shrunk so it fits
/// the region whole at the authored text size; the player's text size grows it from there, held to the region's
/// width, and a panel that is then taller than the region shows the region's height and scrolls its rows. Pure.
/// </summary>
public readonly struct MenuPlacement
{
    /// <summary>The margin kept between a panel and the screen's edges or the pot, in design units.</summary>
    public const float Margin = 12f;

    /// <summary>The scale below which the menus' smaller lines (20 to 26 units) get hard to read.</summary>
    public const float ReadableScale = 0.5f;

    // The scale a panel keeps at the least, whatever its region.
    private const float SmallestScale = 0.25f;

    private MenuPlacement(Rect panel, float scale, float contentHeight)
    {
        Panel = panel;
        Scale = scale;
        ContentHeight = contentHeight;
    }

    /// <summary>The panel on screen: the part that shows, when its rows scroll.</summary>
    public Rect Panel { get; }

    /// <summary>Screen pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>The panel's whole height with every row, in design units.</summary>
    public float ContentHeight { get; }

    /// <summary>The height that shows, in design units.</summary>
    public float ViewHeight => Panel.height / Scale;

    /// <summary>Whether some rows lie outside the part that shows.</summary>
    public bool Scrolls => ContentHeight > ViewHeight + 0.01f;

    /// <summary>
    /// The menus' scale on a <paramref name="width"/> × <paramref name="height"/> screen: the design screen
    /// (<see cref="MenuPage.DesignWidth"/> × <see cref="MenuPage.DesignHeight"/>) fitted into it.
    /// </summary>
    public static float DesignScale(float width, float height) =>
        MathF.Max(MathF.Min(width / MenuPage.DesignWidth, height / MenuPage.DesignHeight), 1e-3f);

    /// <summary>The whole screen less the margin on every side.</summary>
    public static Rect Screen(float width, float height)
    {
        float m = Margin * DesignScale(width, height);
        return new Rect(m, m, MathF.Max(1f, width - 2f * m), MathF.Max(1f, height - 2f * m));
    }

    /// <summary>
    /// A panel of <paramref name="size"/> design units centred on a <paramref name="width"/> × <paramref name="height"/>
    /// screen, inside its margin, at the menus' scale for that screen (see <see cref="Fit"/>).
    /// </summary>
    public static MenuPlacement Centred(float width, float height, Vector2 size, float textScale, bool mayScroll = true) =>
        Fit(Screen(width, height), size, DesignScale(width, height), textScale, mayScroll: mayScroll);

    /// <summary>
    /// A column of the game's layout (<see cref="PlayLayout.LeftColumn"/>, <see cref="PlayLayout.RightColumn"/>) on a
    /// screen <paramref name="height"/> pixels tall, the margin kept from the screen's top and bottom.
    /// </summary>
    public static Rect Column(Rect column, float height, float designScale)
    {
        float m = Margin * designScale;
        return new Rect(column.x, m, column.width, MathF.Max(1f, height - 2f * m));
    }

    /// <summary>
    /// A panel of <paramref name="size"/> design units in <paramref name="region"/>, centred across it and placed up
    /// it by <paramref name="alignY"/> (0 on its bottom, 0.5 centred, 1 at its top). Unless it <paramref name="mayScroll"/>,
    /// the text size grows it only as far as it fits whole.
    /// </summary>
    public static MenuPlacement Fit(Rect region, Vector2 size, float designScale, float textScale, float alignY = 0.5f, bool mayScroll = true)
    {
        float text = PlayLayout.HoldTextScale(textScale);
        float w = MathF.Max(size.X, 1f), h = MathF.Max(size.Y, 1f);
        float across = region.width / w;
        float whole = MathF.Min(designScale, MathF.Min(across, region.height / h));
        float largest = mayScroll ? across : MathF.Min(across, region.height / h);
        float scale = MathF.Max(SmallestScale, MathF.Min(whole * text, largest));
        float shownHeight = MathF.Min(h * scale, MathF.Max(region.height, 1f));
        float x = region.center.X - w * scale * 0.5f;
        float y = region.y + (region.height - shownHeight) * Math.Clamp(alignY, 0f, 1f);
        return new MenuPlacement(new Rect(x, y, w * scale, shownHeight), scale, h);
    }

    /// <summary>
    /// When the rows scroll, the shown part cut to whole rows about its middle: <paramref name="fixedUnits"/> of title
    /// and margins and as many steps of <paramref name="rowStep"/> (a row and its gap) as fit, one at the least.
    /// </summary>
    public MenuPlacement ToWholeRows(float fixedUnits, float rowStep)
    {
        if (!Scrolls || rowStep <= 0f) return this;
        float rows = MathF.Max(1f, MathF.Floor((ViewHeight - fixedUnits) / rowStep + 1e-3f));
        float shown = MathF.Min(ViewHeight, fixedUnits + rows * rowStep) * Scale;
        return new MenuPlacement(new Rect(Panel.x, Panel.center.Y - shown * 0.5f, Panel.width, shown), Scale, ContentHeight);
    }

    /// <summary>The same placement with <paramref name="units"/> design units taken off the panel's top (for what sits above it).</summary>
    public MenuPlacement LessTop(float units)
    {
        float cut = MathF.Min(units * Scale, Panel.height);
        return new MenuPlacement(new Rect(Panel.x, Panel.y, Panel.width, Panel.height - cut), Scale, MathF.Max(1f, ContentHeight - units));
    }

    /// <summary>
    /// Whether this placement reads about as well as <paramref name="other"/>: drawn at least <paramref name="share"/>
    /// of its size (but never smaller than <see cref="ReadableScale"/> while that one is not), and scrolling only if
    /// that one does too.
    /// </summary>
    public bool ReadsAsWellAs(MenuPlacement other, float share) =>
        (!Scrolls || other.Scrolls) && Scale >= MathF.Min(other.Scale, MathF.Max(other.Scale * share, ReadableScale)) - 1e-4f;
}
