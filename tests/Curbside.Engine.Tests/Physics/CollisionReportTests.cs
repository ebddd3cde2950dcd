/*
 * Checks how physics contacts are reported: how often, to which entity and with what data, and
 * that a fast body is stopped by a thin wall. PhysicsFixture builds the scene and advances it by
 * whole steps, while ContactLog components collect events as text and keep the collision details.
 * Velocities and forces are set between steps, so each Steps call decides how much of the motion
 * has happened before the assertions.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class CollisionReportTests
{
    [Fact]
    public void Hitting_a_hurdle_reports_one_collision_enter_per_touch_to_the_root()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var hurdle = f.Ground(new Vector3(1, 1, 1), new Vector3(0, 0.5f, 6), "Cone");
        hurdle.Tag = "Hurdles";
        var hurdleLog = hurdle.AddComponent<ContactLog>();
        var root = f.Runtime.Create("Car");
        root.Transform.Position = new Vector3(0, 0.55f, 0);
        // The collider sits on this child while the rigid body and the log sit on the root, so the
        // test shows that contacts of a child's collider reach the root.
        var shell = f.Runtime.Create("Body", root);
        shell.Tag = "Player";
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 2));
        var body = root.AddComponent<RigidBody>(r => r.Mass = 50);
        var log = root.AddComponent<ContactLog>();
        // Lets the car settle on the ground first; the lists are then cleared so that touching the
        // ground is not counted as a hit.
        f.Steps(20);
        log.Events.Clear();
        log.Collisions.Clear();

        // Push it into the cone and hold it there: still one touch.
        for (int i = 0; i < 100; i++)
        {
            body.AddForce(new Vector3(0, 0, 400));
            f.Steps(1);
        }

        // The whole list is compared, so a repeated or unrelated event fails too, and the message
        // shows what was recorded.
        Assert.True(new[] { "hit Cone Hurdles" }.SequenceEqual(log.Events), string.Join(", ", log.Events));
        Assert.Equal("Cone", log.Collisions[0].Other.Name);
        Assert.Same(shell, log.Collisions[0].OwnCollider.Entity);
        // The hurdle hears the name of the entity holding the collider, "Body", and not that of
        // the root, "Car".
        Assert.Equal(1, hurdleLog.Count("hit Body"));

        // Back off, come again: a second touch.
        body.Velocity = new Vector3(0, 0, -4);
        // The steps in reverse separate the two colliders, which ends the first touch; without
        // that gap the next push would not count as a new one.
        f.Steps(40);
        body.Velocity = new Vector3(0, 0, 4);
        f.Steps(60);
        Assert.Equal(2, log.Count("hit Cone"));
    }

    [Fact]
    public void Two_bodies_meeting_both_hear_of_it_once()
    {
        using var f = new PhysicsFixture();
        var a = f.Crate(new Vector3(-3, 20, 0), name: "A");
        var b = f.Crate(new Vector3(3, 20, 0), name: "B");
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();
        foreach (var e in new[] { a, b })
        {
            // Without gravity both crates stay at the same height and meet head-on near X = 0.
            e.GetComponent<RigidBody>()!.UseGravity = false;
        }

        a.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(-5, 0, 0);
        f.Steps(60);

        Assert.Equal(1, logA.Count("hit B"));
        Assert.Equal(1, logB.Count("hit A"));

        // Each side's relative velocity points at the other.
        Assert.True(logA.Collisions[0].RelativeVelocity.X > 5f);
        Assert.True(logB.Collisions[0].RelativeVelocity.X < -5f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall_with_continuous_checks()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0.5f, 4, 10), new Vector3(10, 2, 0), "Wall");
        var bullet = f.Crate(new Vector3(0, 1, 0), name: "Bullet", size: new Vector3(0.3f, 0.3f, 0.3f));
        var body = bullet.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        // At 60 units per second, a step of 0.02 s covers 1.2 units, more than the 0.5 thickness
        // of the wall, so checking only the end positions of steps could miss it.
        body.Velocity = new Vector3(60, 0, 0);
        f.Steps(50);

        // The wall is centred at X = 10, so a crate stopped at its near face stays below that;
        // unhindered, it would be far beyond.
        Assert.True(bullet.Transform.Position.X < 10f, $"through the wall at x = {bullet.Transform.Position.X}");
    }
}
