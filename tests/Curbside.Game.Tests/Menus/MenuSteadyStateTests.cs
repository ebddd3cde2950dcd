namespace Curbside.Game.Tests.Menus;

public class MenuSteadyStateTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("map")]
    [InlineData("garage")]
    [InlineData("options")]
    public void A_menu_screen_that_is_showing_allocates_nothing_per_frame(string? open)
    {
        using var menu = new MenuFixture(open: open);
        menu.Host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        menu.Host.RunFrames(300);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame == 0, $"{perFrame} bytes a frame");
    }
}
