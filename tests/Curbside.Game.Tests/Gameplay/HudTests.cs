/*
 * Plays the gameplay scene through GameplayFixture and checks what the player sees and hears:
 * countdown, tips, pause, key hint, end screens, driving buttons and camera views. A test builds a
 * fixture, moves it on with RunTo, RunFrames or RunSeconds, feeds input through Runtime.Input or
 * Host.Press, then reads the panels, the clock, the audio events or the ads log. Timing matters:
 * the countdown gives way to driving about 4.6 seconds in, so tests of driving behaviour first run
 * to 5.0 or later. UIManager and UIController hold static state that outlives a scene, which is
 * why the replay and next tests check it after a reload.
 */
using Curbside.Engine.Input;
using Curbside.Game.ads;
using Curbside.Game.foundation;
using Curbside.Game.gameplay;
using Curbside.Game.menus;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Gameplay;

public class HudTests
{
    /// <summary>
    /// The changes fall 0.9 seconds apart, at 1.0, 1.9, 2.8, 3.7 and 4.6, and the rows sample 0.05
    /// seconds to one side of them. The pairs 1.85 and 1.95, and 4.55 and 4.65, straddle a change,
    /// so a step that comes late or early by more than that margin fails a row.
    /// </summary>
    public static TheoryData<double, string, int, bool> CountdownTable => new()
    {
        // seconds after the scene starts, countdown text, camera mode, driving buttons shown
        { 0.5, "", 0, false },
        { 1.05, "3", 2, false },
        { 1.85, "3", 2, false },
        { 1.95, "2", 0, false },
        { 2.85, "1", 1, false },
        { 3.75, "GO", 0, false },
        { 4.55, "GO", 0, false },
        { 4.65, "", 0, true },
    };

    [Theory]
    [MemberData(nameof(CountdownTable))]
    public void The_countdown_shows_its_table_with_camera_changes(double at, string text, int cameraMode, bool buttons)
    {
        using var game = new GameplayFixture();
        game.Host.RunFrames(1);
        // One frame has already run, so its length is taken off again to get the moment the scene
        // started; the table's times count from there.
        double start = game.Time - game.Host.FrameTime;
        game.RunTo(start + at);

        Assert.Equal(text, game.Ui.StartTimer!.Text);
        Assert.Equal(cameraMode, game.Ui.rcccamera!.ModeNumber);
        Assert.Equal(buttons, game.Ui.BtnsPanel!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_ticks_three_times_then_plays_the_final_tick_and_the_race_music()
    {
        using var game = new GameplayFixture();
        game.Host.RunFrames(1);
        double start = game.Time - game.Host.FrameTime;
        // 4.7 is just past the last step at 4.6, so the race music has begun but little else can
        // have been logged.
        game.RunTo(start + 4.7);

        var sounds = new List<(string Clip, double At)>();
        foreach (var e in game.Runtime.Audio.Events)
        {
            // Stop events name a clip too, and counting them would add entries that are not the
            // start of a sound.
            if (e.Kind != Engine.Audio.AudioEventKind.Stop)
            {
                // Audio events carry a frame number, so multiplying by the frame length turns it
                // into seconds since the run began.
                sounds.Add((e.Clip, e.Frame * (double)game.Host.FrameTime));
            }
        }

        var ticks = sounds.FindAll(s => s.Clip == content.Sounds.TimerTick.Name);
        Assert.Equal(3, ticks.Count);
        // The last argument compares after rounding to one decimal place, which absorbs the frame
        // or so between the nominal time and the frame the sound is logged on.
        Assert.Equal(1.0, ticks[0].At, 1);
        Assert.Equal(1.9, ticks[1].At, 1);
        Assert.Equal(2.8, ticks[2].At, 1);
        // Assert.Single returns the one match and fails on none or several, so this checks both
        // that the clip played once and when.
        Assert.Equal(3.7, Assert.Single(sounds, s => s.Clip == content.Sounds.TimerFinalTick.Name).At, 1);
        Assert.Equal(4.6, Assert.Single(sounds, s => s.Clip == content.Sounds.IngameMusic.Name).At, 1);
    }

    [Fact]
    public void The_level_timer_runs_during_the_countdown()
    {
        using var game = new GameplayFixture();
        float full = game.Level!.time;
        game.RunTo(3.0);

        // Three seconds is still inside the countdown, so a timer that waited for the driving
        // would still read its full value here. The tenth of a second either way allows for frame
        // rounding.
        Assert.InRange(game.Level.time, full - 3.1f, full - 2.9f);
    }

    [Theory]
    [InlineData(1, 1, "Survivaltip")]
    [InlineData(2, 1, "ArenaTip")]
    [InlineData(3, 1, "LapTrialTip")]
    [InlineData(2, 2, null)]
    public void The_first_level_of_a_mode_shows_its_tip_for_eight_seconds(int mode, int level, string? tip)
    {
        using var game = new GameplayFixture(mode, level);
        var ui = game.Ui;
        game.RunTo(7.9);
        Assert.Equal(tip == "Survivaltip", ui.Survivaltip!.ActiveSelf);
        Assert.Equal(tip == "ArenaTip", ui.ArenaTip!.ActiveSelf);
        Assert.Equal(tip == "LapTrialTip", ui.LapTrialTip!.ActiveSelf);

        // 7.9 and 8.1 bracket the eight-second limit, so a tip that closes early fails above and
        // one that lingers fails here.
        game.RunTo(8.1);
        Assert.False(ui.Survivaltip.ActiveSelf || ui.ArenaTip.ActiveSelf || ui.LapTrialTip.ActiveSelf);
    }

    [Fact]
    public void The_pause_screen_opens_two_tenths_of_a_second_after_the_press_and_stops_game_time()
    {
        using var game = new GameplayFixture();
        game.RunTo(6.0);
        Assert.True(game.Host.Press(UIManager.PauseButtonName));
        // Taken right after the press, because the opening delay counts from the press and not
        // from the scene start.
        double pressed = game.Time;

        // 0.18 and 0.21 sit on either side of the 0.2 second delay: the panel must still be closed
        // at the first and open at the second.
        game.RunTo(pressed + 0.18);
        Assert.False(game.Ui.pausePanel!.ActiveSelf);
        game.RunTo(pressed + 0.21);
        Assert.True(game.Ui.pausePanel.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // Both lists are compared whole and in order, so they include what the scene start logged.
        // An extra, missing or reordered ad call anywhere up to this point fails the test.
        Assert.Equal(["Start", "Start_Level_01", "Pause", "Pause_Level_01"], game.Ads!.Events);
        Assert.Equal(["SetCanvas", "ShowMenuBanner", "OnGamePause", "HideMenuBanner", "ShowRectBanner"], game.Ads.Calls);

        float left = game.Level!.time;
        // With the time scale at zero, 120 frames must leave the level timer exactly where it was,
        // hence the equality without a tolerance.
        game.Host.RunFrames(120);
        Assert.Equal(left, game.Level.time);

        Assert.True(game.Host.Press("ResumeBtn"));
        Assert.False(game.Ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // A few frames at normal speed are enough to show the timer falling again after the
        // resume.
        game.Host.RunFrames(6);
        Assert.True(game.Level.time < left);
    }

    [Fact]
    public void Losing_the_window_focus_while_driving_pauses_without_a_pause_ad_and_hides_the_pointer_only_while_driving()
    {
        using var game = new GameplayFixture();
        game.RunTo(2.0);
        // The text is the message shown on failure; the check itself is that the idle pointer is
        // not wanted before driving starts.
        Assert.False(game.Runtime.Input.PointerIdleWanted, "the pointer hides during the countdown");
        game.RunTo(6.0);
        Assert.True(game.Runtime.Input.PointerIdleWanted);

        game.Runtime.Input.SetFocused(false);
        game.Host.RunFrames(20);
        Assert.True(game.Ui.pausePanel!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // A focus loss still logs the pause events but must not make the OnGamePause call that the
        // pause button makes.
        Assert.DoesNotContain("OnGamePause", game.Ads!.Calls);
        Assert.Contains("Pause_Level_01", game.Ads.Events);
        Assert.False(game.Runtime.Input.PointerIdleWanted);

        // Coming back leaves the pause screen up for the player to resume; losing the focus again adds nothing.
        game.Runtime.Input.SetFocused(true);
        game.Host.RunFrames(5);
        game.Runtime.Input.SetFocused(false);
        game.Host.RunFrames(20);
        Assert.True(game.Ui.pausePanel.ActiveSelf);
        // Assert.Single fails on a second "Pause", so the focus loss while already paused must not
        // log another one.
        Assert.Single(game.Ads.Events, e => e == "Pause");
    }

    [Fact]
    public void The_key_hint_names_the_pads_controls_once_a_pad_is_used_and_the_keys_again_after_a_key()
    {
        using var game = new GameplayFixture();
        game.Host.RunFrames(2);
        // Looks the label up again on every call, so each assertion reads the text as it is at
        // that moment.
        string Hint() => game.Runtime.Find("KeyHint")!.GetComponent<Engine.UI.TextLabel>()!.Text;
        Assert.StartsWith("UP / W  GAS", Hint(), StringComparison.Ordinal);

        game.Runtime.Input.SetPadButton(PadButton.A, true);
        game.Host.RunFrames(2);
        // The button is let go before the check, so the pad wording must stay after the release
        // and not just while the button is held.
        game.Runtime.Input.SetPadButton(PadButton.A, false);
        game.Host.RunFrames(1);
        Assert.Equal("RT / D-PAD UP  GAS · LT / D-PAD DOWN  BRAKE · STICK / D-PAD  STEER · A / X  HANDBRAKE · Y  CAMERA · MENU  PAUSE", Hint());

        // The mouse leaves the choice alone; a key brings the keys back.
        game.Runtime.Input.SetMouse(new System.Numerics.Vector2(300, 300), false);
        game.Host.RunFrames(2);
        Assert.StartsWith("RT", Hint(), StringComparison.Ordinal);
        game.Runtime.Input.SetKey(Key.C, true);
        game.Host.RunFrames(2);
        Assert.StartsWith("UP / W  GAS", Hint(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_button_routine_with_another_name_does_nothing_more()
    {
        using var game = new GameplayFixture();
        // The name matches no button the screen acts on. After 30 frames no pause panel may have
        // opened, and the log must still hold just the two start events.
        game.Ui.BtnPressed("HornBtn");
        game.Host.RunFrames(30);

        Assert.False(game.Ui.pausePanel!.ActiveSelf);
        Assert.Equal(2, game.Ads!.Events.Count);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void The_keyboard_pauses_the_run(Key key)
    {
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        game.Runtime.Input.SetKey(key, true);
        // The key is held for one frame and then released, so a single short tap has to be enough.
        // The 0.3 seconds that follow outlast the 0.2 second opening delay.
        game.Host.RunFrames(1);
        game.Runtime.Input.SetKey(key, false);
        game.RunTo(game.Time + 0.3);

        Assert.True(game.Ui.pausePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void P_or_start_pauses_and_the_same_key_resumes(string how)
    {
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        // Presses for one frame and then runs one more with everything up. Without that released
        // frame the next tap would look like the same press still held. Both inputs are released
        // whichever was used, since releasing an idle one changes nothing.
        void Tap()
        {
            if (how == "key")
            {
                game.Runtime.Input.SetKey(Key.P, true);
            }
            else
            {
                game.Runtime.Input.SetPadButton(PadButton.Start, true);
            }

            game.Host.RunFrames(1);
            game.Runtime.Input.SetKey(Key.P, false);
            game.Runtime.Input.SetPadButton(PadButton.Start, false);
            game.Host.RunFrames(1);
        }

        Tap();
        game.Host.RunSeconds(0.3f);
        Assert.True(game.Ui.pausePanel!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        // Resuming has no opening delay: the panel must be gone and the clock running within the
        // two frames of the tap, with no extra wait.
        Tap();
        Assert.False(game.Ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // And again: the toggle does not wear out.
        Tap();
        game.Host.RunSeconds(0.3f);
        Assert.True(game.Ui.pausePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("pause", "ResumeBtn")]
    [InlineData("time up", "ReplayBtn")]
    [InlineData("complete", "NextBtn")]
    public void A_screen_over_the_driving_opens_with_its_default_button_in_focus(string screen, string focused)
    {
        // Three routes lead to a screen: a real key press, a level timer about to run out, and the
        // completion panel switched on directly. The last skips the finish of a level, as the
        // focus is what matters here.
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        switch (screen)
        {
            case "pause":
                game.Runtime.Input.SetKey(Key.P, true);
                game.Host.RunFrames(1);
                game.Runtime.Input.SetKey(Key.P, false);
                game.Host.RunSeconds(0.3f);
                break;
            case "time up":
                game.Level!.time = 0.02f;
                game.Host.RunFrames(3);
                break;
            default:
                game.Ui.levelClearPanel!.SetActive(true);
                break;
        }

        // Gives the screen time to open and take the focus, even with the game clock stopped on
        // the pause screen.
        game.Host.RunSeconds(0.5f);
        Assert.True(game.Runtime.Ui.FocusVisible);
        Assert.Equal(focused, game.Runtime.Ui.Focused?.Entity.Name);
    }

    [Fact]
    public void Replay_after_a_failure_reloads_the_level_with_the_failure_flag_cleared()
    {
        using var game = new GameplayFixture();
        // The level timer also runs during the countdown, so the failure can be forced at once
        // without waiting for the driving to start.
        game.Level!.time = 0.02f;
        game.Host.RunFrames(3);
        Assert.True(UIManager.isPlayerDieOnce);
        // Kept because game.Ui gives the new scene's object after the reload; the old one is
        // needed to show that it was destroyed and replaced.
        var oldUi = game.Ui;

        Assert.True(game.Host.Press("ReplayBtn"));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        game.Host.RunFrames(2);

        Assert.False(oldUi.IsAlive);
        Assert.NotSame(oldUi, game.Ui);
        // The flag is static, so destroying the old scene does not reset it. If it stayed set, the
        // retry would count as a failed run and miss its completion star.
        Assert.False(UIManager.isPlayerDieOnce);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.False(game.Level!.OnceCall);
        Assert.Contains("Replay_Level_01", game.Ads!.Events);
        Assert.Contains("OnReplayButton", game.Ads.Calls);
    }

    [Fact]
    public void Next_starts_the_next_level_straight_away_with_the_same_car_and_no_taxi_ride()
    {
        // Level 1 came with the taxi ride of a visit from the menu.
        using var game = new GameplayFixture(vehicle: 1, beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0));
        game.Host.RunFrames(2);
        Assert.True(game.Runtime.FindFirst<gameplay.intro.Task_1>()!.Playing);
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(1);

        Assert.True(game.Host.Press("NextBtn"));
        // Read before any further frame is run here, so the loading sign must come up with the
        // press itself.
        Assert.True(game.Host.Find("LevelCompletePanel")!.FindChild("Loading")!.ActiveSelf);
        game.Host.RunFrames(2);
        Assert.Equal(GamePlayScene.Name, game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // The static selection and the new scene's manager must agree on level 2, and the car
        // index must still be the 1 given to the fixture.
        Assert.Equal(2, UIController.SelectedLevel);
        Assert.Equal(2, game.Manager.levelNo);
        Assert.Equal(1, game.Manager.CarIndex);
        Assert.False(game.Runtime.FindFirst<gameplay.intro.Task_1>()!.Playing);
        Assert.Contains("Next_Level_01", game.Ads!.Events);
        Assert.Contains(nameof(AdsManager.OnNextButton), game.Ads.Calls);

        // Time runs in the new level: its countdown goes on to driving.
        double before = game.Time;
        game.Host.RunSeconds(1f);
        // One second is run and 0.9 is required, leaving room for frame rounding.
        Assert.True(game.Time > before + 0.9);
    }

    /// <summary>
    /// Level 10 is the last of a mode, so Next has no level to start and must go to the map, as the
    /// home button does from level 1.
    /// </summary>
    [Theory]
    [InlineData(1, "HomeBtn")]
    [InlineData(10, "NextBtn")]
    public void The_level_map_and_next_after_a_modes_last_level_open_the_map_with_time_running(int level, string button)
    {
        using var game = new GameplayFixture(level: level);
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(1);

        Assert.True(game.Host.Press(button));
        game.Host.RunFrames(2);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(UIController.OpenNextLevel);
    }

    /// <summary>
    /// Levels 9 and 10 show the two-digit padding, "09" against "10". Running them in mode 2 shows
    /// that the number is not counted on from the levels of mode 1.
    /// </summary>
    [Theory]
    [InlineData(9, "Start_Level_09", "Pause_Level_09", "Replay_Level_09")]
    [InlineData(10, "Start_Level_10", "Pause_Level_10", "Replay_Level_10")]
    public void Level_events_carry_the_level_number_within_its_mode(int level, string start, string pause, string replay)
    {
        using var game = new GameplayFixture(2, level);
        game.RunTo(5.0);
        game.Ui.BtnPressed(UIManager.PauseButtonName);
        game.RunTo(game.Time + 0.3);
        Assert.True(game.Host.Press("ReplayBtn"));

        // No frames are run after the press, so the list is expected to end with the replay pair.
        Assert.Equal(["Start", start, "Pause", pause, "Replay", replay], game.Ads!.Events);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, false)]
    public void The_steering_buttons_store_the_scheme_only_while_a_car_is_driven(int vehicle, bool stored)
    {
        // The tilt scheme is stored before the load so that a switch to buttons is visible:
        // vehicle 0 must end on buttons, while vehicle 6 must keep tilt, log nothing and leave the
        // on-screen scheme alone.
        using var game = new GameplayFixture(beforeLoad: rt =>
        {
            PrefKeys.SelectedVehicle.Set(rt.Prefs, vehicle);
            Constants.SetVehicleControl(rt.Prefs, Constants.Tilt);
        });
        game.RunTo(1.0);
        game.Ui.ControlSelectionBtnClicked(Constants.Buttons);

        Assert.Equal(stored ? Constants.Buttons : Constants.Tilt, Constants.GetVehicleControl(game.Runtime.Prefs));
        Assert.Equal(stored, game.Logged("Active Controls buttons"));
        Assert.Equal(stored, game.Ui.DrivingButtons!.ButtonsScheme);
    }

    [Theory]
    [InlineData(true, "AbortGameplay", "AbortGameplay_Level_01")]
    [InlineData(false, "Home", "Home_Level_01")]
    public void Home_reports_an_aborted_run_from_pause_and_home_from_game_over(bool fromPause, string second, string secondLevel)
    {
        using var game = new GameplayFixture();
        game.RunTo(5.0);
        if (fromPause)
        {
            game.Ui.BtnPressed(UIManager.PauseButtonName);
            game.RunTo(game.Time + 0.3);
            game.Host.RunFrames(1);
        }
        else
        {
            game.Level!.time = 0.01f;
            game.Host.RunFrames(2);
        }

        // Events up to here differ between the two routes, so they are counted and skipped,
        // leaving just what the home button logs.
        int before = game.Ads!.Events.Count;
        Assert.True(game.Host.Press("HomeBtn"));

        // Both routes log the "Next" pair first; what tells them apart is the second pair.
        Assert.Equal(["Next", "Next_Level_01", second, secondLevel], game.Ads.Events.Skip(before));
        Assert.DoesNotContain("OnHomeButton", game.Ads.Calls);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_sound_controller_home_sends_no_events()
    {
        using var game = new GameplayFixture();
        // Removed before the failure, so the game over screen has none when home is pressed. The
        // press must still succeed and leave the event count unchanged.
        game.Ui.gameOverPanel!.GetComponent<GameOverUI>()!.soundController = null;
        game.Level!.time = 0.01f;
        game.Host.RunFrames(2);
        int before = game.Ads!.Events.Count;

        Assert.True(game.Host.Press("HomeBtn"));
        Assert.Equal(before, game.Ads.Events.Count);
    }

    [Fact]
    public void Holding_the_gas_button_drives_the_car_under_the_buttons_scheme()
    {
        using var game = new GameplayFixture(beforeLoad: rt => Constants.SetVehicleControl(rt.Prefs, Constants.Buttons));
        game.RunTo(5.0);
        var buttons = game.Ui.DrivingButtons!;
        Assert.True(buttons.ButtonsGroup!.ActiveInHierarchy);
        var gas = buttons.Accelerate!.Rect.ScreenRect;
        var car = game.Manager.CarsList[0];
        var start = car.Transform.Position;

        // Aims at the centre of the gas button: a left edge of 100 and a width of 80 would give x
        // = 140. The final true holds the pointer down.
        game.Runtime.Input.SetMouse(new System.Numerics.Vector2(gas.X + (gas.Width / 2f), gas.Y + (gas.Height / 2f)), true);
        game.Host.RunFrames(90);

        // Follows the press along its path: the on-screen button reports full throttle, the car's
        // input receives it, and the car has moved more than one unit.
        Assert.Equal(1f, buttons.Throttle);
        Assert.Equal(1f, car.GetComponent<Engine.Vehicles.VehicleInput>()!.ButtonThrottle);
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 1f);

        // Lets go away from the button; two frames later the car's input must be back at zero, so
        // the throttle does not stick.
        game.Runtime.Input.SetMouse(System.Numerics.Vector2.Zero, false);
        game.Host.RunFrames(2);
        Assert.Equal(0f, car.GetComponent<Engine.Vehicles.VehicleInput>()!.ButtonThrottle);
    }

    [Fact]
    public void Under_the_tilt_scheme_the_driving_buttons_are_hidden()
    {
        using var game = new GameplayFixture(beforeLoad: rt => Constants.SetVehicleControl(rt.Prefs, Constants.Tilt));
        game.RunTo(5.0);

        // The panel is on even under tilt; it is the group inside it that is hidden. Checking the
        // panel alone would miss the difference.
        Assert.True(game.Ui.BtnsPanel!.ActiveSelf);
        Assert.False(game.Ui.DrivingButtons!.ButtonsGroup!.ActiveInHierarchy);
    }
}

public class CameraKeyTests
{
    [Fact]
    public void C_cycles_the_driving_views_only_after_the_countdown()
    {
        using var game = new GameplayFixture();
        game.RunTo(2.0);
        var rig = game.Ui.rcccamera!;
        // The countdown changes the camera by itself, so the mode is read just before the key
        // press rather than assumed.
        int during = rig.ModeNumber;
        Press(game, Curbside.Engine.Input.Key.C);
        Assert.Equal(during, rig.ModeNumber);

        game.RunTo(5.0);
        var seen = new List<int> { rig.ModeNumber };
        for (int i = 0; i < 4; i++)
        {
            Press(game, Curbside.Engine.Input.Key.C);
            seen.Add(rig.ModeNumber);
        }

        // The starting view plus four presses: the cycle passes over mode 3 and comes back to 0 on
        // the fourth.
        Assert.Equal(new[] { 0, 1, 2, 4, 0 }, seen);
    }

    /// <summary>
    /// Runs a frame with the key down and one with it up, so that calls in a row count as separate
    /// presses.
    /// </summary>
    private static void Press(GameplayFixture game, Curbside.Engine.Input.Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Host.RunFrames(1);
        game.Runtime.Input.SetKey(key, false);
        game.Host.RunFrames(1);
    }
}
