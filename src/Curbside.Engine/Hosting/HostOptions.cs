namespace Curbside.Engine.Hosting;

/// <summary>What either host needs to start the engine.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the store and the log; null for the default data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>True to keep the store in memory (tests); the log then stays in memory too.</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Seeds the random source so runs repeat; unseeded when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames per second of game time on the headless clock.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>In the window, the game time each frame advances by, whatever the frame took; null for real time.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Frames to run before quitting; null to run until asked to quit.</summary>
    public long? Frames { get; init; }

    /// <summary>Seconds of game time to run before quitting; null for no limit.</summary>
    public double? Seconds { get; init; }

    /// <summary>
    /// Real (wall-clock) time after which a headless run stops, whatever its game time: a run whose clock stands
    /// still (paused, or frames of no length) still ends. Null for no limit (tests that drive frames themselves).
    /// </summary>
    public TimeSpan? WallClockLimit { get; init; }

    /// <summary>PNG written from the last frame (window host).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool ConsoleLog { get; init; } = true;

    /// <summary>Folder with the game's assets; null for the one beside the program.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>When set, the host brackets every frame with it (<c>--bench</c>).</summary>
    public FrameBench? Bench { get; init; }

    /// <summary>Graphics quality for this run only (<c>--quality</c>), over the stored one; null for the stored one.</summary>
    public Rendering.GraphicsQuality? Quality { get; init; }

    /// <summary>The window's icon (window host); null for the system's default.</summary>
    public Rendering.Texture? Icon { get; init; }

    /// <summary>The log to use (the program's, which outlives the host); null for a fresh one the host owns.</summary>
    public Diagnostics.Log? Log { get; init; }

    /// <summary>Where the mix is written as it plays, or null for no capture (<c>--audio-out</c>).</summary>
    public Audio.IAudioSink? AudioOut { get; init; }
}
