using System.Numerics;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Counts left-button presses on an X11 desktop between two looks at the mouse. raylib keeps only the button's
/// state at each poll, so a click whose press and release both arrive before one poll (a quick click on a slow
/// frame) would never show; this watches the X server's raw button events on a connection of its own (the window's
/// own events stay raylib's) and keeps each press that lands inside the window, with where it landed. Elsewhere
/// (Windows, macOS, Wayland without X) it finds no X server and counts nothing.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs; the cookie's and the raw event's fields sit at these offsets on 64-bit.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly ulong _root;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private X11Clicks(IntPtr display, ulong root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Whole clicks (a press inside the window and its release) seen since the last <see cref="Take"/>.</summary>
    public int Clicks { get; private set; }

    /// <summary>Where in the window the first of them was pressed, in window pixels.</summary>
    public Vector2 FirstAt { get; private set; }

    // A press seen whose release has not come yet, and where it was.
    private bool _pressed;
    private Vector2 _pressedAt;

    /// <summary>Connects to the X server the window is on (or the one named); null where there is none or it has no raw input events.</summary>
    public static X11Clicks? TryOpen(string? displayName = null)
    {
        displayName ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName) || IntPtr.Size != 8)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // 2.1 or later: raw events come also while the window holds the pointer grab a press gives it.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            ulong root = XDefaultRootWindow(display);
            var bits = new byte[3];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
                _ = XISelectEvents(display, root, ref mask, 1);
            }
            finally
            {
                handle.Free();
            }

            _ = XFlush(display);
            return new X11Clicks(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the raw events waiting; each left press is kept when the pointer is inside the window (its place on the
    /// desktop and size as raylib reports them) and the window has the focus.
    /// </summary>
    public void Poll(Vector2 windowAt, Vector2 windowSize, bool focused)
    {
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode || !XGetEventData(_display, _event))
            {
                continue;
            }

            try
            {
                int type = Marshal.ReadInt32(_event, CookieEvType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton)
                {
                    continue;
                }

                if (type == RawButtonRelease)
                {
                    // Only a press let go again is counted: one still held is raylib's to report.
                    if (_pressed)
                    {
                        FirstAt = Clicks == 0 ? _pressedAt : FirstAt;
                        Clicks++;
                    }

                    _pressed = false;
                    continue;
                }

                XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _);
                var at = new Vector2(x, y) - windowAt;
                _pressed = type == RawButtonPress && focused && at.X >= 0f && at.Y >= 0f && at.X < windowSize.X && at.Y < windowSize.Y;
                _pressedAt = at;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    /// <summary>Forgets the clicks counted (they have been handed on).</summary>
    public void Take() => Clicks = 0;

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr e);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
