using Curbside.Engine.Hosting;
using Curbside.Game;

namespace Curbside.Game.Tests;

public class SetupTests
{
    [Fact]
    public void The_first_scene_is_registered()
    {
        using var host = new HeadlessHost();
        var launch = new LaunchOptions();
        GameSetup.Register(host.Runtime, launch);
        Assert.True(host.Runtime.Scenes.IsRegistered(GameSetup.StartScene(launch)));
    }
}
