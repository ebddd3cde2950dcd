/*
 * Runs the game's scene registration on a headless host and checks that the start scene is
 * registered and that the separate list of names matches.
 */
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

    [Fact]
    public void The_scene_names_the_command_line_checks_are_exactly_the_registered_scenes()
    {
        using var host = new HeadlessHost();
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // Both sides are sorted, so order is free, but a missing, extra or doubled name fails.
        Assert.Equal(host.Runtime.Scenes.Names.Order(StringComparer.Ordinal), GameSetup.SceneNames.Order(StringComparer.Ordinal));
    }
}
