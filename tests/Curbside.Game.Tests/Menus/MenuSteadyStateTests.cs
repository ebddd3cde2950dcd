namespace Curbside.Game.Tests.Menus;

public class MenuSteadyStateTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("map")]
    [InlineData("garage")]
    [InlineData("options")]
    [InlineData("moregames")]
    [InlineData("pager")]
    public void A_menu_screen_that_is_showing_allocates_nothing_per_frame(string? open)
    {
        using var menu = new MenuFixture(open: open);
        menu.Host.RunFrames(120);

        // Steady cost shows in every window; a one-off (a tip changing, a list growing once) shows in one only.
        long best = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            menu.Host.RunFrames(200);
            best = Math.Min(best, (GC.GetAllocatedBytesForCurrentThread() - before) / 200);
        }

        Assert.True(best == 0, $"{best} bytes a frame");
    }
}
