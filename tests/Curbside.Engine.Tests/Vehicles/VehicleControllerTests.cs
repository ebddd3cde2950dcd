/*
 * Drives a car with default handling and checks its layout, steering, reversing, drifting and
 * contacts with the world. Each test makes its own DrivingLab, passing a callback when walls,
 * hurdles or trigger volumes must stand in the world. Drive and TimeToSpeed then feed the controls
 * and advance the physics at 50 steps a second, and the test reads the car, its body or a
 * ContactLog. Several expected counts rest on that step rate.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class VehicleControllerTests
{
    /// <summary>
    /// Shared by the tests, which also take their limits from it, so a test that changed it would
    /// shift what the others compare against.
    /// </summary>
    private static readonly VehicleHandling Hatch = new();

    [Fact]
    public void A_built_vehicle_has_the_layout_the_gameplay_recognises_and_rests_on_its_wheels()
    {
        using var lab = new DrivingLab(Hatch);
        var root = lab.Car.Entity;

        Assert.Equal(VehicleTags.Root, root.Tag);
        Assert.NotNull(root.GetComponent<RigidBody>());
        var body = root.FindChild("Body")!;
        Assert.Equal("Player", body.Tag);
        Assert.False(body.GetComponent<BoxCollider>()!.IsTrigger);
        foreach (var tag in new[] { "Wheel_FL", "Wheel_FR", "Wheel_BL", "Wheel_BR" })
        {
            var sensor = root.FindChild(tag)!;
            Assert.Equal(tag, sensor.Tag);
            // The sensors have a layer of their own, so which volumes notice wheels can be chosen
            // apart from what notices the body.
            Assert.Equal(PhysicsLayers.WheelSensor, sensor.Layer);
            Assert.True(sensor.GetComponent<Collider>()!.IsTrigger);
        }

        // No time is run in this test, so the lab has to hand over a car that has already settled
        // on its wheels.
        Assert.Equal(4, lab.Car.GroundedWheels);
        Assert.InRange(lab.Position.Y, -0.03f, 0.03f);
        Assert.True(lab.Body.Velocity.Length() < 0.05f);

        // Front-left really is on the car's left: Right = Forward x Up points along -X.
        var fl = root.FindChild("Wheel_FL")!.Transform.Position;
        Assert.True(Vector3.Dot(fl - root.Transform.Position, lab.Body.Right) < 0f);
    }

    [Fact]
    public void The_steering_lock_falls_with_speed()
    {
        using var lab = new DrivingLab(Hatch);
        lab.TimeToSpeed(10);
        // Half a second at full steer gives the wheels time to reach the lock allowed at this
        // speed.
        lab.Drive(0.5f, 1, 0, 0, false);
        float slow = lab.Car.Wheel(WheelPosition.FrontLeft).SteerAngle;
        using var fast = new DrivingLab(Hatch);
        fast.TimeToSpeed(100);
        fast.Drive(0.5f, 1, 0.5f, 0, false);
        float quick = fast.Car.Wheel(WheelPosition.FrontLeft).SteerAngle;

        // Precision 0 compares after rounding to whole degrees.
        Assert.Equal(Hatch.MaxSteerAngle, slow, 0);
        // If the slow angle were 30 degrees, the fast one would have to lie between 5 and 18:
        // clearly reduced, yet still enough to steer.
        Assert.InRange(quick, 5f, slow * 0.6f);
        Assert.Equal(0f, fast.Car.Wheel(WheelPosition.RearLeft).SteerAngle);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_up_to_the_reverse_limit()
    {
        using var lab = new DrivingLab(Hatch);
        var start = lab.Position;
        lab.Drive(8f, 0, 0, 1, false);

        Assert.Equal(-1, lab.Car.Gear);
        Assert.True(lab.Car.ForwardSpeed < -2f, $"speed {lab.Car.ForwardSpeed}");
        // SpeedKmh stays positive in reverse, and only ForwardSpeed carries the sign. The 2 km/h
        // on top allow for a slight overshoot of the limiter.
        Assert.InRange(lab.Car.SpeedKmh, 15f, Hatch.ReverseSpeedKmh + 2f);
        Assert.True(Vector3.Dot(lab.Position - start, Vector3.UnitZ) < -5f);

        // Throttle while rolling back brakes first, then drives forward.
        lab.Drive(4f, 0, 1, 0, false);
        Assert.True(lab.Car.ForwardSpeed > 2f);
        Assert.True(lab.Car.Gear >= 1);
    }

    [Fact]
    public void Stop_dead_zeroes_the_motion_and_kinematic_freezes_the_car()
    {
        using var lab = new DrivingLab(Hatch);
        lab.TimeToSpeed(60);
        lab.Car.StopDead();
        // Compared exactly and with no step in between, so StopDead must clear the motion itself
        // and not leave it to braking.
        Assert.Equal(Vector3.Zero, lab.Body.Velocity);
        Assert.Equal(Vector3.Zero, lab.Body.AngularVelocity);

        lab.TimeToSpeed(30);
        lab.Car.SetKinematic(true);
        var held = lab.Position;
        int reports = 0;
        // The sum encodes both facts: 2 s give 100 steps, each adding 1 while not drifting. A
        // single drifting report would make it 99 + 100 = 199, and a missing step 99.
        lab.Car.DriftChecked += (_, drifting) => reports += drifting ? 100 : 1;
        lab.Drive(2f, 1, 1, 0, true);

        Assert.True(lab.Body.IsKinematic);
        Assert.True(Vector3.Distance(held, lab.Position) < 0.01f, "a kinematic car moved");
        Assert.Equal(100, reports);
    }

    [Fact]
    public void The_drift_hook_reports_every_physics_step_and_a_handbrake_turn_drifts_and_recovers()
    {
        using var lab = new DrivingLab(Hatch);
        int reports = 0;
        lab.Car.DriftChecked += (_, _) => reports++;
        lab.Drive(1f, 0, 0, 0, false);
        // One second at a standstill still gives 50 reports, so the hook does not depend on the
        // car moving.
        Assert.Equal(50, reports);
        Assert.False(lab.Car.IsDrifting);

        var turn = lab.HandbrakeTurn(40);
        Assert.True(turn.PeakSlip > VehicleController.DriftThreshold, $"peak slide {turn.PeakSlip}");
        Assert.True(turn.HookFired);
        // The handler above only counts and never clears the state, so it outlasts the slide
        // itself.
        Assert.True(lab.Car.DriftState, "the drift state stays set until the hook clears it");
        Assert.True(turn.SlipAfter < VehicleController.DriftThreshold, $"still sliding {turn.SlipAfter}");
        Assert.True(turn.YawRateAfter < 0.3f, $"still spinning {turn.YawRateAfter}");
        Assert.True(lab.Uprightness > 0.95f);
    }

    [Fact]
    public void A_failing_drift_handler_is_logged_and_the_car_drives_on()
    {
        using var lab = new DrivingLab(Hatch);
        // Throws on each report, so the exception must be caught every time for the car to get up
        // to speed at all.
        lab.Car.DriftChecked += (_, _) => throw new InvalidOperationException("hud gone");

        // A time below the 10 s limit means the speed was really reached.
        Assert.True(lab.TimeToSpeed(30, 10f) < 10f);
        Assert.Contains(lab.Host.Log.Entries, e => e.Message.Contains("DriftChecked", StringComparison.Ordinal) && e.Message.Contains("hud gone", StringComparison.Ordinal));
    }

    [Fact]
    public void At_top_speed_the_car_does_not_pass_through_a_half_metre_wall()
    {
        using var lab = new DrivingLab(Hatch, rt =>
        {
            var wall = rt.Create("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 700);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 3, 0.5f));
        });
        // Stops 50 m short of the wall, so the speed is read before the impact can lower it.
        lab.Drive(60f, 0, 1, 0, false, l => l.Position.Z > 650f);
        float speed = lab.Car.SpeedKmh;
        lab.Drive(4f, 0, 1, 0, false);

        // At 140 km/h the car covers about 0.78 m per step, more than the wall's 0.5 m, so looking
        // only at the position after each step could miss the wall altogether.
        Assert.True(speed > 140f, $"only {speed} km/h at the wall");
        Assert.True(lab.Position.Z < 700f, $"through the wall: z = {lab.Position.Z}");
        Assert.True(lab.Position.Y > -1f);
    }

    [Fact]
    public void Hitting_a_hurdle_reports_one_collision_enter_to_the_root()
    {
        using var lab = new DrivingLab(Hatch, rt =>
        {
            var cone = rt.Create("Cone");
            cone.Tag = "Hurdles";
            cone.Transform.Position = new Vector3(0, 0.5f, 25);
            cone.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        });
        // The log sits on the root while the solid collider belongs to the child Body, so the
        // contact has to be passed up to the entity holding the RigidBody.
        var log = lab.Car.Entity.AddComponent<Tests.Physics.ContactLog>();
        lab.Drive(8f, 0, 0.5f, 0, false);

        Assert.Equal(1, log.Count("hit Cone Hurdles"));
        // The wheels carry the car without the body touching the road, so the ground must not show
        // up as a collision.
        Assert.Equal(0, log.Count("hit Ground"));
        Assert.Equal("Player", log.Collisions[0].OwnCollider.Entity.Tag);
    }

    [Fact]
    public void A_parking_spot_sees_the_four_wheels_and_a_checkpoint_sees_the_body_once()
    {
        var spotLog = new List<string>();
        var pointLog = new List<string>();
        using var lab = new DrivingLab(Hatch, rt =>
        {
            const int bay = 9;
            // Lets the wheel sensors meet the spot's layer. The checkpoint gets no such setting,
            // and its log below holds no wheel events.
            rt.Physics.SetLayersInteract(PhysicsLayers.WheelSensor, bay, true);
            var spot = rt.Create("Spot");
            spot.Layer = bay;
            spot.Transform.Position = new Vector3(0, 0.5f, 0);
            spot.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(3, 1, 5.5f);
                b.IsTrigger = true;
            });
            spot.AddComponent<Tests.Physics.ContactLog>();
            var point = rt.Create("Point1");
            point.Transform.Position = new Vector3(0, 1, 30);
            point.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(10, 2, 1);
                b.IsTrigger = true;
            });
            point.AddComponent<Tests.Physics.ContactLog>();
        });
        var spotEvents = lab.Host.Find("Spot")!.GetComponent<Tests.Physics.ContactLog>()!.Events;
        var pointEvents = lab.Host.Find("Point1")!.GetComponent<Tests.Physics.ContactLog>()!.Events;
        var rootLog = lab.Car.Entity.AddComponent<Tests.Physics.ContactLog>();
        lab.Drive(0.2f, 0, 0, 0, false);

        foreach (var tag in new[] { "Wheel_FL", "Wheel_FR", "Wheel_BL", "Wheel_BR" })
        {
            Assert.Contains("stay " + tag, spotEvents);
        }

        lab.Drive(6f, 0, 0.6f, 0, false);
        // Stay events repeat while the body is inside, so they are dropped before the order is
        // compared.
        Assert.Equal(new[] { "enter Body", "exit Body" }, pointEvents.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(1, rootLog.Count("enter Point1"));
        Assert.Equal(4, spotEvents.Count(e => e.StartsWith("exit Wheel", StringComparison.Ordinal)));
    }

    [Fact]
    public void Driving_allocates_nothing_per_step()
    {
        using var lab = new DrivingLab(Hatch);
        // A first run gets one-off costs such as just-in-time compilation and growing buffers out
        // of the way before measuring.
        lab.Drive(2f, 0.3f, 1, 0, false);
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            lab.Drive(2f, -0.5f, 1, 0, false);
            lab.Drive(0.5f, 1f, 0.2f, 0, true);
            // Keeping the smallest of three windows ignores a stray allocation in one of them,
            // while a cost in every step shows up in all three.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Even one 24-byte object per frame would add up to 3000 bytes over 125 frames, far above
        // this limit.
        Assert.True(allocated < 256, $"{allocated} bytes over 125 frames");
    }
}
