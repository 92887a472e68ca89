namespace Tovani.HyperCasual;

/// <summary>
/// Runs the analytics kit beside a host game. At start it reads its stored record, creates the analytics queue with
/// the start-up events (a first open when no record is stored) and starts the attribution wrapper; every frame it
/// adds the unscaled frame time (capped at the maximum frame time) to the play time and drives the wrapper and the
/// queue. The host reports levels through <see cref="OnLevelStart"/> and <see cref="OnLevelEnd"/>, which save the
/// record. Main thread only.
/// </summary>
/// <remarks>
/// The record is also written when it is first made, so only the very first launch counts as a first open (not
/// every launch until a level hook has run), and when the game pauses or quits, so the play time of a session that
/// ends mid-level carries over to the next one: time per level then adds up across sessions until the level ends.
/// A killed game loses only the play time since the last save.
/// </remarks>
public sealed partial class Marlune : Behaviour
{
    public const string SaveDataKey = "Tovani.HyperCasual.Marlune.SaveData";

    /// <summary>The wrapper on the kit's object; linked by the kit's template. Null after release.</summary>
    public AdjustWrapper? adjust;

    private SaveData? saveData;
    private State state;
    private Analytics? analytics;
    private IFirebaseWrapper? secondService;

    internal State CurrentState => state;

    /// <summary>The index the next level event reports: the level ends counted so far (0 before the kit starts).</summary>
    public int LevelIndex => saveData?.levelIndex ?? 0;

    internal SaveData? Record => saveData;

    internal Analytics? Queue => analytics;

    protected override void Start() => EnsureStarted();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && saveData is not null) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (saveData is not null) Save();
    }

    protected override void Update()
    {
        if (saveData is not null) saveData.totalPlayTime += Math.Min(GameTime.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        adjust?.ManualUpdate();
        analytics?.ManualUpdate();
    }

    /// <summary>
    /// Installs the host's second analytics service on the kit's queue, now if the kit has started and otherwise as
    /// it starts. After a release the queue belongs to whoever took it, and this does nothing.
    /// </summary>
    public void SetSecondService(IFirebaseWrapper service)
    {
        secondService = service;
        analytics?.SetFirebase(service);
    }

    /// <summary>Queues a custom event of the host game (after starting the kit if need be); nothing after a release.</summary>
    public void AddEvent(string customEventName, Analytics.Param[] parameters)
    {
        EnsureStarted();
        analytics?.AddEvent(customEventName, parameters);
    }

    /// <summary>Queues the error event "tv_error" with the message (after starting the kit if need be); nothing after a release.</summary>
    public void AddErrorEvent(string message)
    {
        EnsureStarted();
        analytics?.AddErrorEvent(message);
    }

    /// <summary>Tries to pass the held events on now, as the next frame would (for a quit that just opened the second service).</summary>
    public void SendPending() => analytics?.ManualUpdate();

    /// <summary>Reports a level start with the current level index and play time, then saves.</summary>
    public void OnLevelStart()
    {
        EnsureStarted();
        if (adjust is { IsDestroyed: false }) adjust.OnLevelStart();
        analytics?.AddEvent(Analytics.EventType.LevelStart, LevelParameters());
        Save();
    }

    /// <summary>Reports a level end, counts it and saves. <paramref name="justLooped"/>: the host starts over from its first level.</summary>
    public void OnLevelEnd(bool justLooped = false)
    {
        EnsureStarted();
        if (adjust is { IsDestroyed: false }) adjust.OnLevelEnd(justLooped);
        analytics?.AddEvent(Analytics.EventType.LevelEnd, LevelParameters());
        saveData!.levelIndex++;
        Save();
    }

    /// <summary>
    /// Hands the queue and the wrapper to the caller, who must drive their <c>ManualUpdate</c> from then on. The kit
    /// keeps counting play time and levels and saving, but reports nothing. A second release hands over nulls.
    /// </summary>
    public void ReleaseInnerServices(ref Analytics? analyticsOut, ref AdjustWrapper? adjustOut)
    {
        EnsureStarted();
        adjustOut = adjust;
        adjust = null;
        analyticsOut = analytics;
        analytics = null;
        state = State.Released;
    }

    private void EnsureStarted()
    {
        if (state != State.NotStarted) return;
        var stored = DeviceStorage.GetString(SaveDataKey, string.Empty);
        Log.Info($"[Marlune] stored record: {stored}");
        SaveData? record = null;
        if (stored.Length > 0)
        {
            try
            {
                record = JsonRecord.FromJson<SaveData>(stored);
            }
            catch (Exception e)
            {
                Log.Error($"[Marlune] the record under '{SaveDataKey}' cannot be read; starting afresh as a first open");
                Log.Exception(e);
            }
        }

        bool firstOpen = record is null;
        saveData = record ?? new SaveData();
        // Written at once, so the next launch finds it and is not counted as a first open again. A record that could
        // not be read stays stored as it is until the next level hook, for whoever wants to look at it.
        if (stored.Length == 0) Save();
        state = State.Ready;
        analytics = new Analytics(adjust);
        analytics.Initialize(firstOpen);
        if (adjust is null) Log.Error($"[Marlune] '{name}' has no AdjustWrapper linked in 'adjust'; the attribution service is not started");
        else adjust.ManualStart();

        // NOTE: installed only after the attribution SDK has started, so that the start-up events, which leave as
        // soon as the second service is open, never reach an SDK that cannot take them yet.
        if (secondService is not null) analytics.SetFirebase(secondService);
    }

    private Analytics.Param[] LevelParameters() =>
    [
        new Analytics.Param("level_index", (long)saveData!.levelIndex),
        new Analytics.Param("total_play_time", saveData.totalPlayTime),
    ];

    private void Save()
    {
        DeviceStorage.SetString(SaveDataKey, JsonRecord.ToJson(saveData));
        DeviceStorage.Save();
    }
}
