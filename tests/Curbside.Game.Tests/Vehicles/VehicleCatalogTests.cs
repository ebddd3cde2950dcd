/*
 * Checks the garage catalogue of six vehicles from several sides: the bars shown to the player
 * against handling data and measured sprints, the answer to an index out of range, and the
 * structure of spawned and display models. Tests that need entities build their own headless host
 * or driving lab and dispose it, so they share only the static catalogue. The mesh tests read
 * vertex colours to pick out the painted panels before they compare sizes.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.Tests.Vehicles;

public class VehicleCatalogTests
{
    [Fact]
    public void The_garage_holds_six_distinct_vehicles_with_bars_between_0_and_100()
    {
        Assert.Equal(6, VehicleCatalog.Count);
        Assert.Equal(6, VehicleCatalog.All.Select(v => v.Name).Distinct().Count());
        Assert.Equal(6, VehicleCatalog.All.Select(v => v.Style).Distinct().Count());
        Assert.Equal(6, VehicleCatalog.All.Select(v => v.Stats).Distinct().Count());
        foreach (var v in VehicleCatalog.All)
        {
            Assert.InRange(v.Stats.Speed, 0, 100);
            Assert.InRange(v.Stats.Acceleration, 0, 100);
            Assert.InRange(v.Stats.Handling, 0, 100);
        }

        // Valid indices run from 0 to 5, so -1 and 6 are the nearest misses on either side and
        // catch a bounds check that is off by one.
        Assert.Null(VehicleCatalog.Get(-1));
        Assert.Null(VehicleCatalog.Get(6));
    }

    [Fact]
    public void The_speed_bars_rank_the_vehicles_by_top_speed()
    {
        // OrderBy is stable, so two vehicles with equal bars stay in catalogue order and pass only
        // if their top speeds do not fall in that order.
        var byBar = VehicleCatalog.All.OrderBy(v => v.Stats.Speed).Select(v => v.Name);
        var byTop = VehicleCatalog.All.OrderBy(v => v.Handling.TopSpeedKmh).Select(v => v.Name);

        Assert.Equal(byTop, byBar);
    }

    [Fact]
    public void The_acceleration_bars_agree_with_the_measured_sprints()
    {
        var timed = new List<(string Name, int Bar, float Seconds)>();
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            // A for loop has one variable for all its passes, so the lambda captures this copy,
            // which keeps its value whenever the lab calls it.
            int index = i;
            using var lab = new DrivingLab(VehicleCatalog.All[i].Handling, null, rt => VehicleCatalog.Spawn(rt, index, playerInput: false)!);
            timed.Add((VehicleCatalog.All[i].Name, VehicleCatalog.All[i].Stats.Acceleration, lab.TimeToSpeed(80f)));
        }

        // A clearly quicker car (by a quarter second or more to 80 km/h) never shows the shorter bar.
        foreach (var a in timed)
        {
            // Pairs are tried in both orders; a car paired with itself never meets the strict
            // comparison below.
            foreach (var b in timed)
            {
                // With 5.0 s against 5.2 s, 5.25 is not below 5.2 and the bars may stand either
                // way; against 5.3 s it is, and the first bar must be at least as long.
                if (a.Seconds + 0.25f < b.Seconds)
                {
                    Assert.True(a.Bar >= b.Bar, $"{a.Name} ({a.Seconds:F2} s, bar {a.Bar}) is quicker than {b.Name} ({b.Seconds:F2} s, bar {b.Bar})");
                }
            }
        }
    }

    [Fact]
    public void A_vehicle_spawned_by_garage_index_is_drivable_and_starts_inactive_when_asked()
    {
        using var host = new HeadlessHost();
        // The scene is empty, so the body counts below come from the spawned car alone.
        host.Runtime.Scenes.Register("Lot", _ => { });
        host.Load("Lot");
        var parent = host.Runtime.Create("Vehicles");
        var car = VehicleCatalog.Spawn(host.Runtime, 3, parent, active: false)!;

        Assert.Equal("Pickup", car.Entity.Name);
        Assert.False(car.Entity.ActiveSelf);
        Assert.Same(parent, car.Entity.Parent);
        Assert.Equal(VehicleCatalog.All[3].Handling, car.Handling);
        Assert.NotNull(car.GetComponent<VehicleInput>());
        Assert.NotNull(car.GetComponent<CarSound>());
        // An inactive vehicle has no body in the physics world yet; it gets one after SetActive
        // and the two frames that follow.
        Assert.Equal(0, host.Runtime.Physics.BodyCount);

        car.Entity.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void An_index_outside_the_garage_is_logged_and_spawns_nothing()
    {
        using var host = new HeadlessHost();

        Assert.Null(VehicleCatalog.Spawn(host.Runtime, 9));
        Assert.Null(VehicleCatalog.BuildDisplayModel(host.Runtime, -1));
        Assert.True(host.Log.Contains("no garage vehicle 9"));
    }

    [Fact]
    public void Repainting_a_display_model_changes_its_body_and_only_that_model()
    {
        using var host = new HeadlessHost();
        var first = VehicleCatalog.BuildDisplayModel(host.Runtime, 0)!;
        var second = VehicleCatalog.BuildDisplayModel(host.Runtime, 0)!;
        var look = first.GetComponentInChildren<VehicleLook>()!;
        var other = second.GetComponentInChildren<VehicleLook>()!;
        var paint = look.BodyMaterial!;
        var bodyRenderer = look.BodyPanel!.GetComponent<MeshRenderer>()!;
        // Collected before the repaint by the identity of the material, so the later check looks
        // at the renderers that wore the paint at the start.
        var painted = first.GetComponentsInChildren<MeshRenderer>().Where(r => ReferenceEquals(r.Material, paint)).ToList();

        Assert.Same(paint, bodyRenderer.Material);
        // Exactly one renderer wears the paint; this also keeps the Assert.All below from passing
        // on an empty list.
        Assert.Single(painted);
        Assert.Null(first.GetComponentInChildren<RigidBody>());
        Assert.Equal(Color.White, paint.Color);

        var blue = new Texture(1, 1, [0, 0, 255, 255], "blue");
        look.Repaint(blue);
        Assert.All(painted, r => Assert.Same(blue, r.Material!.MainTexture));
        // Both models come from index 0, so this fails if they share one body material.
        Assert.NotSame(blue, other.BodyMaterial!.MainTexture);

        // Null means back to the factory paint, put into the same material object that was there
        // before.
        look.Repaint(null);
        Assert.Same(look.FactoryPaint, paint.MainTexture);
    }

    [Fact]
    public void Every_model_puts_a_wheel_on_each_pivot_and_keeps_the_body_over_its_collider()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            var car = VehicleCatalog.Spawn(host.Runtime, i, playerInput: false)!;
            var h = car.Handling;
            foreach (var pivot in VehicleTags.WheelModels)
            {
                Assert.NotNull(car.Entity.FindChild(pivot)!.FindChild("Tyre")!.GetComponent<MeshRenderer>());
            }

            // The painted shell is about as long and wide as the collision box.
            var mesh = car.Entity.FindChild("BodyShell")!.GetComponent<MeshRenderer>()!.Mesh!;
            // Vertex alpha marks the paint: 192 of 255 is 0.753, the first 8-bit step that reaches
            // 0.75, so trim and lamps stay out of the measurement.
            var painted = mesh.Positions.Where((_, v) => mesh.Colors![v].A8 >= 192).ToArray();
            // Vector3.Max and Min work on each axis by itself, which gives the size of the
            // bounding box. Aggregate throws on an empty array, so a mesh without paint fails too.
            var shell = painted.Aggregate(Vector3.Max) - painted.Aggregate(Vector3.Min);
            Assert.InRange(shell.Z, h.BodySize.Z * 0.9f, h.BodySize.Z * 1.1f);
            Assert.InRange(shell.X, h.BodySize.X * 0.9f, h.BodySize.X * 1.1f);
        }
    }

    [Fact]
    public void Every_model_casts_its_shadow_from_a_lean_mesh_of_the_same_outline()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            // The cars gather in one host at no cost to the result: no frame is run and only mesh
            // data is read.
            var car = VehicleCatalog.Spawn(host.Runtime, i, playerInput: false)!;
            var body = car.Entity.FindChild("BodyShell")!.GetComponent<MeshRenderer>()!;
            var shadow = body.ShadowMesh!;
            Assert.True(shadow.TriangleCount * 2 < body.Mesh!.TriangleCount, $"{VehicleCatalog.All[i].Name}: a shadow of {shadow.TriangleCount} triangles for a body of {body.Mesh.TriangleCount}");

            // The same car seen from the sun: its length, width and height within a few centimetres of the body's panels.
            var painted = body.Mesh.Positions.Where((_, v) => body.Mesh.Colors![v].A8 >= 192).ToArray();
            var min = painted.Aggregate(Vector3.Min);
            var max = painted.Aggregate(Vector3.Max);
            // The distance joins all three axes: a corner 4 cm off on each is 6.9 cm away and
            // fails.
            Assert.True(Vector3.Distance(min, shadow.BoundsMin) < 0.06f && Vector3.Distance(max, shadow.BoundsMax) < 0.06f, $"{VehicleCatalog.All[i].Name}: shadow {shadow.BoundsMin}..{shadow.BoundsMax}, body {min}..{max}");
        }
    }
}
