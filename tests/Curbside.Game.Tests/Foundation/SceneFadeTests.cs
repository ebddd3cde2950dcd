/*
 * Checks that the menu and a level both open under a black fader that then clears. The first test
 * lets a fixture start the scene and follows the fader's alpha; the second ticks and lays out the
 * frames itself to see what covers the screen.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.fader;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Foundation;

public class SceneFadeTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("gameplay")]
    public void The_scene_comes_in_from_black_and_its_fader_is_the_one_the_intro_reaches(string scene)
    {
        // Only the fixture of the case is built; a using declaration skips the null one.
        using var menu = scene == "menu" ? new MenuFixture() : null;
        using var game = scene == "gameplay" ? new GameplayFixture() : null;
        HeadlessHost host = menu?.Host ?? game!.Host;
        host.RunFrames(1);

        var fader = ScreenFaderSB.SF_Instance;
        Assert.NotNull(fader);
        Assert.True(fader.IsFadeOut);
        // Still mostly black three frames in (the menu fades in a fifth of a second, a level in two thirds).
        Assert.True(fader.FaderImage!.Color.A > 0.6f, $"alpha {fader.FaderImage.Color.A} a frame or two in");

        host.RunSeconds(1f);
        Assert.False(fader.IsFadeOut);
        Assert.True(fader.FaderImage.Color.A <= 0f);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("gameplay")]
    public void The_first_frame_is_all_fader_so_the_window_draws_nothing_under_it_and_the_next_shows_the_scene(string scene)
    {
        using var game = scene == "gameplay" ? new GameplayFixture() : null;
        // The menu case registers and loads its scene here without running a frame, so that the
        // Tick below is its first.
        using var own = game is null ? new HeadlessHost() : null;
        var host = game?.Host ?? own!;
        if (game is null)
        {
            GameSetup.Register(host.Runtime, new LaunchOptions());
            host.Load(scenes.MainMenuScene.Name);
        }

        var rt = host.Runtime;

        // The window's first frame has no frame time behind it yet.
        rt.Tick(0f);
        // Layout comes before the lookup, because Topmost returns an index into the draw list.
        rt.Ui.Layout(1280, 720);
        int cover = ScreenCover.Topmost(rt.Ui);
        Assert.True(cover >= 0, "nothing covers the first frame");
        Assert.Same(ScreenFaderSB.SF_Instance!.FaderImage!.Rect, rt.Ui.DrawList[cover]);

        rt.Tick(1f / 60f);
        rt.Ui.Layout(1280, 720);
        // -1 means that no element hides the rest any more, even though the fade is still running.
        Assert.Equal(-1, ScreenCover.Topmost(rt.Ui));
    }
}
