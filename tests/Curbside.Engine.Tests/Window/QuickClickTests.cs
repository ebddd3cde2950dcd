using System.Numerics;
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

/// <summary>
/// A click whose press and release reach the window in one batch (a quick click on a slow frame) is still counted,
/// once, with where it was pressed; a click outside the window or while it lacks the focus is not.
/// </summary>
[Collection("Window")]
public sealed class QuickClickTests
{
    [KeyboardWindowFact]
    public void Quick_clicks_inside_the_window_are_counted_with_their_place_and_others_are_not()
    {
        using var display = TestDisplay.Open();
        using var clicks = X11Clicks.TryOpen(display.Name);
        Assert.NotNull(clicks);

        // The "window" here is a 400x300 box at (100, 50) on the screen.
        var at = new Vector2(100f, 50f);
        var size = new Vector2(400f, 300f);
        var cases = new (int X, int Y, bool Focused, int Clicks, Vector2 Where)[]
        {
            (300, 200, true, 1, new Vector2(200f, 150f)),
            (100, 50, true, 1, Vector2.Zero),
            (600, 200, true, 0, default),
            (300, 20, true, 0, default),
            (300, 200, false, 0, default),
        };
        foreach (var c in cases)
        {
            clicks!.Poll(at, size, c.Focused);
            clicks.Take();
            display.QuickClick(c.X, c.Y);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            do
            {
                Thread.Sleep(20);
                clicks.Poll(at, size, c.Focused);
            }
            while (clicks.Clicks < c.Clicks && waited.Elapsed.TotalSeconds < 5);

            // A little longer for a click that should not count, in case it does.
            Thread.Sleep(100);
            clicks.Poll(at, size, c.Focused);
            Assert.True(c.Clicks == clicks.Clicks, $"a click at ({c.X}, {c.Y}) focused {c.Focused} counted {clicks.Clicks} times");
            if (c.Clicks > 0)
            {
                Assert.Equal(c.Where, clicks.FirstAt);
            }
        }
    }
}
