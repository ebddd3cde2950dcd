using System.Numerics;
using Curbside.Engine.Images;
using Raylib_cs;
using EngineColor = Curbside.Engine.Core.Color;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The renderer's own anti-aliased shapes in one texture, so panels, shadows, rings and plain blocks all draw
/// in a single batch: a rounded box, its outline, a soft shadow and a white patch, side by side.
/// </summary>
internal static class UiShapes
{
    /// <summary>Size of the rounded box and ring cells.</summary>
    public const int RoundSize = 128;

    /// <summary>Corner region of the rounded cells, in texture pixels.</summary>
    public const float RoundBorder = 60f;

    /// <summary>Size of the shadow cell.</summary>
    public const int ShadowSize = 128;

    /// <summary>Soft edge of the shadow, in texture pixels (its corner region is 1.5 times this).</summary>
    public const float ShadowSoftness = 32f;

    private const int WhiteX = 400;
    private const int WhiteY = 56;
    private const int WhiteSize = 16;
    private const int AtlasWidth = WhiteX + WhiteSize;
    private const int AtlasHeight = 128;

    /// <summary>The shape texture.</summary>
    public static Texture2D Atlas { get; private set; }

    /// <summary>Cell of the rounded box: x, y, width, height in texture pixels.</summary>
    public static Vector4 RoundSource { get; } = new(0, 0, RoundSize, RoundSize);

    /// <summary>Cell of the rounded outline.</summary>
    public static Vector4 RingSource { get; } = new(RoundSize, 0, RoundSize, RoundSize);

    /// <summary>Cell of the soft shadow.</summary>
    public static Vector4 ShadowSource { get; } = new(2 * RoundSize, 0, ShadowSize, ShadowSize);

    /// <summary>Texture coordinates inside the white patch, for plain blocks of colour.</summary>
    public static Vector2 WhiteUv { get; } = new((WhiteX + (WhiteSize / 2f)) / AtlasWidth, (WhiteY + (WhiteSize / 2f)) / AtlasHeight);

    public static bool Loaded { get; private set; }

    public static void Load()
    {
        if (Loaded)
        {
            return;
        }

        const float half = RoundSize / 2f;
        const float radius = RoundBorder - 2f;
        var atlas = new SpritePainter(AtlasWidth, AtlasHeight);
        atlas.Fill((x, y) => Sdf.RoundedBox(x, y, half, half, half - 2f, half - 2f, radius), EngineColor.White);
        atlas.Fill(
            (x, y) =>
            {
                float d = Sdf.RoundedBox(x, y, RoundSize + half, half, half - 2f, half - 2f, radius);
                return Sdf.Subtract(d, d + 11f);
            },
            EngineColor.White);
        const float sh = ShadowSize / 2f;
        atlas.FillSoft(
            (x, y) => Sdf.RoundedBox(x, y, (2 * RoundSize) + sh, sh, sh - ShadowSoftness, sh - ShadowSoftness, ShadowSoftness * 0.5f),
            EngineColor.White,
            ShadowSoftness);
        atlas.Fill((x, y) => Sdf.RoundedBox(x, y, WhiteX + (WhiteSize / 2f), WhiteY + (WhiteSize / 2f), WhiteSize / 2f, WhiteSize / 2f, 0f) - 0.5f, EngineColor.White);
        Atlas = UiTextures.UploadOwned(atlas.ToTexture("ui-shapes"));
        Loaded = true;
    }

    public static void Unload()
    {
        if (!Loaded)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadTexture(Atlas);
        Loaded = false;
    }
}
