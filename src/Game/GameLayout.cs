using System.Numerics;
using Hobbinet.Scripts.Presentations;

/// <summary>
/// Lays the game out for the screen it is on (<see cref="PlayLayout"/>): fits the camera so that the level's pot
/// sits in its region of the screen, sets the stroke scale and places the heads-up display around the pot. It does
/// this again whenever the screen changes size, another level is set up or the player's text size changes.
/// The presenter's own fit (the whole view) runs first at a level's set-up; this one adapts it to the screen's shape
/// in the same frame, before anything is drawn.
/// The stroke scale is the width of the pot's camera anchors on screen: the input poller's rectangle is scaled so its
/// width, in its own units, is that many pixels, so a stroke once round the pot measures the same on any screen —
/// and on the phone's own shape, where the anchors span the screen, a stroke across the screen measures 1 as before.
/// NOTE: the object must come before the scene entry in the scene, so that after a resize the camera and the stroke
/// scale are new before the presenter maps this frame's pointer onto the soup.
/// </summary>
public class GameLayout : Behaviour
{
    private static readonly Rect s_wholeView = new(0f, 0f, 1f, 1f);

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private CameraView? _cameraView;
    private RectTransform? _input;
    private ScreenScaledRect? _hud;
    private RectTransform? _title;
    private RectTransform? _beat;
    private RectTransform? _hint;
    private RectTransform? _keys;
    private CompletionBeat? _completionBeat;
#pragma warning restore CS0649, IDE0044
    private CameraRegionFit? _fit;
    private LevelView? _laidOutLevel;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;
    private float _laidOutTextScale = float.NaN;

    /// <summary>The layout last applied.</summary>
    public PlayLayout layout { get; private set; }

    /// <summary>Where the pot's camera anchors landed on screen at the last layout, in screen pixels.</summary>
    public Rect potFootprint { get; private set; }

    /// <summary>Screen pixels of pointer movement that make one unit of stroke length (the input rectangle's width in its own units).</summary>
    public float strokePixels { get; private set; }

    /// <summary>Counts the layouts applied: whatever is placed around the pot places itself again when it changes.</summary>
    public int layoutSerial { get; private set; }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    // A level set up by this frame's routines gets its place before the frame is drawn.
    protected override void LateUpdate() => Refresh();

    /// <summary>Lays out again if the screen, the level or the player's text size changed since the last layout.</summary>
    public void Refresh()
    {
        var level = _gameScene?.presenter?.level;
        float textScale = GameSettings.Current.TextScale.Value;
        if (Screen.width == _laidOutWidth && Screen.height == _laidOutHeight && ReferenceEquals(level, _laidOutLevel) && textScale == _laidOutTextScale) return;
        _laidOutWidth = Screen.width;
        _laidOutHeight = Screen.height;
        _laidOutLevel = level;
        _laidOutTextScale = textScale;
        Apply(level, textScale);
    }

    private void Apply(LevelView? level, float textScale)
    {
        float width = Screen.width, height = Screen.height;
        var points = level is { enabledCameraPoints: true, cameraPoints.Count: > 0 } ? level.cameraPoints : null;
        var fit = points is null ? null : Fit();
        if (fit is not null && points is not null)
        {
            fit.Fit(points, s_wholeView);
            layout = PlayLayout.Compute(width, height, fit.ScreenFootprint(points), textScale);
            fit.Fit(points, ToViewport(layout.PotRegion));
            potFootprint = fit.ScreenFootprint(points);
        }
        else
        {
            layout = PlayLayout.Compute(width, height, textScale: textScale);
            potFootprint = layout.PredictedFootprint(PlayLayout.DefaultFootprintAspect);
        }

        layoutSerial++;
        strokePixels = potFootprint.width;
        if (_input is not null) StrokeScale.Apply(_input, strokePixels);
        PlaceHud();
    }

    private void PlaceHud()
    {
        float scale = layout.Scale;
        if (_hud is not null) _hud.referenceHeight = layout.Height / scale;
        Place(_title, layout.Title(potFootprint), scale);
        Place(_beat, layout.Beat(potFootprint), scale);
        Place(_hint, layout.Hint(potFootprint), scale);
        Place(_keys, layout.Keys(), scale);
        if (_completionBeat is not null) _completionBeat.coversTitle = layout.BeatCoversTitle;
    }

    // The display's rectangle is the screen in units of `scale` pixels, so a screen rectangle divides straight into it.
    private static void Place(RectTransform? rt, Rect screenRect, float scale)
    {
        if (rt is null) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = screenRect.center / scale;
        rt.sizeDelta = screenRect.size / scale;
    }

    private CameraRegionFit? Fit()
    {
        if (_fit is null && _cameraView?.main is { } camera) _fit = new CameraRegionFit(_cameraView.transform, camera);
        return _fit;
    }

    private Rect ToViewport(Rect screenRect)
    {
        var camera = _cameraView!.main!;
        var min = camera.ScreenToViewportPoint(new Vector3(screenRect.xMin, screenRect.yMin, 0f));
        var max = camera.ScreenToViewportPoint(new Vector3(screenRect.xMax, screenRect.yMax, 0f));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
