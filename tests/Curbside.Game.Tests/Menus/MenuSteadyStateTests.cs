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
        Steady(new MenuFixture(open: open));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("map")]
    [InlineData("options")]
    [InlineData("custom")]
    public void The_compact_screens_of_a_large_ui_scale_allocate_nothing_per_frame(string? open)
    {
        // Scale and window size are set before the scene loads, so the menu is built in its
        // compact form from the start.
        var menu = new MenuFixture(open: open, beforeLoad: host =>
        {
            host.Runtime.Display.UiScalePercent = 150;
            host.Runtime.Input.ScreenSize = new System.Numerics.Vector2(1024, 600);
        });

        // The small room of the compact layouts (853×500 units).
        Assert.True(menu.Component<Curbside.Engine.UI.Canvas>("MenuCanvas").Size.X < 900f);
        Steady(menu);
    }

    private static void Steady(MenuFixture fixture)
    {
        using var menu = fixture;
        menu.Settle();
        menu.Host.RunFrames(120);

        // Steady cost shows in every window, a once-a-second one too (each window spans more than three seconds); a
        // one-off (a tip changing, a list growing once) shows in one only.
        long best = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            menu.Host.RunFrames(200);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(best == 0, $"{best} bytes in 200 frames");
    }
}
