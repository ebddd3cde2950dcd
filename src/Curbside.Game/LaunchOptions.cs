namespace Curbside.Game;

/// <summary>What the command line asked of this run, read by the scenes that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to start in; null for the splash.</summary>
    public string? Scene { get; init; }

    /// <summary>Main-menu panel to open at start ("map", "garage" or "options"); null for the home screen.</summary>
    public string? OpenPanel { get; init; }
}
