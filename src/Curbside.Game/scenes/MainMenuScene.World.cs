/*
 * Builds the menu's 3D world out of scaled boxes and one plane. BuildWorld calls BuildShowroom
 * first for the shared backdrop, then BuildMenuView and BuildGarageStage, which each add a camera
 * and cars at the same central spot. Cars of both views come from DisplayCar, and the solid pieces
 * go through Prop. The two views are alternatives: the garage stage is handed back switched off,
 * so the menu view is what shows until a caller swaps them.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.gameplay.cameras;
using Curbside.Game.menus;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// Both cameras aim from this point with a small downward offset, and the orbit turns about it.
    /// Its height is close to the middle of a car body on the podium: 0.24 + 0.55 = 0.79.
    /// </summary>
    private static readonly Vector3 StageCentre = new(0f, 0.75f, 0f);

    /// <summary>The showroom every menu screen stands in: floor, podium, walls with light strips, the sun.</summary>
    private static void BuildShowroom(Runtime rt)
    {
        // Ambient light and fog are set on the runtime's rendering, not on an entity, so switching
        // the showroom or a view off does not undo them.
        rt.Rendering.Ambient = new Color(0.36f, 0.40f, 0.52f);
        rt.Rendering.FogEnabled = true;
        rt.Rendering.FogColor = Color.FromBytes(0x12, 0x1A, 0x30);
        // Fog starts beyond the car, which is about 10 units from either camera, and reaches the
        // far wall at roughly 10 + 16 = 26 units.
        rt.Rendering.FogStart = 18f;
        rt.Rendering.FogEnd = 60f;

        var room = rt.Create("Showroom");
        var floor = new Material("ShowroomFloor", Color.FromBytes(0x26, 0x2E, 0x44)) { Glossiness = 0.7f };
        var podium = new Material("ShowroomPodium", Color.FromBytes(0x3A, 0x44, 0x62)) { Glossiness = 0.5f };
        var rim = new Material("ShowroomRim", Color.FromBytes(0xFF, 0xA8, 0x2A)) { Emission = Color.FromBytes(0xFF, 0x8A, 0x10) * 0.9f };
        var wall = new Material("ShowroomWall", Color.FromBytes(0x1B, 0x24, 0x3E)) { Glossiness = 0.1f };
        var strip = new Material("ShowroomStrip", Color.FromBytes(0x7F, 0xC8, 0xFF)) { Emission = Color.FromBytes(0x5F, 0xB0, 0xFF), Unlit = true };

        Prop(room, "Floor", MeshLibrary.Plane, floor, Vector3.Zero, new Vector3(80f, 1f, 80f), 0f, castShadows: false);
        Prop(room, "Podium", MeshLibrary.Box, podium, new Vector3(0f, 0.12f, 0f), new Vector3(6.4f, 0.24f, 6.4f), 0f);
        // The same box turned by 45 degrees makes an eight-pointed podium. Its top is at 0.12 +
        // 0.24 / 2 = 0.24, the height DisplayCar lifts a car to, so change both together.
        Prop(room, "PodiumCorners", MeshLibrary.Box, podium, new Vector3(0f, 0.12f, 0f), new Vector3(6.4f, 0.24f, 6.4f), 45f);
        // At 6.9 against 6.4 wide, the rim shows as a glowing border 0.25 wide around the foot of
        // the podium.
        Prop(room, "PodiumRim", MeshLibrary.Box, rim, new Vector3(0f, 0.02f, 0f), new Vector3(6.9f, 0.04f, 6.9f), 0f, castShadows: false);
        Prop(room, "PodiumRimCorners", MeshLibrary.Box, rim, new Vector3(0f, 0.02f, 0f), new Vector3(6.9f, 0.04f, 6.9f), 45f, castShadows: false);

        // A half ring of walls with glowing strips keeps the car framed from every side of the orbit.
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees close a full circle: wall 0 stands at z = 16 and wall 5 at z
            // = -16. Walls 10.4 wide just meet, as a ten-sided ring of that radius has sides of 2
            // * 16 * tan(18°), about 10.4. A new count or radius needs a new width.
            float a = i * 36f * MathUtil.Deg2Rad;
            var at = new Vector3(MathF.Sin(a) * 16f, 3f, MathF.Cos(a) * 16f);
            float yaw = i * 36f;
            Prop(room, "Wall" + i, MeshLibrary.Box, wall, at, new Vector3(10.4f, 6f, 0.4f), yaw);
            // Y is zeroed so the push towards the centre stays level. The 0.25 exceeds the wall's
            // half thickness of 0.2, which puts the strip just in front of the wall instead of
            // inside it.
            Prop(room, "Strip" + i, MeshLibrary.Box, strip, at + (Vector3.Normalize(-at with { Y = 0f }) * 0.25f) + new Vector3(0f, 1.2f, 0f), new Vector3(8f, 0.12f, 0.05f), yaw, castShadows: false);
        }

        var sun = rt.Create("Sun", room);
        sun.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(55f, -35f, 0f));
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 1.05f;
            l.Color = new Color(1f, 0.96f, 0.9f);
        });
    }

    /// <summary>The menu view: the orbiting camera and the player's own car on the podium.</summary>
    private static Entity BuildMenuView(Runtime rt, int heroVehicle)
    {
        // Camera, orbit centre and hero car hang under this one entity, so switching it off puts
        // the whole menu view away.
        var view = rt.Create("MainCam");
        var centre = rt.Create("OrbitCentre", view);
        centre.Transform.Position = StageCentre;

        var cam = rt.Create("MainCamera", view);
        cam.Transform.Position = new Vector3(0f, 3.1f, 10f);
        // The position must be set before this call, because the aim is worked out from where the
        // camera stands.
        cam.Transform.LookAt(StageCentre + new Vector3(0f, -0.6f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 36f;
            c.Depth = 1;
            c.SkyTop = Color.FromBytes(0x0D, 0x14, 0x28);
            c.SkyBottom = Color.FromBytes(0x1F, 0x2D, 0x52);
        });
        cam.AddComponent<CamRotation>(r =>
        {
            r.center = centre.Transform;
            r.radius = 10.4f;
            r.radiusSpeed = 0.5f;
            r.rotationSpeed = 9f;
        });

        var car = DisplayCar(rt, view, "HeroCar", heroVehicle);
        VehiclePaint.ApplySelected(rt.Prefs, car.Body);
        car.Root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -30f, 0f));
        return view;
    }

    /// <summary>The garage stage: a fixed camera and the display cars on a turntable the player can drag.</summary>
    private static (Entity Stage, Entity[] Cars, Entity[] Bodies) BuildGarageStage(Runtime rt)
    {
        var stage = rt.Create("GarageStage");
        var cam = rt.Create("GarageCamera", stage);
        cam.Transform.Position = new Vector3(0f, 2.7f, 10.5f);
        cam.Transform.LookAt(StageCentre + new Vector3(0f, -0.35f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 34f;
            c.Depth = 0;
            c.SkyTop = Color.FromBytes(0x0D, 0x14, 0x28);
            c.SkyBottom = Color.FromBytes(0x1F, 0x2D, 0x52);
        });

        // The cars are children of the turntable, so one rotation turns whichever is shown and the
        // angle carries over when the car changes.
        var turntable = rt.Create("Turntable", stage);
        turntable.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -35f, 0f));
        turntable.AddComponent<CharacterRotation>(t => t.speed = 2f);

        // Both arrays share the catalogue's index: cars[i] is the root to show or hide, bodies[i]
        // the painted body of the same vehicle.
        var cars = new Entity[GarageCatalog.Count];
        var bodies = new Entity[GarageCatalog.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = DisplayCar(rt, turntable, "DisplayCar" + i, i);
            // The cars stand in the same place, so they start hidden and the garage has to show
            // the chosen one.
            car.Root.SetActive(false);
            cars[i] = car.Root;
            bodies[i] = car.Body;
        }

        stage.SetActive(false);
        return (stage, cars, bodies);
    }

    /// <summary>A display car of garage vehicle <paramref name="index"/>, with its own body material to paint.</summary>
    private static (Entity Root, Entity Body) DisplayCar(Runtime rt, Entity parent, string name, int index)
    {
        var entry = GarageCatalog.Get(index);
        var root = rt.Create(name, parent);
        // A new material per call keeps one car's paint apart from another's, even for the same
        // vehicle in the menu and the garage. Body and roof share this instance.
        var paint = new Material(name + "Paint", entry.Paint) { Glossiness = 0.85f };
        var glass = new Material("CarGlass", Color.FromBytes(0x1A, 0x24, 0x38)) { Glossiness = 0.95f };
        var tyre = new Material("CarTyre", Color.FromBytes(0x1B, 0x1B, 0x1F)) { Glossiness = 0.1f };
        var light = new Material("CarLight", Color.FromBytes(0xFF, 0xF4, 0xD6)) { Emission = Color.FromBytes(0xFF, 0xF0, 0xC0), Unlit = true };

        float length = entry.Length;
        float width = entry.Width;
        var body = Prop(root, "Body", MeshLibrary.Box, paint, new Vector3(0f, 0.55f, 0f), new Vector3(width, 0.55f, length), 0f);
        // Roof and cabin sit slightly behind the middle, at z = -0.15 for a car 4 long; the front
        // is +z, where the lamps are. The cabin is a little narrower and shorter than the roof, so
        // their side faces do not coincide.
        Prop(root, "Roof", MeshLibrary.Box, paint, new Vector3(0f, 1.05f, -0.15f * length / 4f), new Vector3(width * 0.86f, 0.08f, length * entry.CabinShare), 0f);
        Prop(root, "Cabin", MeshLibrary.Box, glass, new Vector3(0f, 0.98f, -0.15f * length / 4f), new Vector3(width * 0.84f, 0.42f, length * entry.CabinShare * 0.98f), 0f);
        // The extra 0.01 makes the lamp stand proud of the nose: for a length of 4 it spans z =
        // 1.99 to 2.03, with the body ending at 2.
        Prop(root, "LampL", MeshLibrary.Box, light, new Vector3(width * 0.33f, 0.62f, length / 2f + 0.01f), new Vector3(0.32f, 0.12f, 0.04f), 0f, castShadows: false);
        Prop(root, "LampR", MeshLibrary.Box, light, new Vector3(-width * 0.33f, 0.62f, length / 2f + 0.01f), new Vector3(0.32f, 0.12f, 0.04f), 0f, castShadows: false);
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // The centre height is half the wheel's 0.68, so the wheels touch y = 0 of the
                // car's root. That lets the root's height alone place the car.
                Prop(root, "Wheel", MeshLibrary.Box, tyre, new Vector3(sx * width * 0.47f, 0.34f, sz * length * 0.32f), new Vector3(0.26f, 0.68f, 0.68f), 0f);
            }
        }

        // Lifts the wheels' underside onto the podium top. Callers turn the car or its parent
        // afterwards but leave this position alone.
        root.Transform.LocalPosition = new Vector3(0f, 0.24f, 0f);
        return (root, body);
    }

    /// <summary>
    /// Position, scale and yaw (in degrees) are relative to the parent. The scale stays on the
    /// returned entity and would stretch anything parented to it, which is why car parts hang from
    /// the unscaled root rather than from the body.
    /// </summary>
    private static Entity Prop(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw, bool castShadows = true)
    {
        var e = parent.Runtime.Create(name, parent);
        e.Transform.LocalPosition = position;
        e.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        e.Transform.LocalScale = scale;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
        return e;
    }
}
