using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The wait that paces a frame to its rate. raylib's own wait (<c>WaitTime</c>, which its <c>EndDrawing</c> calls)
/// sleeps for 95 % of the time and spins through the rest: a window at 60 frames a second spent about 4.6 ms of CPU
/// per second of waiting that way, most of a window's main-thread time when its frames are cheap. On Linux this
/// sleeps the whole time in the kernel (<c>nanosleep</c>), which woke about 0.1 ms late in the same measurement;
/// elsewhere it is raylib's wait. Main thread.
/// </summary>
internal static partial class FrameWait
{
    public static void Sleep(double seconds)
    {
        if (!(seconds > 0)) return;
        if (!OperatingSystem.IsLinux())
        {
            WaitTime(seconds);
            return;
        }

        long whole = (long)seconds;
        var span = new TimeSpec(whole, (long)((seconds - whole) * 1e9));

        // NOTE: a signal ends the sleep early; the frame is then a little short, which the next frame's time step shows.
        _ = nanosleep(span, 0);
    }

    /// <summary>Binds the native sleep with a sleep of no time, so the first frame that waits makes nothing (see <see cref="NativeCallWarmUp"/>).</summary>
    public static void WarmUp()
    {
        if (OperatingSystem.IsLinux()) _ = nanosleep(new TimeSpec(0, 0), 0);
        else WaitTime(0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);

    [LibraryImport("libc")]
    private static partial int nanosleep(in TimeSpec request, nint remaining);
}
