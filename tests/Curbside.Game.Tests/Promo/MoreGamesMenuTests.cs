/*
 * Opens the "more games" carousel through the real menu and works it with mouse drags and keys.
 * Each test starts with OpenPager, which waits for the shipped feed to be ready before pressing
 * the buttons that lead to the pager. Frames then run in simulated time, with a second's pause
 * wherever a page movement has to settle.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.menus.moregames;
using Curbside.Game.promo;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Promo;

public sealed class MoreGamesMenuTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The pattern also fails while no MoreGameData instance exists, so the wait covers both its
    /// creation and its loading.
    /// </summary>
    private void WaitForFeed() =>
        Assert.True(RunUntil(() => MoreGameData.Instance is { State: MoreGamesFeedState.Ready }, 5), "the shipped feed never finished");

    /// <summary>
    /// Polls against real time, because simulated frames alone do not give the feed time to load.
    /// The condition is tested before the clock, and the short sleep leaves the processor to other
    /// threads.
    /// </summary>
    private bool RunUntil(Func<bool> done, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            _menu.Host.RunFrames(1);
            Thread.Sleep(2);
        }

        return true;
    }

    private MoreGamesPager OpenPager()
    {
        WaitForFeed();
        _menu.Host.RunFrames(2);
        _menu.Press("MoreGamesBtn");
        _menu.Press("MoreGamesAllBtn", 30);
        return _menu.Get("MoreGamePager/Card/PagerView").GetComponent<MoreGamesPager>()!;
    }

    /// <summary>
    /// Presses, moves in equal steps and releases, one frame each, so the step count sets the
    /// speed: 900 to 500 in 30 steps is about 13 units a frame.
    /// </summary>
    private void DragAcross(float fromX, float toX, int steps)
    {
        var input = _menu.Runtime.Input;
        input.SetMouse(new Vector2(fromX, 330), true);
        _menu.Host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            input.SetMouse(new Vector2(fromX + ((toX - fromX) * i / steps), 330), true);
            _menu.Host.RunFrames(1);
        }

        input.SetMouse(new Vector2(toX, 330), false);
        _menu.Host.RunFrames(1);
    }

    [Fact]
    public void Dragging_the_pictures_left_shows_the_next_game()
    {
        var pager = OpenPager();
        var content = _menu.Get("MoreGamePager/Card/PagerView/PagerContent").GetComponent<UiRect>()!;
        Assert.Equal(0, pager.CurrentPage);
        var before = content.AnchoredPosition;
        DragAcross(900, 500, 30);
        // Checked straight after the release, to show that the content followed the pointer and
        // not merely that the page changed later.
        Assert.True(content.AnchoredPosition.X < before.X, $"content moved from {before} to {content.AnchoredPosition}");
        _menu.Host.RunSeconds(1f);
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void The_carousel_has_a_page_per_listed_game_and_keys_page_it_open_the_page_in_view_and_close_it()
    {
        var pager = OpenPager();
        var loader = _menu.Get("MoreGamePager").GetComponent<PagerLoader>()!;
        // Unused slots in the title array are null, so only filled ones count. Listed games, pages
        // and page marks must all agree.
        int titles = loader.SelectedGameTitle.Count(t => t is not null);
        Assert.Equal(PromoArt.Games.Count, titles);
        Assert.Equal(titles, pager.PageCount);
        Assert.Equal(titles, _menu.Get("MoreGamePager/Card/PageMarks").Children.Count);

        var view = _menu.Get("MoreGamePager/Card/PagerView").GetComponent<Button>()!;
        // The arrow key pages the carousel only while its view has focus, and paging must not move
        // that focus away.
        _menu.Runtime.Ui.SetFocus(view);
        _menu.Host.RunFrames(1);
        _menu.Tap(Key.Right);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Same(view, _menu.Runtime.Ui.Focused);
        // Lets the slide finish, so that Enter acts on the second page, index 1 in the loader's
        // arrays.
        _menu.Host.RunSeconds(1f);
        _menu.Tap(Key.Enter);
        Assert.Equal([loader.SelectedOpenURL[1]!], _menu.Host.OpenedUrls);
        Assert.Equal(loader.SelectedGameTitle[1], _menu.Get("MoreGamePager/Card/PagerGameName").GetComponent<TextLabel>()!.Text);

        // Escape closes only the pager; the panel it was opened from must still be showing.
        _menu.Tap(Key.Escape);
        Assert.False(_menu.Host.Find("MoreGamePager") is { ActiveInHierarchy: true });
        Assert.True(_menu.Host.Find("MoreGamesPanel") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_quick_short_flick_moves_one_page_even_when_it_ends_nearer_the_first()
    {
        var pager = OpenPager();
        // 160 units in five frames is too short to bring the second page nearest, so only the
        // speed of the flick can turn the page.
        DragAcross(700, 540, 5);
        _menu.Host.RunSeconds(1f);
        Assert.Equal(1, pager.CurrentPage);
    }
}
