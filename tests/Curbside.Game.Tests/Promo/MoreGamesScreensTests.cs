/*
 * Builds small feeds of games on a local HTTP server and checks how the more-games UI behaves when
 * icons, screenshots or the feed itself arrive late or not at all. Feed registers the answers and
 * creates the data component, then Strip or LoadingScreen builds the UI by hand on the fixture's
 * canvas, and the test steps frames until the state it waits for appears. The fixture and server
 * are fields, so each test case gets its own pair. The screens are never handed the feed: a feed
 * component must exist in the same runtime, and several tests reach it through
 * MoreGameData.Instance.
 */
using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests.Images;
using Curbside.Engine.Tests.Web;
using Curbside.Engine.UI;
using Curbside.Game.menus.moregames;
using Curbside.Game.promo;
using Curbside.Game.Tests.Net;

namespace Curbside.Game.Tests.Promo;

/// <summary>The more-games screen and the home strip against a feed served on the loopback interface.</summary>
public sealed class MoreGamesScreensTests : IDisposable
{
    private readonly NetFixture _net = new();
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// The fixture with the runtime goes first, while the server its components download from is
    /// still there.
    /// </summary>
    public void Dispose()
    {
        _net.Dispose();
        _server.Dispose();
    }

    /// <summary>A feed of named games; only the icons listed arrive (the others answer 404).</summary>
    private MoreGameData Feed(string[] names, int[] icons, double delay = 0, bool pictures = true)
    {
        var b = new StringBuilder("<MoreGames><Android><AccountName>Test account</AccountName>");
        for (int j = 0; j < names.Length; j++)
        {
            // Each game gets a picture of its own width, 8 pixels for the first, 9 for the second
            // and so on. The same answer serves as icon and as screenshot.
            var png = new LoopbackAnswer(200, TestImages.Png(8 + j, 8), "image/png");
            // An icon arrives only if its index is in icons, while all screenshots stand or fall
            // together with pictures. With icons [0, 3], /icon1.png answers 404 but /shot1.png
            // still comes.
            _server.On($"/icon{j}.png", Array.IndexOf(icons, j) >= 0 ? png : LoopbackAnswer.Text("gone", 404)).On($"/shot{j}.png", pictures ? png : LoopbackAnswer.Text("gone", 404));
            b.Append("<Game><GameName>").Append(names[j]).Append("</GameName><GameIcon>").Append(_server.Url($"/icon{j}.png"))
                .Append("</GameIcon><GameScreenshot>").Append(_server.Url($"/shot{j}.png")).Append("</GameScreenshot><PlayStoreLink>https://example.org/")
                .Append(names[j]).Append("</PlayStoreLink><GameRatting>4</GameRatting></Game>");
        }

        // The delay holds back only the feed document; the picture answers carry none, so a test
        // can act while the list of games is still unknown.
        _server.On("/feed.xml", LoopbackAnswer.Text(b.Append("</Android></MoreGames>").ToString()) with { DelaySeconds = delay });
        // The address is set in the configuring callback, so it belongs to the component's setup
        // and not to a later step of the test.
        return _net.Runtime.Create("Feed").AddComponent<MoreGameData>(m =>
        {
            m.URL = _server.Url("/feed.xml");
            m.productName = "Curbside";
        });
    }

    /// <summary>
    /// Builds the strip from a template entity, a parent for the items and a holder for the
    /// component. A test that needs to see a second slide passes a short swipeTime; the default of
    /// 10 keeps the first item in view while the others run.
    /// </summary>
    private MoreGames_MainMenu Strip(float swipeTime = 10f)
    {
        var rt = _net.Runtime;
        // The template is looked up before it is registered, so a second call on the same runtime
        // reuses it.
        var template = rt.Templates.Get("TestItem") ?? rt.Templates.Register("TestItem", r =>
        {
            var e = r.Create("TestItem");
            e.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
            var title = r.Create("Title", e).AddComponent<TextLabel>();
            var button = e.AddComponent<Button>();
            var item = e.AddComponent<MoreGamesList>(l =>
            {
                l.title = title;
                l.Download = button;
            });
            // The listener is attached inside the factory, so every item made from the template
            // has a button bound to its own MoreGamesList.
            button.OnClick.AddListener(item.OnButtonClick);
            return e;
        });
        var parent = rt.Create("Strip", _net.Canvas);
        parent.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        // The component lives on a sibling of the strip, not on the strip itself, so hiding the
        // strip does not deactivate the entity that has to show it later.
        return rt.Create("StripHolder", _net.Canvas).AddComponent<MoreGames_MainMenu>(s =>
        {
            s.itemTemplate = template;
            s.itemsParent = parent;
            s.strip = parent;
            s.swipeTime = swipeTime;
        });
    }

    /// <summary>
    /// The expected names are the feed's names at the arrived indexes: [1, 3] picks the second and
    /// fourth of One to Five, giving Two and Four.
    /// </summary>
    public static TheoryData<int[], string[]> StripCases => new()
    {
        // icons that arrive, items of the strip in order
        { [0, 3], ["One", "Four"] },
        { [1, 3], ["Two", "Four"] },
        { [0, 1, 2, 3, 4], ["One", "Two", "Three", "Four", "Five"] },
    };

    [Theory]
    [MemberData(nameof(StripCases))]
    public void The_strip_holds_one_item_per_icon_that_arrived_in_feed_order(int[] icons, string[] items)
    {
        var feed = Feed(["One", "Two", "Three", "Four", "Five"], icons);
        // The strip takes the icons there when it first sees the feed ready; here every download is over by then.
        Assert.True(_net.RunUntil(() => feed.State == MoreGamesFeedState.Ready, 5));
        var strip = Strip();
        Assert.True(_net.RunUntil(() => strip.gamesList.Count > 0, 5), "the strip was never built");

        Assert.Equal(items, strip.gamesList.Select(i => i.myData!.name));
        Assert.Equal(items, strip.gamesList.Select(i => i.Entity.Name));
        // All items exist at once, but exactly one is active: the one in view.
        Assert.Equal(1, strip.gamesList.Count(i => i.Entity.ActiveSelf));
        Assert.True(_net.Shown("Strip"));

        // Pressing the item in view opens its game's page.
        var shown = strip.currentGame!;
        Assert.True(shown.Download!.Press());
        // Comparing the whole list also proves that one press opens one page and that nothing was
        // opened before it.
        Assert.Equal(["https://example.org/" + shown.myData!.name], _net.Host.OpenedUrls);
    }

    /// <summary>
    /// The feed loads here but both icons answer 404, so there is nothing to build items from.
    /// Running on for 1.5 seconds gives a repeated message the time to show up in the count.
    /// </summary>
    [Fact]
    public void An_empty_strip_says_games_not_available_once_and_stays_hidden()
    {
        Feed(["One", "Two"], []);
        Strip();
        _net.RunFor(1.5);

        Assert.Equal(1, _net.Host.Log.Entries.Count(e => e.Message == "Games Not Available"));
        Assert.False(_net.Shown("Strip"));
    }

    [Fact]
    public void A_strip_of_one_slides_the_same_item_in_anew_every_swipe_time()
    {
        Feed(["One"], [0]);
        var strip = Strip(swipeTime: 2f);
        Assert.True(_net.RunUntil(() => strip.gamesList.Count > 0, 5));
        // The rect is fetched once and watched to the end, so the second slide is seen on the same
        // item and not on a fresh copy.
        var rect = strip.currentGame!.GetComponent<UiRect>()!;
        Assert.True(rect.AnchoredPosition.X < -300f, $"starts left of its place, at {rect.AnchoredPosition}");

        // By 0.6 seconds the slide must be over and the item exactly at its place.
        _net.Host.RunSeconds(0.6f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        // This brings the time since the strip was built to about 2.1 seconds, just past the swipe
        // time of 2, so the new slide has barely begun and the item is still well to the left. A
        // longer run here would find it back at zero.
        _net.Host.RunSeconds(1.5f);
        Assert.True(rect.AnchoredPosition.X < -100f, $"slides in again, at {rect.AnchoredPosition}");
        Assert.Single(strip.gamesList);
    }

    /// <summary>
    /// Puts the loading screen on the canvas with the button names the tests press. With exit false
    /// the ExitButton reference is cleared, which covers a screen that has none.
    /// </summary>
    private (Entity Screen, MoreGames_Loading Loading) LoadingScreen(bool exit = true)
    {
        var rt = _net.Runtime;
        var screen = rt.Create("Screen", _net.Canvas);
        screen.AddComponent<UiRect>().Stretch();
        var card = rt.Create("Card", screen);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, HousePanels.LoadingCardSize);
        var loading = HousePanels.LoadingScreen(screen, card, "GetBtn", "ExitBtn");
        loading.screen = screen;
        if (!exit)
        {
            loading.ExitButton = null;
        }

        return (screen, loading);
    }

    [Fact]
    public void Download_before_the_screen_is_filled_opens_the_fallback_and_after_it_the_games_page()
    {
        // The half-second delay keeps the feed away during the first 20 frames, so the first press
        // finds no game chosen.
        var feed = Feed(["One", "Two", "Three"], [0, 1, 2], delay: 0.5);
        var (_, loading) = LoadingScreen();
        _net.Host.RunFrames(20);
        Assert.True(_net.Host.Press("GetBtn"));
        Assert.StartsWith(loading.fallbackLink, Assert.Single(_net.Host.OpenedUrls), StringComparison.Ordinal);

        Assert.True(_net.RunUntil(() => loading.myData is not null, 5), "the screen never filled");
        Assert.True(_net.Host.Press("GetBtn"));
        // The fallback from the first press is still in the list, so the game's page is looked for
        // at its end.
        Assert.Equal("https://example.org/" + feed.GameName![feed.gameIndex], _net.Host.OpenedUrls[^1]);
        Assert.Equal(feed.GameName[feed.gameIndex], loading.title!.Text);
        // The feed gives every game a rating of 4, and 4 out of 5 fills the stars to 0.8.
        Assert.Equal(0.8f, loading.stars!.FillAmount, 3);
    }

    [Fact]
    public void A_large_picture_that_failed_gives_way_to_the_games_icon_instead_of_loading_for_ever()
    {
        Feed(["One"], [0], pictures: false);
        var (_, loading) = LoadingScreen();
        // Both conditions are needed: myData can be set while the feed is still working, and the
        // fallback to the icon can only be judged once the failed screenshot is settled.
        Assert.True(_net.RunUntil(() => loading.myData is not null && MoreGameData.Instance!.State == MoreGamesFeedState.Ready, 5), "the screen never filled");
        _net.Host.RunFrames(3);

        Assert.Null(_net.Host.Find("Waiting"));
        Assert.True(loading.splash!.Entity.ActiveInHierarchy);
        // The splash must show the very sprite object of the icon, not merely some picture.
        Assert.Same(loading.myData!.icon, loading.splash.ActiveSprite);
    }

    /// <summary>
    /// One press has to undo two things: the screen the button stands on, and the interstitial held
    /// by the feed component with its flag and its temporary entity.
    /// </summary>
    [Fact]
    public void Exit_closes_the_screen_it_stands_on_and_the_house_interstitial()
    {
        Feed(["One"], [0]);
        var (screen, loading) = LoadingScreen();
        MoreGameData.Instance!.ShowMoreGamesInterstitial();
        _net.Host.RunFrames(20);

        Assert.True(_net.Host.Press("ExitBtn"));
        _net.Host.RunFrames(1);

        Assert.False(screen.ActiveSelf);
        Assert.False(MoreGameData.Instance.IsIntertitial);
        Assert.Null(MoreGameData.Instance.tempInterstitial);
        Assert.NotNull(loading);
    }

    [Fact]
    public void Showing_the_screen_again_picks_anew_and_never_doubles_a_buttons_handler()
    {
        Feed(["One", "Two", "Three"], [0, 1, 2]);
        var (screen, loading) = LoadingScreen(exit: false);
        Assert.True(_net.RunUntil(() => loading.myData is not null, 5));
        for (int i = 0; i < 3; i++)
        {
            // The wait compares references, so each round ends only when the screen points at
            // another object than before it was hidden.
            var before = loading.myData;
            screen.SetActive(false);
            screen.SetActive(true);
            Assert.True(_net.RunUntil(() => !ReferenceEquals(loading.myData, before), 5), "no new pick");
        }

        // The screen has been shown four times by now, once at first and three times in the loop;
        // a handler added on every showing would make this count 4.
        Assert.Equal(1, loading.download!.OnClick.Count);
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void A_chosen_game_whose_icon_failed_gives_way_to_one_that_came()
    {
        // Only index 2 has an icon, so whichever game is picked first, the screen must end on
        // Three, and gameIndex must follow to 2 so that the feed and the screen agree.
        var feed = Feed(["One", "Two", "Three", "Four"], [2]);
        var (_, loading) = LoadingScreen();

        Assert.True(_net.RunUntil(() => loading.myData is not null, 5), "the screen stayed empty");
        Assert.Equal("Three", loading.myData!.title);
        Assert.Equal(2, feed.gameIndex);
        Assert.True(loading.icon!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_home_button_stays_hidden_while_the_feed_has_nothing_and_shows_once_it_has()
    {
        Feed(["One"], [0], delay: 0.4);
        var holder = _net.Runtime.Create("Holder", _net.Canvas);
        holder.AddComponent<UiRect>();
        var button = _net.Runtime.Create("MoreBtn", holder);
        button.AddComponent<UiRect>();
        // The component sits on the holder and the button is its child, so the button can be
        // inactive while the component goes on checking the feed.
        holder.AddComponent<MoreGamesButton>(b => b.button = button);
        _net.Host.RunFrames(3);
        Assert.False(button.ActiveSelf);

        Assert.True(_net.RunUntil(() => button.ActiveSelf, 5), "the button never showed");
    }
}
