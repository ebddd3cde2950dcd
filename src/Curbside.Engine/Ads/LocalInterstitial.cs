/*
 * Holds one interstitial that goes from load to show and back to empty, with its pending load and
 * state kept in LocalAd. The network decides whether the frequency cap lets it show and whether
 * the overlay takes it.
 */
namespace Curbside.Engine.Ads;

/// <summary>An interstitial of the local network; showing uses its advert up, and closing it is the player's.</summary>
internal sealed class LocalInterstitial : LocalAd, IInterstitialAd
{
    public LocalInterstitial(LocalAdNetwork network, string adUnitId)
        : base(network, adUnitId, AdFormat.Interstitial)
    {
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    /// <summary>
    /// A held advert reads as not loaded while the cap runs, and becomes ready again without a new
    /// load.
    /// </summary>
    public bool IsLoaded() => State == LocalAdState.Loaded && !Network.InterstitialCapped(this);

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad();
    }

    public void Show()
    {
        if (!IsLoaded() || !Network.ShowFullScreen(this))
        {
            return;
        }

        // Reached only once the overlay has accepted; a refused show keeps the advert. Empty lets
        // the next LoadAd start.
        State = LocalAdState.Empty;
        Network.InterstitialShown();
    }

    internal void Closed() => OnAdClosed?.Invoke();

    protected override void Loaded() => OnAdLoaded?.Invoke();

    protected override void FailedToLoad(string error) => OnAdFailedToLoad?.Invoke(error);
}
