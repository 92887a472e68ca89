using System.Runtime.InteropServices;

namespace Stockpot.Analytics.Local;

/// <summary>
/// What the store records about a run in its session row: the game's full version (with the commit it was built
/// from), the operating system, the screen the game started on, and whether the run was a test run (headless or
/// self-playing) rather than a person playing.
/// </summary>
/// <param name="AppVersion">The version as <c>--version</c> prints it, e.g. "1.0.0+ec2a6de…".</param>
/// <param name="Os">The operating system and processor, e.g. "Ubuntu 24.04.2 LTS (X64)".</param>
/// <param name="Screen">"1080x1920 window", "1920x1080 full screen" or "headless".</param>
/// <param name="TestRun">True under <c>--headless</c> or <c>--autoplay</c>: no person played it.</param>
public sealed record SessionInfo(string AppVersion, string Os, string Screen, bool TestRun)
{
    /// <summary>This machine's operating system and processor architecture, as the session row records them.</summary>
    public static string ThisOs => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    /// <summary>A session of <paramref name="appVersion"/> on this machine with no screen recorded; not a test run.</summary>
    public static SessionInfo For(string appVersion) => new(appVersion, ThisOs, string.Empty, TestRun: false);

    /// <summary>How a screen reads in the session row: its size and whether the game fills it.</summary>
    public static string DescribeScreen(int width, int height, bool fullScreen) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height} {(fullScreen ? "full screen" : "window")}");
}
