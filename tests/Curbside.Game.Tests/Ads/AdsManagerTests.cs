/*
 * Tests how the ads manager requests its ads at start-up, what each placement does when its ad is
 * loaded, missing or not yet created, and how banners and the house banner trade places. Each test
 * builds an AdsStage, which puts one manager on a local ad network inside a headless host, and
 * moves time on by running frames or seconds. Most then call RequestAll, because a placement has
 * an ad to show only once its request has been made and answered. Results are read from the
 * overlay, the loader count and exact log lines.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Game.ads;

namespace Curbside.Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// The expected request order, where the index times 0.2 is the second a request is due. The
    /// rewarded video is spotted through the manager's rewardBasedVideo field and not through the
    /// network's list of created units, so it goes by the made-up key "(rewarded)".
    /// </summary>
    private static readonly string[] StepUnits =
    [
        "curbside-house/menu-banner", "curbside-house/rect-banner", "(rewarded)", "curbside-house/loading", "curbside-house/home",
        "curbside-house/next", "curbside-house/replay", "curbside-house/pause", "curbside-house/fail", "curbside-house/complete",
        "curbside-house/exit", "curbside-house/settings",
    ];

    [Fact]
    public void Start_up_requests_twelve_ads_two_tenths_of_a_second_of_game_time_apart_and_waits_while_paused()
    {
        // With start off the constructor runs no frame, so the test itself sees the frame in which
        // the first request is made.
        using var stage = new AdsStage(start: false);
        var seenAt = new Dictionary<string, double>();
        // TryAdd keeps the first time a unit was seen, so calling this after each frame records
        // when a request appeared, to within one frame.
        void Look()
        {
            foreach (var unit in stage.Network.CreatedUnits)
            {
                seenAt.TryAdd(unit, stage.Runtime.Clock.Time);
            }

            if (stage.Ads.rewardBasedVideo is not null)
            {
                seenAt.TryAdd("(rewarded)", stage.Runtime.Clock.Time);
            }
        }

        stage.Host.RunFrames(1);
        Look();
        Assert.Equal(["curbside-house/menu-banner"], seenAt.Keys);

        // Game time stands still: the routine waits with it.
        stage.Runtime.Clock.TimeScale = 0f;
        // A routine that waited in real time would make about five more requests in this second.
        stage.Host.RunSeconds(1f);
        Look();
        Assert.Single(seenAt);
        stage.Runtime.Clock.TimeScale = 1f;

        // Times are measured from the first request, so the frame start-up took doesn't count. The
        // last of the twelve is due 11 × 0.2 = 2.2 s later, about 132 frames at sixty a second.
        // The limit of 200 ends the loop if a request never comes, and the lookup below then fails
        // on the missing key.
        double start = seenAt["curbside-house/menu-banner"];
        for (int i = 0; i < 200 && seenAt.Count < StepUnits.Length; i++)
        {
            stage.Host.RunFrames(1);
            Look();
        }

        for (int step = 0; step < StepUnits.Length; step++)
        {
            // The third argument is a tolerance in seconds, a little over one frame at sixty a
            // second, since a request can only be noticed at a frame's end.
            Assert.Equal(0.2 * step, seenAt[StepUnits[step]] - start, 0.02);
        }

        Assert.Null(stage.Ads.onMoreGamesInterstitial);
    }

    /// <summary>
    /// The flag tells whether the placement brings up the ad loader. More-games and the exit screen
    /// are left out: the first never shows an ad and has its own test, and AdsPolicy refuses a
    /// full-screen ad on the second.
    /// </summary>
    public static TheoryData<string, bool> Placements => new()
    {
        { nameof(AdsManager.OnLoading), false },
        { nameof(AdsManager.OnHomeButton), false },
        { nameof(AdsManager.OnNextButton), false },
        { nameof(AdsManager.OnReplayButton), false },
        { nameof(AdsManager.OnGamePause), true },
        { nameof(AdsManager.OnGameFail), true },
        { nameof(AdsManager.OnGameComplete), true },
        { nameof(AdsManager.OnSettingsScreen), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_loaded_placement_shows_its_ad_at_once_and_a_delayed_one_brings_the_loader_for_one_real_second(string placement, bool delayed)
    {
        using var stage = new AdsStage();
        // This has to come before the clock is stopped, since the start-up requests are spaced in
        // game time and would never be made at scale 0.
        stage.RequestAll();

        // Paused, as the pause and end screens leave the game: the loader still goes after a second of real time.
        stage.Runtime.Clock.TimeScale = 0f;
        Reach(stage.Ads, placement);
        Assert.True(stage.Overlay.FullScreenShown);
        Assert.Equal(delayed ? 1 : 0, stage.Loaders());
        // The two waits bracket the loader's second: it is still up at 0.9 s and gone at 1.05 s.
        stage.Host.RunSeconds(0.9f);
        Assert.Equal(delayed ? 1 : 0, stage.Loaders());
        stage.Host.RunSeconds(0.15f);
        Assert.Equal(0, stage.Loaders());
        // Counted at the end, so a loader that showed the ad a second time on leaving would fail
        // here.
        Assert.Equal(1, stage.Count("___Interstitial___ShowAdmobInterstetials"));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_whose_ad_did_not_load_shows_nothing_and_asks_again(string placement, bool delayed)
    {
        // Both kinds of placement must behave alike here. The flag is taken only because the rows
        // are shared with the test above.
        _ = delayed;
        using var stage = new AdsStage(AdFill.Normal, fillRate: 0f);
        stage.RequestAll();
        Reach(stage.Ads, placement);
        Assert.False(stage.Overlay.FullScreenShown);
        Assert.Equal(0, stage.Loaders());
        Assert.Equal(1, stage.Count("___Interstitial___NotLoaded_Requesting"));
        Assert.Equal(0, stage.Count("___Interstitial___ShowAdmobInterstetials"));
    }

    [Fact]
    public void The_more_games_placement_never_shows_an_ad()
    {
        using var stage = new AdsStage();
        stage.RequestAll();
        stage.Ads.OnMoreGames();
        Assert.False(stage.Overlay.FullScreenShown);
        // The placement doesn't even get as far as asking whether an interstitial is loaded.
        Assert.Equal(0, stage.Count("___Interstitial___HasInterstitial"));
    }

    [Fact]
    public void Placements_reached_before_their_ads_exist_do_nothing_and_hold_nothing_up()
    {
        using var stage = new AdsStage(start: false);
        foreach (var row in Placements)
        {
            Reach(stage.Ads, (string)row[0]);
        }

        stage.Ads.OnMoreGames();
        // Two frames are far less than the 0.2 s between requests, so the second round runs with
        // start-up under way but none of the full-screen ads created.
        stage.Host.RunFrames(2);
        foreach (var row in Placements)
        {
            Reach(stage.Ads, (string)row[0]);
        }

        Assert.False(stage.Overlay.FullScreenShown);
        Assert.Equal(0, stage.Loaders());
        // An exception that was logged and not thrown to the test would otherwise go unnoticed.
        Assert.False(stage.Host.Log.Contains("Exception"));
    }

    [Fact]
    public void Two_delayed_placements_within_a_second_share_one_loader_which_goes_a_second_after_the_last()
    {
        using var stage = new AdsStage();
        stage.RequestAll();
        stage.Runtime.Clock.TimeScale = 0f;
        stage.Ads.OnGamePause();
        stage.Host.RunSeconds(0.5f);
        stage.Ads.OnGameFail();
        Assert.Equal(1, stage.Loaders());
        // Now 1.2 s after the pause but only 0.7 s after the fail. A loader still timed from the
        // first call would have gone at 1.0 s. The next wait brings it to 1.1 s after the fail,
        // and it is gone.
        stage.Host.RunSeconds(0.7f);
        Assert.Equal(1, stage.Loaders());
        stage.Host.RunSeconds(0.4f);
        Assert.Equal(0, stage.Loaders());
        Assert.Null(stage.Ads.CurrentAdLoader);
    }

    [Fact]
    public void Closing_an_ad_reloads_it_for_the_next_time_its_placement_is_reached()
    {
        using var stage = new AdsStage();
        stage.RequestAll();
        stage.Ads.OnReplayButton();
        Assert.True(stage.Overlay.FullScreenShown);
        // The stage sets a close delay of 3 s, and until it has passed a press is refused and the
        // ad stays up.
        Assert.False(stage.Overlay.PressClose());

        stage.Host.RunSeconds(3.1f);
        Assert.True(stage.Overlay.CloseShown);
        Assert.True(stage.Overlay.PressClose());
        Assert.False(stage.Overlay.FullScreenShown);
        Assert.Equal(1, stage.Count("___Interstitial___OnAdClosed"));
        Assert.Same(stage.Ads.onReplayInterstitial, stage.Ads.adServed);

        // Long enough for the reload, which the stage's network answers after 0.1 s.
        stage.Host.RunSeconds(0.3f);
        Assert.True(stage.Ads.onReplayInterstitial!.IsLoaded());
        stage.Ads.OnReplayButton();
        Assert.True(stage.Overlay.FullScreenShown);
        // Shows that closing the ad started the reload. Had the placement found it unloaded and
        // asked again, this line would be in the log.
        Assert.Equal(0, stage.Count("___Interstitial___NotLoaded_Requesting"));
    }

    [Fact]
    public void Under_the_normal_fill_a_second_interstitial_waits_for_the_frequency_cap()
    {
        using var stage = new AdsStage(AdFill.Normal, before: rt => { });
        // With each load sure to fill, only the frequency cap can hold the second ad back. It is
        // set before RequestAll because the interstitials are requested from the fourth step on.
        stage.Network.Settings = stage.Network.Settings with { FillRate = 1f };
        stage.RequestAll();
        stage.Ads.OnReplayButton();
        Assert.True(stage.Overlay.FullScreenShown);
        stage.Host.RunSeconds(3.1f);
        stage.Overlay.PressClose();

        // The cap is only bracketed: an ad is refused 10 s after the first one closed and allowed
        // after 91 s. Changing the cap within that range leaves this test passing.
        stage.Host.RunSeconds(10f);
        stage.Ads.OnLoading();
        Assert.False(stage.Overlay.FullScreenShown);

        stage.Host.RunSeconds(81f);
        stage.Ads.OnLoading();
        Assert.True(stage.Overlay.FullScreenShown);
    }

    /// <summary>
    /// Runs once with the game moving and once with it already paused when the ad comes up.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Game_time_stands_still_under_a_full_screen_ad_and_comes_back_as_the_game_left_it(float scale)
    {
        using var stage = new AdsStage();
        stage.RequestAll();
        stage.Runtime.Clock.TimeScale = scale;
        stage.Ads.OnReplayButton();
        // Read after the ad is up, so it is the time at which the clock should be standing.
        double before = stage.Runtime.Clock.Time;
        stage.Host.RunSeconds(1f);

        Assert.Equal(before, stage.Runtime.Clock.Time, 6);

        // A resume pressed under the ad (set here between frames, so one frame runs) does not start the clock.
        stage.Runtime.Clock.TimeScale = 1f;
        stage.Host.RunSeconds(2.5f);
        // One frame at sixty a second adds about 0.017 s, which fits under 0.02. Two would not.
        Assert.InRange(stage.Runtime.Clock.Time - before, 0.0, 0.02);

        Assert.True(stage.Overlay.PressClose());
        // Both rows expect 1, the scale set while the ad was up. The row that started at 0 shows
        // that the latest value wins over the one in force when the ad opened.
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_bottom_banner_shows_during_play_and_swaps_with_the_rectangle_on_pause()
    {
        using var stage = new AdsStage();
        stage.RequestAll();
        stage.Ads.ShowMenuBanner();
        Assert.True(stage.Overlay.IsBannerDrawn(AdSize.Banner));
        Assert.False(stage.Overlay.IsBannerDrawn(AdSize.MediumRectangle));

        stage.Ads.HideMenuBanner();
        stage.Ads.ShowRectBanner();
        Assert.False(stage.Overlay.IsBannerDrawn(AdSize.Banner));
        Assert.True(stage.Overlay.IsBannerDrawn(AdSize.MediumRectangle));

        stage.Ads.HideRectBanner();
        stage.Ads.ShowMenuBanner();
        // The count also catches a rectangle left drawn beside the bottom banner.
        Assert.Equal(1, stage.Overlay.BannersDrawn);
    }

    [Fact]
    public void A_banner_call_before_its_slot_exists_is_lost_not_deferred()
    {
        using var stage = new AdsStage(start: false);
        // No slot exists yet, and the manager must not remember the call: once RequestAll has
        // filled the slots, nothing is drawn.
        stage.Ads.ShowRectBanner();
        stage.RequestAll();
        Assert.Equal(0, stage.Overlay.BannersDrawn);
    }

    [Fact]
    public void With_no_fill_the_more_games_feed_stands_in_with_its_house_banner_where_the_bottom_banner_would_be()
    {
        using var stage = new AdsStage(AdFill.Normal, fillRate: 0f, before: rt => promo.MoreGameData.Place(rt));
        // The menu banner is the first request, so half a second covers it and its 0.1 s answer.
        // The feed must still be down then, as no one has asked for a banner.
        stage.Host.RunSeconds(0.5f);
        var feed = promo.MoreGameData.Instance!;
        Assert.False(feed.IsBanner);

        // During play, where the bottom banner would be.
        stage.Ads.ShowMenuBanner();
        Assert.True(feed.IsBanner);
        Assert.True(Entity.Alive(feed.tempBanner));
        // The overlay counts the network's own banners only. The house banner belongs to the feed
        // and doesn't add to it.
        Assert.Equal(0, stage.Overlay.BannersDrawn);

        // Pause and end screens, menus: gone with it.
        stage.Ads.HideMenuBanner();
        Assert.False(feed.IsBanner);
    }

    [Fact]
    public void A_later_menu_banner_that_loads_takes_the_house_banner_away()
    {
        using var stage = new AdsStage(AdFill.Normal, fillRate: 0f, before: rt => promo.MoreGameData.Place(rt));
        stage.Host.RunSeconds(0.5f);
        stage.Ads.ShowMenuBanner();
        Assert.True(promo.MoreGameData.Instance!.IsBanner);
        // FillRate is still 0 here, so it is the change of Fill alone that lets the next load
        // succeed.
        stage.Network.Settings = stage.Network.Settings with { Fill = AdFill.Always };
        // The slot tries again at its refresh. The extra half second leaves room for the answer.
        stage.Host.RunSeconds(stage.Network.Settings.BannerRefreshSeconds + 0.5f);
        Assert.False(promo.MoreGameData.Instance!.IsBanner);
        Assert.True(stage.Overlay.IsBannerDrawn(AdSize.Banner));
    }

    /// <summary>
    /// Turns a row's name into the call itself. An unknown name throws, so a row added to
    /// Placements without a case here fails and can't pass as a placement that does nothing.
    /// </summary>
    private static void Reach(AdsPlacement ads, string placement)
    {
        switch (placement)
        {
            case nameof(AdsPlacement.OnLoading): ads.OnLoading(); break;
            case nameof(AdsPlacement.OnHomeButton): ads.OnHomeButton(); break;
            case nameof(AdsPlacement.OnNextButton): ads.OnNextButton(); break;
            case nameof(AdsPlacement.OnReplayButton): ads.OnReplayButton(); break;
            case nameof(AdsPlacement.OnGamePause): ads.OnGamePause(); break;
            case nameof(AdsPlacement.OnGameFail): ads.OnGameFail(); break;
            case nameof(AdsPlacement.OnGameComplete): ads.OnGameComplete(); break;
            case nameof(AdsPlacement.OnMoreGames): ads.OnMoreGames(); break;
            case nameof(AdsPlacement.OnExitScreen): ads.OnExitScreen(); break;
            case nameof(AdsPlacement.OnSettingsScreen): ads.OnSettingsScreen(); break;
            default: throw new ArgumentException(placement);
        }
    }
}
