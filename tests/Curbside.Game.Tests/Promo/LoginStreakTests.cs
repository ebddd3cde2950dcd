/*
 * Presses one day of the daily bonus from a prepared save and checks that the login streak's steps
 * equal the day collected, with day seven also unlocking the achievement.
 */
using Curbside.Engine.Platform;
using Curbside.Game.gamesservice;
using Curbside.Game.keys;
using Curbside.Game.Tests.Menus;

namespace Curbside.Game.Tests.Promo;

public sealed class LoginStreakTests
{
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 3)]
    [InlineData(6, true, 7)]
    public void Collecting_a_day_of_the_bonus_moves_the_streak_and_the_seventh_completes_it(int index, bool unlocked, int steps)
    {
        using var game = new RewardFixture();
        // The save is written before the scene starts, so the menu opens with that day ready. The
        // index counts from zero: 6 presses Day7Btn and must leave 7 steps.
        game.Start(before: s =>
        {
            PrefKeys.HasLogin.Set(s, 0);
            PrefKeys.CurrentGiftCollected.Set(s, index);
            PrefKeys.LoginDayTime.Set(s, "03/01/2026 09:00:00");
        });
        game.Host.RunSeconds(1.1f);
        var service = Assert.IsType<LocalGamesService>(GPGSManager.Instance!.Service);
        Assert.True(service.IsAuthenticated);

        game.Press("Day" + (index + 1) + "Btn");
        game.Host.RunSeconds(1.5f);

        // The seventh collection stores day 1 as the next: the streak must not read that as no progress.
        Assert.Equal(unlocked, service.IsUnlocked(GPGSIds.achievement_login_streak));
        Assert.Equal(steps, service.StepsOf(GPGSIds.achievement_login_streak));
    }
}
