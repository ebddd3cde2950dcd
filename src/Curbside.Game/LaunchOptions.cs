namespace Curbside.Game;

/// <summary>What the command line asked of this run, read by the scenes that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to start in; null for the splash.</summary>
    public string? Scene { get; init; }
}
