/// <summary>
/// Keeps <see cref="GameSettings"/> in the device store under <see cref="Key"/>. A stored value that is not a settings
/// record, or a value out of its range, falls back to the default with one warning naming the key and the value; the
/// stored text is left as it is until the player changes a setting. The window record of earlier versions
/// (<see cref="LegacyWindowKey"/>) is taken into the settings when they are read and removed by the save that stores
/// what it held.
/// </summary>
public static class SettingsStore
{
    public const string Key = "Settings";

    /// <summary>Where earlier versions kept the window's mode and windowed size, apart from the settings.</summary>
    public const string LegacyWindowKey = "Stockpot.Window";

    /// <summary>Whether the player has ever saved settings.</summary>
    public static bool HasStored => DeviceStorage.HasKey(Key);

    /// <summary>The stored settings, or the defaults when none are stored; never throws.</summary>
    public static GameSettings Load()
    {
        GameSettings settings;
        if (DeviceStorage.HasKey(Key))
        {
            settings = GameSettings.Parse(DeviceStorage.GetString(Key), out string problem);
            if (problem.Length > 0) Log.Warning($"[Settings] stored \"{Key}\" {problem}");
            settings.WasStored = true;
        }
        else
        {
            settings = new GameSettings();
        }

        TakeLegacyWindow(settings);
        return settings;
    }

    /// <summary>Stores the settings and writes the device store to disk.</summary>
    public static void Save(GameSettings settings)
    {
        DeviceStorage.SetString(Key, settings.ToJson());
        // Gone in the same write that stores what it held.
        if (DeviceStorage.HasKey(LegacyWindowKey)) DeviceStorage.DeleteKey(LegacyWindowKey);
        DeviceStorage.Save();
        settings.MarkSaved();
        settings.WasStored = true;
    }

    /// <summary>
    /// Takes the earlier window record's mode and size over those in the settings: the window wrote it at every quit,
    /// so it holds the player's latest window, while the settings' full-screen flag changed only from the menu.
    /// </summary>
    private static void TakeLegacyWindow(GameSettings settings)
    {
        if (!DeviceStorage.HasKey(LegacyWindowKey)) return;
        if (!LegacyWindowRecord.TryRead(DeviceStorage.GetString(LegacyWindowKey), out var window, out string problem))
        {
            Log.Warning($"[Settings] the earlier window record \"{LegacyWindowKey}\" {problem}; the window keeps its opening size");
        }
        else
        {
            settings.FullScreen.Remember(window.FullScreen);
            settings.WindowWidth.Remember(window.Width);
            settings.WindowHeight.Remember(window.Height);
        }

        // Saved with the next save even when nothing differs, which removes the earlier record.
        settings.MarkChanged();
    }
}
