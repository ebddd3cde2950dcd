/*
 * Checks when the taxi ride is owed to the next level. The first test writes the setting and the
 * seen flag before the menu loads, then reads the play counter that the visit leaves behind. The
 * second follows the other half: a level played with the counter at 0 starts the ride and records
 * it as seen, and the settings row then changes the mode in a separate menu store.
 */
using Curbside.Game.gameplay.intro;
using Curbside.Game.keys;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Intro;

/// <summary>"Taxi intro: every time / first time only" and what a visit to the menu then owes the next level.</summary>
public class TaxiIntroSettingTests
{
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("every", 1, true)]
    [InlineData("first", 0, true)]
    [InlineData("first", 1, false)]
    [InlineData("nonsense", 1, true)]
    public void A_visit_to_the_menu_brings_the_ride_unless_it_was_seen_and_is_wanted_only_once(string? setting, int seen, bool rides)
    {
        using var menu = new MenuFixture(host =>
        {
            if (setting is not null)
            {
                PrefKeys.TaxiIntro.Set(host.Store, setting);
            }

            PrefKeys.TaxiIntroSeen.Set(host.Store, seen);
        });
        // A counter of 0 means the ride is owed and 1 means it is not. "first" with seen at 1 is
        // the one row that expects 1; a missing or unknown setting behaves like "every".
        Assert.Equal(rides ? 0 : 1, PrefKeys.VideoPlayCounter.Get(menu.Store));
    }

    [Fact]
    public void The_ride_marks_itself_seen_and_the_settings_row_switches_to_first_time_only()
    {
        // The counter has to be 0 before the level loads, or no ride would be due.
        using (var game = new GameplayFixture(beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0)))
        {
            game.Host.RunFrames(1);
            Assert.True(game.Runtime.FindFirst<Task_1>()!.Playing);
            Assert.Equal(1, PrefKeys.TaxiIntroSeen.Get(game.Runtime.Prefs));
        }

        // The game fixture is disposed by now, so the seen flag is written into the menu's own
        // store. Without it the ride would still be due in first-time mode and the last assertion
        // would fail.
        using var menu = new MenuFixture(host => PrefKeys.TaxiIntroSeen.Set(host.Store, 1));
        menu.Press("SettingsBtn");
        menu.Press("GameTab");
        Assert.Equal("EVERY TIME", menu.Text("TaxiIntroRow/Value"));
        menu.Press("TaxiIntroMore");
        Assert.Equal("FIRST TIME ONLY", menu.Text("TaxiIntroRow/Value"));
        Assert.Equal(PlayerSettings.TaxiIntroFirstTime, PrefKeys.TaxiIntro.Get(menu.Store));
        Assert.False(PlayerSettings.TaxiIntroDue(menu.Store));
    }
}
