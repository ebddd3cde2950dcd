using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>
/// The materials every level shares: one instance per look, so thirty levels draw with a handful of materials.
/// Paints and tinted ground surfaces are made on first use and kept.
/// </summary>
public sealed class LevelMaterials
{
    private readonly object _gate = new();
    private readonly Dictionary<Color, Material> _paints = new();
    private readonly Dictionary<(string Surface, string Theme, int TilesX, int TilesZ), Material> _surfaces = new();
    private readonly Dictionary<(bool Night, int TilesX, int TilesY), Material> _facades = new();

    /// <summary>The process-wide set.</summary>
    public static LevelMaterials Shared { get; } = new();

    public Material Wall { get; } = new("wall", new Color(0.78f, 0.76f, 0.72f));

    public Material KerbRed { get; } = new("kerb-red", new Color(0.80f, 0.16f, 0.14f));

    public Material KerbWhite { get; } = new("kerb-white", new Color(0.94f, 0.94f, 0.92f));

    public Material ConeOrange { get; } = new("cone", new Color(1f, 0.45f, 0.05f)) { Glossiness = 0.35f };

    public Material ConeBand { get; } = new("cone-band", new Color(0.96f, 0.96f, 0.96f)) { Glossiness = 0.5f };

    public Material BarrierRed { get; } = new("barrier-red", new Color(0.85f, 0.12f, 0.10f));

    public Material BarrierWhite { get; } = new("barrier-white", new Color(0.95f, 0.95f, 0.95f));

    public Material Ramp { get; } = new("ramp", new Color(0.55f, 0.56f, 0.58f));

    public Material LineWhite { get; } = new("line-white", new Color(0.96f, 0.96f, 0.94f), ProceduralTextures.PaintedLine) { Glossiness = 0.1f, Transparent = true };

    public Material LineYellow { get; } = new("line-yellow", new Color(0.98f, 0.80f, 0.10f), ProceduralTextures.PaintedLine) { Glossiness = 0.1f, Transparent = true };

    public Material Tyre { get; } = new("tyre", new Color(0.08f, 0.08f, 0.09f)) { Glossiness = 0.05f };

    public Material Glass { get; } = new("glass", new Color(0.16f, 0.22f, 0.30f)) { Glossiness = 0.9f };

    public Material Chrome { get; } = new("chrome", new Color(0.75f, 0.77f, 0.80f)) { Glossiness = 0.9f };

    public Material Bark { get; } = new("bark", new Color(0.40f, 0.27f, 0.16f));

    /// <summary>A dark, see-through blot of old oil on the road.</summary>
    public Material OilStain { get; } = new("oil-stain", new Color(0.04f, 0.04f, 0.05f, 0.5f), ProceduralTextures.Smoke) { Transparent = true, Glossiness = 0.6f };

    /// <summary>Trees, palms and other props in their meshes' own colours.</summary>
    public Material OwnColours { get; } = new("own-colours", Color.White) { Glossiness = 0.08f };

    public Material Leaves { get; } = new("leaves", new Color(0.22f, 0.52f, 0.22f));

    public Material PalmLeaves { get; } = new("palm-leaves", new Color(0.30f, 0.60f, 0.20f));

    public Material Metal { get; } = new("metal", new Color(0.35f, 0.37f, 0.40f)) { Glossiness = 0.6f };

    public Material LampGlow { get; } = new("lamp-glow", new Color(1f, 0.95f, 0.75f)) { Emission = new Color(1f, 0.9f, 0.6f) };

    /// <summary>A lamp head at night: brighter, warmer, unlit so fog does not dull it.</summary>
    public Material LampGlowNight { get; } = new("lamp-glow-night", new Color(1f, 0.86f, 0.55f)) { Emission = new Color(1f, 0.8f, 0.45f), Unlit = true };

    /// <summary>The pool of light a lamp throws on the ground at night.</summary>
    public Material LampPool { get; } = new("lamp-pool", new Color(1f, 0.78f, 0.45f, 0.34f), ProceduralTextures.SoftDot) { Transparent = true, Unlit = true };

    /// <summary>White kerb and barrier paint at night, catching the lamps.</summary>
    public Material ReflectiveWhite { get; } = new("reflective-white", new Color(0.94f, 0.94f, 0.92f)) { Emission = new Color(0.22f, 0.21f, 0.19f) };

    /// <summary>Red kerb and barrier paint at night.</summary>
    public Material ReflectiveRed { get; } = new("reflective-red", new Color(0.85f, 0.14f, 0.12f)) { Emission = new Color(0.16f, 0.02f, 0.02f) };

    public Material Wood { get; } = new("wood", new Color(0.58f, 0.40f, 0.22f));

    public Material Rock { get; } = new("rock", new Color(0.70f, 0.66f, 0.61f), ProceduralTextures.Concrete) { Tiling = new System.Numerics.Vector2(1.5f, 1.5f), Glossiness = 0.08f };

    public Material Building { get; } = new("building", new Color(0.72f, 0.70f, 0.66f));

    public Material BuildingWindows { get; } = new("building-windows", new Color(0.30f, 0.38f, 0.48f)) { Glossiness = 0.8f };

    /// <summary>A building's walls at night: the floodlights are on the course, not on the blocks round it.</summary>
    public Material BuildingNight { get; } = new("building-night", new Color(0.22f, 0.22f, 0.26f));

    /// <summary>The wall colours blocks choose from by where they stand: render, brick, sandstone, pale blue, cream.</summary>
    public IReadOnlyList<Material> BuildingPaints { get; } =
    [
        new("building-render", new Color(0.72f, 0.70f, 0.66f)),
        new("building-brick", new Color(0.62f, 0.36f, 0.28f)),
        new("building-sandstone", new Color(0.80f, 0.68f, 0.50f)),
        new("building-blue", new Color(0.56f, 0.64f, 0.72f)),
        new("building-cream", new Color(0.86f, 0.82f, 0.70f)),
    ];

    /// <summary>A block's ground floor: dark stone with shop glass.</summary>
    public Material BuildingBase { get; } = new("building-base", new Color(0.26f, 0.27f, 0.30f)) { Glossiness = 0.5f };

    /// <summary>The ground floor at night: the shops are still lit.</summary>
    public Material BuildingBaseNight { get; } = new("building-base-night", new Color(0.95f, 0.8f, 0.55f)) { Emission = new Color(0.55f, 0.42f, 0.24f) };

    /// <summary>Cornices and parapets.</summary>
    public Material BuildingTrim { get; } = new("building-trim", new Color(0.88f, 0.87f, 0.84f));

    /// <summary>Roof plant: lift housings and air handlers.</summary>
    public Material RoofPlant { get; } = new("roof-plant", new Color(0.5f, 0.52f, 0.55f)) { Glossiness = 0.3f };

    public Material BinGreen { get; } = new("bin", new Color(0.15f, 0.40f, 0.22f));

    /// <summary>The paints shipping containers choose from: the faded colours of a working yard.</summary>
    public IReadOnlyList<Material> ContainerPaints { get; } =
    [
        Container("container-rust", new Color(0.66f, 0.22f, 0.14f)),
        Container("container-blue", new Color(0.14f, 0.30f, 0.58f)),
        Container("container-green", new Color(0.18f, 0.42f, 0.26f)),
        Container("container-orange", new Color(0.86f, 0.45f, 0.12f)),
        Container("container-grey", new Color(0.72f, 0.73f, 0.72f)),
        Container("container-teal", new Color(0.10f, 0.48f, 0.52f)),
        Container("container-maroon", new Color(0.42f, 0.12f, 0.16f)),
    ];

    public Material Crate { get; } = new("crate", new Color(0.66f, 0.48f, 0.26f));

    private static Material Container(string name, Color c) => new(name, c) { Glossiness = 0.3f };

    /// <summary>A body paint of this colour (parked cars, walls, containers), shared per colour.</summary>
    public Material Paint(Color color)
    {
        lock (_gate)
        {
            if (!_paints.TryGetValue(color, out var m))
            {
                m = new Material($"paint-{color.R8:X2}{color.G8:X2}{color.B8:X2}", color) { Glossiness = 0.55f };
                _paints[color] = m;
            }

            return m;
        }
    }

    /// <summary>
    /// A textured ground surface ("asphalt", "concrete", "grass", "sand", "dirt") tinted for the theme, tiled so one
    /// repeat covers about <see cref="TileMetres"/> of a slab of this size. Slabs of the same size, surface and theme
    /// share one material.
    /// </summary>
    public Material Surface(string surface, LevelTheme theme, System.Numerics.Vector2 slabSize)
    {
        float tile = TileMetres(surface);
        int tilesX = Math.Max(1, (int)MathF.Round(slabSize.X / tile));
        int tilesZ = Math.Max(1, (int)MathF.Round(slabSize.Y / tile));
        lock (_gate)
        {
            if (!_surfaces.TryGetValue((surface, theme.Name, tilesX, tilesZ), out var m))
            {
                m = new Material($"{surface}-{theme.Name}-{tilesX}x{tilesZ}", SurfaceTint(surface) * theme.GroundTint, SurfaceTexture(surface))
                {
                    Glossiness = surface == "asphalt" ? 0.08f : 0.03f,
                    Tiling = new System.Numerics.Vector2(tilesX, tilesZ),
                };
                _surfaces[(surface, theme.Name, tilesX, tilesZ)] = m;
            }

            return m;
        }
    }

    /// <summary>
    /// The window band of a building this wide and tall (band height): a grid of windows at about real size, by day
    /// glass, by night mostly dark with some lit offices (drawn unlit, so they glow). Bands of one size share it.
    /// </summary>
    public Material Facade(bool night, float width, float height)
    {
        int tilesX = Math.Max(1, (int)MathF.Round(width / FacadeTextures.RepeatWidth));
        int tilesY = Math.Max(1, (int)MathF.Round(height / FacadeTextures.RepeatHeight));
        lock (_gate)
        {
            if (!_facades.TryGetValue((night, tilesX, tilesY), out var m))
            {
                m = night
                    ? new Material($"facade-night-{tilesX}x{tilesY}", Color.White, FacadeTextures.Night) { Unlit = true, Tiling = new System.Numerics.Vector2(tilesX, tilesY) }
                    : new Material($"facade-day-{tilesX}x{tilesY}", Color.White, FacadeTextures.Day) { Glossiness = 0.6f, Tiling = new System.Numerics.Vector2(tilesX, tilesY) };
                _facades[(night, tilesX, tilesY)] = m;
            }

            return m;
        }
    }

    /// <summary>Metres of ground one repeat of the surface's texture covers: small enough to show grain, large enough not to read as a pattern.</summary>
    public static float TileMetres(string surface) => surface switch
    {
        "concrete" => 3f,
        "grass" => 6f,
        "sand" => 5f,
        "dirt" => 4f,
        _ => 4f,
    };

    /// <summary>The shared texture of a ground surface; unknown names draw as asphalt.</summary>
    public static Texture SurfaceTexture(string surface) => surface switch
    {
        "concrete" => ProceduralTextures.Concrete,
        "grass" => ProceduralTextures.Grass,
        "sand" => ProceduralTextures.Sand,
        "dirt" => ProceduralTextures.Dirt,
        _ => ProceduralTextures.Asphalt,
    };

    // The textures carry their own colour; this only nudges them toward the flat base colours levels were tuned with.
    private static Color SurfaceTint(string surface) => surface switch
    {
        "asphalt" => new Color(0.9f, 0.9f, 0.92f),
        _ => Color.White,
    };

    /// <summary>Base colour of a ground surface.</summary>
    public static Color SurfaceColor(string surface) => surface switch
    {
        "concrete" => new Color(0.62f, 0.62f, 0.60f),
        "grass" => new Color(0.30f, 0.52f, 0.22f),
        "sand" => new Color(0.85f, 0.76f, 0.55f),
        "dirt" => new Color(0.50f, 0.38f, 0.26f),
        _ => new Color(0.24f, 0.25f, 0.27f),
    };
}
