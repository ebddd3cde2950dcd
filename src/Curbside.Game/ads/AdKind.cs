namespace Curbside.Game.ads;

/// <summary>The kinds of advert the game can put on the screen, as <see cref="AdsPolicy"/> decides them.</summary>
public enum AdKind
{
    /// <summary>The bottom banner during play.</summary>
    Banner,

    /// <summary>The medium rectangle of the pause and end screens, and the other corner banners.</summary>
    Rectangle,

    /// <summary>The more-games feed's banner that stands in for an unfilled bottom banner.</summary>
    HouseBanner,

    /// <summary>A full-screen interstitial at one of the placements.</summary>
    FullScreen,

    /// <summary>A rewarded video the player asked for with a WATCH button.</summary>
    Rewarded,
}
