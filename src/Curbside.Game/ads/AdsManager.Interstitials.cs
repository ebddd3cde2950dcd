using System.Collections;
using Curbside.Engine.Ads;
using Curbside.Engine.Scheduling;

namespace Curbside.Game.ads;

/// <summary>
/// The ten interstitial placements and the start-up request routine. Five placements show their ad at once; the
/// other five put the ad loader on the screen first and take it away a second of real time later. A placement
/// whose ad is not ready, or whose slot does not exist yet, shows nothing and never holds the game up.
/// </summary>
public partial class AdsManager
{
    /// <summary>Game seconds between the start-up requests.</summary>
    public const float RequestStepSeconds = 0.2f;

    /// <summary>
    /// Requests the banners, the rewarded video and the nine interstitials, one every 0.2 s of game time (the first
    /// at once, the last 2.2 s later; the wait stands still while the game is paused).
    /// </summary>
    public IEnumerator StartRequesting()
    {
        RequestMenuBanner();
        yield return Wait.Seconds(RequestStepSeconds);
        RequestRectBanner();
        yield return Wait.Seconds(RequestStepSeconds);
        RequestRewardedVideo();
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onLoadingInterstitial, onLoadingInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onHomeInterstitial, onHomeInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onNextInterstitial, onNextInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onReplayInterstitial, onReplayInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onPauseInterstitial, onPauseInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onGameFailInterstitial, onGameFailInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onGameCompleteInterstitial, onGameCompleteInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onExitInterstitial, onExitInterstitialId);
        yield return Wait.Seconds(RequestStepSeconds);
        RequestInterstitial(ref onSettingsInterstitial, onSettingsInterstitialId);
    }

    /// <summary>Creates the placement's interstitial, listens to it and loads it with a fresh shared request.</summary>
    public void RequestInterstitial(ref IInterstitialAd? slot, string adUnitId)
    {
        if (_network is null)
        {
            return;
        }

        var ad = _network.CreateInterstitial(TestMode ? SampleInterstitialUnit : adUnitId);
        slot = ad;
        ad.OnAdClosed += Interstitial_OnAdClosed;
        ad.OnAdLoaded += Interstitial_OnAdLoaded;
        ad.OnAdFailedToLoad += InterstitialAd_OnAdFailedToLoad;
        interstitialRequest = BuildRequest();
        ad.LoadAd(interstitialRequest);
    }

    /// <summary>Whether the slot's ad is ready; asks for it again when it is not (normally ready the next time).</summary>
    public bool HasInterstitial(IInterstitialAd? slot)
    {
        if (slot is null)
        {
            return false;
        }

        Log.Info("___Interstitial___HasInterstitial");
        if (!slot.IsLoaded())
        {
            Log.Info("___Interstitial___NotLoaded_Requesting");
            if (interstitialRequest is not null)
            {
                slot.LoadAd(interstitialRequest);
            }
        }

        return slot.IsLoaded();
    }

    /// <summary>Shows the slot's ad when it is ready and remembers the slot as the one served last.</summary>
    public void ShowAdmobInterstetials(IInterstitialAd? slot)
    {
        if (slot is null)
        {
            return;
        }

        Log.Info("___Interstitial___ShowAdmobInterstetials");
        if (slot.IsLoaded())
        {
            slot.Show();
        }

        adServed = slot;
    }

    /// <summary>Sets the interstitial served last.</summary>
    public void SetCurrentInterstitial(IInterstitialAd? interstitial) => adServed = interstitial;

    public void OnLoading() => Immediate(nameof(OnLoading), onLoadingInterstitial);

    public void OnHomeButton() => Immediate(nameof(OnHomeButton), onHomeInterstitial);

    public void OnNextButton() => Immediate(nameof(OnNextButton), onNextInterstitial);

    public void OnReplayButton() => Immediate(nameof(OnReplayButton), onReplayInterstitial);

    public void OnGamePause() => Delayed(nameof(OnGamePause), onPauseInterstitial, ShowPauseAd);

    public void OnGameFail() => Delayed(nameof(OnGameFail), onGameFailInterstitial, ShowFailAd);

    public void OnGameComplete() => Delayed(nameof(OnGameComplete), onGameCompleteInterstitial, ShowCompleteAd);

    public void OnMoreGames() => Immediate(nameof(OnMoreGames), onMoreGamesInterstitial);

    public void OnExitScreen() => Delayed(nameof(OnExitScreen), onExitInterstitial, ShowExitAd);

    public void OnSettingsScreen() => Delayed(nameof(OnSettingsScreen), onSettingsInterstitial, ShowSettingsAd);

    public IEnumerator ShowLoadingAd() => ShowDelayed(onLoadingInterstitial);

    public IEnumerator ShowHomeAd() => ShowDelayed(onHomeInterstitial);

    public IEnumerator ShowNextAd() => ShowDelayed(onNextInterstitial);

    public IEnumerator ShowReplayAd() => ShowDelayed(onReplayInterstitial);

    public IEnumerator ShowPauseAd() => ShowDelayed(onPauseInterstitial);

    public IEnumerator ShowFailAd() => ShowDelayed(onGameFailInterstitial);

    public IEnumerator ShowCompleteAd() => ShowDelayed(onGameCompleteInterstitial);

    public IEnumerator ShowMoreGamesAd() => ShowDelayed(onMoreGamesInterstitial);

    public IEnumerator ShowExitAd() => ShowDelayed(onExitInterstitial);

    public IEnumerator ShowSettingsAd() => ShowDelayed(onSettingsInterstitial);

    private void Immediate(string placement, IInterstitialAd? slot)
    {
        Journal(placement);
        if (MayShow(AdKind.FullScreen, placement) && HasInterstitial(slot))
        {
            ShowAdmobInterstetials(slot);
        }
    }

    private void Delayed(string placement, IInterstitialAd? slot, Func<IEnumerator> routine)
    {
        Journal(placement);
        if (!MayShow(AdKind.FullScreen, placement) || !HasInterstitial(slot))
        {
            return;
        }

        ShowAdLoader();
        StartRoutine(routine());
    }

    private IEnumerator ShowDelayed(IInterstitialAd? slot)
    {
        if (HasInterstitial(slot))
        {
            ShowAdmobInterstetials(slot);
        }

        yield return Wait.RealSeconds(LoaderSeconds);

        // A later placement may have asked for the loader again in the meantime: it goes a second after that.
        if (Time.RealTime >= _loaderRemoveAt - 1e-6)
        {
            RemoveAdLoader();
        }
    }

    private void Interstitial_OnAdLoaded() => Log.Info("___Interstitial___OnAdLoaded");

    private void InterstitialAd_OnAdFailedToLoad(string error)
    {
        // No retry: the next time the placement is reached asks again.
    }

    private void Interstitial_OnAdClosed()
    {
        Log.Info("___Interstitial___OnAdClosed");
        if (interstitialRequest is not null)
        {
            adServed?.LoadAd(interstitialRequest);
        }
    }
}
