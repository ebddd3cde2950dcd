/*
 * Builds the materials that course builders hand to mesh renderers, as Chequers does with its
 * white and black cells. The fields are initialised once for the process, in the order they are
 * written, so a field that reads another must stand below it. Solid glowing looks come from Glow
 * and car bodies from Paint, while the rest set their own gloss, emission or transparency. Because
 * the instances are shared, changing a property on one while the game runs changes each mesh drawn
 * with it, in later levels too. StagesFor returns one of two lists with the same stage order, so a
 * stage index fits either palette.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>The course props' shared materials: one instance per look, shared by every level and run.</summary>
public static class CourseMaterials
{
    /// <summary>The parking marker's four stage looks: empty, some wheel in, all four in (filling), parked.</summary>
    public static readonly IReadOnlyList<Material> ParkingStages =
    [
        Glow("spot-empty", new Color(0.25f, 0.72f, 1f)),
        Glow("spot-some", new Color(1f, 0.52f, 0.1f)),
        Glow("spot-filling", new Color(1f, 0.9f, 0.2f)),
        Glow("spot-parked", new Color(0.2f, 1f, 0.35f)),
    ];

    /// <summary>
    /// The same four stages in a palette colour-blind players tell apart (blue, vermillion, yellow, white: they
    /// differ in lightness as well as hue).
    /// </summary>
    public static readonly IReadOnlyList<Material> ParkingStagesColourBlind =
    [
        Glow("spot-empty-cb", new Color(0f, 0.45f, 0.7f)),
        Glow("spot-some-cb", new Color(0.84f, 0.37f, 0f)),
        Glow("spot-filling-cb", new Color(0.94f, 0.89f, 0.26f)),
        Glow("spot-parked-cb", new Color(1f, 1f, 1f)),
    ];

    /// <summary>The stage looks for the player's palette.</summary>
    public static IReadOnlyList<Material> StagesFor(bool colourBlind) => colourBlind ? ParkingStagesColourBlind : ParkingStages;

    // Road paint: worn, soft-edged and showing the asphalt through where tyres have scrubbed it.
    public static readonly Material BayPaint = new("bay-paint", new Color(0.95f, 0.95f, 0.93f), ProceduralTextures.PaintedLine) { Glossiness = 0.1f, Transparent = true };

    /// <summary>
    /// The alpha of 0.28 works together with Transparent, letting the ground show through the fill;
    /// Unlit keeps the tint the same under a day or night theme.
    /// </summary>
    public static readonly Material BayFill = new("bay-fill", new Color(0.15f, 0.35f, 0.7f, 0.28f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Stays lit, unlike the Glow looks, so the high gloss can catch highlights, while the emission
    /// keeps the gold visible in shade.
    /// </summary>
    public static readonly Material StarGold = new("star-gold", new Color(1f, 0.84f, 0.2f)) { Emission = new Color(0.55f, 0.42f, 0.05f), Glossiness = 0.9f };

    public static readonly Material CheckpointGlow = Glow("checkpoint", new Color(0.2f, 0.85f, 1f));

    public static readonly Material CheckpointPost = new("checkpoint-post", new Color(0.18f, 0.2f, 0.24f)) { Glossiness = 0.5f };

    /// <summary>
    /// Chequers uses this where column plus row is even, so the lower row starts white and the
    /// upper one black. The small emission keeps white cells readable in dim light.
    /// </summary>
    public static readonly Material ChequerWhite = new("chequer-white", new Color(0.96f, 0.96f, 0.96f)) { Emission = new Color(0.25f, 0.25f, 0.25f) };

    public static readonly Material ChequerBlack = new("chequer-black", new Color(0.06f, 0.06f, 0.07f));

    public static readonly Material FinishPost = new("finish-post", new Color(0.85f, 0.12f, 0.1f)) { Glossiness = 0.5f };

    public static readonly Material LapPost = new("lap-post", new Color(0.95f, 0.75f, 0.1f)) { Glossiness = 0.5f };

    public static readonly Material GoalGlow = Glow("goal", new Color(1f, 0.78f, 0.1f));

    /// <summary>
    /// At alpha 0.13 this is much fainter than GoalPool at 0.55, so what stands behind the column
    /// stays visible.
    /// </summary>
    public static readonly Material GoalColumn = new("goal-column", new Color(1f, 0.82f, 0.3f, 0.13f)) { Transparent = true, Unlit = true };

    public static readonly Material GoalPool = new("goal-pool", new Color(1f, 0.8f, 0.25f, 0.55f), ProceduralTextures.SoftDot) { Transparent = true, Unlit = true };

    public static readonly Material ExitGlow = Glow("exit", new Color(0.25f, 1f, 0.4f));

    public static readonly Material ExitCurtain = new("exit-curtain", new Color(0.3f, 1f, 0.45f, 0.2f)) { Transparent = true, Unlit = true };

    public static readonly Material GateRed = new("gate-red", new Color(0.86f, 0.1f, 0.08f)) { Glossiness = 0.45f };

    public static readonly Material GateWhite = new("gate-white", new Color(0.96f, 0.96f, 0.96f)) { Glossiness = 0.45f };

    public static readonly Material GatePost = new("gate-post", new Color(0.25f, 0.27f, 0.3f)) { Glossiness = 0.5f };

    public static readonly Material PointerGlow = Glow("pointer", new Color(0.25f, 1f, 0.3f));

    public static readonly Material PointerDisc = new("pointer-disc", new Color(0.2f, 1f, 0.3f, 0.25f)) { Transparent = true, Unlit = true };

    public static readonly Material ArrowGlow = Glow("arrow", new Color(0.35f, 1f, 0.35f));

    public static readonly Material Tyre = new("traffic-tyre", new Color(0.08f, 0.08f, 0.09f)) { Glossiness = 0.05f };

    /// <summary>
    /// Transparent is not set, so car windows draw as dark, glossy surfaces and a car needs no
    /// interior.
    /// </summary>
    public static readonly Material Glass = new("traffic-glass", new Color(0.16f, 0.22f, 0.30f)) { Glossiness = 0.9f };

    /// <summary>
    /// Emission without Unlit adds the lamp's own light colour on top of the scene's lighting.
    /// </summary>
    public static readonly Material Lamp = new("traffic-lamp", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.9f, 0.85f, 0.6f) };

    /// <summary>The paints ambient cars choose from.</summary>
    public static readonly IReadOnlyList<Material> TrafficPaints =
    [
        Paint("traffic-red", new Color(0.78f, 0.12f, 0.1f)),
        Paint("traffic-blue", new Color(0.15f, 0.32f, 0.75f)),
        Paint("traffic-white", new Color(0.92f, 0.92f, 0.9f)),
        Paint("traffic-black", new Color(0.1f, 0.1f, 0.12f)),
        Paint("traffic-yellow", new Color(0.95f, 0.75f, 0.1f)),
        Paint("traffic-green", new Color(0.18f, 0.55f, 0.28f)),
        Paint("traffic-silver", new Color(0.66f, 0.68f, 0.72f)),
    ];

    /// <summary>
    /// Emission follows the base colour at 85 percent: the pointer's (0.25, 1, 0.3) emits about
    /// (0.21, 0.85, 0.26). Changing the factor shifts the parking stages, checkpoint, goal, exit,
    /// pointer and arrow together.
    /// </summary>
    private static Material Glow(string name, Color c) => new(name, c) { Emission = c * 0.85f, Unlit = true };

    /// <summary>
    /// Sets no emission, so car bodies darken with the scene's light.
    /// </summary>
    private static Material Paint(string name, Color c) => new(name, c) { Glossiness = 0.6f };
}
