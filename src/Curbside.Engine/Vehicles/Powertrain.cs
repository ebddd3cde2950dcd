using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>The engine and gearbox between steps: revs, gear and the clutch's pause during a change.</summary>
public struct EngineState
{
    /// <summary>Engine speed in revolutions per minute.</summary>
    public float Rpm;
    /// <summary>The gear engaged: 1 and up forward, -1 reverse.</summary>
    public int Gear;
    /// <summary>Seconds left of the gear change under way; the drive is cut back while it lasts.</summary>
    public float ShiftTimer;

    internal static EngineState AtIdle(VehicleHandling h) => new() { Rpm = h.IdleRpm, Gear = 1 };
}

/// <summary>What the engine does at the road this step.</summary>
public readonly record struct EngineOutput(float DriveForce, float DragForce);

/// <summary>
/// The engine with its torque curve, an automatic gearbox with reverse, and engine braking: in gear off the
/// accelerator the engine drags the driven wheels, hardest in the low gears, so a car let go of slows to a stop.
/// </summary>
public static class Powertrain
{
    /// <summary>Accelerator travel by which the engine braking has faded out.</summary>
    public const float DragPedal = 0.25f;

    /// <summary>Which pedal does what: the accelerator brakes while rolling back, the brake reverses from a standstill.</summary>
    public static (float Drive, float Brake) ResolvePedals(float throttle, float brake, float forwardSpeed)
    {
        if (throttle > 0.01f && forwardSpeed < -0.6f)
        {
            return (0f, throttle);
        }

        if (brake > 0.01f && forwardSpeed > 0.6f)
        {
            return (0f, brake);
        }

        if (brake > 0.01f && throttle <= 0.01f)
        {
            return (-brake, 0f);
        }

        return (throttle, 0f);
    }

    /// <summary>Steps the gearbox and engine; returns the drive force at the road (negative backwards) and the engine's drag.</summary>
    public static EngineOutput Step(ref EngineState s, VehicleHandling h, float drive, float speed, float dt)
    {
        float wheelRpm = MathF.Abs(speed) / h.WheelRadius * 60f / (2f * MathF.PI);
        s.ShiftTimer = MathF.Max(0f, s.ShiftTimer - dt);

        if (drive < 0f)
        {
            s.Gear = -1;
        }
        else if (s.Gear == -1 && speed > -0.5f)
        {
            s.Gear = 1;
        }

        float ratio = s.Gear == -1 ? ReverseRatio(h) : h.GearRatio(s.Gear);
        float rpm = wheelRpm * ratio;
        if (s.Gear > 0)
        {
            // Automatic box: up near the limiter, down when the revs sag.
            if (rpm > h.MaxRpm * 0.93f && s.Gear < h.GearCount && s.ShiftTimer <= 0f)
            {
                s.Gear++;
                s.ShiftTimer = 0.25f;
            }
            else if (s.Gear > 1 && rpm < h.MaxRpm * 0.42f && s.ShiftTimer <= 0f)
            {
                s.Gear--;
                s.ShiftTimer = 0.25f;
            }

            ratio = h.GearRatio(s.Gear);
            rpm = wheelRpm * ratio;
        }

        // Off the line the clutch slips: the engine runs above what the wheels say.
        float pedal = MathF.Abs(drive);
        float launch = MathUtil.Lerp(h.IdleRpm, h.PeakTorqueRpm * 0.7f, pedal);
        s.Rpm += (MathF.Max(rpm, launch) - s.Rpm) * MathUtil.Damp(12f, dt);

        // The clutch is out for a moment while the gear changes.
        float clutch = s.ShiftTimer > 0.15f ? 0.3f : 1f;
        float toRoad = ratio * 0.9f / h.WheelRadius * clutch;
        // The drag fades out over the first quarter of the pedal: past it the engine only pulls.
        float off = 1f - MathUtil.Clamp01(pedal / DragPedal);
        float drag = off * off * DragTorque(h, rpm) * toRoad;
        if (pedal < 0.01f)
        {
            return new EngineOutput(0f, drag);
        }

        if (s.Gear == -1 && MathF.Abs(speed) * 3.6f > h.ReverseSpeedKmh)
        {
            return new EngineOutput(0f, drag);
        }

        float force = h.PeakTorque * h.TorqueCurve(MathF.Max(rpm, h.IdleRpm)) * pedal * toRoad;
        return new EngineOutput(drive < 0f ? -force : force, drag);
    }

    /// <summary>Overall reverse ratio: a little shorter than first.</summary>
    public static float ReverseRatio(VehicleHandling h) => h.GearRatio(1) * 1.1f;

    /// <summary>
    /// The engine's drag torque off the accelerator at an engine speed: pumping and friction, growing with the revs.
    /// Below idle the clutch slips and the drag holds at its idle value until the car stops.
    /// </summary>
    public static float DragTorque(VehicleHandling h, float rpm)
    {
        float t = MathUtil.Clamp01((rpm - h.IdleRpm) / MathF.Max(h.MaxRpm - h.IdleRpm, 1f));
        return h.PeakTorque * h.EngineBraking * (0.8f + (0.2f * t));
    }
}
