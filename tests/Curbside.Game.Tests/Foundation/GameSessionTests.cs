/*
 * Shows that values reached through static names, such as UIController.SelectedLevel or
 * LocalClock.Current, belong to the running game and not to the process. Two games run side by
 * side on separate threads, a second game follows one that was disposed, and values are set while
 * no game runs. The host marks the life of a game: creating it brings fresh values, and disposing
 * it ends them.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.fader;
using Curbside.Game.gameplay;
using Curbside.Game.menus;
using Curbside.Game.menus.dialogs;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Foundation;

public class GameSessionTests
{
    [Fact]
    public void Two_games_on_two_threads_play_their_own_levels_at_the_same_time()
    {
        var levels = new int[2];
        var selected = new int[2];
        var died = new bool[2];
        using var together = new Barrier(2);
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // The lambda needs its own copy, because the loop variable is shared and may have
            // moved on when the thread starts.
            int n = i;
            threads[n] = new Thread(() =>
            {
                using var game = new GameplayFixture(mode: n + 1, level: 3 + n);
                // Both games exist before either runs its frames, so their lives truly overlap.
                together.SignalAndWait();
                game.Host.RunFrames(30);
                if (n == 1)
                {
                    UIManager.isPlayerDieOnce = true;
                }

                // Holds the first game until the second has set its death flag, so a leak between
                // them would be visible in the reads below.
                together.SignalAndWait();
                game.Host.RunFrames(5);
                levels[n] = game.Manager.levelNo;
                selected[n] = UIController.SelectedLevel;
                died[n] = UIManager.isPlayerDieOnce;
            });
            threads[n].Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(60)));
        }

        // Mode 2, level 4 has levelNo 14, while SelectedLevel stays 4.
        Assert.Equal([3, 14], levels);
        Assert.Equal([3, 4], selected);
        Assert.Equal([false, true], died);
    }

    [Fact]
    public void A_new_game_starts_from_mode_one_level_one_whatever_an_earlier_game_chose()
    {
        // The earlier game is disposed at the end of this block, before the new host is created.
        using (var earlier = new GameplayFixture(mode: 3, level: 9))
        {
            UIController.LevelStar = 3;
            UIController.OpenNextLevel = true;
            PolicyPopUp.PopUpEnablingCounter = 2;
            Assert.NotNull(AdsManager.Instance);
        }

        using var host = new HeadlessHost();
        Assert.Equal((1, 1, 1, 1), (UIController.SelectedMissionMode, UIController.SelectedLevel, UIController.LevelStar, UIController.missionValue));
        Assert.False(UIController.OpenNextLevel);
        Assert.False(UIManager.isPlayerDieOnce);
        Assert.Equal(0, PolicyPopUp.PopUpEnablingCounter);
        Assert.Null(AdsManager.Instance);
        Assert.Null(ScreenFaderSB.SF_Instance);
        Assert.Same(LocalClock.System, LocalClock.Current);
    }

    [Fact]
    public void Outside_a_running_game_the_names_reach_a_stand_in_whose_clock_alone_the_next_game_takes()
    {
        var seen = new int[2];
        var clocks = new LocalClock[3];
        var fixedClock = new LocalClock(() => new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var t = new Thread(() =>
        {
            UIController.SelectedLevel = 6;
            LocalClock.Current = fixedClock;
            seen[0] = UIController.SelectedLevel;
            using (var host = new HeadlessHost())
            {
                seen[1] = UIController.SelectedLevel;
                clocks[0] = LocalClock.Current;
                // Changed inside the game only: the next host must get the fixed clock again,
                // which was set while no game ran.
                LocalClock.Current = LocalClock.System;
                clocks[1] = LocalClock.Current;
            }

            using var next = new HeadlessHost();
            clocks[2] = LocalClock.Current;
        });
        t.Start();
        t.Join();
        // The level 6 chosen outside is not carried into the game, which starts at 1.
        Assert.Equal([6, 1], seen);
        Assert.Same(fixedClock, clocks[0]);
        Assert.Same(LocalClock.System, clocks[1]);
        Assert.Same(fixedClock, clocks[2]);
    }
}
