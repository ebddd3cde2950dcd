using System.Diagnostics;
using System.IO.MemoryMappedFiles;

namespace Curbside.Bench;

/// <summary>When the screen showed what: times read from a virtual screen's framebuffer, not from the program.</summary>
/// <param name="WindowMs">The window first covers most of the (white) root.</param>
/// <param name="VisibleMs">The picture first reaches 10 % of its final brightness.</param>
/// <param name="HalfMs">50 % of its final brightness.</param>
/// <param name="ShownMs">Within 3 % of the final picture's brightness.</param>
internal readonly record struct ScreenTimes(double WindowMs, double VisibleMs, double HalfMs, double ShownMs);

/// <summary>
/// A private Xvfb with its framebuffer in a file (<c>-fbdir</c>, white root) and a watcher that samples it every
/// half millisecond while a program runs on it, the way a player's eyes would see the window: a black frame is a
/// window, not a picture. Null from <see cref="Open"/> where there is no Xvfb.
/// </summary>
internal sealed class ScreenWatch : IDisposable
{
    private readonly Process _server;
    private readonly string _dir;
    private readonly int _display;

    private ScreenWatch(Process server, string dir, int display)
    {
        _server = server;
        _dir = dir;
        _display = display;
    }

    /// <summary>The display name to run programs on (":N").</summary>
    public string Display => ":" + _display;

    public static ScreenWatch? Open(int width = 1280, int height = 720)
    {
        string? xvfb = Find("Xvfb");
        if (xvfb is null)
        {
            return null;
        }

        for (int n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            string dir = Directory.CreateTempSubdirectory("curbside-screen").FullName;
            var start = new ProcessStartInfo(xvfb)
            {
                ArgumentList = { ":" + n, "-screen", "0", $"{width}x{height}x24", "-fbdir", dir, "-wr", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            string fb = Path.Combine(dir, "Xvfb_screen0");
            while (wait.Elapsed.TotalSeconds < 5 && !server.HasExited && !(File.Exists(fb) && File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                Thread.Sleep(20);
            }

            if (!server.HasExited && File.Exists(fb))
            {
                return new ScreenWatch(server, dir, n);
            }

            Kill(server);
            Directory.Delete(dir, true);
        }

        return null;
    }

    /// <summary>Runs the program on this screen until it exits and reads when its picture came.</summary>
    public ScreenTimes Measure(string program, IReadOnlyList<string> args)
    {
        using var file = MemoryMappedFile.CreateFromFile(Path.Combine(_dir, "Xvfb_screen0"), FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        uint header = Be32(view, 0);
        uint w = Be32(view, 16);
        uint h = Be32(view, 20);
        uint bpl = Be32(view, 48);
        uint colours = Be32(view, 76);
        long pixels = header + (colours * 12L);

        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Display;
        var samples = new List<(double T, double Luma, double NonBlack, double OffRoot)>(4096);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        ulong last = 0;
        while (!p.HasExited && clock.Elapsed.TotalSeconds < 120)
        {
            int count = 0, nonBlack = 0, offRoot = 0;
            double luma = 0;
            ulong hash = 0;
            for (uint y = 4; y < h; y += 8)
            {
                long row = pixels + ((long)y * bpl);
                for (uint x = 4; x < w; x += 8)
                {
                    uint px = view.ReadUInt32(row + (x * 4));
                    int b = (int)(px & 0xff), g = (int)((px >> 8) & 0xff), r = (int)((px >> 16) & 0xff);
                    double l = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                    bool white = r == 255 && g == 255 && b == 255;
                    luma += l;
                    count++;
                    offRoot += white ? 0 : 1;
                    nonBlack += !white && l > 24 ? 1 : 0;
                    hash = (hash * 1000003UL) + (px & 0xffffff);
                }
            }

            if (hash != last)
            {
                samples.Add((clock.Elapsed.TotalMilliseconds, luma / count, (double)nonBlack / count, (double)offRoot / count));
                last = hash;
            }

            // About half a millisecond between looks.
            long until = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 2000);
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.Yield();
            }
        }

        if (!p.HasExited)
        {
            p.Kill(true);
        }

        p.WaitForExit();

        // The last frame before exit may be the window closing (white): the final picture is the last one on it.
        double final = 0;
        for (int i = samples.Count - 1; i >= 0; i--)
        {
            if (samples[i].OffRoot > 0.5)
            {
                final = samples[i].Luma;
                break;
            }
        }

        double window = -1, visible = -1, half = -1, shown = -1;
        foreach (var s in samples)
        {
            bool on = s.OffRoot > 0.5;
            if (window < 0 && on)
            {
                window = s.T;
            }

            if (visible < 0 && on && s.Luma >= 0.10 * final && s.NonBlack > 0.01)
            {
                visible = s.T;
            }

            if (half < 0 && on && s.Luma >= 0.50 * final && s.NonBlack > 0.01)
            {
                half = s.T;
            }

            if (shown < 0 && on && final > 0 && Math.Abs(s.Luma - final) / final < 0.03)
            {
                shown = s.T;
            }
        }

        return new ScreenTimes(window, visible, half, shown);
    }

    public void Dispose()
    {
        Kill(_server);
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    private static uint Be32(MemoryMappedViewAccessor view, long at) =>
        ((uint)view.ReadByte(at) << 24) | ((uint)view.ReadByte(at + 1) << 16) | ((uint)view.ReadByte(at + 2) << 8) | view.ReadByte(at + 3);

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
