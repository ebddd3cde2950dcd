using System.Numerics;

namespace Curbside.Game.content.levels;

/// <summary>
/// The ranges a level file's numbers must keep to. The world is a few hundred metres across; anything beyond these
/// is a typo or damage, and would otherwise build millions of parts or hand the physics numbers it cannot use.
/// </summary>
public static class LevelLimits
{
    /// <summary>Largest distance from the centre along x or z, metres.</summary>
    public const float WorldExtent = 500f;

    /// <summary>Lowest height of a position, metres.</summary>
    public const float MinHeight = -50f;

    /// <summary>Highest height of a position, metres.</summary>
    public const float MaxHeight = 200f;

    /// <summary>Largest side of a size, metres.</summary>
    public const float MaxSize = 500f;

    /// <summary>Largest turn, degrees either way.</summary>
    public const float MaxYaw = 3600f;

    /// <summary>Longest level timer, seconds.</summary>
    public const float MaxTime = 3600f;

    /// <summary>Fastest route speed, km/h.</summary>
    public const float MaxRouteSpeed = 200f;

    /// <summary>Largest number in a plain number field without its own range.</summary>
    public const float MaxNumber = 10000f;

    /// <summary>Most things in one level.</summary>
    public const int MaxThings = 2000;

    /// <summary>Most points in the route.</summary>
    public const int MaxRoutePoints = 1000;

    /// <summary>Most positions in one path.</summary>
    public const int MaxPathPoints = 256;

    /// <summary>Most repeated parts a builder makes from a size (kerb blocks, stripes, dashes, chequers).</summary>
    public const int MaxParts = 128;

    /// <summary>What a position out of range is told.</summary>
    public static readonly string PositionRange = FormattableString.Invariant(
        $"must be [x, z] or [x, y, z] numbers within the world (x and z from -{WorldExtent} to {WorldExtent}, y from {MinHeight} to {MaxHeight})");

    /// <summary>True when the position lies inside the world.</summary>
    public static bool InWorld(Vector3 p) =>
        MathF.Abs(p.X) <= WorldExtent && MathF.Abs(p.Z) <= WorldExtent && p.Y >= MinHeight && p.Y <= MaxHeight;

    /// <summary>A part count from a size, at least <paramref name="min"/> and at most <see cref="MaxParts"/>.</summary>
    public static int Parts(float count, int min = 1)
    {
        if (!float.IsFinite(count))
        {
            return min;
        }

        return Math.Clamp((int)MathF.Min(count, MaxParts), min, Math.Max(min, MaxParts));
    }
}
