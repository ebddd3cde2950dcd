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
        Assert.True(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20f, out var below, ignore: body));
        Assert.Equal("Ground", below.Entity.Name);
        Assert.True(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20f, out var withTriggers, hitTriggers: true, ignore: body));
        Assert.Equal("Zone", withTriggers.Entity.Name);
        Assert.False(f.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 3f, out _, ignore: body));
    }

    [Fact]
    public void Overlap_queries_list_each_collider_once()
    {
        using var f = new PhysicsFixture();
        var lot = f.Runtime.Create("Lot");
        lot.Transform.LocalScale = new Vector3(20, 1, 20);
        lot.AddComponent<MeshCollider>(m => m.Mesh = Curbside.Engine.Rendering.MeshLibrary.Plane);
        f.Ground(new Vector3(1, 1, 1), new Vector3(3, 0.5f, 0), "Cone");
        f.TriggerBox(new Vector3(-3, 0.5f, 0), Vector3.One, "Zone");
        var found = new List<Collider>();

        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(2.5f, 0.5f, 0), 1f, found));
        Assert.Equal(new[] { "Cone", "Lot" }, found.Select(c => c.Entity.Name).Order());

        found.Clear();
        Assert.Equal(2, f.Physics.OverlapBox(new Vector3(-3, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity, found, includeTriggers: true));
        Assert.False(f.Physics.CheckSphere(new Vector3(0, 5, 0), 1f));
    }
}
