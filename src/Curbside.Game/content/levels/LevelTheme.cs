using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.content.levels;

/// <summary>The look of a level's surroundings: sky, sun, ambient light, fog and the ground's tint.</summary>
public sealed record LevelTheme
{
    public static readonly LevelTheme City = new()
    {
        Name = "city",
        SkyTop = new Color(0.33f, 0.56f, 0.90f),
        SkyBottom = new Color(0.80f, 0.87f, 0.95f),
        Ambient = new Color(0.46f, 0.48f, 0.54f),
        SunColor = new Color(1f, 0.96f, 0.88f),
        SunIntensity = 1f,
        SunAngles = new Vector3(50f, -35f, 0f),
        FogColor = new Color(0.80f, 0.87f, 0.95f),
        FogStart = 70f,
        FogEnd = 240f,
        GroundTint = new Color(1f, 1f, 1f),
        CloudCover = 0.45f,
        CloudColor = new Color(1f, 1f, 1f),
    };

    public static readonly LevelTheme Harbour = City with
    {
        Name = "harbour",
        SkyTop = new Color(0.42f, 0.60f, 0.80f),
        SkyBottom = new Color(0.78f, 0.84f, 0.88f),
        Ambient = new Color(0.48f, 0.50f, 0.56f),
        SunColor = new Color(0.98f, 0.95f, 0.90f),
        SunAngles = new Vector3(40f, 120f, 0f),
        FogColor = new Color(0.74f, 0.80f, 0.86f),
        FogStart = 50f,
        FogEnd = 200f,
        GroundTint = new Color(0.92f, 0.94f, 0.97f),
        CloudCover = 0.62f,
        CloudColor = new Color(0.93f, 0.95f, 0.98f),
    };

    public static readonly LevelTheme Desert = City with
    {
        Name = "desert",
        SkyTop = new Color(0.36f, 0.58f, 0.86f),
        SkyBottom = new Color(0.96f, 0.88f, 0.74f),
        Ambient = new Color(0.55f, 0.50f, 0.44f),
        SunColor = new Color(1f, 0.92f, 0.78f),
        SunIntensity = 1.15f,
        SunAngles = new Vector3(60f, 20f, 0f),
        FogColor = new Color(0.94f, 0.86f, 0.72f),
        FogStart = 80f,
        FogEnd = 280f,
        GroundTint = new Color(1f, 0.95f, 0.86f),
        CloudCover = 0.25f,
        CloudColor = new Color(1f, 0.9f, 0.8f),
    };

    // Dusk: the sun low and orange behind a rose horizon, the sky deepening to violet overhead, long shadows, warm
    // haze matched to the horizon, clouds lit pink from below; lamp heads already show a halo.
    public static readonly LevelTheme Dusk = City with
    {
        Name = "dusk",
        SkyTop = new Color(0.20f, 0.22f, 0.44f),
        SkyBottom = new Color(0.97f, 0.64f, 0.46f),
        Ambient = new Color(0.52f, 0.46f, 0.50f),
        AmbientGround = new Color(0.32f, 0.25f, 0.23f),
        SunColor = new Color(1f, 0.66f, 0.40f),
        SunIntensity = 0.95f,
        SunAngles = new Vector3(21f, -62f, 0f),
        FogColor = new Color(0.90f, 0.62f, 0.50f),
        FogStart = 55f,
        FogEnd = 210f,
        GroundTint = new Color(0.98f, 0.93f, 0.90f),
        CloudCover = 0.42f,
        CloudColor = new Color(1f, 0.66f, 0.56f),
        LightGlow = 0.55f,
    };

    // Night reads as a floodlit venue: a moonlit sky, warm sodium ambient on the course, glowing lamp heads and
    // reflective kerbs. The renderer has one directional light, so the "lights" are ambient plus emission.
    public static readonly LevelTheme Night = City with
    {
        Name = "night",
        SkyTop = new Color(0.02f, 0.04f, 0.11f),
        SkyBottom = new Color(0.16f, 0.15f, 0.24f),
        Ambient = new Color(0.50f, 0.45f, 0.42f),
        AmbientGround = new Color(0.30f, 0.25f, 0.22f),
        SunColor = new Color(0.66f, 0.74f, 1f),
        SunIntensity = 0.6f,
        SunAngles = new Vector3(55f, -60f, 0f),
        FogColor = new Color(0.14f, 0.13f, 0.21f),
        FogStart = 45f,
        FogEnd = 180f,
        GroundTint = new Color(0.95f, 0.92f, 0.90f),
        Floodlit = true,
        CloudCover = 0.3f,
        CloudColor = new Color(0.2f, 0.2f, 0.28f),
        Stars = 1f,
        LightGlow = 1f,
    };

    /// <summary>Every theme by its name in the files.</summary>
    public static IReadOnlyList<LevelTheme> All { get; } = [City, Harbour, Desert, Dusk, Night];

    /// <summary>Name in the level files.</summary>
    public required string Name { get; init; }

    /// <summary>Sky at the zenith.</summary>
    public Color SkyTop { get; init; }

    /// <summary>Sky at the horizon.</summary>
    public Color SkyBottom { get; init; }

    public Color Ambient { get; init; }

    /// <summary>Ambient light from below, mixed into sideways and downward faces.</summary>
    public Color AmbientGround { get; init; } = new(0.36f, 0.33f, 0.30f);

    /// <summary>True where the scene is lit by lamps, not the sun: lamp heads glow brighter, throw pools of light, and white paint catches the light.</summary>
    public bool Floodlit { get; init; }

    public Color SunColor { get; init; }

    public float SunIntensity { get; init; } = 1f;

    /// <summary>Sun direction as Euler angles in degrees (pitch down, yaw).</summary>
    public Vector3 SunAngles { get; init; }

    public Color FogColor { get; init; }

    /// <summary>Metres from the camera where fog begins.</summary>
    public float FogStart { get; init; }

    /// <summary>Metres from the camera where fog is full.</summary>
    public float FogEnd { get; init; }

    /// <summary>Share of the sky under cloud (0 clear, 1 overcast).</summary>
    public float CloudCover { get; init; }

    /// <summary>The clouds' colour where the sun (or the city's glow) lights them.</summary>
    public Color CloudColor { get; init; } = Color.White;

    /// <summary>How bright the stars show; 0 by day.</summary>
    public float Stars { get; init; }

    /// <summary>Halo round lamp heads and beacons; 0 by day.</summary>
    public float LightGlow { get; init; }

    /// <summary>Multiplied into the ground surfaces.</summary>
    public Color GroundTint { get; init; }

    /// <summary>The theme with this name, or null.</summary>
    public static LevelTheme? Find(string name)
    {
        foreach (var t in All)
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return null;
    }
}
