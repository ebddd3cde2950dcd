/*
 * Builds the 3D scenery behind the menus as separate entity trees: the room, the main menu's view
 * and the garage stage. Room pieces are all made by Prop, while both stages get their cars from
 * DisplayCar and aim their cameras from StageCentre. DisplayCar stands each car at the height of
 * the podium's top, so the room's measurements and the cars' must change together. The menu view
 * comes back ready to show, but the garage stage comes back inactive with each of its cars
 * inactive too, so a caller has to switch on both the stage and one car.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.content.vehicles;
using Curbside.Game.gameplay.cameras;

namespace Curbside.Game.menus.showroom;

internal static partial class ShowroomBuilder
{
    /// <summary>
    /// Half a unit above the podium's top at 0.25. The menu orbit turns about this point, and the
    /// garage camera aims slightly below it.
    /// </summary>
    private static readonly Vector3 StageCentre = new(0f, 0.75f, 0f);

    /// <summary>The showroom every menu screen stands in: a tiled floor, a round podium with a glowing rim, a ring of walls with light columns, the sun.</summary>
    internal static void BuildShowroom(Runtime rt)
    {
        // These settings go on the runtime's renderer, not on the room entity, so removing the
        // room does not undo them. The fog colour equals SkyBottom on both cameras, which lets the
        // far floor fade into the sky, and fog starts at 16, beyond the car as seen from either
        // camera's starting place.
        rt.Rendering.Ambient = new Color(0.46f, 0.48f, 0.62f);
        rt.Rendering.FogEnabled = true;
        rt.Rendering.FogColor = Color.FromBytes(0x1A, 0x22, 0x40);
        rt.Rendering.FogStart = 16f;
        rt.Rendering.FogEnd = 46f;

        var room = rt.Create("Showroom");
        var tiles = ProceduralTextures.CreateChecker(2, Color.FromBytes(0x3A, 0x45, 0x66), Color.FromBytes(0x33, 0x3D, 0x5C), 64);
        var floor = new Material("ShowroomFloor", Color.White, tiles) { Glossiness = 0.75f, Tiling = new Vector2(24f, 24f) };
        var podium = new Material("ShowroomPodium", Color.FromBytes(0x4A, 0x55, 0x78)) { Glossiness = 0.6f };
        var podiumTop = new Material("ShowroomPodiumTop", Color.FromBytes(0x5A, 0x66, 0x8C)) { Glossiness = 0.8f };
        var rim = new Material("ShowroomRim", Color.FromBytes(0xFF, 0xB0, 0x30)) { Emission = Color.FromBytes(0xFF, 0x90, 0x18), Unlit = true };
        var wall = new Material("ShowroomWall", Color.FromBytes(0x2A, 0x34, 0x58)) { Glossiness = 0.15f };
        var column = new Material("ShowroomLight", Color.FromBytes(0xA8, 0xDC, 0xFF)) { Emission = Color.FromBytes(0x78, 0xC4, 0xFF), Unlit = true };

        Prop(room, "Floor", MeshLibrary.Plane, floor, Vector3.Zero, new Vector3(90f, 1f, 90f), 0f, castShadows: false);
        // The podium is a stack whose heights depend on each other: the body is 0.24 high and
        // centred at 0.12, and the thin top is centred at 0.245, ending at 0.25, where DisplayCar
        // puts the cars. The rim is wider than the body (7.3 against 7), so it shows as a band
        // round the foot.
        Prop(room, "PodiumRim", MeshLibrary.Cylinder, rim, new Vector3(0f, 0.05f, 0f), new Vector3(7.3f, 0.1f, 7.3f), 0f, castShadows: false);
        Prop(room, "Podium", MeshLibrary.Cylinder, podium, new Vector3(0f, 0.12f, 0f), new Vector3(7f, 0.24f, 7f), 0f);
        Prop(room, "PodiumTop", MeshLibrary.Cylinder, podiumTop, new Vector3(0f, 0.245f, 0f), new Vector3(6.4f, 0.01f, 6.4f), 0f, castShadows: false);

        // A ring of walls with tall light columns between them frames the car from every side of the orbit.
        const int Walls = 12;
        // Width, count and radius belong together: twelve walls at 17 would touch at a width of
        // about 9.1 (2 x 17 x tan 15°), so 8.6 leaves narrow gaps for the light columns. The ring
        // must also stay outside the menu camera's orbit of 12.1.
        const float Radius = 17f;
        for (int i = 0; i < Walls; i++)
        {
            // The angle is measured from +Z, so it serves both as position and as yaw: wall 3 gets
            // 90°, stands at (17, 3.5, 0) and turns its broad side to the middle.
            float yaw = i * 360f / Walls;
            float a = yaw * MathUtil.Deg2Rad;
            var at = new Vector3(MathF.Sin(a) * Radius, 3.5f, MathF.Cos(a) * Radius);
            Prop(room, "Wall" + i, MeshLibrary.Box, wall, at, new Vector3(8.6f, 7f, 0.5f), yaw);
            // Half a step further on, 15° with twelve walls, puts the column in the gap after its
            // wall; the first stands near (4.3, 2.6, 16). The radius is 0.4 shorter so that it
            // stands slightly in front of the walls.
            float b = (yaw + (180f / Walls)) * MathUtil.Deg2Rad;
            var post = new Vector3(MathF.Sin(b) * (Radius - 0.4f), 2.6f, MathF.Cos(b) * (Radius - 0.4f));
            Prop(room, "Light" + i, MeshLibrary.Box, column, post, new Vector3(0.22f, 5.2f, 0.22f), yaw, castShadows: false);
        }

        var sun = rt.Create("Sun", room);
        sun.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(58f, -30f, 0f));
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 1.1f;
            l.Color = new Color(1f, 0.96f, 0.9f);
        });
    }

    /// <summary>The menu view: the orbiting camera and the player's own car on the podium.</summary>
    internal static Entity BuildMenuView(Runtime rt, int heroVehicle)
    {
        // An empty parent for the orbit centre, camera and car, so the caller can handle the whole
        // view through the one returned entity.
        var view = rt.Create("MainCam");
        var centre = rt.Create("OrbitCentre", view);
        centre.Transform.Position = StageCentre;

        var cam = rt.Create("MainCamera", view);
        // Far enough back and aimed at the car's middle that it sits between the title and the mode cards.
        cam.Transform.Position = new Vector3(0f, 3.6f, 11.6f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(StageCentre);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 36f;
            c.Depth = 1;
            c.SkyTop = Color.FromBytes(0x0B, 0x10, 0x22);
            c.SkyBottom = Color.FromBytes(0x1A, 0x22, 0x40);
        });
        cam.AddComponent<CamRotation>(r =>
        {
            r.center = centre.Transform;
            // Close to the camera's starting distance from StageCentre, about 11.9; adjust the two
            // together.
            r.radius = 12.1f;
            r.radiusSpeed = 0.5f;
            r.rotationSpeed = 9f;
        });

        var car = DisplayCar(rt, view, "HeroCar", heroVehicle);
        // Paint goes to the body entity DisplayCar picked, not to the whole car. The garage cars
        // are not painted here; their bodies are returned instead.
        VehiclePaint.ApplySelected(rt.Prefs, car.Body);
        car.Root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -30f, 0f));
        return view;
    }

    /// <summary>The garage stage: a fixed camera and the display cars on a turntable the player can drag.</summary>
    internal static (Entity Stage, Entity Turntable, Entity[] Cars, Entity[] Bodies) BuildGarageStage(Runtime rt)
    {
        var stage = rt.Create("GarageStage");
        var cam = rt.Create("GarageCamera", stage);
        cam.Transform.Position = new Vector3(0f, 2.7f, 10.5f);
        // Aiming 0.35 below StageCentre makes the car sit higher in the picture.
        cam.Transform.LookAt(StageCentre + new Vector3(0f, -0.35f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 34f;
            c.Depth = 0;
            c.SkyTop = Color.FromBytes(0x0B, 0x10, 0x22);
            c.SkyBottom = Color.FromBytes(0x1A, 0x22, 0x40);
        });

        var turntable = rt.Create("Turntable", stage);
        turntable.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -35f, 0f));
        turntable.AddComponent<CharacterRotation>(t => t.speed = 2f);
        // Added only now because it needs both the Camera component and the turntable, which are
        // made above.
        cam.AddComponent<GarageFraming>(f =>
        {
            f.Camera = cam.GetComponent<Camera>();
            f.Turntable = turntable.Transform;
        });

        // Parallel arrays indexed by catalogue number: cars[i] is what gets shown or hidden,
        // bodies[i] what takes the paint. The cars all stand on the same spot, so only one should
        // be active at a time.
        var cars = new Entity[VehicleCatalog.Count];
        var bodies = new Entity[VehicleCatalog.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = DisplayCar(rt, turntable, "DisplayCar" + i, i);
            car.Root.SetActive(false);
            cars[i] = car.Root;
            bodies[i] = car.Body;
        }

        stage.SetActive(false);
        return (stage, turntable, cars, bodies);
    }

    /// <summary>The display model of garage vehicle <paramref name="index"/> (no physics); its body panel takes the paint.</summary>
    private static (Entity Root, Entity Body) DisplayCar(Runtime rt, Entity parent, string name, int index)
    {
        // An index out of range is clamped: with five vehicles, -1 gives 0 and 9 gives 4. The
        // catalogue must not be empty, because Math.Clamp throws when its upper bound is below its
        // lower one.
        var root = VehicleCatalog.BuildDisplayModel(rt, Math.Clamp(index, 0, VehicleCatalog.Count - 1), parent)!;
        root.Name = name;
        var look = root.GetComponentInChildren<VehicleLook>(includeInactive: true)!;
        root.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        // A model that names no body panel is represented by its root, so callers always get an
        // entity to paint.
        return (root, look.BodyPanel ?? root);
    }

    /// <summary>
    /// Position and scale are relative to the parent, and yaw is in degrees about the vertical
    /// axis. The runtime is taken from the parent, which therefore cannot be null.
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
