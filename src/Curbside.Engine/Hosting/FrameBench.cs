using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Measures whole frames for <c>--bench</c>: the host brackets each frame (logic, physics and, in the window,
/// drawing) with <see cref="BeginFrame"/> and <see cref="EndFrame"/>. Frame times count every frame; allocation
/// counts the main thread's bytes inside the frames that begin after the warm-up.
/// </summary>
public sealed class FrameBench
{
    private readonly double _warmupSeconds;
    private double[] _samples = new double[4096];
    private long _frameStart;
    private long _allocStart;
    private long _allocBytes;
    private long _allocFrames;
    private bool _counting;

    /// <summary>A bench that leaves allocation uncounted for the first <paramref name="warmupSeconds"/> of the run.</summary>
    public FrameBench(double warmupSeconds = 1.0) => _warmupSeconds = warmupSeconds;

    /// <summary>Frames measured so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Call just before the frame's work; <paramref name="runSeconds"/> is the host's clock since start.</summary>
    public void BeginFrame(double runSeconds)
    {
        _counting = runSeconds >= _warmupSeconds;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after the frame's work (after drawing in the window).</summary>
    public void EndFrame()
    {
        long end = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        if (_counting)
        {
            _allocBytes += alloc;
            _allocFrames++;
        }

        if (Frames == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[Frames++] = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
    }

    /// <summary>Median frame time in milliseconds.</summary>
    public double Percentile(double p)
    {
        if (Frames == 0)
        {
            return 0;
        }

        var sorted = new double[Frames];
        Array.Copy(_samples, sorted, Frames);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * Frames) - 1;
        return sorted[Math.Clamp(rank, 0, Frames - 1)];
    }

    /// <summary>Mean bytes allocated per counted frame (0 when no frame was counted).</summary>
    public double AllocBytesPerFrame => _allocFrames == 0 ? 0 : (double)_allocBytes / _allocFrames;

    /// <summary>The one line printed at exit: <c>bench frames=N frame_ms_p50=X frame_ms_p99=Y alloc_bytes_per_frame=Z</c>.</summary>
    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        string alloc = _allocBytes == 0 ? "0" : AllocBytesPerFrame.ToString("0.0", ci);
        return string.Create(ci, $"bench frames={Frames} frame_ms_p50={Percentile(50):0.000} frame_ms_p99={Percentile(99):0.000} alloc_bytes_per_frame={alloc}");
    }
}
