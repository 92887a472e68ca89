using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// The window's mode and windowed size between runs, kept in the player's <see cref="GameSettings"/> (the one record
/// of the window mode): applied as the window opens, unless the command line names a size or full screen, and
/// remembered when the run ends.
/// </summary>
internal static class WindowMode
{
    /// <summary>Puts the window in the stored mode and size; false when the settings hold no window.</summary>
    public static bool Restore(RaylibPlatform window, GameSettings settings)
    {
        bool full = settings.FullScreen.Value;
        int width = settings.WindowWidth.Value;
        int height = settings.WindowHeight.Value;
        bool sized = width > 0 && height > 0;
        if (!sized && !full) return false;
        if (!sized) (width, height) = window.WindowedSize;
        window.SetWindowMode(width, height, full);
        return true;
    }

    /// <summary>Keeps the window's mode and last windowed size, and stores the settings if they changed.</summary>
    public static void Remember(RaylibPlatform window, GameSettings settings)
    {
        var (width, height) = window.WindowedSize;
        settings.FullScreen.Remember(window.FullScreen);
        settings.WindowWidth.Remember(width);
        settings.WindowHeight.Remember(height);
        if (settings.HasUnsavedChanges) SettingsStore.Save(settings);
    }
}
