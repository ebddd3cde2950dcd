/*
 * Checks when an advert may show, first as a table of cases against AdsPolicy.Allows and then by
 * playing through the real menu and level scenes. The scene tests start a host through an
 * AdsInTheGameTests instance, press buttons by name, run time on and read the network's overlay
 * and the static AdsManager and MoreGameData instances. Where a test expects no advert, it often
 * also checks that the game reached the moment or made the call, so that a press that did nothing
 * can't pass.
 */
using Curbside.Engine.Ads;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.scenes;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Ads;

/// <summary>The player's Ads switch, "--ads never", the first level and the exit button: when an advert may show.</summary>
public sealed class AdsSwitchTests : IDisposable
{
    /// <summary>
    /// Used as a helper for its Start method, not run as tests from here. xUnit builds a new
    /// instance of this class for each test, so each gets its own helper, and Dispose must pass the
    /// call on to clean up its hosts.
    /// </summary>
    private readonly AdsInTheGameTests _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Banners obey the switch but need no win, while full-screen ads need both. The rewarded video
    /// ignores switch and progress, since the player asks for it, and is stopped only by a network
    /// that never fills. The exit screen is refused even with everything else in favour.
    /// </summary>
    public static TheoryData<AdKind, string?, bool, bool, bool, bool> Rules => new()
    {
        // kind, placement, ads on, never fills, a level won → may show
        { AdKind.Banner, null, true, false, false, true },
        { AdKind.Banner, null, false, false, true, false },
        { AdKind.Rectangle, null, false, false, true, false },
        { AdKind.HouseBanner, null, false, false, true, false },
        { AdKind.HouseBanner, null, true, true, true, false },
        { AdKind.FullScreen, nameof(AdsPlacement.OnGamePause), true, false, true, true },
        { AdKind.FullScreen, nameof(AdsPlacement.OnGamePause), true, false, false, false },
        { AdKind.FullScreen, nameof(AdsPlacement.OnGamePause), false, false, true, false },
        { AdKind.FullScreen, nameof(AdsPlacement.OnExitScreen), true, false, true, false },
        { AdKind.FullScreen, nameof(AdsPlacement.OnSettingsScreen), true, true, true, false },
        { AdKind.Rewarded, null, false, false, false, true },
        { AdKind.Rewarded, null, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void An_advert_shows_only_where_the_switch_the_fill_and_the_players_progress_allow(AdKind kind, string? placement, bool adsOn, bool neverFills, bool levelWon, bool shows) =>
        Assert.Equal(shows, AdsPolicy.Allows(kind, placement, adsOn, neverFills, levelWon));

    [Fact]
    public void With_the_switch_off_a_level_shows_no_ad_at_all_and_a_watch_button_still_plays_its_video()
    {
        var host = _game.Start(MainMenuScene.Name, AdFill.Always, before: h => AdsPolicy.SetAdsOn(h.Store, false));
        var network = AdsInTheGameTests.Network(host);
        host.RunSeconds(3f);

        // The video the player asks for plays and pays.
        Assert.True(host.Press("FreeCashBtn"));
        host.RunFrames(2);
        Assert.True(host.Press("FreeCashVideoBtn"));
        host.RunFrames(2);
        // Read just before the video starts, so the check below sees only its reward of 100. The
        // reward is already paid when the video has run its length, before the close button is
        // pressed.
        int cash = Constants.GetTotalCash(host.Store);
        Assert.True(host.Press("FreeCashWatchBtn"));
        host.RunSeconds(network.Settings.RewardedSeconds + 0.5f);
        Assert.Equal(cash + 100, Constants.GetTotalCash(host.Store));
        Assert.True(network.Overlay.PressClose());

        host.Runtime.Scenes.Load(GamePlayScene.Name);
        host.RunSeconds(6f);
        var feed = promo.MoreGameData.Instance!;
        Assert.Equal(0, network.Overlay.BannersDrawn);
        Assert.False(feed.IsBanner);
        Assert.True(host.Press(UIManager.PauseButtonName));
        host.RunSeconds(0.5f);
        // Proves the pause really happened. Without it, the missing rectangle and full-screen ad
        // below could simply mean the press had no effect.
        Assert.True(host.Runtime.FindFirst<UIManager>()!.pausePanel!.ActiveInHierarchy);
        Assert.Equal(0, network.Overlay.BannersDrawn);
        Assert.False(network.Overlay.FullScreenShown);
        Assert.Null(AdsManager.Instance!.CurrentAdLoader);
    }

    [Fact]
    public void Ads_never_leaves_out_the_house_banner_that_stands_in_for_an_unfilled_one()
    {
        var host = _game.Start(MainMenuScene.Name, AdFill.Never);
        host.RunSeconds(3f);
        host.Runtime.Scenes.Load(GamePlayScene.Name);
        host.RunSeconds(6f);
        // The level did ask for its bottom banner, so the two checks below show a refusal and not
        // a request that never came.
        Assert.Contains(nameof(AdsManager.ShowMenuBanner), AdsManager.Instance!.Calls);
        Assert.False(promo.MoreGameData.Instance!.IsBanner);
        Assert.Equal(0, AdsInTheGameTests.Network(host).Overlay.BannersDrawn);
    }

    /// <summary>
    /// The rectangle is expected in both rows, as banners need no win. Only the full-screen ad
    /// differs: with the normal fill it waits for a first win, and AdFill.Always lifts that
    /// condition.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Normal, false)]
    [InlineData(AdFill.Always, true)]
    public void Before_a_first_win_pausing_brings_the_rectangle_but_no_full_screen_ad_unless_ads_always_asks_for_one(AdFill fill, bool fullScreen)
    {
        // Every load fills, so only the rule decides.
        var host = _game.Start(GamePlayScene.Name, fill, levelWon: false, before: h =>
        {
            var net = AdsInTheGameTests.Network(h);
            net.Settings = net.Settings with { FillRate = 1f };
        });
        var network = AdsInTheGameTests.Network(host);
        host.RunSeconds(3f);
        Assert.True(host.Press(UIManager.PauseButtonName));
        host.RunSeconds(0.5f);
        Assert.True(network.Overlay.IsBannerDrawn(AdSize.MediumRectangle));
        Assert.Equal(fullScreen, network.Overlay.FullScreenShown);
    }

    [Fact]
    public void The_exit_button_goes_straight_to_the_quit_question_and_quit_ends_the_game_at_once()
    {
        var host = _game.Start(MainMenuScene.Name, AdFill.Always);
        var network = AdsInTheGameTests.Network(host);
        host.RunSeconds(3f);
        Assert.True(host.Press("ExitBtn"));
        host.RunFrames(1);
        Assert.False(network.Overlay.FullScreenShown);
        Assert.Null(AdsManager.Instance!.CurrentAdLoader);
        Assert.True(host.Find("QuitPopUp")!.ActiveInHierarchy);
        // The visit to the exit screen is still recorded as an event although no ad may show
        // there.
        Assert.Contains("ExitScreen", AdsManager.Instance.Events);

        Assert.True(host.Press("QuitYesBtn"));
        // No frame runs between the press and this check, so quitting must not wait for an ad or a
        // routine.
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_ads_switch_in_the_settings_is_remembered()
    {
        var host = _game.Start(MainMenuScene.Name, AdFill.Always);
        host.RunSeconds(3f);
        Assert.True(host.Press("SettingsBtn"));
        host.RunFrames(1);
        Assert.True(host.Press("GameTab"));
        host.RunFrames(1);
        // The same label is read again after each press, so the row has to update its text in
        // place and not be rebuilt.
        var value = host.Find("AdsRow")!.FindChild("Value")!.GetComponent<Engine.UI.TextLabel>()!;
        Assert.Equal("ON", value.Text);
        Assert.True(host.Press("AdsMore"));
        Assert.Equal("OFF", value.Text);
        Assert.Equal(0, PrefKeys.AdsOn.Get(host.Store));
        // The running manager must follow the stored switch at once, with no scene load or restart
        // between.
        Assert.False(AdsManager.Instance!.MayShow(AdKind.Banner));
        Assert.True(host.Press("AdsLess"));
        Assert.True(AdsPolicy.AdsOn(host.Store));
    }
}
