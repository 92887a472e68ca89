using System.Runtime.InteropServices;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Opens and closes a real Xlib connection to the display, the same call the window library makes first. A
/// connection attempt can fail transiently under load (seen here: about 1 in 500 to 1 in 50 on a busy Xvfb), and a
/// failure inside raylib's window creation is a native crash, so the probe retries a few times before it answers no.
/// </summary>
internal static partial class XDisplayProbe
{
    private const int Attempts = 20;

    public static bool CanConnect(string display)
    {
        try
        {
            for (int i = 0; i < Attempts; i++)
            {
                nint handle = XOpenDisplay(display);
                if (handle != 0)
                {
                    _ = XCloseDisplay(handle);
                    return true;
                }

                // Only a display that exists is worth waiting for; a wrong number fails fast every time.
                if (i >= 2 && !SocketExists(display)) return false;
#pragma warning disable RS0030 // a start-up probe before any frame runs; there is no frame loop to yield to yet
                Thread.Sleep(25);
#pragma warning restore RS0030
            }

            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private static bool SocketExists(string display)
    {
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists("/tmp/.X11-unix/X" + number);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
