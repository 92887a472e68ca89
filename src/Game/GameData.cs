/// <summary>
/// The saved progress, stored as the JSON of this plain record (public fields, in this order). A new record holds
/// the defaults of a first start.
/// </summary>
public sealed class GameData
{
    /// <summary>Levels completed or skipped since the first start; the level played is this modulo the list length.</summary>
    public int levelIndex;

    /// <summary>Frame rate measured when the last level was completed.</summary>
    public float minFps = 60f;

    public PlayData playData = new();
}
