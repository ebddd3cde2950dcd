namespace Curbside.Engine.Ads;

/// <summary>The network's one shared rewarded video. Events arrive on the main thread.</summary>
public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player watched to the end; the reward is the network's own and may be ignored.</summary>
    event Action<AdReward>? OnAdRewarded;

    /// <summary>The video closed, after or without a reward.</summary>
    event Action? OnAdClosed;

    bool IsLoaded();

    /// <summary>Asks for a video of the unit; a load already pending or a video already held is kept.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    void Show();
}
