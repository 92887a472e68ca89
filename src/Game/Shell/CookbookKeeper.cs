/// <summary>
/// Writes each completed soup into the <see cref="Cookbook"/>: it times every level from its start to its end in game
/// seconds (a pause stops the clock) and, once a level is completed, keeps the soup until the next level starts, the
/// game pauses or it quits, and writes it then. Those frames save anyway, so the completion's own frame stays free of
/// allocation. Stepped by the scene entry after the cycle, every frame. Main thread.
/// </summary>
public sealed class CookbookKeeper(GameRule rule, Presenter presenter)
{
    private Cookbook? _cookbook;
    private bool _wasPlaying;
    private float _seconds;
    private LevelModel? _pendingLevel;
    private string _pendingName = string.Empty;
    private float _pendingSeconds;

    /// <summary>The cookbook as it stands, read from the store the first time it is asked for.</summary>
    public Cookbook Cookbook => _cookbook ??= CookbookStore.Load();

    /// <summary>Follows the rule after the frame's routines; <paramref name="deltaTime"/> is the frame's game time.</summary>
    public void AfterFrame(float deltaTime)
    {
        bool playing = rule.isPlayingLevel;
        if (playing && !_wasPlaying)
        {
            // A new level started: the soup finished before it goes into the cookbook now.
            Flush(writeToDisk: true);
            _seconds = 0f;
        }

        if (playing) _seconds += deltaTime;
        else if (_wasPlaying && rule.isCompletedLevel && rule.GetLevelModel() is { } level)
        {
            _pendingLevel = level;
            _pendingName = presenter.level?.soupName ?? level.viewName;
            _pendingSeconds = _seconds;
        }

        _wasPlaying = playing;
    }

    /// <summary>
    /// Writes a completed soup not yet in the cookbook; <paramref name="writeToDisk"/> false leaves the disk write to
    /// the save that follows (the rule's, when the game pauses or quits).
    /// </summary>
    public void Flush(bool writeToDisk)
    {
        if (_pendingLevel is not { } level) return;
        _pendingLevel = null;
        Cookbook.Record(level.viewName, _pendingName, _pendingSeconds);
        CookbookStore.Save(Cookbook, writeToDisk);
    }
}
