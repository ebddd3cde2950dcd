/*
 * Exercises the main menu from its start to the loading of the gameplay: top bar, music, links,
 * advert reports, quit time and the level map. Most tests use the full menu fixture, whose
 * callback seeds the store or adds an ads manager before the menu starts. Two others build a tiny
 * scene around UIController to watch its delayed load and its free cash panel alone. The ads
 * manager records the calls and events it receives, and the tests read those records.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.loading;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class MainMenuTests
{
    [Theory]
    [InlineData(null, null, "0", "0")]
    [InlineData(1234, 56789, "1234", "56789")]
    public void The_top_bar_shows_the_stored_cash_and_score(int? cash, int? score, string cashText, string scoreText)
    {
        using var menu = new MenuFixture(host =>
        {
            // A null leaves the key unwritten, so that row checks that a new player sees 0 and not
            // an empty label.
            if (cash is int c)
            {
                Constants.SetTotalCash(host.Store, c);
            }

            if (score is int s)
            {
                Constants.SetTotalScore(host.Store, s);
            }
        });

        Assert.Equal(cashText, menu.Component<TextLabel>("CashText").Text);
        Assert.Equal(scoreText, menu.Component<TextLabel>("ScoreText").Text);
    }

    [Fact]
    public void Starting_the_menu_clears_the_run_flags_and_plays_the_menu_music_on_a_loop()
    {
        using var menu = new MenuFixture(host =>
        {
            // Both flags are raised before the menu starts, so a 0 afterwards has to come from the
            // start itself.
            PrefKeys.VideoPlayCounter.Set(host.Store, 1);
            PrefKeys.isPlayerDieOnce.Set(host.Store, 1);
        });

        // The default of -1 tells a stored 0 from a missing key: deleting the flag instead of
        // writing 0 would read as -1 and fail.
        Assert.Equal(0, menu.Store.GetInt("VideoPlayCounter", -1));
        Assert.Equal(0, menu.Store.GetInt("isPlayerDieOnce", -1));
        var sound = SoundController.Find(menu.Runtime)!;
        Assert.True(sound.audioSource!.IsPlaying);
        Assert.True(sound.audioSource.Loop);
        Assert.Same(sound.menu_music_clip, sound.audioSource.Clip);
    }

    [Fact]
    public void The_rate_button_the_rating_advert_and_the_loading_screens_fallback_all_open_the_games_own_page()
    {
        using var menu = new MenuFixture();
        menu.Press("RateBtn");
        Assert.Equal([MenuLinks.GamePage], menu.Host.OpenedUrls);
        Assert.StartsWith("https://", MenuLinks.GamePage, StringComparison.Ordinal);

        var adverts = new HouseAds(menu.Runtime);
        // The adverts are drawn one after another until the rating one turns up, at most ten
        // times. First throws if it is not among them, so a much longer rotation would need a
        // higher limit.
        var rating = Enumerable.Range(0, 10).Select(_ => adverts.NextAd(Engine.Ads.AdFormat.Interstitial)).First(a => a.CallToAction == "RATE");
        Assert.Equal(MenuLinks.GamePage, rating.Url);
        Assert.Equal(MenuLinks.GamePage, new menus.moregames.MoreGames_Loading().fallbackLink);
        Assert.DoesNotContain(menu.Host.OpenedUrls, u => u.Contains("store/apps", StringComparison.Ordinal));
    }

    [Fact]
    public void With_an_ads_manager_the_menu_registers_its_canvas_and_reports_exit_and_settings()
    {
        // The manager has to exist before the menu starts, because the canvas is registered with
        // it during that start.
        using var menu = new MenuFixture(host => host.Runtime.Create("Ads").AddComponent<AdsManager>());
        var ads = AdsManager.Instance!;
        Assert.Same(menu.Get("MenuCanvas"), ads.CanvasObj);
        Assert.Contains(nameof(AdsManager.HideMenuBanner), ads.Calls);

        menu.Press("ExitBtn");
        // The quit question is answered with No so that the menu carries on and the settings
        // button can be used.
        menu.Press("QuitNoBtn");
        menu.Press("SettingsBtn");

        Assert.Contains(nameof(AdsManager.OnExitScreen), ads.Calls);
        Assert.Contains(nameof(AdsManager.OnSettingsScreen), ads.Calls);
        // The whole list is compared, so each screen must be reported exactly once and in the
        // order visited.
        Assert.Equal(["ExitScreen", "SettingsScreen"], ads.Events);
    }

    [Fact]
    public void The_quit_notice_stores_the_time_as_a_binary_date()
    {
        var before = DateTime.UtcNow;
        // There is no using here because the runtime is shut down in the middle of the test. The
        // store is taken first so that it can be read after the shutdown, and the fixture is
        // disposed by hand at the end.
        var menu = new MenuFixture();
        var store = menu.Store;
        menu.Runtime.Shutdown();

        Assert.True(StoredDates.TryParseBinaryText(PrefKeys.NowDate.Get(store), TimeZoneInfo.Local, out var at));
        // The stored date is read as local time. Its kind is cleared first because
        // ConvertTimeToUtc throws when the kind disagrees with the zone given. Two seconds on
        // either side allow for rounding and slow runs.
        Assert.InRange(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(at, DateTimeKind.Unspecified), TimeZoneInfo.Local), before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
        menu.Dispose();
    }

    [Fact]
    public void The_loading_panel_shows_its_bar_only_while_something_is_prepared_and_its_continue_loads_the_gameplay()
    {
        using var menu = new MenuFixture(host => host.Runtime.Create("Ads").AddComponent<AdsManager>());
        menu.OpenGarage(level: 1);
        Assert.True(menu.Host.Press("GarageContinueBtn"));
        Assert.Equal("level # 1", menu.Text("LoadingPanel/Card/LevelNo"));

        // Nothing to prepare: DRIVE! at once, no bar.
        menu.Host.RunFrames(1);
        Assert.True(menu.Shown("LoadingContinueBtn"));
        Assert.False(menu.Shown("ProgressBarPanel"));

        // Work under way: the bar shows it, and DRIVE! comes when it is done.
        var panel = menu.Host.Find("LoadingPanel")!;
        var loading = panel.GetComponent<Loading>()!;
        float done = 0.4f;
        // The delegate captures the local variable, so changing done later moves the progress the
        // panel reads.
        loading.Preparation = () => done;
        // The panel has already settled on having nothing to prepare. Switching it off and on
        // makes it start again with the new Preparation.
        panel.SetActive(false);
        panel.SetActive(true);
        menu.Host.RunFrames(3);
        Assert.True(menu.Shown("ProgressBarPanel"));
        Assert.False(menu.Shown("LoadingContinueBtn"));
        // The fill is the reported fraction itself, 0.4 for 0.4, with no rescaling.
        Assert.Equal(0.4f, panel.FindDescendant("ProgressBarPanel")!.FindDescendant("Fill")!.GetComponent<Engine.UI.UiImage>()!.FillAmount);
        done = 1f;
        menu.Host.RunFrames(1);
        Assert.True(menu.Shown("LoadingContinueBtn"));
        Assert.False(menu.Shown("ProgressBarPanel"));

        Assert.True(menu.Host.Press("LoadingContinueBtn"));
        Assert.Contains(nameof(AdsManager.OnLoading), AdsManager.Instance!.Calls);
        Assert.True(menu.Shown("LoadingScreen"));
        // Both timings below are measured from this press.
        double pressed = menu.Runtime.Clock.Time;

        // A tenth of a second later the load starts, its progress shown on the loading screen until the gameplay arrives.
        Assert.True(menu.Host.RunUntil(() => menu.Shown("LoadingScreen/LoadProgress"), 0.5f));
        // The load may not begin before 0.1 seconds. The further 0.05 leaves room for the frames
        // it takes to show.
        Assert.InRange(menu.Runtime.Clock.Time - pressed, 0.1, 0.15);
        Assert.False(menu.Shown("LoadingContinueBtn"));
        Assert.True(menu.Host.RunUntil(() => menu.Runtime.Scenes.ActiveSceneName == UIController.GamePlayScene, 0.5f));
        Assert.InRange(menu.Runtime.Clock.Time - pressed, 0.15, 0.3);
    }

    [Fact]
    public void Escape_on_the_loading_panel_goes_back_to_the_garage()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Press("GarageContinueBtn");
        menu.Tap(Engine.Input.Key.Escape);
        Assert.False(menu.Shown("LoadingPanel"));
        Assert.True(menu.Shown("VehicleSelectionUI"));
    }

    [Fact]
    public void Continue_shows_the_loading_screen_and_loads_the_gameplay_two_seconds_later()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Menu", rt => rt.Create("Menu").AddComponent<UIController>(u => u.loadingScreen = rt.Create("Cover", u.Entity)));
        host.Runtime.Scenes.Register(UIController.GamePlayScene, rt => rt.Create("Game"));
        host.Load("Menu");
        // The cover is hidden first, so that the press has something to bring up.
        host.Find("Cover")!.SetActive(false);
        host.RunFrames(1);

        host.Runtime.FindFirst<UIController>()!.ContinueBtnPressed();
        Assert.NotNull(host.Find("Cover"));
        // The two waits bracket the delay: at 1.9 seconds the menu must still be active, and at
        // 2.1 the gameplay must have taken over. This direct route waits far longer than the
        // loading panel's tenth of a second.
        host.RunSeconds(1.9f);
        Assert.Equal("Menu", host.Runtime.Scenes.ActiveSceneName);
        host.RunSeconds(0.2f);
        Assert.Equal(UIController.GamePlayScene, host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_free_cash_button_opens_one_panel_at_a_time()
    {
        using var host = new HeadlessHost();
        var template = host.Runtime.Templates.Register("FreeCash", rt => rt.Create("FreeCashPanel"));
        host.Runtime.Scenes.Register("Menu", rt => rt.Create("Menu").AddComponent<UIController>(u => u.freeCash = template));
        host.Load("Menu");
        host.RunFrames(1);
        var ui = host.Runtime.FindFirst<UIController>()!;

        ui.FreeCashBtnClicked();
        var first = ui.PopUpObj;
        ui.FreeCashBtnClicked();
        // The second click must keep the open panel; a new one would stack on top of it and lose
        // the reference to the first.
        Assert.Same(first, ui.PopUpObj);
        Assert.Same(ui.Entity, first!.Parent);

        // Once the panel is destroyed and a frame has passed, the next click must notice that it
        // is gone and create another, or the button would work only once.
        host.Runtime.Destroy(first);
        host.RunFrames(1);
        ui.FreeCashBtnClicked();
        Assert.NotSame(first, ui.PopUpObj);
        Assert.True(ui.PopUpObj!.IsAlive);
    }

    [Fact]
    public void Mode_two_after_mode_one_opens_the_map_of_mode_two()
    {
        // Only mode 2 has stored progress. Level 2 locked in mode 1 and level 3 open in mode 2
        // therefore show that the map reads the progress of the mode just chosen.
        using var menu = new MenuFixture(host => PrefKeys.MissionMode(2).Set(host.Store, 3));
        menu.Press("Mode1Btn");
        Assert.False(menu.Component<Button>("Level2Btn").Interactable);
        menu.Press("MapBackBtn");
        menu.Press("Mode2Btn");
        // The map was already filled for mode 1, so its buttons have to be set again on the second
        // opening and not keep their earlier locks.
        Assert.True(menu.Component<Button>("Level3Btn").Interactable);
        Assert.False(menu.Shown("TopBar"));
    }
}
