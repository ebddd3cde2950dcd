/*
 * Builds a parking-lot scene in code, largely from meshes and materials made on the spot, for
 * viewing and for measuring the renderer. Build calls BuildSet for the 3D set, then lays the
 * widget panel on a canvas over it; BuildSet can also be called alone and returns the root that
 * its helpers parent their entities to. Static props go through Prop, which pairs a mesh with a
 * material, while cars and pick-ups are small entity trees. Construction happens once; afterwards
 * two private components, Spinner and CircleDriver, move the star and one car from the running
 * clock. Distances are metres, y is up and the lot is centred on the origin.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.scenes;

/// <summary>
/// A lit parking lot to look at and to benchmark the renderer with: sky, sun shadows, fog, a parked box car, a
/// second car drifting round with tyre smoke, a cone slalom, painted bays, trees, lamps, a spinning star pick-up
/// and a coin fountain. The widget panel is laid over it by <see cref="Build"/>.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    private const float LotSize = 48f;
    /// <summary>
    /// Metres covered by one texture repeat. BuildGround divides the plane's size by it, 48 / 4 =
    /// 12 repeats across the lot and 420 / 6 = 70 across the grass, so a plane can be resized
    /// without stretching its texture.
    /// </summary>
    private const float AsphaltTileMetres = 4f;
    private const float GrassSize = 420f;
    private const float GrassTileMetres = 6f;
    /// <summary>
    /// Bay layout shared by the painted lines, the parked car and the lamp posts. Seven bays of 2.8
    /// m make a row 19.6 m wide, centred on x = 0 and running from z = 5 to z = 10.4. The z
    /// positions of car and lamps follow these values, but their x positions are separate literals
    /// to adjust by hand.
    /// </summary>
    private const float BayWidth = 2.8f;
    private const float BayDepth = 5.4f;
    private const int BayCount = 7;
    private const float BayRowZ = 5f;
    private const float LineWidth = 0.14f;
    /// <summary>
    /// Height of the paint above the asphalt at y = 0. Surfaces at the same height would flicker
    /// against each other; the yellow target lines use twice this lift, 0.012 m, to stay above the
    /// white ones too.
    /// </summary>
    private const float LineLift = 0.006f;
    private const float CurbHeight = 0.16f;
    private const float DriftRadius = 7f;

    private static readonly Vector3 CameraPosition = new(-7.2f, 3.4f, -8.6f);
    private static readonly Vector3 CameraTarget = new(0.4f, 0.7f, 1.8f);
    /// <summary>
    /// The direction the light travels, not where the sun stands. It goes down and towards +Z, the
    /// way the camera looks, so the sides facing the camera are lit. The drop of 0.62 against 0.785
    /// sideways puts the sun about 38 degrees up and makes a shadow on level ground about 1.27
    /// times as long as its object is high.
    /// </summary>
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(-0.55f, -0.62f, 0.56f));
    private static readonly Color SkyTop = new(0.24f, 0.47f, 0.83f);
    private static readonly Color Horizon = new(0.76f, 0.84f, 0.93f);

    /// <summary>Builds the set, then the widget panel over it.</summary>
    public static void Build(Runtime runtime)
    {
        // Runs first because it rejects a null runtime before anything has been created.
        BuildSet(runtime);
        var canvas = Curbside.Engine.UI.UiFactory.Canvas(runtime, "Widgets");
        WidgetPanel.BuildOverlay(canvas.Entity);
    }

    /// <summary>The lit 3D set: camera, sun, ground, markings, props, cars and effects. Returns its root.</summary>
    public static Entity BuildSet(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Stays at the origin, where local and world positions agree. The helpers rely on that:
        // Prop writes LocalPosition, while the camera, the parked car and the pick-ups write
        // Position. CircleDriver also steers in world space, so moving this root later would not
        // carry the drifting car along.
        var root = runtime.Create("Set");
        BuildCameraAndLight(runtime, root);
        BuildGround(runtime, root);
        BuildBays(runtime, root);
        BuildProps(runtime, root);
        BuildCars(runtime, root);
        BuildPickUps(runtime, root);
        return root;
    }

    private static void BuildCameraAndLight(Runtime runtime, Entity root)
    {
        var cameraEntity = runtime.Create("Main Camera", root);
        cameraEntity.Transform.Position = CameraPosition;
        cameraEntity.Transform.LookAt(CameraTarget, Vector3.UnitY);
        cameraEntity.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            // Must reach past the grass. Its corners lie 210 * sqrt(2), about 297 m, from the
            // origin and the camera stands about 11 m from it, so 400 keeps the whole plane in
            // range.
            c.Far = 400f;
            c.SkyTop = SkyTop;
            c.SkyBottom = Horizon;
        });

        var sun = runtime.Create("Sun", root);
        sun.Transform.Rotation = MathUtil.LookRotation(SunTravel, Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = new Color(1f, 0.91f, 0.77f);
            l.Intensity = 1.25f;
        });

        var env = runtime.Rendering;
        env.Ambient = new Color(0.50f, 0.58f, 0.72f);
        env.AmbientGround = new Color(0.38f, 0.35f, 0.31f);
        // Fog takes the colour of the lower sky and is complete at 190 m. The grass ends 210 m
        // from the origin, at least 201 m from the camera, so its edge has already blended into
        // the horizon. Keep FogEnd below that distance if either size changes.
        env.FogColor = Horizon;
        env.FogStart = 30f;
        env.FogEnd = 190f;
        env.CloudCover = 0.45f;
        env.ShadowDistance = 44f;
    }

    private static void BuildGround(Runtime runtime, Entity root)
    {
        var asphalt = new Material("Asphalt", Color.White, ProceduralTextures.Asphalt) { Tiling = new Vector2(LotSize / AsphaltTileMetres), Glossiness = 0.08f };
        Prop(runtime, root, "Lot", MeshLibrary.BuildPlane("lot", LotSize, LotSize, 8), asphalt, Vector3.Zero, castShadows: false);
        var grass = new Material("Grass", Color.White, ProceduralTextures.Grass) { Tiling = new Vector2(GrassSize / GrassTileMetres), Glossiness = 0.02f };
        // The grass continues underneath the lot, so it lies 4 cm lower to keep the two planes
        // from sharing a height. The curbs reach down to the same -0.04 and cover the step at the
        // lot's edge.
        Prop(runtime, root, "Grass", MeshLibrary.BuildPlane("grass", GrassSize, GrassSize, 16), grass, new Vector3(0f, -0.04f, 0f), castShadows: false);
        BuildCurbs(runtime, root);
    }

    /// <summary>Cones, a ring of trees, lamp posts and barriers.</summary>
    private static void BuildProps(Runtime runtime, Entity root)
    {
        // One mesh and one material serve all seven cones. The material is white because the
        // orange, white and dark parts are coloured in the mesh itself; the trees and lamps work
        // the same way.
        var cone = TrafficCone();
        var coneMaterial = new Material("Cone", Color.White) { Glossiness = 0.35f };
        for (int i = 0; i < 7; i++)
        {
            float x = -6f + (i * 2.1f);
            // Odd cones move 1.1 m towards the bays, so z alternates between -2.2 and -1.1 while x
            // climbs from -6 to 6.6, which gives the slalom its zigzag.
            float z = -2.2f + ((i % 2 == 0) ? 0f : 1.1f);
            Prop(runtime, root, $"Cone {i + 1}", cone, coneMaterial, new Vector3(x, 0f, z));
        }

        var tree = Tree();
        var treeMaterial = new Material("Tree", Color.White) { Glossiness = 0.05f };
        // A fixed seed keeps the trees in the same places from run to run, so benchmark results
        // stay comparable. Each tree draws angle, distance, scale and turn in that order; adding,
        // removing or reordering a draw changes the trees that follow.
        var rng = new GameRandom(7);
        for (int i = 0; i < 26; i++)
        {
            // Trees are spaced 2π / 26, about 0.242 radians, apart. Two neighbours can approach
            // each other by at most 0.2 in total, so they never swap places or share an angle.
            float angle = (i / 26f * MathF.Tau) + (rng.Range(-0.1f, 0.1f));
            float distance = rng.Range(31f, 60f);
            var t = Prop(runtime, root, $"Tree {i + 1}", tree, treeMaterial, new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance));
            float scale = rng.Range(0.8f, 1.35f);
            t.Transform.LocalScale = new Vector3(scale);
            t.Transform.LocalEulerAngles = new Vector3(0f, rng.Range(0f, 360f), 0f);
        }

        var lamp = LampPost();
        var lampMaterial = new Material("Lamp", Color.White) { Glossiness = 0.5f };
        for (int i = 0; i < 4; i++)
        {
            // The posts stand at x = -15, -5, 5 and 15 and z = 12, behind the bays. The mesh's arm
            // points to +Z, so the half turn below swings it back towards the bay row.
            var l = Prop(runtime, root, $"Lamp {i + 1}", lamp, lampMaterial, new Vector3(-15f + (i * 10f), 0f, BayRowZ + BayDepth + 1.6f));
            l.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }

        var concrete = new Material("Barrier", new Color(0.92f, 0.92f, 0.9f), ProceduralTextures.Concrete) { Glossiness = 0.1f };
        var barrier = MeshLibrary.BuildRoundedBox("barrier", new Vector3(2f, 0.8f, 0.5f), 0.08f);
        for (int i = 0; i < 3; i++)
        {
            // A pitch of 2.15 m for 2 m blocks leaves 15 cm gaps, and y = 0.4 is half the block's
            // height, which rests it on the ground.
            Prop(runtime, root, $"Barrier {i + 1}", barrier, concrete, new Vector3(8.5f + (i * 2.15f), 0.4f, -4.5f));
        }
    }

    /// <summary>A car parked in its bay and one drifting in circles, smoking its rear tyres.</summary>
    private static void BuildCars(Runtime runtime, Entity root)
    {
        var parked = BoxCar(runtime, root, "Showcase Car", new Color(0.84f, 0.14f, 0.11f));
        // The middle bay spans x from -1.4 to 1.4 and z from 5 to 10.4. The car's centre lands at
        // z = 7.5, so its 4.1 m body fits lengthwise. The model's nose is at +Z; 186 degrees turns
        // it out of the bay towards the camera, 6 degrees off square for a natural look.
        parked.Transform.Position = new Vector3(0.1f, 0f, BayRowZ + (BayDepth / 2f) - 0.2f);
        parked.Transform.LocalEulerAngles = new Vector3(0f, 186f, 0f);

        var drifter = BoxCar(runtime, root, "Drift Car", new Color(0.13f, 0.42f, 0.86f));
        drifter.AddComponent<CircleDriver>(d =>
        {
            // The circle is in world coordinates, so the car's origin sweeps x from -16 to -2 and
            // z from 9 to 23. At 38 degrees per second a lap takes about 9.5 seconds.
            d.Center = new Vector3(-9f, 0f, 16f);
            d.Radius = DriftRadius;
            d.DegreesPerSecond = 38f;
        });
        // The emitters are children of the car, so they follow it without code of their own. They
        // sit near the rear tyres, which BoxCar puts at x = ±0.84, z = -1.32; move both together.
        foreach (float side in new[] { -0.78f, 0.78f })
        {
            var wheel = runtime.Create("Rear Wheel Smoke", drifter);
            wheel.Transform.LocalPosition = new Vector3(side, 0.1f, -1.25f);
            ParticleEffects.TyreSmoke(wheel).PlayOnStart = true;
        }
    }

    /// <summary>A spinning star with its glow and sparkle, and a fountain of coins.</summary>
    private static void BuildPickUps(Runtime runtime, Entity root)
    {
        var starPivot = runtime.Create("Star Pick-up", root);
        starPivot.Transform.Position = new Vector3(3.6f, 1.15f, -0.4f);
        // The star is a child of a fixed pivot because Spinner rewrites its local position and
        // rotation every frame. Glow and sparkle hang on the pivot, so they neither turn, bob nor
        // take on the 0.9 scale.
        var star = runtime.Create("Star", starPivot);
        var starMaterial = new Material("Star", new Color(1f, 0.83f, 0.2f)) { Emission = new Color(0.45f, 0.32f, 0.02f), Glossiness = 0.8f };
        star.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.Star;
            r.Material = starMaterial;
        });
        star.Transform.LocalScale = new Vector3(0.9f);
        star.AddComponent<Spinner>();
        ParticleEffects.StarGlow(starPivot);
        var sparkle = ParticleEffects.StarSparkle(starPivot);
        sparkle.Looping = true;
        sparkle.Duration = 2.5f;
        sparkle.PlayOnStart = true;

        var fountain = runtime.Create("Coin Fountain", root);
        fountain.Transform.Position = new Vector3(-4.6f, 0.1f, 1.2f);
        var coins = ParticleEffects.CoinBurst(fountain, playNow: true);
        // Looping turns the burst into a fountain that repeats on a 1.6 second cycle.
        coins.Looping = true;
        coins.Duration = 1.6f;
    }

    /// <summary>
    /// Creates one entity with a mesh renderer and returns it so the caller can still turn or scale
    /// it. Mesh and material are passed by reference and may be shared between props, so altering a
    /// material afterwards shows on each prop using it. Flat ground and paint pass castShadows:
    /// false, as they have nothing beneath them to shade.
    /// </summary>
    private static Entity Prop(Runtime runtime, Entity parent, string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var e = runtime.Create(name, parent);
        e.Transform.LocalPosition = position;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
        return e;
    }

    /// <summary>
    /// Joins four curbs into one mesh. Each is centred 0.15 m, half its thickness, outside the
    /// lot's edge at 24, so its inner face meets the asphalt. The extra 0.6 m of length covers the
    /// thickness of both neighbours and closes the corners. Vertically it runs from -0.04, the
    /// level of the grass, to 0.12.
    /// </summary>
    private static void BuildCurbs(Runtime runtime, Entity root)
    {
        var b = new MeshBuilder();
        float h = LotSize / 2f;
        var size = new Vector3(LotSize + 0.6f, CurbHeight, 0.3f);
        b.AddRoundedBox(new Vector3(0f, CurbHeight / 2f - 0.04f, h + 0.15f), size, 0.05f, Color.White);
        b.AddRoundedBox(new Vector3(0f, CurbHeight / 2f - 0.04f, -h - 0.15f), size, 0.05f, Color.White);
        b.AddRoundedBox(new Vector3(h + 0.15f, CurbHeight / 2f - 0.04f, 0f), size, 0.05f, Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        b.AddRoundedBox(new Vector3(-h - 0.15f, CurbHeight / 2f - 0.04f, 0f), size, 0.05f, Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var curb = new Material("Curb", new Color(0.86f, 0.85f, 0.82f), ProceduralTextures.Concrete) { Tiling = new Vector2(12f, 1f), Glossiness = 0.1f };
        Prop(runtime, root, "Curbs", b.Build("curbs"), curb, Vector3.Zero, castShadows: false);
    }

    private static void BuildBays(Runtime runtime, Entity root)
    {
        // One mesh for every white line: a few dozen quads are one draw call.
        var white = new MeshBuilder();
        float rowWidth = BayCount * BayWidth;
        float left = -rowWidth / 2f;
        // Runs to BayCount inclusive, since seven bays need eight dividers: x = -9.8, -7, -4.2 and
        // so on to 9.8.
        for (int i = 0; i <= BayCount; i++)
        {
            white.AddPlane(new Vector3(left + (i * BayWidth), LineLift, BayRowZ + (BayDepth / 2f)), LineWidth, BayDepth, Color.White);
        }

        white.AddPlane(new Vector3(0f, LineLift, BayRowZ + BayDepth), rowWidth + LineWidth, LineWidth, Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var paint = new Material("Line Paint", Color.White, ProceduralTextures.PaintedLine) { Transparent = true, Glossiness = 0.15f, Tiling = new Vector2(1f, 3f) };
        Prop(runtime, root, "Bay Lines", white.Build("bay-lines"), paint, Vector3.Zero, castShadows: false);

        var target = new MeshBuilder();
        // Left edge of the fifth bay: -9.8 + 4 * 2.8 = 1.4, so the target bay spans 1.4 to 4.2,
        // next to the parked car's.
        float x0 = left + (4 * BayWidth);
        // The 0.16 m inset keeps yellow clear of white. The white divider ends at 1.4 + 0.07 =
        // 1.47 and this line, centred on 1.56, starts at 1.49.
        target.AddPlane(new Vector3(x0 + 0.16f, LineLift * 2f, BayRowZ + (BayDepth / 2f)), LineWidth, BayDepth - 0.3f, Color.White);
        target.AddPlane(new Vector3(x0 + BayWidth - 0.16f, LineLift * 2f, BayRowZ + (BayDepth / 2f)), LineWidth, BayDepth - 0.3f, Color.White);
        target.AddPlane(new Vector3(x0 + (BayWidth / 2f), LineLift * 2f, BayRowZ + 0.3f), BayWidth - 0.2f, LineWidth, Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var yellow = new Material("Target Paint", new Color(1f, 0.8f, 0.12f), ProceduralTextures.PaintedLine) { Transparent = true, Emission = new Color(0.12f, 0.08f, 0f) };
        Prop(runtime, root, "Target Bay", target.Build("target-bay"), yellow, Vector3.Zero, castShadows: false);
    }

    /// <summary>
    /// Parts are placed by their centres and stacked without gaps: the slab ends at y = 0.05, the
    /// lower cone at 0.33, the white band at 0.43 and the tip at 0.69. Changing one height means
    /// shifting the parts above it. Neighbouring radii nearly match, 0.115 to 0.116 and 0.085 to
    /// 0.086, so the outline stays smooth.
    /// </summary>
    private static Mesh TrafficCone()
    {
        var orange = new Color(1f, 0.42f, 0.08f);
        var white = new Color(0.96f, 0.96f, 0.94f);
        var dark = new Color(0.12f, 0.12f, 0.13f);
        return new MeshBuilder()
            .AddRoundedBox(new Vector3(0f, 0.025f, 0f), new Vector3(0.44f, 0.05f, 0.44f), 0.03f, dark)
            .AddTaperedCylinder(new Vector3(0f, 0.19f, 0f), 0.17f, 0.115f, 0.28f, orange)
            .AddTaperedCylinder(new Vector3(0f, 0.38f, 0f), 0.116f, 0.085f, 0.10f, white)
            .AddCone(new Vector3(0f, 0.56f, 0f), 0.086f, 0.26f, orange)
            .Build("traffic-cone");
    }

    /// <summary>
    /// The trunk starts at y = 0, so BuildProps can scale a tree without lifting it off the ground.
    /// The cones overlap in height, the lowest from 1.4 to 3.8 and the next from 2.65, which hides
    /// their bases and the top of the trunk at 1.8.
    /// </summary>
    private static Mesh Tree()
    {
        var bark = new Color(0.40f, 0.28f, 0.18f);
        var leaf = new Color(0.25f, 0.47f, 0.22f);
        var leafLight = new Color(0.33f, 0.56f, 0.25f);
        return new MeshBuilder()
            .AddTaperedCylinder(new Vector3(0f, 0.9f, 0f), 0.22f, 0.15f, 1.8f, bark, null, 8)
            .AddCone(new Vector3(0f, 2.6f, 0f), 1.7f, 2.4f, leaf, null, 9)
            .AddCone(new Vector3(0f, 3.7f, 0f), 1.3f, 2.1f, leafLight, null, 9)
            .AddCone(new Vector3(0f, 4.7f, 0f), 0.85f, 1.7f, leaf, null, 9)
            .Build("tree");
    }

    /// <summary>
    /// The pole starts inside its foot and ends inside the arm, so no joint shows. The arm reaches
    /// out along +Z only, with the lamp head under its far end, so the caller's rotation decides
    /// which side it hangs over.
    /// </summary>
    private static Mesh LampPost()
    {
        var metal = new Color(0.30f, 0.32f, 0.35f);
        var glass = new Color(1f, 0.96f, 0.82f);
        return new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.15f, 0f), 0.18f, 0.3f, metal, null, 12)
            .AddTaperedCylinder(new Vector3(0f, 2.6f, 0f), 0.08f, 0.06f, 5f, metal, null, 12)
            .AddRoundedBox(new Vector3(0f, 5.05f, 0.55f), new Vector3(0.14f, 0.1f, 1.2f), 0.04f, metal)
            .AddRoundedBox(new Vector3(0f, 4.96f, 1.05f), new Vector3(0.34f, 0.1f, 0.5f), 0.04f, glass)
            .Build("lamp-post");
    }

    /// <summary>A low-poly car: a paintable body (its own material) and a detail mesh with fixed colours.</summary>
    private static Entity BoxCar(Runtime runtime, Entity parent, string name, Color paint)
    {
        var car = runtime.Create(name, parent);
        // The shell is white so that the material's colour alone decides the paint. Everything
        // that must keep its colour on any car goes into the details mesh instead.
        var body = new MeshBuilder()
            .AddRoundedBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.1f), 0.16f, Color.White)
            .AddRoundedBox(new Vector3(0f, 1.14f, -0.25f), new Vector3(1.56f, 0.5f, 2.1f), 0.18f, Color.White)
            .Build("box-car-body");
        var glass = new Color(0.13f, 0.17f, 0.22f);
        var tyre = new Color(0.09f, 0.09f, 0.10f);
        var rim = new Color(0.72f, 0.74f, 0.77f);
        var trim = new Color(0.16f, 0.16f, 0.17f);
        var head = new Color(1f, 0.97f, 0.86f);
        var tail = new Color(0.85f, 0.08f, 0.06f);
        // The windows are two glass boxes pushed through the 1.56 by 2.1 m cabin. The first is 1.6
        // wide but shorter, so it shows only at the sides; the second is 2.16 long but narrower,
        // so it shows only at front and back. The cabin's corners stay painted and read as
        // pillars.
        var details = new MeshBuilder()
            .AddRoundedBox(new Vector3(0f, 1.16f, -0.25f), new Vector3(1.6f, 0.36f, 1.9f), 0.12f, glass)
            .AddRoundedBox(new Vector3(0f, 1.15f, -0.25f), new Vector3(1.5f, 0.34f, 2.16f), 0.12f, glass)
            .AddRoundedBox(new Vector3(0f, 0.38f, 2.02f), new Vector3(1.84f, 0.2f, 0.16f), 0.06f, trim)
            .AddRoundedBox(new Vector3(0f, 0.38f, -2.02f), new Vector3(1.84f, 0.2f, 0.16f), 0.06f, trim)
            .AddRoundedBox(new Vector3(-0.62f, 0.72f, 2.04f), new Vector3(0.36f, 0.14f, 0.06f), 0.03f, head)
            .AddRoundedBox(new Vector3(0.62f, 0.72f, 2.04f), new Vector3(0.36f, 0.14f, 0.06f), 0.03f, head)
            .AddRoundedBox(new Vector3(-0.66f, 0.76f, -2.04f), new Vector3(0.32f, 0.12f, 0.06f), 0.03f, tail)
            .AddRoundedBox(new Vector3(0.66f, 0.76f, -2.04f), new Vector3(0.32f, 0.12f, 0.06f), 0.03f, tail);
        foreach (float x in new[] { -0.84f, 0.84f })
        {
            foreach (float z in new[] { -1.32f, 1.32f })
            {
                // The height equals the radius, 0.36, so the tyre just touches the ground.
                details.AddCylinder(new Vector3(x, 0.36f, z), 0.36f, 0.28f, tyre, MeshBuilder.AxisX, 18);
                // Sign moves the rim outwards on either side. On the right it reaches 0.86 + 0.135
                // = 0.995, past the tyre's face at 0.98; without the shift the narrower rim would
                // be buried in the tyre.
                details.AddCylinder(new Vector3(x + (MathF.Sign(x) * 0.02f), 0.36f, z), 0.2f, 0.27f, rim, MeshBuilder.AxisX, 12);
            }
        }

        var bodyEntity = runtime.Create("Body", car);
        bodyEntity.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = body;
            r.Material = new Material($"{name} Paint", paint) { Glossiness = 0.75f };
        });
        var detailEntity = runtime.Create("Details", car);
        detailEntity.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = details.Build("box-car-details");
            r.Material = new Material($"{name} Details", Color.White) { Glossiness = 0.55f };
        });
        return car;
    }

    /// <summary>Turns the entity about its vertical axis and bobs it gently.</summary>
    private sealed class Spinner : Component
    {
        private Vector3 _home;

        /// <summary>
        /// Remembers the starting position, because Update sets the bob as an offset from it.
        /// Adding to the current position instead would pile up the offsets frame by frame.
        /// </summary>
        protected override void Start() => _home = Transform.LocalPosition;

        protected override void Update()
        {
            // Angle and height come from the absolute time, so frame rate does not affect them. A
            // turn takes 2π / 1.8, about 3.5 seconds, and a bob about 2.9; the unequal periods
            // keep the motion from looking mechanical.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Time.Time * 1.8f);
            Transform.LocalPosition = _home + new Vector3(0f, MathF.Sin((float)Time.Time * 2.2f) * 0.08f, 0f);
        }
    }

    /// <summary>Drives the entity round a circle, nose slightly in, as if drifting.</summary>
    private sealed class CircleDriver : Component
    {
        public Vector3 Center { get; set; }

        /// <summary>
        /// Must not be zero, because Update normalizes the vector from the car to the centre.
        /// </summary>
        public float Radius { get; set; } = 5f;

        /// <summary>
        /// Expects a positive value: the tangent in Update points the way a growing angle moves, so
        /// a negative speed would drive the car tail first.
        /// </summary>
        public float DegreesPerSecond { get; set; } = 30f;

        protected override void Update()
        {
            float a = (float)Time.Time * DegreesPerSecond * MathUtil.Deg2Rad;
            Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, 0f, MathF.Cos(a) * Radius);
            // Derivative of the position above without the radius, hence the direction of travel.
            // At a = 0 the car is at +Z of the centre and heads for +X.
            var tangent = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            // Read after Position has been set, so that it belongs to this frame's place on the
            // circle.
            var inward = Center - Transform.Position;
            // Mixing 0.85 of travel with 0.4 of inward turns the nose about 25 degrees into the
            // circle, since atan(0.4 / 0.85) is 25.2. The path itself stays a true circle, which
            // is what makes the car look as if it slides.
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize((tangent * 0.85f) + (Vector3.Normalize(inward) * 0.4f)), Vector3.UnitY);
        }
    }
}
