/*
 * Checks how rigid bodies move and how their state is kept in line with entity transforms, across
 * gravity, forces, kinematic mode, teleports, activation, scene loads, pausing and interpolation.
 * Each test builds its own PhysicsFixture, sets up entities, lets Steps advance the world and
 * compares the result with hand-worked numbers. A step lasts 0.02 s, so 50 steps make one second,
 * while the host runs 60 frames a second. Changes made to a body or transform between two calls of
 * Steps are taken up by the next step.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Rest height is half the shape's full height, as the origin is at its centre: a 2 m capsule,
    /// caps included, rests at 1.0 and a 1.5 m cylinder at 0.75.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule", 1.0f },
        { "cylinder", 0.75f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_dropped_body_comes_to_rest_on_the_ground_at_its_own_height(string shape, float restHeight)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var e = f.Runtime.Create("Thing");
        e.Transform.Position = new Vector3(0, 3, 0);
        switch (shape)
        {
            case "box":
                e.AddComponent<BoxCollider>();
                break;
            case "sphere":
                e.AddComponent<SphereCollider>();
                break;
            case "capsule":
                e.AddComponent<CapsuleCollider>(c => c.Height = 2f);
                break;
            default:
                e.AddComponent<CylinderCollider>(c => c.Height = 1.5f);
                break;
        }

        var body = e.AddComponent<RigidBody>(r => r.Mass = 5f);
        // Four seconds: the fall itself takes about 0.7 s and the rest is for settling, which the
        // speed check below relies on.
        f.Steps(200);

        Assert.InRange(e.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_falling_body_follows_free_fall_until_it_lands()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 100, 0));
        f.Steps(50);

        // One second of fall: v = g t; the transform is written back after every step.
        var body = crate.GetComponent<RigidBody>()!;
        // Zero decimals rounds both sides to -10, which leaves room for damping. Stepped
        // integration falls about 5.0 m instead of the exact 4.9 m, hence the range around 95.
        Assert.Equal(-9.81f, body.Velocity.Y, 0);
        Assert.InRange(crate.Transform.Position.Y, 94.5f, 95.5f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_above_it()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = f.Runtime.Create("Car");
        root.Transform.Position = new Vector3(0, 2, 0);
        var shell = f.Runtime.Create("Shell", root);
        shell.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var body = root.AddComponent<RigidBody>(r => r.Mass = 1000f);
        f.Steps(150);

        // The collider finds its body on the parent entity, although the body was added after it.
        Assert.Same(body, box.AttachedRigidBody);
        // The shell's centre is 0.5 m above the root and its underside 0.5 m below that: the root rests at y = 0.
        Assert.Equal(0f, root.Transform.Position.Y, 1);
        // With one box on the body, the centre of mass is that box's centre, 0.5 m above the root.
        Assert.Equal(0.5f, body.CenterOfMass.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_move_by_velocity()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 5, 0));
        var body = crate.GetComponent<RigidBody>()!;
        // Kinematic mode must come before the velocity, because switching to it clears the
        // velocity a body already has.
        body.IsKinematic = true;
        body.Velocity = new Vector3(1, 0, 0);
        // On a 10 kg crate this impulse would mean 100 m/s upwards, so a height still at 5 shows
        // that it was dropped.
        body.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        f.Steps(50);

        Assert.Equal(5f, crate.Transform.Position.Y, 3);
        Assert.Equal(1f, crate.Transform.Position.X, 1);
    }

    [Fact]
    public void Switching_a_moving_body_to_kinematic_stops_it_dead()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0));
        var body = crate.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(10, 0, 0);
        f.Steps(10);
        body.IsKinematic = true;
        var held = crate.Transform.Position;
        f.Steps(20);

        // The velocity is cleared, not just paused; otherwise the crate would carry on at 10 m/s,
        // as kinematic bodies move by their velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(Vector3.Distance(held, crate.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Expected speeds for 10 kg and one 0.02 s step: Impulse 20 / 10 = 2, VelocityChange 3 as
    /// given, Force 500 * 0.02 / 10 = 1, Acceleration 50 * 0.02 = 1. Force and Acceleration depend
    /// on the step length, the other two do not.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 20f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Force, 500f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float amount, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0), mass: 10f);
        var body = crate.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // Damping would take a little off the speed, and the check is to two decimals.
        body.LinearDamping = 0f;
        f.Steps(1);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        f.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0), mass: 10f);
        var body = crate.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        f.Steps(1);
        // The torque impulse is (0.5, 0, 0) x (0, 0, 100) = (0, -50, 0). With an inertia of about
        // 1.67 for a 10 kg unit cube that is near -30 rad/s, so the bound of -1 mainly tests the
        // direction.
        body.AddForceAtPosition(new Vector3(0, 0, 100), crate.Transform.Position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        f.Steps(1);

        // A push along +Z at +X spins it about -Y.
        Assert.True(body.AngularVelocity.Y < -1f, $"angular velocity {body.AngularVelocity}");
        // The linear part does not depend on where the push lands: 100 / 10 = 10 m/s.
        Assert.Equal(10f, body.Velocity.Z, 1);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0));
        var body = crate.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 2);
        f.Steps(5);
        crate.Transform.Position = new Vector3(100, 10, 0);
        f.Steps(1);

        // Z is left out, since the kept velocity already moves the crate 0.04 m in this step.
        Assert.Equal(100f, crate.Transform.Position.X, 2);
        Assert.Equal(10f, crate.Transform.Position.Y, 2);
        Assert.Equal(2f, body.Velocity.Z, 2);
    }

    [Fact]
    public void Placing_a_switched_on_vehicle_by_its_local_pose_moves_its_body_there()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var parent = f.Runtime.Create("Vehicles");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var car = f.Runtime.Create("Car", parent);
        car.SetActive(false);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        car.AddComponent<RigidBody>(r => r.Mass = 1000);
        f.Steps(2);

        // Switching on comes first, so the pose written afterwards through the local properties
        // must still reach a body that is already active.
        car.SetActive(true);
        // A height of 0.5 is half the box, so the car starts at rest on the ground. The parent's x
        // of 10 plus 5 gives the 15 expected below.
        car.Transform.LocalPosition = new Vector3(5, 0.5f, 5);
        car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        f.Steps(25);

        Assert.Equal(15f, car.Transform.Position.X, 1);
        Assert.Equal(5f, car.Transform.Position.Z, 1);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Deactivating_an_entity_takes_its_body_out_and_reactivating_brings_it_back()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0));
        f.Steps(1);
        Assert.Equal(1, f.Physics.BodyCount);

        crate.SetActive(false);
        var held = crate.Transform.Position;
        f.Steps(20);
        Assert.Equal(0, f.Physics.BodyCount);
        // Compared exactly: with the body out of the world, nothing may write to the transform.
        Assert.Equal(held, crate.Transform.Position);

        crate.SetActive(true);
        f.Steps(5);
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.True(crate.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void A_moved_static_collider_is_where_its_transform_says()
    {
        using var f = new PhysicsFixture();
        var wall = f.Ground(new Vector3(1, 4, 4), new Vector3(5, 2, 0), "Wall");
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 20f, out var before));
        // The near face is half the 1 m thickness before the centre: 5 - 0.5 here, and 8 - 0.5
        // after the move.
        Assert.Equal(4.5f, before.Point.X, 2);

        wall.Transform.Position = new Vector3(8, 2, 0);
        // The step lets the physics world take up the new transform before the next ray is cast.
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 20f, out var after));
        Assert.Equal(7.5f, after.Point.X, 2);
    }

    [Fact]
    public void A_mesh_collider_holds_up_a_body_like_ground()
    {
        using var f = new PhysicsFixture();
        var ground = f.Runtime.Create("Lot");
        ground.Transform.LocalScale = new Vector3(30, 1, 30);
        ground.AddComponent<MeshCollider>(m => m.Mesh = Curbside.Engine.Rendering.MeshLibrary.Plane);
        var ball = f.Runtime.Create("Ball");
        ball.Transform.Position = new Vector3(2, 2, 3);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        f.Steps(150);

        // The ball's radius of 0.5 m above a flat mesh at y = 0.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_same_scene_simulates_the_same_way_every_time()
    {
        // Builds a whole new fixture per call, so the two runs have no world state in common.
        static Vector3 Run()
        {
            using var f = new PhysicsFixture();
            f.Ground();
            var crates = new List<Entity>();
            for (int i = 0; i < 6; i++)
            {
                // Crates are 1 m high and 1.1 m apart, each shifted sideways from the one below,
                // so the stack collapses into many contacts where a small difference in order
                // would grow.
                crates.Add(f.Crate(new Vector3(i * 0.3f, 1 + (i * 1.1f), i * 0.2f), name: "C" + i));
            }

            f.Steps(300);
            return crates.Aggregate(Vector3.Zero, (sum, c) => sum + c.Transform.Position);
        }

        // No tolerance: the summed positions must match to the last bit.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_new_scene_starts_with_a_fresh_world_but_kept_bodies_stay_simulated()
    {
        using var f = new PhysicsFixture();
        f.Crate(new Vector3(0, 10, 0), name: "Left behind");
        var kept = f.Crate(new Vector3(0, 1000, 0), name: "Kept");
        // Must be set before the load, which drops the other crate and leaves a body count of 1.
        f.Runtime.KeepAcrossLoads(kept);
        f.Steps(5);
        Assert.Equal(2, f.Physics.BodyCount);

        f.Host.Runtime.Scenes.Register("Next", rt => rt.Create("Nothing"));
        f.Host.Load("Next");
        // Read after the load, so the check covers falling in the new world and not the fall
        // before it.
        float y = kept.Transform.Position.Y;
        f.Steps(10);

        Assert.Equal(1, f.Physics.BodyCount);
        Assert.True(kept.Transform.Position.Y < y, "the kept body stopped falling");
    }

    [Fact]
    public void A_paused_game_does_not_move_bodies()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0));
        f.Steps(2);
        f.Runtime.Clock.TimeScale = 0f;
        var held = crate.Transform.Position;
        // Frames are run directly because Steps waits for StepCount to rise, and with a time scale
        // of 0 it would never return.
        f.Host.RunFrames(30);

        Assert.Equal(held, crate.Transform.Position);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_steps_and_still_follows_code_moves()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate(new Vector3(0, 50, 0));
        var body = crate.GetComponent<RigidBody>()!;
        body.Interpolate = true;
        body.UseGravity = false;
        body.LinearDamping = 0f;
        // At 6 m/s the drawn position should advance about 0.1 m a frame; the first frames are
        // left out of the check below while interpolation gets under way.
        body.Velocity = new Vector3(6, 0, 0);
        var xs = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.RunFrames(1);
            xs.Add(crate.Transform.Position.X);
        }

        // At 60 frames a second over 50 steps a second, plain write-back would repeat a position now and then.
        for (int i = 5; i < xs.Count; i++)
        {
            Assert.True(xs[i] > xs[i - 1], $"frame {i} did not move: {xs[i - 1]} -> {xs[i]}");
        }

        crate.Transform.Position = new Vector3(-20, 50, 0);
        f.Steps(1);
        // One step adds 0.12 m at most. A blend between the old place near x = 3 and the new one
        // would fall outside this range.
        Assert.InRange(crate.Transform.Position.X, -20f, -19.5f);
    }
}
