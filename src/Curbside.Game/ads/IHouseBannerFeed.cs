namespace Curbside.Game.ads;

/// <summary>What the ads manager asks of the more-games feed when the bottom banner cannot be filled.</summary>
public interface IHouseBannerFeed
{
    /// <summary>Puts the feed's own banner on the current screen.</summary>
    void ShowHouseBanner();

    /// <summary>Takes the feed's banner away.</summary>
    void HideHouseBanner();
}
