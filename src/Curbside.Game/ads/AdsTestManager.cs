using Curbside.Engine.Core;

namespace Curbside.Game.ads;

/// <summary>
/// The developer's ads test panel: each operation is bound to a button and triggers one ads-manager action, so every
/// placement, the rewarded video and the rate-us question can be tried without playing. Without a manager every
/// button does nothing.
/// </summary>
public sealed class AdsTestManager : Component
{
    protected override void Start() => Ads()?.SetCanvas(Entity);

    public void ShowBanner()
    {
    }

    /// <summary>The loading placement's interstitial, shown if loaded, without asking for it again.</summary>
    public void ShowAdmobInterstitial() => Ads()?.ShowAdmobInterstetials(Ads()!.onLoadingInterstitial);

    public void ShowAdmobRewardBasedVideo() => Ads()?.ShowRewardedVideo(RewardType.Cash, 100);

    public void EveryLoadingScreen() => Ads()?.OnLoading();

    public void GamePausePanel() => Ads()?.OnGamePause();

    public void GameFailPanel() => Ads()?.OnGameFail();

    public void GameCompletePanel() => Ads()?.OnGameComplete();

    public void MoreGameExitPanel() => Ads()?.OnMoreGames();

    public void ExitGamePanel() => Ads()?.OnExitScreen();

    public void ReplayButton() => Ads()?.OnReplayButton();

    public void HomeButton() => Ads()?.OnHomeButton();

    public void SettingsGamePanel() => Ads()?.OnSettingsScreen();

    public void ShowRateUsPopUp() => Ads()?.ShowRateUsPopUp();

    public void ShowRateUsDialog() => Ads()?.ShowRateUsPopUp();

    public void PlayAdcolonyAd()
    {
    }

    private AdsManager? Ads() => this.Session().Ads is { IsAlive: true } ads && ads.Runtime == Runtime ? ads : null;
}
