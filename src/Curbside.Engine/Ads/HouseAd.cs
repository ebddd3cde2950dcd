using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ads;

/// <summary>
/// One house advert: a headline, a line of detail, an optional picture, the colour it is dressed in and, when a
/// click should leave the game, the address (only http and https are ever opened).
/// </summary>
public sealed record HouseAd(string Headline, string Detail, Color Accent, Sprite? Picture = null, string? Url = null, string CallToAction = "");

/// <summary>Kinds of placement a house advert is drawn for.</summary>
public enum AdFormat
{
    /// <summary>A strip along one edge while the game goes on.</summary>
    Banner = 0,
    /// <summary>A rectangle over part of the screen.</summary>
    Rectangle = 1,
    /// <summary>A full-screen advert between moments of play, closed by the player.</summary>
    Interstitial = 2,
    /// <summary>A full-screen clip that pays a reward when watched to its end.</summary>
    Rewarded = 3,
}

/// <summary>Where the local network takes its adverts from (the game's own content).</summary>
public interface IHouseAdSource
{
    /// <summary>The advert to fill a load with; called on the main thread when a load completes, never per frame.</summary>
    HouseAd NextAd(AdFormat format);
}
