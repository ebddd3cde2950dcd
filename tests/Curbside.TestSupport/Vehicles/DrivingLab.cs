using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>
/// One vehicle on a big flat lot under a headless host at 50 frames a second (one physics step a frame), with
/// scripted manoeuvres that measure how it drives. Shared by the engine's and the game's handling tests.
/// </summary>
internal sealed class DrivingLab : IDisposable
{
    public const float Step = GameClock.FixedStep;

    public DrivingLab(VehicleHandling handling, Action<Runtime>? extraScene = null, Func<Runtime, VehicleController>? spawn = null)
    {
        Host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50 });
        VehicleController? car = null;
        Host.Runtime.Scenes.Register("Lab", rt =>
        {
            var ground = rt.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));
            extraScene?.Invoke(rt);
            car = spawn?.Invoke(rt) ?? VehicleBuilder.Build(rt, "Car", handling, playerInput: false, sound: false);
        });
        Host.Load("Lab");
        Car = car!;
        Settle();
    }

    public HeadlessHost Host { get; }

    public VehicleController Car { get; }

    public RigidBody Body => Car.Body!;

    public Vector3 Position => Body.Position;

    /// <summary>Height of the car's up axis: 1 upright, 0 on its side, below 0 upside down.</summary>
    public float Uprightness => Body.Up.Y;

    public float Time => (float)Host.Runtime.Clock.Time;

    /// <summary>Lets the car drop onto its springs and come to rest.</summary>
    public void Settle() => Drive(1.5f, 0, 0, 0, false);

    /// <summary>Holds the inputs for a while; the callback runs after every step and may stop early by returning true.</summary>
    public float Drive(float seconds, float steer, float throttle, float brake, bool handbrake, Func<DrivingLab, bool>? until = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            Car.Steer = steer;
            Car.Throttle = throttle;
            Car.Brake = brake;
            Car.Handbrake = handbrake;
            Host.RunFrames(1);
            if (until?.Invoke(this) == true)
            {
                return (i + 1) * Step;
            }
        }

        return float.PositiveInfinity;
    }

    /// <summary>Seconds of full throttle from rest to the speed, or infinity.</summary>
    public float TimeToSpeed(float kmh, float maxSeconds = 20f) => Drive(maxSeconds, 0, 1, 0, false, l => l.Car.SpeedKmh >= kmh);

    /// <summary>Holds a speed with a simple throttle and brake governor for a while.</summary>
    public void Cruise(float kmh, float seconds, float steer = 0f, Action<DrivingLab>? each = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            float error = (kmh - Car.SpeedKmh) / 10f;
            Car.Steer = steer;
            Car.Throttle = Math.Clamp(error * 2f + 0.15f, 0f, 1f);
            Car.Brake = error < -0.3f ? Math.Clamp(-error, 0f, 1f) : 0f;
            Car.Handbrake = false;
            Host.RunFrames(1);
            each?.Invoke(this);
        }
    }

    /// <summary>Metres travelled from the speed to a standstill on full brakes.</summary>
    public float BrakingDistance(float fromKmh)
    {
        TimeToSpeed(fromKmh);
        var start = Position;
        Drive(10f, 0, 0, 1, false, l => l.Car.ForwardSpeed <= 0.05f);
        var distance = Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(Position.X, 0, Position.Z));
        Drive(0.5f, 0, 0, 0, false);
        return distance;
    }

    /// <summary>Diameter of the circle the car's centre draws at a held speed with the steering held.</summary>
    public float CircleDiameter(float kmh, float steer)
    {
        TimeToSpeed(kmh);
        Cruise(kmh, 4f, steer);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        Cruise(kmh, 12f, steer, l =>
        {
            var p = l.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        });
        return ((maxX - minX) + (maxZ - minZ)) / 2f;
    }

    /// <summary>
    /// At the speed, turns in, pulls the handbrake for 0.6 s, then lets go and straightens up. Returns the largest
    /// rear-right slide under the handbrake, whether the drift hook fired, and the slide after three seconds of recovery.
    /// </summary>
    public (float PeakSlip, bool HookFired, float SlipAfter, float YawRateAfter) HandbrakeTurn(float kmh)
    {
        TimeToSpeed(kmh);
        Cruise(kmh, 0.6f);
        bool fired = false;
        void OnDrift(VehicleController _, bool drifting) => fired |= drifting;
        Car.DriftChecked += OnDrift;
        float peak = 0f;
        Drive(0.3f, 1f, 0.2f, 0, false);
        Drive(0.6f, 1f, 0.2f, 0, true, l =>
        {
            peak = MathF.Max(peak, MathF.Abs(l.Car.RearRightSlip));
            return false;
        });
        Car.DriftChecked -= OnDrift;
        Drive(3f, 0f, 0.25f, 0, false);
        return (peak, fired, MathF.Abs(Car.RearRightSlip), MathF.Abs(Body.AngularVelocity.Y));
    }

    /// <summary>
    /// From the speed, lets go of every pedal and waits for the car to stop. Returns the metres rolled and the seconds
    /// taken (infinity when it still rolls after the limit).
    /// </summary>
    public (float Metres, float Seconds) CoastDown(float fromKmh, float maxSeconds = 30f)
    {
        TimeToSpeed(fromKmh);
        var start = Position;
        float seconds = Drive(maxSeconds, 0, 0, 0, false, l => l.Car.SpeedKmh < 0.2f);
        return (FlatDistance(start, Position), seconds);
    }

    /// <summary>
    /// From rest, holds the accelerator (or the brake, when <paramref name="reverse"/>) for the seconds, lets go and
    /// waits for the car to stop. Returns the signed metres moved along the car's nose and the seconds it rolled after
    /// the pedal came up.
    /// </summary>
    public (float Metres, float RollSeconds) Tap(float seconds, bool reverse, float maxSeconds = 20f)
    {
        var start = Position;
        var nose = Body.Forward;
        Drive(seconds, 0, reverse ? 0 : 1, reverse ? 1 : 0, false);
        float roll = Drive(maxSeconds, 0, 0, 0, false, l => l.Car.SpeedKmh < 0.2f);
        var moved = Position - start;
        return (Vector3.Dot(moved, nose), roll);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));

    public void Dispose() => Host.Dispose();
}
