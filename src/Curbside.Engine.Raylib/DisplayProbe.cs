using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Asks the X server whether a window can open before raylib tries: raylib carries on after its window system
/// fails to start and then crashes the process, so the host checks first and exits with a message instead.
/// The probe's connection is held until the window is open: an X server resets when its last client leaves, and a
/// window system connecting during that reset is refused.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly delegate* unmanaged<IntPtr, int> _close;
    private IntPtr _display;

    private DisplayProbe(IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>
    /// Connects to the display; <paramref name="why"/> says why no window can open, or is null when the display
    /// answers (or the system is not an X11 one). Dispose the probe once the window is open.
    /// </summary>
    public static DisplayProbe? Open(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            why = "there is no display (DISPLAY is not set)";
            return null;
        }

        // The library stays loaded: the window system uses it next, and X libraries are not safe to unload.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }

        IntPtr display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (display == IntPtr.Zero)
        {
            why = $"the display '{name}' cannot be opened";
            return null;
        }

        return new DisplayProbe(display, (delegate* unmanaged<IntPtr, int>)close);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _close(_display);
            _display = IntPtr.Zero;
        }
    }
}
