namespace Curbside.Engine.Ads;

/// <summary>The ads SDK the game talks to: banner views, interstitials, the shared rewarded video and a test suite.</summary>
public interface IAdNetwork
{
    /// <summary>Raised when the test suite opened by <see cref="OpenTestSuite"/> closes; the text describes it.</summary>
    event Action<string>? TestSuiteDismissed;

    /// <summary>Starts the network for an application; reports nothing back.</summary>
    void Initialize(string appId);

    /// <summary>
    /// Makes a banner view for an ad unit at a size and place; it shows nothing until loaded and shown.
    /// </summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial for an ad unit; load it, then show it once it reports loaded.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The one shared rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>Opens the network's own screen listing the units and their state.</summary>
    void OpenTestSuite(string appId);
}
