using System.Globalization;
using System.Runtime.InteropServices;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Watches the first second of frames after the first few (which pay for uploads) and picks a graphics quality
/// from their median time. A software renderer gets Low whatever its frames say: its cost grows with the scene.
/// </summary>
internal sealed class QualityChooser
{
    private const int SkippedFrames = 5;
    private const double WatchSeconds = 1.0;
    private readonly double[] _times = new double[600];
    private int _count;
    private int _frames;
    private double _last = double.NaN;
    private double _start = double.NaN;

    /// <summary>Notes a drawn frame at <paramref name="now"/> seconds; true once the second is over.</summary>
    public bool Frame(double now)
    {
        _frames++;
        if (_frames <= SkippedFrames)
        {
            _last = now;
            return false;
        }

        if (double.IsNaN(_start))
        {
            _start = _last;
        }

        if (_count < _times.Length)
        {
            _times[_count++] = (now - _last) * 1000.0;
        }

        _last = now;
        return now - _start >= WatchSeconds;
    }

    public GraphicsQuality Choose(string renderer, out string why)
    {
        var sorted = _times.AsSpan(0, _count);
        sorted.Sort();
        double median = _count == 0 ? 0 : sorted[_count / 2];
        if (IsSoftware(renderer))
        {
            why = string.Create(CultureInfo.InvariantCulture, $"software renderer {renderer} (median frame {median:F1} ms)");
            return GraphicsQuality.Low;
        }

        var quality = GraphicsSettings.FromMedianFrameMs(median);
        why = string.Create(CultureInfo.InvariantCulture, $"median frame {median:F1} ms over the first second on {renderer}");
        return quality;
    }

    /// <summary>Mesa's CPU rasterisers and the other well-known software GL implementations.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}

/// <summary>The GL driver's own name for itself.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>GL_RENDERER of the current context, or "unknown" where it cannot be asked.</summary>
    public static string Renderer()
    {
        try
        {
            nint text = OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer) : GetString(GlRenderer);
            return text == 0 ? "unknown" : Marshal.PtrToStringUTF8(text) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WindowsGetString(uint name);
}
