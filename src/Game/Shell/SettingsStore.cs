using System.Globalization;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> under the device-store key <see cref="Key"/>. A stored value that is
/// not a settings record, or a field out of its range, falls back to the default with one warning naming the key and
/// the value; the stored text is left as it is until the player changes a setting.
/// </summary>
public static class SettingsStore
{
    public const string Key = "Settings";

    /// <summary>Whether the player has ever saved settings.</summary>
    public static bool HasStored => DeviceStorage.HasKey(Key);

    /// <summary>The stored settings, or the defaults when none are stored or the stored value is unreadable.</summary>
    public static GameSettings Load()
    {
        if (!DeviceStorage.HasKey(Key)) return new GameSettings();
        string json = DeviceStorage.GetString(Key);
        if (!JsonRecord.TryFromJson<GameSettings>(json, out var stored, out _))
        {
            Log.Warning($"[Settings] stored \"{Key}\" is not a settings record ({Quote(json)}); using the defaults");
            return new GameSettings();
        }

        var defaults = new GameSettings();
        string bad = string.Empty;
        if (!IsUnit(stored.soundVolume))
        {
            bad += $" soundVolume {stored.soundVolume.ToString(CultureInfo.InvariantCulture)}";
            stored.soundVolume = defaults.soundVolume;
        }

        if (!IsUnit(stored.colorFilter))
        {
            bad += $" colorFilter {stored.colorFilter.ToString(CultureInfo.InvariantCulture)}";
            stored.colorFilter = defaults.colorFilter;
        }

        if (bad.Length > 0) Log.Warning($"[Settings] stored \"{Key}\" holds values outside 0..1 ({bad.TrimStart()}); those use the defaults");
        return stored;
    }

    /// <summary>Stores the settings and writes the device store to disk.</summary>
    public static void Save(GameSettings settings)
    {
        DeviceStorage.SetString(Key, JsonRecord.ToJson(settings));
        DeviceStorage.Save();
    }

    private static bool IsUnit(float v) => v >= 0f && v <= 1f;

    // Long or multi-line junk would flood the log; the start is enough to recognise it.
    private static string Quote(string json) => json.Length <= 80 ? json : string.Concat(json.AsSpan(0, 80), "…");
}
