/*
 * Pins down what the spatial queries of the physics world return: raycasts, sphere casts and
 * overlap tests. Each test places static boxes, triggers or bodies through a PhysicsFixture and
 * advances the host before querying. Expected distances follow from box faces, which lie half a
 * size from the centre.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_raycast_finds_the_nearest_solid_collider_with_its_point_and_normal()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.Ground(new Vector3(2, 2, 2), new Vector3(0, 1, 0), "Block");
        f.Steps(1);

        // Block is 2 m high around y = 1, so its top is at y = 2: 8 m below the origin and ahead
        // of the ground at y = 0.
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, out var hit));
        Assert.Equal("Block", hit.Entity.Name);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_raycast_skips_triggers_other_layers_and_the_body_it_is_told_to_ignore()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.TriggerBox(new Vector3(0, 3, 0), new Vector3(2, 1, 2), "Zone");
        var hidden = f.Ground(new Vector3(2, 0.2f, 2), new Vector3(0, 2, 0), "Hidden");
        hidden.Layer = PhysicsLayers.IgnoreRaycast;
        var car = f.Crate(new Vector3(0, 5, 0), name: "Car");
        var body = car.GetComponent<RigidBody>()!;
        f.Host.RunFrames(1);

        Assert.True(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20f, out var own));
        Assert.Equal("Car", own.Entity.Name);
        // With the car ignored, the ray passes Zone and the Hidden slab on its IgnoreRaycast
        // layer, and meets the ground 6 m down.
        Assert.True(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20f, out var below, ignore: body));
        Assert.Equal("Ground", below.Entity.Name);
        Assert.True(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20f, out var withTriggers, hitTriggers: true, ignore: body));
        Assert.Equal("Zone", withTriggers.Entity.Name);
        // Three metres end at y = 3, inside Zone but above the ground, so with triggers left out
        // nothing is hit.
        Assert.False(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 3f, out _, ignore: body));
    }

    [Fact]
    public void A_sphere_cast_stops_its_centre_a_radius_short_of_a_wall_and_can_look_past_props_and_triggers()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0.4f, 3, 10), new Vector3(10, 1.5f, 0), "Wall");
        f.TriggerBox(new Vector3(5, 1.5f, 0), new Vector3(1, 3, 10), "Zone");
        var cone = f.Crate(new Vector3(3, 1.5f, 0), name: "Cone");
        f.Steps(1);
        var origin = new Vector3(0, 1.5f, 0);

        Assert.True(f.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, 20f, out var prop));
        Assert.Equal("Cone", prop.Entity.Name);
        // Cone has a rigid body, so sceneryOnly skips it; the trigger at x = 5 is passed as well.
        Assert.True(f.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, 20f, out var wall, sceneryOnly: true));
        Assert.Equal("Wall", wall.Entity.Name);
        // Distance is measured to the sphere's centre: the wall's near face is at 9.8, less the
        // radius of 0.5 gives 9.3.
        Assert.Equal(10f - 0.2f - 0.5f, wall.Distance, 1);
        Assert.True(wall.Normal.X < -0.9f, $"normal {wall.Normal}");
        Assert.True(f.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, 20f, out var past, ignore: cone.GetComponent<RigidBody>()));
        Assert.Equal("Wall", past.Entity.Name);

        // Short of the wall, or pointing away, there is nothing to meet.
        Assert.False(f.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, 8f, out _, sceneryOnly: true));
        Assert.False(f.Physics.SphereCast(origin, 0.5f, -Vector3.UnitX, 20f, out _));
        // A zero direction counts as a miss.
        Assert.False(f.Physics.SphereCast(origin, 0.5f, Vector3.Zero, 20f, out _));
    }

    [Fact]
    public void Overlap_queries_list_each_collider_once()
    {
        using var f = new PhysicsFixture();
        var lot = f.Runtime.Create("Lot");
        lot.Transform.LocalScale = new Vector3(20, 1, 20);
        // A mesh consists of triangles, so a query may touch the lot several times, yet it must be
        // listed once.
        lot.AddComponent<MeshCollider>(m => m.Mesh = Curbside.Engine.Rendering.MeshLibrary.Plane);
        f.Ground(new Vector3(1, 1, 1), new Vector3(3, 0.5f, 0), "Cone");
        f.TriggerBox(new Vector3(-3, 0.5f, 0), Vector3.One, "Zone");
        var found = new List<Collider>();

        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(2.5f, 0.5f, 0), 1f, found));
        // Names are sorted because the order of results is not part of what is checked.
        Assert.Equal(new[] { "Cone", "Lot" }, found.Select(c => c.Entity.Name).Order());

        found.Clear();
        // Zone and Lot make the two; Cone starts at x = 2.5, out of reach.
        Assert.Equal(2, f.Physics.OverlapBox(new Vector3(-3, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity, found, includeTriggers: true));
        Assert.False(f.Physics.CheckSphere(new Vector3(0, 5, 0), 1f));
    }
}
