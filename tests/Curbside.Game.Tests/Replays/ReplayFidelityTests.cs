using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.Tests.Replays;

/// <summary>
/// A replay must drive the recorded path, not merely reach the recorded result: a run on frames of uneven length,
/// paused twice (by the pause key and by the HUD's pause button; resumed by a click on the pause card and by Escape) and with the view changed, is played back and the car compared with the
/// recording frame by frame (exact playback) and physics step by physics step (watched, with the pauses cut).
/// </summary>
public class ReplayFidelityTests
{
    // A busy desktop's frames: no two neighbours alike, some shorter than a physics step and some several steps long.
    private static readonly float[] FrameLengths = [1 / 60f, 1 / 30f, 1 / 144f, 0.05f, 1 / 75f, 0.021f, 1 / 240f, 0.034f];

    // Exact playback runs the same code on the same numbers: any difference is a fault, but float noise is not.
    private const float PositionTolerance = 1e-4f;
    private const float RotationTolerance = 1e-5f;

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    /// <summary>Sees the car's pose at each physics step while the recorder or the player keeps its tap.</summary>
    private sealed class StepPoses(IVehicleInputTap inner) : IVehicleInputTap
    {
        public List<Pose> Poses { get; } = [];

        public void BeforeStep(VehicleController controller)
        {
            inner.BeforeStep(controller);
            // The body, not the transform: the transform follows it once a frame, and a frame may hold several steps.
            var body = controller.Body!;
            Poses.Add(new Pose(body.Position, body.Rotation));
        }
    }

    private sealed record Recording(string Text, List<Pose> Frames, List<Pose> Steps, int PausedFrames);

    private static HeadlessHost NewHost(int? seed)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = seed, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        AutoplayDirector.Install(host.Runtime);
        host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        return host;
    }

    private static Entity Car(HeadlessHost host) => host.Runtime.FindFirst<LevelManager>()!.ActiveCar!;

    private static Pose PoseOf(HeadlessHost host)
    {
        var t = Car(host).Transform;
        return new Pose(t.Position, t.Rotation);
    }

    private static StepPoses TapSteps(HeadlessHost host)
    {
        var controller = Car(host).GetComponent<VehicleController>()!;
        var tap = new StepPoses(controller.InputTap!);
        controller.InputTap = tap;
        return tap;
    }

    private static void Tap(HeadlessHost host, Key key, float seconds)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Runtime.Tick(seconds);
        host.Runtime.Input.SetKey(key, false);
    }

    private static Vector2 CentreOf(HeadlessHost host, string button)
    {
        var r = host.Find(button)!.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        return new Vector2(r.CenterX, r.CenterY);
    }

    /// <summary>A click as a player makes it: the pointer is over the button a frame before it goes down, and up in the frame after.</summary>
    private static void Click(HeadlessHost host, string button, float seconds)
    {
        var at = CentreOf(host, button);
        host.Runtime.Input.SetMouse(at, true);
        host.Runtime.Tick(seconds);
        host.Runtime.Input.SetMouse(at, false);
    }

    /// <summary>The autopilot drives level 1 on uneven frames; the player changes the view twice and pauses twice on the way.</summary>
    private static Recording Record()
    {
        using var host = NewHost(seed: 3);
        var run = GameSession.Of(host.Runtime);
        run.SelectedMissionMode = 1;
        run.SelectedLevel = 1;
        run.LevelStar = 1;

        // Straight into the countdown: the taxi cut-scene holds the car, and the player's part is the driving.
        Game.keys.PrefKeys.VideoPlayCounter.Set(host.Store, 1);
        host.Load(Game.scenes.SceneNames.GamePlay);
        var steps = TapSteps(host);
        var ui = host.Runtime.FindFirst<UIManager>()!;
        var frames = new List<Pose>();
        int paused = 0;
        int go = -1;
        for (int f = 0; f < 20_000 && !ui.levelClearPanel!.ActiveInHierarchy && !ui.gameOverPanel!.ActiveInHierarchy; f++)
        {
            float dt = FrameLengths[f % FrameLengths.Length];

            // The player's part counts from "GO", once the cut-scene and the countdown are over.
            if (go < 0 && ui.CountdownOver)
            {
                go = f;
            }

            int k = go < 0 ? -1 : f - go;
            if (k is 69 or 119)
            {
                host.Runtime.Input.SetMouse(CentreOf(host, k == 69 ? "ResumeBtn" : UIManager.PauseButtonName), false);
            }

            switch (k)
            {
                case 15 or 190:
                    int view = host.Runtime.FindFirst<CameraModeSwitch>()!.CameraMode;
                    Tap(host, Key.C, dt);
                    Assert.True(view != host.Runtime.FindFirst<CameraModeSwitch>()!.CameraMode, $"{k} frames after GO the view stayed {view}");
                    break;
                case 30:
                    Tap(host, Key.P, dt);
                    break;
                case 70:
                    Assert.True(ui.pausePanel!.ActiveInHierarchy, "the key did not pause");
                    Click(host, "ResumeBtn", dt);
                    break;
                case 120:
                    Assert.False(ui.pausePanel!.ActiveInHierarchy, "the click did not resume");
                    Click(host, UIManager.PauseButtonName, dt);
                    break;
                case 170:
                    Assert.True(ui.pausePanel!.ActiveInHierarchy, "the pause button did not pause");
                    Tap(host, Key.Escape, dt);
                    break;
                default:
                    host.Runtime.Tick(dt);
                    break;
            }

            paused += ui.pausePanel!.ActiveInHierarchy ? 1 : 0;
            frames.Add(PoseOf(host));
        }

        Assert.True(ui.levelClearPanel!.ActiveInHierarchy, $"the autopilot did not win in {frames.Count} frames");
        Assert.True(go >= 0 && frames.Count > go + 200, $"the level was won {frames.Count - go} frames after GO, before the player's part ended");
        var tape = ReplayDirector.LastRecorded(host.Runtime)!;
        var stepsToWin = steps.Poses.ToList();
        host.RunFrames(AutoplaySession.SettleFrames + 2);
        Assert.True(tape.Presses.Count >= 4, $"the tape holds {tape.Presses.Count} presses");
        return new Recording(tape.WriteToString(), frames, stepsToWin, paused);
    }

    private static readonly Lazy<Recording> Recorded = new(Record);

    private static string? Differs(Pose expected, Pose actual)
    {
        float moved = Vector3.Distance(expected.Position, actual.Position);
        float turned = 1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected.Rotation), Quaternion.Normalize(actual.Rotation)));
        return moved > PositionTolerance || turned > RotationTolerance
            ? $"the car is {moved:G3} m away (at {actual.Position}, recorded {expected.Position}), turned by {turned:G3}"
            : null;
    }

    private static ReplayTape Tape()
    {
        var tape = ReplayTape.Parse(Recorded.Value.Text, out string? problem);
        Assert.True(tape is not null, problem);
        return tape!;
    }

    [Fact]
    public void Played_exactly_the_car_follows_the_recorded_path_frame_by_frame()
    {
        var recording = Recorded.Value;
        using var host = NewHost(seed: 99);
        var tape = Tape();
        ReplayDirector.SelectFor(host.Runtime, tape);
        ReplayDirector.Play(host.Runtime, tape, exact: true);
        host.Load(Game.scenes.SceneNames.GamePlay);
        var steps = TapSteps(host);
        var ui = host.Runtime.FindFirst<UIManager>()!;
        int paused = 0;
        for (int f = 0; f < recording.Frames.Count; f++)
        {
            // The tape gives each frame its length, whatever the host's clock says.
            host.Runtime.Tick(1 / 60f);
            paused += ui.pausePanel!.ActiveInHierarchy ? 1 : 0;
            if (Differs(recording.Frames[f], PoseOf(host)) is { } problem)
            {
                Assert.Fail($"frame {f} of {recording.Frames.Count}: {problem}");
            }
        }

        Assert.Equal(recording.Steps.Count, steps.Poses.Count);
        Assert.Equal(recording.PausedFrames, paused);
        Assert.True(ui.levelClearPanel!.ActiveInHierarchy, "the replay did not end in the win");
    }

    [Fact]
    public void Watched_on_the_game_clock_the_car_drives_the_recorded_path_step_by_step_with_the_pauses_cut()
    {
        var recording = Recorded.Value;
        using var host = NewHost(seed: 99);
        var tape = Tape();
        ReplayDirector.SelectFor(host.Runtime, tape);
        ReplayDirector.Play(host.Runtime, tape, exact: false);
        host.Load(Game.scenes.SceneNames.GamePlay);
        var steps = TapSteps(host);
        var player = host.Runtime.FindFirst<ReplayPlayer>()!;
        var ui = host.Runtime.FindFirst<UIManager>()!;
        int frames = 0;
        while (!player.Paused && frames < recording.Frames.Count * 2)
        {
            host.RunFrames(1);
            frames++;
            Assert.False(ui.pausePanel!.ActiveInHierarchy, $"the pause card came up {frames} frames in");
        }

        // It stops at the win, short of the end screen; every step up to there is where the recording had it.
        Assert.True(player.Paused, $"the replay did not stop in {frames} frames");
        Assert.InRange(steps.Poses.Count, tape.EndStep - 3, recording.Steps.Count);
        for (int s = 0; s < steps.Poses.Count; s++)
        {
            if (Differs(recording.Steps[s], steps.Poses[s]) is { } problem)
            {
                Assert.Fail($"step {s} of {steps.Poses.Count}: {problem}");
            }
        }
    }
}
