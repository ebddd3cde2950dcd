using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.promo;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Promo;

public sealed class MoreGamesMenuTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private void WaitForFeed() =>
        Assert.True(RunUntil(() => MoreGameData.Instance is { State: MoreGamesFeedState.Ready }, 5), "the shipped feed never finished");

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
        Assert.True(content.AnchoredPosition.X < before.X, $"content moved from {before} to {content.AnchoredPosition}");
        _menu.Host.RunSeconds(1f);
        Assert.Equal(1, pager.CurrentPage);
    }
}
