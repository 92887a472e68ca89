namespace Stockpot.Engine.Raylib;

/// <summary>
/// Remembers the window's mode and windowed size in the device store under <see cref="Key"/> and applies them at the
/// next start. A stored value that cannot be read is reported once and the window keeps its opening size.
/// </summary>
public static class WindowPreferences
{
    public const string Key = "Stockpot.Window";

    /// <summary>Applies the remembered mode and size to <paramref name="window"/>; false when nothing usable is stored.</summary>
    public static bool Restore(RaylibPlatform window)
    {
        if (!TryRead(out var preference)) return false;
        window.SetWindowMode(preference.Width, preference.Height, preference.FullScreen);
        return true;
    }

    /// <summary>Stores the window's current mode and its last windowed size, and saves the store.</summary>
    public static void Remember(RaylibPlatform window)
    {
        var (width, height) = window.WindowedSize;
        var preference = new WindowPreference { FullScreen = window.FullScreen, Width = width, Height = height };
        DeviceStorage.SetString(Key, JsonRecord.ToJson(preference));
        DeviceStorage.Save();
    }

    /// <summary>The stored preference, when there is one and it holds a positive size.</summary>
    public static bool TryRead(out WindowPreference preference)
    {
        preference = new WindowPreference();
        if (!DeviceStorage.HasKey(Key)) return false;
        if (!JsonRecord.TryFromJson<WindowPreference>(DeviceStorage.GetString(Key), out var stored, out var error))
        {
            Log.Warning($"[WindowPreferences] stored '{Key}' is not a window record ({error}); the window keeps its opening size");
            return false;
        }

        preference = stored;
        if (preference.Width > 0 && preference.Height > 0) return true;
        Log.Warning($"[WindowPreferences] stored '{Key}' has no usable size ({preference.Width}x{preference.Height}); the window keeps its opening size");
        return false;
    }
}
