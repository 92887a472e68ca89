/// <summary>
/// Where the pot and the heads-up display go on a screen of any shape. Two arrangements: stacked (portrait, square,
/// mildly wide screens: the title — level and progress bar — across the top, the pot below it, the hint under the
/// pot) and side by side (wide screens: the pot fills the height in the middle, the title and the hint in the left
/// column, the completion beat in the right one); the one that shows the larger pot is taken. The line of keys runs
/// along the bottom in both. The display is laid out in units of a screen 800 tall (or as wide as the phone's shape
/// at that height, when the screen is narrower still), so it keeps its proportions at any size.
/// Everything here is in screen pixels, origin bottom-left. Pure: the same screen gives the same layout.
/// </summary>
public readonly struct PlayLayout
{
    /// <summary>The screen height, in display units, the heads-up display is laid out for.</summary>
    public const float ReferenceHeight = 800f;

    /// <summary>The phone's shape (width over height): screens narrower than it scale the display by their width.</summary>
    public const float PhoneAspect = 9f / 19.5f;

    /// <summary>
    /// The widest screen (width over height, 32:9 and a little more) the game fills; beyond it the table's view would
    /// stretch at the sides, so a wider window frames a screen of this shape.
    /// </summary>
    public const float WidestAspect = 3.6f;

    /// <summary>The shape (width over height) of the pot's camera anchors on screen, until a level shows the real one.</summary>
    public const float DefaultFootprintAspect = 1.27f;

    // Display units.
    private const float Margin = 12f;
    private const float TitleTop = 28f;
    private const float TitleHeight = 62f;
    private const float TitleMaxWidth = 420f;
    private const float TitleWidthShare = 0.72f;
    private const float BeatHeight = 112f;
    private const float BeatMaxWidth = 440f;
    private const float BeatWidthShare = 0.76f;
    private const float HintHeight = 50f;
    private const float KeysHeight = 28f;
    private const float KeysMaxWidth = 360f;
    private const float ColumnInset = 16f;
    private const float KeysBottom = 8f;
    private const float KeysStrip = 40f;
    private const float SideColumnMin = 300f;
    private const float SideTop = 40f;
    private const float ColumnWidthMax = 300f;

    private PlayLayout(float width, float height, float scale, bool side, bool beatCoversTitle, Rect potRegion)
    {
        Width = width;
        Height = height;
        Scale = scale;
        Side = side;
        BeatCoversTitle = beatCoversTitle;
        PotRegion = potRegion;
    }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Screen pixels per display unit.</summary>
    public float Scale { get; }

    /// <summary>Side by side (wide screens) rather than stacked.</summary>
    public bool Side { get; }

    /// <summary>
    /// Whether the completion beat takes the title's place while it shows: on stacked screens too squat to hold it
    /// between the title and the pot.
    /// </summary>
    public bool BeatCoversTitle { get; }

    /// <summary>
    /// The rectangle the pot's camera anchors are fitted into. It may reach past the screen's edges: a region of the
    /// screen's own size moved up or down places the pot off centre at the size a whole-screen fit gives it.
    /// </summary>
    public Rect PotRegion { get; }

    /// <summary>
    /// The layout of a <paramref name="width"/> × <paramref name="height"/> screen, given where the pot's anchors
    /// land when fitted to the whole screen (<paramref name="wholeScreenFootprint"/>; null before a level is shown,
    /// when a footprint of <see cref="DefaultFootprintAspect"/> is assumed).
    /// </summary>
    public static PlayLayout Compute(float width, float height, Rect? wholeScreenFootprint = null)
    {
        width = MathF.Max(width, 1f);
        height = MathF.Max(height, 1f);
        float scale = MathF.Min(height / ReferenceHeight, width / (ReferenceHeight * PhoneAspect));
        var whole = wholeScreenFootprint is { width: > 0f, height: > 0f } f ? f : Predict(new Rect(0f, 0f, width, height), DefaultFootprintAspect);
        float aspect = whole.width / whole.height;

        // Stacked: the pot between the title (and the beat, if it fits there) and the hint.
        float bottom = (KeysStrip + HintHeight + Margin) * scale;
        float belowBeat = height - (TitleTop + TitleHeight + Margin + BeatHeight + Margin) * scale;
        bool coversTitle = whole.height > belowBeat - bottom;
        float top = coversTitle ? height - (Margin + BeatHeight + Margin) * scale : belowBeat;
        Rect stacked;
        float stackedWidth;
        if (whole.height <= top - bottom)
        {
            // The whole-screen fit's size, moved just enough to clear the title or the hint.
            float centre = Math.Clamp(whole.center.Y, bottom + whole.height * 0.5f, top - whole.height * 0.5f);
            stacked = new Rect(0f, centre - whole.center.Y, width, height);
            stackedWidth = whole.width;
        }
        else
        {
            stacked = new Rect(0f, bottom, width, top - bottom);
            stackedWidth = Predict(stacked, aspect).width;
        }

        // Side by side: the pot in the middle, as tall as the screen allows, with a column each side.
        float column = SideColumnMin * scale;
        var side = new Rect(column, KeysStrip * scale, width - 2f * column, height - (KeysStrip + SideTop) * scale);
        float sideWidth = side.width > 0f ? Predict(side, aspect).width : 0f;

        return sideWidth > stackedWidth
            ? new PlayLayout(width, height, scale, side: true, beatCoversTitle: false, side)
            : new PlayLayout(width, height, scale, side: false, coversTitle, stacked);
    }

    /// <summary>Where the pot's anchors land when fitted into <see cref="PotRegion"/>, assuming they keep <paramref name="aspect"/>.</summary>
    public Rect PredictedFootprint(float aspect) => Predict(PotRegion, aspect);

    /// <summary>The title (level and progress bar) around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Title(Rect footprint)
    {
        if (Side)
        {
            var column = LeftColumn(footprint);
            float w = MathF.Min(column.width - 2f * ColumnInset * Scale, ColumnWidthMax * Scale);
            return new Rect(column.center.X - w * 0.5f, Height - (SideTop + TitleHeight) * Scale, w, TitleHeight * Scale);
        }

        float width = MathF.Min(Width * TitleWidthShare, TitleMaxWidth * Scale);
        return new Rect((Width - width) * 0.5f, Height - (TitleTop + TitleHeight) * Scale, width, TitleHeight * Scale);
    }

    /// <summary>The completion beat's panel around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Beat(Rect footprint)
    {
        float h = BeatHeight * Scale;
        if (Side)
        {
            var column = RightColumn(footprint);
            float w = MathF.Min(column.width - 2f * ColumnInset * Scale, BeatMaxWidth * Scale);
            return new Rect(column.center.X - w * 0.5f, footprint.center.Y - h * 0.5f, w, h);
        }

        float width = MathF.Min(Width * BeatWidthShare, BeatMaxWidth * Scale);
        float x = (Width - width) * 0.5f;
        var title = Title(footprint);
        if (BeatCoversTitle) return new Rect(x, Height - (Margin + BeatHeight) * Scale, width, h);

        // Midway between the title and the pot.
        float gapTop = title.y - Margin * Scale, gapBottom = footprint.yMax + Margin * Scale;
        return new Rect(x, (gapTop + gapBottom - h) * 0.5f, width, h);
    }

    /// <summary>The first level's stirring hint around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Hint(Rect footprint)
    {
        float h = HintHeight * Scale;
        if (Side)
        {
            var column = LeftColumn(footprint);
            return new Rect(column.x, footprint.center.Y - h * 0.5f, column.width, h);
        }

        // Midway between the line of keys and the pot.
        float gapBottom = KeysStrip * Scale, gapTop = footprint.y - Margin * Scale;
        return new Rect(0f, (gapTop + gapBottom - h) * 0.5f, Width, h);
    }

    /// <summary>The line of keys along the bottom.</summary>
    public Rect Keys()
    {
        float w = MathF.Min(Width - 2f * Margin * Scale, KeysMaxWidth * Scale);
        return new Rect((Width - w) * 0.5f, KeysBottom * Scale, w, KeysHeight * Scale);
    }

    private Rect LeftColumn(Rect footprint)
    {
        float m = Margin * Scale;
        return new Rect(m, 0f, MathF.Max(0f, footprint.x - 2f * m), Height);
    }

    private Rect RightColumn(Rect footprint)
    {
        float m = Margin * Scale;
        return new Rect(footprint.xMax + m, 0f, MathF.Max(0f, Width - footprint.xMax - 2f * m), Height);
    }

    // The largest rectangle of the given shape centred in the region: what a fit into it covers.
    private static Rect Predict(Rect region, float aspect)
    {
        float w = MathF.Min(region.width, region.height * aspect);
        float h = w / aspect;
        return new Rect(region.center.X - w * 0.5f, region.center.Y - h * 0.5f, w, h);
    }
}
