/*
 * Checks that banners never cover a reachable button or readable words, over the menu screens, the
 * moments of a level and four UI scales. Each test builds a menu or gameplay fixture, has WithAds
 * install a network and manager at the wanted scale, brings the screen to the moment in question
 * and ends in AssertClear, which asks for both banners and examines what lies under them. A few
 * tests instead follow whether a banner is up through a win, a scene change or a refresh. The
 * manager and feed are static, so they are cleared between tests.
 */
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.Tests.Menus;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// Every screen at every UI scale with both banner slots asked for: whatever banner is drawn covers no button a
/// press could reach and no words the player reads. A screen makes room, or the banner gives way.
/// </summary>
public sealed class BannerClearanceTests : IDisposable
{
    /// <summary>
    /// WithAds gives this size to the input and the layout calls use it too. If they differed, the
    /// banner areas and the hit tests would not refer to the same screen.
    /// </summary>
    private const int W = 1280;
    private const int H = 720;

    public static readonly TheoryData<int> Scales = new() { 80, 100, 125, 150 };

    public void Dispose()
    {
        AdsManager.Instance = null;
        promo.MoreGameData.Instance = null;
        UIController.ResetSelection();
    }

    /// <summary>
    /// Names handed to the menu fixture to open a screen, with null leaving it at the home screen.
    /// A new menu screen is covered only once its name is added here.
    /// </summary>
    private static readonly string?[] MenuScreens =
        [null, "map", "garage", "options", "daily", "freecash", "lucky", "leaderboard", "achievements", "moregames", "pager", "custom"];

    [Theory]
    [MemberData(nameof(Scales))]
    public void No_banner_covers_a_button_or_words_on_any_menu_screen(int scale)
    {
        foreach (var open in MenuScreens)
        {
            // A fresh menu for each screen, so that nothing left open by one can hide or move what
            // the next one shows.
            using var menu = new MenuFixture(h => WithAds(h.Runtime, scale), open: open);
            // Both banner slots are requested in the first fifth of a second and answered 0.1 s
            // later, so they are loaded well before the check.
            menu.Host.RunSeconds(3f);
            AssertClear(menu.Runtime, "menu " + (open ?? "home") + " at " + scale + " %");
        }

        // The loading panel, over the garage.
        using var loading = new MenuFixture(h => WithAds(h.Runtime, scale));
        loading.Host.RunSeconds(3f);
        loading.OpenGarage();
        loading.Press("GarageContinueBtn", 120);
        AssertClear(loading.Runtime, "loading panel at " + scale + " %");
    }

    /// <summary>
    /// InLevel picks up a new member by itself, but it also needs a case in the test's switch.
    /// Without one the check would run on the level as it stands just after loading.
    /// </summary>
    public enum Moment
    {
        Intro,
        Countdown,
        Driving,
        Reversing,
        Pause,
        GameOver,
        LevelComplete,
        Replay,
    }

    /// <summary>
    /// Pairs each of the eight moments with each of the four scales, 32 rows in all, so a failure
    /// names the moment and the scale.
    /// </summary>
    public static TheoryData<Moment, int> InLevel()
    {
        var data = new TheoryData<Moment, int>();
        foreach (Moment m in Enum.GetValues<Moment>())
        {
            foreach (int s in new[] { 80, 100, 125, 150 })
            {
                data.Add(m, s);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(InLevel))]
    public void No_banner_covers_a_button_or_words_in_a_level(Moment moment, int scale)
    {
        // Driving and pausing are tried in modes 1 to 3, the other moments in mode 1 only.
        for (int mode = 1; mode <= (moment is Moment.Driving or Moment.Pause ? 3 : 1); mode++)
        {
            using var game = new GameplayFixture(mode, 1, ads: false, beforeLoad: rt =>
            {
                WithAds(rt, scale);
                // The intro plays only while this counter is 0. The other moments set it to 1, so
                // that their waiting times start from the countdown.
                PrefKeys.VideoPlayCounter.Set(rt.Prefs, moment == Moment.Intro ? 0 : 1);
                Constants.SetVehicleControl(rt.Prefs, Constants.Buttons);
            });
            var rt = game.Runtime;
            string where = moment + " in mode " + mode + " at " + scale + " %";
            switch (moment)
            {
                case Moment.Intro:
                    game.Host.RunSeconds(3f);
                    break;
                case Moment.Countdown:
                    game.Host.RunSeconds(2.5f);
                    break;
                case Moment.Driving:
                    game.Host.RunSeconds(6f);
                    break;
                case Moment.Reversing:
                    game.Host.RunSeconds(6f);
                    rt.Input.SetKey(Engine.Input.Key.Down, true);
                    game.Host.RunSeconds(2f);
                    // Makes sure the rear-view frame is really up, since it is what this moment
                    // adds to the screen. The key stays down until the fixture is disposed.
                    Assert.NotNull(rt.Find("RearViewFrame"));
                    break;
                case Moment.Pause:
                    game.Host.RunSeconds(6f);
                    Assert.True(game.Host.Press(UIManager.PauseButtonName));
                    game.Host.RunSeconds(4f);
                    // A full-screen ad may have come with the pause, and while one shows
                    // AssertClear asks for no banners. It is closed after four seconds so that the
                    // check has banners to look at.
                    CloseFullScreen(rt);
                    break;
                case Moment.GameOver:
                    game.Host.RunSeconds(6f);
                    // Leaves a hundredth of a second on the level's clock, so the level is lost at
                    // once by its own rule and the panel opens the way it does in play.
                    game.Manager.currlevel!.time = 0.01f;
                    game.Host.RunSeconds(4f);
                    Assert.True(game.Ui.gameOverPanel!.ActiveInHierarchy);
                    CloseFullScreen(rt);
                    break;
                case Moment.LevelComplete or Moment.Replay:
                    AutoplayDirector.Install(rt);
                    rt.Scenes.Load(Game.scenes.GamePlayScene.Name);
                    // Waits for an actual win by the autopilot, for at most 120 s. The message
                    // keeps a driving failure from being read as a banner failure.
                    Assert.True(game.RunUntil(() => game.Ui.levelClearPanel is { ActiveInHierarchy: true }, 120f), "the autopilot did not win");
                    game.Host.RunSeconds(4f);
                    CloseFullScreen(rt);
                    if (moment == Moment.Replay)
                    {
                        Assert.True(game.Host.Press("WatchReplayBtn"));
                        Assert.True(game.RunUntil(() => rt.FindFirst<gameplay.replay.ReplayBar>()?.Root is not null, 5f));
                        game.Host.RunSeconds(3f);
                        // AssertClear leaves the banners alone while a ReplayPlayer exists, so
                        // they are asked for here to have the replay bar tested against both.
                        AdsManager.Instance!.ShowMenuBanner();
                        AdsManager.Instance.ShowRectBanner();
                    }

                    break;
            }

            AssertClear(rt, where);
        }
    }

    [Fact]
    public void A_parking_win_swaps_the_bottom_banner_for_the_rectangle_like_every_other_win()
    {
        using var game = new GameplayFixture(1, 2, ads: false, beforeLoad: rt =>
        {
            WithAds(rt, 100);
            AutoplayDirector.Install(rt);
        });
        game.Runtime.Scenes.Load(Game.scenes.GamePlayScene.Name);
        Assert.True(game.RunUntil(() => game.Ui.levelClearPanel is { ActiveInHierarchy: true }, 120f), "the autopilot did not park");
        game.Host.RunSeconds(4f);
        CloseFullScreen(game.Runtime);
        // A few frames for the banners to settle once the full-screen ad is gone.
        game.Host.RunFrames(3);

        var overlay = ((LocalAdNetwork)game.Runtime.AdNetwork!).Overlay;
        Assert.False(AdsManager.Instance!.MenuBannerDrawn, "the bottom banner stayed up over the level-complete card");
        Assert.False(overlay.IsBannerDrawn(AdSize.Banner));
        Assert.True(overlay.IsBannerDrawn(AdSize.MediumRectangle), "no rectangle beside the card");
    }

    [Fact]
    public void A_rectangle_left_up_by_the_screen_before_goes_when_the_menu_opens()
    {
        using var menu = new MenuFixture(h => WithAds(h.Runtime, 100));
        menu.Host.RunSeconds(3f);
        var overlay = ((LocalAdNetwork)menu.Runtime.AdNetwork!).Overlay;
        AdsManager.Instance!.ShowRectBanner();
        menu.Runtime.Scenes.Load(Game.scenes.MainMenuScene.Name);
        menu.Host.RunFrames(3);
        // Checks for giving way as well as for being drawn. A rectangle that only stepped aside
        // for the menu's buttons would look gone but still be asked for, and could come back.
        Assert.False(overlay.IsBannerDrawn(AdSize.MediumRectangle) || overlay.BannerGivesWay(AdSize.MediumRectangle), "the rectangle stayed up over the menu");
    }

    [Fact]
    public void The_bottom_banner_stays_counted_as_up_through_its_refresh()
    {
        // The HUD lifts its key hint while the banner is up; a refresh that read as "not loaded" dropped the hint under it.
        using var stage = new AdsStage(AdFill.Always, latency: 0.5f);
        stage.RequestAll();
        stage.Ads.ShowMenuBanner();
        stage.Host.RunFrames(2);
        Assert.True(stage.Ads.MenuBannerDrawn);
        // Enough frames to reach the refresh and go 2 s past it, well beyond the half-second
        // answer. Each frame is checked because the fault would last only as long as the load.
        int frames = (int)((stage.Network.Settings.BannerRefreshSeconds + 2f) * 60f);
        for (int i = 0; i < frames; i++)
        {
            stage.Host.RunFrames(1);
            Assert.True(stage.Ads.MenuBannerDrawn, $"the banner read as gone {i} frames on");
            Assert.True(stage.Overlay.IsBannerDrawn(AdSize.Banner), $"the banner was not drawn {i} frames on");
        }
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_house_banner_standing_in_covers_no_button_or_words_while_driving(int scale)
    {
        using var game = new GameplayFixture(1, 1, ads: false, beforeLoad: rt =>
        {
            // A network with nothing to give (under "never" no ad shows at all, the house banner neither).
            WithAds(rt, scale, AdFill.Normal, fillRate: 0f);
            // Clears any earlier feed before placing one in this runtime, so the banner under test
            // belongs to this level.
            promo.MoreGameData.Instance = null;
            promo.MoreGameData.Place(rt);
            PrefKeys.VideoPlayCounter.Set(rt.Prefs, 1);
            Constants.SetVehicleControl(rt.Prefs, Constants.Buttons);
        });
        var rt = game.Runtime;
        // Checked after each second and not once at the end, because what the HUD shows changes on
        // the way, with the key hint fading and the house banner coming in.
        for (int second = 1; second <= 14; second++)
        {
            game.Host.RunSeconds(1f);
            AssertClear(rt, "driving with the house banner, " + second + " s in, at " + scale + " %");
        }

        // Once the key hint has faded, the house banner is there.
        Assert.True(rt.Find(promo.HousePanels.BannerBottomName) is { ActiveInHierarchy: true }, "the house banner never stood in");
    }

    /// <summary>
    /// The result of the press is not checked, so a moment at which no ad came up carries on too.
    /// The layout is redone so that later area checks see the screen as it is now.
    /// </summary>
    private static void CloseFullScreen(Runtime rt)
    {
        var overlay = ((LocalAdNetwork)rt.AdNetwork!).Overlay;
        overlay.PressClose();
        rt.Ui.Layout(W, H);
    }

    /// <summary>
    /// Sets the scale and screen size before the network and its overlay are built. The manager is
    /// added only if the runtime has none, so a second one never makes the requests twice. A null
    /// fillRate keeps the rate that belongs to the fill.
    /// </summary>
    private static void WithAds(Runtime rt, int scale, AdFill fill = AdFill.Always, float? fillRate = null)
    {
        AdsManager.Instance = null;
        rt.Display.UiScalePercent = scale;
        rt.Input.ScreenSize = new Vector2(W, H);
        var settings = AdNetworkSettings.For(fill) with { LatencySeconds = 0.1f };
        rt.AdNetwork = new LocalAdNetwork(rt, fillRate is float rate ? settings with { FillRate = rate } : settings, new HouseAds(rt));
        if (rt.FindFirst<AdsManager>() is null)
        {
            rt.Create("AdsManager").AddComponent<AdsManager>();
        }
    }

    /// <summary>
    /// Asks for both slots (the worst case), lets the frame settle, then checks each drawn banner with the ads
    /// switched off: no point under it reaches a button, and no label's words lie under it unless a dialog covers them.
    /// </summary>
    private static void AssertClear(Runtime rt, string where)
    {
        var ads = AdsManager.Instance!;
        var overlay = ((LocalAdNetwork)rt.AdNetwork!).Overlay;
        if (!overlay.FullScreenShown && rt.FindFirst<gameplay.replay.ReplayPlayer>() is null)
        {
            ads.ShowMenuBanner();
            ads.ShowRectBanner();
        }

        // Banners and screens make room for each other over the following frames, so the check
        // waits for three ticks. Areas taken at once could show an overlap that is about to go.
        for (int i = 0; i < 3; i++)
        {
            rt.Tick(1f / 60f);
        }

        // The areas are noted while the overlay is still active, because it is switched off below
        // before anything is tested against them.
        var drawn = new List<(string Name, ScreenRect Area)>();
        foreach (var name in new[] { "AdBanner", "AdRectBanner" })
        {
            if (overlay.Canvas.FindChild(name) is { ActiveSelf: true } e)
            {
                drawn.Add((name, e.GetComponent<UiRect>()!.ScreenRect));
            }
        }

        // The feed's house banner, where it stands in for an unfilled bottom banner, lives on the screen's own canvas.
        var house = new List<UiRect>();
        foreach (var name in new[] { promo.HousePanels.BannerBottomName, promo.HousePanels.BannerTopName })
        {
            // A house banner that is giving way covers nothing and is skipped. One without a
            // BannerGiveWay component is kept, since the pattern also matches null.
            if (rt.Find(name) is { ActiveInHierarchy: true } e && e.GetComponent<BannerGiveWay>() is not { GivingWay: true })
            {
                house.Add(e.GetComponent<UiRect>()!);
            }
        }

        // With the overlay out of the way, the hit tests find what lies under the banners and not
        // the banners themselves.
        overlay.Canvas.SetActive(false);
        rt.Ui.Layout(W, H);
        try
        {
            foreach (var banner in house)
            {
                var area = banner.ScreenRect;
                var hit = rt.Ui.NeededWithin(area, banner.Canvas!.SortOrder + 1, banner);
                Assert.True(hit is null, $"{where}: the house banner at {area} lies over {hit?.Entity.Name} ({hit?.GetComponent<TextLabel>()?.Text})");
            }

            foreach (var (name, area) in drawn)
            {
                // Probes a grid of points 6 pixels apart, starting 2 in from the top left. A 320
                // by 50 banner gets 53 columns and 8 rows, so 424 points. A button overlapping by
                // less than a step can fall between them, and a button that is not interactable is
                // accepted.
                for (float y = area.Y + 2f; y < area.Bottom - 1f; y += 6f)
                {
                    for (float x = area.X + 2f; x < area.Right - 1f; x += 6f)
                    {
                        var s = rt.Ui.SelectableAt(new Vector2(x, y));
                        Assert.True(s is null || !s.Interactable, $"{where}: {name} at {area} lies over the button {s?.Entity.Name}");
                    }
                }

                // The grid finds only selectable things, so this second check over the whole area
                // is what catches words under the banner.
                var hit = rt.Ui.NeededWithin(area, AdOverlay.SortOrder);
                Assert.True(hit is null, $"{where}: {name} at {area} lies over {hit?.Entity.Name} ({hit?.GetComponent<TextLabel>()?.Text})");
            }
        }
        finally
        {
            // Runs after a failed check too. The driving test calls this method 14 times on one
            // runtime, and the overlay must be back before the next call reads its banners.
            overlay.Canvas.SetActive(true);
            rt.Ui.Layout(W, H);
        }
    }
}
