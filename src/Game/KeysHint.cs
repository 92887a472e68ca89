/// <summary>
/// The one line of keys (pause, mute, full screen) shown the first time the game is played on a device: it appears
/// when play begins (after the start screen, where there is one), stays a few seconds of game time, fades out and is
/// never shown again. It remembers that under its own key of the device store, written as the line appears, so a run
/// cut short still counts as seen.
/// </summary>
public class KeysHint : Behaviour
{
    /// <summary>The device-store key that records the hint as shown.</summary>
    public const string ShownKey = "Stockpot.KeysHint";

    /// <summary>How long the line shows at full strength, then how long it takes to fade, in seconds of game time.</summary>
    public const float ShowSeconds = 6f;

    public const float FadeSeconds = 1f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private CanvasGroup? _group;
#pragma warning restore CS0649, IDE0044
    private bool _begun;
    private float _elapsed;

    /// <summary>Whether the line is showing.</summary>
    public bool showing => _begun && _group is { isActiveAndEnabled: true };

    protected override void Start()
    {
        if (_group is null) return;
        if (DeviceStorage.HasKey(ShownKey))
        {
            _group.sceneObject.SetActive(false);
            return;
        }

        // Unseen until play begins.
        _group.alpha = 0f;
    }

    protected override void Update()
    {
        if (_group is not { isActiveAndEnabled: true }) return;
        if (!_begun)
        {
            if (_gameScene is { holdingStart: true }) return;
            _begun = true;
            DeviceStorage.SetString(ShownKey, "shown");
            DeviceStorage.Save();
        }

        _elapsed += GameTime.DeltaTime;
        _group.alpha = Math.Clamp((ShowSeconds + FadeSeconds - _elapsed) / FadeSeconds, 0f, 1f);
        if (_group.alpha <= 0f) _group.sceneObject.SetActive(false);
    }
}
