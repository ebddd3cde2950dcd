/*
 * Plays one whole round by button presses: splash, menu, map, garage, loading, a drive won by the
 * autopilot, and back to the map with level 2 open. Each step depends on the one before, so every
 * press and wait is asserted and a failure points to the step that broke. Scene changes are
 * awaited with RunUntil and a time limit, while presses within a screen need only a frame.
 * UIController keeps the chosen mode and level in static members, which carry the choice from
 * scene to scene.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.map;
using Curbside.Game.scenes;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class WholeLoopTests
{
    [Fact]
    public void A_player_goes_from_the_splash_through_the_menus_wins_level_one_and_finds_level_two_open()
    {
        using var host = new HeadlessHost();
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // Installed before the first scene loads. It does the driving later on, as the test itself
        // sends no steering or pedal input.
        AutoplayDirector.Install(host.Runtime);
        PrefKeys.PolicyAgreed.Set(host.Store, 1f);
        host.Load(GameSetup.StartScene(new LaunchOptions()));

        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MainMenuScene.Name, 15f), "the splash never opened the menu");
        host.RunFrames(2);
        // Read before the drive, so the reward can be checked as a difference whatever cash a new
        // store starts with.
        int cash = Constants.GetTotalCash(host.Store);

        Assert.True(host.Press("Mode1Btn"));
        host.RunFrames(1);
        Assert.True(host.Press("Level1Btn"));
        host.RunFrames(1);
        Assert.True(host.Press("MapPlayBtn"));
        host.RunFrames(1);
        Assert.True(host.Press("Thumb0Btn"));
        host.RunFrames(1);
        Assert.True(host.Press("GarageContinueBtn"));
        Assert.True(host.RunUntil(() => host.Find("LoadingContinueBtn") is not null, 5f), "DRIVE! never showed");
        Assert.True(host.Press("LoadingContinueBtn"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == UIController.GamePlayScene, 3f), "the gameplay never loaded");

        // NextBtn appearing is taken as the sign of a win. The limit of 180 leaves the autopilot
        // time to finish the level.
        Assert.True(host.RunUntil(() => host.Find("NextBtn") is not null, 180f), "the autopilot did not win level 1");
        host.RunSeconds(1f);
        Assert.True(host.Press("HomeBtn"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MainMenuScene.Name, 3f), "the level map did not come back to the menu");
        host.RunFrames(2);

        // The level map lands on the same mode's map with level 2 already picked, one press from the garage.
        Assert.Null(host.Find("MainMenuPanel"));
        Assert.True(host.Find("LevelSelectionPanel")!.ActiveInHierarchy, "the level map button did not open the mission map");
        Assert.Equal(1, UIController.missionValue);
        Assert.Equal(2, UIController.SelectedLevel);
        Assert.True(host.Find("MapPlayBtn")!.ActiveInHierarchy, "Play is not offered for level 2");
        Assert.Equal("LEVEL 2", host.Find("LevelTitle")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        // Winning level 1 pays exactly 50. The same sum is checked again at the end, in the home
        // screen's cash label.
        Assert.Equal(cash + 50, Constants.GetTotalCash(host.Store));
        // Sets the mode before the level and star counts are asked for, since those calls are not
        // given one.
        UIController.SelectedMissionMode = 1;
        Assert.Equal(2, LevelSelection.GetTotalUnlockLevels(host.Store));
        int stars = LevelSelection.GetTotalStarsInEachLevel(host.Store, 1);
        Assert.InRange(stars, 1, 3);

        int lit = 0;
        for (int s = 1; s <= 3; s++)
        {
            // Counts the earned marks on the level button, which must agree with the star record
            // in the store.
            lit += host.Find("Level1Btn")!.FindChild("Stars/Star" + s + "/Earned")!.ActiveSelf ? 1 : 0;
        }

        Assert.Equal(stars, lit);
        Assert.True(host.Press("Level2Btn"), "level 2 is not open on the map");

        // The request is used up: Back and Home from here show the home screen as before.
        Assert.True(host.Press("MapBackBtn"));
        host.RunFrames(2);
        Assert.NotNull(host.Find("MainMenuPanel"));
        Assert.Equal((cash + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), host.Find("CashText")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        // The flag that sent the menu straight to the map must be cleared by now, or the next
        // visit to the menu would skip the home screen again.
        Assert.False(UIController.OpenNextLevel);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
