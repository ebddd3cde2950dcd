namespace Curbside;

/// <summary>The command line, read.</summary>
public sealed record RunOptions
{
    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Main-menu panel to open at start, or null.</summary>
    public string? Open { get; init; }

    /// <summary>Check the level files and exit.</summary>
    public bool CheckLevels { get; init; }
}
