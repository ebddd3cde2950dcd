/*
 * Tests two player settings that are stored as preferences and set before the gameplay scene
 * loads. Relaxed practice must hold the level's time and keep a win from paying cash, stars or
 * unlocks, and camera shake decides whether a crash view reacts to Shake. Both run with the
 * setting on and off, so the normal behaviour is checked beside the changed one.
 */
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.map;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Gameplay;

public class RelaxedPracticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Relaxed_practice_holds_the_clock_and_a_win_awards_nothing_and_says_so(bool relaxed)
    {
        using var game = new GameplayFixture(beforeLoad: rt => PrefKeys.RelaxedPractice.Set(rt.Prefs, relaxed ? 1 : 0));
        float start = game.Level!.time;
        game.RunTo(12.0);
        // Comparing with the flag tests both directions: the time must be untouched in practice
        // and must have moved in a normal run.
        Assert.Equal(relaxed, game.Level.time == start);
        Assert.Equal(relaxed, game.Ui.TimeText!.Text == Level.PracticeText);

        int unlockedBefore = LevelSelection.GetTotalUnlockLevels(game.Runtime.Prefs);
        // With this star count a normal win stores three stars and pays 50, so the zeros expected
        // in practice are a real difference.
        UIController.LevelStar = 2;
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(2);

        var store = game.Runtime.Prefs;
        var screen = game.Ui.levelClearPanel.GetComponent<LevelCompleteUI>()!;
        Assert.Equal(relaxed, screen.PracticeRun);
        Assert.Equal(relaxed ? 0 : 50, Constants.GetTotalCash(store));
        Assert.Equal(relaxed ? 0 : 3, LevelSelection.GetTotalStarsInEachLevel(store, 1));
        if (relaxed)
        {
            Assert.Equal(unlockedBefore, LevelSelection.GetTotalUnlockLevels(store));
        }

        Assert.Equal(relaxed, game.Host.Find("PracticeNote") is { ActiveInHierarchy: true });
        Assert.Equal(!relaxed, game.Host.Find("NextBtn") is { ActiveInHierarchy: true });
    }
}

public class CameraShakeSettingTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_crash_shakes_the_view_only_while_camera_shake_is_on(int setting, bool shakes)
    {
        using var game = new GameplayFixture(beforeLoad: rt => PrefKeys.CameraShake.Set(rt.Prefs, setting));
        game.RunTo(2.0);
        var view = game.Manager.ActiveCar!.FindChild("CrashView")!.GetComponent<Curbside.Game.gameplay.course.CrashView>()!;

        view.Shake();

        // Read straight after Shake with no frame in between, so the remaining shake cannot have
        // run down yet.
        Assert.Equal(shakes, view.ShakeLeft > 0f);
    }
}
