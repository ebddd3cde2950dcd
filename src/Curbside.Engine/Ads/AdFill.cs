namespace Curbside.Engine.Ads;

/// <summary>How the local network answers loads.</summary>
public enum AdFill
{
    /// <summary>Most loads fill, with a frequency cap on interstitials.</summary>
    Normal = 0,

    /// <summary>Every load fills and nothing is capped (screenshots, tests).</summary>
    Always = 1,

    /// <summary>No load ever fills: the game's fall-backs show.</summary>
    Never = 2,
}
