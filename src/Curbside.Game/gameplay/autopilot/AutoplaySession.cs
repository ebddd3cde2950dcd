using Curbside.Engine.Core;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>
/// Watches one autoplayed level in the gameplay scene: puts the <see cref="Autopilot"/> on the player's car at
/// start, and records the <see cref="Outcome"/> once the level-complete or game-over screen opens.
/// </summary>
public class AutoplaySession : Component
{
    /// <summary>Frames to wait after the level-complete screen opens, so its award has counted the stars.</summary>
    public const int SettleFrames = 3;

    private LevelManager? _manager;
    private double _start;
    private double _endTime;
    private float _endLeft;
    private bool? _won;
    private int _settle;

    /// <summary>The result, once the level ended; null while it runs.</summary>
    public AutoplayOutcome? Outcome { get; private set; }

    /// <summary>False to only watch the run (a replay drives the car).</summary>
    public bool DrivesCar { get; set; } = true;

    /// <summary>The autopilot put on the car, or null when there was no car.</summary>
    public Autopilot? Pilot { get; private set; }

    /// <summary>Raised once when <see cref="Outcome"/> is set.</summary>
    public event Action<AutoplayOutcome>? Finished;

    /// <summary>The result so far for a run cut short: a loss with the reason given.</summary>
    public AutoplayOutcome Unfinished(string reason) => new(_manager?.levelNo ?? 0, ModeName(), false, Time.Time - _start, _manager?.currlevel?.time ?? 0f, Stars(), reason);

    protected override void Start()
    {
        _start = Time.Time;
        _manager = FindFirst<LevelManager>();
        var car = Runtime.FindWithTag("Player1");
        if (car is null)
        {
            Log.Error("Autoplay: no active car tagged Player1.");
            Complete(new AutoplayOutcome(_manager?.levelNo ?? 0, ModeName(), false, 0, 0, 0, "no car"));
            return;
        }

        if (DrivesCar && !replay.ReplayDirector.IsPlaying(Runtime))
        {
            Pilot = car.GetComponent<Autopilot>() ?? car.AddComponent<Autopilot>();
        }
    }

    protected override void LateUpdate()
    {
        if (Outcome is not null)
        {
            return;
        }

        if (_won is null)
        {
            // The level ends when its end screen opens, as the level manager reports it.
            if (_manager is not { EndScreenShown: true } manager)
            {
                return;
            }

            _won = manager.Phase == LevelManager.Phases.Won;
            _endTime = Time.Time;
            _endLeft = _manager?.currlevel?.time ?? 0f;
        }

        if (_settle++ < SettleFrames)
        {
            return;
        }

        string? reason = _won.Value ? null : (_endLeft <= 0f ? "time ran out" : "hit an obstacle");
        Complete(new AutoplayOutcome(_manager?.levelNo ?? 0, ModeName(), _won.Value, _endTime - _start, _endLeft, Stars(), reason));
    }

    private void Complete(AutoplayOutcome outcome)
    {
        Outcome = outcome;
        Finished?.Invoke(outcome);
    }

    private string ModeName() => (_manager?.ModeName ?? LevelManager.Modes.None).ToString();

    private int Stars() => Math.Clamp(this.Session().LevelStar, 0, 3);
}
