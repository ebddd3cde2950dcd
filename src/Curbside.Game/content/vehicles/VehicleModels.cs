/*
 * Builds the visible parts of a vehicle from simple solids merged into a few meshes. Build fetches
 * the style's meshes from MeshesFor and the factory texture from PaintFor, makes a fresh paint
 * material, creates the renderers and wheels, and records paint and body panel in a VehicleLook.
 * On the first request for a style, Shape feeds a ShapeKit with hand-placed parts, calls Cockpit
 * last because it uses numbers left by Glass, and bakes the result. Meshes, textures and the other
 * materials are static and shared between cars, with the two caches guarded by locks.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// Low-poly models of the six body styles. Each style is four shared meshes: the painted panels (one renderer with
/// the model's own body material, so the garage repaints the whole car at once), the glass and trim in their own
/// colours, and the head and tail lights, which glow. A wheel hangs on each of the vehicle's wheel pivots.
/// </summary>
public static class VehicleModels
{
    private static readonly Color GlassColor = new(0.24f, 0.32f, 0.42f);
    private static readonly Color TrimColor = new(0.13f, 0.13f, 0.14f);
    private static readonly Color ChromeColor = new(0.8f, 0.82f, 0.85f);
    private static readonly Color SignColor = new(1f, 0.96f, 0.78f);
    private static readonly Color DashColor = new(0.27f, 0.28f, 0.31f);

    /// <summary>
    /// The four materials from here on are shared by the vehicles built here, so changing one at
    /// run time changes them all. Details is white because glass, trim and chrome share one mesh
    /// and bring their colours in it.
    /// </summary>
    private static readonly Lazy<Material> Details = new(() => new Material("vehicle details", Color.White) { Glossiness = 0.7f });
    private static readonly Lazy<Material> Wheels = new(() => new Material("vehicle wheel", Color.White) { Glossiness = 0.15f });
    private static readonly Lazy<Material> HeadLight = new(() => new Material("vehicle headlight", new Color(1f, 0.97f, 0.86f)) { Emission = new Color(0.75f, 0.72f, 0.6f) });
    private static readonly Lazy<Material> TailLight = new(() => new Material("vehicle taillight", new Color(0.9f, 0.1f, 0.08f)) { Emission = new Color(0.45f, 0.02f, 0.02f) });

    /// <summary>
    /// Filled on demand under a lock on the dictionary itself and never emptied, so entries live as
    /// long as the process.
    /// </summary>
    private static readonly Dictionary<VehicleStyle, StyleMeshes> Meshes = new();
    /// <summary>
    /// The key is a record and compares by its members, so two equal definitions share one texture.
    /// </summary>
    private static readonly Dictionary<VehicleDefinition, Texture> Paints = new();

    /// <summary>Hangs the model of <paramref name="def"/> under <paramref name="model"/> and a wheel on each pivot.</summary>
    public static VehicleLook Build(Runtime runtime, VehicleDefinition def, Entity model, Entity[] wheels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(wheels);
        var h = def.Handling;
        var meshes = MeshesFor(def);
        var paintTexture = PaintFor(def);
        // New for each call, while its texture comes from the cache: swapping MainTexture on this
        // car leaves others of the same definition alone.
        var paint = new Material(def.Name + " paint", Color.White, paintTexture) { Glossiness = 0.6f };

        var body = Renderer(runtime, model, "BodyShell", meshes.Paint, paint);
        Renderer(runtime, model, "Details", meshes.Details, Details.Value);
        Renderer(runtime, model, "HeadLights", meshes.HeadLights, HeadLight.Value).CastShadows = false;
        Renderer(runtime, model, "TailLights", meshes.TailLights, TailLight.Value).CastShadows = false;
        // FactoryPaint is the same texture the material starts with, so VehicleLook.Repaint(null)
        // restores the look from the build.
        var look = model.AddComponent<VehicleLook>(l =>
        {
            l.BodyMaterial = paint;
            l.FactoryPaint = paintTexture;
            l.BodyPanel = body.Entity;
        });

        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var tyre = runtime.Create("Tyre", wheels[i]);
            // The shared wheel mesh is 1 m in width and diameter, so the scale is the real size in
            // metres: a radius of 0.31 gives 0.62 for height and depth. It is set on the child,
            // leaving the pivot unscaled.
            tyre.Transform.LocalScale = new Vector3(h.WheelWidth, 2f * h.WheelRadius, 2f * h.WheelRadius);
            tyre.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = VehicleMeshes.Wheel;
                m.Material = Wheels.Value;
            });
        }

        return look;
    }

    private static MeshRenderer Renderer(Runtime runtime, Entity parent, string name, Mesh mesh, Material material)
    {
        var e = runtime.Create(name, parent);
        return e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    /// <summary>
    /// The style alone is the key. Handling is read the first time a style is asked for, and later
    /// definitions of that style get the same meshes, whatever their wheel radius or seat.
    /// </summary>
    private static StyleMeshes MeshesFor(VehicleDefinition def)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(def.Style, out var meshes))
            {
                meshes = Shape(def.Style, def.Handling);
                Meshes[def.Style] = meshes;
            }

            return meshes;
        }
    }

    private static Texture PaintFor(VehicleDefinition def)
    {
        lock (Paints)
        {
            if (!Paints.TryGetValue(def, out var texture))
            {
                // A little darker towards the sills: reads as a curved panel on flat faces.
                texture = new Texture(4, 16, null, def.Name + " paint");
                for (int y = 0; y < 16; y++)
                {
                    // The factor falls from 1.08 in row 0 to 0.84 in row 15 (1.08 − 15 × 0.016).
                    var shade = def.Paint * (1.08f - (y * 0.016f));
                    for (int x = 0; x < 4; x++)
                    {
                        texture.SetPixel(x, y, shade with { A = 1f });
                    }
                }

                Paints[def] = texture;
            }

            return texture;
        }
    }

    /// <summary>The four meshes of one body style. Sizes in metres, the ground at y = 0, +Z forward, +X the car's left.</summary>
    private static StyleMeshes Shape(VehicleStyle style, VehicleHandling h)
    {
        var s = new ShapeKit(style.ToString());
        float r = h.WheelRadius;
        switch (style)
        {
            case VehicleStyle.Hatchback:
                // The body spans y 0.34 to 0.98 and the glass starts at 0.97, so the parts overlap
                // by 1 cm and leave no gap. The roof panel sits at z −0.52, which is the glass
                // centre −0.3 plus its top shift −0.22; move one and the other must follow. The
                // other styles place their roofs the same way.
                s.Panel(new Vector3(0, 0.66f, 0), new Vector3(1.66f, 0.64f, 3.75f), 0.12f);
                s.Glass(0.97f, -0.3f, new Vector2(1.56f, 2.3f), new Vector2(1.34f, 1.5f), 0.54f, -0.22f);
                s.Panel(new Vector3(0, 1.53f, -0.52f), new Vector3(1.38f, 0.08f, 1.56f), 0.04f);
                s.Sills(1.66f, r, 3.1f);
                s.Face(1.875f, -1.875f, 0.78f, 0.56f, 0.4f, 1.7f);
                break;

            case VehicleStyle.Taxi:
                s.Panel(new Vector3(0, 0.68f, 0), new Vector3(1.78f, 0.64f, 4.55f), 0.12f);
                s.Glass(1.0f, -0.12f, new Vector2(1.68f, 2.45f), new Vector2(1.44f, 1.5f), 0.54f, -0.12f);
                s.Panel(new Vector3(0, 1.56f, -0.24f), new Vector3(1.46f, 0.08f, 1.52f), 0.04f);
                s.Trim(new Vector3(0, 1.7f, -0.22f), new Vector3(0.74f, 0.2f, 0.3f), SignColor);
                for (int i = 0; i < 9; i++)
                {
                    // A band of checks along each flank.
                    float z = -2.0f + (i * 0.5f);
                    s.Trim(new Vector3(0.895f, 0.8f, z), new Vector3(0.02f, 0.12f, 0.25f), TrimColor);
                    // This flank is shifted by half a step, so its checks lie opposite the gaps on
                    // the +X side.
                    s.Trim(new Vector3(-0.895f, 0.8f, z + 0.25f), new Vector3(0.02f, 0.12f, 0.25f), TrimColor);
                }

                s.Sills(1.78f, r, 3.6f);
                s.Face(2.275f, -2.275f, 0.82f, 0.6f, 0.42f, 1.8f);
                break;

            case VehicleStyle.Sedan:
                s.Panel(new Vector3(0, 0.67f, 0), new Vector3(1.76f, 0.62f, 4.45f), 0.14f);
                s.Glass(0.98f, -0.15f, new Vector2(1.64f, 2.4f), new Vector2(1.4f, 1.42f), 0.52f, -0.1f);
                s.Panel(new Vector3(0, 1.53f, -0.25f), new Vector3(1.44f, 0.08f, 1.46f), 0.04f);
                s.Trim(new Vector3(0, 0.99f, -2.14f), new Vector3(1.56f, 0.04f, 0.12f), TrimColor);
                s.Sills(1.76f, r, 3.6f);
                s.Face(2.225f, -2.225f, 0.82f, 0.6f, 0.42f, 1.78f);
                break;

            case VehicleStyle.Pickup:
                s.Panel(new Vector3(0, 0.82f, 0), new Vector3(1.86f, 0.7f, 5.0f), 0.1f);
                s.Glass(1.17f, 0.75f, new Vector2(1.76f, 1.7f), new Vector2(1.6f, 1.22f), 0.64f, -0.12f);
                s.Panel(new Vector3(0, 1.83f, 0.63f), new Vector3(1.64f, 0.08f, 1.28f), 0.04f);
                // The bed floor is 1.66 m wide and so reaches the inner faces of the side walls at
                // x ±0.83; the walls start at the body's top, y 1.17.
                s.Trim(new Vector3(0, 1.18f, -1.42f), new Vector3(1.66f, 0.04f, 2.1f), TrimColor);
                s.Panel(new Vector3(0.88f, 1.35f, -1.42f), new Vector3(0.1f, 0.36f, 2.14f), 0.03f);
                s.Panel(new Vector3(-0.88f, 1.35f, -1.42f), new Vector3(0.1f, 0.36f, 2.14f), 0.03f);
                s.Panel(new Vector3(0, 1.35f, -2.45f), new Vector3(1.86f, 0.36f, 0.1f), 0.03f);
                s.Trim(new Vector3(0, 0.9f, 2.51f), new Vector3(1.3f, 0.34f, 0.04f), ChromeColor);
                s.Sills(1.86f, r, 4.2f);
                s.Face(2.51f, -2.51f, 1.0f, 0.72f, 0.5f, 1.92f, ChromeColor);
                break;

            case VehicleStyle.Suv:
                s.Panel(new Vector3(0, 0.83f, 0), new Vector3(1.9f, 0.78f, 4.7f), 0.14f);
                s.Glass(1.22f, -0.3f, new Vector2(1.8f, 3.5f), new Vector2(1.66f, 3.0f), 0.64f, -0.12f);
                s.Panel(new Vector3(0, 1.9f, -0.42f), new Vector3(1.7f, 0.08f, 3.04f), 0.04f);
                s.Trim(new Vector3(0.7f, 1.98f, -0.42f), new Vector3(0.05f, 0.07f, 2.6f), ChromeColor);
                s.Trim(new Vector3(-0.7f, 1.98f, -0.42f), new Vector3(0.05f, 0.07f, 2.6f), ChromeColor);
                // The wheel mesh has its axle along X, so a quarter turn about Y points the axle
                // along Z and lays the wheel against the tail: 0.24 m thick around z −2.47, the
                // tyre meets the body's rear at −2.35.
                s.Add(VehicleMeshes.Wheel, new Vector3(0, 1.02f, -2.47f), new Vector3(0.24f, 0.7f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
                s.Sills(1.9f, r, 3.9f);
                s.Face(2.36f, -2.36f, 1.02f, 0.68f, 0.5f, 1.96f);
                break;

            // SportsCoupe lands here, as would a style without a case of its own. The body is
            // centred at z 0.05, which is why Face gets 2.2 and −2.1 instead of equal distances.
            default:
                s.Panel(new Vector3(0, 0.5f, 0.05f), new Vector3(1.82f, 0.48f, 4.3f), 0.14f);
                s.Glass(0.74f, -0.45f, new Vector2(1.6f, 1.9f), new Vector2(1.2f, 0.95f), 0.4f, -0.3f);
                s.Panel(new Vector3(0, 1.16f, -0.75f), new Vector3(1.24f, 0.06f, 0.97f), 0.03f);
                s.Trim(new Vector3(0, 0.745f, 1.2f), new Vector3(0.34f, 0.01f, 1.7f), ChromeColor);
                s.Trim(new Vector3(0, 1.0f, -1.98f), new Vector3(1.7f, 0.05f, 0.34f), TrimColor);
                s.Trim(new Vector3(0.6f, 0.86f, -1.98f), new Vector3(0.06f, 0.24f, 0.1f), TrimColor);
                s.Trim(new Vector3(-0.6f, 0.86f, -1.98f), new Vector3(0.06f, 0.24f, 0.1f), TrimColor);
                s.Sills(1.82f, r, 3.4f);
                s.Face(2.2f, -2.1f, 0.6f, 0.62f, 0.34f, 1.86f);
                break;
        }

        s.Cockpit(h.DriverSeat);
        return s.Build();
    }

    /// <summary>
    /// The four share a type, so swapped arguments in ShapeKit.Build would compile and put, say,
    /// the head lights on the tail renderer. Keep the order.
    /// </summary>
    private sealed record StyleMeshes(Mesh Paint, Mesh Details, Mesh HeadLights, Mesh TailLights);

    /// <summary>Collects one style's parts into its four meshes.</summary>
    private sealed class ShapeKit(string name)
    {
        private readonly MeshBuilder _paint = new();
        private readonly MeshBuilder _details = new();
        private readonly MeshBuilder _head = new();
        private readonly MeshBuilder _tail = new();
        /// <summary>
        /// The three glass fields are written by Glass and read by Cockpit; they are zero until
        /// Glass has run, which would put the dashboard at ground level.
        /// </summary>
        private float _glassBase;
        private float _glassFrontZ;
        private float _glassWidth;

        /// <summary>A painted panel with rounded edges.</summary>
        public void Panel(Vector3 center, Vector3 size, float round) => _paint.AddRoundedBox(center, size, round, Color.White);

        /// <summary>A glasshouse narrowing to the roof, standing on <paramref name="baseY"/>.</summary>
        public void Glass(float baseY, float centerZ, Vector2 bottom, Vector2 top, float height, float shift)
        {
            var mesh = VehicleMeshes.BuildTaperedBox(name + " glass", bottom, top, height, shift);
            _details.Add(mesh, Matrix4x4.CreateTranslation(0, baseY, centerZ), GlassColor);
            _glassBase = baseY;
            // Front edge at the base, where the shift does not apply: for the Hatchback −0.3 + 2.3
            // / 2 = 0.85.
            _glassFrontZ = centerZ + (bottom.Y / 2f);
            _glassWidth = bottom.X;
        }

        /// <summary>
        /// A dashboard under the windscreen and a steering wheel before the driver's seat, for the first-person view.
        /// They sit inside the glasshouse, whose opaque glass hides them from outside.
        /// </summary>
        public void Cockpit(Vector3 seat)
        {
            // The dash takes the room between windscreen and seat less 0.45 m, kept between 0.3
            // and 0.55. The coupe gets 0.5 + 0.3 − 0.45 = 0.35; the Taxi's 1.105 − 0 − 0.45 =
            // 0.655 is cut to 0.55.
            float depth = MathF.Max(0.3f, MathF.Min(0.55f, _glassFrontZ - seat.Z - 0.45f));
            var dash = new Vector3(0f, _glassBase - 0.04f, _glassFrontZ - 0.04f - (depth / 2f));
            _details.AddBox(dash, new Vector3(_glassWidth - 0.08f, 0.2f, depth), DashColor);
            float rear = dash.Z - (depth / 2f);
            _details.AddBox(new Vector3(seat.X, dash.Y + 0.12f, rear + 0.1f), new Vector3(0.34f, 0.05f, 0.2f), TrimColor);
            // The steering wheel: a rim of short segments and two spokes, leaning back towards the driver.
            var hub = new Vector3(seat.X, _glassBase + 0.08f, rear - 0.1f);
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
            const int segments = 12;
            const float rim = 0.17f;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var local = new Vector3(MathF.Cos(a) * rim, MathF.Sin(a) * rim, 0f);
                // The extra quarter turn lays a segment's long side along the rim; at angle 0, the
                // point (0.17, 0), it stands upright.
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + (MathF.PI / 2f));
                // The product lean * spin turns by spin first and then by lean, as System.Numerics
                // defines it; swapped, the segments would twist out of the rim's plane. Twelve
                // pieces of 0.095 m cover a rim of about 1.07 m with a little overlap.
                _details.AddBox(hub + Vector3.Transform(local, lean), new Vector3(0.095f, 0.03f, 0.03f), TrimColor, lean * spin);
            }

            _details.AddBox(hub, new Vector3(rim * 2f, 0.03f, 0.02f), TrimColor, lean);
            _details.AddBox(hub, new Vector3(0.08f, 0.08f, 0.05f), TrimColor, lean);
        }

        /// <summary>An unpainted part in its own colour.</summary>
        public void Trim(Vector3 center, Vector3 size, Color color) => _details.AddBox(center, size, color);

        /// <summary>A mesh placed among the unpainted parts (a spare wheel).</summary>
        public void Add(Mesh mesh, Vector3 center, Vector3 scale, Quaternion rotation) =>
            _details.Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), Color.White);

        /// <summary>Dark sills between the wheels, so the body reads as sitting on them.</summary>
        public void Sills(float width, float wheelRadius, float length) =>
            _details.AddBox(new Vector3(0, wheelRadius + 0.04f, 0), new Vector3(width - 0.04f, 0.14f, length - (wheelRadius * 2.4f)), TrimColor);

        /// <summary>Lights and bumpers front and back.</summary>
        public void Face(float frontZ, float rearZ, float lightY, float lightX, float bumperY, float bumperWidth, Color? bumper = null)
        {
            foreach (float side in new[] { 1f, -1f })
            {
                // Lamps are centred on the body's end, so half of their 5 cm depth stands out.
                // They are white in the mesh since the head and tail materials carry the colour.
                _head.AddRoundedBox(new Vector3(side * lightX, lightY, frontZ), new Vector3(0.36f, 0.13f, 0.05f), 0.02f, Color.White);
                _tail.AddRoundedBox(new Vector3(side * lightX, lightY, rearZ), new Vector3(0.32f, 0.13f, 0.05f), 0.02f, Color.White);
            }

            var c = bumper ?? TrimColor;
            // Centred 2 cm beyond the body's end, the 16 cm deep bumper reaches 10 cm out and 6 cm
            // in.
            _details.AddRoundedBox(new Vector3(0, bumperY, frontZ + 0.02f), new Vector3(bumperWidth, 0.2f, 0.16f), 0.05f, c);
            _details.AddRoundedBox(new Vector3(0, bumperY, rearZ - 0.02f), new Vector3(bumperWidth, 0.2f, 0.16f), 0.05f, c);
        }

        public StyleMeshes Build() => new(
            _paint.Build(name + " paint"),
            _details.Build(name + " details"),
            _head.Build(name + " headlights"),
            _tail.Build(name + " taillights"));
    }
}
