using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Platform;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;

namespace Curbside.Engine.Hosting;

/// <summary>
/// The engine on a fixed clock with recording ports: what tests and <c>--headless</c> runs drive, frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly RecordingPlatform _platform;
    private readonly bool _ownsLog;
    private readonly long _deadline;

    /// <summary>A host with an in-memory store unless a data folder is given.</summary>
    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions { InMemoryStore = true, ConsoleLog = false };
        Options = options;
        _ownsLog = options.Log is null;
        var log = options.Log ?? new Log { Console = options.ConsoleLog };
        _platform = new RecordingPlatform(log);
        FrameTime = 1f / Math.Max(1, options.FramesPerSecond);
        _deadline = options.WallClockLimit is TimeSpan limit
            ? System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Math.Max(limit.TotalSeconds, 0) * System.Diagnostics.Stopwatch.Frequency)
            : long.MaxValue;
        var store = EngineBootstrap.OpenStore(options, log);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Prefs = store,
            Analytics = EngineBootstrap.OpenAnalytics(options, store, log),
            Platform = _platform,
            Seed = options.Seed,
            Headless = true,
            AssetsRoot = options.AssetsRoot,
        });
        if (options.AudioOut is { } capture)
        {
            Runtime.Audio.StartCapture(capture);
        }

        if (options.Bench is { } bench)
        {
            Runtime.Scenes.SceneLoaded += _ => bench.SceneLoaded(Runtime.Clock.RealTime);
        }
    }

    /// <summary>The options the host was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The runtime the host drives.</summary>
    public Runtime Runtime { get; }

    /// <summary>Seconds of real time each frame advances.</summary>
    public float FrameTime { get; }

    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;

    /// <summary>The runtime's preference store.</summary>
    public PreferenceStore Store => Runtime.Prefs;

    /// <summary>The recording stand-in for the machine (tests can make opening addresses fail).</summary>
    public RecordingPlatform Platform => _platform;

    /// <summary>Addresses the game asked the system to open.</summary>
    public IReadOnlyList<string> OpenedUrls => _platform.OpenedUrls;

    /// <summary>True once the run passed <see cref="HostOptions.WallClockLimit"/>; the game was asked to quit then.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Builds a scene now.</summary>
    public void Load(string scene) => Runtime.Scenes.LoadNow(scene);

    /// <summary>Runs frames on the fixed clock; stops early when the game asks to quit. Returns frames run.</summary>
    public int RunFrames(int frames)
    {
        int run = 0;
        for (; run < frames && !Runtime.QuitRequested; run++)
        {
            if (!Tick())
            {
                break;
            }
        }

        return run;
    }

    /// <summary>Runs for a number of seconds of real (clock) time.</summary>
    public int RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the condition holds or the time limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !Runtime.QuitRequested; i++)
        {
            if (condition())
            {
                return true;
            }

            if (!Tick())
            {
                break;
            }
        }

        return condition();
    }

    private bool Tick()
    {
        if (System.Diagnostics.Stopwatch.GetTimestamp() > _deadline)
        {
            // Every loop that runs frames stops on a quit request, so this ends the run wherever it is.
            TimedOut = true;
            Runtime.Quit();
            return false;
        }

        var bench = Options.Bench;
        bench?.BeginFrame(Runtime.Clock.RealTime);
        Runtime.Tick(FrameTime);
        bench?.EndFrame();
        FramesRun++;
        return true;
    }

    /// <summary>First active entity with the name.</summary>
    public Entity? Find(string name) => Runtime.Find(name);

    /// <summary>Presses the active button whose entity has the name; false when there is none or it is not pressable.</summary>
    public bool Press(string name)
    {
        using var current = Runtime.MakeCurrent();
        var entity = Runtime.Find(name);
        if (entity is null)
        {
            return false;
        }

        foreach (var c in entity.Components)
        {
            if (c is IPressable p && c.IsActiveAndEnabled)
            {
                return p.CanPress && p.Press();
            }
        }

        return false;
    }

    /// <summary>Runs the quit callbacks and closes the store.</summary>
    public void Dispose()
    {
        Runtime.Audio.StopCapture();
        Runtime.Dispose();
        if (_ownsLog)
        {
            Runtime.Log.Dispose();
        }
    }
}
