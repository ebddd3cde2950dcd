using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// Plays a tape back in the gameplay scene: the car's controller takes the tape's inputs each physics step (the
/// player's controls are switched off) and buttons are pressed by name at their frames. Both ways the clock takes
/// the recorded frame lengths, which reproduces the run step for step: exact, one a frame (headless); watched in the
/// window, as the real seconds times <see cref="Speed"/> reach each one, so a screen quicker than the recording
/// shows frames of no time in between and a slower one runs the owed frames undrawn.
/// </summary>
public sealed class ReplayPlayer : Component, IVehicleInputTap, IFrameTap
{
    private VehicleController? _controller;
    private UIManager? _ui;
    private int _step;
    private int _frame;
    private int _nextPress;
    private float _speed = 1f;
    private bool _paused;

    // Watching: recorded seconds the real clock has paid for and not yet played, and whether this frame plays one.
    private float _owed;
    private bool _played = true;

    /// <summary>Speed of a jump forward (see <see cref="SeekTo"/>).</summary>
    public const float SeekSpeed = 8f;

    // A screen too slow to keep up (even running frames undrawn) falls behind rather than owing ever more.
    private const float MostOwedSeconds = 0.5f;

    public ReplayTape Tape { get; private set; } = null!;

    /// <summary>True when the clock takes the recorded frame lengths (headless reproduction).</summary>
    public bool Exact { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => _frame;

    /// <summary>Physics steps played so far.</summary>
    public int StepsPlayed => _step;

    /// <summary>Share of the tape played, 0–1.</summary>
    public float Progress => Tape.StepCount == 0 ? 1f : Math.Clamp(_step / (float)Tape.StepCount, 0f, 1f);

    /// <summary>Step the playback runs to as fast as it can before going on at <see cref="Speed"/> (a scrub forward).</summary>
    public int SeekTo { get; set; } = -1;

    /// <summary>Playback speed when watching: 0.5, 1, 2 or 4.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            ApplyTimeScale();
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            ApplyTimeScale();
        }
    }

    public void Begin(ReplayTape tape, LevelManager manager, bool exact)
    {
        Tape = tape;
        Exact = exact;

        // Loaded inside a frame, the rest of it is the tape's first frame only when the run's load was too.
        _played = !Runtime.InFrame || tape.LoadInFrame;

        // Watched too: the steps fall between the frames where they fell in the run only from the run's clock.
        Runtime.Clock.Restore(tape.StartTime, tape.StartFixedTime);
        Runtime.FrameTap = this;

        // Watching shows the driving only: no banner, rectangle or full-screen ad while it plays.
        if (!exact && this.Session().Ads is { } adsManager)
        {
            adsManager.Silent = true;
        }

        _controller = manager.ActiveCar?.GetComponent<VehicleController>();
        if (_controller is not null)
        {
            _controller.InputTap = this;
            if (_controller.GetComponent<VehicleInput>() is { } input)
            {
                input.Enabled = false;
            }
        }
    }

    public void BeforeStep(VehicleController controller) => Apply(controller, Tape.Step(_step++));

    /// <summary>
    /// After the car's step the inputs already hold the next step's, as they did while recording (the autopilot
    /// sets them after the car's step, the player's controls in the frame): code that reads them between steps
    /// sees what it saw then.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (_controller is not null && _step > 0)
        {
            Apply(_controller, Tape.Step(_step));
        }
    }

    private static void Apply(VehicleController controller, TapeStep s)
    {
        controller.Throttle = s.Throttle;
        controller.Brake = s.Brake;
        controller.Steer = s.Steer;
        controller.Handbrake = s.Handbrake;
    }

    public float FrameTime(float realSeconds)
    {
        float next = Tape.Frame(_frame);
        if (Exact)
        {
            return next;
        }

        if (_paused)
        {
            _owed = 0f;
            _played = false;
            return 0f;
        }

        _owed = MathF.Min(_owed + (realSeconds * (SeekTo >= 0 ? SeekSpeed : _speed)), MostOwedSeconds);
        _played = _owed >= next;
        if (!_played)
        {
            return 0f;
        }

        _owed -= next;
        return next;
    }

    public bool FrameOwed => !Exact && !_paused && IsAlive && !Runtime.Scenes.LoadPending && _owed >= Tape.Frame(_frame);

    protected override void Start() => _ui = FindFirst<UIManager>();

    protected override void Update()
    {
        var presses = Tape.Presses;

        // A frame of no time between two recorded ones is not one of the run's frames.
        while (_played && _nextPress < presses.Count && Due(_nextPress))
        {
            string name = presses[_nextPress].Name;
            if (!Exact && name == UIManager.PauseButtonName)
            {
                // Watching cuts the run's pauses out: on from the frame it resumed, with the presses made while
                // paused (the pause card, its ad) left out.
                SkipPause(presses);
                continue;
            }

            if (!Exact && IsAdButton(name))
            {
                _nextPress++;
                continue;
            }

            PressByName(name);
            _nextPress++;
        }

        if (!Exact)
        {
            if (SeekTo >= 0 && _step >= SeekTo)
            {
                SeekTo = -1;
            }

            ApplyTimeScale();
        }
    }

    protected override void LateUpdate()
    {
        if (Exact || _played)
        {
            _frame++;
        }
    }

    // Reproduced exactly, a press comes on its frame. Watched, on its step where the tape knows it: the speed and
    // the frames a held clock took (a pause, an ad) no longer move it against the driving.
    private bool Due(int i)
    {
        if (!Exact && Tape.PressSteps.Count == Tape.Presses.Count)
        {
            return Tape.PressSteps[i] <= _step;
        }

        return Tape.Presses[i].Frame <= _frame;
    }

    private void SkipPause(IReadOnlyList<TapePress> presses)
    {
        for (int i = _nextPress + 1; i < presses.Count; i++)
        {
            if (presses[i].Name is UIManager.ResumeActionName or ResumeButtonName)
            {
                _frame = Math.Max(_frame, presses[i].Frame);
                _nextPress = i + 1;
                return;
            }
        }

        // Never resumed: the run ended on its pause card, and the replay ends with the driving.
        _nextPress = presses.Count;
    }

    /// <summary>The pause card's resume button.</summary>
    private const string ResumeButtonName = "ResumeBtn";

    private static bool IsAdButton(string name) => name is "AdCloseBtn" or "AdActionBtn";

    protected override void OnDestroy()
    {
        if (_controller is not null && ReferenceEquals(_controller.InputTap, this))
        {
            _controller.InputTap = null;
        }

        if (ReferenceEquals(Runtime.FrameTap, this))
        {
            Runtime.FrameTap = null;
        }

        // A watched replay owns the time scale and silences the ads while it plays; whatever comes next starts on a
        // running clock, with its ads.
        if (!Exact)
        {
            // (An end screen put back up after the replay keeps its own stopped clock.)
            if (_ui is null || !_ui.IsAlive || !_ui.AnyScreenOpen())
            {
                Time.TimeScale = 1f;
            }

            if (this.Session().Ads is { } adsManager)
            {
                adsManager.Silent = false;
            }
        }
    }

    /// <summary>Presses the active button of that name, or the HUD action of the name ("PauseBtn", "Resume").</summary>
    public bool PressByName(string name)
    {
        var entity = Runtime.Find(name);
        if (entity is not null)
        {
            foreach (var c in entity.Components)
            {
                if (c is Selectable s && s.IsActiveAndEnabled)
                {
                    return s.Press();
                }
            }
        }

        if (name == UIManager.PauseButtonName && _ui is not null)
        {
            _ui.BtnPressed(name);
            return true;
        }

        // Watching hides the cut-scene's SKIP from the viewer; the run's own press still ends it where it did.
        if (name == ReplayBar.SkipButtonName && FindFirst<intro.Task_1>() is { Playing: true } cutScene)
        {
            cutScene.Skip_Button();
            return true;
        }

        if (name == UIManager.ResumeActionName && _ui?.pausePanel is { ActiveInHierarchy: true } panel && panel.GetComponent<BaseUI>() is { } pause)
        {
            pause.Resume();
            return true;
        }

        // The name comes from the file: escaped, so it can never forge a line of the log or drive the terminal.
        Log.Warning($"Replay: frame {_frame} presses \"{Engine.Web.OutsideText.ForLog(name, 60)}\", which is not on screen.");
        return false;
    }

    private void ApplyTimeScale()
    {
        // Once the scene is being left (EXIT, a restart) the clock belongs to what comes next.
        if (Exact || !IsAlive || Runtime.Scenes.LoadPending)
        {
            return;
        }

        // An end or pause screen keeps its own stopped clock.
        if (_ui is not null && _ui.AnyScreenOpen())
        {
            return;
        }

        // The speed paces the recorded frames (see FrameTime); the game's own clock runs as it ran in the run.
        Time.TimeScale = 1f;
    }
}
