using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>What one tyre brings to the road this step, in its own frame (forward along the wheel, sideways to its right).</summary>
public struct TyreContact
{
    /// <summary>Contact speed along the wheel, m/s.</summary>
    public float VLong;

    /// <summary>Contact speed across the wheel, m/s (positive to its right).</summary>
    public float VLat;

    /// <summary>Load on the tyre, newtons.</summary>
    public float Load;

    /// <summary>Engine drive force at this wheel (negative backwards), newtons.</summary>
    public float Drive;

    /// <summary>Force the brakes and engine drag ask to take out of the rolling, newtons (never negative).</summary>
    public float Retard;

    /// <summary>The handbrake holds this wheel.</summary>
    public bool Locked;

    /// <summary>The tyre was sliding last step (it grips less until it drops well under its limit).</summary>
    public bool WasSliding;

    /// <summary>No pedal is asking for anything: at a crawl the tyre holds the car still.</summary>
    public bool Parked;
}

/// <summary>The tyre's grip and the share of the car it carries.</summary>
public readonly record struct TyreParams(float Grip, float SlideGrip, float HandbrakeGrip, float RollingResistance, float WheelMass, float Dt)
{
    /// <summary>The tyre of a handling, carrying a quarter of <paramref name="mass"/>.</summary>
    public static TyreParams Of(VehicleHandling h, float mass, float dt) =>
        new(h.Grip, h.SlideGrip, h.HandbrakeGrip, h.RollingResistance, mass / 4f, dt);
}

/// <summary>The force a tyre puts on the car, in its own frame, and whether it slides.</summary>
public struct TyreForce
{
    /// <summary>Force along the tyre's rolling direction, in newtons.</summary>
    public float Fx;
    /// <summary>Force across the tyre, in newtons.</summary>
    public float Fy;
    /// <summary>True when the tyre slides rather than grips.</summary>
    public bool Sliding;
    /// <summary>How far a driven, sliding tyre spins past its grip, 0 to 1; 0 while it grips.</summary>
    public float ForwardSlip;
}

/// <summary>
/// The tyre: a friction circle. Drive, brakes, rolling resistance and the sideways correction are asked for, and
/// what is asked beyond grip times load is cut back in proportion; past the limit it slides and grips less until the
/// demand falls well under it again. A locked tyre drags and loses most of its sideways grip.
/// </summary>
public static class TyreModel
{
    /// <summary>Share of the sideways speed the tyre takes out in one step while it grips.</summary>
    public const float LateralResponse = 0.8f;

    /// <summary>Below this contact speed a parked tyre holds still rather than creeping.</summary>
    public const float ParkedSpeed = 0.4f;

    /// <summary>The tyre's forces for one contact, from its slips and load; allocates nothing.</summary>
    public static TyreForce Solve(in TyreContact c, in TyreParams p)
    {
        // The most force that just stops this wheel's share of the car within the step.
        float stopping = MathF.Abs(c.VLong) * p.WheelMass / p.Dt;
        float grip = p.Grip * (c.WasSliding ? p.SlideGrip : 1f);
        float fy = -c.VLat * p.WheelMass / p.Dt * LateralResponse;
        TyreForce result = default;

        if (c.Locked)
        {
            float lockedLimit = grip * p.HandbrakeGrip * c.Load;
            float drag = -MathF.Sign(c.VLong) * MathF.Min(lockedLimit * 0.75f, stopping);
            Cut(ref drag, ref fy, lockedLimit);
            result.Fx = drag;
            result.Fy = fy;
            result.Sliding = MathF.Abs(c.VLong) > 0.5f || MathF.Abs(c.VLat) > 0.5f;
            result.ForwardSlip = MathF.Abs(c.VLong) > 0.5f ? 1f : 0f;
            return result;
        }

        float retard = c.Retard + (p.RollingResistance * c.Load * MathUtil.Clamp01(MathF.Abs(c.VLong)));
        float fx = c.Drive - (MathF.Sign(c.VLong) * MathF.Min(retard, stopping));
        if (c.Parked && MathF.Abs(c.VLong) < ParkedSpeed)
        {
            fx = -c.VLong * p.WheelMass / p.Dt * 0.5f;
        }

        float limit = grip * c.Load;
        float demand = MathF.Sqrt((fx * fx) + (fy * fy));
        result.Sliding = c.WasSliding;
        if (demand > limit && demand > 1e-3f)
        {
            float k = limit / demand;
            fx *= k;
            fy *= k;
            result.Sliding = true;
        }
        else if (demand < limit * 0.85f)
        {
            result.Sliding = false;
        }

        result.Fx = fx;
        result.Fy = fy;
        result.ForwardSlip = result.Sliding && c.Drive != 0f ? MathUtil.Clamp01((demand / MathF.Max(limit, 1f)) - 1f) : 0f;
        return result;
    }

    /// <summary>Spring and shock force along the car's up axis, held between zero and a ceiling; a stiff stop past the travel.</summary>
    public static float SuspensionLoad(float compression, float closingSpeed, float pastStop, float spring, float damper, float ceiling)
    {
        float load = (spring * compression) + (damper * closingSpeed);
        if (pastStop > 0f)
        {
            load += spring * 6f * pastStop;
        }

        return Math.Clamp(load, 0f, ceiling);
    }

    private static void Cut(ref float fx, ref float fy, float limit)
    {
        float demand = MathF.Sqrt((fx * fx) + (fy * fy));
        if (demand > limit && demand > 1e-3f)
        {
            fx *= limit / demand;
            fy *= limit / demand;
        }
    }
}
