using System.Globalization;
using Hobbinet.Scripts.GameCycles;
using Hobbinet.Scripts.Models;

/// <summary>
/// The game's rule: it chooses the level by the saved level index (levels loop), accumulates the stirring distance,
/// completes the level in its frame step once that distance reaches the level's target, measures the frame rate
/// while a level is played, and stores the progress under <see cref="PrefsGameData"/>. Main thread only.
/// </summary>
public sealed class GameRule : IGameRule
{
    /// <summary>Storage key of the saved progress.</summary>
    public const string PrefsGameData = "Prefs_GameData";

    /// <summary>
    /// Storage key under which a stored progress text that cannot be read is kept; further unreadable texts go to
    /// this key followed by ".2", ".3" …, so none is ever overwritten.
    /// </summary>
    public const string UnreadableGameDataKey = PrefsGameData + ".unreadable";

    private readonly IReadOnlyList<LevelModel?> _levelModels;
    private readonly FpsCounter _fpsCounter;
    private readonly SoundModel<Sound> _soundModel;
    private GameData _gameData = new();
    private LevelModel? _levelModel;
    private bool _playing;
    private bool _completed;
    private float _completeDragDistance;
    private float _draggedDistance;
    private bool _loaded;
    private bool _reportedNoLevels;
    private bool _reportedLastIndex;
    private int _cookAgainPosition = -1;
    private bool _cookingAgain;

    public GameRule(LevelBundle levelBundle)
    {
        _levelModels = levelBundle.levels;
        _soundModel = levelBundle.gameSoundAssignment.ToSoundModel();
        _fpsCounter = new FpsCounter();
    }

    /// <summary>The game's sound table, built from the bundle's sound assignment.</summary>
    public SoundModel<Sound> soundModel => _soundModel;

    public bool isPlayingLevel => _playing;

    public bool isCompletedLevel => _completed;

    /// <summary>Always false: levels follow one another without end.</summary>
    public bool isEndGame => false;

    public int levelIndex => _gameData.levelIndex;

    /// <summary>The bundle's level list, in playing order.</summary>
    public IReadOnlyList<LevelModel?> levels => _levelModels;

    /// <summary>
    /// Whether the level set up is a soup cooked again from the cookbook: its completion leaves the level index
    /// where it was, so the loop goes on with the level the player was on.
    /// </summary>
    public bool isCookingAgain => _cookingAgain;

    public void Initialize()
    {
        _playing = false;
        _completed = false;
        Load();
    }

    /// <summary>
    /// Chooses the level at the saved index modulo the list length and restarts the stirring distance. The target
    /// distance stays until the presenter gives the new level's one. With an empty list no level is chosen.
    /// </summary>
    public void SetupLevel()
    {
        int count = _levelModels.Count;
        _draggedDistance = 0f;
        _cookingAgain = false;
        if (count == 0)
        {
            _levelModel = null;
            if (!_reportedNoLevels) Log.Error("[GameRule] SetupLevel: the level bundle has no levels; no level can be set up");
            _reportedNoLevels = true;
            return;
        }

        if (_cookAgainPosition >= 0 && _cookAgainPosition < count)
        {
            _levelModel = _levelModels[_cookAgainPosition];
            _cookAgainPosition = -1;
            _cookingAgain = true;
            return;
        }

        int position = _gameData.levelIndex % count;
        _levelModel = _levelModels[position < 0 ? position + count : position];
    }

    public void StartLevel()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] Start Level: {1}", nameof(GameRule), levelIndex));
        _playing = true;
        Save();
    }

    /// <summary>Ends the level as completed and moves the index on; saving waits for <see cref="ResetState"/>.</summary>
    public void CompleteLevel()
    {
        _playing = false;
        _completed = true;
        if (!_cookingAgain) AdvanceIndex();
        float fps = _fpsCounter.GetFps();
        _gameData.minFps = fps;
        _fpsCounter.ClearByFps(fps);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}:CompleteLevel] fps={1}", nameof(GameRule), fps));
    }

    /// <summary>Stops the level without completing it; the index stays, so the same level is set up again.</summary>
    public void FailLevel() => _playing = false;

    public void ResetState()
    {
        _playing = false;
        _completed = false;
        _gameData.playData = new PlayData();
        Save();
    }

    /// <summary>
    /// Skips the level that could not be set up; the new index is stored with the next save. A soup asked for again
    /// that cannot be set up is only dropped: the next setup is the level the player was on.
    /// </summary>
    public void OnErrorSetupLevel()
    {
        if (_cookingAgain) _cookingAgain = false;
        else AdvanceIndex();
    }

    /// <summary>
    /// Asks for the level at <paramref name="position"/> of the list at the next <see cref="SetupLevel"/>, once,
    /// without moving the level index. False, and nothing asked, for a position outside the list.
    /// </summary>
    public bool CookAgain(int position)
    {
        if (position < 0 || position >= _levelModels.Count) return false;
        _cookAgainPosition = position;
        return true;
    }

    /// <summary>
    /// Moves the level index to <paramref name="index"/> (the command line's level number less one), after the
    /// progress was loaded; stored with the next save. A negative index is refused with an error line.
    /// </summary>
    public void StartAtLevel(int index)
    {
        if (index < 0)
        {
            Log.Error($"[GameRule] StartAtLevel: the level index {index} is negative; the stored level {_gameData.levelIndex} stays");
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[GameRule] starting at level {0} (the stored level index was {1})", index + 1, _gameData.levelIndex));
        _gameData.levelIndex = index;
    }

    // The index counts levels and is never reduced: at int.MaxValue (a save edited by hand gets there, play does not)
    // it stays, where wrapping would store a negative index that the next start reads as unreadable progress.
    private void AdvanceIndex()
    {
        if (_gameData.levelIndex < int.MaxValue)
        {
            _gameData.levelIndex += 1;
            return;
        }

        if (!_reportedLastIndex) Log.Warning($"[GameRule] the level index is at its largest value ({int.MaxValue}); it stays there");
        _reportedLastIndex = true;
    }

    /// <summary>While playing: counts the frame, then completes the level once the progress has reached 1.</summary>
    public void OnUpdatedFrame(float deltaTime)
    {
        if (!_playing) return;
        _fpsCounter.OnUpdatedFrame(deltaTime);
        if (GetCompleteProgress() >= 1f) CompleteLevel();
    }

    public void OnLateUpdatedFrame()
    {
    }

    public void PauseApplication() => Save();

    public void QuitApplication() => Save();

    /// <summary>The level chosen by the last <see cref="SetupLevel"/>; none before, and none for an empty list.</summary>
    public LevelModel? GetLevelModel() => _levelModel;

    /// <summary>Sets the stirring distance that completes the current level.</summary>
    public void SetupLevelInfo(float completeDragDistance) => _completeDragDistance = completeDragDistance;

    /// <summary>Adds one stirring movement, in the input poller's normalised units; returns the progress it gives (<see cref="GetCompleteProgress"/>).</summary>
    public float AddDragDistance(float distance)
    {
        _draggedDistance += distance;
        return GetCompleteProgress();
    }

    /// <summary>
    /// Stirred distance over the target, clamped to 0..1. A target of 0 is reached by any positive distance;
    /// with no distance at all (0 / 0) the progress is 0.
    /// </summary>
    public float GetCompleteProgress()
    {
        float progress = _draggedDistance / _completeDragDistance;
        return progress >= 1f ? 1f : progress > 0f ? progress : 0f;
    }

    /// <summary>
    /// Reads the saved progress; nothing stored gives the defaults. A text that cannot be read is kept aside under
    /// <see cref="UnreadableGameDataKey"/> and a negative index is replaced by 0, each with an error line.
    /// </summary>
    public void Load()
    {
        string text = DeviceStorage.GetString(PrefsGameData);
        _loaded = true;
        if (text.Length == 0)
        {
            _gameData = new GameData();
            return;
        }

        if (!JsonRecord.TryFromJson<GameData>(text, out var data, out string error))
        {
            string key = KeepUnreadable(text);
            Log.Error($"[GameRule] Load: the text under \"{PrefsGameData}\" is not a readable progress record ({error}); kept under \"{key}\", starting from the defaults");
            _gameData = new GameData();
            return;
        }

        data.playData ??= new PlayData();
        if (data.levelIndex < 0)
        {
            Log.Error($"[GameRule] Load: the level index {data.levelIndex} under \"{PrefsGameData}\" is negative; starting from level 0");
            data.levelIndex = 0;
        }

        _gameData = data;
    }

    /// <summary>
    /// Stores the progress and writes the storage to disk at once. Before the first <see cref="Load"/> there is no
    /// progress to store, and the stored one is left as it is.
    /// </summary>
    public void Save()
    {
        if (!_loaded)
        {
            Log.Warning($"[GameRule] Save: the progress has not been loaded yet; \"{PrefsGameData}\" is left as stored");
            return;
        }

        DeviceStorage.SetString(PrefsGameData, JsonRecord.ToJson(_gameData));
        DeviceStorage.Save();
    }

    // The copy reaches the disk with the next save, in the same atomic write that replaces the unreadable text.
    private static string KeepUnreadable(string text)
    {
        string key = UnreadableGameDataKey;
        for (int n = 2; DeviceStorage.HasKey(key); n++)
        {
            if (DeviceStorage.GetString(key) == text) return key;
            key = UnreadableGameDataKey + "." + n.ToString(CultureInfo.InvariantCulture);
        }

        DeviceStorage.SetString(key, text);
        return key;
    }
}
