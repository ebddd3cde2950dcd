using Curbside.Engine.Ads;
using Curbside.Engine.Hosting;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.freecash;
using Curbside.Game.scenes;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Ads;

/// <summary>The ads as the program sets them up: the network from "--ads", the manager with the first scene.</summary>
public sealed class AdsInTheGameTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        AdsManager.Instance = null;
        promo.MoreGameData.Instance = null;
        UIController.ResetSelection();
    }

    /// <summary>The game as the program starts it, for a player who has won a level (full-screen ads wait for that).</summary>
    internal HeadlessHost Start(string scene, AdFill fill, bool levelWon = true, Action<HeadlessHost>? before = null)
    {
        AdsManager.Instance = null;
        promo.MoreGameData.Instance = null;
        UIController.ResetSelection();
        _host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = Gameplay.GameplayFixture.ShippedAssets });
        GameSetup.Register(_host.Runtime, new LaunchOptions { PlaceAds = true, Ads = fill, Mode = 1, Level = 2 });
        PrefKeys.PolicyAgreed.Set(_host.Store, 1f);
        if (levelWon)
        {
            PrefKeys.MissionMode(1).Set(_host.Store, 2);
        }

        before?.Invoke(_host);
        _host.Load(scene);
        return _host;
    }

    internal static LocalAdNetwork Network(HeadlessHost host) => (LocalAdNetwork)host.Runtime.AdNetwork!;

    [Fact]
    public void A_start_straight_into_a_level_brings_the_runs_manager_which_lives_through_a_replay()
    {
        var host = Start(GamePlayScene.Name, AdFill.Always);
        var manager = AdsManager.Instance;
        Assert.NotNull(manager);
        Assert.True(manager!.Entity.SurvivesSceneLoads);

        // The start-up requests are spread over about 2.2 seconds, so three seconds leave time for
        // the pause ad to load.
        host.RunSeconds(3f);
        host.Runtime.Scenes.Load(GamePlayScene.Name);
        host.RunSeconds(1f);
        // Loading the level again must find the manager already there: the same instance, and one
        // root entity of that name, show that no second one was placed.
        Assert.Same(manager, AdsManager.Instance);
        Assert.Single(host.Runtime.RootEntities, e => e.Name == "AdsManager");

        // The new level's screen shows the bottom banner; pausing swaps in the rectangle and the pause interstitial.
        Assert.True(Network(host).Overlay.IsBannerDrawn(AdSize.Banner));
        Assert.True(host.Press(UIManager.PauseButtonName));
        host.RunSeconds(0.5f);
        Assert.True(Network(host).Overlay.IsBannerDrawn(AdSize.MediumRectangle));
        Assert.False(Network(host).Overlay.IsBannerDrawn(AdSize.Banner));
        Assert.True(Network(host).Overlay.FullScreenShown);
    }

    [Fact]
    public void With_ads_never_no_ad_shows_and_the_pause_screen_still_opens()
    {
        var host = Start(GamePlayScene.Name, AdFill.Never);
        host.RunSeconds(3f);
        Assert.True(host.Press(UIManager.PauseButtonName));
        host.RunSeconds(0.5f);
        Assert.True(host.Runtime.FindFirst<UIManager>()!.pausePanel!.ActiveInHierarchy);
        Assert.Equal(0, Network(host).Overlay.BannersDrawn);
        Assert.False(Network(host).Overlay.FullScreenShown);
        // The placement is recorded even though no ad could show; the 02 is the level given in the
        // launch options.
        Assert.Contains("Pause_Level_02", AdsManager.Instance!.Events);
    }

    [Fact]
    public void The_free_cash_video_pays_its_reward_when_it_is_watched_to_the_end()
    {
        var host = Start(MainMenuScene.Name, AdFill.Always);
        host.RunSeconds(3f);
        Assert.True(host.Press("FreeCashBtn"));
        host.RunFrames(2);
        Assert.True(host.Press("FreeCashVideoBtn"));
        host.RunFrames(2);
        Assert.Equal(FreeCashPanel.VideoReadyNote, host.Runtime.FindFirst<FreeCashPanel>()!.VideoNote!.Text);
        int before = Constants.GetTotalCash(host.Store);

        Assert.True(host.Press("FreeCashWatchBtn"));
        // The wait runs half a second past the video's length, and the reward is checked while the
        // ad is still open, so it does not depend on closing.
        host.RunSeconds(Network(host).Settings.RewardedSeconds + 0.5f);
        Assert.Equal(before + 100, Constants.GetTotalCash(host.Store));

        // Closed early, the next one pays nothing.
        Assert.True(Network(host).Overlay.PressClose());
        host.RunSeconds(1f);
        host.Press("FreeCashVideoBtn");
        host.RunSeconds(1f);
        Assert.True(host.Press("FreeCashWatchBtn"));
        host.RunSeconds(1f);
        // Closing already works after one second, before the reward is due.
        Assert.True(Network(host).Overlay.PressClose());
        host.RunSeconds(1f);
        Assert.Equal(before + 100, Constants.GetTotalCash(host.Store));
    }

    [Fact]
    public void Without_a_video_the_free_cash_panel_says_so_and_offers_no_play_button()
    {
        var host = Start(MainMenuScene.Name, AdFill.Never);
        host.RunSeconds(3f);
        host.Press("FreeCashBtn");
        host.RunFrames(2);
        host.Press("FreeCashVideoBtn");
        host.RunFrames(2);
        Assert.Equal(FreeCashPanel.VideoMissingNote, host.Runtime.FindFirst<FreeCashPanel>()!.VideoNote!.Text);
        Assert.Null(host.Find("FreeCashWatchBtn"));
    }

    [Fact]
    public void Rate_us_is_recorded_only_when_the_store_page_went_to_the_opener()
    {
        var host = Start(MainMenuScene.Name, AdFill.Never);
        host.RunFrames(2);
        AdsManager.Instance!.ShowRateUsPopUp();
        host.RunFrames(1);
        // A file address is not a store page. The press itself still succeeds, but nothing reaches
        // the opener, and so no rating may be recorded.
        host.Find(AdsManager.RateUsPopUpName)!.GetComponent<DialogBox>()!.storeDetailsUrl = "file:///etc";
        host.RunFrames(1);
        Assert.True(host.Press("PositiveBtn"));
        Assert.Empty(host.OpenedUrls);
        Assert.False(PrefKeys.RateUsClicked.Exists(host.Store));
    }

    [Fact]
    public void The_ads_test_panel_is_a_scene_of_its_own_with_a_manager()
    {
        var host = Start(AdsTestScene.Name, AdFill.Always);
        host.RunSeconds(3f);
        Assert.NotNull(AdsManager.Instance);
        Assert.True(host.Press("GamePausePanel"));
        Assert.True(Network(host).Overlay.FullScreenShown);
        // A full-screen ad cannot be closed at once; by 3.2 seconds its close button must work.
        host.RunSeconds(3.2f);
        Assert.True(Network(host).Overlay.PressClose());
        Assert.True(host.Press("MoreGameExitPanel"));
        // The fill is Always, so it is the exit panel that brings no full-screen ad, not a lack of
        // one to show.
        Assert.False(Network(host).Overlay.FullScreenShown);
    }
}
