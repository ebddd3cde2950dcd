/*
 * Tests MoreGamesPager on a small scene built in code, without the menu. Carousel creates the
 * viewport, content, pages, scroll view and loader, adds the pager last and runs one frame so that
 * it lays itself out. Tests then call the pager's handlers directly, or feed input and simulated
 * time through the headless host, and compare the current page with the content's position. The
 * page arithmetic is also tested alone through the static Layout method.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.menus.moregames;

namespace Curbside.Game.Tests.Promo;

public sealed class MoreGamesPagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryStore = true, ConsoleLog = false });

    public void Dispose() => _host.Dispose();

    /// <summary>A carousel of <paramref name="pages"/> pages in an 800x400 viewport in the middle of the screen.</summary>
    private MoreGamesPager Carousel(int pages = 5, int start = 0, bool horizontal = true, bool vertical = false, int icons = -1, string[]? links = null)
    {
        var rt = _host.Runtime;
        var canvas = rt.Create("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var view = rt.Create("Pager", canvas);
        view.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        var content = rt.Create("Content", view).AddComponent<UiRect>();
        // Centred in the viewport and as tall as it, as a horizontal carousel's content is laid out.
        content.AnchorMin = new Vector2(0.5f, 0f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        for (int i = 0; i < pages; i++)
        {
            rt.Create("Page" + i, content.Entity).AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        }

        // Added after the content and pages exist, since the pager takes its direction and its
        // pages from this view when it starts.
        view.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = horizontal;
            s.Vertical = vertical;
        });
        var loader = rt.Create("Loader").AddComponent<PagerLoader>();

        Entity? iconRow = null;
        // A negative count means no icon row at all, which differs from a row with too few icons.
        if (icons >= 0)
        {
            iconRow = rt.Create("Icons", canvas);
            iconRow.AddComponent<UiRect>();
            for (int i = 0; i < icons; i++)
            {
                rt.Create("Icon" + i, iconRow).AddComponent<UiImage>();
            }
        }

        // Both page states share one sprite, so a test can tell whether an icon was given a
        // picture but not which one.
        var dot = new Sprite(new Texture(8, 8, null, "dot"));
        var pager = view.AddComponent<MoreGamesPager>(p =>
        {
            p.startingPage = start;
            p.pageSelectionIcons = iconRow?.Transform;
            if (icons >= 0)
            {
                p.unselectedPage = dot;
                p.selectedPage = dot;
            }
        });
        _host.RunFrames(1);

        // The loader draws its own games when it starts; these stand in for them.
        links ??= [];
        // Must come after the first frame, or the loader's start would overwrite these links.
        // Slots beyond the given links become null, so later pages have nothing to open.
        for (int i = 0; i < loader.SelectedOpenURL.Length; i++)
        {
            loader.SelectedOpenURL[i] = i < links.Length ? links[i] : null;
        }

        return pager;
    }

    /// <summary>
    /// In the horizontal layout a lower X means a later page.
    /// </summary>
    private Vector2 ContentPosition => _host.Runtime.Find("Content")!.GetComponent<UiRect>()!.AnchoredPosition;

    private void MoveContent(Vector2 to) => _host.Runtime.Find("Content")!.GetComponent<UiRect>()!.AnchoredPosition = to;

    /// <summary>
    /// The 799.9 row shows the rounding: the page is cut to 799, the content is 5 × 799 = 3995, and
    /// half of that is cut to 1997. The first page centre is then -1997 + 399 = -1598. Vertical
    /// pages run downwards, from 600 to -600, and zero pages give an empty list.
    /// </summary>
    public static TheoryData<float, int, bool, int, int, int, int[]> Layouts => new()
    {
        // viewport, pages, horizontal, page extent, content extent, content position, page positions
        { 800f, 5, true, 800, 4000, 2000, [-1600, -800, 0, 800, 1600] },
        { 799.9f, 5, true, 799, 3995, 1997, [-1598, -799, 0, 799, 1598] },
        { 801f, 3, true, 801, 2403, 1201, [-801, 0, 801] },
        { 600f, 3, false, 600, 1800, 900, [600, 0, -600] },
        { 800f, 0, true, 800, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pages_sit_side_by_side_one_viewport_each_in_whole_units(float viewport, int pages, bool horizontal, int page, int content, int position, int[] positions)
    {
        var layout = MoreGamesPager.Layout(viewport, pages, horizontal);

        Assert.Equal((page, content, position), (layout.Page, layout.Content, layout.ContentPosition));
        Assert.Equal(positions, layout.Pages);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 4)]
    [InlineData(-1, 0)]
    public void The_starting_page_is_clamped_and_shown_at_once(int start, int shown)
    {
        var pager = Carousel(start: start);

        Assert.Equal(shown, pager.CurrentPage);
        // The content sits opposite the page shown: page 0 at 1600, page 2 at 0, page 4 at -1600.
        // Only the set-up frame has run, so the starting page appears without a slide.
        Assert.Equal(new Vector2(1600 - (800 * shown), 0), ContentPosition);
    }

    /// <summary>
    /// From page 1, 150 units in 0.2 s is a swipe, but in 0.4 s it is too slow and at 90 units too
    /// short, so both snap back. 1300 units is 1.6 pages, too long for a swipe, and snaps to the
    /// nearest page, 3. Swipes past either end stay on the end page.
    /// </summary>
    public static TheoryData<int, float, float, int> Swipes => new()
    {
        // start page, travel (units, positive = towards the next page), seconds, page moved to
        { 1, 150f, 0.2f, 2 },
        { 1, 150f, 0.4f, 1 },
        { 1, -150f, 0.2f, 0 },
        { 1, 820f, 0.2f, 2 },
        { 1, 1300f, 0.2f, 3 },
        { 0, -150f, 0.2f, 0 },
        { 4, 150f, 0.2f, 4 },
        { 1, 90f, 0.2f, 1 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_short_quick_swipe_moves_one_page_and_anything_else_snaps_to_the_nearest(int start, float travel, float seconds, int target)
    {
        var pager = Carousel(start: start);
        var from = ContentPosition;
        // The event data is empty, so the pager has to judge the swipe by how far the content
        // moved and how much host time passed.
        pager.OnBeginDrag(default);
        pager.OnDrag(default);
        _host.RunSeconds(seconds);
        // Travel towards the next page moves the content to a lower X, hence the subtraction.
        MoveContent(from - new Vector2(travel, 0f));
        pager.OnDrag(default);
        pager.OnEndDrag(default);

        Assert.Equal(target, pager.CurrentPage);
        // The page number changes on release, but the content still has to slide there. Two
        // seconds is enough for that and too short for the automatic page change.
        _host.RunSeconds(2f);
        Assert.Equal(pager.PagePositions[target], ContentPosition);
    }

    [Fact]
    public void Next_stops_at_the_last_page_and_the_automatic_change_wraps_to_the_first()
    {
        var pager = Carousel(start: 4);
        pager.NextScreen();
        Assert.Equal(4, pager.CurrentPage);

        // Unlike NextScreen, this goes from page 4 back to page 0. The movement is flagged at
        // once, before another frame runs.
        pager.ChangePager();

        Assert.Equal(0, pager.CurrentPage);
        Assert.True(pager.Moving);
    }

    [Fact]
    public void Left_alone_the_carousel_changes_page_about_every_three_and_a_half_seconds()
    {
        var pager = Carousel();
        // The two waits bracket the interval: nothing at 3.4 s, changed by 3.6 s.
        _host.RunSeconds(3.4f);
        Assert.Equal(0, pager.CurrentPage);
        _host.RunSeconds(0.2f);
        Assert.Equal(1, pager.CurrentPage);

        // The next change counts from the moment the movement settled.
        _host.RunUntil(() => !pager.Moving, 3f);
        // The same bracket after settling: still page 1 at 3.3 s, page 2 by 3.7 s.
        _host.RunSeconds(3.3f);
        Assert.Equal(1, pager.CurrentPage);
        _host.RunSeconds(0.4f);
        Assert.Equal(2, pager.CurrentPage);
    }

    [Fact]
    public void The_automatic_change_waits_while_the_carousel_has_focus()
    {
        var pager = Carousel();
        var open = _host.Runtime.Find("Page0")!.AddComponent<Button>();
        // Lets the focused button keep left and right for the carousel, so that Right turns the
        // page and focus stays where it is.
        open.KeepsSideways = true;
        pager.focusTarget = open;
        _host.Runtime.Ui.SetFocus(open);

        // Well beyond the 3.5 s interval, so a timer that ignored focus would already have changed
        // the page.
        _host.RunSeconds(6f);
        Assert.Equal(0, pager.CurrentPage);

        _host.Runtime.Input.SetKey(Key.Right, true);
        _host.RunFrames(1);
        _host.Runtime.Input.SetKey(Key.Right, false);
        _host.RunFrames(1);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Same(open, _host.Runtime.Ui.Focused);
    }

    [Fact]
    public void The_shoulder_buttons_and_the_wheel_over_the_carousel_page_it()
    {
        var pager = Carousel();
        var input = _host.Runtime.Input;
        // Down for one frame and up for the next makes one press, which must turn exactly one
        // page.
        input.SetPadButton(PadButton.RightBumper, true);
        _host.RunFrames(1);
        input.SetPadButton(PadButton.RightBumper, false);
        _host.RunFrames(1);
        Assert.Equal(1, pager.CurrentPage);

        // The pointer is over the carousel, where wheel -1 goes forward and +1 goes back.
        input.SetMouse(new Vector2(640, 360), false, wheel: -1f);
        _host.RunFrames(1);
        Assert.Equal(2, pager.CurrentPage);
        input.SetMouse(new Vector2(640, 360), false, wheel: 1f);
        _host.RunFrames(1);
        Assert.Equal(1, pager.CurrentPage);

        // The pointer is now outside the carousel, so the same wheel step must do nothing.
        input.SetMouse(new Vector2(20, 20), false, wheel: -1f);
        _host.RunFrames(1);
        Assert.Equal(1, pager.CurrentPage);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_scroll_view_set_both_ways_or_neither_lays_out_horizontally_with_one_warning(bool horizontal, bool vertical)
    {
        // The set-up frame is the whole action: it lays out the pages and logs the warning. Both
        // settings must end at 1600, the horizontal position of page 0.
        Carousel(horizontal: horizontal, vertical: vertical);

        Assert.Equal(1, _host.Log.Entries.Count(e => e.Message == "Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        Assert.Equal(new Vector2(1600, 0), ContentPosition);
    }

    [Fact]
    public void Four_icons_for_five_pages_are_left_alone_with_a_warning()
    {
        Carousel(icons: 4);

        Assert.Contains(_host.Log.Entries, e => e.Message == "Different count of pages and selection icons - will not show page selection");
        // The icons were created without a sprite, so a null sprite shows that the pager never
        // touched them.
        Assert.All(_host.Runtime.Find("Icons")!.Children, c => Assert.Null(c.GetComponent<UiImage>()!.Sprite));
    }

    /// <summary>
    /// Three links are given for five pages: page 2 opens the third, while page 4 has none and must
    /// open nothing.
    /// </summary>
    [Theory]
    [InlineData(2, "https://example.org/c")]
    [InlineData(4, null)]
    public void Open_hands_the_link_of_the_page_in_view_to_the_opener(int page, string? opened)
    {
        var pager = Carousel(start: page, links: ["https://example.org/a", "https://example.org/b", "https://example.org/c"]);

        pager.OpenURl();

        Assert.Equal(opened is null ? [] : [opened], _host.OpenedUrls);
    }
}
