using Curbside.Engine.Core;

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

    /// <summary>The mode of this run.</summary>
    public Modes ModeName = Modes.None;

    /// <summary>The vehicle number that was switched on.</summary>
    public int CarIndex;

    /// <summary>Global level number, 1-based.</summary>
    public int levelNo = 1;
}
