using System.Globalization;

/// <summary>
/// The game's level list and sound assignment. Levels are played in list order and loop without end. Each level file
/// is loaded on its own: one that is missing or broken is logged and left as an empty slot, which the game skips, so
/// the other levels keep their places in the list and still play.
/// </summary>
public sealed class LevelBundle : DataAsset, ITemplateLoadCallback
{
#pragma warning disable IDE0044 // set by the asset loader
    private GameSoundAssignment _gameSoundAssignment = new();
#pragma warning restore IDE0044

    /// <summary>The level references as the file writes them ("asset:Data/Levels/Broth").</summary>
    private readonly List<string> _levels = [];
    private readonly List<LevelModel?> _levelModels = [];

    public LevelBundle()
    {
    }

    internal LevelBundle(IEnumerable<LevelModel?> levels, GameSoundAssignment? sounds = null)
    {
        _levelModels.AddRange(levels);
        if (sounds is not null) _gameSoundAssignment = sounds;
    }

    public GameSoundAssignment gameSoundAssignment => _gameSoundAssignment;

    /// <summary>The level list itself, not a copy; a level that could not be loaded is null.</summary>
    public IReadOnlyList<LevelModel?> levels => _levelModels;

    void ITemplateLoadCallback.OnTemplateLoaded()
    {
        _levelModels.Clear();
        for (int i = 0; i < _levels.Count; i++) _levelModels.Add(LoadLevel(i, _levels[i]));
    }

    private LevelModel? LoadLevel(int index, string reference)
    {
        const string prefix = "asset:";
        var level = reference.StartsWith(prefix, StringComparison.Ordinal) ? Resources.Load<LevelModel>(reference[prefix.Length..]) : null;
        if (level is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "[LevelBundle] \"{0}\" _levels[{1}]: \"{2}\" is not a loadable level (\"asset:Path\" of a LevelModel file); that level is skipped",
                name, index, reference));
        }

        return level;
    }
}
