/*
 * Loads level 1 of each mode at 150 percent UI scale in a 1024 by 600 window, then checks the
 * laid-out rectangles of the HUD, and after it the pause panel, against the screen and against
 * each other.
 */
using System.Numerics;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Gameplay;

public class UiScaleTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void At_150_percent_in_a_1024_by_600_window_the_hud_grows_and_nothing_sticks_out(int mode, int level)
    {
        // The scale is set before the load, so the scene starts up with it.
        using var game = new GameplayFixture(mode, level, beforeLoad: rt => rt.Display.UiScalePercent = 150);
        game.Runtime.Input.ScreenSize = new Vector2(1024, 600);
        game.RunTo(5.5);
        game.Runtime.Ui.Layout(1024, 600);
        var hud = game.Runtime.Find("HUD")!;
        var screen = new ScreenRect(0, 0, 1024, 600);

        // Bigger than at 100 %, as far as the HUD still fits: the top bar's boxes never run into each other.
        float plain = hud.GetComponent<Canvas>()!.ScaleFor(1024, 600);
        Assert.True(hud.GetComponent<Canvas>()!.ScaleFactor > plain);
        UiBounds.AssertInside(hud, screen, "BayMarker", "GoalMarker", "CarCorners");
        var info = game.Runtime.Find("LevelInfo")!.GetComponent<UiRect>()!.ScreenRect;
        var time = game.Runtime.Find("TimeBox")!.GetComponent<UiRect>()!.ScreenRect;
        var pause = game.Runtime.Find("PauseBtn")?.GetComponent<UiRect>()?.ScreenRect ?? ScreenRect.Empty;
        Assert.True(info.Right <= time.X, $"level card {info} runs into the time {time}");
        var stars = game.Runtime.Find("StarStrip")?.GetComponent<UiRect>()?.ScreenRect ?? ScreenRect.Empty;
        // The time box's right-hand neighbour is the star strip when that has any width, otherwise
        // the pause button; with neither, the width is 0 and the next check passes.
        var right = stars.Width > 0f ? stars : pause;
        Assert.True(right.Width == 0f || time.Right <= right.X, $"time {time} runs into {right}");

        game.Ui.pausePanel!.SetActive(true);
        game.Host.RunFrames(1);
        // The panel has only just been switched on, so the layout runs again before its rectangles
        // are measured.
        game.Runtime.Ui.Layout(1024, 600);
        UiBounds.AssertInside(game.Ui.pausePanel, screen);
    }
}
