using System.Runtime.InteropServices;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The window takes keys and the pointer, never typed text, so it has no use for the X input method's compose
/// sequences: a table of thousands of lines that libX11 reads character by character, twice, while the window
/// library starts (some 20 to 50 ms of the window's opening under Xvfb). Pointing XCOMPOSEFILE at an empty file
/// leaves that table empty; key presses are not affected. A compose file the player chose is kept.
/// </summary>
public static partial class XComposeFile
{
    /// <summary>The variable libX11 reads the compose file's name from.</summary>
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Sets XCOMPOSEFILE to an empty file in the native environment unless it is set already; Linux only. Call it before
    /// the window opens and before other threads start: it changes the process's environment. Returns whether it set it.
    /// </summary>
    public static bool UseEmptyUnlessSet()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/null")) return false;
        try
        {
            // overwrite = 0: a value already there stays.
            return getenv(Variable) == 0 && setenv(Variable, "/dev/null", 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
