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

    /// <summary>Window size for this run; null for the remembered one.</summary>
    public (int Width, int Height)? Size { get; init; }
}
