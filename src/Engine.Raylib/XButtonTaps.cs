using System.Runtime.InteropServices;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Finds the left-button clicks that fall between two polls of the window. raylib keeps only each mouse button's
/// state at its poll, so a press and release that both arrive before the next poll (a quick click, a touchpad tap,
/// which release within a few milliseconds) leave it up at both and are lost. On X11 this watcher has a connection
/// of its own that listens for the input extension's raw button events (sent to any client that asks, whichever
/// window they go to) and reports a tap when it saw a press and its release while raylib's button read up before and
/// after. Raw events can reach this connection before the window's own poll sees them; a press raylib then shows
/// down is its own, so nothing counts twice. Without X11 or the input extension 2.1 it reports nothing.
/// Main thread only: <see cref="Poll"/> once per frame; <see cref="Dispose"/> closes the connection.
/// </summary>
internal sealed unsafe partial class XButtonTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; a generic event's cookie holds the extension's opcode, the event's type and its data.
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;

    // XIRawEvent: the button number follows the time, device and source ids.
    private const int RawDetail = 56;

    private nint _display;
    private readonly int _opcode;
    private bool _pressPending;
    private int _completed;

    private XButtonTaps(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the default display, or null where there is no X11 input extension 2.1 (one log line says why).</summary>
    public static XButtonTaps? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !HasVersion21(display) || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                Log.Info("[XButtonTaps] no X input extension 2.1: a click released before the next frame may be missed");
                return null;
            }

            var watcher = new XButtonTaps(display, opcode);
            watcher.WarmUp();
            return watcher;
        }
        catch (DllNotFoundException e)
        {
            Log.Info($"[XButtonTaps] {e.Message}: a click released before the next frame may be missed");
            return null;
        }
    }

    /// <summary>
    /// Reads the raw button events since the last frame and answers whether a whole left click fell between two
    /// polls: raylib's button (<paramref name="downBefore"/>, <paramref name="downNow"/>) read up at both.
    /// </summary>
    public bool Poll(bool downBefore, bool downNow)
    {
        if (_display == 0) return false;
        byte* ev = stackalloc byte[EventSize];
        while (XCheckTypedEvent(_display, GenericEvent, ev) != 0)
        {
            if (*(int*)(ev + CookieExtension) != _opcode) continue;
            int type = *(int*)(ev + CookieEvType);
            if (type != XiRawButtonPress && type != XiRawButtonRelease) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            var data = *(byte**)(ev + CookieData);
            bool left = data is not null && *(int*)(data + RawDetail) == LeftButton;
            XFreeEventData(_display, ev);
            if (!left) continue;
            if (type == XiRawButtonPress)
            {
                _pressPending = true;
            }
            else if (_pressPending)
            {
                _pressPending = false;
                _completed++;
            }
        }

        // A press the window already shows down is its own, whether or not its release came too.
        if (downNow)
        {
            _pressPending = false;
            _completed = 0;
            return false;
        }

        bool tapped = !downBefore && _completed > 0;
        _completed = 0;
        return tapped;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    // NOTE: a client that announces 2.1 or later gets raw events during another client's grab too; the window's own
    // connection grabs the pointer from each press to its release, so under 2.0 the releases would never come.
    private static bool HasVersion21(nint display)
    {
        int major = 2, minor = 1;
        return XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || major == 2 && minor >= 1);
    }

    private static bool SelectRawButtons(nint display)
    {
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    // The first call of a native function binds it, which leaves a small object on the managed heap: bind the
    // ones a click first needs now, while the window opens, and not in the frame of the first click.
    private void WarmUp()
    {
        byte* empty = stackalloc byte[EventSize];
        new Span<byte>(empty, EventSize).Clear();
        _ = XGetEventData(_display, empty);
        XFreeEventData(_display, empty);
        Poll(false, false);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XCheckTypedEvent(nint display, int type, byte* eventReturn);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
