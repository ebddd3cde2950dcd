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

    protected override void OnEnable() => CheckLevelToEnable();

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
        menus.garage.VehiclePaint.ApplySelected(Runtime.Prefs, car);
        if (currlevel?.vehiclePos is { } marker)
        {
            car.Transform.LocalPosition = marker.LocalPosition;
            car.Transform.LocalEulerAngles = marker.LocalEulerAngles;
        }
    }
}
