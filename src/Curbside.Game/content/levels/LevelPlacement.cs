using System.Numerics;

namespace Curbside.Game.content.levels;

/// <summary>A position and a heading: the vehicle's start marker.</summary>
public readonly record struct LevelPlacement(Vector3 Position, float Yaw);
