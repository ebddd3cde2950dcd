using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>What keeps a level of thousands of pedestrians and traffic cars cheap, without changing what anyone hears.</summary>
public class CrowdCostTests
{
    private static readonly string[] PlayerTags = ["Player", "Player1"];

    /// <summary>A kinematic "pedestrian" carrying a watching ring of radius 3.</summary>
    private static (Entity Person, ContactLog Ring) Watcher(PhysicsFixture f, Vector3 at, string name = "Person")
    {
        var person = f.Runtime.Create(name);
        person.Transform.Position = at;
        person.AddComponent<RigidBody>(b => b.IsKinematic = true);
        person.AddComponent<CapsuleCollider>(c => c.Radius = 0.3f);
        var ring = f.Runtime.Create("Ring", person);
        ring.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 3f;
            s.IsTrigger = true;
            s.WatchTags = PlayerTags;
        });
        return (person, ring.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_from_code_is_met_at_its_new_place_whether_or_not_it_turned(bool turned)
    {
        // Placing a moved body refits its shapes in the broad phase once; the zone must still find it there.
        using var f = new PhysicsFixture();
        var car = f.Runtime.Create("Car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        var zone = f.TriggerBox(new Vector3(20, 1, 0), new Vector3(4, 2, 6));
        var log = zone.AddComponent<ContactLog>();
        f.Steps(3);

        car.Transform.Position = new Vector3(20, 0.5f, 0);
        if (turned)
        {
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        }

        f.Steps(3);
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        f.Steps(3);
        Assert.Equal(["enter Car", "exit Car"], log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData("Player1", "", true)] // the car's body carries the tag
    [InlineData("", "Player", true)] // one of its colliders does
    [InlineData("TrafficVehicle", "", false)]
    [InlineData("", "", false)]
    public void A_watching_ring_reports_only_the_tagged_car_coming_and_going(string bodyTag, string colliderTag, bool heard)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (_, ring) = Watcher(f, new Vector3(0, 0.5f, 0));
        var car = f.Runtime.Create("Car");
        car.Tag = bodyTag;
        car.Transform.Position = new Vector3(10, 0.5f, 0);
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var shell = f.Runtime.Create("Shell", car);
        shell.Tag = colliderTag;
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        f.Steps(3);
        Assert.Empty(ring.Events);

        car.Transform.Position = new Vector3(3.5f, 0.5f, 0);
        f.Steps(3);
        car.Transform.Position = new Vector3(12, 0.5f, 0);
        f.Steps(3);

        // Never the ground, the person's own capsule or anything untagged.
        string[] expected = heard ? ["enter Shell", "exit Shell"] : [];
        Assert.Equal(expected, ring.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)).ToArray());
        Assert.Equal(heard, ring.Count("stay") > 0);
    }

    [Fact]
    public void A_crowd_of_watching_rings_costs_no_trigger_pairs_and_no_allocation_while_the_car_is_away()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(200, 1, 200));
        var people = new List<Entity>();
        for (int i = 0; i < 300; i++)
        {
            // Close enough that every ring overlaps its neighbours, the ground and their capsules.
            people.Add(Watcher(f, new Vector3((i % 20 * 2f) - 20f, 0.9f, (i / 20 * 2f) - 15f)).Person);
        }

        var car = f.Crate(new Vector3(80, 1, 80));
        car.Tag = "Player1";
        f.Steps(30);

        // The quietest of three windows: a pool growing once is not a cost per step.
        long bytes = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < 100; step++)
            {
                foreach (var p in people)
                {
                    p.Transform.Position += new Vector3(0, 0, 0.01f);
                }

                f.Physics.Step(0.02f);
            }

            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, f.Physics.TriggerPairCount);
        Assert.True(bytes < 256, $"the crowd allocated {bytes} bytes while walking");
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_is_not_written_back_and_a_stay_nobody_hears_is_not_made()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.TriggerBox(new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        var person = f.Runtime.Create("Mover");
        person.Transform.Position = new Vector3(0, 1, 0);
        person.AddComponent<RigidBody>(b => b.IsKinematic = true);
        person.AddComponent<BoxCollider>();
        var hand = f.Runtime.Create("Hand", person);
        var counter = zone.AddComponent<EnterExitOnly>();
        f.Steps(3);

        int version = hand.Transform.Version;
        f.Steps(10);
        Assert.Equal(version, hand.Transform.Version);
        Assert.Equal(1, counter.Enters);

        // Someone starts listening for stays: they come.
        var log = zone.AddComponent<ContactLog>();
        f.Steps(3);
        Assert.True(log.Count("stay") >= 2, string.Join(", ", log.Events));
    }

    [Theory]
    [InlineData(0.2f, 1f, Runtime.MaxCatchUpSteps)] // a long hitch catches up a few steps, then the rest is let go
    [InlineData(0.04f, 1f, 2)] // a slowish frame owes fewer than the cap and gets them all
    [InlineData(0.05f, 4f, 10)] // sped-up time owes more per frame and gets them
    public void A_slow_frame_runs_a_bounded_number_of_physics_steps(float frameSeconds, float timeScale, int steps)
    {
        using var f = new PhysicsFixture();
        f.Runtime.Clock.TimeScale = timeScale;
        f.Host.RunFrames(1);
        long before = f.Physics.StepCount;
        f.Runtime.Tick(frameSeconds);
        Assert.Equal(steps, f.Physics.StepCount - before);
    }

    private sealed class EnterExitOnly : Component
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
