/*
 * Checks the interstitial and the banner with which the more-games feed promotes a game on the
 * canvas registered with the ads manager. The constructor places the feed and waits until it is
 * Ready, so a test starts with its list loaded. Tests then call the feed's show and hide methods,
 * run a frame or two, and compare the feed's flags and panel references with the entities in the
 * scene. Swapping or clearing the ads manager's canvas decides whether a panel can appear and what
 * it hangs from.
 */
using Curbside.Engine.Core;
using Curbside.Game.menus.moregames;
using Curbside.Game.promo;

namespace Curbside.Game.Tests.Net;

public sealed class HousePanelTests : IDisposable
{
    private readonly NetFixture _net = new();
    private readonly MoreGameData _feed;

    public HousePanelTests()
    {
        _feed = MoreGameData.Place(_net.Runtime);
        Assert.True(_net.RunUntil(() => _feed.State == MoreGamesFeedState.Ready, 5));
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void The_interstitial_shows_a_chosen_game_opens_its_page_and_closes()
    {
        _feed.ShowMoreGamesInterstitial();
        // Asked for twice so that the count below proves a second request makes no second panel.
        _feed.ShowMoreGamesInterstitial();
        _net.Host.RunFrames(2);

        Assert.Equal(1, Count(HousePanels.InterstitialBottomName));
        var shown = _feed.tempInterstitial!.GetComponent<MoreGames_Loading>()!.myData!;
        // Which game is drawn is not fixed, so the expected page is looked up from the title on
        // show. Single also fails if two games share that title.
        var game = PromoArt.Games.Single(g => g.Title == shown.title);
        _net.Press("HouseGetBtn");
        Assert.Equal([game.HomePage], _net.Host.OpenedUrls);

        _net.Press("HouseCloseBtn");
        _net.Host.RunFrames(1);
        Assert.False(_feed.IsIntertitial);
        Assert.Equal(0, Count(HousePanels.InterstitialBottomName));
    }

    [Fact]
    public void No_banner_while_the_interstitial_is_up_and_a_new_one_only_after_hide_and_show()
    {
        _feed.ShowMoreGamesInterstitial();
        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(1);
        Assert.Null(_feed.tempBanner);

        // The refused banner is not queued: closing the interstitial brings none up, and it takes
        // a hide and a fresh show to get one.
        _feed.HideMoreGamesInterstitial();
        _net.Host.RunFrames(2);
        Assert.Null(_feed.tempBanner);

        _feed.HideMoreGamesBanner();
        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(1);
        Assert.Equal(1, Count(HousePanels.BannerBottomName));
    }

    [Fact]
    public void A_banner_asked_for_before_any_screen_appears_once_one_registers()
    {
        _net.Ads!.CanvasObj = null;
        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(2);
        // Unlike the interstitial, a banner request is remembered without a canvas: the flag stays
        // set and the panel follows once a canvas registers.
        Assert.True(_feed.IsBanner);
        Assert.Null(_feed.tempBanner);

        var screen = _net.NewCanvas();
        _net.Ads.SetCanvas(screen);
        _net.Host.RunFrames(1);

        Assert.Same(screen, _feed.tempBanner!.Parent);
    }

    [Fact]
    public void A_panel_that_goes_with_its_scene_clears_its_flag_so_the_next_screen_can_show_one()
    {
        // Each scene registers a canvas of its own, so loading the second one takes away the first
        // canvas together with the banner on it.
        _net.Runtime.Scenes.Register("First", rt => _net.Ads!.SetCanvas(_net.NewCanvas()));
        _net.Runtime.Scenes.Register("Second", rt => _net.Ads!.SetCanvas(_net.NewCanvas()));
        _net.Host.Load("First");
        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(1);
        var first = _feed.tempBanner!;

        _net.Host.Load("Second");
        _net.Host.RunFrames(1);
        Assert.False(first.IsAlive);
        // The flag falls without any hide call, which leaves the next show free to build a panel
        // on the new canvas.
        Assert.False(_feed.IsBanner);

        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(1);
        Assert.True(Entity.Alive(_feed.tempBanner));
        Assert.Same(_net.Ads!.CanvasObj, _feed.tempBanner!.Parent);
    }

    [Fact]
    public void Without_a_screen_the_interstitial_shows_nothing_and_stays_askable()
    {
        _net.Ads!.CanvasObj = null;
        _feed.ShowMoreGamesInterstitial();
        Assert.False(_feed.IsIntertitial);

        _net.Ads.SetCanvas(_net.NewCanvas());
        _feed.ShowMoreGamesInterstitial();
        _net.Host.RunFrames(1);
        Assert.True(Entity.Alive(_feed.tempInterstitial));
    }

    [Fact]
    public void A_hide_with_no_panel_only_clears_the_flag_and_the_ads_managers_own_object_gets_the_top_variant()
    {
        _net.Ads!.CanvasObj = null;
        _feed.ShowMoreGamesBanner();
        _feed.HideMoreGamesBanner();
        Assert.False(_feed.IsBanner);

        _net.Ads.SetCanvas(_net.Ads.Entity);
        _net.Host.RunFrames(2);
        // The request was withdrawn before this canvas came, so two frames pass and still no
        // banner appears.
        Assert.Null(_feed.tempBanner);
        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(1);
        Assert.Equal(HousePanels.BannerTopName, _feed.tempBanner!.Name);
    }

    /// <summary>
    /// The number is the index of the one game that keeps its icon; -1 matches no index, so every
    /// icon is removed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_banner_whose_game_lost_its_icon_falls_back_once_and_then_stays_put_without_allocating(int keep)
    {
        // Only one game's icon came (or none): every other choice has failed for good.
        Assert.True(_feed.ElementLength > 4);
        for (int j = 0; j < _feed.ElementLength; j++)
        {
            if (j != keep)
            {
                _feed.Icons![j] = null;
            }
        }

        _feed.ShowMoreGamesBanner();
        _net.Host.RunFrames(2);
        var panel = _feed.tempBanner!.GetComponent<HousePanel>()!;
        // The fallback has settled within the two frames above, so this index is the baseline for
        // the later check that the choice stays put.
        int shownIndex = _feed.gameIndex;
        string title = _feed.tempBanner.FindChild("Title")!.GetComponent<Engine.UI.TextLabel>()!.Text;
        if (keep < 0)
        {
            Assert.Null(panel.Shown);
            Assert.Equal(HousePanel.WaitingTitle, title);
        }
        else
        {
            Assert.Equal(keep, shownIndex);
            Assert.Equal(_feed.GameName![keep], panel.Shown!.title);
            Assert.Equal(panel.Shown.title, title);
        }

        // No further draws: the feed's choice holds and the panel costs nothing a frame.
        _net.Host.RunFrames(30);
        // A slow machine can still be answering the ads manager's own start-up requests; their handling is not the panel's.
        Assert.True(_net.RunUntil(() => _net.Runtime.Web.ActiveCount == 0, 10), "requests still open after 10 s");
        _net.Host.RunFrames(2);

        // Steady cost, a once-a-second one too, shows in every window; a one-off of the game around it in one only.
        long best = long.MaxValue;
        int moved = 0;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers the current thread, so work on background threads does not
            // disturb it. The smallest window is what counts: 4096, 0 and 0 bytes pass as 0, while
            // 32 bytes a frame leave 3200 in each window and fail.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                _net.Host.RunFrames(1);
                moved += _feed.gameIndex == shownIndex ? 0 : 1;
            }

            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, moved);
        Assert.True(best == 0, $"{best} bytes in 100 frames");
    }

    /// <summary>
    /// Walks the whole entity tree so that duplicates are counted too. Entities already marked for
    /// destruction are left out, though they may still hang in the tree.
    /// </summary>
    private int Count(string name)
    {
        int n = 0;
        void Walk(Entity e)
        {
            n += e.Name == name && e.IsAlive && !e.IsBeingDestroyed ? 1 : 0;
            foreach (var child in e.Children)
            {
                Walk(child);
            }
        }

        foreach (var root in _net.Runtime.RootEntities)
        {
            Walk(root);
        }

        return n;
    }
}
