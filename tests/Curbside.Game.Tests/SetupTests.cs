/*
 * Checks what GameSetup.Register leaves behind on a headless host: the registered scenes, and the
 * steering scheme held in the preferences. Each test builds its own host, and the steering test
 * starts twice on one data folder to see what survives a restart.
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

    [Theory]
    [InlineData(null, "buttons")]
    [InlineData("tilt", "tilt")]
    [InlineData("buttons", "buttons")]
    public void A_first_start_stores_the_on_screen_buttons_and_a_stored_scheme_is_kept(string? stored, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("curbside-steer-").FullName;
        try
        {
            // Each pass disposes its host before the next begins, so the second start can only
            // know the scheme from the folder.
            for (int start = 0; start < 2; start++)
            {
                using var host = new HeadlessHost(new HostOptions { DataDir = dir, ConsoleLog = false });
                // Stored on the first start only, and before Register, which fills in the buttons
                // when nothing is stored. With "tilt", both passes must read "tilt".
                if (start == 0 && stored is not null)
                {
                    Game.wallet.Constants.SetVehicleControl(host.Runtime.Prefs, stored);
                }

                GameSetup.Register(host.Runtime, new LaunchOptions());
                Assert.Equal(expected, Game.wallet.Constants.GetVehicleControl(host.Runtime.Prefs));
                Assert.Equal(expected == "buttons", Engine.Vehicles.VehicleInput.ReadScheme(host.Runtime.Prefs) == Engine.Vehicles.SteeringScheme.Buttons);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_scene_names_the_command_line_checks_are_exactly_the_registered_scenes()
    {
        using var host = new HeadlessHost();
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // Both lists are sorted, so registration order does not matter, but a missing, extra or
        // doubled name fails.
        Assert.Equal(host.Runtime.Scenes.Names.Order(StringComparer.Ordinal), GameSetup.SceneNames.Order(StringComparer.Ordinal));
    }
}
