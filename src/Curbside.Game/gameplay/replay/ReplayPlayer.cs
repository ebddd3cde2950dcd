using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// Plays a tape back in the gameplay scene: the car's controller takes the tape's inputs each physics step (the
/// player's controls are switched off) and buttons are pressed by name at their frames. Exact, it also feeds the
/// recorded frame lengths to the clock, which reproduces the run step for step; watching in the window runs on
/// the real clock instead, with <see cref="Speed"/> and <see cref="Paused"/>.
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

    public ReplayTape Tape { get; private set; } = null!;

    /// <summary>True when the clock takes the recorded frame lengths (headless reproduction).</summary>
    public bool Exact { get; private set; }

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
        if (exact)
        {
            Runtime.Clock.Restore(tape.StartTime, tape.StartFixedTime);
            Runtime.FrameTap = this;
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

    public float FrameTime(float realSeconds) => Tape.Frame(_frame);

    protected override void Start() => _ui = FindFirst<UIManager>();

    protected override void Update()
    {
        var presses = Tape.Presses;
        while (_nextPress < presses.Count && presses[_nextPress].Frame <= _frame)
        {
            PressByName(presses[_nextPress].Name);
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

    protected override void LateUpdate() => _frame++;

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
        if (Exact || !IsAlive)
        {
            return;
        }

        // An end or pause screen keeps its own stopped clock.
        if (_ui is not null && _ui.AnyScreenOpen())
        {
            return;
        }

        Time.TimeScale = _paused ? 0f : SeekTo >= 0 ? 8f : _speed;
    }
}
