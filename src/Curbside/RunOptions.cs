namespace Curbside;

/// <summary>The command line, read.</summary>
public sealed record RunOptions
{
    /// <summary>The arguments as given (for the log's start line).</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    /// <summary>Seconds of real time a headless run may take; null for the default.</summary>
    public double? TimeLimit { get; init; }

    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Main-menu panel to open at start, or null.</summary>
    public string? Open { get; init; }

    /// <summary>The autopilot drives the chosen level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The autopilot plays every level in this process, a game of its own for each.</summary>
    public bool AutoplayAll { get; init; }

    /// <summary>In the window, every frame advances the game by 1/60 s whatever it took.</summary>
    public bool FixedClock { get; init; }

    /// <summary>Measure frames and print the bench line at exit.</summary>
    public bool Bench { get; init; }

    /// <summary>A replay file to play, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>A level file the editor opens at start ("--edit"), or null.</summary>
    public string? Edit { get; init; }

    /// <summary>A level file to play straight away, or null.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Check the level files and exit.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>With <see cref="CheckLevels"/>: a folder of the player's own levels to check instead of the game's.</summary>
    public string? CheckLevelsDir { get; init; }

    /// <summary>Window size for this run; null for the remembered one.</summary>
    public (int Width, int Height)? Size { get; init; }

    public int? Mode { get; init; }

    public int? Level { get; init; }

    public int? Vehicle { get; init; }

    /// <summary>Graphics quality for this run; null for the stored one.</summary>
    public Curbside.Engine.Rendering.GraphicsQuality? Quality { get; init; }

    /// <summary>How the house ads fill; null for the stored setting.</summary>
    public Curbside.Engine.Ads.AdFill? Ads { get; init; }

    /// <summary>Write debug lines to stderr and the log.</summary>
    public bool Debug { get; init; }

    /// <summary>Print the analytics summary and exit.</summary>
    public bool Analytics { get; init; }

    /// <summary>A WAV file to write the mix to, or null.</summary>
    public string? AudioOut { get; init; }
}
