/*
 * Checks what the gameplay scene holds right after it loads: which of the 30 level objects is on,
 * which level is built and which car is placed. A test hands its selection to GameplayFixture, as
 * arguments or through beforeLoad when the value must be in place before the scene reads it, then
 * looks at LevelManager's lists. Selections that fall outside a list must show up in the log and
 * leave the cars off. One test swaps the shipped level files for a temporary folder, to see how a
 * broken and a missing file are taken.
 */
using Curbside.Engine.Core;
using Curbside.Game.gameplay;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Gameplay;

public class LevelSetupTests
{
    /// <summary>
    /// The modes share one list in blocks of ten: index is (mode - 1) * 10 + level - 1, and levelNo
    /// is that index plus one. Mode 2 level 3 gives index 12 and levelNo 13.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, LevelManager.Modes.Survival, 1)]
    [InlineData(2, 1, 10, LevelManager.Modes.Arena, 11)]
    [InlineData(2, 3, 12, LevelManager.Modes.Arena, 13)]
    [InlineData(3, 1, 20, LevelManager.Modes.LapSystem, 21)]
    [InlineData(3, 10, 29, LevelManager.Modes.LapSystem, 30)]
    public void The_selected_mode_and_level_switch_on_one_level_object(int mode, int level, int index, LevelManager.Modes expectedMode, int levelNo)
    {
        using var game = new GameplayFixture(mode, level);

        var manager = game.Manager;
        Assert.Equal(expectedMode, manager.ModeName);
        Assert.Equal(levelNo, manager.levelNo);
        // Walks the whole list, so a second level left on fails the test as surely as the wrong
        // one.
        for (int i = 0; i < manager.LevelList.Count; i++)
        {
            Assert.Equal(i == index, manager.LevelList[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_mode_outside_one_to_three_keeps_the_scene_values(int mode)
    {
        using var game = new GameplayFixture(beforeLoad: _ => UIController.SelectedMissionMode = mode);

        Assert.Equal(LevelManager.Modes.Survival, game.Manager.ModeName);
        Assert.Equal(1, game.Manager.levelNo);
        Assert.True(game.Manager.LevelList[0].ActiveSelf);
    }

    /// <summary>
    /// With the block rule these land at index -1, 30 and -4. Level 11 is tried in mode 3 because
    /// that is the last block, so it runs one past the end of the list.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 11)]
    [InlineData(1, -3)]
    public void A_level_outside_the_list_is_logged_and_nothing_is_switched_on(int mode, int level)
    {
        using var game = new GameplayFixture(mode, beforeLoad: _ => UIController.SelectedLevel = level);

        Assert.True(game.Logged("is outside the 30 levels"));
        Assert.All(game.Manager.LevelList, l => Assert.False(l.ActiveSelf));
        Assert.All(game.Manager.CarsList, c => Assert.False(c.ActiveSelf));
        Assert.Null(game.Manager.currlevel);
        // With no current level there is no timer to run out, so the frames must pass without an
        // exception and without a game-over screen.
        game.Host.RunFrames(120);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_outside_the_garage_is_logged_and_no_car_is_switched_on()
    {
        // Vehicles count from zero, so with six of them 6 is the first index past the end. Unlike
        // a bad level, a bad vehicle leaves the selected level on.
        using var game = new GameplayFixture(beforeLoad: rt => keys.PrefKeys.SelectedVehicle.Set(rt.Prefs, 6));

        Assert.True(game.Logged("vehicle 6 is outside the 6 vehicles"));
        Assert.True(game.Manager.LevelList[0].ActiveSelf);
        Assert.All(game.Manager.CarsList, c => Assert.False(c.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 5)]
    public void The_chosen_car_takes_the_start_marker_position_and_heading(int mode, int level, int vehicle)
    {
        using var game = new GameplayFixture(mode, level, vehicle);

        var car = game.Manager.CarsList[vehicle];
        var marker = game.Level!.vehiclePos!;
        Assert.True(car.ActiveSelf);
        Assert.Equal(vehicle, game.Manager.CarIndex);
        Assert.Equal(marker.LocalPosition, car.Transform.LocalPosition);
        // Compares the heading about Y alone, to three decimals, because the angle is a computed
        // float.
        Assert.Equal(marker.LocalEulerAngles.Y, car.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(1, CountActive(game.Manager.CarsList));
    }

    [Fact]
    public void A_level_whose_file_is_missing_or_broken_stays_empty_and_no_car_is_placed()
    {
        // The random folder name keeps parallel or repeated runs from meeting in the same place.
        var root = Path.Combine(Path.GetTempPath(), "curbside-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            var good = File.ReadAllText(Path.Combine(GameplayFixture.ShippedAssets, "levels", "survival-01.json"));
            File.WriteAllText(Path.Combine(root, "levels", "survival-01.json"), good);
            // Renumbers the good level to 2 so that it fits its file name, leaving the unknown
            // kind as the error under test.
            File.WriteAllText(Path.Combine(root, "levels", "survival-02.json"), good.Replace("\"number\": 1", "\"number\": 2", StringComparison.Ordinal).Replace("\"kind\": \"cone\"", "\"kind\": \"conee\"", StringComparison.Ordinal));

            using var broken = new GameplayFixture(1, 2, assetsRoot: root);
            // Switching the level object on does not depend on its file: the object is active
            // while currlevel stays null.
            Assert.True(broken.Manager.LevelList[1].ActiveSelf);
            Assert.Null(broken.Manager.currlevel);
            Assert.Equal(1, CountLines(broken, "survival-02.json: things["));
            Assert.True(broken.Logged("field 'kind': unknown kind 'conee'"));
            Assert.All(broken.Manager.CarsList, c => Assert.False(c.ActiveSelf));

            // Level 3 was never written to the temporary folder, so this load meets a file that
            // does not exist.
            using var missing = new GameplayFixture(1, 3, assetsRoot: root);
            Assert.True(missing.Logged("survival-03.json"));
            Assert.Null(missing.Manager.currlevel);
            Assert.Equal(30, missing.Manager.LevelList.Count);
        }
        finally
        {
            // Both fixtures are disposed when the try block is left, which comes before this
            // delete.
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 4, 14)]
    [InlineData(3, 10, 30)]
    public void A_load_builds_only_the_level_it_plays_and_keeps_the_others_places(int mode, int level, int global)
    {
        using var game = new GameplayFixture(mode, level);
        var list = game.Manager.LevelList;
        Assert.Equal(30, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // The global number counts from one and the list from zero, so level 14 is played from
            // index 13.
            bool played = i == global - 1;
            Assert.Equal(played, list[i].GetComponent<Level>() is not null);
            Assert.Equal(played, list[i].ActiveSelf);
            // Unplayed levels remain as empty objects, so the list keeps its length and its
            // indices stay valid.
            Assert.True(played || list[i].Children.Count == 0, $"level {i + 1} was built though level {global} plays");
        }

        Assert.Same(list[global - 1].GetComponent<Level>(), game.Manager.currlevel);
    }

    /// <summary>
    /// Counts log entries that hold the fragment; an entry holding it twice still counts once.
    /// </summary>
    private static int CountLines(GameplayFixture game, string fragment)
    {
        int n = 0;
        foreach (var e in game.Host.Log.Entries)
        {
            if (e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_run_star_count_starts_at_one_in_every_gameplay_scene()
    {
        // Leaves a count of 3 behind, as an earlier run would, to show that loading the scene
        // resets it.
        using var game = new GameplayFixture(beforeLoad: _ => UIController.LevelStar = 3);

        Assert.Equal(1, UIController.LevelStar);
    }

    private static int CountActive(List<Entity> list)
    {
        int n = 0;
        foreach (var e in list)
        {
            if (e.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}
