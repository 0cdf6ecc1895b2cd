using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The primary button's presses and releases as the X server sends them, read on a connection of our own. The window
/// library only compares the button's state from frame to frame, so a click that goes down and up between two frames
/// never reaches it; these tell that such a click happened.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int RawButtonPress = 15, RawButtonRelease = 16, GenericEvent = 35, AllMasterDevices = 1;
    private nint _display;
    private readonly int _opcode;

    /// <summary>A reader that reads nothing, where the display gives no counts.</summary>
    public static readonly RawClicks None = new(0, 0);

    private RawClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the window's X display; null where there is none or it lacks the input extension 2.2.</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Counts the primary button's presses and releases that arrived since the last call.</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = releases = 0;
        if (_display == 0) return;
        Event e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            if (e.Type != GenericEvent || e.Extension != _opcode || !XGetEventData(_display, &e)) continue;
            if (e.Data != 0 && ((RawEvent*)e.Data)->Detail == 1)
            {
                if (e.EvType == RawButtonPress) presses++;
                else if (e.EvType == RawButtonRelease) releases++;
            }
            XFreeEventData(_display, &e);
        }
    }

    public void Dispose()
    {
        nint display = _display;
        _display = 0;
        if (display != 0) XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    // An XEvent as a generic event cookie, padded to the union's 24 longs.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct Event
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public nint Data;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct RawEvent
    {
        [FieldOffset(56)] public int Detail;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, Event* e);
    [DllImport(X11)] private static extern bool XGetEventData(nint display, Event* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, Event* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
