using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.content.vehicles;

/// <summary>
/// Models of the six body styles. Each style is four shared meshes: the painted panels (one renderer with
/// the model's own body material, so the garage repaints the whole car at once), the glass and trim in their own
/// colours, and the head and tail lights, which glow. A wheel hangs on each of the vehicle's wheel pivots.
/// </summary>
public static class VehicleModels
{
    private static readonly Lazy<Material> Details = new(() => new Material("vehicle details", Color.White) { Glossiness = 0.7f });
    private static readonly Lazy<Material> Wheels = new(() => new Material("vehicle wheel", Color.White) { Glossiness = 0.15f });
    private static readonly Lazy<Material> HeadLight = new(() => new Material("vehicle headlight", new Color(1f, 0.97f, 0.86f)) { Emission = new Color(0.75f, 0.72f, 0.6f) });
    private static readonly Lazy<Material> TailLight = new(() => new Material("vehicle taillight", new Color(0.9f, 0.1f, 0.08f)) { Emission = new Color(0.45f, 0.02f, 0.02f) });

    private static readonly Dictionary<(VehicleStyle, bool), Lazy<StyleMeshes>> Meshes = new();

    /// <summary>The glass, trim and chrome of every car.</summary>
    internal static Material DetailsMaterial => Details.Value;

    internal static Material HeadLightMaterial => HeadLight.Value;

    internal static Material TailLightMaterial => TailLight.Value;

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
        var paint = new Material(def.Name + " paint", Color.White, paintTexture) { Glossiness = 0.8f };

        var body = Renderer(runtime, model, "BodyShell", meshes.Paint, paint);
        Renderer(runtime, model, "Details", meshes.Details, Details.Value);
        Renderer(runtime, model, "HeadLights", meshes.HeadLights, HeadLight.Value).CastShadows = false;
        Renderer(runtime, model, "TailLights", meshes.TailLights, TailLight.Value).CastShadows = false;
        var look = model.AddComponent<VehicleLook>(l =>
        {
            l.BodyMaterial = paint;
            l.FactoryPaint = paintTexture;
            l.BodyPanel = body.Entity;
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
                meshes = new Lazy<StyleMeshes>(() => VehicleShapes.Build(def.Style, def.Handling, lean), LazyThreadSafetyMode.ExecutionAndPublication);
                Meshes[(def.Style, lean)] = meshes;
            }

            return meshes;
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

    /// <summary>The four meshes of one body style: painted panels, the unpainted parts, head and tail lights.</summary>
    internal sealed record StyleMeshes(Mesh Paint, Mesh Details, Mesh HeadLights, Mesh TailLights);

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
