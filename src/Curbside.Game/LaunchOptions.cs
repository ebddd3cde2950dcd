namespace Curbside.Game;

/// <summary>What the command line asked of this run, read by the scenes that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to start in; null for the splash.</summary>
    public string? Scene { get; init; }

    /// <summary>Main-menu panel to open at start ("map", "garage", "options", "daily", "freecash" or "lucky"); null for the home screen.</summary>
    public string? OpenPanel { get; init; }

    /// <summary>Mission mode to start in (1 Survival, 2 Arena, 3 LapSystem); null keeps the default.</summary>
    public int? Mode { get; init; }

    /// <summary>Level within the mode, 1–10; null keeps the default.</summary>
    public int? Level { get; init; }

    /// <summary>Vehicle number stored as "SelectedVehicle"; null keeps the stored one.</summary>
    public int? Vehicle { get; init; }

    /// <summary>The autopilot drives the level the gameplay scene opens with.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// With <see cref="Autoplay"/>: called once the level has ended and its end screen has shown for a moment, after
    /// which the run quits (a measured demo in the window); null to stay on the end screen.
    /// </summary>
    public Action<gameplay.autopilot.AutoplayOutcome>? AutoplayEnded { get; init; }

    /// <summary>
    /// Places the run's ads manager with the first scene (the program always does); false leaves it to the caller,
    /// as tests that build their own stage do.
    /// </summary>
    public bool PlaceAds { get; init; }

    /// <summary>How the house-ad network fills ("--ads"); null for the stored setting.</summary>
    public Curbside.Engine.Ads.AdFill? Ads { get; init; }

    /// <summary>Nobody watches the screen (a headless run): no full-screen ad is shown, so nothing waits for one to close.</summary>
    public bool Unattended { get; init; }

    /// <summary>A level read from a file ("--level-file") that the gameplay scene plays instead of one of the thirty, or null.</summary>
    public content.levels.CustomLevelEntry? LevelFile { get; init; }

    /// <summary>A level file the editor opens at start ("--edit"), or null.</summary>
    public string? EditFile { get; init; }

    /// <summary>A replay to watch in the window's gameplay scene, or null.</summary>
    public gameplay.replay.ReplayTape? Replay { get; init; }
}
