using System.Numerics;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>One point of a level's autopilot route: where to drive, how fast, which way, and whether to halt there.</summary>
/// <param name="Position">World position; only X and Z steer the car.</param>
/// <param name="SpeedKmh">Target speed on the way to this point, km/h.</param>
/// <param name="Reverse">Drive to this point backwards.</param>
/// <param name="Stop">Come to a stop here and hold (the end of a parking route).</param>
public readonly record struct RoutePoint(Vector3 Position, float SpeedKmh = RoutePoint.DefaultSpeedKmh, bool Reverse = false, bool Stop = false)
{
    /// <summary>Speed used when a route point names none.</summary>
    public const float DefaultSpeedKmh = 25f;
}
