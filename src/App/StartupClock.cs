using System.Diagnostics;

namespace Stockpot.App;

/// <summary>
/// Time since the operating system started this process, runtime start-up included, for timing how long the first
/// frame takes to reach the screen. Read once per run; nothing in the game reads it.
/// </summary>
internal static class StartupClock
{
    /// <summary>Seconds since the process started (about 10 ms resolution on Linux, where the start time comes from /proc).</summary>
    public static double SecondsSinceProcessStart()
    {
        // The instant is read before the process's start time is looked up, so the lookup is not counted.
#pragma warning disable RS0030 // the process's start time is a wall-clock instant, so the comparison needs the wall clock
        var now = DateTime.Now;
#pragma warning restore RS0030
        using var process = Process.GetCurrentProcess();
        return (now - process.StartTime).TotalSeconds;
    }
}
