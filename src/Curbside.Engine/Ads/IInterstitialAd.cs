namespace Curbside.Engine.Ads;

/// <summary>A full-screen ad for one placement. Events arrive on the main thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player closed the shown ad.</summary>
    event Action? OnAdClosed;

    string AdUnitId { get; }

    /// <summary>True when <see cref="Show"/> would put an ad on screen now.</summary>
    bool IsLoaded();

    /// <summary>Asks for an ad; a load already pending or an ad already held is kept.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Puts the loaded ad on screen; does nothing when none is loaded. Using it up empties the slot.</summary>
    void Show();
}
