/*
 * Drives the advert manager and its test panel through scripted situations and reads the results
 * from the overlay, the fake network, the log and the preference store. Tests that need adverts
 * build an AdsStage, act through stage.Ads or a panel component, and advance the host by seconds
 * or frames, because loading, viewing and entity removal take simulated time. Requests come either
 * from RequestAll or from the manager itself once time runs. AdsManager.Instance is static and
 * outlives a single test, so its value matters to code that reaches the manager through it.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Game.ads;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Ads;

public class RewardedAndMendsTests
{
    [Fact]
    public void Each_completed_video_tells_each_subscriber_once_with_the_amount_asked_for_also_after_one_closed_early()
    {
        using var stage = new AdsStage();
        var first = new List<(RewardVideoResults, RewardType, int)>();
        var second = new List<(RewardVideoResults, RewardType, int)>();
        stage.Ads.OnRewardedVideoCallBack += (r, t, v) => first.Add((r, t, v));
        stage.Ads.OnRewardedVideoCallBack += (r, t, v) => second.Add((r, t, v));
        stage.RequestAll();

        // Skipped part way: nothing is reported.
        Assert.True(stage.Ads.HasRewardedVideo());
        // Two seconds is too short to earn the reward, so the Gold 40 request must leave no trace
        // in the final list.
        stage.Ads.ShowRewardedVideo(RewardType.Gold, 40);
        stage.Host.RunSeconds(2f);
        Assert.True(stage.Overlay.PressClose());
        Assert.Empty(first);

        // The next video is watched to the end.
        Assert.False(stage.Ads.HasRewardedVideo());
        // No second RequestAll is made here: closing the first video is enough for a replacement
        // to load within 0.3 seconds.
        stage.Host.RunSeconds(0.3f);
        Assert.True(stage.Ads.HasRewardedVideo());
        stage.Ads.ShowRewardedVideo(RewardType.Cash, 250);
        // 5.2 seconds is long enough to count as watched, where 2 seconds above was not.
        stage.Host.RunSeconds(5.2f);
        Assert.True(stage.Overlay.PressClose());
        // The extra second gives a late or repeated report time to arrive, and the one-element
        // comparison below would then fail.
        stage.Host.RunSeconds(1f);

        Assert.Equal([(RewardVideoResults.Completed, RewardType.Cash, 250)], first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Showing_a_video_before_one_has_loaded_does_nothing()
    {
        using var stage = new AdsStage(AdFill.Never);
        int told = 0;
        stage.Ads.OnRewardedVideoCallBack += (_, _, _) => told++;
        // The video is tried through the panel and directly, before any request and again after
        // one that cannot fill, so both the missing and the unloaded case are covered.
        stage.Screen!.AddComponent<AdsTestManager>().ShowAdmobRewardBasedVideo();
        stage.Ads.ShowRewardedVideo(RewardType.Cash, 100);
        stage.RequestAll();
        stage.Ads.ShowRewardedVideo(RewardType.Cash, 100);
        // Six seconds exceeds the 5.2 that complete a video elsewhere, so one wrongly started
        // would have had time to report.
        stage.Host.RunSeconds(6f);
        Assert.False(stage.Overlay.FullScreenShown);
        Assert.Equal(0, told);
    }

    [Fact]
    public void In_test_mode_the_sample_units_fill_at_once_and_a_video_reload_uses_the_configured_unit()
    {
        // The latency of 5 is longer than the 2.3 seconds run below, so an advert that is loaded
        // by then cannot have waited for the normal delay.
        using var stage = new AdsStage(AdFill.Normal, latency: 5f, settings: a => a.TestMode = true);
        stage.Host.RunSeconds(2.3f);
        Assert.Contains(AdsManager.SampleBannerUnit, stage.Network.CreatedUnits);
        Assert.Contains(AdsManager.SampleInterstitialUnit, stage.Network.CreatedUnits);
        Assert.DoesNotContain("curbside-house/pause", stage.Network.CreatedUnits);
        Assert.True(stage.Ads.onPauseInterstitial!.IsLoaded());
        // Test mode swaps the units but adds no device to the request; that depends on the
        // separate TestDevice flag.
        Assert.Empty(stage.Ads.interstitialRequest!.TestDevices);

        stage.Ads.OnGamePause();
        Assert.Equal("Test ad", stage.Overlay.Canvas.FindDescendant("AdCard")!.FindChild("Badge")!.GetComponent<Curbside.Engine.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void With_the_test_device_on_every_request_carries_it()
    {
        using var stage = new AdsStage(settings: a => a.TestDevice = true);
        stage.RequestAll();
        Assert.Equal([stage.Ads.testDeviceId], stage.Ads.menubannerRequest!.TestDevices);
        Assert.Equal([stage.Ads.testDeviceId], stage.Ads.interstitialRequest!.TestDevices);
        Assert.Equal([stage.Ads.testDeviceId], stage.Ads.rewardedRequest!.TestDevices);
        // The id must be exactly 32 hexadecimal digits in upper case; a lower-case letter or a
        // separator fails the match.
        Assert.Matches("^[0-9A-F]{32}$", stage.Ads.testDeviceId);
    }

    [Fact]
    public void Only_the_runs_own_manager_erases_the_store_and_only_when_it_wakes()
    {
        // The before callback stores 500 ahead of the manager waking, so reading 0 afterwards
        // shows that waking erased it.
        using var stage = new AdsStage(before: rt => PrefKeys.TotalCash.Set(rt.Prefs, 500), settings: a => a.isPlayerPrefsDelete = true);
        Assert.Equal(0, PrefKeys.TotalCash.Get(stage.Runtime.Prefs));

        // Progress made after the start survives every later scene load that brings its own manager.
        PrefKeys.TotalCash.Set(stage.Runtime.Prefs, 700);
        // The second manager carries the same erase flag, so 700 survives only if a duplicate
        // gives way before touching the store.
        var copy = stage.Runtime.Create("AdsManager").AddComponent<AdsManager>(a => a.isPlayerPrefsDelete = true);
        stage.Runtime.Scenes.Load(AdsStage.SceneName);
        stage.Host.RunFrames(3);

        Assert.Equal(700, PrefKeys.TotalCash.Get(stage.Runtime.Prefs));
        Assert.False(copy.IsAlive);
        Assert.Same(stage.Ads, AdsManager.Instance);
        Assert.True(stage.Ads.IsAlive);
        // A single log entry shows that neither the duplicate nor the scene reload ran the
        // start-up work again.
        Assert.Equal(1, stage.Count("Enabling data collection."));
    }

    [Fact]
    public void Loading_a_scene_through_the_manager_only_shows_the_loading_overlay()
    {
        using var stage = new AdsStage();
        // Both overloads, by name and by index, are called; each adds its own overlay under the
        // screen, hence two children, while the active scene stays the same.
        stage.Ads.LoadScene("GamePlay");
        stage.Ads.LoadScene(3);
        stage.Host.RunFrames(2);
        Assert.Equal(AdsStage.SceneName, stage.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, stage.Screen!.Children.Count(c => c.Name == AdsManager.LoadingTemplate));
    }

    [Fact]
    public void The_test_suite_opens_over_the_screen_and_its_dismissal_is_logged()
    {
        using var stage = new AdsStage();
        stage.Ads.ShowMediationTestSuite();
        Assert.True(stage.Overlay.FullScreenShown);
        Assert.True(stage.Overlay.PressClose());
        Assert.True(stage.Host.Log.Contains("HandleMediationTestSuiteDismissed event received closed curbside-house~app"));
    }

    /// <summary>
    /// The expected pixels fit size times the rounded value of dpi / 160, with halves going to the
    /// even number. 240 gives 1.5, rounded to 2, so 100; 400 gives 2.5, also rounded to 2, so 100
    /// and not 150; 560 gives 3.5, rounded to 4, so 200. At 96 the ratio 0.6 rounds up to 1 and the
    /// size stays 50.
    /// </summary>
    [Theory]
    [InlineData(50, 160f, 50)]
    [InlineData(50, 240f, 100)]
    [InlineData(50, 400f, 100)]
    [InlineData(50, 560f, 200)]
    [InlineData(50, 96f, 50)]
    public void Banner_sizes_scale_by_the_rounded_density(int size, float dpi, int pixels) =>
        Assert.Equal(pixels, AdsManager.bannerSizeToPixels(size, dpi));

    [Fact]
    public void The_test_panel_does_nothing_without_a_manager()
    {
        // The static reference may still hold a manager from an earlier test, so it is cleared
        // before the panel is created.
        AdsManager.Instance = null;
        using var host = new Curbside.Engine.Hosting.HeadlessHost();
        var panel = host.Runtime.Create("Panel").AddComponent<AdsTestManager>();
        panel.GamePausePanel();
        panel.ShowAdmobInterstitial();
        panel.ShowAdmobRewardBasedVideo();
        panel.ShowRateUsPopUp();
        panel.MoreGameExitPanel();
        host.RunFrames(2);
        Assert.False(host.Log.Contains("Exception"));
    }

    [Fact]
    public void The_test_panels_interstitial_button_shows_the_loading_ad_without_asking_again()
    {
        // With no fill the requested interstitial stays unloaded, which is the state where a
        // careless second request would show up in the log.
        using var stage = new AdsStage(AdFill.Never);
        var panel = stage.Screen!.AddComponent<AdsTestManager>();
        stage.RequestAll();
        panel.ShowAdmobInterstitial();
        Assert.Equal(1, stage.Count("___Interstitial___ShowAdmobInterstetials"));
        Assert.Equal(0, stage.Count("___Interstitial___NotLoaded_Requesting"));
        Assert.Same(stage.Ads.onLoadingInterstitial, stage.Ads.adServed);
    }
}
