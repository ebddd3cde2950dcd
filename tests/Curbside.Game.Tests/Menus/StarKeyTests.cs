/*
 * Seeds a star record for level 2 of mode 1, then checks on the map that the legend shows the
 * expected lines and fills as many stars as the chosen level holds.
 */
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.gameplay;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Menus;

public class StarKeyTests
{
    /// <summary>The map says what earns each star and fills those the chosen level holds; nothing is filled before a level is chosen.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_map_explains_the_stars_and_fills_the_chosen_levels_record(int stored, int filled)
    {
        using var menu = new MenuFixture(host =>
        {
            PrefKeys.MissionMode(1).Set(host.Store, 2);
            PrefKeys.MissionModeStars(1, 2).Set(host.Store, stored);
        });
        menu.Press("Mode1Btn");
        // Opening the map must not fill any star, even with a record stored; only the level press
        // below may do that.
        Assert.Equal(0, Filled(menu));

        menu.Press("Level2Btn");

        Assert.Equal(filled, Filled(menu));
        for (int r = 1; r <= 3; r++)
        {
            var line = menu.Get("StarLine" + r);
            Assert.Equal(StarSources.Lines[r - 1], line.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        }
    }

    private static int Filled(MenuFixture menu)
    {
        int n = 0;
        for (int r = 1; r <= 3; r++)
        {
            // A star counts as filled when its image uses the StarFull sprite, so the result runs
            // from 0 to 3.
            n += menu.Get("StarLine" + r).FindChild("Star")!.GetComponent<UiImage>()!.Sprite == Sprites.StarFull ? 1 : 0;
        }

        return n;
    }
}
