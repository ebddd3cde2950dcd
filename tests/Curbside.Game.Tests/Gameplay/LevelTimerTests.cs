/*
 * Covers a level's time limit: how the seconds are rounded and coloured, the order of work within
 * a frame, the bonuses, and what happens when the time runs out. Rounding, colour and the
 * game-over line are tested as plain static calls, the rest in a loaded gameplay scene on a fixed
 * frame time. Most scene tests write Level.time directly and run a few frames, so a time-out needs
 * no full run. The failure is then read from the panels, the session flags, the sound count and
 * the recorded ad calls.
 */
using Curbside.Engine.Core;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Gameplay;

public class LevelTimerTests
{
    /// <summary>
    /// A half goes to the even whole number: 2.5 shows 2 while 3.5 shows 4. With half a second left
    /// the display therefore already reads 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(99.5f, 100)]
    [InlineData(10.4f, 10)]
    [InlineData(10.6f, 11)]
    [InlineData(0.5f, 0)]
    public void Shown_seconds_round_halves_to_the_even_neighbour(float seconds, int shown)
    {
        Assert.Equal(shown, Level.ShownSeconds(seconds));
    }

    /// <summary>
    /// Ten itself is red. Since 10.4 is still white but rounds to 10, the number 10 can be seen in
    /// both colours.
    /// </summary>
    [Theory]
    [InlineData(10.4f, true)]
    [InlineData(10.01f, true)]
    [InlineData(10f, false)]
    [InlineData(3f, false)]
    [InlineData(-1f, false)]
    public void Timer_turns_red_at_ten_seconds_left(float seconds, bool white)
    {
        Assert.Equal(white ? Color.White : Color.Red, Level.TimeColor(seconds));
    }

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(99.5f, "100")]
    public void The_hud_shows_the_rounded_time_before_the_frame_is_taken_off(float time, string shown)
    {
        using var game = new GameplayFixture();
        game.Level!.time = time;
        // The text is written from the time as it stood before this frame's subtraction. The 3.5
        // and 99.5 cases prove it: a frame later they would round to 3 and 99 rather than 4 and
        // 100.
        game.Host.RunFrames(1);

        Assert.Equal(shown, game.Ui.TimeText!.Text);
        Assert.Equal(time - game.Host.FrameTime, game.Level.time, 4);
    }

    [Fact]
    public void The_colour_follows_the_time_after_the_subtraction()
    {
        using var game = new GameplayFixture();
        float frame = game.Host.FrameTime;
        // Adding one frame makes the time exactly 10.4 after the subtraction, which is still
        // white.
        game.Level!.time = 10.4f + frame;
        game.Host.RunFrames(1);
        Assert.Equal(Color.White, game.Ui.TimeText!.Color);

        // Starts half a frame above ten and ends half a frame below it. Red can come only from the
        // time after the subtraction.
        game.Level.time = 10f + (frame / 2f);
        game.Host.RunFrames(1);
        Assert.Equal(Color.Red, game.Ui.TimeText.Color);
    }

    [Fact]
    public void A_checkpoint_bonus_at_three_seconds_left_brings_the_time_back_to_white()
    {
        using var game = new GameplayFixture();
        game.Level!.time = 3f;
        game.Host.RunFrames(1);
        Assert.Equal(Color.Red, game.Ui.TimeText!.Color);

        game.Level.TimeIncrement1();
        // One frame has gone from the 3 seconds before the 80 are added, hence 83 less a frame;
        // that still rounds to 83 on the display.
        Assert.Equal(83f - game.Host.FrameTime, game.Level.time, 3);
        game.Host.RunFrames(1);
        Assert.Equal(Color.White, game.Ui.TimeText.Color);
        Assert.Equal("83", game.Ui.TimeText.Text);
    }

    [Theory]
    [InlineData(nameof(Level.TimeIncrement1), 80f)]
    [InlineData(nameof(Level.TimeIncrement2), 44f)]
    [InlineData(nameof(Level.TimeIncrement3), 50f)]
    [InlineData(nameof(Level.TimeIncrement4), 55f)]
    [InlineData(nameof(Level.TimeIncrement5), 45f)]
    [InlineData(nameof(Level.TimeIncrement6), 99f)]
    [InlineData(nameof(Level.GoalPoint_Time), 15f)]
    public void Each_bonus_adds_its_seconds_without_a_limit(string bonus, float seconds)
    {
        // The bonuses need no scene, so a bare Level will do. Starting at 500 would expose a cap
        // on the total.
        var level = new Level { time = 500f };
        // Calls the bonus by name, so each one must stay a public method without parameters.
        typeof(Level).GetMethod(bonus)!.Invoke(level, null);
        Assert.Equal(500f + seconds, level.time);
    }

    [Fact]
    public void Running_out_of_time_fails_once_in_order_with_the_fail_placement_and_events()
    {
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        // Leaves less time than ten frames take, so the time-out falls inside the next call.
        game.Level!.time = 0.05f;
        game.Host.RunFrames(10);

        var ui = game.Ui;
        Assert.True(ui.gameOverPanel!.ActiveSelf);
        Assert.False(ui.BtnsPanel!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Level.OnceCall);
        Assert.True(UIManager.isPlayerDieOnce);
        // A missing key could read as 0 too, so the key's presence is checked first: the failure
        // must really write 0 to the store, while the flag in memory is true.
        Assert.True(game.Runtime.Prefs.HasKey(PrefKeys.isPlayerDieOnce.Name));
        Assert.Equal(0, PrefKeys.isPlayerDieOnce.Get(game.Runtime.Prefs));
        Assert.Equal(1, game.Count("gameoverww"));
        Assert.Equal(["Start", "Start_Level_01", "Fail", "Fail_Level_01"], game.Ads!.Events);
        // The order matters here: the menu banner is hidden before the rectangular one is shown.
        Assert.Equal(["SetCanvas", "ShowMenuBanner", "OnGameFail", "HideMenuBanner", "ShowRectBanner"], game.Ads.Calls);

        // The timer stays at its end while the screen is up, so more frames must not repeat the
        // sound or the ad events.
        game.Host.RunFrames(120);
        Assert.Equal(1, game.Count("gameoverww"));
        Assert.Equal(4, game.Ads.Events.Count);
    }

    [Fact]
    public void A_level_set_to_zero_fails_on_its_first_frame_and_the_text_keeps_its_last_value()
    {
        using var game = new GameplayFixture();
        game.Level!.time = 0f;
        game.Host.RunFrames(1);

        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        // A level that starts a frame with no time left skips the text but still sets the colour,
        // so the display keeps 100 from before while turning red.
        Assert.Equal("100", game.Ui.TimeText!.Text);
        Assert.Equal(Color.Red, game.Ui.TimeText.Color);
    }

    [Fact]
    public void No_failure_while_the_level_complete_screen_is_up()
    {
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        // Switching the panel on stands for a finished level. The time then runs out underneath
        // it, and neither the flags nor the sound may react.
        game.Ui.levelClearPanel!.SetActive(true);
        game.Level!.time = 0.05f;
        game.Host.RunFrames(30);

        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.False(game.Level.OnceCall);
        Assert.False(UIManager.isPlayerDieOnce);
        Assert.Equal(0, game.Count("gameoverww"));
        Assert.DoesNotContain("Fail", game.Ads!.Events);
    }

    [Fact]
    public void A_switched_off_timer_freezes_and_cannot_fail()
    {
        using var game = new GameplayFixture();
        game.Level!.time = 0.5f;
        game.Host.RunFrames(1);
        game.Level.Enabled = false;
        float frozen = game.Level.time;
        // These frames take longer than the half second that was left, so a timer still running
        // would have failed the level.
        game.Host.RunFrames(120);

        Assert.Equal(frozen, game.Level.time);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_the_ads_manager_the_failure_still_shows_the_screen()
    {
        // The scene must cope with having no ads manager at all; the screen and the sound may not
        // depend on it.
        using var game = new GameplayFixture(ads: false);
        game.Level!.time = 0.02f;
        game.Host.RunFrames(5);

        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Equal(1, game.Count("gameoverww"));
    }

    [Fact]
    public void A_run_left_alone_ends_on_the_game_over_screen_when_the_time_runs_out()
    {
        using var game = new GameplayFixture();
        float full = game.Level!.GetComponent<content.levels.LevelSource>()!.File!.Time;
        // Nothing has been taken off yet after loading, so the level must still hold the full time
        // from its file.
        Assert.Equal(full, game.Level.time);
        // The extra ten seconds only bound the wait, so that a timer that never ends fails the
        // test and does not hang it.
        Assert.True(game.RunUntil(() => game.Ui.gameOverPanel!.ActiveSelf, full + 10f));

        // The end falls at the full time measured from scene start, so the limit also runs during
        // the countdown before driving.
        Assert.InRange(game.Runtime.Clock.Time, full - 0.1, full + 0.2);
        Assert.Equal("TIME'S UP", game.Ui.gameOverPanel!.GetComponent<GameOverUI>()!.TitleText!.Text);
        string line = game.Ui.gameOverPanel!.GetComponent<GameOverUI>()!.SubtitleText!.Text;
        Assert.Equal(GameOverUI.Verdict(true, LevelManager.Modes.Survival, 0, 0), line);
    }

    [Fact]
    public void An_arena_run_out_of_time_counts_the_goals_the_car_collected()
    {
        using var game = new GameplayFixture(mode: 2);
        // Sets the goal count on the car's own controller, where the game-over screen gets it
        // from; inactive children are searched as well.
        game.Manager.ActiveCar!.GetComponentInChildren<Playercontroller>(includeInactive: true)!.Goal = 2;
        game.Level!.time = 0.02f;
        game.Host.RunFrames(5);

        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Contains("2 goals down", game.Ui.gameOverPanel!.GetComponent<GameOverUI>()!.SubtitleText!.Text, StringComparison.Ordinal);
    }

    /// <summary>How the run ended (time out or crash), the mode, goals and laps made, and words the line must hold.</summary>
    public static TheoryData<bool, LevelManager.Modes, int, int, string> Verdicts => new()
    {
        { false, LevelManager.Modes.Survival, 0, 0, "obstacle" },
        { false, LevelManager.Modes.Arena, 3, 0, "obstacle" },
        { true, LevelManager.Modes.Survival, 0, 0, "before you parked" },
        { true, LevelManager.Modes.Arena, 0, 0, "before the first goal" },
        { true, LevelManager.Modes.Arena, 1, 0, "1 goal down" },
        { true, LevelManager.Modes.Arena, 4, 0, "4 goals down" },
        { true, LevelManager.Modes.LapSystem, 0, 0, "first lap" },
        { true, LevelManager.Modes.LapSystem, 2, 2, "2 laps done" },
    };

    /// <summary>
    /// A crash gives the obstacle line whatever was achieved, as the Arena row with three goals
    /// shows. After a time-out the wording depends on mode and progress, including singular and
    /// plural: 1 goal, 4 goals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_game_over_line_follows_how_the_run_ended_and_how_far_it_got(bool timeUp, LevelManager.Modes mode, int goals, int laps, string expected)
    {
        string line = GameOverUI.Verdict(timeUp, mode, goals, laps);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("you were close", line, StringComparison.OrdinalIgnoreCase);
    }
}
