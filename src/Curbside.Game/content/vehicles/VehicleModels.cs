using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// Low-poly models of the six body styles, built from boxes, tapered glasshouses and faceted wheels. Every painted
/// panel of one model shares that model's body material, so the garage repaints the whole car at once.
/// </summary>
public static class VehicleModels
{
    private static readonly Lazy<Material> Glass = new(() => new Material("vehicle glass", new Color(0.16f, 0.22f, 0.3f)) { Glossiness = 0.9f });
    private static readonly Lazy<Material> Trim = new(() => new Material("vehicle trim", new Color(0.12f, 0.12f, 0.13f)) { Glossiness = 0.1f });
    private static readonly Lazy<Material> Chrome = new(() => new Material("vehicle chrome", new Color(0.78f, 0.8f, 0.82f)) { Glossiness = 0.8f });
    private static readonly Lazy<Material> Tyre = new(() => new Material("vehicle tyre", new Color(0.07f, 0.07f, 0.08f)) { Glossiness = 0.05f });
    private static readonly Lazy<Material> Rim = new(() => new Material("vehicle rim", new Color(0.7f, 0.72f, 0.75f)) { Glossiness = 0.6f });
    private static readonly Lazy<Material> HeadLight = new(() => new Material("vehicle headlight", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.8f, 0.78f, 0.65f) });
    private static readonly Lazy<Material> TailLight = new(() => new Material("vehicle taillight", new Color(0.85f, 0.08f, 0.06f)) { Emission = new Color(0.5f, 0.02f, 0.02f) });
    private static readonly Lazy<Material> SignLight = new(() => new Material("taxi sign", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(0.6f, 0.55f, 0.3f) });

    private static readonly Dictionary<string, Mesh> Glasshouses = new(StringComparer.Ordinal);
    private static readonly Dictionary<VehicleDefinition, Texture> Paints = new();

    /// <summary>Hangs the model of <paramref name="def"/> under <paramref name="model"/> and a wheel on each pivot.</summary>
    public static VehicleLook Build(Runtime runtime, VehicleDefinition def, Entity model, Entity[] wheels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(wheels);
        var h = def.Handling;
        var paintTexture = PaintFor(def);
        var paint = new Material(def.Name + " paint", Color.White, paintTexture) { Glossiness = 0.55f };
        var look = model.AddComponent<VehicleLook>(l =>
        {
            l.BodyMaterial = paint;
            l.FactoryPaint = paintTexture;
        });
        var parts = new Parts(runtime, model, paint);

        switch (def.Style)
        {
            case VehicleStyle.Hatchback:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.62f, 0), new Vector3(1.66f, 0.7f, 3.75f), paint);
                parts.Glasshouse("Cabin", 0.97f, -0.3f, new Vector2(1.56f, 2.35f), new Vector2(1.34f, 1.55f), 0.56f, -0.22f);
                parts.Box("Roof", new Vector3(0, 1.545f, -0.52f), new Vector3(1.36f, 0.05f, 1.58f), paint);
                parts.Lights(h, 0.78f, 1.875f, -1.875f, 0.55f);
                parts.Bumpers(h, 0.42f, 1.9f, -1.9f, 1.7f);
                break;

            case VehicleStyle.Taxi:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.64f, 0), new Vector3(1.78f, 0.72f, 4.55f), paint);
                parts.Glasshouse("Cabin", 1.0f, -0.1f, new Vector2(1.66f, 2.5f), new Vector2(1.42f, 1.5f), 0.55f, -0.12f);
                parts.Box("Roof", new Vector3(0, 1.575f, -0.22f), new Vector3(1.44f, 0.05f, 1.52f), paint);
                parts.Box("Sign", new Vector3(0, 1.72f, -0.2f), new Vector3(0.72f, 0.2f, 0.3f), SignLight.Value);
                for (int i = 0; i < 8; i++)
                {
                    // A band of checks along each flank.
                    float z = -1.75f + (i * 0.5f);
                    parts.Box("CheckL" + i, new Vector3(0.895f, 0.74f, z), new Vector3(0.02f, 0.12f, 0.25f), Trim.Value);
                    parts.Box("CheckR" + i, new Vector3(-0.895f, 0.74f, z + 0.25f), new Vector3(0.02f, 0.12f, 0.25f), Trim.Value);
                }

                parts.Lights(h, 0.8f, 2.275f, -2.275f, 0.6f);
                parts.Bumpers(h, 0.42f, 2.3f, -2.3f, 1.8f);
                break;

            case VehicleStyle.Sedan:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.63f, 0), new Vector3(1.76f, 0.7f, 4.45f), paint);
                parts.Glasshouse("Cabin", 0.98f, -0.15f, new Vector2(1.64f, 2.45f), new Vector2(1.4f, 1.45f), 0.54f, -0.1f);
                parts.Box("Roof", new Vector3(0, 1.545f, -0.25f), new Vector3(1.42f, 0.05f, 1.47f), paint);
                parts.Box("TrunkLip", new Vector3(0, 1.0f, -2.12f), new Vector3(1.6f, 0.04f, 0.14f), Trim.Value);
                parts.Lights(h, 0.8f, 2.225f, -2.225f, 0.6f);
                parts.Bumpers(h, 0.42f, 2.25f, -2.25f, 1.78f);
                break;

            case VehicleStyle.Pickup:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.76f, 0), new Vector3(1.86f, 0.78f, 5.0f), paint);
                parts.Glasshouse("Cabin", 1.15f, 0.75f, new Vector2(1.76f, 1.75f), new Vector2(1.6f, 1.25f), 0.66f, -0.12f);
                parts.Box("Roof", new Vector3(0, 1.835f, 0.63f), new Vector3(1.62f, 0.05f, 1.27f), paint);
                parts.Box("BedFloor", new Vector3(0, 1.16f, -1.42f), new Vector3(1.66f, 0.04f, 2.1f), Trim.Value);
                parts.Box("BedLeft", new Vector3(0.88f, 1.33f, -1.42f), new Vector3(0.1f, 0.36f, 2.14f), paint);
                parts.Box("BedRight", new Vector3(-0.88f, 1.33f, -1.42f), new Vector3(0.1f, 0.36f, 2.14f), paint);
                parts.Box("Tailgate", new Vector3(0, 1.33f, -2.45f), new Vector3(1.86f, 0.36f, 0.1f), paint);
                parts.Box("Grille", new Vector3(0, 0.86f, 2.51f), new Vector3(1.3f, 0.34f, 0.04f), Chrome.Value);
                parts.Lights(h, 0.98f, 2.51f, -2.51f, 0.7f);
                parts.Bumpers(h, 0.5f, 2.55f, -2.55f, 1.9f, Chrome.Value);
                break;

            case VehicleStyle.Suv:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.79f, 0), new Vector3(1.9f, 0.86f, 4.7f), paint);
                parts.Glasshouse("Cabin", 1.22f, -0.3f, new Vector2(1.8f, 3.5f), new Vector2(1.66f, 3.0f), 0.66f, -0.12f);
                parts.Box("Roof", new Vector3(0, 1.905f, -0.42f), new Vector3(1.68f, 0.05f, 3.02f), paint);
                parts.Box("RailLeft", new Vector3(0.7f, 1.97f, -0.42f), new Vector3(0.05f, 0.07f, 2.6f), Chrome.Value);
                parts.Box("RailRight", new Vector3(-0.7f, 1.97f, -0.42f), new Vector3(0.05f, 0.07f, 2.6f), Chrome.Value);
                parts.Add("Spare", VehicleMeshes.Wheel, Tyre.Value, new Vector3(0, 1.0f, -2.47f),
                    new Vector3(0.24f, 0.7f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
                parts.Lights(h, 1.0f, 2.36f, -2.36f, 0.68f);
                parts.Bumpers(h, 0.5f, 2.4f, -2.4f, 1.94f);
                break;

            default:
                look.BodyPanel = parts.Box("BodyShell", new Vector3(0, 0.47f, 0.05f), new Vector3(1.82f, 0.5f, 4.3f), paint);
                parts.Box("Hood", new Vector3(0, 0.735f, 1.15f), new Vector3(1.7f, 0.03f, 1.6f), paint);
                parts.Glasshouse("Cabin", 0.72f, -0.45f, new Vector2(1.62f, 1.95f), new Vector2(1.22f, 0.95f), 0.42f, -0.3f);
                parts.Box("Roof", new Vector3(0, 1.155f, -0.75f), new Vector3(1.24f, 0.04f, 0.97f), paint);
                parts.Box("Wing", new Vector3(0, 0.98f, -1.95f), new Vector3(1.66f, 0.05f, 0.32f), Trim.Value);
                parts.Box("WingPostL", new Vector3(0.6f, 0.84f, -1.95f), new Vector3(0.06f, 0.24f, 0.1f), Trim.Value);
                parts.Box("WingPostR", new Vector3(-0.6f, 0.84f, -1.95f), new Vector3(0.06f, 0.24f, 0.1f), Trim.Value);
                parts.Box("Stripe", new Vector3(0, 0.752f, 1.15f), new Vector3(0.3f, 0.01f, 1.6f), Chrome.Value);
                parts.Lights(h, 0.58f, 2.2f, -2.1f, 0.62f);
                parts.Bumpers(h, 0.32f, 2.22f, -2.12f, 1.84f);
                break;
        }

        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            parts.Wheel(wheels[i], (WheelPosition)i, h);
        }

        return look;
    }

    private static Texture PaintFor(VehicleDefinition def)
    {
        lock (Paints)
        {
            if (!Paints.TryGetValue(def, out var texture))
            {
                // A little darker towards the sills: reads as a curved panel on a flat box.
                texture = new Texture(4, 16, null, def.Name + " paint");
                for (int y = 0; y < 16; y++)
                {
                    var shade = def.Paint * (1.08f - (y * 0.018f));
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

    private static Mesh GlasshouseMesh(string key, Vector2 bottom, Vector2 top, float height, float shift)
    {
        lock (Glasshouses)
        {
            if (!Glasshouses.TryGetValue(key, out var mesh))
            {
                mesh = VehicleMeshes.BuildTaperedBox(key, bottom, top, height, shift);
                Glasshouses[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>Adds the parts of one model under its root.</summary>
    private readonly struct Parts(Runtime runtime, Entity root, Material paint)
    {
        public Entity Box(string name, Vector3 center, Vector3 size, Material material) =>
            Add(name, MeshLibrary.Box, material, center, size, Quaternion.Identity);

        public Entity Add(string name, Mesh mesh, Material material, Vector3 center, Vector3 scale, Quaternion rotation)
        {
            var e = runtime.Create(name, root);
            e.Transform.LocalPosition = center;
            e.Transform.LocalRotation = rotation;
            e.Transform.LocalScale = scale;
            e.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
            });
            return e;
        }

        public void Glasshouse(string name, float baseY, float centerZ, Vector2 bottom, Vector2 top, float height, float shift)
        {
            var key = FormattableString.Invariant($"glasshouse {bottom.X:F2}x{bottom.Y:F2} {top.X:F2}x{top.Y:F2} {height:F2} {shift:F2}");
            Add(name, GlasshouseMesh(key, bottom, top, height, shift), Glass.Value, new Vector3(0, baseY, centerZ), Vector3.One, Quaternion.Identity);

            // Pillars in the paint colour at the four corners keep the glass from reading as one dark block.
            float half = bottom.X / 2f;
            float topHalf = top.X / 2f;
            float lean = (half - topHalf) * 0.5f;
            foreach (float side in new[] { 1f, -1f })
            {
                Add(name + (side > 0 ? "PillarFL" : "PillarFR"), MeshLibrary.Box, paint,
                    new Vector3(side * (half - lean - 0.01f), baseY + (height / 2f), centerZ + (bottom.Y / 2f) - ((bottom.Y - top.Y) / 4f) + (shift / 2f)),
                    new Vector3(0.07f, height, 0.08f), Quaternion.Identity);
                Add(name + (side > 0 ? "PillarBL" : "PillarBR"), MeshLibrary.Box, paint,
                    new Vector3(side * (half - lean - 0.01f), baseY + (height / 2f), centerZ - (bottom.Y / 2f) + ((bottom.Y - top.Y) / 4f) + (shift / 2f)),
                    new Vector3(0.07f, height, 0.1f), Quaternion.Identity);
            }
        }

        public void Lights(VehicleHandling h, float y, float frontZ, float rearZ, float x)
        {
            _ = h;
            foreach (float side in new[] { 1f, -1f })
            {
                Box(side > 0 ? "HeadLightL" : "HeadLightR", new Vector3(side * x, y, frontZ), new Vector3(0.34f, 0.12f, 0.04f), HeadLight.Value);
                Box(side > 0 ? "TailLightL" : "TailLightR", new Vector3(side * x, y, rearZ), new Vector3(0.3f, 0.12f, 0.04f), TailLight.Value);
            }
        }

        public void Bumpers(VehicleHandling h, float y, float frontZ, float rearZ, float width, Material? material = null)
        {
            _ = h;
            Box("BumperFront", new Vector3(0, y, frontZ), new Vector3(width, 0.2f, 0.12f), material ?? Trim.Value);
            Box("BumperRear", new Vector3(0, y, rearZ), new Vector3(width, 0.2f, 0.12f), material ?? Trim.Value);
        }

        public void Wheel(Entity pivot, WheelPosition position, VehicleHandling h)
        {
            float r = h.WheelRadius;
            float w = h.WheelWidth;
            float outward = position is WheelPosition.FrontLeft or WheelPosition.RearLeft ? 1f : -1f;
            var tyre = runtime.Create("Tyre", pivot);
            tyre.Transform.LocalScale = new Vector3(w, 2f * r, 2f * r);
            tyre.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = VehicleMeshes.Wheel;
                m.Material = Tyre.Value;
            });
            var rim = runtime.Create("Rim", pivot);
            rim.Transform.LocalPosition = new Vector3(outward * w * 0.32f, 0, 0);
            rim.Transform.LocalScale = new Vector3(w * 0.4f, 1.25f * r, 1.25f * r);
            rim.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = VehicleMeshes.Wheel;
                m.Material = Rim.Value;
            });
        }
    }
}
