using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Asks the X server whether a window can open before raylib tries: raylib carries on after its window system
/// fails to start and then crashes the process, so the host checks first and exits with a message instead.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open here, or null when the display answers (or the system is not an X11 one).</summary>
    public static unsafe string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no display (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        // The library stays loaded: the window system uses it next, and X libraries are not safe to unload.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }

        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr display = openDisplay(null);
        if (display == IntPtr.Zero)
        {
            return $"the display '{name}' cannot be opened";
        }

        closeDisplay(display);
        return null;
    }
}
