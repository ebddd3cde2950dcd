/*
 * Runs PagerLoader inside a test runtime and reads back which games it picked. Most tests write an
 * XML game list with Write into a temporary root, build a NetFixture, and let Start attach the
 * loader to six pages and run one frame. After that frame the results sit in the loader's parallel
 * arrays of titles, links and pictures, where one index means one game. The list has to be on disk
 * before Start, because the assertions look at the state right after that single frame.
 */
using System.Text;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests.Images;
using Curbside.Engine.UI;
using Curbside.Game.menus.moregames;
using Curbside.Game.promo;

namespace Curbside.Game.Tests.Net;

public sealed class PagerLoaderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own root; xUnit builds a new instance per test case,
    /// so lists and pictures from one case cannot reach another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "curbside-pager-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates Resources on the way to LocalData. Write needs that folder, since File.WriteAllText
    /// does not create missing ones.
    /// </summary>
    public PagerLoaderTests() => Directory.CreateDirectory(Path.Combine(_root, "Resources", "LocalData"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_shipped_list_puts_each_of_its_games_on_a_page_once_with_its_picture()
    {
        using var net = new NetFixture(ads: false, canvas: false);
        var (pager, pages) = Start(net);

        int n = PromoArt.Games.Count;
        var chosen = pager.SelectedGameTitle.Take(n).ToList();
        // Both sides are sorted because the draw order is not fixed. Equal sorted lists also rule
        // out a title that is missing or picked twice.
        Assert.Equal(PromoArt.Games.Select(g => g.Title).Order(), chosen.Order());
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(PromoArt.Games.Single(g => g.Title == chosen[i]).HomePage, pager.SelectedOpenURL[i]);
            // Same compares object identity: page i has to show the very sprite held in slot i,
            // which ties title, link and picture to one index.
            Assert.Same(pager.LargeGame[i], pages[i].OverrideSprite);
            Assert.Equal(PromoArt.SplashWidth, pager.LargeGame[i]!.Width);
        }

        Assert.Empty(net.Warnings());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(2, 2)]
    public void Five_different_titles_are_drawn_or_all_of_them_when_there_are_no_more(int listed, int chosen)
    {
        var titles = Enumerable.Range(0, listed).Select(i => "Game" + i).ToArray();
        Write(("Tavrin", titles.Select(t => (t, "https://example.org/" + t)).ToArray()));
        for (int seed = 0; seed < 5; seed++)
        {
            using var net = new NetFixture(_root, ads: false, canvas: false);
            // Reseeding comes before Start, so the draw made during the frame follows the seed.
            // Five seeds repeat the check on different draws from the same list.
            net.Runtime.Random.Reseed(seed);
            var (pager, _) = Start(net);

            var picked = pager.SelectedGameTitle.Where(t => t is not null).ToList();
            // Slots without a game stay null and are filtered out first: 7 listed titles give 5
            // picks, 2 listed give 2.
            Assert.Equal(chosen, picked.Count);
            Assert.Equal(chosen, picked.Distinct().Count());
            Assert.All(picked, t => Assert.Contains(t, titles));
        }
    }

    [Fact]
    public void A_title_listed_twice_is_chosen_once_with_the_link_of_one_of_its_entries()
    {
        Write(("Tavrin", [("Alpha", "https://a.example/1"), ("Beta", "https://b.example"), ("Alpha", "https://a.example/2")]));
        using var net = new NetFixture(_root, ads: false, canvas: false);
        var (pager, _) = Start(net);

        int at = Array.IndexOf(pager.SelectedGameTitle, "Alpha");
        Assert.Equal(2, pager.SelectedGameTitle.Count(t => t is not null));
        // The draw may land on either Alpha entry, so both links pass. Had Alpha not been picked,
        // the index would be -1 and this line would throw.
        Assert.Contains(pager.SelectedOpenURL[at], new[] { "https://a.example/1", "https://a.example/2" });
    }

    [Theory]
    [InlineData(PagerLoader.Account.Tavrin, "Tav")]
    [InlineData(PagerLoader.Account.Vex, "Vex")]
    public void Each_account_reads_only_its_own_list(PagerLoader.Account account, string prefix)
    {
        Write(("Tavrin", [("Tav1", "https://t.example")]), ("Vex", [("Vex1", "https://v.example")]));
        using var net = new NetFixture(_root, ads: false, canvas: false);
        var (pager, _) = Start(net, account);

        Assert.Equal(prefix + "1", pager.SelectedGameTitle[0]);
        // The file lists one game per account, so a filled second slot would mean the other
        // account's list was read too.
        Assert.Null(pager.SelectedGameTitle[1]);
    }

    [Fact]
    public void Titles_differing_in_case_are_different_games_with_their_own_pictures()
    {
        Write(("Tavrin", [("Alpha", "https://a.example"), ("alpha", "https://b.example")]));
        // The widths, 6 and 3 pixels, tell the two pictures apart later.
        File.WriteAllBytes(Path.Combine(_root, "Resources", "LocalData", "Alpha.png"), TestImages.Png(6, 2));
        File.WriteAllBytes(Path.Combine(_root, "Resources", "LocalData", "alpha.png"), TestImages.Png(3, 2));
        using var net = new NetFixture(_root, ads: false, canvas: false);
        var (pager, _) = Start(net);

        for (int i = 0; i < 2; i++)
        {
            // Either title may land in either slot, so the expected width is derived from the
            // title found there.
            Assert.Equal(pager.SelectedGameTitle[i] == "Alpha" ? 6 : 3, pager.LargeGame[i]!.Width);
        }
    }

    [Fact]
    public void A_missing_list_or_picture_leaves_the_pages_as_the_scene_has_them()
    {
        // This fixture runs while the root has no MoreGamePager.xml, and is disposed before the
        // list is written for the second half.
        using (var none = new NetFixture(_root, ads: false, canvas: false))
        {
            var (pager, pages) = Start(none);
            Assert.All(pager.SelectedGameTitle, t => Assert.Null(t));
            Assert.All(pages, p => Assert.Null(p.OverrideSprite));
        }

        // Neither title has a picture under LocalData, and one contains path segments. Both still
        // count as chosen games; only their pages keep no override sprite.
        Write(("Tavrin", [("NoPicture", "https://n.example"), ("../../outside", "https://o.example")]));
        using var net = new NetFixture(_root, ads: false, canvas: false);
        var (loaded, images) = Start(net);
        Assert.Equal(2, loaded.SelectedGameTitle.Count(t => t is not null));
        Assert.All(images, p => Assert.Null(p.OverrideSprite));
    }

    /// <summary>
    /// Builds six pages under a carousel and sets the account and pages in the AddComponent
    /// callback, ahead of the frame in which the loader fills its arrays. At most five games are
    /// drawn, so there are more pages than picks.
    /// </summary>
    private static (PagerLoader Pager, UiImage[] Pages) Start(NetFixture net, PagerLoader.Account account = PagerLoader.Account.Tavrin)
    {
        var carousel = net.Runtime.Create("Carousel");
        var pages = Enumerable.Range(0, 6).Select(i => net.Runtime.Create("Page" + i, carousel).AddComponent<UiImage>()).ToArray();
        var pager = carousel.AddComponent<PagerLoader>(p =>
        {
            p.AcountType = account;
            p.UIImage = pages;
        });
        net.Host.RunFrames(1);
        return (pager, pages);
    }

    /// <summary>
    /// Each account name becomes an element name, so it must match what the loader looks for, such
    /// as Tavrin. Titles and links go in unescaped, so callers must pass text without XML special
    /// characters.
    /// </summary>
    private void Write(params (string Account, (string Title, string Link)[] Games)[] accounts)
    {
        var b = new StringBuilder("<MoreGames><Android>");
        foreach (var (account, games) in accounts)
        {
            b.Append('<').Append(account).Append("><AllGames>");
            foreach (var (title, link) in games)
            {
                b.Append("<Game><Title>").Append(title).Append("</Title><PlayStoreLink>").Append(link).Append("</PlayStoreLink></Game>");
            }

            b.Append("</AllGames></").Append(account).Append('>');
        }

        File.WriteAllText(Path.Combine(_root, "Resources", "MoreGamePager.xml"), b.Append("</Android></MoreGames>").ToString());
    }
}
