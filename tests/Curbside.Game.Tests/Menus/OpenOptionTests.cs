/*
 * Follows the --open option from the command line, where a null from Check means the value is
 * accepted, to the panel the main menu shows on its first load.
 */
using Curbside.Game.menus;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Menus;

public class OpenOptionTests
{
    [Theory]
    [InlineData("map", true)]
    [InlineData("GARAGE", true)]
    [InlineData("options", true)]
    [InlineData("daily", true)]
    [InlineData("FreeCash", true)]
    [InlineData("lucky", true)]
    [InlineData("attic", false)]
    [InlineData("", false)]
    public void The_open_option_takes_only_the_panels_it_knows(string value, bool accepted)
    {
        var cli = new Curbside.CommandLine();
        var parsed = cli.Root.Parse(["--scene", "MainMenu", "--open", value]);
        Assert.Equal(accepted, cli.Check(parsed) is null);
        // An accepted value comes back in the case it was typed, "GARAGE" as "GARAGE"; a refused
        // one is not read.
        if (accepted)
        {
            Assert.Equal(value, cli.Read(parsed).Open);
        }
    }

    [Theory]
    [InlineData("map", "LevelSelectionPanel")]
    [InlineData("garage", "VehicleSelectionUI")]
    [InlineData("options", "OptionsPanel")]
    [InlineData("daily", "DailyBonusPanel")]
    [InlineData("freecash", "FreeCashPopUp")]
    [InlineData("lucky", "LuckyInfoPanel")]
    public void The_menu_opens_the_panel_asked_for_the_first_time_only(string open, string panel)
    {
        using var menu = new MenuFixture(open: open);
        Assert.True(menu.Shown(panel));
        // Going straight to the garage skips the map, so the session must already hold level 1.
        if (open == "garage")
        {
            Assert.Equal(1, menu.Session.SelectedLevel);
            Assert.False(menu.Shown("MainCam"));
        }

        // Loads the menu again in the same run: the request counts once, so the plain main panel
        // shows.
        menu.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        menu.Host.RunFrames(2);
        Assert.False(menu.Shown(panel));
        Assert.True(menu.Shown("MainMenuPanel"));
    }
}
