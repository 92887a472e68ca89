/// <summary>
/// The player's settings, kept in the device store as one JSON record (<see cref="SettingsStore"/>). The defaults
/// are what a player who never opens the pause menu gets.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Master volume, 0 (silent) to 1 (as authored).</summary>
    public float soundVolume = 1f;

    public bool muted;

    /// <summary>Strength of the colour-blindness correction, 0 (off) to 1.</summary>
    public float colorFilter;

    public bool fullScreen;

    public GameSettings Copy() => (GameSettings)MemberwiseClone();

    public override bool Equals(object? obj) => obj is GameSettings o
        && o.soundVolume.Equals(soundVolume) && o.muted == muted && o.colorFilter.Equals(colorFilter) && o.fullScreen == fullScreen;

    public override int GetHashCode() => HashCode.Combine(soundVolume, muted, colorFilter, fullScreen);
}
