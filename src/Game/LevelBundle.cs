/// <summary>The game's level list. Levels are played in list order and loop without end.</summary>
public sealed class LevelBundle : DataAsset
{
    private readonly List<LevelModel> _levels = [];

    public LevelBundle()
    {
    }

    internal LevelBundle(IEnumerable<LevelModel> levels) => _levels.AddRange(levels);

    /// <summary>The level list itself, not a copy.</summary>
    public IReadOnlyList<LevelModel> levels => _levels;
}
