namespace Curbside.Game.gameplay.autopilot;

/// <summary>Where a <see cref="RouteFollower"/> stands on its route.</summary>
public enum FollowerPhase
{
    /// <summary>Driving toward the current point.</summary>
    Driving,

    /// <summary>Stopped at a halt point (a change of direction), waiting to settle before going on.</summary>
    Settling,

    /// <summary>Stopped at the final stop point, holding the brakes.</summary>
    Holding,

    /// <summary>Past the last point of a drive-through route, braking to a standstill.</summary>
    RunOut,
}
