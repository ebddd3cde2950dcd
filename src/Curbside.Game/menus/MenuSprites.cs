/*
 * Paints menu icons, tiles and bars in code from distance functions, where a value below zero lies
 * inside the shape. The first read of a property makes its Lazy run the matching Make method,
 * which layers fills on a SpritePainter from back to front and passes it to Finish; later reads
 * return the same sprite. Coordinates are texture pixels with y growing downward, so a shape's
 * position, its gradient range and any nine-slice border have to be changed together.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.menus;

/// <summary>
/// Menu sprites the shared set does not carry: the level tile looks, a gauge bar, a selection ring and the icons of
/// quit, trophy, parking, flag, laps, music, sound and close. Painted once at double density, like the shared set.
/// </summary>
internal static class MenuSprites
{
    /// <summary>
    /// Texture pixels per interface unit: a 128-pixel icon has a natural size of 64 units.
    /// </summary>
    private const float Density = 2f;
    private const int Icon = 128;

    /// <summary>
    /// The row number is the index given to LevelLook and MakeLook. A new row also needs an entry
    /// in Looks and a higher upper bound in LevelLook's clamp.
    /// </summary>
    private static readonly (Color Top, Color Bottom, Color Lip)[] LookColors =
    [
        // Deep enough for the white level number to read on every unlocked look.
        (Color.FromBytes(0xE2, 0x6A, 0x14), Color.FromBytes(0xB8, 0x45, 0x0E), Color.FromBytes(0x8A, 0x32, 0x08)),
        (Color.FromBytes(0x12, 0x9A, 0x91), Color.FromBytes(0x0B, 0x6A, 0x80), Color.FromBytes(0x07, 0x4B, 0x5C)),
        (Color.FromBytes(0x90, 0x64, 0xF0), Color.FromBytes(0x64, 0x38, 0xD6), Color.FromBytes(0x44, 0x22, 0x9A)),
        (Color.FromBytes(0x56, 0x5F, 0x78), Color.FromBytes(0x3E, 0x45, 0x5B), Color.FromBytes(0x2A, 0x2F, 0x40)),
    ];

    /// <summary>
    /// The first request for one look paints all four, since they share a single Lazy.
    /// </summary>
    private static readonly Lazy<Sprite[]> Looks = new(() => [MakeLook(0), MakeLook(1), MakeLook(2), MakeLook(3)]);
    private static readonly Lazy<Sprite> _bar = Sprite.Shared(MakeBar);
    private static readonly Lazy<Sprite> _ring = Sprite.Shared(MakeRing);
    private static readonly Lazy<Sprite> _power = Sprite.Shared(MakePower);
    private static readonly Lazy<Sprite> _trophy = Sprite.Shared(MakeTrophy);
    private static readonly Lazy<Sprite> _parking = Sprite.Shared(MakeParking);
    private static readonly Lazy<Sprite> _flag = Sprite.Shared(MakeFlag);
    private static readonly Lazy<Sprite> _laps = Sprite.Shared(MakeLaps);
    private static readonly Lazy<Sprite> _music = Sprite.Shared(MakeMusic);
    private static readonly Lazy<Sprite> _sound = Sprite.Shared(MakeSound);
    private static readonly Lazy<Sprite> _close = Sprite.Shared(MakeClose);
    private static readonly Lazy<Sprite> _medal = Sprite.Shared(MakeMedal);

    /// <summary>Level tile looks: 0–2 the unlocked looks used in turn, 3 the locked look (nine-slice).</summary>
    public static Sprite LevelLook(int index) => Looks.Value[Math.Clamp(index, 0, 3)];

    /// <summary>A white bar with rounded ends for gauges and progress fills; tint it.</summary>
    public static Sprite Bar => _bar.Value;

    /// <summary>A white rounded outline (nine-slice) that rings the chosen tile.</summary>
    public static Sprite Ring => _ring.Value;

    public static Sprite Power => _power.Value;

    public static Sprite Trophy => _trophy.Value;

    /// <summary>A gold medal on a ribbon (achievements).</summary>
    public static Sprite Medal => _medal.Value;

    /// <summary>A "P" road sign.</summary>
    public static Sprite Parking => _parking.Value;

    /// <summary>A chequered flag.</summary>
    public static Sprite Flag => _flag.Value;

    /// <summary>Two arrows chasing each other round a loop.</summary>
    public static Sprite Laps => _laps.Value;

    public static Sprite Music => _music.Value;

    public static Sprite Sound => _sound.Value;

    public static Sprite Close => _close.Value;

    /// <summary>
    /// Density is applied here, so a sprite made without this method would come out at another
    /// size. A null border gives a plain sprite; otherwise the border is in texture pixels, not
    /// units.
    /// </summary>
    private static Sprite Finish(SpritePainter painter, string name, Vector4? border = null) =>
        new(painter.ToTexture(name), name, border) { PixelsPerUnit = Density };

    /// <summary>
    /// Layers shadow, lip, face and gloss in that order, each partly covering the one before. The
    /// index must be 0 to 3, or the colour lookup throws; LevelLook clamps its argument for
    /// callers.
    /// </summary>
    private static Sprite MakeLook(int index)
    {
        var (top, bottom, lip) = LookColors[index];
        var p = new SpritePainter(128, 128);
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, 64, 68, 60, 58, 34), new Color(0f, 0f, 0f, 0.35f), 6f);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 60, 60, 34), lip);
        // The face spans heights 4 to 114 and the lip 4 to 124, so 10 pixels of lip stay visible
        // below it. The gradient range matches the face.
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 59, 60, 55, 34), top, bottom, 4, 114);
        // The gloss ends at height 42, inside the 44-pixel border, so it keeps its height when a
        // tile is stretched; the locked look gets a fainter one.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 26, 48, 16, 16), new Color(1f, 1f, 1f, index == 3 ? 0.06f : 0.16f));
        // The side corners finish curving 38 pixels in, within 44. The face's lower corners start
        // at height 80, which is 48 from the bottom edge, hence the larger last value.
        return Finish(p, "level-look-" + index, new Vector4(44, 44, 44, 48));
    }

    private static Sprite MakeBar()
    {
        var p = new SpritePainter(256, 32);
        // The radius equals the half height of 14, which makes the ends full half circles.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 128, 16, 126, 14, 14), Color.White);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 128, 10, 118, 4, 4), new Color(1f, 1f, 1f, 0.35f));
        return Finish(p, "bar");
    }

    private static Sprite MakeRing()
    {
        var p = new SpritePainter(128, 128);
        // Taking the absolute distance less 5 turns the filled box into a band 10 pixels wide
        // along its edge. At (6, 64) the distance is 0, giving -5, which is painted; at the centre
        // it is -58, giving 53, which stays clear.
        p.Fill((x, y) => MathF.Abs(Sdf.RoundedBox(x, y, 64, 64, 58, 58, 36)) - 5f, Color.White);
        // The corners finish curving 42 pixels in, so a border of 48 keeps them whole.
        return Finish(p, "ring", new Vector4(48));
    }

    private static Sprite MakePower()
    {
        var p = new SpritePainter(Icon, Icon);
        // A wedge with its tip near the ring's centre, opening upward past the canvas, cuts the
        // gap. The stem is joined after the subtraction, so the wedge does not cut it too.
        Vector2[] gap = [new(64, 66), new(30, -10), new(98, -10)];
        p.Fill(
            (x, y) => Sdf.Union(
                Sdf.Subtract(Sdf.Ring(x, y, 64, 70, 38, 9), Sdf.Polygon(x, y, gap)),
                Sdf.Capsule(x, y, 64, 18, 64, 62, 9)),
            Color.White);
        return Finish(p, "power");
    }

    private static Sprite MakeTrophy()
    {
        var p = new SpritePainter(Icon, Icon);
        var gold = new Color(1f, 0.82f, 0.25f);
        var deep = new Color(0.86f, 0.52f, 0.04f);
        float Cup(float x, float y) => Sdf.Union(
            Sdf.Intersect(Sdf.Circle(x, y, 64, 30, 40), y - 22f),
            Sdf.RoundedBox(x, y, 64, 34, 40, 12, 4));
        // The handles go down first so that the cup paints over their inner parts.
        p.Fill((x, y) => Sdf.Union(Sdf.Ring(x, y, 26, 46, 14, 5), Sdf.Ring(x, y, 102, 46, 14, 5)), deep);
        p.FillGradient(Cup, gold, deep, 22, 72);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 84, 8, 14, 3), deep);
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 106, 30, 10, 5), gold, deep, 96, 116);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 52, 40, 6, 12, 4), new Color(1f, 1f, 1f, 0.45f));
        return Finish(p, "trophy");
    }

    private static Sprite MakeMedal()
    {
        var p = new SpritePainter(Icon, Icon);
        var gold = new Color(1f, 0.82f, 0.25f);
        var deep = new Color(0.86f, 0.52f, 0.04f);
        // Both ribbons end at height 62, within the disc painted next, which hides their lower
        // ends.
        p.Fill((x, y) => Sdf.Capsule(x, y, 40, 8, 60, 62, 11), new Color(0.31f, 0.62f, 1f));
        p.Fill((x, y) => Sdf.Capsule(x, y, 88, 8, 68, 62, 11), new Color(0.85f, 0.18f, 0.25f));
        p.FillGradient((x, y) => Sdf.Circle(x, y, 64, 84, 36), gold, deep, 48, 120);
        p.Fill((x, y) => Sdf.Ring(x, y, 64, 84, 26, 3), new Color(1f, 1f, 1f, 0.55f));
        p.Fill((x, y) => Sdf.Circle(x, y, 54, 72, 7), new Color(1f, 1f, 1f, 0.45f));
        return Finish(p, "medal");
    }

    private static Sprite MakeParking()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 58, 58, 20), Color.White);
        // The blue box is 8 pixels smaller on each side than the white one, which leaves the
        // sign's white rim.
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 64, 50, 50, 14), new Color(0.28f, 0.58f, 1f), new Color(0.12f, 0.36f, 0.86f), 14, 114);
        // 50 - x is below zero only to the right of x = 50, so the intersection keeps the part of
        // the ring that forms the bowl of the "P".
        p.Fill(
            (x, y) => Sdf.Union(
                Sdf.Capsule(x, y, 50, 36, 50, 94, 8),
                Sdf.Intersect(Sdf.Ring(x, y, 64, 52, 17, 8), 50f - x)),
            Color.White);
        // Straight bars at the ring's top and bottom, 52 - 17 = 35 and 52 + 17 = 69, join the bowl
        // to the stem.
        p.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 50, 35, 64, 35, 8), Sdf.Capsule(x, y, 50, 69, 64, 69, 8)), Color.White);
        return Finish(p, "parking");
    }

    private static Sprite MakeFlag()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Fill((x, y) => Sdf.Capsule(x, y, 30, 18, 30, 114, 6), Color.White);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 70, 44, 38, 26, 4), Color.White);
        p.Fill(
            (x, y) =>
            {
                float box = Sdf.RoundedBox(x, y, 70, 44, 34, 22, 2);
                // The 68 by 44 area splits into four columns of 17 and three rows of about 14.7.
                // At (40, 25) both indices are 0, an even sum, so the square is dark; at (60, 25)
                // the column is 1, and returning 1 counts as outside, leaving the white cloth.
                int cx = (int)MathF.Floor((x - 36f) / 17f);
                int cy = (int)MathF.Floor((y - 22f) / 14.7f);
                return ((cx + cy) & 1) == 0 ? box : 1f;
            },
            new Color(0.1f, 0.12f, 0.2f));
        return Finish(p, "flag");
    }

    private static Sprite MakeLaps()
    {
        var p = new SpritePainter(Icon, Icon);
        // Each "bottom" point is its "top" partner turned half a circle about (64, 64): (98, 22)
        // becomes (128 - 98, 128 - 22) = (30, 106). Move them in pairs to keep the loop
        // symmetrical.
        Vector2[] cutTop = [new(64, 64), new(150, 40), new(150, -40)];
        Vector2[] cutBottom = [new(64, 64), new(-22, 88), new(-22, 168)];
        Vector2[] headTop = [new(98, 22), new(118, 50), new(84, 52)];
        Vector2[] headBottom = [new(30, 106), new(10, 78), new(44, 76)];
        // Subtracting 2 from a polygon's distance grows the arrowhead by about 2 pixels and
        // softens its corners.
        p.Fill(
            (x, y) => Sdf.Union(
                Sdf.Subtract(Sdf.Subtract(Sdf.Ring(x, y, 64, 64, 40, 9), Sdf.Polygon(x, y, cutTop)), Sdf.Polygon(x, y, cutBottom)),
                Sdf.Union(Sdf.Polygon(x, y, headTop) - 2f, Sdf.Polygon(x, y, headBottom) - 2f)),
            Color.White);
        return Finish(p, "laps");
    }

    private static Sprite MakeMusic()
    {
        var p = new SpritePainter(Icon, Icon);
        // Each stem stands 12 pixels right of its note head's centre, inside the radius of 15, so
        // the two join. The second head is 12 higher than the first, and the beam rises by the
        // same amount.
        p.Fill(
            (x, y) => Sdf.Union(
                Sdf.Union(Sdf.Circle(x, y, 40, 96, 15), Sdf.Circle(x, y, 92, 84, 15)),
                Sdf.Union(
                    Sdf.Union(Sdf.Capsule(x, y, 52, 96, 52, 30, 5), Sdf.Capsule(x, y, 104, 84, 104, 20, 5)),
                    Sdf.Capsule(x, y, 52, 30, 104, 18, 8))),
            Color.White);
        return Finish(p, "music");
    }

    private static Sprite MakeSound()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] cone = [new(20, 48), new(40, 48), new(68, 22), new(68, 106), new(40, 80), new(20, 80)];
        // The wedge opens to the right from the rings' shared centre, so intersecting with it
        // leaves two arcs beside the loudspeaker instead of full circles around it.
        Vector2[] wedge = [new(64, 64), new(140, 0), new(140, 128)];
        p.Fill((x, y) => Sdf.Polygon(x, y, cone) - 3f, Color.White);
        p.Fill(
            (x, y) => Sdf.Intersect(
                Sdf.Union(Sdf.Ring(x, y, 64, 64, 22, 5), Sdf.Ring(x, y, 64, 64, 42, 5)),
                Sdf.Polygon(x, y, wedge)),
            Color.White);
        return Finish(p, "sound");
    }

    private static Sprite MakeClose()
    {
        var p = new SpritePainter(Icon, Icon);
        // Each stroke ends 28 pixels from the centre on both axes, which keeps the cross centred
        // on the canvas.
        p.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 36, 36, 92, 92, 10), Sdf.Capsule(x, y, 92, 36, 36, 92, 10)), Color.White);
        return Finish(p, "close");
    }
}
