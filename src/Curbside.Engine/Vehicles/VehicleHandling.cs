using System.Numerics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Everything that makes one vehicle drive the way it does: size, mass, suspension, engine and gears, brakes, tyres
/// and steering. Distances in metres, masses in kilograms, forces in newtons, angles in degrees. The root of the
/// vehicle sits on the ground under the middle of the car, +Z forward; the defaults are a small hatchback.
/// </summary>
public sealed record VehicleHandling
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; init; } = 1150f;

    /// <summary>Width, height and length of the body's collision box.</summary>
    public Vector3 BodySize { get; init; } = new(1.7f, 1.1f, 3.9f);

    /// <summary>Height of the body box's underside above the ground at rest.</summary>
    public float GroundClearance { get; init; } = 0.28f;

    /// <summary>Centre of mass above the ground; low keeps it on its wheels.</summary>
    public float CenterOfMassHeight { get; init; } = 0.42f;

    /// <summary>Centre of mass along the car (positive towards the front).</summary>
    public float CenterOfMassForward { get; init; } = 0.05f;

    /// <summary>Distance between front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.45f;

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float TrackWidth { get; init; } = 1.5f;

    /// <summary>Where the middle of the wheelbase sits along the car (positive towards the front).</summary>
    public float AxleCenterForward { get; init; }

    /// <summary>Wheel radius in metres.</summary>
    public float WheelRadius { get; init; } = 0.32f;

    /// <summary>Tyre width in metres.</summary>
    public float WheelWidth { get; init; } = 0.22f;

    /// <summary>Suspension travel from fully extended to the bump stop.</summary>
    public float SuspensionTravel { get; init; } = 0.25f;

    /// <summary>Natural frequency of the springs carrying the car, in hertz.</summary>
    public float SuspensionFrequency { get; init; } = 1.7f;

    /// <summary>Damping ratio of the shocks (1 is critical).</summary>
    public float SuspensionDamping { get; init; } = 0.45f;

    /// <summary>Anti-roll bar stiffness per axle, in newtons per metre of difference between the sides.</summary>
    public float AntiRollStiffness { get; init; } = 22000f;

    /// <summary>Speed the gears are laid out for, in km/h (the rev limiter holds it there).</summary>
    public float TopSpeedKmh { get; init; } = 165f;

    /// <summary>Peak engine torque in newton-metres.</summary>
    public float PeakTorque { get; init; } = 175f;

    /// <summary>Engine speed at rest, in revolutions per minute.</summary>
    public float IdleRpm { get; init; } = 900f;

    /// <summary>The highest engine speed, in revolutions per minute.</summary>
    public float MaxRpm { get; init; } = 6500f;

    /// <summary>Engine speed of the peak torque.</summary>
    public float PeakTorqueRpm { get; init; } = 4000f;

    /// <summary>Forward gears (2 to 8), spaced between first and top by <see cref="GearSpread"/>.</summary>
    public int GearCount { get; init; } = 5;

    /// <summary>Ratio of first gear to top gear.</summary>
    public float GearSpread { get; init; } = 3.2f;

    /// <summary>Reverse speed limit in km/h.</summary>
    public float ReverseSpeedKmh { get; init; } = 28f;

    /// <summary>Which wheels the engine drives.</summary>
    public Drivetrain Drive { get; init; } = Drivetrain.FrontWheel;

    /// <summary>Total brake force at full pedal (tyre grip limits what reaches the road).</summary>
    public float BrakeForce { get; init; } = 16000f;

    /// <summary>Share of the brake force on the front axle.</summary>
    public float BrakeBias { get; init; } = 0.62f;

    /// <summary>Tyre grip: friction coefficient at the limit.</summary>
    public float Grip { get; init; } = 1.05f;

    /// <summary>Grip left once a tyre slides, as a share of <see cref="Grip"/>.</summary>
    public float SlideGrip { get; init; } = 0.78f;

    /// <summary>Grip of the locked rear tyres while the handbrake is on, as a share of <see cref="Grip"/>.</summary>
    public float HandbrakeGrip { get; init; } = 0.42f;

    /// <summary>Steering lock at parking speeds, in degrees.</summary>
    public float MaxSteerAngle { get; init; } = 30f;

    /// <summary>Share of the lock left at <see cref="SteerFalloffSpeedKmh"/> and above.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.3f;

    /// <summary>Speed by which the lock has fallen to <see cref="HighSpeedSteerFactor"/>.</summary>
    public float SteerFalloffSpeedKmh { get; init; } = 110f;

    /// <summary>How fast the wheels turn from centre to full lock, in lock widths per second.</summary>
    public float SteerRate { get; init; } = 3.5f;

    /// <summary>
    /// How strongly the car pulls its spin back to what the steering asks once the handbrake is off (0 none, 1 firm):
    /// slides stay catchable, as in an arcade car.
    /// </summary>
    public float StabilityAssist { get; init; } = 0.6f;

    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float DragCoefficient { get; init; } = 0.36f;

    /// <summary>Downforce: newtons per (m/s)², pressing the car onto the road at speed.</summary>
    public float Downforce { get; init; } = 0.6f;

    /// <summary>Rolling resistance as a share of each tyre's load.</summary>
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>
    /// Engine braking: the engine's drag off the accelerator, as a share of <see cref="PeakTorque"/> (at idle revs it
    /// drags with 0.6 of this, at the limiter with all of it), taken through the gear in use.
    /// </summary>
    public float EngineBraking { get; init; } = 0.65f;

    /// <summary>Driver's eye position for the first-person view, from the root.</summary>
    public Vector3 DriverSeat { get; init; } = new(0.35f, 1.15f, -0.1f);

    /// <summary>Forward wheel centre's distance from the root along the car.</summary>
    public float FrontAxleZ => AxleCenterForward + (WheelBase / 2f);

    /// <summary>Rear wheel centre's distance from the root along the car (negative).</summary>
    public float RearAxleZ => AxleCenterForward - (WheelBase / 2f);

    /// <summary>Top speed in metres per second.</summary>
    public float TopSpeed => TopSpeedKmh / 3.6f;

    /// <summary>Spring rate per wheel for the chosen frequency, newtons per metre.</summary>
    public float SpringRate
    {
        get
        {
            float w = 2f * MathF.PI * SuspensionFrequency;
            return Mass / 4f * w * w;
        }
    }

    /// <summary>How far the springs sink under the car's own weight.</summary>
    public float StaticSag => MathF.Min(Mass / 4f * 9.81f / SpringRate, SuspensionTravel * 0.8f);

    /// <summary>Wheel-centre offset of each wheel from the root, at rest.</summary>
    public Vector3 WheelCenter(WheelPosition wheel)
    {
        // +X is the car's left: Right = Forward × Up points along -X.
        float x = wheel is WheelPosition.FrontLeft or WheelPosition.RearLeft ? TrackWidth / 2f : -TrackWidth / 2f;
        float z = wheel is WheelPosition.FrontLeft or WheelPosition.FrontRight ? FrontAxleZ : RearAxleZ;
        return new Vector3(x, WheelRadius, z);
    }

    /// <summary>Overall ratio (gearbox times final drive) of a forward gear, 1-based.</summary>
    public float GearRatio(int gear)
    {
        int n = Math.Clamp(GearCount, 2, 8);
        gear = Math.Clamp(gear, 1, n);
        float top = TopGearRatio;
        float t = (n - gear) / (float)(n - 1);
        return top * MathF.Pow(MathF.Max(GearSpread, 1.01f), t);
    }

    /// <summary>Overall ratio of top gear: maximum revs at a little over the top speed.</summary>
    public float TopGearRatio => MaxRpm * 2f * MathF.PI / 60f * WheelRadius / (TopSpeed * 1.02f);

    /// <summary>Engine torque at an engine speed, as a share of the peak (0 past the limiter).</summary>
    public float TorqueCurve(float rpm)
    {
        if (rpm >= MaxRpm)
        {
            return 0f;
        }

        if (rpm <= PeakTorqueRpm)
        {
            float t = Math.Clamp((rpm - IdleRpm) / MathF.Max(PeakTorqueRpm - IdleRpm, 1f), 0f, 1f);
            return 0.62f + (0.38f * MathF.Sin(t * MathF.PI / 2f));
        }

        float u = Math.Clamp((rpm - PeakTorqueRpm) / MathF.Max(MaxRpm - PeakTorqueRpm, 1f), 0f, 1f);
        return 1f - (0.28f * u * u);
    }

    /// <summary>
    /// Seconds from rest to <paramref name="kmh"/> on a flat road at full throttle, worked out from the engine, gears,
    /// traction and drag without simulating the car (for stat bars); infinity when it never gets there.
    /// </summary>
    public float EstimatedSprintSeconds(float kmh)
    {
        const float dt = 0.02f;
        float target = kmh / 3.6f;
        float v = 0f;
        int gear = 1;
        float driven = Drive == Drivetrain.AllWheel ? 1f : 0.5f;
        float traction = Grip * 9.81f * Mass * driven;
        for (int i = 0; i < 6000; i++)
        {
            float rpm = v / WheelRadius * 60f / (2f * MathF.PI) * GearRatio(gear);
            if (rpm > MaxRpm * 0.93f && gear < GearCount)
            {
                gear++;
                rpm = v / WheelRadius * 60f / (2f * MathF.PI) * GearRatio(gear);
            }

            float drive = MathF.Min(PeakTorque * TorqueCurve(MathF.Max(rpm, IdleRpm)) * GearRatio(gear) * 0.9f / WheelRadius, traction);
            float resist = (DragCoefficient * v * v) + (RollingResistance * Mass * 9.81f);

            v += (drive - resist) / Mass * dt;
            if (v >= target)
            {
                return (i + 1) * dt;
            }
        }

        return float.PositiveInfinity;
    }
}
