namespace Curbside.Engine.Ads;

/// <summary>A full-screen ad for one placement. Events arrive on the main thread.</summary>
public interface IInterstitialAd
{
    /// <summary>Raised when an advert has been loaded and can be shown.</summary>
    event Action? OnAdLoaded;

    /// <summary>Raised with the reason when no advert could be loaded.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player closed the shown ad.</summary>
    event Action? OnAdClosed;

    /// <summary>The ad unit this interstitial was made for.</summary>
    string AdUnitId { get; }

    /// <summary>True when <see cref="Show"/> would put an ad on screen now.</summary>
    bool IsLoaded();

    /// <summary>Asks for an ad; a load already pending or an ad already held is kept.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Puts the loaded ad on screen; does nothing when none is loaded. Using it up empties the slot.</summary>
    void Show();
}
