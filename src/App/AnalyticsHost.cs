using System.Reflection;
using Stockpot.Analytics.Local;
using Stockpot.Engine;
using Tovani.HyperCasual;

namespace Stockpot.App;

/// <summary>
/// Joins the game to the analytics kit. It installs the local store as the kit's second service once the kit is
/// running, and reports the rule's levels to the kit's level hooks: a level start when the rule starts playing, a
/// level end when it completes one, with the level's frame-time percentiles (naming the level) just before it. It
/// polls the rule's state each frame rather than changing the game, late in the frame (after routines, where the rule
/// starts its levels), so each hook and its save land in the frame the level starts or ends. It also hears the log:
/// each error line becomes the kit's "tv_error" event (up to <see cref="MostErrorEvents"/> a session), sent late in
/// the frame it was logged in. Main thread.
/// </summary>
internal sealed class AnalyticsHost : Behaviour, ILogSink, IDisposable
{
    /// <summary>Error events sent per session at most; the rest are counted in one last error event at quit.</summary>
    public const int MostErrorEvents = 50;

    /// <summary>Frames between searches for the kit and the scene entry while they are missing (a scene without them).</summary>
    private const int SearchInterval = 30;

    /// <summary>How long a quit waits for a store that is still locked by another program (one attempt to open it).</summary>
    private static readonly TimeSpan s_lockedStoreWait = TimeSpan.FromSeconds(LocalAnalyticsStore.LockWaitSeconds + 0.5);

    private GameEngine? _engine;
    private LocalAnalyticsStore? _store;
    private string _dataDirectory = string.Empty;
    private SessionInfo _session = SessionInfo.For(Application.version);
    private Marlune? _kit;
    private GameScene? _scene;
    private int _searchCountdown;
    private bool _wasPlaying;
    private readonly FrameTimeSampler _frameTimes = new();
    private readonly List<string> _errorLines = new(8);
    private int _errorEventsSent;
    private int _errorEventsHeldBack;

    /// <summary>True while events are collected into the local store.</summary>
    public bool Collecting => _store is not null;

    /// <summary>
    /// Creates the host in the persistent scene, with the store to install (none when analytics are off) and what
    /// a store opened later (when the player turns analytics on) records about the session.
    /// </summary>
    public static AnalyticsHost Create(LocalAnalyticsStore? store, string dataDirectory, SessionInfo session)
    {
        var host = new SceneObject("AnalyticsHost").AddComponent<AnalyticsHost>();
        SceneObject.DontDestroyOnLoad(host.sceneObject);
        host._store = store;
        host._dataDirectory = dataDirectory;
        host._session = session;
        host._engine = GameEngine.Current;
        host._engine.LogSinks.Add(host);
        return host;
    }

    /// <summary>
    /// What the session row records about this run: the version with its commit (as <c>--version</c> prints it), the
    /// operating system, the screen, and whether it is a test run (headless or self-playing).
    /// </summary>
    public static SessionInfo DescribeSession(GameEngine engine, bool headless, bool autoplay)
    {
        var platform = engine.Platform;
        string screen = headless ? "headless" : SessionInfo.DescribeScreen(platform.ScreenWidth, platform.ScreenHeight, platform.FullScreen);
        return new SessionInfo(FullVersion(), SessionInfo.ThisOs, screen, TestRun: headless || autoplay);
    }

    /// <summary>The entry assembly's informational version with its build metadata (the commit), as <c>--version</c> prints it.</summary>
    public static string FullVersion() =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } full
            ? full
            : Application.version;

    /// <summary>
    /// The player's analytics setting (for the pause overlay): off stops collecting and deletes the local store and
    /// the install id; on opens a new store, as a new player, and installs it on the kit. Main thread.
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

        _store = new LocalAnalyticsStore(_dataDirectory, _session);
        _errorEventsSent = _errorEventsHeldBack = 0;
        _kit?.SetSecondService(_store);
    }

    /// <summary>Hears every log line; keeps the error lines for the frame's late step (never sends from inside a log call).</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Error || _store is null) return;
        if (_errorEventsSent + _errorLines.Count >= MostErrorEvents)
        {
            _errorEventsHeldBack++;
            return;
        }

        // An exception's first line names it; the stack below it would be cut at 99 characters anyway.
        int end = message.IndexOf('\n', StringComparison.Ordinal);
        _errorLines.Add(end < 0 ? message : message[..end].TrimEnd('\r'));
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

        SendErrorLines();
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
            if (_frameTimes.TakeEventParameters(_kit.LevelIndex) is { } figures) _kit.AddEvent(FrameTimeSampler.EventName, figures);
            _kit.OnLevelEnd();
        }

        if (playing) _frameTimes.Add(GameTime.UnscaledDeltaTime);
        _wasPlaying = playing;
    }

    /// <summary>
    /// Stores what is left and closes the store; call at quit, after the last frame. A store still waiting for
    /// another program's lock gets one more attempt; either way the kit then hands over the events it held, which
    /// the store writes to its database or, if the lock held, to a pending-events file the next start stores.
    /// </summary>
    public void Dispose()
    {
        _engine?.LogSinks.Remove(this);
        if (_store is null) return;
        if (_kit is not null)
        {
            SendErrorLines();
            if (_errorEventsHeldBack > 0) _kit.AddErrorEvent($"{_errorEventsHeldBack} more error lines were logged this session");
            if (_store.Initializing && _store.FinishOpening(s_lockedStoreWait)) _kit.SendPending();
        }

        _store.Dispose();
        _store = null;
    }

    private void SendErrorLines()
    {
        if (_errorLines.Count == 0 || _kit is null) return;
        // By index over the lines there are now: sending may log a line of its own, which waits for the next frame.
        int count = _errorLines.Count;
        for (int i = 0; i < count; i++) _kit.AddErrorEvent(_errorLines[i]);
        _errorLines.RemoveRange(0, count);
        _errorEventsSent += count;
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
