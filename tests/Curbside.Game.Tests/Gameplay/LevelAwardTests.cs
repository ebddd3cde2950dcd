/*
 * Checks what finishing a level pays out and stores: stars, cash, score and the next unlocked
 * level. Most scene tests go through Complete, which switches on the completion panel and returns
 * its LevelCompleteUI once the award has run; the tests then compare the screen with the saved
 * preferences. The two tests of LevelSelection need no scene and use a bare HeadlessHost. Run
 * stars and the selected level live in static UIController fields, so tests set them after the
 * fixture or host exists, or through beforeLoad.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.map;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Gameplay;

public class LevelAwardTests
{
    /// <summary>
    /// A clean run gains one star on completion and a failed one gains none. In the row with 4, the
    /// run reaches 5 but the stored record stops at 3.
    /// </summary>
    public static TheoryData<int, bool, int, int, int> StarCases => new()
    {
        // run stars at completion, failed before, stored stars, expected run stars, expected stored stars
        { 1, false, 0, 2, 2 },
        { 2, false, 0, 3, 3 },
        { 2, false, 3, 3, 3 },
        { 2, false, 1, 3, 3 },
        { 1, true, 0, 1, 1 },
        { 1, true, 1, 1, 1 },
        { 4, false, 2, 5, 3 },

        // A weaker replay keeps the better record.
        { 1, false, 3, 2, 3 },
        { 1, true, 2, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void The_level_complete_screen_records_the_run_stars(int runStars, bool failed, int stored, int expectedRun, int expectedStored)
    {
        using var game = new GameplayFixture(2, 1);
        // The scene is loaded and running before the stars and the failure flag are set, so its
        // start cannot overwrite them.
        game.Host.RunFrames(2);
        var store = game.Runtime.Prefs;
        PrefKeys.MissionModeStars(2, 1).Set(store, stored);
        UIController.LevelStar = runStars;
        UIManager.isPlayerDieOnce = failed;

        var screen = Complete(game);

        Assert.Equal(expectedRun, UIController.LevelStar);
        Assert.Equal(expectedStored, PrefKeys.MissionModeStars(2, 1).Get(store));
        // The same level number in mode 1 must stay empty, as records are kept per mode.
        Assert.Equal(0, PrefKeys.MissionModeStars(1, 1).Get(store));
        Assert.Equal(Math.Min(expectedRun, 3), CountLit(screen));
    }

    [Fact]
    public void The_award_adds_the_total_to_the_score_and_exactly_fifty_cash()
    {
        using var game = new GameplayFixture();
        var store = game.Runtime.Prefs;
        Constants.SetTotalCash(store, 120);
        Constants.SetTotalScore(store, 1000);

        var screen = Complete(game);

        Assert.Equal(100, screen.levelBonus);
        Assert.Equal(50, screen.starBonus);
        Assert.InRange(screen.Driftbonus, 100, 299);
        // 150 is the level bonus of 100 plus the star bonus of 50. The drift bonus varies between
        // runs, so the total is built from the value shown: a drift of 200 and no rings give 350,
        // and a score of 1350.
        Assert.Equal(screen.Driftbonus + 150 + screen.ringBonus, screen.totalBonus);
        // Cash grows by the star bonus alone, 120 + 50, while the score takes the whole total.
        Assert.Equal(170, Constants.GetTotalCash(store));
        Assert.Equal(1000 + screen.totalBonus, Constants.GetTotalScore(store));
        Assert.Equal(screen.totalBonus.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.totalBonus_lbl!.Text);
        Assert.Equal(screen.Driftbonus.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Drift_label!.Text);
        Assert.Equal("50", screen.starCollectBonus_lbl!.Text);
        Assert.Equal("100", screen.levelBonus_lbl!.Text);
        Assert.Equal("0", screen.ringBonus_lbl!.Text);
    }

    [Fact]
    public void The_award_runs_once_per_scene_load_and_the_game_keeps_running()
    {
        using var game = new GameplayFixture();
        var store = game.Runtime.Prefs;
        Complete(game);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        game.Ui.levelClearPanel!.SetActive(false);
        game.Host.RunFrames(1);
        game.Ui.levelClearPanel.SetActive(true);
        game.Host.RunFrames(1);

        // A second award on reopening the panel would leave 100 cash and 3 stars.
        Assert.Equal(50, Constants.GetTotalCash(store));
        Assert.Equal(2, UIController.LevelStar);
    }

    [Fact]
    public void Completing_the_highest_unlocked_level_unlocks_the_next()
    {
        using var game = new GameplayFixture();
        PrefKeys.MissionMode(1).Set(game.Runtime.Prefs, 1);

        Complete(game);

        Assert.Equal(2, PrefKeys.MissionMode(1).Get(game.Runtime.Prefs));
        Assert.Equal(0, PrefKeys.MissionMode(2).Get(game.Runtime.Prefs));
    }

    /// <summary>
    /// Level 10 is the ceiling, and finishing a level below the highest leaves the counter alone. A
    /// stored 0 counts as level 1 being open, so finishing level 1 gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(10, 10, 10)]
    [InlineData(9, 9, 10)]
    [InlineData(1, 0, 2)]
    public void The_unlock_counter_moves_on_only_from_the_highest_unlocked_level(int level, int unlocked, int expected)
    {
        using var host = new HeadlessHost();
        var store = host.Store;
        UIController.SelectedMissionMode = 2;
        UIController.SelectedLevel = level;
        PrefKeys.MissionMode(2).Set(store, unlocked);

        LevelSelection.SetTotalUnlockLevels(store);

        Assert.Equal(expected, LevelSelection.GetTotalUnlockLevels(store));
    }

    /// <summary>
    /// The record grows when the run beats it: 2 over a stored 1 gives 1 + 2 = 3. An equal or
    /// weaker run changes nothing, so 2 over 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 3)]
    public void A_star_record_adds_the_run_stars_capped_at_three_and_never_falls(int runStars, int stored, int expected)
    {
        using var host = new HeadlessHost();
        var store = host.Store;
        UIController.SelectedLevel = 4;
        UIController.LevelStar = runStars;
        PrefKeys.MissionModeStars(1, 4).Set(store, stored);

        LevelSelection.SetTotalStarsInEachLevel(store, runStars);

        Assert.Equal(expected, LevelSelection.GetTotalStarsInEachLevel(store, 4));
    }

    [Fact]
    public void A_second_level_in_one_program_run_counts_only_its_own_stars()
    {
        using (var first = new GameplayFixture())
        {
            UIController.LevelStar = 2;
            Complete(first);
            Assert.Equal(3, UIController.LevelStar);
        }

        // Each fixture is a game of its own; carry the first run's stars over as one program run would.
        using var second = new GameplayFixture(2, 1, beforeLoad: _ => UIController.LevelStar = 3);
        Complete(second);
        // The load must put the carried 3 back to 1, so completion makes it 2; a leaked 3 would
        // store the full three stars.
        Assert.Equal(2, PrefKeys.MissionModeStars(2, 1).Get(second.Runtime.Prefs));
    }

    /// <summary>
    /// The two frames let the scene start before the panel opens, and one more runs the award. The
    /// check on Awarded stops a test from reading an unfilled screen.
    /// </summary>
    private static LevelCompleteUI Complete(GameplayFixture game)
    {
        game.Host.RunFrames(2);
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(1);
        var screen = game.Ui.levelClearPanel.GetComponent<LevelCompleteUI>()!;
        Assert.True(screen.Awarded);
        return screen;
    }

    private static int CountLit(LevelCompleteUI screen)
    {
        int n = 0;
        foreach (var star in screen.StarImages)
        {
            if (star.Color == screen.StarLit)
            {
                n++;
            }
        }

        return n;
    }
}
