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
    Banner = 0,
    Rectangle = 1,
    Interstitial = 2,
    Rewarded = 3,
}

/// <summary>Where the local network takes its adverts from (the game's own content).</summary>
public interface IHouseAdSource
{
    /// <summary>The advert to fill a load with; called on the main thread when a load completes, never per frame.</summary>
    HouseAd NextAd(AdFormat format);
}
