using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>
/// Builders of the scenery kinds: ground, wall, kerb, cone, barrier, parkedCar, ramp, lines and prop. Each
/// draws with the shared meshes and materials and is solid where a player would expect it: everything but the
/// painted lines has a static box collider on the thing's own entity (obstacles carry the tag "Hurdles" there).
/// </summary>
public static class SceneryThings
{
    /// <summary>Tag of things that end the run when the car hits them.</summary>
    public const string ObstacleTag = "Hurdles";

    /// <summary>Surfaces a ground slab can have.</summary>
    public static readonly string[] Surfaces = ["asphalt", "concrete", "grass", "sand", "dirt"];

    /// <summary>Road marking styles.</summary>
    public static readonly string[] LineStyles = ["bay", "dashed", "solid", "zebra"];

    /// <summary>Prop models.</summary>
    public static readonly string[] PropModels = ["tree", "lamp", "bench", "bin", "container", "crate", "palm", "rock", "building"];

    /// <summary>Registers the scenery kinds with the level loader.</summary>
    public static void Register()
    {
        // A field a builder reads must be declared here, or the files cannot use it; the common
        // kind, position, yaw and note are left out. Registering again replaces the entry, so a
        // second call does no harm.
        LevelThingBuilders.Register("ground", BuildGround, ThingField.Needed("size", ThingFieldType.Size2), ThingField.OneOf("surface", false, Surfaces));
        LevelThingBuilders.Register("wall", BuildWall, ThingField.Needed("size", ThingFieldType.Size3), ThingField.Optional("color", ThingFieldType.Color));
        LevelThingBuilders.Register("kerb", BuildKerb, ThingField.Needed("size", ThingFieldType.Size3));
        LevelThingBuilders.Register("cone", BuildCone, ThingField.Optional("tag", ThingFieldType.Text));
        LevelThingBuilders.Register("barrier", BuildBarrier, ThingField.Optional("size", ThingFieldType.Size3), ThingField.Optional("tag", ThingFieldType.Text));
        LevelThingBuilders.Register("parkedCar", BuildParkedCar, ThingField.Optional("color", ThingFieldType.Color), ThingField.Optional("tag", ThingFieldType.Text));
        LevelThingBuilders.Register("ramp", BuildRamp, ThingField.Needed("size", ThingFieldType.Size3));
        LevelThingBuilders.Register("lines", BuildLines, ThingField.Needed("size", ThingFieldType.Size2), ThingField.OneOf("style", true, LineStyles));
        LevelThingBuilders.Register("prop", BuildProp, ThingField.OneOf("model", true, PropModels), ThingField.Optional("size", ThingFieldType.Size3));
    }

    private static Entity BuildGround(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size2(new Vector2(20f, 20f));
        var e = c.Place(t, "Ground");
        var slab = Part(c, e, "Slab", MeshLibrary.Box, c.Materials.Surface(t.GetString("surface", "asphalt")!, c.Theme, size), new Vector3(0f, -0.05f, 0f), new Vector3(size.X, 0.1f, size.Y));
        slab.GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid(e, new Vector3(0f, -0.5f, 0f), new Vector3(size.X, 1f, size.Y));

        if (t.GetString("surface", "asphalt") == "asphalt")
        {
            RoadWear(c, e, size, t.Position);
        }

        // The tyres hear what they run on.
        var surface = Engine.Vehicles.GroundSurface.For(t.GetString("surface", "asphalt"));
        if (surface != Engine.Vehicles.TyreSurface.Hard)
        {
            e.AddComponent<Engine.Vehicles.GroundSurface>(g => g.Kind = surface);
        }
        return e;
    }

    private static Entity BuildWall(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(new Vector3(10f, 2f, 0.3f));
        var e = c.Place(t, "Wall");
        var mat = t.Has("color") ? c.Materials.Paint(t.Color(Color.White)) : c.Materials.Wall;
        if (IsWater(t, size))
        {
            // A flat slab painted sea blue is the harbour's water: waves that drift, and a glossy top that catches the sky.
            mat = new Material("harbour water", Color.White, ProceduralTextures.Water) { Glossiness = 0.85f, Tiling = new Vector2(MathF.Max(1f, size.X / 9f), MathF.Max(1f, size.Z / 9f)) };
            var water = mat;
            e.AddComponent<gameplay.course.WaterDrift>(w => w.Water = water);
        }

        Part(c, e, "Body", MeshLibrary.Box, mat, new Vector3(0f, size.Y / 2f, 0f), size);
        Solid(e, new Vector3(0f, size.Y / 2f, 0f), size);
        return e;
    }

    /// <summary>
    /// What years of traffic leave on a big stretch of asphalt: a manhole cover or two and dark oil stains, placed by
    /// where the slab lies so a level looks the same every run. Small slabs (lanes, islands) stay clean.
    /// </summary>
    private static void RoadWear(LevelBuildContext c, Entity ground, Vector2 size, Vector3 position)
    {
        float area = size.X * size.Y;
        if (area < 200f || size.X < 8f || size.Y < 8f)
        {
            return;
        }

        int count = Math.Clamp((int)(area / 320f), 1, 4);
        uint h = (uint)PlaceHash(position);
        for (int i = 0; i < count; i++)
        {
            h = unchecked((h * 1664525u) + 1013904223u);
            float u = ((h >> 8) & 0xFFFF) / 65535f;
            h = unchecked((h * 1664525u) + 1013904223u);
            float v = ((h >> 8) & 0xFFFF) / 65535f;
            var at = new Vector3((u - 0.5f) * (size.X - 4f), 0f, (v - 0.5f) * (size.Y - 4f));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (h & 0xFF) / 255f * MathF.Tau);
            if (i % 3 == 0)
            {
                var lid = Part(c, ground, "Manhole", SceneryMeshes.Manhole, c.Materials.OwnColours, at, Vector3.One);
                lid.Transform.LocalRotation = turn;
                lid.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
            else
            {
                float k = 1.2f + ((h >> 4) & 0xF) / 15f * 1.6f;
                var stain = Part(c, ground, "OilStain", MeshLibrary.Plane, c.Materials.OilStain, at + new Vector3(0f, 0.008f, 0f), new Vector3(k, 1f, k * 0.75f));
                stain.Transform.LocalRotation = turn;
                stain.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        }
    }

    /// <summary>Whether a wall is the level's water: a slab lying flat (at most 10 cm tall) in a clearly blue colour.</summary>
    internal static bool IsWater(LevelThing t, Vector3 size)
    {
        if (size.Y > 0.1f || !t.Has("color"))
        {
            return false;
        }

        var col = t.Color(Color.White);
        return col.B > col.R + 0.15f && col.B >= col.G;
    }

    private static Entity BuildKerb(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(new Vector3(10f, 0.15f, 0.3f));
        var e = c.Place(t, "Kerb");

        // Alternate red and white blocks about a metre long along the kerb's longer side.
        bool alongX = size.X >= size.Z;
        // Under a floodlit theme the reflective pair replaces the plain paint; the pattern itself
        // does not change.
        var red = c.Theme.Floodlit ? c.Materials.ReflectiveRed : c.Materials.KerbRed;
        var white = c.Theme.Floodlit ? c.Materials.ReflectiveWhite : c.Materials.KerbWhite;
        float length = alongX ? size.X : size.Z;
        // The count comes from the rounded length, but the step below divides the true length, so
        // the blocks fill the kerb without a gap. With length 10.4 and 10 blocks, step is 1.04 and
        // the centres run from -4.68 to 4.68. A very short kerb rounds to 0, so the division
        // relies on Parts returning at least 1.
        int blocks = LevelLimits.Parts(MathF.Round(length));
        float step = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            float offset = (-length / 2f) + (step * (i + 0.5f));
            var centre = alongX ? new Vector3(offset, size.Y / 2f, 0f) : new Vector3(0f, size.Y / 2f, offset);
            var blockSize = alongX ? new Vector3(step, size.Y, size.Z) : new Vector3(size.X, size.Y, step);
            Part(c, e, "Block", MeshLibrary.Box, i % 2 == 0 ? red : white, centre, blockSize);
        }

        // One box spans all the blocks, so a wheel meets no seams and a contact reports the kerb,
        // not a block.
        Solid(e, new Vector3(0f, size.Y / 2f, 0f), size);
        return e;
    }

    private static Entity BuildCone(LevelBuildContext c, LevelThing t)
    {
        var e = c.Place(t, "Cone", ObstacleTag);
        // Base fills y 0 to 0.04 and the body continues from 0.04 to 0.56. The band is 0.015 wider
        // than the body, so its faces stand clear of the orange ones and do not flicker against
        // them.
        Part(c, e, "Base", MeshLibrary.Box, c.Materials.ConeOrange, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
        Part(c, e, "Body", MeshLibrary.Box, c.Materials.ConeOrange, new Vector3(0f, 0.3f, 0f), new Vector3(0.22f, 0.52f, 0.22f));
        Part(c, e, "Band", MeshLibrary.Box, c.Materials.ConeBand, new Vector3(0f, 0.36f, 0f), new Vector3(0.235f, 0.1f, 0.235f));
        Solid(e, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f));
        return e;
    }

    private static Entity BuildBarrier(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(new Vector3(2f, 1f, 0.5f));
        var e = c.Place(t, "Barrier", ObstacleTag);
        // Stripes are about 0.4 m wide and divide X only, whatever the depth. The default width of
        // 2 gives 2 / 0.4 = 5, and with five stripes the centres are -0.8, -0.4, 0, 0.4 and 0.8,
        // red at both ends.
        int stripes = LevelLimits.Parts(MathF.Round(size.X / 0.4f), 2);
        float step = size.X / stripes;
        var red = c.Theme.Floodlit ? c.Materials.ReflectiveRed : c.Materials.BarrierRed;
        var white = c.Theme.Floodlit ? c.Materials.ReflectiveWhite : c.Materials.BarrierWhite;
        for (int i = 0; i < stripes; i++)
        {
            var centre = new Vector3((-size.X / 2f) + (step * (i + 0.5f)), size.Y / 2f, 0f);
            Part(c, e, "Stripe", MeshLibrary.Box, i % 2 == 0 ? red : white, centre, new Vector3(step, size.Y, size.Z));
        }

        Solid(e, new Vector3(0f, size.Y / 2f, 0f), size);
        return e;
    }

    private static Entity BuildParkedCar(LevelBuildContext c, LevelThing t)
    {
        var e = c.Place(t, "ParkedCar", ObstacleTag);
        var paint = c.Materials.Paint(t.Color(new Color(0.2f, 0.35f, 0.7f)));
        SceneryCar(c.Runtime, e, paint, PlaceHash(t.Position));
        Solid(e, new Vector3(0f, 0.78f, 0f), new Vector3(1.8f, 1.5f, 4.2f));
        return e;
    }

    private static Entity BuildRamp(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size3(new Vector3(4f, 1f, 6f));
        var e = c.Place(t, "Ramp");

        // A slab tilted to rise along +Z from the ground to height h.
        float length = MathF.Sqrt((size.Z * size.Z) + (size.Y * size.Y));
        // The deck is the hypotenuse of depth and height. The default 6 by 1 gives a length of
        // about 6.08 and a pitch of about 9.5 degrees, so the deck's middle plane runs from y = 0
        // to y = 1.
        float pitch = MathF.Atan2(size.Y, size.Z);
        var slab = Part(c, e, "Deck", MeshLibrary.Box, c.Materials.Ramp, new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X, 0.12f, length));
        // A positive turn about +X would lower the +Z end, hence the minus sign.
        slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        // The collider must sit on the deck to tilt with it, since the parent stays level.
        // Contacts therefore report the Deck child, and the shape relies on the collider's default
        // centre and size.
        slab.AddComponent<BoxCollider>();
        return e;
    }

    private static Entity BuildLines(LevelBuildContext c, LevelThing t)
    {
        var size = t.Size2(new Vector2(3f, 5.5f));
        string style = t.GetString("style", "solid")!;
        var e = c.Place(t, "Lines");
        var white = c.Materials.LineWhite;
        const float w = 0.12f;
        // Slightly above the ground's top at y = 0, so paint and asphalt do not fight for the same
        // depth.
        const float y = 0.012f;
        switch (style)
        {
            case "bay":
                // Two side lines and a back line: the bay opens toward +Z.
                Paint(c, e, white, new Vector3(-size.X / 2f, y, 0f), new Vector2(w, size.Y));
                Paint(c, e, white, new Vector3(size.X / 2f, y, 0f), new Vector2(w, size.Y));
                // The side lines are centred on the bay's edges and reach w / 2 beyond them, so
                // the back line is w longer to close the corners: 3.12 for a bay 3 wide.
                Paint(c, e, white, new Vector3(0f, y, -size.Y / 2f), new Vector2(size.X + w, w));
                break;
            case "dashed":
                int dashes = LevelLimits.Parts(size.Y / 3f);
                float step = size.Y / dashes;
                for (int i = 0; i < dashes; i++)
                {
                    Paint(c, e, white, new Vector3(0f, y, (-size.Y / 2f) + (step * (i + 0.5f))), new Vector2(size.X, step * 0.5f));
                }

                break;
            case "zebra":
                int bars = LevelLimits.Parts(size.X);
                float bar = size.X / bars;
                // Slots of about a metre run across X and only even ones are painted. A width of 5
                // in 5 slots gives bars centred at -2, 0 and 2.
                for (int i = 0; i < bars; i += 2)
                {
                    Paint(c, e, white, new Vector3((-size.X / 2f) + (bar * (i + 0.5f)), y, 0f), new Vector2(bar, size.Y));
                }

                break;
            // Solid style: the whole rectangle is filled, in yellow where the other styles are
            // white.
            default:
                Paint(c, e, c.Materials.LineYellow, new Vector3(0f, y, 0f), size);
                break;
        }

        return e;
    }

    private static Entity BuildProp(LevelBuildContext c, LevelThing t)
    {
        string model = t.GetString("model", "tree")!;
        var e = c.Place(t, Capitalised(model));
        var m = c.Materials;
        switch (model)
        {
            case "tree":
                Part(c, e, "Tree", SceneryMeshes.Tree(PlaceHash(t.Position)), m.OwnColours, Vector3.Zero, Vector3.One);
                Solid(e, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
                break;
            case "palm":
                Part(c, e, "Palm", SceneryMeshes.Palm(PlaceHash(t.Position)), m.OwnColours, Vector3.Zero, Vector3.One);
                Solid(e, new Vector3(0f, 2f, 0f), new Vector3(0.35f, 4f, 0.35f));
                break;
            case "lamp":
                Part(c, e, "Post", MeshLibrary.Box, m.Metal, new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 5f, 0.15f));
                Part(c, e, "Arm", MeshLibrary.Box, m.Metal, new Vector3(0f, 4.95f, 0.5f), new Vector3(0.12f, 0.1f, 1.1f));
                Part(c, e, "Head", MeshLibrary.RoundedBox, m.Metal, new Vector3(0f, 4.95f, 0.95f), new Vector3(0.45f, 0.16f, 0.65f));
                var light = Part(c, e, "Light", MeshLibrary.Box, c.Theme.Floodlit ? m.LampGlowNight : m.LampGlow, new Vector3(0f, 4.86f, 0.95f), new Vector3(0.36f, 0.06f, 0.54f));
                light.GetComponent<MeshRenderer>()!.CastShadows = false;
                if (c.Theme.Floodlit)
                {
                    Paint(c, e, m.LampPool, new Vector3(0f, 0.02f, 0.95f), new Vector2(7f, 7f));
                }

                Solid(e, new Vector3(0f, 2.5f, 0f), new Vector3(0.2f, 5f, 0.2f));
                break;
            case "bench":
                Part(c, e, "Seat", MeshLibrary.Box, m.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.45f));
                Part(c, e, "Back", MeshLibrary.Box, m.Wood, new Vector3(0f, 0.8f, -0.2f), new Vector3(1.8f, 0.4f, 0.06f));
                Part(c, e, "Legs", MeshLibrary.Box, m.Metal, new Vector3(0f, 0.22f, 0f), new Vector3(1.6f, 0.44f, 0.35f));
                Solid(e, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 0.5f));
                break;
            case "bin":
                Part(c, e, "Bin", MeshLibrary.Box, m.BinGreen, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
                Solid(e, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
                break;
            case "container":
                var cs = t.Size3(new Vector3(2.4f, 2.6f, 6f));
                Part(c, e, "Box", SceneryMeshes.Container, ContainerPaint(m, t.Position), new Vector3(0f, cs.Y / 2f, 0f), cs);
                Solid(e, new Vector3(0f, cs.Y / 2f, 0f), cs);
                break;
            case "crate":
                Part(c, e, "Crate", MeshLibrary.Box, m.Crate, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
                Solid(e, new Vector3(0f, 0.5f, 0f), Vector3.One);
                break;
            case "rock":
                var rs = t.Size3(new Vector3(1.5f, 1f, 1.2f));
                Part(c, e, "Rock", SceneryMeshes.Boulder(t.Position), m.Rock, new Vector3(0f, rs.Y / 2f, 0f), rs);
                Solid(e, new Vector3(0f, rs.Y / 2f, 0f), rs);
                break;
            default:
                var bs = t.Size3(new Vector3(12f, 14f, 12f));
                bool night = c.Theme.Floodlit;
                int pick = PlaceHash(t.Position);
                Part(c, e, "Block", MeshLibrary.Box, night ? m.BuildingNight : m.BuildingPaints[pick % m.BuildingPaints.Count], new Vector3(0f, bs.Y / 2f, 0f), bs);
                Part(c, e, "Windows", MeshLibrary.Box, m.Facade(night, bs.X, bs.Y * 0.7f), new Vector3(0f, bs.Y * 0.55f, 0f), new Vector3(bs.X + 0.05f, bs.Y * 0.7f, bs.Z * 0.8f));
                if (bs.Y > 5f)
                {
                    // Depth: a shop floor standing out at the foot, a cornice at the top and plant on the roof.
                    float shop = MathF.Min(3.2f, bs.Y * 0.2f);
                    Part(c, e, "ShopFloor", MeshLibrary.Box, night ? m.BuildingBaseNight : m.BuildingBase, new Vector3(0f, shop / 2f, 0f), new Vector3(bs.X + 0.16f, shop, bs.Z + 0.16f));
                    Part(c, e, "Cornice", MeshLibrary.Box, m.BuildingTrim, new Vector3(0f, bs.Y - 0.15f, 0f), new Vector3(bs.X + 0.5f, 0.5f, bs.Z + 0.5f));
                    float side = 0.22f + ((pick % 3) * 0.06f);
                    Part(c, e, "RoofPlant", MeshLibrary.Box, m.RoofPlant, new Vector3(bs.X * ((pick & 1) == 0 ? 0.18f : -0.2f), bs.Y + 1.1f, bs.Z * 0.12f), new Vector3(bs.X * side, 2.2f, bs.Z * side));
                    var front = Part(c, e, "Frontage", SceneryMeshes.Frontage(bs, shop, pick), m.OwnColours, Vector3.Zero, Vector3.One);
                    front.GetComponent<MeshRenderer>()!.CastShadows = false;
                }
                Solid(e, new Vector3(0f, bs.Y / 2f, 0f), bs);
                break;
        }

        return e;
    }

    // Parked and passing cars are the garage's hatchback, sedan and coupe (they fit the 4.2 m box those cars were laid out for).
    private static readonly int[] SceneryCarStyles = [0, 2, 5, 2];

    /// <summary>
    /// A car model under <paramref name="parent"/> in <paramref name="paint"/> on the shared meshes, the style chosen
    /// by <paramref name="pick"/>. A standing car is one mesh, wheels and all; a moving one (<paramref name="wheelHubs"/>)
    /// has its body in one and a wheel on each of four hubs, which it returns, to spin.
    /// </summary>
    internal static (Entity Body, Entity[] Hubs) SceneryCar(Runtime rt, Entity parent, Material paint, int pick, bool wheelHubs = false)
    {
        // Scenery cars are many and seldom close: the lean shapes at every quality (triangles cost on a software renderer).
        const bool lean = true;
        var (meshes, h) = content.vehicles.VehicleModels.SceneryCar(SceneryCarStyles[pick % SceneryCarStyles.Length], lean);
        var body = Model(rt, parent, "Body", wheelHubs ? meshes.Whole : meshes.Parked, content.vehicles.VehicleModels.CarPaint(paint));
        if (!wheelHubs)
        {
            return (body, []);
        }

        var hubs = new Entity[4];
        var wheel = lean ? content.vehicles.VehicleMeshes.LeanWheel : content.vehicles.VehicleMeshes.Wheel;
        for (int i = 0; i < 4; i++)
        {
            var hub = rt.Create("Wheel", parent);
            hub.Transform.LocalPosition = h.WheelCenter((Engine.Vehicles.WheelPosition)i);
            var tyre = Model(rt, hub, "Tyre", wheel, content.vehicles.VehicleModels.WheelMaterial);
            tyre.GetComponent<MeshRenderer>()!.CastShadows = false;
            tyre.Transform.LocalScale = new Vector3(h.WheelWidth, 2f * h.WheelRadius, 2f * h.WheelRadius);
            hubs[i] = hub;
        }

        return (body, hubs);
    }

    private static Entity Model(Runtime rt, Entity parent, string name, Mesh mesh, Material material)
    {
        var e = rt.Create(name, parent);
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return e;
    }

    /// <summary>A number from a place, the same every run: things that vary in look by where they stand.</summary>
    private static int PlaceHash(Vector3 position)
    {
        int x = (int)MathF.Floor(position.X * 0.5f);
        int z = (int)MathF.Floor(position.Z * 0.5f);
        uint h = unchecked(((uint)x * 73856093u) ^ ((uint)z * 19349663u));
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The paint of a container, picked from the yard's palette by where it stands, so a level looks the same every run.</summary>
    internal static Material ContainerPaint(LevelMaterials m, Vector3 position)
    {
        // Positions fall into cells of 2 m per axis. Floor, unlike a plain cast, keeps the cells
        // either side of zero apart: -1 goes to cell -1, not 0. Including y lets stacked
        // containers differ, as heights 0 and 2.6 give cells 0 and 1.
        int x = (int)MathF.Floor(position.X * 0.5f);
        int z = (int)MathF.Floor(position.Z * 0.5f);
        int y = (int)MathF.Floor(position.Y * 0.5f);
        // Mixing is done in wrapping unsigned arithmetic, so negative cells work and the remainder
        // below cannot be negative. Cell (0, 0, 0) hashes to 0 and takes the first paint. The
        // palette must not be empty, or the remainder divides by zero.
        uint h = unchecked(((uint)x * 73856093u) ^ ((uint)z * 19349663u) ^ ((uint)y * 83492791u));
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        return m.ContainerPaints[(int)(h % (uint)m.ContainerPaints.Count)];
    }

    /// <summary>A static box collider on the thing's own entity, so contacts report its name and tag.</summary>
    private static void Solid(Entity e, Vector3 centre, Vector3 size) =>
        e.AddComponent<BoxCollider>(b =>
        {
            // Centre and size are in the thing's own space; the builders scale only the child
            // parts, so these values stay in metres.
            b.Center = centre;
            b.Size = size;
        });

    /// <summary>A child drawn with a shared mesh, scaled to size.</summary>
    private static Entity Part(LevelBuildContext c, Entity parent, string name, Mesh mesh, Material material, Vector3 centre, Vector3 size)
    {
        var e = c.Runtime.Create(name, parent);
        e.Transform.LocalPosition = centre;
        // Size equals scale only for meshes one unit across. Scaling the child leaves its siblings
        // and the parent's collider untouched.
        e.Transform.LocalScale = size;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return e;
    }

    /// <summary>A flat painted rectangle just above the ground.</summary>
    private static void Paint(LevelBuildContext c, Entity parent, Material material, Vector3 centre, Vector2 size)
    {
        // The second component of size goes to Z, since the plane lies flat.
        var e = Part(c, parent, "Paint", MeshLibrary.Plane, material, centre, new Vector3(size.X, 1f, size.Y));
        e.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// Used for entity names: "tree" becomes "Tree". An empty string is returned early because s[0]
    /// would throw.
    /// </summary>
    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
