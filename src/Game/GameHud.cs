using System.Globalization;
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The heads-up display over the pot: a slim bar of the stirring progress and the level number, read from the rule
/// every frame, and on the very first level a short "drag to stir" hint that fades out after the first second of
/// the first stroke (or when a shorter first stroke ends).
/// It only reads game state; the presenter never waits for it.
/// </summary>
public class GameHud : Behaviour
{
    private const float HintFadeSeconds = 0.6f;
    private const float HintStrokeSeconds = 1f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private ScreenInputPoller? _input;
    private RectTransform? _progressFill;
    private Text? _levelText;
    private Text? _hintText;
#pragma warning restore CS0649, IDE0044
    private int _shownLevel = -1;
    private bool _hintFading;
    private float _strokeSeconds;
    private float _hintAlpha = 1f;
    private Color _hintColor;

    protected override void Start()
    {
        if (_hintText is null) return;
        _hintColor = _hintText.color;
        bool firstLevel = _gameScene?.rule is { levelIndex: 0 };
        _hintText.sceneObject.SetActive(firstLevel);
    }

    protected override void Update()
    {
        if (_gameScene?.rule is not { } rule) return;
        float progress = rule.GetCompleteProgress();
        if (_progressFill is not null) _progressFill.anchorMax = new Vector2(progress, 1f);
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
