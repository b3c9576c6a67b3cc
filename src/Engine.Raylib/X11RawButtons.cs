using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Mouse-button taps seen on a second X connection as XInput2 raw events. raylib loses a click whose press and
/// release arrive within one of its polls; raw events go to every client that selects them, whichever window has
/// the pointer or a grab, so this stream still shows the tap. Buttons are X's: 1 left, 2 middle, 3 right.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int Buttons = 3;

    private nint m_Display;
    private readonly int m_Opcode;
    private readonly bool[] m_Pressed = new bool[Buttons + 1];
    private readonly bool[] m_Tapped = new bool[Buttons + 1];

    private X11RawButtons(nint display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>
    /// Opens the connection and selects raw button events on the root window; null when this is not X11 (no
    /// problem then) or when it cannot be had (the problem says why).
    /// </summary>
    public static X11RawButtons? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = "a second connection to the X display could not be opened";
                return null;
            }
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            {
                problem = "the X server has no XInput extension";
                return Close(display);
            }
            // 2.1 and later deliver raw events also while another client holds a grab (as a clicked window does).
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                problem = "the X server's XInput is older than 2.0";
                return Close(display);
            }
            var mask = stackalloc byte[XI_RawButtonRelease / 8 + 1];
            new Span<byte>(mask, XI_RawButtonRelease / 8 + 1).Clear();
            mask[XI_RawButtonPress / 8] |= 1 << (XI_RawButtonPress % 8);
            mask[XI_RawButtonRelease / 8] |= 1 << (XI_RawButtonRelease % 8);
            var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = XI_RawButtonRelease / 8 + 1, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &select, 1) != 0)
            {
                problem = "raw button events could not be selected";
                return Close(display);
            }
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "libX11 or libXi (" + Xi + ") is not installed";
            if (display != 0) Close(display);
            return null;
        }
    }

    private static X11RawButtons? Close(nint display)
    {
        _ = XCloseDisplay(display);
        return null;
    }

    /// <summary>Reads every event that has arrived, noting each button's completed press-and-release.</summary>
    public void Drain()
    {
        if (m_Display == 0) return;
        var ev = stackalloc byte[XEventSize];
        while (XPending(m_Display) > 0)
        {
            _ = XNextEvent(m_Display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != m_Opcode) continue;
            if (XGetEventData(m_Display, cookie) == 0) continue;
            var button = ((XIRawEvent*)cookie->Data)->Detail;
            var type = cookie->EvType;
            XFreeEventData(m_Display, cookie);
            if (button < 1 || button > Buttons) continue;
            if (type == XI_RawButtonPress) m_Pressed[button] = true;
            else if (type == XI_RawButtonRelease && m_Pressed[button])
            {
                m_Pressed[button] = false;
                m_Tapped[button] = true;
            }
        }
    }

    /// <summary>
    /// Whether the button was pressed and released since the last call (the press may have come an earlier drain),
    /// and forgets it.
    /// </summary>
    public bool TakeTap(int button)
    {
        var tapped = m_Tapped[button];
        m_Tapped[button] = false;
        return tapped;
    }

    public void Dispose()
    {
        if (m_Display == 0) return;
        _ = XCloseDisplay(m_Display);
        m_Display = 0;
    }

    // XEvent is a union padded to 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport(Xlib)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(nint display, void* ev);

    [LibraryImport(Xlib)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
