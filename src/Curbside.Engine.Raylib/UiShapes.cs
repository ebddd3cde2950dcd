using Curbside.Engine.Images;
using Raylib_cs;
using EngineColor = Curbside.Engine.Core.Color;

namespace Curbside.Engine.Raylib;

/// <summary>The renderer's own anti-aliased shape textures: a rounded box, its outline and a soft shadow.</summary>
internal static class UiShapes
{
    /// <summary>Size of the rounded box and ring textures.</summary>
    public const int RoundSize = 128;

    /// <summary>Corner region of the rounded textures, in texture pixels.</summary>
    public const float RoundBorder = 60f;

    /// <summary>Size of the shadow texture.</summary>
    public const int ShadowSize = 128;

    /// <summary>Soft edge of the shadow texture, in texture pixels (the corner region is 1.5 times this).</summary>
    public const float ShadowSoftness = 32f;

    public static Texture2D Round { get; private set; }

    public static Texture2D Ring { get; private set; }

    public static Texture2D Shadow { get; private set; }

    public static bool Loaded { get; private set; }

    public static void Load()
    {
        if (Loaded)
        {
            return;
        }

        const float half = RoundSize / 2f;
        const float radius = RoundBorder - 2f;
        var round = new SpritePainter(RoundSize, RoundSize);
        round.Fill((x, y) => Sdf.RoundedBox(x, y, half, half, half - 2f, half - 2f, radius), EngineColor.White);
        Round = UiTextures.UploadOwned(round.ToTexture("ui-round"));

        var ring = new SpritePainter(RoundSize, RoundSize);
        ring.Fill(
            (x, y) =>
            {
                float d = Sdf.RoundedBox(x, y, half, half, half - 2f, half - 2f, radius);
                return Sdf.Subtract(d, d + 11f);
            },
            EngineColor.White);
        Ring = UiTextures.UploadOwned(ring.ToTexture("ui-ring"));

        const float sh = ShadowSize / 2f;
        var shadow = new SpritePainter(ShadowSize, ShadowSize);
        shadow.FillSoft((x, y) => Sdf.RoundedBox(x, y, sh, sh, sh - ShadowSoftness, sh - ShadowSoftness, ShadowSoftness * 0.5f), EngineColor.White, ShadowSoftness);
        Shadow = UiTextures.UploadOwned(shadow.ToTexture("ui-shadow"));
        Loaded = true;
    }

    public static void Unload()
    {
        if (!Loaded)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadTexture(Round);
        Raylib_cs.Raylib.UnloadTexture(Ring);
        Raylib_cs.Raylib.UnloadTexture(Shadow);
        Loaded = false;
    }
}
