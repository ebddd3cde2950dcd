/*
 * Plays whole runs in the gameplay scene and checks the phases LevelManager passes through, along
 * with the parts that listen to it: end screens, replay recorder, autopilot session and best time.
 * The table-driven test feeds short step words to Play, collects PhaseChanged events and compares
 * the path and the final screen. The other tests look closely at timing. A win or a crash takes
 * effect in two stages, first the signal and then, after a delay, the screen or the loss, so many
 * cases ask what may still happen in between.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.intro;
using Curbside.Game.gameplay.pedestrians;
using Curbside.Game.gameplay.replay;
using Curbside.Game.keys;
using Curbside.Game.wallet;
using Phases = Curbside.Game.gameplay.LevelManager.Phases;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// A run's phase on the level manager: which ways a run may go from the cut-scene to its end, and which it must not,
/// played through the real gameplay scene on the fixed clock; and the screens, the replay recorder and the
/// autopilot's report following the phase rather than the panels.
/// </summary>
public class RunPhaseTests
{
    /// <summary>
    /// Steps played in order (see <see cref="Play"/>), every phase change the run makes on the way, and the end screen
    /// that stands at the end ("won", "lost", "paused" or "none").
    /// </summary>
    public static TheoryData<string, string, string> Runs => new()
    {
        { "", "", "none" },
        { "drive", "Countdown>Driving", "none" },
        { "drive timeout", "Countdown>Driving Driving>Lost", "lost" },
        { "timeout", "Countdown>Lost", "lost" },
        { "drive win", "Countdown>Driving Driving>Won", "none" },
        { "drive win wait", "Countdown>Driving Driving>Won", "won" },
        { "drive win timeout wait", "Countdown>Driving Driving>Won", "won" },
        { "drive win hit wait", "Countdown>Driving Driving>Won", "won" },
        { "drive win pause wait", "Countdown>Driving Driving>Won", "won" },
        { "drive hit", "Countdown>Driving", "none" },
        { "drive hit wait", "Countdown>Driving Driving>Lost", "lost" },
        { "drive hit win wait", "Countdown>Driving Driving>Won", "won" },
        { "drive timeout win", "Countdown>Driving Driving>Lost", "lost" },
        { "drive hit timeout wait", "Countdown>Driving Driving>Lost", "lost" },
        { "drive pause", "Countdown>Driving Driving>Paused", "paused" },
        { "drive pause timeout", "Countdown>Driving Driving>Paused", "paused" },
        { "drive pause pause", "Countdown>Driving Driving>Paused Paused>Driving", "none" },
        { "pause", "Countdown>Paused", "paused" },
        { "pause pause drive", "Countdown>Paused Paused>Countdown Countdown>Driving", "none" },
        { "intro", "", "none" },
        { "intro hit timeout", "", "none" },
        { "intro win", "", "none" },
        { "intro pause", "Intro>Paused", "paused" },
        { "intro pause pause", "Intro>Paused Paused>Intro", "none" },
        { "intro skip drive", "Intro>Countdown Countdown>Driving", "none" },
        { "intro pause skip pause", "Intro>Paused Paused>Countdown", "none" },
    };

    /// <summary>
    /// Take "drive hit win wait": the hit alone leaves the run in Driving, because the loss comes
    /// only after a delay. The win arrives first and moves the phase to Won, and the wait then
    /// brings up the won screen and no loss. "drive timeout win" is the reverse: the time-out loses
    /// at once, so the win comes too late.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_goes_only_the_ways_its_phases_allow(string steps, string changes, string screen)
    {
        bool intro = steps.StartsWith("intro", StringComparison.Ordinal);
        // A video counter of 0 makes the scene open with the cut-scene; without that preset the
        // fixture starts in the countdown.
        using var game = intro
            ? new GameplayFixture(beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0))
            : new GameplayFixture();
        var manager = game.Manager;
        Assert.Equal(intro ? Phases.Intro : Phases.Countdown, manager.Phase);
        var seen = new List<string>();
        // Subscribed after loading, so the opening phase is not in the list; that is why the phase
        // is asserted separately above.
        manager.PhaseChanged += (from, to) => seen.Add($"{from}>{to}");

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Play(game, step);
        }

        Assert.Equal(changes, string.Join(' ', seen));
        var ui = game.Ui;
        Assert.Equal(screen == "won", ui.levelClearPanel!.ActiveSelf);
        Assert.Equal(screen == "lost", ui.gameOverPanel!.ActiveSelf);
        Assert.Equal(screen == "paused", ui.pausePanel!.ActiveSelf);
        // The phase and the screen are separate: after "drive win" the phase is Won, but no end
        // screen is up and no cash has been paid until the delay has passed.
        Assert.Equal(screen is "won" or "lost", manager.EndScreenShown);

        // A win keeps its pay; the failure flag is only ever raised by a loss.
        Assert.Equal(screen == "won" ? 50 : 0, Constants.GetTotalCash(game.Runtime.Prefs));
        Assert.Equal(screen == "lost", GameSession.Of(game.Runtime).isPlayerDieOnce);
    }

    /// <summary>One step of a run: each leaves the fixed clock a little further on.</summary>
    private static void Play(GameplayFixture game, string step)
    {
        switch (step)
        {
            case "intro":
                game.Host.RunFrames(2);
                Assert.True(game.Runtime.FindFirst<Task_1>()!.Playing);
                break;
            case "drive":
                // Counted from the current time, so the step also works after a pause or a
                // cut-scene; five seconds reach past the countdown into Driving.
                game.RunTo(game.Time + 5.0);
                break;
            case "wait":
                // Past every completion delay (and, for a win, far past where the clock would have run out).
                game.RunTo(game.Time + 3.5);
                break;
            case "win":
                WinAndCrashTests.SignalWin(game, 1);
                break;
            case "timeout":
                // Less time than three frames take. In the paused and intro cases the same step
                // must change nothing, because the level's time is not running then.
                game.Level!.time = 0.02f;
                game.Host.RunFrames(3);
                break;
            case "hit":
                Hit(game);
                break;
            case "pause":
                // The key goes down for one frame and is released, so that a second "pause" step
                // counts as a new press and resumes the run.
                game.Runtime.Input.SetKey(Key.P, true);
                game.Host.RunFrames(1);
                game.Runtime.Input.SetKey(Key.P, false);
                game.Host.RunSeconds(0.3f);
                break;
            case "skip":
                // Also used while paused: the run then stays in Paused, and the next pause key
                // resumes it into Countdown and not into Intro.
                game.Runtime.FindFirst<Task_1>()!.Skip_Button();
                game.Host.RunFrames(1);
                break;
            default:
                // A misspelt step must fail its case; ignored, it would let the case pass without
                // testing anything.
                throw new ArgumentException(step);
        }
    }

    /// <summary>Puts one of the level's cones against the car and lets a few physics steps see the contact.</summary>
    private static void Hit(GameplayFixture game)
    {
        // Pedestrians are left out, since they move by themselves and would not stay where the
        // test puts them.
        var cone = WinAndCrashTests.Find(game.Level!.Entity, e => e.CompareTag("Hurdles") && e.GetComponent<Collider>() is not null && e.GetComponent<PedestrianMover>() is null)!;
        var car = game.Manager.ActiveCar!;
        // The car may have been standing still, and a sleeping body could miss the contact.
        car.GetComponent<RigidBody>()!.WakeUp();
        cone.Transform.Position = car.Transform.Position + car.Transform.Forward * 1.6f;
        game.Host.RunFrames(12);
    }

    [Fact]
    public void A_won_run_opens_its_screen_after_the_wins_delay_and_the_recorder_and_autopilot_end_there()
    {
        using var game = new GameplayFixture();
        // The session is there to report the outcome; with driving switched off, the test itself
        // decides when the run is won.
        var session = game.Runtime.Create(AutoplayDirector.SessionName).AddComponent<AutoplaySession>(s => s.DrivesCar = false);
        var recorder = game.Runtime.FindFirst<ReplayRecorder>()!;
        var opened = new List<(Phases Phase, double At)>();
        game.Manager.EndScreenOpened += p => opened.Add((p, game.Time));
        game.RunTo(5.0);

        WinAndCrashTests.SignalWin(game, 1);
        // The moment at which the win is committed, from which the completion delay is measured.
        double committed = game.Time;
        Assert.Equal(Phases.Won, game.Manager.Phase);

        // Won, but the screen, the recording and the report wait for the end the win's delay brings.
        game.RunTo(committed + gameplay.course.Parking.CompleteDelay - 0.1);
        Assert.Empty(opened);
        Assert.False(game.Ui.levelClearPanel!.ActiveSelf);
        Assert.False(recorder.Finished);
        Assert.Null(session.Outcome);

        game.RunTo(committed + gameplay.course.Parking.CompleteDelay + 0.2);
        // Single fails on none and on two, so the screen must open exactly once.
        var (phase, at) = Assert.Single(opened);
        Assert.Equal(Phases.Won, phase);
        Assert.InRange(at, committed + gameplay.course.Parking.CompleteDelay - 0.1, committed + gameplay.course.Parking.CompleteDelay + 0.1);
        Assert.True(game.Ui.levelClearPanel.ActiveSelf);
        Assert.True(recorder.Finished);
        Assert.StartsWith("level 1 Survival won", recorder.Tape.Result);
        Assert.True(session.Outcome!.Won, session.Outcome.Line);
        // The reported seconds must match the time when the screen opened, not the earlier moment
        // of the win.
        Assert.InRange(session.Outcome.Seconds, at - 0.1, at);
    }

    [Fact]
    public void A_lost_run_opens_the_game_over_screen_at_once_and_the_autopilot_reports_the_loss()
    {
        using var game = new GameplayFixture();
        var session = game.Runtime.Create(AutoplayDirector.SessionName).AddComponent<AutoplaySession>(s => s.DrivesCar = false);
        var recorder = game.Runtime.FindFirst<ReplayRecorder>()!;
        var phases = new List<Phases>();
        game.Manager.PhaseChanged += (_, to) => phases.Add(to);
        game.RunTo(5.0);

        game.Level!.time = 0.02f;
        // Two frames are enough here: unlike a win or a crash, a time-out has no delay before its
        // screen.
        game.Host.RunFrames(2);
        Assert.Equal([Phases.Driving, Phases.Lost], phases);
        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Contains(nameof(ads.AdsManager.OnGameFail), game.Ads!.Calls);

        // The game-over screen stops game time; the report comes a few frames on, after the screen has settled.
        game.Host.RunFrames(AutoplaySession.SettleFrames + 2);
        Assert.False(session.Outcome!.Won);
        Assert.Equal("time ran out", session.Outcome.Reason);
        Assert.True(recorder.Finished);
        Assert.Contains("lost", recorder.Tape.Result, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pause_asked_for_after_the_win_is_neither_shown_nor_recorded_nor_charged_an_ad()
    {
        using var game = new GameplayFixture();
        var recorder = game.Runtime.FindFirst<ReplayRecorder>()!;
        game.RunTo(5.0);
        WinAndCrashTests.SignalWin(game, 1);
        // Counted after the win, so any press recorded from here on would be the refused pause.
        int presses = recorder.Tape.Presses.Count;

        game.Runtime.Input.SetKey(Key.P, true);
        game.Host.RunFrames(1);
        game.Runtime.Input.SetKey(Key.P, false);
        // Asks a second time through the on-screen button, because the key and the button must
        // both be refused.
        game.Ui.BtnPressed(UIManager.PauseButtonName);
        game.Host.RunSeconds(0.3f);

        Assert.Equal(Phases.Won, game.Manager.Phase);
        Assert.False(game.Ui.pausePanel!.ActiveSelf);
        // Game time must keep running, or the won screen's delay would never pass.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(presses, recorder.Tape.Presses.Count);
        Assert.DoesNotContain(nameof(ads.AdsManager.OnGamePause), game.Ads!.Calls);
    }

    /// <summary>
    /// The cut-scene is skipped once early and once late; the twelve seconds watched must not end
    /// up in the best time.
    /// </summary>
    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 3.0)]
    [InlineData(true, 12.0)]
    public void The_best_time_counts_from_go_whether_or_not_a_cut_scene_came_first(bool intro, double skipAt)
    {
        using var game = intro
            ? new GameplayFixture(beforeLoad: rt => PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0))
            : new GameplayFixture();
        game.RunTo(skipAt);
        // The countdown starts with the scene, or at the moment of the skip if a cut-scene came
        // first.
        double countdownFrom = intro ? game.Time : 0.0;
        if (intro)
        {
            game.Runtime.FindFirst<Task_1>()!.Skip_Button();
        }

        game.RunTo(game.Time + 6.0);
        WinAndCrashTests.SignalWin(game, 1);
        // The best time runs on to the end of the completion delay, not just to the win signal.
        double end = game.Time + gameplay.course.Parking.CompleteDelay;
        game.RunTo(end + 0.5);

        Assert.True(game.Ui.levelClearPanel!.ActiveSelf);
        float best = BestTimes.Key(1).Get(game.Runtime.Prefs);
        // Subtracts the countdown's start and its length up to go. Skipped at 12, the win comes at
        // 18, so the result is 6 plus the completion delay minus GoSeconds, the same as when
        // skipped at 3.
        Assert.InRange(best, end - countdownFrom - Autopilot.GoSeconds - 0.05, end - countdownFrom - Autopilot.GoSeconds + 0.05);
    }
}
