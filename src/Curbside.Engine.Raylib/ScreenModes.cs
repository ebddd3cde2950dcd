using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>Puts the window into the mode, resolution, vsync and frame cap the player chose.</summary>
internal sealed class ScreenModes
{
    // Sizes offered when they fit the monitor; raylib does not list the monitor's video modes itself.
    private static readonly (int Width, int Height)[] Common =
    [
        (3840, 2160), (2560, 1600), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900),
        (1440, 900), (1366, 768), (1280, 800), (1280, 720), (1024, 768), (1024, 600),
    ];

    private readonly bool _vsyncAllowed;
    private WindowMode _current = WindowMode.Windowed;
    private bool? _vsync;

    public ScreenModes((int Width, int Height) windowed, bool vsyncAllowed)
    {
        Windowed = windowed;
        _vsyncAllowed = vsyncAllowed;
    }

    /// <summary>The window's size to go back to when leaving fullscreen.</summary>
    public (int Width, int Height) Windowed { get; set; }

    /// <summary>The fullscreen kind F11 goes to.</summary>
    public WindowMode LastFullscreenMode { get; private set; } = WindowMode.Borderless;

    /// <summary>The monitor's own size first, then the common sizes that fit it.</summary>
    public static List<(int Width, int Height)> MonitorResolutions()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        int mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var list = new List<(int, int)>();
        if (mw > 0 && mh > 0)
        {
            list.Add((mw, mh));
        }

        foreach (var r in Common)
        {
            if ((mw <= 0 || (r.Width <= mw && r.Height <= mh)) && !list.Contains(r))
            {
                list.Add(r);
            }
        }

        return list;
    }

    /// <summary>Applies the settings and returns the version applied.</summary>
    public int Apply(DisplaySettings display, Log log)
    {
        if (display.Mode != _current)
        {
            Leave(_current);
            Enter(display);
            log.Info($"Display mode {display.Mode}");
            _current = display.Mode;
        }
        else if (_current == WindowMode.Fullscreen)
        {
            // A new resolution in fullscreen: leave and come back at the new size.
            Leave(_current);
            Enter(display);
        }

        bool vsync = _vsyncAllowed && display.VSync;
        if (_vsync != vsync)
        {
            if (vsync)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _vsync = vsync;
        }

        Raylib_cs.Raylib.SetTargetFPS(display.FrameCap);
        return display.Version;
    }

    private void Leave(WindowMode mode)
    {
        if (mode == WindowMode.Borderless && Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        else if (mode == WindowMode.Fullscreen && Raylib_cs.Raylib.IsWindowFullscreen())
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(Windowed.Width, Windowed.Height);
        }
    }

    private void Enter(DisplaySettings display)
    {
        switch (display.Mode)
        {
            case WindowMode.Borderless:
                LastFullscreenMode = WindowMode.Borderless;
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                LastFullscreenMode = WindowMode.Fullscreen;
                var r = display.Resolution;
                if (r.Width <= 0 && display.Resolutions.Count > 0)
                {
                    r = display.Resolutions[0];
                }

                if (r.Width > 0)
                {
                    Raylib_cs.Raylib.SetWindowSize(r.Width, r.Height);
                }

                Raylib_cs.Raylib.ToggleFullscreen();
                break;
            default:
                Raylib_cs.Raylib.SetWindowSize(Windowed.Width, Windowed.Height);
                break;
        }
    }
}
