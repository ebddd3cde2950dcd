namespace Curbside.Game;

/// <summary>What the command line asked of this run, read by the scenes that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to start in; null for the splash.</summary>
    public string? Scene { get; init; }

    /// <summary>The autopilot drives the level the gameplay scene opens with.</summary>
    public bool Autoplay { get; init; }
}
