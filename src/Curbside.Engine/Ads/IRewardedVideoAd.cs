namespace Curbside.Engine.Ads;

/// <summary>The network's one shared rewarded video. Events arrive on the main thread.</summary>
public interface IRewardedVideoAd
{
    /// <summary>Raised when a clip has been loaded and can be shown.</summary>
    event Action? OnAdLoaded;

    /// <summary>Raised with the reason when no clip could be loaded.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player watched to the end; the reward is the network's own and may be ignored.</summary>
    event Action<AdReward>? OnAdRewarded;

    /// <summary>The video closed, after or without a reward.</summary>
    event Action? OnAdClosed;

    /// <summary>True while a loaded clip waits to be shown.</summary>
    bool IsLoaded();

    /// <summary>Asks for a video of the unit; a load already pending or a video already held is kept.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Shows the loaded clip.</summary>
    void Show();
}
