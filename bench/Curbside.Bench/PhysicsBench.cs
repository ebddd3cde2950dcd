using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game;
using Curbside.Game.content.vehicles;
using Curbside.Game.scenes;

namespace Curbside.Bench;

/// <summary>Cost of one physics step with a car driving: on the test track, and among 300 obstacles and 30 triggers.</summary>
internal static class PhysicsBench
{
    public static void Run()
    {
        // The test track: walls, cones, ramp, gate and bay, one car lapping a circle.
        using (var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50 }))
        {
            GameSetup.Register(host.Runtime, new LaunchOptions());
            host.Load(TestTrackScene.Name);
            var car = host.Runtime.FindFirst<TestTrackDriver>()!.Vehicle!;
            car.GetComponent<VehicleInput>()!.Enabled = false;
            Report("testtrack", host, car);
        }

        // One car among 300 static obstacles and 30 triggers.
        using (var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = 50 }))
        {
            VehicleController? car = null;
            host.Runtime.Scenes.Register("Obstacles", rt =>
            {
                var ground = rt.Create("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
                var rng = new Random(5);
                for (int i = 0; i < 300; i++)
                {
                    // A ring of clutter outside the car's circle, a few nearby.
                    float a = (float)(rng.NextDouble() * Math.Tau);
                    float r = 24f + (float)(rng.NextDouble() * 80f);
                    var box = rt.Create("Obstacle" + i);
                    box.Tag = "Hurdles";
                    box.Transform.Position = new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r);
                    box.AddComponent<BoxCollider>();
                }

                for (int i = 0; i < 30; i++)
                {
                    float a = i / 30f * MathF.Tau;
                    var zone = rt.Create("Point" + i);
                    zone.Transform.Position = new Vector3(MathF.Cos(a) * 9f, 1f, MathF.Sin(a) * 9f);
                    zone.AddComponent<BoxCollider>(b =>
                    {
                        b.Size = new Vector3(3, 2, 3);
                        b.IsTrigger = true;
                    });
                }

                car = VehicleCatalog.Spawn(rt, 0, playerInput: false);
                car!.Entity.Transform.Position = new Vector3(9f, 0f, 0f);
            });
            host.Load("Obstacles");
            Report("300_obstacles_30_triggers", host, car!);
        }
    }

    private static void Report(string label, HeadlessHost host, VehicleController car)
    {
        var physics = host.Runtime.Physics;
        host.RunFrames(100);

        // A steady circle at moderate speed keeps the car busy with contacts, raycasts and triggers.
        void Drive()
        {
            car.Steer = 0.55f;
            car.Throttle = car.SpeedKmh < 35f ? 0.8f : 0.1f;
        }

        // Long enough for the JIT to settle on its optimised code.
        for (int i = 0; i < 2000; i++)
        {
            Drive();
            host.RunFrames(1);
        }

        // The physics part of a fixed step: the controller's wheels and tyres, then the simulation and its reports.
        double stepMs = Stats.MedianMs(60, 50, () =>
        {
            Drive();
            car.FixedUpdate();
            physics.Step(GameClock.FixedStep);
        });
        double frameMs = Stats.MedianMs(30, 50, () =>
        {
            Drive();
            host.RunFrames(1);
        });

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int steps = 1000;
        for (int i = 0; i < steps; i++)
        {
            Drive();
            car.FixedUpdate();
            physics.Step(GameClock.FixedStep);
        }

        double perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        Console.WriteLine($"{label}: physics_step_median_ms={stepMs:F4} (target < 0.2) frame_with_one_step_ms={frameMs:F4} "
            + $"alloc_bytes_per_step={perStep:F1} bodies={physics.BodyCount} colliders={physics.ColliderCount} speed_kmh={car.SpeedKmh:F0}");
    }
}
