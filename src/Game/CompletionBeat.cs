using System.Numerics;

/// <summary>
/// The short beat in the heads-up display when a soup is done: the soup's name and a tick scale in with a gentle
/// overshoot, hold, and fade out, gone after <see cref="Seconds"/>. It starts on the first frame that finds the rule's
/// level completed, so it fills the completion delay before the steam; it only reads game state, and it changes size
/// and opacity smoothly (nothing flashes). Where the layout puts it over the title (<see cref="coversTitle"/>), the
/// title fades out under it and back as it goes.
/// </summary>
public class CompletionBeat : Behaviour
{
    /// <summary>How long the beat shows, in seconds of game time.</summary>
    public const float Seconds = 1.5f;

    private const float ScaleInSeconds = 0.35f;
    private const float TickDelaySeconds = 0.12f;
    private const float FadeOutSeconds = 0.35f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private RectTransform? _root;
    private CanvasGroup? _group;
    private RectTransform? _tick;
    private Text? _nameText;
    private CanvasGroup? _title;
#pragma warning restore CS0649, IDE0044
    private bool _wasCompleted;
    private float _elapsed = -1f;

    /// <summary>Whether the beat is showing.</summary>
    public bool playing => _elapsed >= 0f;

    /// <summary>Whether the beat shows where the title is, so the title gives way while it plays.</summary>
    public bool coversTitle { get; set; }

    protected override void Start() => _root?.sceneObject.SetActive(false);

    protected override void Update()
    {
        bool completed = _gameScene?.rule is { isCompletedLevel: true };
        if (completed && !_wasCompleted) Begin();
        _wasCompleted = completed;
        if (!playing || _root is null) return;

        _elapsed += GameTime.DeltaTime;
        if (_elapsed >= Seconds)
        {
            _elapsed = -1f;
            _root.sceneObject.SetActive(false);
            if (_title is not null) _title.alpha = 1f;
            return;
        }

        float scale = EaseOutBack(Math.Clamp(_elapsed / ScaleInSeconds, 0f, 1f));
        _root.localScale = new Vector3(scale, scale, 1f);
        if (_tick is not null)
        {
            float tick = EaseOutBack(Math.Clamp((_elapsed - TickDelaySeconds) / ScaleInSeconds, 0f, 1f));
            _tick.localScale = new Vector3(tick, tick, 1f);
        }

        float shown = Math.Clamp((Seconds - _elapsed) / FadeOutSeconds, 0f, 1f);
        if (_group is not null) _group.alpha = shown;
        if (_title is not null) _title.alpha = coversTitle ? 1f - MathF.Min(shown, Math.Clamp(_elapsed / ScaleInSeconds, 0f, 1f)) : 1f;
    }

    private void Begin()
    {
        if (_root is null) return;
        if (_nameText is not null && _gameScene?.presenter?.level is { } level) _nameText.text = level.soupName;
        _elapsed = 0f;
        _root.localScale = new Vector3(0f, 0f, 1f);
        if (_tick is not null) _tick.localScale = new Vector3(0f, 0f, 1f);
        if (_group is not null) _group.alpha = 1f;
        _root.sceneObject.SetActive(true);
    }

    // Rises past 1 by about a tenth and settles back: a soft pop rather than a snap.
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
