using Curbside.Engine.Ads;

namespace Curbside.Game.ads;

/// <summary>
/// The rewarded video: one shared video loaded at start-up, shown on request with the reward the caller wants to
/// grant. Subscribers hear only of completed videos, each once; the manager grants nothing itself.
/// </summary>
public partial class AdsManager
{
    private OnRewardedVideo? _onRewardedVideo;
    private bool _rewardHandlerSubscribed;

    /// <summary>Told (on the main thread) of every completed video, with the reward passed to <see cref="ShowRewardedVideo"/>.</summary>
    public event OnRewardedVideo OnRewardedVideoCallBack
    {
        add
        {
            OnRewardedVideo? seen = _onRewardedVideo;
            while (true)
            {
                var next = (OnRewardedVideo?)Delegate.Combine(seen, value);
                var found = Interlocked.CompareExchange(ref _onRewardedVideo, next, seen);
                if (ReferenceEquals(found, seen))
                {
                    return;
                }

                seen = found;
            }
        }

        remove
        {
            OnRewardedVideo? seen = _onRewardedVideo;
            while (true)
            {
                var next = (OnRewardedVideo?)Delegate.Remove(seen, value);
                var found = Interlocked.CompareExchange(ref _onRewardedVideo, next, seen);
                if (ReferenceEquals(found, seen))
                {
                    return;
                }

                seen = found;
            }
        }
    }

    /// <summary>First load of the shared video (step 3 of the start-up requests).</summary>
    public void RequestRewardedVideo()
    {
        if (_network is null)
        {
            return;
        }

        rewardedRequest = BuildRequest();
        rewardBasedVideo = _network.RewardedVideo;
        rewardBasedVideo.LoadAd(rewardedRequest, TestMode ? SampleRewardedUnit : admobRewardBasedVideoAdId);
    }

    /// <summary>Whether a video is ready; asks again (from the configured unit) when it is not.</summary>
    public bool HasRewardedVideo()
    {
        if (rewardBasedVideo is null)
        {
            return false;
        }

        if (!rewardBasedVideo.IsLoaded() && rewardedRequest is not null)
        {
            rewardBasedVideo.LoadAd(rewardedRequest, admobRewardBasedVideoAdId);
        }

        return rewardBasedVideo.IsLoaded();
    }

    /// <summary>Shows the video when one is ready, remembering the reward to report when it completes.</summary>
    public void ShowRewardedVideo(RewardType rewardType, int rewardAmount)
    {
        if (rewardBasedVideo is null || !rewardBasedVideo.IsLoaded() || !MayShow(AdKind.Rewarded))
        {
            return;
        }

        _rewardType = rewardType;
        _rewardValue = rewardAmount;
        if (!_rewardHandlerSubscribed)
        {
            rewardBasedVideo.OnAdRewarded += RewardBasedVideo_OnAdRewarded;
            _rewardHandlerSubscribed = true;
        }

        rewardBasedVideo.Show();
    }

    /// <summary>The video was watched to the end: every subscriber hears of it once, with the amount asked for.</summary>
    public void RewardBasedVideo_OnAdRewarded(AdReward networkReward)
    {
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.OnAdRewarded -= RewardBasedVideo_OnAdRewarded;
        }

        _rewardHandlerSubscribed = false;
        _rewardVideoResults = RewardVideoResults.Completed;
        _onRewardedVideo?.Invoke(RewardVideoResults.Completed, _rewardType, _rewardValue);
    }
}
