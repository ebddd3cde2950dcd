using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// Records the run in the gameplay scene: the car's inputs as its controller takes them each physics step (the
/// player's, the on-screen buttons' or the autopilot's, whatever set them), every frame's seconds, the buttons
/// pressed by name and the car's pose. When the run's end screen opens (the level manager says so) it notes the
/// result and the replay is saved. Nothing here allocates per frame: the tape's buffers are allocated once.
/// </summary>
public sealed class ReplayRecorder : Component, IVehicleInputTap, IFrameTap
{
    private VehicleController? _controller;
    private UIManager? _ui;
    private LevelManager? _manager;
    private Action<Selectable>? _onPress;
    private Action<string>? _onAction;
    private int _frame;
    private bool _recording;
    private bool? _won;
    private double _endTime;
    private float _endLeft;
    private int _settle;
    private double _runStart;
    private double _countdownStart;
    private Action<LevelManager.Phases, LevelManager.Phases>? _onPhase;

    /// <summary>The run being recorded (kept after the scene for "Watch replay").</summary>
    public ReplayTape Tape { get; private set; } = null!;

    /// <summary>Folder the finished replay is saved in; null keeps it in memory only.</summary>
    public string? Folder { get; set; }

    /// <summary>Set for a custom level, whose records live under their own keys (the run is not one of the thirty).</summary>
    public string? BestTimeKey { get; set; }

    private string? _savedPath;
    private Action<string?>? _onSaved;

    /// <summary>
    /// Seconds from "GO" to the end screen of a win, for the level's best time; the level-complete screen books it
    /// with its award. Asked before the recorder noted the end, it counts to now.
    /// </summary>
    public float WinningSeconds() => (float)Math.Max((_won is null ? Time.Time : _endTime) - _countdownStart - Autopilot.GoSeconds, 0.1);

    /// <summary>The saved file, once the worker has written it (<see cref="ReplaySaves"/>).</summary>
    public string? SavedPath => Volatile.Read(ref _savedPath);

    /// <summary>True once the run ended and the tape is complete.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts recording at the moment the scene has loaded, with the clock where it stands.</summary>
    public void Begin(ReplayTape tape, LevelManager manager, int seed)
    {
        // The buffer may still be on its way to the disk from the run before last.
        if (!ReplaySaves.WaitFor(tape))
        {
            Log.Warning("Replay: the last run's save is still writing; this run is recorded over it.");
        }

        Tape = tape;
        _manager = manager;
        _onSaved ??= path => Volatile.Write(ref _savedPath, path);
        tape.Clear();
        tape.Version = ReplayDirector.GameVersion;
        tape.Mode = Math.Clamp((int)manager.ModeName, 1, 3);
        tape.Level = Math.Clamp(((manager.levelNo - 1) % 10) + 1, 1, 10);
        tape.Car = manager.CarIndex;
        int paint = keys.PrefKeys.SelectedVehicleColor.Get(Runtime.Prefs);
        tape.Paint = VehiclePaint.IsOwned(Runtime.Prefs, paint) ? paint : -1;
        tape.Seed = seed;
        tape.StartTime = Runtime.Clock.Time;
        tape.StartFixedTime = Runtime.Clock.FixedTime;
        tape.LoadInFrame = Runtime.InFrame;
        tape.Intro = FindFirst<intro.Task_1>()?.Playing ?? false;
        tape.Practice = keys.PlayerSettings.RelaxedPractice(Runtime);
        _frame = 0;
        if (tape.LoadInFrame)
        {
            // The rest of the loading frame takes no more time on replay.
            tape.AddFrame(0f);
        }

        _controller = manager.ActiveCar?.GetComponent<VehicleController>();
        if (_controller is not null)
        {
            _controller.InputTap = this;
        }

        Runtime.FrameTap = this;
        _onPress = s => Tape.AddPress(CurrentFrame, s.Entity.Name, Tape.StepCount);
        Runtime.Ui.Pressed += _onPress;
        _recording = true;
    }

    private int CurrentFrame => Tape.LoadInFrame ? _frame : Math.Max(_frame - 1, 0);

    public void BeforeStep(VehicleController controller)
    {
        if (!_recording)
        {
            return;
        }

        if (Tape.StepCount % ReplayTape.PoseEvery == 0)
        {
            var t = controller.Transform;
            Tape.AddPose(t.Position, t.Rotation);
        }

        Tape.AddStep(new TapeStep { Throttle = controller.Throttle, Brake = controller.Brake, Steer = controller.Steer, Handbrake = controller.Handbrake });
    }

    public float FrameTime(float realSeconds)
    {
        if (_recording)
        {
            Tape.AddFrame(realSeconds);
            _frame++;
        }

        return realSeconds;
    }

    protected override void Start()
    {
        // Run time counts from the first frame, as the autopilot's report does.
        _runStart = Time.Time;

        // "GO" comes a countdown after the cut-scene, when one plays, not after the scene's start.
        _countdownStart = _runStart;
        if (_manager is { Phase: LevelManager.Phases.Intro } manager)
        {
            _onPhase = (_, to) =>
            {
                if (to == LevelManager.Phases.Countdown)
                {
                    _countdownStart = Time.Time;
                    manager.PhaseChanged -= _onPhase;
                }
            };
            manager.PhaseChanged += _onPhase;
        }
        _ui = FindFirst<UIManager>();
        if (_ui is not null)
        {
            _onAction = name => Tape.AddPress(CurrentFrame, name, Tape.StepCount);
            _ui.ActionPressed += _onAction;
        }
    }

    protected override void LateUpdate()
    {
        if (!_recording || Finished)
        {
            return;
        }

        if (_won is null)
        {
            // The run ends on its end screen's frame: a win's delay after the win is committed, a loss at once.
            if (_manager is not { EndScreenShown: true } manager)
            {
                return;
            }

            _won = manager.Phase == LevelManager.Phases.Won;
            Tape.EndStep = Tape.StepCount;
            _endTime = Time.Time;
            _endLeft = _manager?.currlevel?.time ?? 0f;
        }

        if (_settle++ < AutoplaySession.SettleFrames)
        {
            return;
        }

        Stop();
        bool w = _won.Value;
        string? reason = w ? null : (_endLeft <= 0f ? "time ran out" : "hit an obstacle");
        var outcome = new AutoplayOutcome(Tape.GlobalLevel, ((LevelManager.Modes)Tape.Mode).ToString(), w, _endTime - _runStart, _endLeft, Math.Clamp(UIController.LevelStar, 0, 3), reason);
        Tape.Result = outcome.Line;
        Tape.WinLeft = w ? Math.Max(0, (double)_endLeft) : null;
        Finished = true;
        // A new best of one of the thirty levels goes to the leaderboard server, when one is set (judged from the
        // small index of best runs, before this run's save can change it).
        var board = w && BestTimeKey is null && Folder is not null && gamesservice.board.BoardClient.Of(Runtime) is { Online: true } client ? client : null;
        bool newBest = board is not null && ReplayFiles.Beats(Tape, BestRunIndex.Left(Folder!, Tape.GlobalLevel, Log));

        // Written on a worker: the frame the level ends in does no file work.
        if (Folder is not null)
        {
            Engine.Diagnostics.OneOffWork.Note("run handed to the replay saver");
            ReplaySaves.Queue(Folder, Tape, Log, _onSaved);
        }

        // The autopilot's demo drives are not the player's: they stay off the real players' boards.
        if (newBest && FindFirst<AutoplaySession>() is not { Pilot: not null })
        {
            board!.Offer(Tape);
        }
    }

    protected override void OnDestroy()
    {
        // A run left for the menu or restarted is kept too, without a result.
        bool abandoned = _recording && !Finished && Tape.StepCount > 0;
        Stop();
        if (abandoned && Folder is not null)
        {
            ReplaySaves.Queue(Folder, Tape, Log, _onSaved);
        }
    }

    protected override void OnApplicationQuit()
    {
        // A run that just ended is on the disk before the store closes and the program goes.
        if (!ReplaySaves.WaitAll())
        {
            Log.Warning("Replay: the last run was still being written when the game quit.");
        }
    }

    private void Stop()
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        if (_controller is not null && ReferenceEquals(_controller.InputTap, this))
        {
            _controller.InputTap = null;
        }

        if (ReferenceEquals(Runtime.FrameTap, this))
        {
            Runtime.FrameTap = null;
        }

        if (_onPress is not null)
        {
            Runtime.Ui.Pressed -= _onPress;
        }

        if (_ui is not null && _onAction is not null)
        {
            _ui.ActionPressed -= _onAction;
        }

        if (Tape.Truncated)
        {
            Log.Warning("Replay: the run outlasted the recording buffers; its end is not in the replay.");
        }
    }
}
