/*
 * Measures what replay recording and sensor rays cost per frame and prints the results as two
 * console lines. Run drives a level in a headless host until it is under way, then times two
 * pieces of work alone while the level stands still: tape writes through the private Recorder, and
 * the six rays. It then counts bytes allocated over whole frames, first with the extra work on,
 * then with it off in the same host. The switch-off is not undone, so the baseline has to come
 * last.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Vehicles;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;
using Curbside.Game.gameplay.sensors;

namespace Curbside.Bench;

/// <summary>The cost of recording a run and of the parking sensors' rays, on a real level under the autopilot.</summary>
internal static class ReplayBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 3 });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // Mode, level and autopilot are set before Load, so they are in place when the scene
        // starts.
        host.Runtime.Session().SelectedMissionMode = 1;
        host.Runtime.Session().SelectedLevel = 4;
        AutoplayDirector.Install(host.Runtime);
        host.Load(AutoplayDirector.GameplayScene);
        host.RunFrames(600);
        var car = host.Runtime.FindFirst<Curbside.Game.gameplay.LevelManager>()!.ActiveCar!.GetComponent<VehicleController>()!;
        var recorder = host.Runtime.FindFirst<ReplayRecorder>()!;

        // Recording one frame: 60 frames carry 50 physics steps, so 5/6 of a step and a frame length.
        var tape = new ReplayTape();
        var probe = new Recorder(tape, car);
        double recordMs = Stats.MedianMs(40, 6000, () =>
        {
            // Emptied just short of the default capacity, so the timed appends stay within it.
            if (tape.StepCount > ReplayTape.DefaultStepCapacity - 10)
            {
                tape.Clear();
            }

            probe.Frame();
        });

        // The sensors' six rays from the bumpers into the level.
        var physics = host.Runtime.Physics;
        var body = car.Body!;
        var h = car.Handling;
        double raysMs = Stats.MedianMs(40, 2000, () =>
        {
            var t = car.Transform;
            for (int side = -1; side <= 1; side++)
            {
                // With a body 1.8 wide, x is -0.78, 0 and 0.78: three rays forward and three back.
                var x = side * ((h.BodySize.X / 2f) - 0.12f);
                // The ray starts at the car's own bumper, so without ignore it could hit the car
                // itself.
                physics.Raycast(t.TransformPoint(new Vector3(x, 0.6f, h.BodySize.Z / 2f)), t.Forward, ParkingSensors.Range, out _, ignore: body);
                physics.Raycast(t.TransformPoint(new Vector3(x, 0.6f, -h.BodySize.Z / 2f)), -t.Forward, ParkingSensors.Range, out _, ignore: body);
            }
        });

        // Whole frames of the level with recording, sensors, body lean and skid marks on.
        host.RunFrames(60);
        // This counter covers the current thread only, so allocations on other threads are not in
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = host.RunFrames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same frames with this work switched off, for the baseline.
        foreach (var c in new Curbside.Engine.Core.Component?[] { host.Runtime.FindFirst<ParkingSensors>(), host.Runtime.FindFirst<Curbside.Game.gameplay.course.SkidMarks>(), car.GetComponent<BodyLean>() })
        {
            if (c is not null)
            {
                c.Enabled = false;
            }
        }

        car.InputTap = null;
        host.Runtime.FrameTap = null;
        // Thirty uncounted frames keep allocations caused by the switch itself out of the
        // baseline.
        host.RunFrames(30);
        long before2 = GC.GetAllocatedBytesForCurrentThread();
        int frames2 = host.RunFrames(300);
        long bytes2 = GC.GetAllocatedBytesForCurrentThread() - before2;
        Console.WriteLine($"replay baseline_alloc_bytes_per_frame={bytes2 / (double)Math.Max(frames2, 1):F1}");
        Console.WriteLine($"replay record_frame_ms_p50={recordMs:F5} sensor_rays_ms_p50={raysMs:F4} gameplay_alloc_bytes_per_frame={bytes / (double)Math.Max(frames, 1):F1} recorded_steps={recorder.Tape.StepCount}");
    }

    private sealed class Recorder(ReplayTape tape, VehicleController car)
    {
        private int _n;

        public void Frame()
        {
            tape.AddFrame(1f / 60f);
            // Calls 0 to 4 add a step and call 5 does not, so 60 calls give 50 steps.
            if (_n++ % 6 != 5)
            {
                // Tested before AddStep, so a pose goes in ahead of its step and an empty tape
                // starts with one.
                if (tape.StepCount % ReplayTape.PoseEvery == 0)
                {
                    tape.AddPose(car.Transform.Position, car.Transform.Rotation);
                }

                tape.AddStep(new TapeStep { Throttle = car.Throttle, Brake = car.Brake, Steer = car.Steer, Handbrake = car.Handbrake });
            }
        }
    }
}
