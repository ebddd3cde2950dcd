using Curbside.Engine.Storage;

namespace Curbside.Engine.Rendering;

/// <summary>How much the window spends on the picture. It changes only what is drawn, never what is simulated.</summary>
public enum GraphicsQuality
{
    /// <summary>
    /// Half-resolution 3D, blob shadows, fewer particles and lights: for software renderers and slow machines.
    /// </summary>
    Low = 0,
    /// <summary>Full resolution and real shadows, without anti-aliasing.</summary>
    Medium = 1,
    /// <summary>Everything: anti-aliasing, the largest shadow map, every particle and light.</summary>
    High = 2,
}

/// <summary>What one quality level draws.</summary>
/// <param name="Msaa">4× multisampling (the window is made with it, so a change shows from the next start).</param>
/// <param name="ShadowMapSize">Sun shadow map size in texels; 0 for soft blobs under the casters instead.</param>
/// <param name="ParticleShare">Share of each particle system's live particles that are drawn (0–1).</param>
/// <param name="DrawDistance">Renderers further than this from the camera, in metres, are not drawn.</param>
/// <param name="RenderScale">The 3D view is drawn at this share of the window's size and stretched to it (the interface always at full size).</param>
/// <param name="ShadowTaps">Shadow-map samples per pixel: 9 blur the edge wide and soft, 4 keep it soft for less.</param>
/// <param name="SkyDetail">Layers of cloud noise in the sky (1–3).</param>
/// <param name="SpotLights">Local lights (headlights, lamps) each pixel adds up, nearest first.</param>
/// <param name="Sharpen">With a <paramref name="RenderScale"/> under 1: how strongly the stretched view is sharpened (0 none).</param>
public readonly record struct GraphicsProfile(bool Msaa, int ShadowMapSize, float ParticleShare, float DrawDistance, float RenderScale = 1f, int ShadowTaps = 9, int SkyDetail = 3, int SpotLights = 6, float Sharpen = 0f)
{
    // On a software renderer the cost is in pixels: anti-aliasing multiplies them, the shadow map adds a pass and
    // samples. So Medium keeps the shadows but drops anti-aliasing, and Low draws blobs in their place and adds up
    // fewer lights per pixel. Low stays at half resolution: measured against it, the full-resolution view cost two
    // to five times the frame on llvmpipe, far more than the cheaper effects saved. Its stretched view is sharpened
    // on the way up, which costs one cheap full-size pass instead of a full-size scene.
    /// <summary>What a quality turns on and at what size.</summary>
    public static GraphicsProfile For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new(false, 0, 0.35f, 150f, 0.5f, 0, 1, 2, 0.45f),
        GraphicsQuality.Medium => new(false, 1024, 0.65f, 300f, 1f, 4, 2, 4),
        _ => new(true, 2048, 1f, float.PositiveInfinity),
    };
}

/// <summary>
/// The player's graphics quality, kept in the store as "GraphicsQuality" (0 Low, 1 Medium, 2 High). Until one is
/// stored, the window host measures the first second of frames and stores its choice (<see cref="Chosen"/> false
/// until then); headless runs draw nothing and never choose.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>The store key.</summary>
    public const string Key = "GraphicsQuality";

    private readonly PreferenceStore _prefs;

    /// <summary>Settings kept in <paramref name="prefs"/>.</summary>
    public GraphicsSettings(PreferenceStore prefs) => _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));

    /// <summary>True once a quality is stored (by the player or by the first start's measurement).</summary>
    public bool Chosen => _prefs.HasKey(Key) && Read() is not null;

    /// <summary>The quality to draw at: the stored one, or High until the first start has measured.</summary>
    public GraphicsQuality Quality
    {
        get => Read() ?? GraphicsQuality.High;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            _prefs.SetInt(Key, (int)value);
        }
    }

    /// <summary>What the current quality draws.</summary>
    public GraphicsProfile Profile => GraphicsProfile.For(Quality);

    /// <summary>
    /// The level a machine gets from the median frame time of its first second at High: a frame over 25 ms (under
    /// 40 fps) gets Low, over 12 ms Medium, otherwise High.
    /// </summary>
    public static GraphicsQuality FromMedianFrameMs(double medianMs) => medianMs switch
    {
        > 25 => GraphicsQuality.Low,
        > 12 => GraphicsQuality.Medium,
        _ => GraphicsQuality.High,
    };

    private GraphicsQuality? Read()
    {
        // A value written by some other build or by hand is ignored and measured afresh.
        int v = _prefs.GetInt(Key, -1);
        return v is >= 0 and <= 2 ? (GraphicsQuality)v : null;
    }
}
