using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.Tests.Replays;

/// <summary>
/// A run recorded on a slow machine (frames longer than the three physics steps one frame may run, so the level's
/// clock outran the car) is watched on another screen's clock, at another speed, with and without the taxi
/// cut-scene and with quick jumps forward: each played frame has the run's steps and clock, and the car ends where
/// the run had it.
/// </summary>
public class WatchedPaceTests
{
    // A struggling machine: most frames longer than three physics steps, a few short ones between.
    private static readonly float[] SlowFrames = [0.1f, 1 / 60f, 0.12f, 0.05f, 0.2f, 0.034f, 0.09f];

    private readonly record struct Sample(int Steps, float Left);

    private sealed record Recording(string Text, List<Sample> Frames, List<Vector3> Steps, int EndFrame, bool Won);

    /// <summary>Sees the car's body at each physics step while the recorder or the player keeps its tap.</summary>
    private sealed class StepPositions(IVehicleInputTap inner) : IVehicleInputTap
    {
        public List<Vector3> Positions { get; } = [];

        public void BeforeStep(VehicleController controller)
        {
            inner.BeforeStep(controller);
            Positions.Add(controller.Body!.Position);
        }
    }

    private static HeadlessHost NewHost(int seed)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = seed, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        AutoplayDirector.Install(host.Runtime);
        host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        return host;
    }

    private static StepPositions TapSteps(HeadlessHost host)
    {
        var controller = host.Runtime.FindFirst<LevelManager>()!.ActiveCar!.GetComponent<VehicleController>()!;
        var tap = new StepPositions(controller.InputTap!);
        controller.InputTap = tap;
        return tap;
    }

    private static Recording Record(bool intro)
    {
        using var host = NewHost(seed: 11);
        var run = GameSession.Of(host.Runtime);
        run.SelectedMissionMode = 1;
        run.SelectedLevel = 1;
        run.LevelStar = 1;
        Game.keys.PrefKeys.VideoPlayCounter.Set(host.Store, intro ? 0 : 1);
        host.Load(Game.scenes.SceneNames.GamePlay);
        var steps = TapSteps(host);
        var manager = host.Runtime.FindFirst<LevelManager>()!;
        var ui = host.Runtime.FindFirst<UIManager>()!;
        var tape = ReplayDirector.LastRecorded(host.Runtime)!;
        var frames = new List<Sample>();
        int end = -1;
        for (int f = 0; f < 5_000 && end < 0; f++)
        {
            host.Runtime.Tick(SlowFrames[f % SlowFrames.Length]);
            if (intro && f == 25)
            {
                Assert.True(host.Press("SkipBtn"), "no cut-scene to skip");
            }

            frames.Add(new Sample(tape.StepCount, manager.currlevel!.time));
            if (ui.levelClearPanel!.ActiveInHierarchy || ui.gameOverPanel!.ActiveInHierarchy)
            {
                end = f;
            }
        }

        Assert.True(end > 100, $"the run ended {end} frames in");
        bool won = ui.levelClearPanel!.ActiveInHierarchy;
        var positions = steps.Positions.ToList();
        host.RunFrames(AutoplaySession.SettleFrames + 2);
        Assert.Equal(intro, tape.Intro);
        return new Recording(tape.WriteToString(), frames, positions, end, won);
    }

    private static readonly Lazy<Recording> Plain = new(() => Record(intro: false));
    private static readonly Lazy<Recording> WithIntro = new(() => Record(intro: true));

    [Theory]
    [InlineData(false, 1 / 60f, 1f, false)]  // a quicker screen than the recording's
    [InlineData(false, 1 / 17f, 1f, false)]  // a slow one
    [InlineData(false, 0.2f, 2f, false)]     // a very slow one at 2×: several recorded frames owed each frame
    [InlineData(true, 1 / 144f, 2f, false)]  // the cut-scene, skipped by the run, on a fast screen
    [InlineData(true, 1 / 30f, 4f, true)]    // the cut-scene and Right pressed quickly, again and again
    public void A_run_from_a_slow_machine_watched_on_another_clock_plays_its_own_frames_and_ends_where_it_ended(bool intro, float viewerFrame, float speed, bool jumps)
    {
        var recording = intro ? WithIntro.Value : Plain.Value;
        var tape = ReplayTape.Parse(recording.Text, out string? problem);
        Assert.True(tape is not null, problem);
        using var host = NewHost(seed: 99);
        ReplayDirector.SelectFor(host.Runtime, tape!);
        ReplayDirector.Play(host.Runtime, tape!, exact: false, speed: speed);
        host.Load(Game.scenes.SceneNames.GamePlay);
        var steps = TapSteps(host);
        var player = host.Runtime.FindFirst<ReplayPlayer>()!;
        var manager = host.Runtime.FindFirst<LevelManager>()!;
        var rt = host.Runtime;
        int limit = (int)(recording.Frames.Count * 0.25f / viewerFrame / speed) + 2_000;
        int jumpsLeft = jumps ? 8 : 0;
        for (int tick = 0; !player.Paused && tick < limit; tick++)
        {
            // Eight quick presses of Right (a jump of five seconds each) once the cut-scene, if any, has begun.
            bool press = jumpsLeft > 0 && player.FramesPlayed > 15 && tick % 4 == 0;
            rt.Input.SetKey(Key.Right, press);
            jumpsLeft -= press ? 1 : 0;
            rt.Tick(viewerFrame);
            Assert.Same(player, rt.FindFirst<ReplayPlayer>());

            int f = player.FramesPlayed - 1;
            if (f >= 0 && f < recording.Frames.Count)
            {
                var run = recording.Frames[f];
                Assert.True(run.Steps == player.StepsPlayed, $"frame {f}: {player.StepsPlayed} steps played, the run had {run.Steps}");
                Assert.True(Math.Abs(run.Left - manager.currlevel!.time) < 1e-4f, $"frame {f}: {manager.currlevel!.time:0.000} s left, the run had {run.Left:0.000} s");
            }
        }

        // Stopped just short of the run's end screen, with the car where the run had it.
        rt.Input.SetKey(Key.Right, false);
        Assert.True(player.Paused, $"the replay did not end in {limit} frames");
        Assert.True(rt.Find("EndNote") is { ActiveInHierarchy: true }, "no END OF REPLAY");
        Assert.InRange(player.FramesPlayed, recording.EndFrame - 4, recording.EndFrame + 1);
        Assert.Equal(0, jumpsLeft);
        int last = steps.Positions.Count - 1;
        Assert.True(last >= 0 && last < recording.Steps.Count, $"{steps.Positions.Count} steps played of {recording.Steps.Count}");
        float off = Vector3.Distance(recording.Steps[last], steps.Positions[last]);
        Assert.True(off < 1e-3f, $"at step {last} the car is {off:G3} m from where the run had it");
    }
}
