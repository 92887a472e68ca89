using System.Globalization;
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The heads-up display over the pot: a slim bar of the stirring progress and the level number, read from the rule
/// every frame, and on the very first level a short "drag to stir" hint that fades out after the first second of
/// the first stroke (or when a shorter first stroke ends). The bar stops short of its end until the soup is done, so
/// a nearly stirred soup never reads as finished, and it swells briefly as the stirring passes each quarter.
/// It only reads game state; the presenter never waits for it.
/// </summary>
public class GameHud : Behaviour
{
    /// <summary>The share of the bar the fill reaches just before the soup is done; at done it is full.</summary>
    public const float UnfinishedFillShare = 0.96f;

    /// <summary>How long the bar swells at a quarter, in seconds of game time.</summary>
    public const float PulseSeconds = 0.45f;

    private const float PulseGrowth = 0.7f;
    private const float HintFadeSeconds = 0.6f;
    private const float HintStrokeSeconds = 1f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private ScreenInputPoller? _input;
    private RectTransform? _progressBack;
    private RectTransform? _progressFill;
    private Text? _levelText;
    private Text? _hintText;
#pragma warning restore CS0649, IDE0044
    private int _shownLevel = -1;
    private bool _hintFading;
    private float _strokeSeconds;
    private float _hintAlpha = 1f;
    private Color _hintColor;
    private Image? _fillImage;
    private Color _fillColor;
    private int _quarter;
    private float _pulseElapsed = -1f;

    /// <summary>How far the bar's fill reaches, as a share of the bar, at a soup progress of 0..1.</summary>
    public static float FillShare(float progress) => progress >= 1f ? 1f : Math.Clamp(progress, 0f, 1f) * UnfinishedFillShare;

    /// <summary>Whether the bar is swelling for a quarter just passed.</summary>
    public bool pulsing => _pulseElapsed >= 0f;

    protected override void Start()
    {
        _fillImage = _progressFill?.sceneObject.GetComponent<Image>();
        if (_fillImage is not null) _fillColor = _fillImage.color;
        if (_hintText is null) return;
        _hintColor = _hintText.color;
        bool firstLevel = _gameScene?.rule is { levelIndex: 0 };
        _hintText.sceneObject.SetActive(firstLevel);
    }

    protected override void Update()
    {
        if (_gameScene?.rule is not { } rule) return;
        float progress = rule.GetCompleteProgress();
        if (_progressFill is not null) _progressFill.anchorMax = new Vector2(FillShare(progress), 1f);
        UpdatePulse(progress);
        UpdateHint(progress);
    }

    // NOTE: the level number is read after the frame's routines, so the new label is made in the frame that sets the
    // next level up (the game cycle's routine), which allocates anyway, and not in the first frame that level is played.
    protected override void LateUpdate()
    {
        if (_gameScene?.rule is not { } rule) return;

        // The rule moves its index on at the completion; the finished level keeps its number until the next starts. A
        // soup cooked again from the cookbook moves nothing and shows the number of the level the player is on.
        int level = rule.isCompletedLevel && !rule.isCookingAgain ? rule.levelIndex - 1 : rule.levelIndex;
        if (_levelText is not null && level != _shownLevel)
        {
            _shownLevel = level;
            _levelText.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", _shownLevel + 1);
        }
    }

    private void UpdatePulse(float progress)
    {
        // Quarters passed, 0..3: the last quarter ends in the completion, which has its own beat.
        int quarter = Math.Clamp((int)(progress * 4f), 0, 3);
        if (quarter > _quarter) _pulseElapsed = 0f;
        _quarter = quarter;
        if (_pulseElapsed < 0f || _progressBack is null) return;

        _pulseElapsed += GameTime.DeltaTime;
        float swell = _pulseElapsed >= PulseSeconds ? 0f : MathF.Sin(MathF.PI * _pulseElapsed / PulseSeconds);
        if (_pulseElapsed >= PulseSeconds) _pulseElapsed = -1f;
        _progressBack.localScale = new Vector3(1f + 0.04f * swell, 1f + PulseGrowth * swell, 1f);
        if (_fillImage is { } fill)
            fill.color = new Color(Lighter(_fillColor.r, swell), Lighter(_fillColor.g, swell), Lighter(_fillColor.b, swell), _fillColor.a);
    }

    private static float Lighter(float channel, float amount) => channel + (1f - channel) * 0.6f * amount;

    private void UpdateHint(float progress)
    {
        if (_hintText is null || !_hintText.sceneObject.activeSelf) return;
        bool dragging = _input is { dragging: true };
        if (dragging) _strokeSeconds += GameTime.DeltaTime;
        if (!_hintFading && progress > 0f && (!dragging || _strokeSeconds >= HintStrokeSeconds)) _hintFading = true;
        if (!_hintFading) return;
        _hintAlpha -= GameTime.DeltaTime / HintFadeSeconds;
        if (_hintAlpha <= 0f)
        {
            _hintText.sceneObject.SetActive(false);
            return;
        }

        _hintText.color = new Color(_hintColor.r, _hintColor.g, _hintColor.b, _hintColor.a * _hintAlpha);
    }
}
