/*
 * Exercises how the physics world reports trigger overlaps to the components on both sides. Each
 * test builds a small scene through its own PhysicsFixture, advances it by whole physics steps and
 * then reads what the ContactLog components wrote down. Positions, sizes and speeds are chosen so
 * that the number of steps spent inside a zone can be worked out by hand. The two small components
 * at the end misbehave on purpose inside an enter report, one by throwing and one by switching off
 * the entity it met.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A car-like body: root with the rigid body, solid shell on a child, both logging.</summary>
    private static (Entity Root, Entity Shell) Car(PhysicsFixture f, Vector3 position)
    {
        var root = f.Runtime.Create("Car");
        root.Tag = "Player1";
        root.Transform.Position = position;
        var shell = f.Runtime.Create("Shell", root);
        shell.Tag = "Player";
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 2));
        root.AddComponent<RigidBody>(r =>
        {
            r.Mass = 100;
            // Without gravity or damping the velocity a test sets stays constant, so position is
            // simply speed times time and step counts can be predicted.
            r.UseGravity = false;
            r.LinearDamping = 0;
        });
        return (root, shell);
    }

    [Fact]
    public void A_body_passing_through_reports_enter_stays_and_exit_to_both_sides()
    {
        using var f = new PhysicsFixture();
        var zone = f.TriggerBox(new Vector3(0, 0, 5), new Vector3(4, 4, 2), "Checkpoint");
        var zoneLog = zone.AddComponent<ContactLog>();
        var (car, shell) = Car(f, new Vector3(0, 0, 0));
        var carLog = car.AddComponent<ContactLog>();
        var shellLog = shell.AddComponent<ContactLog>();
        // The shell reaches 1 m ahead of the root, so it touches the zone (z 4 to 6) at root z = 3
        // and leaves at z = 7. At 5 m/s that is 0.6 s to 1.4 s, well within the 100 steps, which
        // cover 10 m.
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        f.Steps(100);

        // Inside while the 2 m shell overlaps the 2 m zone: 4 m of travel at 5 m/s, 40 steps.
        Assert.Equal("enter Shell", zoneLog.Events[0]);
        Assert.Equal("exit Shell", zoneLog.Events[^1]);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        // The range leaves room for the steps at the two edges, where touching may or may not
        // count as overlap.
        Assert.InRange(zoneLog.Count("stay"), 37, 41);

        // The rigid body's entity hears about the trigger, once per crossing.
        Assert.Equal(1, carLog.Count("enter Checkpoint"));
        Assert.Equal(1, carLog.Count("exit Checkpoint"));
        // The collider sits on the child, so the root can only hear this because reports also go
        // to the entity that owns the rigid body.
        Assert.Equal(zoneLog.Count("stay"), carLog.Count("stay Checkpoint"));
        Assert.Equal(1, shellLog.Count("enter Checkpoint"));
    }

    [Fact]
    public void Every_collider_inside_reports_its_own_stay_each_step()
    {
        using var f = new PhysicsFixture();
        var spot = f.TriggerBox(new Vector3(0, 0, 0), new Vector3(6, 2, 6), "Spot");
        var log = spot.AddComponent<ContactLog>();
        var root = f.Runtime.Create("Car");
        foreach (var (name, x) in new[] { ("Wheel_FL", 1f), ("Wheel_FR", -1f) })
        {
            var wheel = f.Runtime.Create(name, root);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 0.2f;
                s.IsTrigger = true;
            });
        }

        // The body on the root makes the child wheels moving colliders; without it they would be
        // static like the zone, and static pairs report nothing.
        root.AddComponent<RigidBody>(r => r.UseGravity = false);
        f.Steps(11);

        Assert.Equal(2, log.Count("enter"));
        // Of the 11 steps the first gives the enter and the other ten a stay, so a step that
        // reports an enter does not also report a stay. The wheels are counted apart although they
        // share one body.
        Assert.Equal(10, log.Count("stay Wheel_FL"));
        Assert.Equal(10, log.Count("stay Wheel_FR"));
    }

    [Fact]
    public void Two_static_colliders_never_report_to_each_other()
    {
        using var f = new PhysicsFixture();
        var zone = f.TriggerBox(Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.AddComponent<ContactLog>();
        // The solid box shares the zone's centre, so the two overlap fully from the first step;
        // silence comes from neither having a rigid body.
        f.Ground(new Vector3(1, 1, 1), Vector3.Zero, "Bollard");
        f.Steps(10);

        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_switched_off_or_destroyed_inside_leaves_without_an_exit(bool destroy)
    {
        using var f = new PhysicsFixture();
        var zone = f.TriggerBox(Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.AddComponent<ContactLog>();
        var (car, _) = Car(f, Vector3.Zero);
        f.Steps(5);
        Assert.Equal(1, log.Count("enter"));

        if (destroy)
        {
            f.Runtime.Destroy(car);
        }
        else
        {
            car.SetActive(false);
        }

        f.Steps(10);
        // The pair is dropped without a report, so a listener that counts entries against exits
        // gets no exit for a collider that was disabled or destroyed.
        Assert.Equal(0, log.Count("exit"));
        Assert.Equal(0, f.Physics.TriggerPairCount);

        if (!destroy)
        {
            // Back on inside the zone: a fresh entry.
            car.SetActive(true);
            f.Steps(3);
            // The log still holds the first entry, so the total of two means exactly one new enter
            // after reactivation.
            Assert.Equal(2, log.Count("enter"));
        }
    }

    [Fact]
    public void A_trigger_switched_off_by_its_own_enter_report_sends_nothing_more()
    {
        using var f = new PhysicsFixture();
        var point = f.TriggerBox(new Vector3(0, 0, 3), new Vector3(4, 4, 1), "Point1");
        var pointLog = point.AddComponent<ContactLog>();
        var (car, _) = Car(f, Vector3.Zero);
        car.AddComponent<SwitchOffWhatIEnter>();
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        // 80 steps carry the car 8 m, far past the zone's end at z = 3.5, so stays and an exit
        // would have shown up had the zone remained active.
        f.Steps(80);

        Assert.False(point.ActiveSelf);
        // This holds whether or not the zone's own enter arrives before the car's handler switches
        // the zone off; just stays and exits are ruled out.
        Assert.DoesNotContain(pointLog.Events, e => !e.StartsWith("enter", StringComparison.Ordinal));
    }

    [Fact]
    public void Wheel_sensors_are_seen_by_the_layer_opened_to_them_and_by_nothing_else()
    {
        const int bay = 9;
        const int otherTriggers = 10;
        using var f = new PhysicsFixture();
        // The opening is for this one pair of layers. The course and the wall stay on the default
        // layer and the closed zone on layer 10, so they show that nothing else was opened with
        // it.
        f.Physics.SetLayersInteract(PhysicsLayers.WheelSensor, bay, true);
        var course = f.TriggerBox(Vector3.Zero, new Vector3(6, 6, 6), "Course");
        var closed = f.TriggerBox(Vector3.Zero, new Vector3(6, 6, 6), "Closed", otherTriggers);
        var spot = f.TriggerBox(Vector3.Zero, new Vector3(6, 6, 6), "Spot", bay);
        var wall = f.Ground(new Vector3(6, 6, 6), Vector3.Zero, "Wall");
        var courseLog = course.AddComponent<ContactLog>();
        var closedLog = closed.AddComponent<ContactLog>();
        var spotLog = spot.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();
        var root = f.Runtime.Create("Car");
        var wheel = f.Runtime.Create("Wheel_BR", root);
        wheel.Layer = PhysicsLayers.WheelSensor;
        wheel.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.3f;
            s.IsTrigger = true;
        });
        var body = root.AddComponent<RigidBody>(r => r.UseGravity = false);
        f.Steps(5);

        Assert.Equal(new[] { "enter Wheel_BR" }, spotLog.Events.Take(1));
        Assert.Empty(courseLog.Events);
        Assert.Empty(closedLog.Events);
        Assert.Empty(wallLog.Events);
        // Gravity is off and the wheel sits in the middle of a solid wall, so any speed here could
        // only come from a contact being resolved.
        Assert.True(body.Velocity.Length() < 1e-4f, "a sensor pushed the car");
    }

    [Fact]
    public void Layers_switched_apart_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        f.Physics.SetLayersInteract(5, 0, false);
        try
        {
            f.Ground();
            var ghost = f.Crate(new Vector3(0, 2, 0), name: "Ghost");
            // The layer changes after the collider and body were added, so the physics must follow
            // a later layer change too.
            ghost.Layer = 5;
            f.Steps(60);

            // A unit crate resting on the ground would have its centre near y = 0.5, so -2 can be
            // reached only by falling through.
            Assert.True(ghost.Transform.Position.Y < -2f, "the ghost landed on the ground");
            // The pair was set as (5, 0) and is asked for as (0, 5): the order of the layers does
            // not matter.
            Assert.False(f.Physics.LayersInteract(0, 5));
        }
        finally
        {
            f.Physics.SetLayersInteract(5, 0, true);
        }
    }

    [Fact]
    public void An_exception_in_one_report_is_logged_and_the_others_still_arrive()
    {
        using var f = new PhysicsFixture();
        var zone = f.TriggerBox(Vector3.Zero, new Vector3(4, 4, 4), "Zone");
        // The throwing component shares its entity with the log, so the log's single enter shows
        // that one failing handler does not cut off its neighbours.
        zone.AddComponent<ThrowsOnEnter>();
        var log = zone.AddComponent<ContactLog>();
        Car(f, Vector3.Zero);
        f.Steps(3);

        Assert.Equal(1, log.Count("enter"));
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("ThrowsOnEnter.OnTriggerEnter", StringComparison.Ordinal)
            && e.Message.Contains("'Zone'", StringComparison.Ordinal));
    }

    private sealed class ThrowsOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class SwitchOffWhatIEnter : Component
    {
        /// <summary>
        /// This deactivates the other entity while reports are still being delivered, the moment at
        /// which a stale pair could go on reporting.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => other.Entity.SetActive(false);
    }
}
