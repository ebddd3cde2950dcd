/*
 * Checks that a warmed-up physics world steps, reports triggers and answers raycasts without
 * allocating on the managed heap. The test fills a fixture with static obstacles, trigger zones
 * and one crate, runs it in, then measures the thread's allocation counter around three windows of
 * 200 steps. CountingReceiver proves that trigger reports were really delivered meanwhile.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void A_steady_physics_step_with_triggers_and_contacts_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        for (int i = 0; i < 20; i++)
        {
            f.Ground(Vector3.One, new Vector3((i % 5 * 3) - 6, 0.5f, (i / 5 * 3) - 6), "Obstacle" + i);
        }

        for (int i = 0; i < 5; i++)
        {
            f.TriggerBox(new Vector3(i * 2, 1, 0), new Vector3(2, 2, 2), "Zone" + i).AddComponent<CountingReceiver>();
        }

        var crate = f.Crate(new Vector3(4, 1, 0));
        crate.AddComponent<CountingReceiver>();
        var body = crate.GetComponent<RigidBody>()!;
        f.Steps(60);

        // The quietest of three windows: a pool growing once is not a cost per step, a steady leak shows in all three.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers the current thread, so stepping and querying must happen on the
            // test's own thread to be measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                body.AddForce(new Vector3(0, 0, 1), ForceMode.Force);
                f.Physics.Step(0.02f);
                f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _);
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Warm-up can give at most 60 stays, so passing 100 needs reports inside the measured
        // windows.
        Assert.True(crate.GetComponent<CountingReceiver>()!.Stays > 100, "the crate was not inside a zone");
        Assert.True(allocated < 256, $"{allocated} bytes allocated over 200 steps");
    }

    private sealed class CountingReceiver : Curbside.Engine.Core.Component
    {
        public int Stays { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }
}
