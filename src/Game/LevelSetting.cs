/// <summary>Per-level settings, authored with the level; none are defined yet.</summary>
public sealed class LevelSetting : DataAsset
{
}
