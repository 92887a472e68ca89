using Stockpot.Analytics.Local;
using Stockpot.Engine;
using Tovani.HyperCasual;

namespace Stockpot.App;

/// <summary>
/// Joins the game to the analytics kit. It installs the local store as the kit's second service once the kit is
/// running, and reports the rule's levels to the kit's level hooks: a level start when the rule starts playing, a
/// level end when it completes one, with the level's frame-time percentiles just before it. It polls the rule's state
/// each frame rather than changing the game, late in the frame (after routines, where the rule starts its levels), so
/// each hook and its save land in the frame the level starts or ends. Main thread.
/// </summary>
internal sealed class AnalyticsHost : Behaviour, IDisposable
{
    /// <summary>Frames between searches for the kit and the scene entry while they are missing (a scene without them).</summary>
    private const int SearchInterval = 30;

    private LocalAnalyticsStore? _store;
    private string _dataDirectory = string.Empty;
    private Marlune? _kit;
    private GameScene? _scene;
    private int _searchCountdown;
    private bool _wasPlaying;
    private readonly FrameTimeSampler _frameTimes = new();

    /// <summary>True while events are collected into the local store.</summary>
    public bool Collecting => _store is not null;

    /// <summary>Creates the host in the persistent scene, with the store to install (none when analytics are off).</summary>
    public static AnalyticsHost Create(LocalAnalyticsStore? store, string dataDirectory)
    {
        var host = new SceneObject("AnalyticsHost").AddComponent<AnalyticsHost>();
        SceneObject.DontDestroyOnLoad(host.sceneObject);
        host._store = store;
        host._dataDirectory = dataDirectory;
        return host;
    }

    /// <summary>
    /// The player's analytics setting (for the pause overlay): off stops collecting and deletes the local store; on
    /// opens a new store and installs it on the kit. Main thread.
    /// </summary>
    public void SetCollecting(bool on)
    {
        if (on == Collecting) return;
        if (!on)
        {
            _store!.OptOut();
            _store = null;
            return;
        }

        _store = new LocalAnalyticsStore(_dataDirectory, Application.version);
        _kit?.SetSecondService(_store);
    }

    protected override void Update() => _store?.ManualUpdate();

    protected override void LateUpdate()
    {
        if (_kit is null || _scene is null)
        {
            if (_searchCountdown-- > 0) return;
            _searchCountdown = SearchInterval;
            Find();
            if (_kit is null || _scene is null) return;
        }

        var rule = _scene.rule;
        if (rule is null) return;
        bool playing = rule.isPlayingLevel;
        if (playing && !_wasPlaying)
        {
            _kit.OnLevelStart();
            _frameTimes.Reset();
        }
        else if (!playing && _wasPlaying && rule.isCompletedLevel)
        {
            // The frame times go first, so they sit just before the level end they belong to.
            if (_frameTimes.TakeEventParameters() is { } figures) _kit.AddEvent(FrameTimeSampler.EventName, figures);
            _kit.OnLevelEnd();
        }

        if (playing) _frameTimes.Add(GameTime.UnscaledDeltaTime);
        _wasPlaying = playing;
    }

    /// <summary>Stores what is left and closes the store; call at quit, after the last frame.</summary>
    public void Dispose()
    {
        _store?.Dispose();
        _store = null;
    }

    private void Find()
    {
        if (_kit is null)
        {
            _kit = SceneObject.FindFirstObjectByType<Marlune>();
            if (_kit is not null && _store is not null) _kit.SetSecondService(_store);
        }

        _scene ??= SceneObject.FindFirstObjectByType<GameScene>();
    }
}
