namespace Curbside.Game.promo;

/// <summary>Where the more-games feed stands in its one pass.</summary>
public enum MoreGamesFeedState
{
    /// <summary>Not started.</summary>
    Idle,

    /// <summary>The list is on its way.</summary>
    Requesting,

    /// <summary>The list is read; pictures are arriving.</summary>
    Downloading,

    /// <summary>Every picture arrived or failed.</summary>
    Ready,

    /// <summary>The list could not be had or read; nothing is shown for the run.</summary>
    Failed,
}
