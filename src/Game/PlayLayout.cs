/// <summary>
/// Where the pot and the heads-up display go on a screen of any shape. Two arrangements: stacked (portrait, square,
/// mildly wide screens: the title — level and progress bar — across the top, the pot below it, the hint under the
/// pot) and side by side (wide screens: the pot fills the height in the middle, the title and the hint in the left
/// column, the completion beat in the right one); the one that shows the larger pot is taken. The line of keys runs
/// along the bottom in both. The display is laid out in units of a screen 800 tall (or as wide as the phone's shape
/// at that height, when the screen is narrower still), so it keeps its proportions at any size; the player's text
/// size scales the room each element takes.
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

    // Display units. The sizes of the elements grow with the text; the margins and the title's place do not.
    private const float Margin = 12f;
    private const float TitleTop = 28f;
    private const float TitleHeight = 62f;
    private const float TitleMaxWidth = 420f;
    private const float TitleWidthShare = 0.72f;
    private const float BeatHeight = 112f;
    private const float BeatMaxWidth = 440f;
    private const float BeatWidthShare = 0.76f;

    // How far the beat's panel swells past its rectangle as it pops in (the completion beat's ease rises about a tenth).
    private const float BeatPop = 1.1f;
    private const float HintHeight = 50f;
    private const float KeysHeight = 28f;
    private const float KeysMaxWidth = 360f;
    private const float KeysBottom = 8f;
    private const float ColumnInset = 16f;
    private const float SideColumnMin = 300f;
    private const float SideTop = 40f;
    private const float ColumnWidthMax = 300f;

    private readonly float _text;

    private PlayLayout(float width, float height, float scale, float text, bool side, bool beatCoversTitle, Rect potRegion)
    {
        Width = width;
        Height = height;
        Scale = scale;
        _text = text;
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
    /// when a footprint of <see cref="DefaultFootprintAspect"/> is assumed) and the player's text size (1 as
    /// authored; held to 0.5..3).
    /// </summary>
    public static PlayLayout Compute(float width, float height, Rect? wholeScreenFootprint = null, float textScale = 1f)
    {
        width = MathF.Max(width, 1f);
        height = MathF.Max(height, 1f);
        float text = HoldTextScale(textScale);
        float scale = MathF.Min(height / ReferenceHeight, width / (ReferenceHeight * PhoneAspect));
        float u = scale, t = scale * text;
        var whole = wholeScreenFootprint is { width: > 0f, height: > 0f } f ? f : Predict(new Rect(0f, 0f, width, height), DefaultFootprintAspect);
        float aspect = whole.width / whole.height;

        // Stacked: the pot between the title (and the beat, if it fits there) and the hint.
        float bottom = KeysStripHeight(u, t) + HintHeight * t + Margin * u;
        float belowBeat = height - (TitleTop + Margin + Margin) * u - (TitleHeight + BeatHeight) * t;
        bool coversTitle = whole.height > belowBeat - bottom;
        float top = coversTitle ? height - 2f * Margin * u - BeatHeight * t : belowBeat;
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
        float column = SideColumnMin * t;
        float keys = KeysStripHeight(u, t);
        var side = new Rect(column, keys, width - 2f * column, height - keys - SideTop * u);
        float sideWidth = side.width > 0f ? Predict(side, aspect).width : 0f;

        return sideWidth > stackedWidth
            ? new PlayLayout(width, height, scale, text, side: true, beatCoversTitle: false, side)
            : new PlayLayout(width, height, scale, text, side: false, coversTitle, stacked);
    }

    /// <summary>The player's text size as the layouts use it: held to 0.5..3, and 1 for one that is not a number.</summary>
    public static float HoldTextScale(float textScale) => float.IsFinite(textScale) ? Math.Clamp(textScale, 0.5f, 3f) : 1f;

    /// <summary>Where the pot's anchors land when fitted into <see cref="PotRegion"/>, assuming they keep <paramref name="aspect"/>.</summary>
    public Rect PredictedFootprint(float aspect) => Predict(PotRegion, aspect);

    // Pixels per display unit, for sizes that grow with the text.
    private float T => Scale * _text;

    /// <summary>The title (level and progress bar) around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Title(Rect footprint)
    {
        float h = TitleHeight * T;
        if (Side)
        {
            var column = LeftColumn(footprint);
            float w = MathF.Min(column.width - 2f * ColumnInset * Scale, ColumnWidthMax * T);
            return new Rect(column.center.X - w * 0.5f, Height - SideTop * Scale - h, w, h);
        }

        float width = MathF.Min(Width * TitleWidthShare, TitleMaxWidth * Scale);
        return new Rect((Width - width) * 0.5f, Height - TitleTop * Scale - h, width, h);
    }

    /// <summary>The completion beat's panel around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Beat(Rect footprint)
    {
        float h = BeatHeight * T;
        if (Side)
        {
            var column = RightColumn(footprint);
            float w = MathF.Min(column.width - 2f * ColumnInset * Scale, BeatMaxWidth * T);
            return new Rect(column.center.X - w * 0.5f, footprint.center.Y - h * 0.5f, w, h);
        }

        float width = MathF.Min((Width - 2f * Margin * Scale) / BeatPop, MathF.Min(Width * BeatWidthShare, BeatMaxWidth * Scale) * _text);
        float x = (Width - width) * 0.5f;
        if (BeatCoversTitle) return new Rect(x, Height - Margin * Scale - h, width, h);

        // Midway between the title and the pot.
        var title = Title(footprint);
        float gapTop = title.y - Margin * Scale, gapBottom = footprint.yMax + Margin * Scale;
        return new Rect(x, (gapTop + gapBottom - h) * 0.5f, width, h);
    }

    /// <summary>The first level's stirring hint around a pot whose anchors cover <paramref name="footprint"/>.</summary>
    public Rect Hint(Rect footprint)
    {
        float h = HintHeight * T;
        if (Side)
        {
            var column = LeftColumn(footprint);
            return new Rect(column.x, footprint.center.Y - h * 0.5f, column.width, h);
        }

        // Midway between the line of keys and the pot.
        float gapBottom = KeysStripHeight(Scale, T), gapTop = footprint.y - Margin * Scale;
        return new Rect(0f, (gapTop + gapBottom - h) * 0.5f, Width, h);
    }

    /// <summary>The line of keys along the bottom.</summary>
    public Rect Keys()
    {
        float w = MathF.Min(Width - 2f * Margin * Scale, KeysMaxWidth * T);
        return new Rect((Width - w) * 0.5f, KeysBottom * Scale, w, KeysHeight * T);
    }

    // The strip along the bottom that the line of keys takes, with a little room above it.
    private static float KeysStripHeight(float u, float t) => KeysBottom * u + KeysHeight * t + 4f * u;

    /// <summary>
    /// The room between the screen's left edge and a pot whose anchors cover <paramref name="footprint"/>, a margin
    /// from each, the screen's full height: where a side-by-side screen puts the title and the hint, and the menus
    /// their panels.
    /// </summary>
    public Rect LeftColumn(Rect footprint)
    {
        float m = Margin * Scale;
        return new Rect(m, 0f, MathF.Max(0f, footprint.x - 2f * m), Height);
    }

    /// <summary>The room between the pot and the screen's right edge, as <see cref="LeftColumn"/>: the completion beat's.</summary>
    public Rect RightColumn(Rect footprint)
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
