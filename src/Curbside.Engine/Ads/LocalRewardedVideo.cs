/*
 * Runs the one rewarded slot, whose unit is chosen per load, not at construction. LoadAd starts a
 * load through LocalAd, Show hands the clip to the overlay, and Rewarded and Closed pass the
 * outcome to the game's listeners.
 */
namespace Curbside.Engine.Ads;

/// <summary>The shared rewarded video of the local network: a clip with a countdown; closing early earns nothing.</summary>
internal sealed class LocalRewardedVideo : LocalAd, IRewardedVideoAd
{
    public LocalRewardedVideo(LocalAdNetwork network)
        : base(network, "", AdFormat.Rewarded)
    {
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action<AdReward>? OnAdRewarded;

    public event Action? OnAdClosed;

    public bool IsLoaded() => State == LocalAdState.Loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The unit changes only when BeginLoad will really start a load, so a pending or held
        // video keeps the unit it was asked for.
        if (State is not (LocalAdState.Loading or LocalAdState.Loaded))
        {
            AdUnitId = adUnitId ?? "";
        }

        BeginLoad();
    }

    public void Show()
    {
        if (IsLoaded() && Network.ShowFullScreen(this))
        {
            // Emptied only after the overlay accepts, so a refused show can be tried again.
            State = LocalAdState.Empty;
        }
    }

    internal void Rewarded() => OnAdRewarded?.Invoke(new AdReward("coins", 10));

    internal void Closed() => OnAdClosed?.Invoke();

    protected override void Loaded() => OnAdLoaded?.Invoke();

    protected override void FailedToLoad(string error) => OnAdFailedToLoad?.Invoke(error);
}
