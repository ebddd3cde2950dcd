using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// What the window backend draws: live renderers, particle systems, cameras and lights, and the scene's ambient
/// light, fog and shadow settings. A scene load restores the environment defaults before the scene is built.
/// </summary>
public sealed class RenderWorld
{
    private static readonly Color DefaultAmbient = new(0.50f, 0.56f, 0.66f);
    private static readonly Color DefaultAmbientGround = new(0.36f, 0.33f, 0.30f);
    private static readonly Color DefaultFog = new(0.80f, 0.87f, 0.94f);
    private int _particleSeeds = 0x2545F491;

    /// <summary>The mesh renderers drawn this frame.</summary>
    public ComponentSet<MeshRenderer> Renderers { get; } = new();

    /// <summary>The particle systems drawn this frame.</summary>
    public ComponentSet<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>The enabled cameras; <see cref="MainCamera"/> picks the one that draws the scene.</summary>
    public ComponentSet<Camera> Cameras { get; } = new();

    /// <summary>The enabled directional lights; the first is the sun.</summary>
    public ComponentSet<DirectionalLight> Lights { get; } = new();

    /// <summary>Local lights (headlights, lamps); the window draws with the ones nearest the camera.</summary>
    public ComponentSet<SpotLight> SpotLights { get; } = new();

    /// <summary>Light from the sky that reaches every surface facing up; sideways surfaces get a mix with <see cref="AmbientGround"/>.</summary>
    public Color Ambient { get; set; } = DefaultAmbient;

    /// <summary>Light bounced up from the ground onto surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = DefaultAmbientGround;

    /// <summary>True to fade distant things into the fog colour.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour things fade to with distance; match the camera's horizon colour for a seamless sky.</summary>
    public Color FogColor { get; set; } = DefaultFog;

    /// <summary>Distance where fog starts, in metres.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog is full.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>Metres in front of the camera that receive sun shadows (a sharper map when smaller).</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>How much of the sun a shadow takes away, 0 (none) to 1 (all; only ambient light is left).</summary>
    public float ShadowStrength { get; set; } = 0.9f;

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
            {
                if (c.Inset is null && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Share of the sky under cloud (0 clear, 1 overcast).</summary>
    public float CloudCover { get; set; }

    /// <summary>The clouds' colour where the sun lights them.</summary>
    public Color CloudColor { get; set; } = Color.White;

    /// <summary>How bright the stars show (0 for a day sky).</summary>
    public float Stars { get; set; }

    /// <summary>Strength of the halo round small glowing things (lamp heads) at night; 0 by day, when it would wash out.</summary>
    public float LightGlow { get; set; }

    /// <summary>The first enabled light (the sun), or null.</summary>
    public DirectionalLight? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Restores the defaults a fresh scene starts with.</summary>
    public void ResetEnvironment()
    {
        Ambient = DefaultAmbient;
        AmbientGround = DefaultAmbientGround;
        FogEnabled = true;
        FogColor = DefaultFog;
        FogStart = 60f;
        FogEnd = 220f;
        ShadowDistance = 60f;
        ShadowStrength = 0.9f;
        CloudCover = 0f;
        CloudColor = Color.White;
        Stars = 0f;
        LightGlow = 0f;
    }

    /// <summary>A new seed for each particle system of this world, the same sequence every run.</summary>
    internal int NextParticleSeed()
    {
        _particleSeeds = (_particleSeeds * 1103515245) + 12345;
        return _particleSeeds == 0 ? 1 : _particleSeeds;
    }
}
