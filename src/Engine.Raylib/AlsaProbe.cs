using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Asks ALSA, before raylib opens anything, whether the default playback device opens, with ALSA's own error
/// printer replaced by a silent one (left to itself it prints dozens of lines on a machine without a sound card).
/// Where libasound is not installed (another OS, a bare container) the answer is "unknown" and raylib decides.
/// Every call asks afresh (the configuration may have changed); only the first pays for loading ALSA and reading its
/// configuration files, which ALSA keeps until they change. Any thread.
/// </summary>
internal static unsafe partial class AlsaProbe
{
    private const string Library = "libasound.so.2";
    private const int PlaybackStream = 0;
    private const int NonBlocking = 1;

    private static bool s_quieted;

    /// <summary>False only when ALSA is present and says no playback device opens; <paramref name="reason"/> says why.</summary>
    public static bool MayHaveDevice(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            Quiet();
            int error = snd_pcm_open(out nint pcm, "default", PlaybackStream, NonBlocking);
            if (error < 0)
            {
                reason = Marshal.PtrToStringUTF8(snd_strerror(error)) ?? $"error {error}";
                return false;
            }

            _ = snd_pcm_close(pcm);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Installs the silent error handler once; later ALSA calls made by raylib stay quiet too.</summary>
    private static void Quiet()
    {
        if (s_quieted) return;
        _ = snd_lib_error_set_handler(&Ignore);
        s_quieted = true;
    }

    // ALSA's handler is variadic; the extra arguments are ignored, which is harmless on the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [LibraryImport(Library)]
    private static partial int snd_pcm_close(nint pcm);

    [LibraryImport(Library)]
    private static partial nint snd_strerror(int error);
}
