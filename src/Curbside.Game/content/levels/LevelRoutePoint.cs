using System.Numerics;

namespace Curbside.Game.content.levels;

/// <summary>One point of the autopilot's route: where to drive, how fast (km/h), backwards or not, and whether to stop and hold there.</summary>
public readonly record struct LevelRoutePoint(Vector3 Position, float Speed, bool Reverse, bool Stop)
{
    /// <summary>Target speed when a point gives none, km/h.</summary>
    public const float DefaultSpeed = 25f;
}
