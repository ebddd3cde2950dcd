using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Tests.Window;

/// <summary>
/// An X display the test can type into: the one in DISPLAY, or a private Xvfb started for the test. Keys go in
/// through the XTest extension, as if pressed on a keyboard.
/// </summary>
internal sealed class TestDisplay : IDisposable
{
    public const ulong F11 = 0xFFC8;
    public const ulong F12 = 0xFFC9;
    public const ulong Escape = 0xFF1B;
    public const ulong Return = 0xFF0D;
    public const ulong AltLeft = 0xFFE9;

    private readonly Process? _server;
    private readonly IntPtr _display;

    private TestDisplay(string name, Process? server, IntPtr display)
    {
        Name = name;
        _server = server;
        _display = display;
    }

    /// <summary>Value for the DISPLAY variable of programs started on this display.</summary>
    public string Name { get; }

    /// <summary>Why keys cannot be typed here, or null when they can.</summary>
    public static string? SkipReason
    {
        get
        {
            if (Display.SkipReason is { } noDisplay)
            {
                return noDisplay;
            }

            if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
            {
                return "libXtst is not installed, so no key presses can be sent to the window";
            }

            NativeLibrary.Free(xtst);
            return !Display.HasDisplay && FindXvfb() is null ? "Xvfb is not installed" : null;
        }
    }

    /// <summary>Connects to DISPLAY or starts a private Xvfb; throws when neither answers within 15 s.</summary>
    public static TestDisplay Open()
    {
        if (Display.HasDisplay)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY")!;
            return new TestDisplay(name, null, Connect(name, TimeSpan.FromSeconds(5)));
        }

        var xvfb = FindXvfb()!;
        for (int n = 140 + Random.Shared.Next(200); ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            try
            {
                return new TestDisplay($":{n}", server, Connect($":{n}", TimeSpan.FromSeconds(15)));
            }
            catch (TimeoutException) when (!server.HasExited)
            {
                server.Kill();
                throw;
            }
            catch (TimeoutException)
            {
                // Another server took the number first; try the next one.
            }
        }
    }

    /// <summary>Presses and releases a key (an X keysym).</summary>
    public void Tap(ulong keysym)
    {
        uint code = XKeysymToKeycode(_display, (nuint)keysym);
        Fake(code, press: true);
        Thread.Sleep(150);
        Fake(code, press: false);
        Thread.Sleep(150);
    }

    /// <summary>Holds <paramref name="modifier"/> down while <paramref name="keysym"/> is tapped (Alt+Enter).</summary>
    public void Chord(ulong modifier, ulong keysym)
    {
        uint held = XKeysymToKeycode(_display, (nuint)modifier);
        Fake(held, press: true);
        Thread.Sleep(150);
        Tap(keysym);
        Fake(held, press: false);
        Thread.Sleep(150);
    }

    /// <summary>
    /// A click at a screen point as a quick hand or a script makes it: the pointer moves there, the left button goes
    /// down and up again, all sent at once, so the window's next look at its events finds both.
    /// </summary>
    public void QuickClick(int x, int y)
    {
        if (XTestFakeMotionEvent(_display, -1, x, y, 0) == 0 || XTestFakeButtonEvent(_display, 1, 1, 0) == 0 || XTestFakeButtonEvent(_display, 1, 0, 0) == 0)
        {
            throw new InvalidOperationException("The X server refused a fake mouse event.");
        }

        _ = XFlush(_display);
    }

    // A refused key event would leave the test waiting for a press that never came: say so at once.
    private void Fake(uint code, bool press)
    {
        if (XTestFakeKeyEvent(_display, code, press ? 1 : 0, 0) == 0)
        {
            throw new InvalidOperationException($"The X server refused a fake key event (keycode {code}).");
        }

        _ = XFlush(_display);
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server?.Dispose();
    }

    private static IntPtr Connect(string name, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var d = XOpenDisplay(name);
            if (d != IntPtr.Zero)
            {
                return d;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"display {name} did not answer");
    }

    private static string? FindXvfb() => File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : null;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
