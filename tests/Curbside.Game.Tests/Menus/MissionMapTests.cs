/*
 * Drives the mission map through the real menu and compares what the level tiles, stars, tip and
 * play button show with the progress held in the store. Each test builds its own MenuFixture,
 * writes progress in the fixture's callback where it needs any, opens a map with a Mode button and
 * then reads entities by name. The chosen level and mode come from static members of UIController,
 * so they are read right after the press that sets them.
 */
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.map;

namespace Curbside.Game.Tests.Menus;

public class MissionMapTests
{
    /// <summary>Mode, stored unlock count (null: never stored), stored stars of levels 1–10, expected look per level (-1 locked).</summary>
    public static TheoryData<int, int?, int[], int[], int[]> Maps => new()
    {
        // A fresh store: the counter is created with 1, only level 1 is open, no star shows.
        { 1, null, new int[10], new[] { 0, -1, -1, -1, -1, -1, -1, -1, -1, -1 }, new int[10] },
        // Four unlocked levels take the three unlocked looks in turn.
        { 2, 4, new[] { 3, 1, 0, 2, 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, 2, 0, -1, -1, -1, -1, -1, -1 }, new[] { 3, 1, 0, 2, 0, 0, 0, 0, 0, 0 } },
        // Every level open; a star record beyond the counter's levels never shows.
        { 3, 10, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 3 }, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 }, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 3 } },
        // Stars stored for a locked level stay hidden.
        { 1, 2, new[] { 2, 0, 3, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, -1, -1, -1, -1, -1, -1, -1, -1 }, new[] { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
        // A damaged store: a counter past 10 opens ten levels, a record past 3 shows three stars.
        { 1, 15, new[] { 9, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 }, new[] { 3, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_shows_the_unlocked_levels_in_turn_and_their_stars(int mode, int? unlocked, int[] stored, int[] looks, int[] starsShown)
    {
        // Progress is written in the fixture's callback, before the map is opened, because the
        // tiles are judged by what the store holds at that moment.
        using var menu = new MenuFixture(host =>
        {
            if (unlocked is int u)
            {
                PrefKeys.MissionMode(mode).Set(host.Store, u);
            }

            // Levels count from 1 and the arrays from 0, hence l - 1. A zero is not written at
            // all, so those levels have no star record, as on a store where they were never
            // finished.
            for (int l = 1; l <= 10; l++)
            {
                if (stored[l - 1] != 0)
                {
                    PrefKeys.MissionModeStars(mode, l).Set(host.Store, stored[l - 1]);
                }
            }
        });

        menu.Press("Mode" + mode + "Btn");

        // Opening the map must leave a stored counter as it was: 15 still reads 15 although only
        // ten tiles open. With nothing stored it reads 1.
        Assert.Equal(unlocked ?? 1, PrefKeys.MissionMode(mode).Get(menu.Store));
        for (int l = 1; l <= 10; l++)
        {
            var tile = menu.Get("Level" + l + "Btn");
            var look = tile.GetComponent<UiImage>()!.Sprite;
            // With four levels unlocked, looks[3] is 0, so level 4 must be pressable, wear look 0
            // and hide its lock; looks[4] is -1, so level 5 must wear the locked look, refuse
            // presses and show its lock.
            bool open = looks[l - 1] >= 0;
            Assert.Equal(open, tile.GetComponent<Button>()!.Interactable);
            // Compares by reference, so the tile has to carry the very sprite object that
            // LevelLook returns for that look.
            Assert.Same(MenuSprites.LevelLook(open ? looks[l - 1] : LevelSelection.LockedLook), look);
            Assert.Equal(!open, tile.FindChild("Lock")!.ActiveSelf);
            // Counts the lit stars of the three on the tile: a stored 9 expects 3, and a 3 stored
            // for a locked level expects 0.
            int lit = 0;
            for (int s = 1; s <= 3; s++)
            {
                lit += tile.FindChild("Stars/Star" + s + "/Earned")!.ActiveSelf ? 1 : 0;
            }

            Assert.Equal(starsShown[l - 1], lit);
        }
    }

    [Fact]
    public void The_tip_under_the_levels_speaks_of_the_mode_on_the_map()
    {
        // The arena's map told the player about parking bays.
        using var menu = new MenuFixture();
        // Both modes are visited in one menu, so the second pass also proves that the text is
        // replaced when the mode changes. Mode 3 stays out of the list because opening it hides
        // the tip for later visits too.
        foreach (var (mode, tip) in new[] { (2, Curbside.Game.menus.map.MapBuilder.ArenaTipText), (1, Curbside.Game.menus.map.MapBuilder.ParkingTipText) })
        {
            menu.Press("Mode" + mode + "Btn");
            Assert.True(menu.Shown("ParkingTip"));
            Assert.Equal(tip, menu.Get("ParkingTip").FindChild("Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);
            menu.Press("MapBackBtn");
        }
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed_and_an_open_one_records_the_choice_and_shows_play()
    {
        using var menu = new MenuFixture(host => PrefKeys.MissionMode(1).Set(host.Store, 3));
        menu.Press("Mode1Btn");
        // Goes to the host's Press for its result, which is false when the button can't be
        // pressed. Level 4 is the first one past the stored counter of 3, and level 3 below is the
        // last open one.
        Assert.False(menu.Host.Press("Level4Btn"));
        Assert.False(menu.Shown("MapPlayBtn"));

        menu.Press("Level3Btn");
        Assert.Equal(3, UIController.SelectedLevel);
        Assert.True(menu.Shown("MapPlayBtn"));
        Assert.Equal("LEVEL 3", menu.Text("LevelTitle"));
        Assert.True(menu.Shown("Objective1") && menu.Shown("Objective2") && menu.Shown("Objective3"));
    }

    /// <summary>
    /// The hiding lasts as long as this menu does: mode 1 shows the tip before mode 3 has been
    /// opened and no longer shows it afterwards.
    /// </summary>
    [Fact]
    public void Opening_mode_three_hides_the_parking_tip_and_mode_one_does_not_bring_it_back()
    {
        using var menu = new MenuFixture();
        menu.Press("Mode1Btn");
        Assert.True(menu.Shown("ParkingTip"));
        menu.Press("MapBackBtn");

        menu.Press("Mode3Btn");
        Assert.False(menu.Shown("ParkingTip"));
        menu.Press("MapBackBtn");
        menu.Press("Mode1Btn");
        Assert.False(menu.Shown("ParkingTip"));
    }

    [Fact]
    public void Each_mode_keeps_its_own_progress()
    {
        using var menu = new MenuFixture(host =>
        {
            PrefKeys.MissionMode(1).Set(host.Store, 6);
            PrefKeys.MissionModeStars(1, 1).Set(host.Store, 3);
        });
        // Mode 1 is opened first, so that open tiles or lit stars left over from its map would
        // show up on the map of mode 2, which has nothing stored.
        menu.Press("Mode1Btn");
        menu.Press("MapBackBtn");
        menu.Press("Mode2Btn");

        Assert.Equal(2, UIController.SelectedMissionMode);
        Assert.Equal(2, UIController.missionValue);
        Assert.True(menu.Component<Button>("Level1Btn").Interactable);
        Assert.False(menu.Component<Button>("Level2Btn").Interactable);
        Assert.False(menu.Get("Level1Btn").FindChild("Stars/Star1/Earned")!.ActiveSelf);
        Assert.Equal(6, PrefKeys.MissionMode(1).Get(menu.Store));
        Assert.Equal("ARENA", menu.Text("ModeTitle"));
    }

    [Fact]
    public void Back_hides_play_and_then_the_objectives()
    {
        using var menu = new MenuFixture();
        menu.Press("Mode1Btn");
        menu.Press("Level1Btn");
        // A single Back leads from a picked level to the main menu. What it hid only shows on the
        // next opening, which must start with no level picked and the hint visible.
        menu.Press("MapBackBtn");
        Assert.True(menu.Shown("MainMenuPanel"));
        Assert.True(menu.Shown("TopBar"));

        menu.Press("Mode1Btn");
        Assert.False(menu.Shown("MapPlayBtn"));
        Assert.False(menu.Shown("Objective1"));
        Assert.True(menu.Shown("PickHint"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_picked_level_lists_its_objectives_as_plain_bullets_at_one_size(int mode)
    {
        using var menu = new MenuFixture();
        menu.Press("Mode" + mode + "Btn");
        menu.Press("Level1Btn");
        // Lays the screen out after the objectives have appeared, so that the font sizes read
        // below belong to the texts now shown.
        menu.Runtime.Ui.Layout();

        for (int r = 1; r <= 3; r++)
        {
            var row = menu.Get("Objective" + r);
            Assert.Null(row.FindChild("Tick"));
            Assert.NotNull(row.FindChild("Bullet"));
            Assert.Equal(menus.map.MapBuilder.ObjectiveTextSize, row.FindChild("Text")!.GetComponent<TextLabel>()!.RenderedFontSize);
        }
    }
}
