using Curbside.Engine.Hosting;
using Curbside.Game.foundation;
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
        using var menu = scene == "menu" ? new MenuFixture() : null;
        using var game = scene == "gameplay" ? new GameplayFixture() : null;
        HeadlessHost host = menu?.Host ?? game!.Host;
        host.RunFrames(1);

        var fader = ScreenFaderSB.SF_Instance;
        Assert.NotNull(fader);
        Assert.True(fader.IsFadeOut);
        Assert.True(fader.FaderImage!.Color.A > 0.8f, $"alpha {fader.FaderImage.Color.A} a frame or two in");

        host.RunSeconds(1f);
        Assert.False(fader.IsFadeOut);
        Assert.True(fader.FaderImage.Color.A <= 0f);
    }
}
