using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether an X display can be opened, asked of Xlib as the window library would ask it. raylib goes on after a
/// failed start of its window library and then calls into a graphics driver that is not there; this check lets
/// the window refuse cleanly instead.
/// </summary>
internal static partial class X11Display
{
    private const string Xlib = "libX11.so.6";

    public static bool CanOpen(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set";
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = $"the X display {name} cannot be opened";
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "Xlib (" + Xlib + ") is not installed";
            return false;
        }
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);
}
