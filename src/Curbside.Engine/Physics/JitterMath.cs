using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation matrix of a unit quaternion in Jitter's column-vector convention.</summary>
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Largest coordinate or extent handed to the simulation, metres (100 km: far past any level).</summary>
    public const float MaxCoordinate = 1e5f;

    /// <summary>Fastest linear speed handed to the simulation, metres per second.</summary>
    public const float MaxSpeed = 1e4f;

    /// <summary>Fastest spin handed to the simulation, radians per second.</summary>
    public const float MaxSpin = 1e3f;

    /// <summary>Smallest extent of a shape, metres.</summary>
    public const float MinExtent = 0.001f;

    /// <summary>True for a finite position no farther than <see cref="MaxCoordinate"/> along any axis.</summary>
    public static bool IsSane(Vector3 v) =>
        IsFinite(v) && MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    /// <summary>True for a finite rotation that can be normalised.</summary>
    public static bool IsSane(Quaternion q) => IsFinite(q) && q.LengthSquared() is > 1e-6f and < 1e6f;

    /// <summary>A finite vector no longer than <paramref name="max"/>; a non-finite one becomes zero.</summary>
    public static Vector3 Limit(Vector3 v, float max)
    {
        if (!IsFinite(v))
        {
            return Vector3.Zero;
        }

        float length = v.Length();
        if (float.IsFinite(length) && length <= max)
        {
            return v;
        }

        // Divide by the largest axis first so the length itself cannot overflow.
        float largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        return Vector3.Normalize(v / largest) * max;
    }

    /// <summary>A shape extent the simulation can use: at least <see cref="MinExtent"/>, at most <see cref="MaxCoordinate"/>.</summary>
    public static float Extent(float v) => float.IsNaN(v) ? MinExtent : Math.Clamp(v, MinExtent, MaxCoordinate);

    /// <summary><see cref="Extent(float)"/> for each axis.</summary>
    public static Vector3 Extent(Vector3 v) => new(Extent(v.X), Extent(v.Y), Extent(v.Z));

    /// <summary>A scale the shapes can be built at: each axis finite and within 1e-4 to 1e4; NaN counts as 1.</summary>
    public static Vector3 SaneScale(Vector3 scale)
    {
        static float Axis(float a) => float.IsNaN(a) ? 1f : Math.Clamp(MathF.Abs(a), 1e-4f, 1e4f);
        return new Vector3(Axis(scale.X), Axis(scale.Y), Axis(scale.Z));
    }
}
