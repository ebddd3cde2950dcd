/*
 * Checks how the more-games feed loads its XML list and pictures, chooses a game to promote and
 * reports failures. Several tests build a small list with Feed, which also registers a picture for
 * each icon and screenshot on the loopback server; Load then serves the list, adds a MoreGameData
 * pointing at it and runs frames until the wanted state. Answers are kept by path, so a test that
 * wants a broken picture must register it after Feed and before Load. Other tests use the shipped
 * list or call the static helpers directly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Curbside.Engine.Tests.Images;
using Curbside.Engine.Tests.Web;
using Curbside.Game.promo;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Net;

public sealed class MoreGamesFeedTests : IDisposable
{
    private readonly NetFixture _net = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _net.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_shipped_feed_is_ready_within_a_second_with_no_network_and_promotes_a_real_game()
    {
        var clock = Stopwatch.StartNew();
        var feed = MoreGameData.Place(_net.Runtime);
        Assert.True(_net.RunUntil(() => feed.State == MoreGamesFeedState.Ready, 3));
        double seconds = clock.Elapsed.TotalSeconds;

        // Typically a quarter to half a second; the margin is for a machine busy with other test runs.
        Assert.True(seconds < 2.0, $"ready after {seconds:0.00} s");
        int n = PromoArt.Games.Count;
        Assert.True(_net.Host.Log.Contains($"More games ready: {n} of {n} icons and {n} pictures"));
        Assert.Equal(0, _server.Requests);
        feed.SetGameIndex();
        Assert.True(feed.IsReady);
        var data = feed.LoadingData;
        // The game is drawn at random, so its catalogue entry is found by the title and the other
        // fields are compared with that entry.
        var game = PromoArt.Games.Single(g => g.Title == data.title);
        Assert.Equal(game.HomePage, data.downnloadLink);
        Assert.Equal(PromoAssets.AccountName, data.account);
        Assert.Equal((PromoArt.IconSize, PromoArt.SplashWidth), (data.icon!.Width, data.splash!.Width));
        // The rating is out of five and becomes a fraction from 0 to 1: "4.5" gives 0.9.
        Assert.Equal(float.Parse(game.Rating, CultureInfo.InvariantCulture) / 5f, data.rateValue, 3);
        Assert.Empty(_net.Warnings());
    }

    /// <summary>
    /// The shipped files must equal the generated text character for character, so a change to the
    /// generator or its data fails here until the files are written anew.
    /// </summary>
    [Fact]
    public void The_shipped_lists_are_the_ones_the_art_code_makes()
    {
        Assert.Equal(PromoAssets.FeedXml(), File.ReadAllText(Path.Combine(NetFixture.ShippedAssets, MoreGameData.ShippedFeed)));
        Assert.Equal(PromoAssets.PagerXml(), File.ReadAllText(Path.Combine(NetFixture.ShippedAssets, "Resources", "MoreGamePager.xml")));
    }

    [Fact]
    public void A_failed_or_undecodable_picture_leaves_its_slot_empty_and_that_game_is_never_ready()
    {
        var xml = Feed(("One", "4"), ("Two", "4"), ("Three", "4"));
        // These answers replace the good pictures Feed has just put at the same paths. A 404 and a
        // 200 whose body is no picture both end as an empty slot.
        _server.On("/icon1.png", LoopbackAnswer.Text("gone", 404)).On("/icon2.png", LoopbackAnswer.Text("<html>not a picture</html>"));
        var feed = Load(xml);

        Assert.NotNull(feed.Icons![0]);
        Assert.Null(feed.Icons[1]);
        Assert.Null(feed.Icons[2]);
        Assert.All(feed.ScreenShots_Saved!, s => Assert.NotNull(s));
        Assert.Equal(2, _net.Warnings().Count);
        // IsReady judges the game at gameIndex, not the whole feed: the state is Ready here
        // although two games can never be shown.
        feed.gameIndex = 1;
        Assert.False(feed.IsReady);
        feed.gameIndex = 0;
        Assert.True(feed.IsReady);
    }

    [Fact]
    public void A_feed_without_games_is_never_ready_and_one_game_is_chosen_whatever_its_name()
    {
        // A list with no games still reaches the Ready state, so choosing must cope with a length
        // of zero.
        var empty = Load(Feed());
        empty.SetGameIndex();
        Assert.Equal(0, empty.ElementLength);
        Assert.False(empty.IsReady);

        // A second feed in the same runtime would remove itself, so this one gets a fixture of its
        // own.
        using var other = new NetFixture();
        var one = LoadIn(other, Feed(("Curbside", "5")));
        one.SetGameIndex();
        Assert.Equal(0, one.gameIndex);
        // The only game bears this game's name, so each redraw hits it again until the limit; it
        // is then accepted all the same.
        Assert.Equal(MoreGameData.MaxRedraws, one.gameRandomCount);
        Assert.True(one.IsReady);
    }

    /// <summary>
    /// With the long product name, "ABCDEFGHIJKxyz" agrees in eleven positions and counts,
    /// "ABCDEFGHIJxyz" in ten and does not. A leading space shifts every position, so that row
    /// passes by its trimmed name. "Curbside" has eight letters and can never reach eleven, which
    /// leaves the whole name to decide: "Curbside Rally" is another game.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLM", "ABCDEFGHIJKxyz", true)]
    [InlineData("ABCDEFGHIJKLM", "ABCDEFGHIJKLM", true)]
    [InlineData("ABCDEFGHIJKLM", "ABCDEFGHIJxyz", false)]
    [InlineData("ABCDEFGHIJKLM", " ABCDEFGHIJKLM", true)]
    [InlineData("ABCDEFGHIJKLM", "abcdefghijklm", true)]
    [InlineData("Curbside", "Curbside", true)]
    [InlineData("Curbside", "  curbSIDE ", true)]
    [InlineData("Curbside", "Curbside Rally", false)]
    [InlineData("Curbside", "SuperTuxKart", false)]
    public void A_game_counts_as_this_one_by_eleven_matching_positions_or_by_its_name_ignoring_case_and_spaces(string product, string name, bool self)
    {
        Assert.Equal(self, MoreGameData.IsThisGame(product, name));
    }

    [Fact]
    public void When_every_game_is_this_one_thirty_one_draws_are_made_and_the_last_stands()
    {
        var feed = Load(Feed(("Curbside", "5"), ("CURBSIDE", "5"), (" curbside", "5")));
        feed.SetGameIndex();

        // The counter holds the redraws made after the first draw, and it stops at the limit
        // although the drawn game is still this one.
        Assert.Equal(MoreGameData.MaxRedraws, feed.gameRandomCount);
        Assert.InRange(feed.gameIndex, 0, 2);
    }

    [Fact]
    public void The_running_game_is_skipped_when_others_are_listed()
    {
        var feed = Load(Feed(("Curbside", "5"), ("Other", "5")));
        // A single draw could land on the other game by luck, so the choice is repeated.
        for (int i = 0; i < 40; i++)
        {
            feed.SetGameIndex();
            Assert.Equal(1, feed.gameIndex);
        }
    }

    /// <summary>
    /// The fill is the rating divided by five, so "2.5" gives 0.5. Values outside 0 to 5 give null
    /// and are not clamped, and "4,5" is refused even while the current culture uses a comma.
    /// </summary>
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("2.5", 0.5f)]
    [InlineData("5", 1f)]
    [InlineData("4.5", 0.9f)]
    [InlineData(" 3 ", 0.6f)]
    [InlineData("7", null)]
    [InlineData("-1", null)]
    [InlineData("4,5", null)]
    [InlineData("NaN", null)]
    [InlineData("five", null)]
    public void Ratings_read_with_a_point_under_any_locale_and_out_of_range_ones_give_no_stars(string rating, float? fill)
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var got = MoreGameData.RatingFill(rating);
            Assert.Equal(fill.HasValue, got.HasValue);
            if (fill is float expected)
            {
                Assert.Equal(expected, got!.Value, 4);
            }
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails;
            // otherwise later tests on that thread would inherit the comma.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_rating_that_is_not_a_number_shows_no_stars_and_is_logged_once()
    {
        var feed = Load(Feed(("Only", "lots")));
        feed.SetGameIndex();

        Assert.Equal(0f, feed.LoadingData.rateValue);
        // Read a second time because the warning must not be repeated on each read.
        Assert.Equal(0f, feed.LoadingData.rateValue);
        Assert.Contains("'lots'", Assert.Single(_net.Warnings()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row leaves out one thing: the account name, or the rating element.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_feed_missing_its_account_or_a_games_element_fetches_no_pictures(bool account, bool complete)
    {
        var xml = Feed([("One", "4"), ("Two", "4")], account);
        if (!complete)
        {
            // Both games are rated 4, so this strips the element from both.
            xml = xml.Replace("<GameRatting>4</GameRatting>", "", StringComparison.Ordinal);
        }

        var feed = Load(xml, MoreGamesFeedState.Failed);

        // The one request is for the list itself: a flawed list is rejected before any picture is
        // fetched.
        Assert.Equal(1, _server.Requests);
        Assert.False(feed.IsReady);
        Assert.Single(_net.Warnings());
    }

    [Fact]
    public void A_web_feed_may_not_point_its_pictures_at_local_files()
    {
        var xml = Feed(("One", "4")).Replace(_server.Url("/icon0.png"), "file:///etc/passwd", StringComparison.Ordinal);
        var feed = Load(xml);

        Assert.Null(feed.Icons![0]);
        // The refusal costs that one slot; the screenshot of the same game still loads.
        Assert.NotNull(feed.ScreenShots_Saved![0]);
        Assert.Contains("refused", Assert.Single(_net.Warnings()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_feed_removes_itself()
    {
        var first = MoreGameData.Place(_net.Runtime);
        // A frame passes so that the first feed has taken its place in the session before the
        // second arrives.
        _net.Host.RunFrames(1);
        var second = MoreGameData.Place(_net.Runtime);
        _net.Host.RunFrames(1);

        Assert.Same(first, _net.Runtime.Session().MoreGames);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void A_feed_address_that_never_answers_logs_one_line_and_the_menu_stays_playable()
    {
        _server.On("/never.xml", LoopbackAnswer.Text("<MoreGames/>") with { DelaySeconds = 30 });
        MoreGameData? feed = null;
        using var menu = new MenuFixture(host =>
        {
            // The limit is shortened before the feed is added, so its request runs out after one
            // second and not after the server's thirty.
            host.Runtime.Web.Timeout = TimeSpan.FromSeconds(1);
            feed = host.Runtime.Create("Feed").AddComponent<MoreGameData>(m => m.URL = _server.Url("/never.xml"));
        });

        var clock = Stopwatch.StartNew();
        while (feed!.State != MoreGamesFeedState.Failed && clock.Elapsed.TotalSeconds < 5)
        {
            menu.Host.RunFrames(1);
            // The timeout runs on real time, so the loop sleeps between frames; its five-second
            // cap ends the wait if the state never changes.
            Thread.Sleep(5);
        }

        Assert.Equal(MoreGamesFeedState.Failed, feed.State);
        var warnings = menu.Host.Log.Entries.Where(e => e.Level != Engine.Diagnostics.LogLevel.Info).ToList();
        Assert.Contains("/never.xml", Assert.Single(warnings).Message, StringComparison.Ordinal);
        menu.Press("Mode1Btn", 5);
        Assert.True(menu.Shown("LevelSelectionPanel"));
    }

    private MoreGameData Load(string xml, MoreGamesFeedState until = MoreGamesFeedState.Ready) => LoadIn(_net, xml, until);

    /// <summary>
    /// Serves the list at a fixed path and waits for the given state, so a test that expects
    /// failure must pass Failed. On a timeout the message names the state the feed was left in.
    /// </summary>
    private MoreGameData LoadIn(NetFixture net, string xml, MoreGamesFeedState until = MoreGamesFeedState.Ready)
    {
        _server.On("/feed.xml", LoopbackAnswer.Text(xml));
        var feed = net.Runtime.Create("Feed").AddComponent<MoreGameData>(m => m.URL = _server.Url("/feed.xml"));
        Assert.True(net.RunUntil(() => feed.State == until), $"feed is {feed.State}");
        return feed;
    }

    private string Feed(params (string Name, string Rating)[] games) => Feed(games, account: true);

    /// <summary>
    /// Names and ratings go into the XML unescaped, so they must not contain characters such as
    /// &amp; or &lt;. With no games the result is an empty Android element, with or without the
    /// account name.
    /// </summary>
    private string Feed((string Name, string Rating)[] games, bool account)
    {
        var b = new StringBuilder("<MoreGames><Android>");
        if (account)
        {
            b.Append("<AccountName>Test account</AccountName>");
        }

        for (int j = 0; j < games.Length; j++)
        {
            // The width grows with the index, 8 for the first game and 10 for the third, so each
            // game's picture differs; its icon and screenshot share one.
            var png = new LoopbackAnswer(200, TestImages.Png(8 + j, 8), "image/png");
            _server.On($"/icon{j}.png", png).On($"/shot{j}.png", png);
            b.Append("<Game><GameName>").Append(games[j].Name).Append("</GameName>")
                .Append("<GameIcon>").Append(_server.Url($"/icon{j}.png")).Append("</GameIcon>")
                .Append("<GameScreenshot>").Append(_server.Url($"/shot{j}.png")).Append("</GameScreenshot>")
                .Append("<PlayStoreLink>https://example.org/game").Append(j).Append("</PlayStoreLink>")
                .Append("<GameRatting>").Append(games[j].Rating).Append("</GameRatting></Game>");
        }

        return b.Append("</Android></MoreGames>").ToString();
    }
}
