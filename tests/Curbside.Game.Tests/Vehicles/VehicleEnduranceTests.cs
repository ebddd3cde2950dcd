/*
 * Lets a garage vehicle loose on the test track scene with random steering, pedals and handbrake,
 * and checks after every frame that it is upright, above the ground and inside the walls. The
 * vehicle is picked through the stored setting before the scene loads, and its player input is
 * switched off so that the loop's values are the ones it gets. Extremes are gathered along the way
 * for the summary and for the closing checks.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Vehicles;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>Every garage vehicle driven at random on the test track for ten minutes; a class of its own so it runs beside the handling table.</summary>
public class VehicleEnduranceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(VehicleHandlingTableTests.Garage), MemberType = typeof(VehicleHandlingTableTests))]
    public void Ten_minutes_of_random_driving_on_the_test_track_never_tips_it_sinks_it_or_lets_it_out(int index, string name)
    {
        // This seed and the one for the controls depend on the index alone, so a failing drive can
        // be repeated while each vehicle gets its own.
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50, Seed = 1234 + index });
        host.Store.SetInt("SelectedVehicle", index);
        GameSetup.Register(host.Runtime, new LaunchOptions());
        host.Load(TestTrackScene.Name);
        var car = host.Runtime.FindFirst<TestTrackDriver>()!.Vehicle!;
        car.GetComponent<VehicleInput>()!.Enabled = false;
        var body = car.Body!;
        var random = new Random(99 + index);
        float steer = 0, throttle = 0, brake = 0;
        bool handbrake = false;
        int holdSteps = 0;
        float lowestUp = 1f, lowest = float.MaxValue, widest = 0f, fastest = 0f;
        const float limit = TestTrackScene.HalfSize;

        // Ten minutes at the 50 frames per second set above, 30,000 steps.
        for (int step = 0; step < 10 * 60 * 50; step++)
        {
            // Starts at zero, so the first step draws controls at once. A draw of 15 holds them
            // for 15 frames, or 0.3 s; the longest, 119, for about 2.4 s.
            if (--holdSteps <= 0)
            {
                // Mostly flat out, now and then braking, reversing or pulling the handbrake.
                holdSteps = random.Next(15, 120);
                steer = random.NextDouble() < 0.3 ? 0f : (float)((random.NextDouble() * 2) - 1);
                brake = random.NextDouble() < 0.18 ? 1f : 0f;
                // Depends on the brake drawn just before, so throttle and brake are never on
                // together.
                throttle = brake > 0f ? 0f : random.NextDouble() < 0.75 ? 1f : (float)random.NextDouble();
                handbrake = random.NextDouble() < 0.12;
            }

            car.Steer = steer;
            car.Throttle = throttle;
            car.Brake = brake;
            car.Handbrake = handbrake;
            host.RunFrames(1);

            var p = body.Position;
            lowestUp = MathF.Min(lowestUp, body.Up.Y);
            lowest = MathF.Min(lowest, p.Y);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            fastest = MathF.Max(fastest, car.SpeedKmh);
            // An up component of 0.5 is a tilt of 60 degrees.
            Assert.True(body.Up.Y > 0.5f, $"{name}: tipped over at step {step} (up {body.Up.Y:F2}, at {p})");
            Assert.True(p.Y > -0.5f, $"{name}: fell through the ground at step {step} ({p})");
            Assert.True(MathF.Abs(p.X) < limit && MathF.Abs(p.Z) < limit, $"{name}: left the walled lot at step {step} ({p})");
        }

        string summary = $"{name}: top {fastest:F0} km/h, reached {widest:F0} m out, lowest up {lowestUp:F2}, lowest y {lowest:F2}";
        output.WriteLine(summary);
        // A car that hardly moved would pass every check in the loop; these two show that it was
        // driven fast and came within 6 m of the limit.
        Assert.True(fastest > 60f, summary);
        Assert.True(widest > TestTrackScene.HalfSize - 6f, summary);
    }
}
