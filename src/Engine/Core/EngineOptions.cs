namespace Stockpot.Engine;

/// <summary>Settings of one engine instance.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder with the game's content (templates, data assets, shaders, sounds). Default: "assets" beside the executable.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Per-user data folder (storage, logs, outbox). Default: the platform's user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the global random generator; null seeds from a random value.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Exceptions thrown by callbacks and routines are logged and the frame goes on, like a mainstream engine.
    /// Tests set this to rethrow them so that failures surface.
    /// </summary>
    public bool RethrowCallbackExceptions { get; init; }

    /// <summary>
    /// Most fixed steps run in one frame (5 by default; values below 1 count as 1); the remaining backlog is dropped so
    /// a slow frame cannot spiral.
    /// </summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>
    /// Width over height of the screen the game is made for (9/19.5 for a portrait phone). In a window of another
    /// shape the game keeps this shape, centred, and the window platform fills the rest with a backdrop. 0 (the
    /// default) makes the whole window the game's screen.
    /// </summary>
    public float GameAreaAspect { get; init; }

    /// <summary>
    /// The widest shape (width over height) the game's screen may take when <see cref="GameAreaAspect"/> is 0: a
    /// window wider still gets a screen of this shape, centred, with the backdrop beside it. 0 (the default) sets no
    /// limit.
    /// </summary>
    public float GameAreaMaxAspect { get; init; }

    /// <summary>Antialiasing of the scene's geometry at start (<see cref="GameEngine.Antialiasing"/> changes it later).</summary>
    public Antialiasing Antialiasing { get; init; }

    /// <summary>The default user data folder: XDG data home on Linux, local application data elsewhere.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            return LinuxDataDirectory(xdg, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Stockpot");
    }

    /// <summary>
    /// The data folder under <paramref name="xdgDataHome"/>, or under <paramref name="home"/>/.local/share when it
    /// is unset, empty or not an absolute path: the XDG Base Directory rules say a relative path there is invalid
    /// and is to be ignored (it would otherwise put the saves wherever the game happened to be started). Ignoring
    /// one logs a warning that names it.
    /// </summary>
    public static string LinuxDataDirectory(string? xdgDataHome, string home)
    {
        bool usable = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome);
        var fallback = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(xdgDataHome) && !usable)
            Log.Warning($"[EngineOptions] XDG_DATA_HOME '{xdgDataHome}' is not an absolute path; ignored, as the XDG Base Directory rules say, for {fallback}");
        return Path.Combine(usable ? xdgDataHome! : fallback, "Stockpot");
    }
}
