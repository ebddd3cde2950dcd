using Curbside.Engine.Core;
using Curbside.Game.keys;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay;

/// <summary>
/// Decides, as the gameplay scene loads, which level object and which vehicle to switch on, and which mode the
/// run is in. Every other gameplay component reads the outcome from its fields.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Game modes, stored as int.</summary>
    public enum Modes
    {
        None = 0,
        Survival = 1,
        Arena = 2,
        LapSystem = 3,
    }

    /// <summary>One object per vehicle, in garage order; index = "SelectedVehicle".</summary>
    public List<Entity> CarsList = new();

    /// <summary>One object per level in global order; index levelNo - 1 is level levelNo.</summary>
    public List<Entity> LevelList = new();

    /// <summary>The timer of the level that was switched on; null until set-up succeeded.</summary>
    public Level? currlevel;

    /// <summary>The mode of this run (the scene's value stays when the selected mode is not 1–3).</summary>
    public Modes ModeName = Modes.None;

    /// <summary>The vehicle number that was switched on.</summary>
    public int CarIndex;

    /// <summary>Global level number, 1-based (the scene's value stays when the selected mode is not 1–3).</summary>
    public int levelNo = 1;

    /// <summary>The vehicle object switched on, or null when set-up stopped before it.</summary>
    public Entity? ActiveCar { get; private set; }

    /// <summary>The stages of a run, in the order they come; Paused interrupts the one before it.</summary>
    public enum Phases
    {
        /// <summary>The cut-scene before play: no clock, no countdown, no driving.</summary>
        Intro,

        /// <summary>"3", "2", "1", "GO": the clock runs, the driving buttons wait.</summary>
        Countdown,

        /// <summary>The player drives.</summary>
        Driving,

        /// <summary>The pause screen is up; resuming returns to the phase it interrupted.</summary>
        Paused,

        /// <summary>The win is committed (ring full, last lap, finish, arena exit); nothing can lose it.</summary>
        Won,

        /// <summary>The run failed (time out, or the game-over screen after a hit); nothing can win it.</summary>
        Lost,
    }

    private Phases _phase = Phases.Countdown;
    private Phases _beforePause = Phases.Countdown;

    /// <summary>Where the run stands. Changed only through the transitions <see cref="MayChange"/> allows.</summary>
    public Phases Phase => _phase;

    /// <summary>Raised after each change of <see cref="Phase"/>, with the phase left and the phase entered.</summary>
    public event Action<Phases, Phases>? PhaseChanged;

    /// <summary>True once the run is won or lost; a decided run stays so until the scene is left.</summary>
    public bool Decided => _phase is Phases.Won or Phases.Lost;

    /// <summary>
    /// True once the decided run's screen has opened: at once for a loss, after the win's own delay for a win. The
    /// run's time, the replay's end and the autopilot's report all count to this moment.
    /// </summary>
    public bool EndScreenShown { get; private set; }

    /// <summary>Raised once, when the decided run's screen is to open, with <see cref="Phases.Won"/> or <see cref="Phases.Lost"/>.</summary>
    public event Action<Phases>? EndScreenOpened;

    /// <summary>
    /// Whether a run may go straight from one phase to another. Paused only returns through <see cref="Resume"/>;
    /// Won and Lost are final; the cut-scene neither wins nor loses (the car waits through it).
    /// </summary>
    public static bool MayChange(Phases from, Phases to) => (from, to) switch
    {
        (Phases.Intro, Phases.Countdown or Phases.Paused) => true,
        (Phases.Countdown, Phases.Driving or Phases.Paused or Phases.Won or Phases.Lost) => true,
        (Phases.Driving, Phases.Paused or Phases.Won or Phases.Lost) => true,
        _ => false,
    };

    /// <summary>The cut-scene before play is running: the run starts in Intro (called while the scene is built).</summary>
    public void IntroStarted()
    {
        if (_phase == Phases.Countdown && !EndScreenShown)
        {
            SetPhase(Phases.Intro);
        }
    }

    /// <summary>The cut-scene ended or was skipped: the countdown follows (after the pause screen, when one is up).</summary>
    public void IntroEnded()
    {
        if (_phase == Phases.Paused && _beforePause == Phases.Intro)
        {
            _beforePause = Phases.Countdown;
            return;
        }

        TryChange(Phases.Countdown);
    }

    /// <summary>"GO" has gone: the player drives. Nothing happens once the run is decided.</summary>
    public bool StartDriving() => TryChange(Phases.Driving);

    /// <summary>Enters Paused; false (and nothing changes) over a decided run or a pause already up.</summary>
    public bool Pause()
    {
        var before = _phase;
        if (!TryChange(Phases.Paused))
        {
            return false;
        }

        _beforePause = before;
        return true;
    }

    /// <summary>Leaves Paused for the phase it interrupted; false when the run was not paused.</summary>
    public bool Resume()
    {
        if (_phase != Phases.Paused)
        {
            return false;
        }

        SetPhase(_beforePause);
        return true;
    }

    /// <summary>Commits the win; false when the run is already decided (a loss stays a loss) or has not begun.</summary>
    public bool Win() => TryChange(Phases.Won);

    /// <summary>
    /// Fails the run and opens its game-over screen; false when it is already decided (a committed win cannot be
    /// lost) or cannot fail now (cut-scene, pause).
    /// </summary>
    public bool Lose()
    {
        if (!TryChange(Phases.Lost))
        {
            return false;
        }

        OpenEndScreen();
        return true;
    }

    /// <summary>Opens the decided run's screen, once; false before the run is decided or when it is already open.</summary>
    public bool OpenEndScreen()
    {
        if (!Decided || EndScreenShown)
        {
            return false;
        }

        EndScreenShown = true;
        EndScreenOpened?.Invoke(_phase);
        return true;
    }

    private bool TryChange(Phases to)
    {
        if (!MayChange(_phase, to))
        {
            return false;
        }

        SetPhase(to);
        return true;
    }

    private void SetPhase(Phases to)
    {
        var from = _phase;
        _phase = to;
        PhaseChanged?.Invoke(from, to);
    }

    protected override void OnEnable()
    {
        CheckLevelToEnable();

        // The cut-scene decides in its wake whether it plays; whichever of the two wakes second tells the other.
        if (FindFirst<intro.Task_1>() is { Playing: true })
        {
            IntroStarted();
        }
    }

    /// <summary>
    /// The set-up: mode and global level number from the run selection, the level object switched on, its timer
    /// taken as <see cref="currlevel"/>, then the vehicle. An out-of-range level or vehicle is logged and the scene
    /// is left unchanged from that step on.
    /// </summary>
    public void CheckLevelToEnable()
    {
        // Each gameplay run counts its own stars: without this a later level in the same program run would
        // record the stars of earlier runs.
        UIController.LevelStar = 1;

        // A player's own level is built last, after the thirty, and plays by its file's mode.
        var custom = GameSession.Of(Runtime).CustomLevel?.Level;
        switch (custom is null ? UIController.SelectedMissionMode : 0)
        {
            case 1:
                ModeName = Modes.Survival;
                levelNo = UIController.SelectedLevel;
                break;
            case 2:
                ModeName = Modes.Arena;
                levelNo = UIController.SelectedLevel + 10;
                break;
            case 3:
                ModeName = Modes.LapSystem;
                levelNo = UIController.SelectedLevel + 20;
                break;
        }

        if (custom is not null)
        {
            ModeName = custom.Mode;
            levelNo = LevelList.Count;
        }

        if (levelNo < 1 || levelNo > LevelList.Count)
        {
            Log.Error($"LevelManager: level {levelNo} is outside the {LevelList.Count} levels of the scene (mode {UIController.SelectedMissionMode}, level {UIController.SelectedLevel}); no level switched on");
            return;
        }

        var levelObject = LevelList[levelNo - 1];
        levelObject.SetActive(true);
        currlevel = levelObject.GetComponent<Level>();
        if (currlevel is null)
        {
            Log.Error($"LevelManager: level object '{levelObject.Name}' has no Level (its file did not load); no vehicle placed");
            return;
        }

        CarEnable();
    }

    /// <summary>Switches on the vehicle of "SelectedVehicle" and puts it on the level's start marker, local to local.</summary>
    public void CarEnable()
    {
        CarIndex = PrefKeys.SelectedVehicle.Get(Runtime.Prefs);
        if (CarIndex < 0 || CarIndex >= CarsList.Count)
        {
            Log.Error($"LevelManager: vehicle {CarIndex} is outside the {CarsList.Count} vehicles of the scene; no vehicle switched on");
            return;
        }

        var car = CarsList[CarIndex];
        car.SetActive(true);
        ActiveCar = car;

        // The player drives the paint they bought and picked in the garage.
        menus.VehiclePaint.ApplySelected(Runtime.Prefs, car);
        if (currlevel?.vehiclePos is { } marker)
        {
            car.Transform.LocalPosition = marker.LocalPosition;
            car.Transform.LocalEulerAngles = marker.LocalEulerAngles;
        }
    }
}
