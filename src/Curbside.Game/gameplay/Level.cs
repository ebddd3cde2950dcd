using Curbside.Engine.Core;

namespace Curbside.Game.gameplay;

/// <summary>
/// The timer of one level: holds the vehicle's start marker, counts the level's time down on screen, takes the
/// checkpoint and goal bonuses, and fails the level when the time runs out.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Start marker: the vehicle takes its local position and rotation at set-up.</summary>
    public Transform? vehiclePos;

    /// <summary>Remaining time, seconds.</summary>
    public float time = 100f;

    /// <summary>True once the level has failed on time; the failure fires once.</summary>
    public bool OnceCall;
}
