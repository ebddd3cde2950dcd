using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>The garage's three bars for a vehicle, each 0 to 100, worked out from its handling.</summary>
public readonly record struct VehicleStats(int Speed, int Acceleration, int Handling)
{
    /// <summary>Bars from the handling data: top speed, the estimated sprint to 80 km/h, and grip with agility.</summary>
    public static VehicleStats From(VehicleHandling h)
    {
        ArgumentNullException.ThrowIfNull(h);
        float speed = Bar((h.TopSpeedKmh - 100f) / 140f);

        // The estimated sprint to 80 km/h: 3.7 s fills the bar; the garage's cars spread between 4 and 5.5 s.
        float accel = Bar((6.3f - h.EstimatedSprintSeconds(80f)) / 2.6f);

        float grip = (h.Grip - 0.9f) / 0.35f;
        float agility = (2100f - h.Mass) / 1100f;
        float lockAndSize = (h.MaxSteerAngle / h.WheelBase - 9f) / 5f;
        float handling = Bar((0.55f * grip) + (0.3f * agility) + (0.15f * lockAndSize) + (h.Drive == Drivetrain.AllWheel ? 0.08f : 0f));
        return new VehicleStats((int)MathF.Round(speed), (int)MathF.Round(accel), (int)MathF.Round(handling));
    }

    private static float Bar(float t) => Math.Clamp(t, 0.05f, 1f) * 100f;
}
