using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// Models of the six body styles. Each style's body is one shared mesh drawn in one call: the painted panels take
/// the model's own body material (so the garage repaints the whole car at once), the glass and trim keep their own
/// colours and the head and tail lights glow, told apart by the vertex alpha. A wheel hangs on each wheel pivot.
/// </summary>
public static class VehicleModels
{
    // What the vertex alpha of a whole-car mesh says each part is (see Material.VertexKinds).
    private const float PaintKind = 1f;
    private const float TrimKind = 0.5f;
    private const float LampKind = 0f;
    private static readonly Color HeadLightColor = new(1f, 0.97f, 0.86f);
    private static readonly Color TailLightColor = new(0.9f, 0.1f, 0.08f);

    private static readonly Lazy<Material> Wheels = new(() => new Material("vehicle wheel", Color.White) { Glossiness = 0.15f });
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Material> CarPaints = new();

    private static readonly Dictionary<(VehicleStyle, bool), Lazy<StyleMeshes>> Meshes = new();

    internal static Material WheelMaterial => Wheels.Value;
    private static readonly Dictionary<VehicleDefinition, Texture> Paints = new();

    /// <summary>Hangs the model of <paramref name="def"/> under <paramref name="model"/> and a wheel on each pivot.</summary>
    public static VehicleLook Build(Runtime runtime, VehicleDefinition def, Entity model, Entity[] wheels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(wheels);
        var h = def.Handling;
        // Low draws the same shapes from fewer facets.
        bool lean = runtime.Graphics.Quality == GraphicsQuality.Low;
        var meshes = MeshesFor(def, lean);
        var paintTexture = PaintFor(def);

        var paint = new Material(def.Name + " paint", Color.White, paintTexture) { Glossiness = 0.8f, VertexKinds = true };

        var body = Renderer(runtime, model, "BodyShell", meshes.Whole, paint);

        // The shadow is the outline alone: the lean painted shell, a fraction of the triangles.
        body.ShadowMesh = MeshesFor(def, true).Paint;
        var look = model.AddComponent<VehicleLook>(l =>
        {
            l.BodyMaterial = paint;
            l.FactoryPaint = paintTexture;
            l.BodyPanel = body.Entity;
            l.HeadLamps = Lamps(runtime, model, "HeadLights", meshes.HeadLights);
            l.TailLamps = Lamps(runtime, model, "TailLights", meshes.TailLights);
        });

        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var tyre = runtime.Create("Tyre", wheels[i]);
            tyre.Transform.LocalScale = new Vector3(h.WheelWidth, 2f * h.WheelRadius, 2f * h.WheelRadius);
            // The body's shadow and the contact shadow already cover the ground under the wheels: the shadow pass
            // need not draw their triangles again.
            tyre.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = lean ? VehicleMeshes.LeanWheel : VehicleMeshes.Wheel;
                m.Material = Wheels.Value;
                m.CastShadows = false;
            });
        }

        return look;
    }

    // Lamps are drawn in the body mesh; this marks where they are, for the beams a night level hangs on them.
    private static VehicleLook.LampBox Lamps(Runtime runtime, Entity model, string name, Mesh lenses) =>
        new(runtime.Create(name, model), lenses.BoundsMin, lenses.BoundsMax);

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
    /// Starts building every garage car's meshes at this level of detail on workers, side by side, so a scene that
    /// shows them waits at most for the slowest one instead of all six in a row. Nothing for those already built.
    /// </summary>
    public static void Prepare(bool lean)
    {
        foreach (var def in VehicleCatalog.All)
        {
            var meshes = Entry(def, lean);
            if (!meshes.IsValueCreated)
            {
                _ = Task.Run(() => meshes.Value);
            }
        }
    }

    private static StyleMeshes MeshesFor(VehicleDefinition def, bool lean) => Entry(def, lean).Value;

    /// <summary>The one builder of a style's meshes: whoever asks first builds them, and anyone else waits for that build.</summary>
    private static Lazy<StyleMeshes> Entry(VehicleDefinition def, bool lean)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((def.Style, lean), out var meshes))
            {
                meshes = new Lazy<StyleMeshes>(() => Join(VehicleShapes.Build(def.Style, def.Handling, lean), def.Handling, lean), LazyThreadSafetyMode.ExecutionAndPublication);
                Meshes[(def.Style, lean)] = meshes;
            }

            return meshes;
        }
    }

    /// <summary>The parts of a style as one mesh each for a car that drives (wheels apart) and one that stands (wheels in).</summary>
    private static StyleMeshes Join(StyleMeshes parts, VehicleHandling h, bool lean)
    {
        var car = new MeshBuilder();
        car.Add(parts.Paint, Matrix4x4.Identity, Color.White with { A = PaintKind });
        car.Add(parts.Details, Matrix4x4.Identity, Color.White with { A = TrimKind });
        car.Add(parts.HeadLights, Matrix4x4.Identity, HeadLightColor with { A = LampKind });
        car.Add(parts.TailLights, Matrix4x4.Identity, TailLightColor with { A = LampKind });
        var name = parts.Paint.Name.Replace(" paint", string.Empty, StringComparison.Ordinal);
        var whole = car.Build(name + " car");

        var wheel = lean ? VehicleMeshes.LeanWheel : VehicleMeshes.Wheel;
        var scale = new Vector3(h.WheelWidth, 2f * h.WheelRadius, 2f * h.WheelRadius);
        for (int i = 0; i < 4; i++)
        {
            car.Add(wheel, h.WheelCenter((WheelPosition)i), scale, Color.White with { A = TrimKind });
        }

        return parts with { Whole = whole, Parked = car.Build(name + " parked car") };
    }

    /// <summary>
    /// The body material of a scenery car in <paramref name="paint"/>: the same colour and shine, reading the whole
    /// car mesh's parts. One per paint, shared by every car in it.
    /// </summary>
    internal static Material CarPaint(Material paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        lock (CarPaints)
        {
            if (!CarPaints.TryGetValue(paint, out var car))
            {
                car = paint.Clone(paint.Name + " car");
                car.VertexKinds = true;
                CarPaints.Add(paint, car);
            }

            return car;
        }
    }

    /// <summary>
    /// The shared meshes of a garage car's body style, for cars that stand or drive as scenery (parked and traffic
    /// cars): the same shapes as the player's, with that car's wheel size and places.
    /// </summary>
    internal static (StyleMeshes Meshes, VehicleHandling Handling) SceneryCar(int index, bool lean)
    {
        var def = VehicleCatalog.All[Math.Clamp(index, 0, VehicleCatalog.Count - 1)];
        return (MeshesFor(def, lean), def.Handling);
    }

    /// <summary>
    /// One body style: its parts (painted panels, the unpainted parts, head and tail lights), and the meshes drawn:
    /// the whole body in one, and the whole body with its wheels for a car that stands still.
    /// </summary>
    internal sealed record StyleMeshes(Mesh Paint, Mesh Details, Mesh HeadLights, Mesh TailLights)
    {
        public Mesh Whole { get; init; } = Paint;

        public Mesh Parked { get; init; } = Paint;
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
}
