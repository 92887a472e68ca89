/// <summary>The game's level list and sound assignment. Levels are played in list order and loop without end.</summary>
public sealed class LevelBundle : DataAsset
{
#pragma warning disable IDE0044 // set by the asset loader
    private GameSoundAssignment _gameSoundAssignment = new();
#pragma warning restore IDE0044
    private readonly List<LevelModel> _levels = [];

    public LevelBundle()
    {
    }

    internal LevelBundle(IEnumerable<LevelModel> levels, GameSoundAssignment? sounds = null)
    {
        _levels.AddRange(levels);
        if (sounds is not null) _gameSoundAssignment = sounds;
    }

    public GameSoundAssignment gameSoundAssignment => _gameSoundAssignment;

    /// <summary>The level list itself, not a copy.</summary>
    public IReadOnlyList<LevelModel> levels => _levels;
}
