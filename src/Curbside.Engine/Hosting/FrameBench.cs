using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Measures whole frames for <c>--bench</c>: the host brackets each frame (logic, physics and, in the window,
/// drawing) with <see cref="BeginFrame"/> and <see cref="EndFrame"/> and reports every scene build with
/// <see cref="SceneLoaded"/>. Frame times count every frame. Allocation is split: a frame that builds a scene, and
/// every frame that begins within the settling time after a build (first starts, first layouts, caches filling),
/// is a load frame; the rest are steady frames, which should allocate nothing. The run's start counts as a load.
/// A steady frame that allocates more than <see cref="BurstBytes"/> is a one-off burst (an advert's first showing, a
/// run handed to its saver): it is listed apart with the cause the work named (<see cref="Diagnostics.OneOffWork"/>),
/// so one such frame is not spread over the steady mean.
/// </summary>
public sealed class FrameBench
{
    /// <summary>What the report says for allocation when no steady frame was seen.</summary>
    public const string NotMeasured = "not measured";

    /// <summary>A steady frame allocating more than this is a one-off burst, not steady cost.</summary>
    public const long BurstBytes = 16 * 1024;

    private readonly SortedDictionary<string, (int Frames, long Bytes)> _bursts = new(StringComparer.Ordinal);
    private long _burstBytes;
    private long _burstFrames;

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

    /// <summary>
    /// A bench whose frames count as load frames for <paramref name="settleSeconds"/> after the start and after each
    /// scene build (by default long enough for a level's own start: its first advert load and countdown cues).
    /// </summary>
    public FrameBench(double settleSeconds = 2.5)
    {
        SettleSeconds = Math.Max(0, settleSeconds);
        Diagnostics.OneOffWork.Prepare();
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

    /// <summary>Steady-time frames that allocated more than <see cref="BurstBytes"/>, counted apart.</summary>
    public long BurstFrames => _burstFrames;

    /// <summary>Bytes those burst frames allocated.</summary>
    public long BurstAllocBytes => _burstBytes;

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
        string? cause = Diagnostics.OneOffWork.Take();
        if (!_loadFrame && alloc > BurstBytes)
        {
            cause ??= "unnamed";
            _bursts[cause] = _bursts.TryGetValue(cause, out var seen) ? (seen.Frames + 1, seen.Bytes + alloc) : (1, alloc);
            _burstBytes += alloc;
            _burstFrames++;
        }
        else if (_loadFrame)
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
    /// load_frames=N load_alloc_bytes=Z peak_rss_mib=M one_off_frames=N one_off_bytes=Z one_off=[cause:frames:bytes,...]</c>,
    /// with "not measured" for the steady allocation when there were no steady frames.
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
        var bursts = new System.Text.StringBuilder();
        foreach (var (cause, (frames, bytes)) in _bursts)
        {
            bursts.Append(bursts.Length == 0 ? "" : ",").Append(ci, $"{cause.Replace(' ', '_')}:{frames}:{bytes}");
        }

        return string.Create(ci, $"bench frames={Frames} frame_ms_p50={Percentile(50):0.000} frame_ms_p99={Percentile(99):0.000} alloc_bytes_per_frame={alloc} load_frames={_loadFrames} load_alloc_bytes={_loadBytes} peak_rss_mib={PeakResidentMiB():0.0} one_off_frames={_burstFrames} one_off_bytes={_burstBytes} one_off=[{bursts}]");
    }
}
