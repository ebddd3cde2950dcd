/*
 * Assembles the test lot as a tree of entities under one "TestTrack" root, which stays at its
 * default transform, so local positions here read as world positions. Build works in a fixed
 * order: camera and light, ground and walls, props, then the driver. The driver comes late because
 * it needs the finished camera rig, and its first SpawnVehicle call puts a car on the start.
 * Visual and Solid are the shared helpers for box-shaped pieces; Solid is Visual plus a collider.
 * The parking sensors and skid marks come last and look the current vehicle up through the driver.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.scenes;

/// <summary>
/// A walled test lot to drive every vehicle on: cones to knock over, a ramp, a trigger gate that lights while the car
/// is in it, a parking bay that counts the wheels inside, and the chase camera. Tab changes vehicle, R puts it back
/// on the start, C cycles the camera views.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "testtrack";

    /// <summary>Half the lot's side: the inside faces of the walls.</summary>
    public const float HalfSize = 60f;

    /// <summary>Wall thickness and height.</summary>
    public const float WallThickness = 0.5f;
    public const float WallHeight = 1.2f;

    /// <summary>
    /// Local to the lot's root. It lies 20 units inside the south wall and 20 short of the first
    /// cone, midway between the two rows.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -40f);

    /// <summary>
    /// Thickness of the ground's collider box; the box is lowered by half of this so that its top
    /// face is at y = 0.
    /// </summary>
    private const float GroundDepth = 2f;
    /// <summary>
    /// World units covered by one texture repeat: a lot 122 wide repeats the asphalt 122 / 4 = 30.5
    /// times.
    /// </summary>
    private const float AsphaltTile = 4f;
    private const float GrassTile = 6f;
    private const int ConeRows = 2;
    private const int ConesPerRow = 8;
    private const float ConeSpacing = 4f;
    /// <summary>
    /// A point at ground level; BuildProps adds the lift that the tilt calls for.
    /// </summary>
    private static readonly Vector3 RampCenter = new(-25f, 0f, 10f);
    private static readonly Vector3 RampSize = new(6f, 0.4f, 10f);
    private const float RampAngle = 12f;
    /// <summary>
    /// The y of 1.5 is half the gate's height of 3, so the gate stands on the ground.
    /// </summary>
    private static readonly Vector3 GateCenter = new(25f, 1.5f, 0f);
    private static readonly Vector3 GateSize = new(8f, 3f, 2f);
    private static readonly Vector3 BayCenter = new(0f, 0f, 30f);
    /// <summary>
    /// X is the width along x, and Y is the length along z.
    /// </summary>
    private static readonly Vector2 BaySize = new(3.2f, 6f);
    /// <summary>
    /// Built on first use and shared by all the cones. The parts span y -0.35 to 0.35 around the
    /// origin, which is why a cone is placed at y 0.35 and its collider is 0.7 high.
    /// </summary>
    private static readonly Lazy<Mesh> ConeMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, -0.33f, 0f), new Vector3(0.5f, 0.04f, 0.5f), new Color(0.15f, 0.15f, 0.15f))
        .AddTaperedCylinder(new Vector3(0f, 0.02f, 0f), 0.2f, 0.04f, 0.66f, Color.White, null, 16)
        .Build("test cone"));

    /// <summary>
    /// The direction the light shines in: negative y points it down. Normalised to unit length.
    /// </summary>
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.5f));

    /// <summary>Builds the lot with the vehicle stored as "SelectedVehicle" on the start.</summary>
    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Create("TestTrack");
        var rig = BuildCameraAndLight(runtime, root);
        BuildGround(runtime, root);
        BuildProps(runtime, root);

        // The vehicle and the keys that drive the lot.
        int index = Math.Clamp(runtime.Prefs.GetInt("SelectedVehicle", 0), 0, VehicleCatalog.Count - 1);
        // The stored index was clamped above, so a stale value such as 99 picks the last vehicle.
        // The clamp needs a catalog with at least one entry, since Math.Clamp throws when the
        // maximum is below the minimum.
        var driver = root.AddComponent<TestTrackDriver>(d =>
        {
            d.Camera = rig;
            d.VehicleIndex = index;
        });
        // Runs after Camera and VehicleIndex are set, because it reads both.
        driver.SpawnVehicle();
        // The lambda asks the driver each time instead of capturing a vehicle, since Tab destroys
        // the current one and spawns another. It can return null when a spawn fails.
        runtime.Create("ParkingSensors").AddComponent<gameplay.sensors.ParkingSensors>(p => p.Source = () => driver.Vehicle);
        runtime.Create("SkidMarks").AddComponent<gameplay.course.SkidMarks>(s => s.Source = () => driver.Vehicle);
    }

    private static VehicleCamera BuildCameraAndLight(Runtime runtime, Entity root)
    {
        var cameraEntity = runtime.Create("Main Camera", root);
        // Three up and seven behind the start, at (0, 3, -47).
        cameraEntity.Transform.Position = StartPosition + new Vector3(0f, 3f, -7f);
        cameraEntity.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            // Covers the grass from anywhere in the lot: from one lot corner to the opposite grass
            // corner is about 260 × 1.41 = 368.
            c.Far = 400f;
        });
        var rig = cameraEntity.AddComponent<VehicleCamera>();

        var sun = runtime.Create("Sun", root);
        sun.Transform.Rotation = MathUtil.LookRotation(SunTravel, Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = new Color(1f, 0.93f, 0.8f);
            l.Intensity = 1.2f;
        });
        // Ambient light and shadow distance belong to the runtime's rendering settings, not to an
        // entity under the root.
        runtime.Rendering.Ambient = new Color(0.5f, 0.57f, 0.7f);
        runtime.Rendering.ShadowDistance = 50f;
        return rig;
    }

    /// <summary>The lot on its collider, the grass around it and the four walls.</summary>
    private static void BuildGround(Runtime runtime, Entity root)
    {
        // 122 units: the ground reaches 61 on each side, just past the walls' outer faces at 60.5.
        var lot = (HalfSize * 2f) + 2f;
        var asphalt = new Material("Test asphalt", Color.White, ProceduralTextures.Asphalt) { Tiling = new Vector2(lot / AsphaltTile), Glossiness = 0.06f };
        var grass = new Material("Test grass", Color.White, ProceduralTextures.Grass) { Tiling = new Vector2(400f / GrassTile), Glossiness = 0.02f };
        var concrete = new Material("Test wall", Color.White, ProceduralTextures.Concrete) { Tiling = new Vector2(20f, 1f), Glossiness = 0.1f };
        var ground = runtime.Create("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -GroundDepth / 2f, 0f);
        // The size goes on the collider, not on the entity's scale, so the asphalt child below is
        // not stretched.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(lot, GroundDepth, lot));
        var surface = runtime.Create("Asphalt", ground);
        surface.Transform.LocalPosition = new Vector3(0f, GroundDepth / 2f, 0f);
        surface.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.BuildPlane("test lot", lot, lot, 12);
            r.Material = asphalt;
            r.CastShadows = false;
        });
        var field = runtime.Create("Grass", root);
        // Slightly below the asphalt, so the two planes do not flicker where they overlap. The
        // grass has no collider.
        field.Transform.LocalPosition = new Vector3(0f, -0.03f, 0f);
        field.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.BuildPlane("test grass", 400f, 400f, 16);
            r.Material = grass;
            r.CastShadows = false;
        });
        // The span is 121 and the offset 60.25, which puts the inside faces at 60 and makes the
        // walls overlap at the corners without gaps.
        float wallSpan = (HalfSize * 2f) + (WallThickness * 2f);
        float wallOffset = HalfSize + (WallThickness / 2f);
        Solid(runtime, root, "Wall North", new Vector3(0f, WallHeight / 2f, wallOffset), new Vector3(wallSpan, WallHeight, WallThickness), concrete);
        Solid(runtime, root, "Wall South", new Vector3(0f, WallHeight / 2f, -wallOffset), new Vector3(wallSpan, WallHeight, WallThickness), concrete);
        // With north on positive z, east is on negative x here and west on positive x.
        Solid(runtime, root, "Wall East", new Vector3(-wallOffset, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, wallSpan), concrete);
        Solid(runtime, root, "Wall West", new Vector3(wallOffset, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, wallSpan), concrete);
    }

    /// <summary>Cones that fly when hit, a ramp, a gate and a parking bay.</summary>
    private static void BuildProps(Runtime runtime, Entity root)
    {
        var coneMaterial = new Material("Test cone", new Color(1f, 0.45f, 0.08f)) { Glossiness = 0.3f };
        for (int row = 0; row < ConeRows; row++)
        {
            for (int i = 0; i < ConesPerRow; i++)
            {
                // Rows stand at x -4 and 4, the second shifted by half a spacing. Row 1, cone 3
                // (both from zero) lands at z = -20 + 12 + 2 = -6.
                var at = new Vector3((row * 8f) - 4f, 0.35f, -20f + (i * ConeSpacing) + (row * ConeSpacing / 2f));
                var cone = runtime.Create($"Cone {row + 1}.{i + 1}", root);
                cone.Transform.LocalPosition = at;
                cone.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = ConeMesh.Value;
                    r.Material = coneMaterial;
                });
                cone.AddComponent<CylinderCollider>(c =>
                {
                    c.Radius = 0.2f;
                    c.Height = 0.7f;
                });
                // The rigid body is what lets a cone be knocked over; walls and ramp have only
                // colliders.
                cone.AddComponent<RigidBody>(r => r.Mass = 4f);
            }
        }

        var rampMaterial = new Material("Test ramp", new Color(0.55f, 0.5f, 0.45f)) { Glossiness = 0.05f };
        // Tilting by 12° drops the low end by sin(12°) × 5 ≈ 1.04, so the centre is raised by that
        // less 0.15. The low end's top edge then sits only about 0.05 above the ground, low enough
        // to drive onto.
        var ramp = Solid(runtime, root, "Ramp", RampCenter + new Vector3(0f, MathF.Sin(RampAngle * MathUtil.Deg2Rad) * RampSize.Z / 2f - 0.15f, 0f), RampSize, rampMaterial);
        ramp.Transform.LocalEulerAngles = new Vector3(-RampAngle, 0f, 0f);

        // Keep this colour equal to TestTrackGate's Idle, which the gate returns to once the last
        // car body leaves.
        var gateMaterial = new Material("Test gate", new Color(0.2f, 0.7f, 1f, 0.35f)) { Transparent = true, Unlit = true };
        // Visual, not Solid, because the collider must be a trigger that cars pass through.
        // TestTrackGate looks for the renderer on its own entity, so both go on this one.
        var gate = Visual(runtime, root, "Gate", GateCenter, GateSize, gateMaterial);
        gate.GetComponent<MeshRenderer>()!.CastShadows = false;
        gate.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        gate.AddComponent<TestTrackGate>();

        var bayMaterial = new Material("Test bay", new Color(0.95f, 0.95f, 0.9f)) { Unlit = true };
        // The slab spans y 0.005 to 0.015, just clear of the asphalt.
        var bay = Visual(runtime, root, "Bay", BayCenter + new Vector3(0f, 0.01f, 0f), new Vector3(BaySize.X, 0.01f, BaySize.Y), bayMaterial);
        bay.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The sensor is an entity apart from the marker, whose scale flattens it to 0.01; this one
        // keeps unit scale and reaches from the ground to y = 1.
        var baySensor = runtime.Create("Bay Sensor", root);
        GameLayers.MakeParkingSpot(runtime, baySensor);
        baySensor.Transform.LocalPosition = BayCenter + new Vector3(0f, 0.5f, 0f);
        baySensor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(BaySize.X, 1f, BaySize.Y);
            b.IsTrigger = true;
        });
        baySensor.AddComponent<TestTrackBay>(t => t.Marker = bay.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Makes a box by scaling the shared box mesh to the wanted size, so anything parented to the
    /// result would be scaled too.
    /// </summary>
    private static Entity Visual(Runtime runtime, Entity parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var e = runtime.Create(name, parent);
        e.Transform.LocalPosition = center;
        e.Transform.LocalScale = size;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.Box;
            r.Material = material;
        });
        return e;
    }

    /// <summary>
    /// The collider is given no size of its own; its extent has to come from the scale that Visual
    /// sets.
    /// </summary>
    private static Entity Solid(Runtime runtime, Entity parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var e = Visual(runtime, parent, name, center, size, material);
        e.AddComponent<BoxCollider>();
        return e;
    }
}
