/*
 * Runs the game headless to check a replay tape's whole life: recorded from an autopilot run,
 * written as text, parsed, played in another host and compared by result line. ReplayTests covers
 * that round trip, the seed kept on the tape, the parser's messages and hand-written lines, and
 * which run files are kept. WatchReplayTests and LevelLoadNeverStallsTests go through the screens
 * instead, pressing buttons by name and running frames until the expected state appears. Hosts use
 * an in-memory store, so progress, cash and settings do not pass from one host to another. The ads
 * manager is static, however, and the ad test resets it by hand.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.Tests.Replays;

/// <summary>
/// A recorded run, written to its JSON lines and read back, plays to the same result in a fresh engine: six of the
/// autopilot's runs in the normal suite, all thirty with CURBSIDE_REPLAY_ALL=1.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Leaving the seed null means no seed was given,
    /// which is a different case from a fixed one: the session seed test below relies on the
    /// distinction.
    /// </summary>
    private static HeadlessHost NewHost(int? seed = null)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = seed, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        return host;
    }

    /// <summary>Records one autopilot run, writes and reads its file, replays it in a fresh game; both result lines.</summary>
    private static (string Recorded, string Replayed) RecordAndReplay(int globalLevel)
    {
        // Global levels run from 1 to 30, ten to a mode. Taking one off first keeps the tenth
        // level in its own mode: 14 gives mode 2, level 4, and 30 gives mode 3, level 10, where
        // plain division would make 30 mode 4, level 1.
        int mode = ((globalLevel - 1) / 10) + 1;
        int level = ((globalLevel - 1) % 10) + 1;
        string text;
        string recorded;
        // The recording host is disposed before playback begins, so only the two strings cross
        // over: the replay cannot lean on live state left by the run.
        using (var host = NewHost())
        {
            var outcome = AutoplayRunner.Run(host, mode, level);
            var tape = ReplayDirector.LastRecorded(host.Runtime);
            Assert.NotNull(tape);
            // The tape's own result must agree with the runner's line, so the text compared after
            // playback is also what the file claims. The next check limits the comparison to wins:
            // a lost run fails here, with its line as the message.
            Assert.Equal(outcome.Line, tape!.Result);
            Assert.True(outcome.Won, outcome.Line);
            recorded = outcome.Line;
            text = tape.WriteToString();
        }

        var read = ReplayTape.Parse(text, out string? problem);
        Assert.True(read is not null, problem);
        // The recording host was given no seed and this one gets 99, so an equal result has to
        // come from what the tape carries, not from two hosts set up alike.
        using (var host = NewHost(seed: 99))
        {
            return (recorded, ReplayRun.Play(host, read!).Line);
        }
    }

    /// <summary>Two levels of each mode, among them the ones whose end falls between frames; CURBSIDE_REPLAY_ALL=1 runs all thirty.</summary>
    private static int[] LevelsToRun() =>
        Environment.GetEnvironmentVariable("CURBSIDE_REPLAY_ALL") == "1" ? Enumerable.Range(1, 30).ToArray() : [3, 11, 14, 22, 26, 30];

    [Fact]
    public void Recorded_autopilot_runs_replay_to_the_same_result()
    {
        // Each run has a game of its own, so they go side by side on half the machine's cores.
        var levels = LevelsToRun();
        // One slot per level: a worker writes only its own index, so no lock is needed and the
        // results stay in level order for the comparison below.
        var results = new (string Recorded, string Replayed)[levels.Length];
        // The floor of two keeps runs side by side on small machines: 16 processors give 8
        // workers, while 5 or fewer give 2. Parallel.For returns only when the runs are done, and
        // a failed assertion inside one comes out wrapped in an AggregateException.
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i => results[i] = RecordAndReplay(levels[i]));
        for (int i = 0; i < results.Length; i++)
        {
            Assert.Equal(results[i].Recorded, results[i].Replayed);
        }
    }

    [Fact]
    public void A_run_without_the_cut_scene_replays_without_it_in_a_game_that_would_show_it()
    {
        // A straight start skips the taxi cut-scene, which holds the clock; a fresh game would play it.
        string text;
        string recorded;
        using (var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") }))
        {
            GameSetup.Register(host.Runtime, new LaunchOptions { Mode = 1, Level = 2 });
            var outcome = AutoplayRunner.Run(host, 1, 2);
            recorded = outcome.Line;
            var tape = ReplayDirector.LastRecorded(host.Runtime)!;
            // Guards the premise: if the recorded run had included the cut-scene, equal lines at
            // the end would say nothing about skipping it.
            Assert.False(tape.Intro);
            text = tape.WriteToString();
        }

        // This host is registered without a mode or level, unlike the recording one, so the
        // instruction to leave the cut-scene out can only come from the tape.
        using var fresh = NewHost();
        Assert.Equal(recorded, ReplayRun.Play(fresh, ReplayTape.Parse(text, out _)!).Line);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(5)]
    public void Each_run_of_a_session_gets_its_own_seed_unless_one_was_given(int? given)
    {
        // The seed picks the traffic and the win's drift bonus: without --seed every run must draw afresh, not
        // repeat the first run's (which every later level of the session used to get).
        using var host = NewHost(given);
        var run = GameSession.Of(host.Runtime);
        // Seeds are read from the tapes rather than from the host, because the tape is what a
        // later playback has to go by. All three runs share one host, which is what makes them a
        // session.
        var seeds = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.SelectedMissionMode = 1;
            run.SelectedLevel = 1 + i;
            run.LevelStar = 1;
            // The selection is made before the load, and two frames run before the tape is read.
            // Levels 1, 2 and 3 are loaded over one another without being finished; only their
            // seeds matter here.
            host.Load(scenes.SceneNames.GamePlay);
            host.RunFrames(2);
            seeds.Add(ReplayDirector.LastRecorded(host.Runtime)!.Seed);
        }

        if (given is int seed)
        {
            Assert.All(seeds, s => Assert.Equal(seed, s));
        }
        else
        {
            // Distinct drops repeats, so seeds such as 7, 7, 9 would count 2 and fail.
            Assert.Equal(3, seeds.Distinct().Count());
        }
    }

    [Fact]
    public void A_replay_from_another_version_is_refused_with_a_message()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-replay").FullName;
        try
        {
            string path = Path.Combine(dir, "old.jsonl");
            File.WriteAllText(path, "{\"replay\":1,\"version\":\"0.9.0\",\"mode\":1,\"level\":3}\n{\"step\":0,\"throttle\":1}\n");
            Assert.Null(ReplayFiles.Load(path, out string? problem));
            // The message has to name both versions, the file's and the running game's, so a
            // player can see why the file was refused.
            Assert.Contains("recorded by Curbside 0.9.0", problem, StringComparison.Ordinal);
            Assert.Contains(ReplayDirector.GameVersion, problem, StringComparison.Ordinal);

            // A hand-written script that names no version plays.
            File.WriteAllText(path, "{\"replay\":1,\"mode\":1,\"level\":3}\n{\"step\":0,\"throttle\":1}\n");
            // The same path is overwritten with the version field left out and nothing else of
            // substance changed but that, so the missing version is what lets it load.
            Assert.NotNull(ReplayFiles.Load(path, out problem));
        }
        finally
        {
            // Runs even when an assertion above throws, and the recursive delete takes the files
            // along with the folder.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("", "line 1")]
    [InlineData("{\"step\":0}", "header")]
    [InlineData("{\"replay\":2,\"mode\":1,\"level\":1}", "format 2")]
    [InlineData("{\"replay\":1,\"mode\":4,\"level\":1}", "not a level")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1}\nnot json", "line 2")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1}\n{\"step\":-4,\"throttle\":1}", "line 2: \"step\" must be a whole number")]
    public void A_broken_file_names_its_problem(string text, string expected)
    {
        Assert.Null(ReplayTape.Parse(text, out string? problem));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Hand_written_lines_hold_their_inputs_until_the_next_and_press_buttons_at_their_frames()
    {
        // The entries are deliberately mixed: a comment line is skipped, the press at frame 200
        // comes before the entry for frame 90, and the closing line sets the length to 20 steps
        // and 100 frames. A press beyond that frame count is still kept.
        var tape = ReplayTape.Parse(
            "{\"replay\":1,\"mode\":2,\"level\":4,\"car\":1}\n" +
            "// full throttle, then a left turn with the handbrake\n" +
            "{\"step\":0,\"throttle\":1}\n{\"step\":10,\"throttle\":0.5,\"steer\":-2,\"handbrake\":true}\n" +
            "{\"frame\":200,\"press\":\"PauseBtn\"}\n{\"frame\":90,\"dt\":0.02}\n{\"steps\":20,\"frames\":100}\n",
            out string? problem);
        Assert.True(tape is not null, problem);
        // Mode 2, level 4 is one full mode of ten plus four, hence 14.
        Assert.Equal(14, tape!.GlobalLevel);
        Assert.Equal(20, tape.StepCount);
        // Step 9 is the last one before the entry at step 10, so it still has full throttle; step
        // 15 has the later value.
        Assert.Equal(1f, tape.Step(9).Throttle);
        Assert.Equal(0.5f, tape.Step(15).Throttle);
        // The file asks for a steer of -2, and the tape limits it to -1.
        Assert.Equal(-1f, tape.Step(19).Steer);
        // Step 25 lies past the 20 recorded steps: reading beyond the end gives the last held
        // input instead of failing.
        Assert.True(tape.Step(25).Handbrake);
        // Frame 89 comes just before the first entry with a length, so it falls back to the
        // default; from frame 90 on, 0.02 holds.
        Assert.Equal(ReplayTape.DefaultFrameSeconds, tape.Frame(89));
        Assert.Equal(0.02f, tape.Frame(95));
        Assert.Equal(new TapePress(200, "PauseBtn"), Assert.Single(tape.Presses));
    }

    [Fact]
    public void Only_a_win_with_more_time_left_becomes_the_best_run()
    {
        // A null time left stands for a run that was not won.
        static ReplayTape Run(double? left)
        {
            var t = new ReplayTape(10) { WinLeft = left };
            t.AddStep(default);
            return t;
        }

        // With no best run yet, a win is enough. Against an existing best the time left must be
        // strictly greater, so a tie at 10 keeps the old run, and a run without a win is refused
        // even when there is nothing to beat.
        Assert.True(ReplayFiles.IsBetter(Run(10), null));
        Assert.True(ReplayFiles.IsBetter(Run(12.5), Run(10)));
        Assert.False(ReplayFiles.IsBetter(Run(9), Run(10)));
        Assert.False(ReplayFiles.IsBetter(Run(10), Run(10)));
        Assert.False(ReplayFiles.IsBetter(Run(null), null));
        Assert.False(ReplayFiles.IsBetter(Run(null), Run(10)));
    }

    [Fact]
    public void A_won_run_is_saved_kept_as_the_best_and_the_folder_keeps_the_last_fifty()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-replay").FullName;
        try
        {
            using var log = new Engine.Diagnostics.Log { Console = false };
            string runs = ReplayFiles.Folder(dir);
            Directory.CreateDirectory(runs);
            // With 55 files already there, the save below would make 56, so a count equal to
            // KeepRuns shows that saving also prunes.
            for (int i = 0; i < 55; i++)
            {
                File.WriteAllText(Path.Combine(runs, $"run-20200101-000000-{i:000}-level-1.jsonl"), "{}");
            }

            var tape = new ReplayTape(10) { Mode = 1, Level = 2, Version = ReplayDirector.GameVersion, WinLeft = 20, Result = "level 2 Survival won" };
            tape.AddStep(default);
            string? path = ReplayFiles.Save(dir, tape, log);
            Assert.NotNull(path);
            Assert.Equal(ReplayFiles.KeepRuns, Directory.GetFiles(runs, "run-*.jsonl").Length);
            // The count alone would also hold if pruning had removed the run just written, so its
            // file is checked separately.
            Assert.True(File.Exists(path));
            // The best run is looked up by global level; mode 1, level 2 is 2.
            Assert.Equal(20, ReplayFiles.LoadBest(dir, 2)?.WinLeft);

            // The same tape is saved again with less time left. The best must stay at 20, which
            // shows that a later save does not simply replace it.
            tape.WinLeft = 5;
            ReplayFiles.Save(dir, tape, log);
            Assert.Equal(20, ReplayFiles.LoadBest(dir, 2)?.WinLeft);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>"Watch replay" on the level-complete screen plays the run back with the bar and stops before the end screen.</summary>
public class WatchReplayTests
{
    [Fact]
    public void Watch_replay_plays_the_won_run_back_and_stops_short_of_paying_again()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 4, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        var won = AutoplayRunner.Run(host, 1, 1);
        Assert.True(won.Won, won.Line);
        // Read after the win and compared once the replay has stopped, so a second payout for the
        // same run would show as a difference.
        long cash = Game.wallet.Constants.GetTotalCash(host.Store);

        // The condition itself does the pressing: RunUntil tries again until Press reports
        // success, so the button may take a while to appear. The replay's player is looked up only
        // after its bar exists.
        Assert.True(host.RunUntil(() => host.Press("WatchReplayBtn"), 5f));
        Assert.True(host.RunUntil(() => host.Runtime.FindFirst<ReplayBar>() is not null, 10f));
        var player = host.Runtime.FindFirst<ReplayPlayer>()!;
        // Watching uses the game-clock playback, not the exact one, and no autopilot may be
        // present, or it could be the one driving instead of the tape.
        Assert.False(player.Exact);
        Assert.Null(host.Runtime.FindFirst<Game.gameplay.autopilot.Autopilot>());

        var ui = host.Runtime.FindFirst<Game.gameplay.UIManager>()!;
        Assert.True(host.RunUntil(() => player.Paused, 90f), $"played {player.StepsPlayed} of {player.Tape.StepCount} steps");
        // The stop may fall up to three steps before the tape's end step but never after it: with
        // an end step of 1500, 1497 to 1500 pass.
        Assert.InRange(player.StepsPlayed, player.Tape.EndStep - 3, player.Tape.EndStep);
        Assert.False(ui.levelClearPanel!.ActiveInHierarchy);
        Assert.Equal(cash, Game.wallet.Constants.GetTotalCash(host.Store));
    }
}

/// <summary>Nothing between the menu's DRIVE! and the level may wait on a clock that stands still or on an ad.</summary>
public class LevelLoadNeverStallsTests
{
    [Fact]
    public void A_replay_watched_to_its_end_and_left_lets_the_next_level_load()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 4, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        Game.keys.PrefKeys.PolicyAgreed.Set(host.Store, 1f);
        var won = AutoplayRunner.Run(host, 1, 1);
        Assert.True(won.Won, won.Line);

        Assert.True(host.RunUntil(() => host.Press("WatchReplayBtn"), 5f));
        Assert.True(host.RunUntil(() => host.Runtime.FindFirst<ReplayBar>() is not null, 10f));
        // Four times the speed gets the replay to its end sooner, within the limit on the next
        // wait.
        host.Runtime.FindFirst<ReplayPlayer>()!.Speed = 4f;
        Assert.True(host.RunUntil(() => host.Find("EndNote") is { ActiveInHierarchy: true }, 90f), "the replay never ended");
        host.RunFrames(3);

        // Clicked as a player does: the press lands inside a frame, among the replay's own updates.
        var r = host.Find("ReplayExit")!.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        var at = new System.Numerics.Vector2(r.CenterX, r.CenterY);
        // The button is held for one whole frame and then let go; the release is seen by the
        // frames the following wait runs.
        host.Runtime.Input.SetMouse(at, true);
        host.RunFrames(1);
        host.Runtime.Input.SetMouse(at, false);
        Assert.True(host.RunUntil(() => host.Find("HomeBtn") is { ActiveInHierarchy: true }, 2f), "EXIT did not bring the end screen back");
        Assert.True(host.Press("HomeBtn"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == Game.scenes.SceneNames.MainMenu, 5f), "the end screen's way home did not reach the menu");
        host.RunFrames(2);
        // Checked before the next level is started, so a clock left stopped or sped up by the
        // replay is reported here and not as a loading timeout further on.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        DriveIntoLevelOne(host);
    }

    [Fact]
    public void The_loading_ad_left_open_does_not_hold_the_level_back()
    {
        // The instance is static and outlives a host, so it is cleared before this host is built
        // and again at the end, keeping one test's manager out of another's.
        Game.ads.AdsManager.Instance = null;
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 4, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions { PlaceAds = true, Ads = Engine.Ads.AdFill.Always });
        Game.keys.PrefKeys.PolicyAgreed.Set(host.Store, 1f);
        // A player who has finished a level: before that no full-screen ad shows at all.
        Game.keys.PrefKeys.MissionMode(1).Set(host.Store, 2);
        host.Load(Game.scenes.SceneNames.MainMenu);
        host.RunSeconds(3f);
        // Nothing here closes the ad, so the level has to load with it still open. The check that
        // follows proves the ad really came up; without it, a run with no ad would pass unnoticed.
        DriveIntoLevelOne(host);
        Assert.True(((Engine.Ads.LocalAdNetwork)host.Runtime.AdNetwork!).Overlay.FullScreenShown, "the loading ad never showed");
        Game.ads.AdsManager.Instance = null;
    }

    /// <summary>
    /// Expects the host to be at the main menu, on the home screen or already on the mission map. A
    /// frame runs after the map and garage presses so the next panel can come up before its button
    /// is pressed, and the two waits have limits, so a stall fails with a message naming the stage.
    /// </summary>
    private static void DriveIntoLevelOne(HeadlessHost host)
    {
        // The home screen's mode button, unless the end screen came back to the mission map already.
        if (host.Find("LevelSelectionPanel") is not { ActiveInHierarchy: true })
        {
            Assert.True(host.Press("Mode1Btn"));
            host.RunFrames(1);
        }

        Assert.True(host.Press("Level1Btn"));
        host.RunFrames(1);
        Assert.True(host.Press("MapPlayBtn"));
        host.RunFrames(1);
        Assert.True(host.Press("GarageContinueBtn"));
        Assert.True(host.RunUntil(() => host.Find("LoadingContinueBtn") is not null, 5f), "the loading bar never filled");
        Assert.True(host.Press("LoadingContinueBtn"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == Game.scenes.SceneNames.GamePlay, 5f), "the level never loaded");
    }
}
