using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>Window size in pixels; null for a portrait window that fits the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Let the game's full-screen request take the whole screen (F11 toggles it at any time).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stir by itself through the platform's pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Write a JSON summary of the run here at exit.</summary>
    public string? StatsPath { get; init; }

    /// <summary>Which scene to run: "game" (default) or "gallery".</summary>
    public string Scene { get; init; } = "game";

    /// <summary>Intensity (0..1) for the scene's colour-blindness passes; null keeps what the scene lists.</summary>
    public float? ColorFilter { get; init; }

    /// <summary>Antialiasing of the scene's geometry (--msaa); null keeps the player's setting.</summary>
    public Antialiasing? Antialiasing { get; init; }

    /// <summary>Show information lines on the console too; by default it shows warnings and errors only.</summary>
    public bool Verbose { get; init; }
    /// <summary>Collect no analytics and delete the local analytics store.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>Write the whole run's mixed sound to this WAV file.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>The level to start at, from 1 as the HUD numbers them; null keeps the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>The text size of the menus and the HUD, kept as the pause menu's setting; null keeps the stored one.</summary>
    public float? TextScale { get; init; }
}
