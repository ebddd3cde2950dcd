using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Measures whole frames for <c>--bench</c>: the host brackets each frame (logic, physics and, in the window,
/// drawing) with <see cref="BeginFrame"/> and <see cref="EndFrame"/> and reports every scene build with
/// <see cref="SceneLoaded"/>. Frame times count every frame. Allocation is split: a frame that builds a scene, and
/// every frame that begins within the settling time after a build (first starts, first layouts, caches filling),
/// is a load frame; the rest are steady frames, which should allocate nothing. The run's start counts as a load.
/// </summary>
public sealed class FrameBench
{
    /// <summary>What the report says for allocation when no steady frame was seen.</summary>
    public const string NotMeasured = "not measured";

    private double[] _samples = new double[4096];
    private long _frameStart;
    private long _allocStart;
    private long _steadyBytes;
    private long _steadyFrames;
    private long _loadBytes;
    private long _loadFrames;
    private double _settleUntil;
    private bool _inFrame;
    private bool _loadFrame;

    /// <summary>A bench whose frames count as load frames for <paramref name="settleSeconds"/> after the start and after each scene build.</summary>
    public FrameBench(double settleSeconds = 1.0)
    {
        SettleSeconds = Math.Max(0, settleSeconds);
        _settleUntil = SettleSeconds;
    }

    /// <summary>Seconds after a scene build during which frames still count as load frames.</summary>
    public double SettleSeconds { get; }

    /// <summary>Frames measured so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames counted as steady (outside scene loads and their settling time).</summary>
    public long SteadyFrames => _steadyFrames;

    /// <summary>Frames counted as scene-load frames.</summary>
    public long LoadFrames => _loadFrames;

    /// <summary>Bytes the main thread allocated in load frames.</summary>
    public long LoadAllocBytes => _loadBytes;

    /// <summary>Call just before the frame's work; <paramref name="runSeconds"/> is the host's clock since start.</summary>
    public void BeginFrame(double runSeconds)
    {
        _loadFrame = runSeconds < _settleUntil;
        _inFrame = true;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call when a scene has been built (inside a frame or before the first one).</summary>
    public void SceneLoaded(double runSeconds)
    {
        _settleUntil = Math.Max(_settleUntil, runSeconds + SettleSeconds);
        if (_inFrame)
        {
            _loadFrame = true;
        }
    }

    /// <summary>Call right after the frame's work (after drawing in the window).</summary>
    public void EndFrame()
    {
        long end = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _inFrame = false;
        if (_loadFrame)
        {
            _loadBytes += alloc;
            _loadFrames++;
        }
        else
        {
            _steadyBytes += alloc;
            _steadyFrames++;
        }

        if (Frames == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[Frames++] = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
    }

    /// <summary>Frame time in milliseconds at the percentile (0 when no frame was measured).</summary>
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

    /// <summary>Mean bytes allocated per steady frame, or null when no steady frame was seen.</summary>
    public double? AllocBytesPerFrame => _steadyFrames == 0 ? null : (double)_steadyBytes / _steadyFrames;

    /// <summary>The process's peak resident memory so far, in MiB (0 where the system does not say).</summary>
    public static double PeakResidentMiB()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// The one line printed at exit: <c>bench frames=N frame_ms_p50=X frame_ms_p99=Y alloc_bytes_per_frame=Z
    /// load_frames=N load_alloc_bytes=Z peak_rss_mib=M</c>, with "not measured" for the steady allocation when there
    /// were no steady frames.
    /// </summary>
    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        string alloc = AllocBytesPerFrame switch
        {
            null => NotMeasured,
            0 => "0",
            double a => a.ToString("0.0", ci),
        };
        return string.Create(ci, $"bench frames={Frames} frame_ms_p50={Percentile(50):0.000} frame_ms_p99={Percentile(99):0.000} alloc_bytes_per_frame={alloc} load_frames={_loadFrames} load_alloc_bytes={_loadBytes} peak_rss_mib={PeakResidentMiB():0.0}");
    }
}
