/*
 * Paints the reward pictures in code, with no image files. Each Make method layers shapes on a 128
 * by 128 canvas from back to front, so the order of the fills decides what covers what, and Finish
 * turns the canvas into a sprite. Shapes are signed distances in pixels, negative inside, with y
 * growing downward. The lazy fields run each painter on first use and then hand out the same
 * sprite again.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.menus;

/// <summary>
/// Pictures of the reward panels: the wrapped gift, three coin piles (small, bigger, a heap), a pointing hand, a
/// calendar page and a lightning bolt. Painted once at double density, like the other menu sprites.
/// </summary>
internal static class RewardSprites
{
    private const float Density = 2f;
    private const int Size = 128;

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x3F);
    private static readonly Color GoldDeep = Color.FromBytes(0xE8, 0x9A, 0x00);
    private static readonly Color GoldEdge = Color.FromBytes(0xB0, 0x6A, 0x00);

    private static readonly Lazy<Sprite> _gift = Sprite.Shared(MakeGift);
    /// <summary>
    /// The piles share one lazy array, so asking for any size paints all three.
    /// </summary>
    private static readonly Lazy<Sprite[]> _piles = new(() => [MakePile(1), MakePile(2), MakePile(3)]);
    private static readonly Lazy<Sprite> _hand = Sprite.Shared(MakeHand);
    private static readonly Lazy<Sprite> _calendar = Sprite.Shared(MakeCalendar);
    private static readonly Lazy<Sprite> _bolt = Sprite.Shared(MakeBolt);

    /// <summary>A wrapped gift box with a bow.</summary>
    public static Sprite Gift => _gift.Value;

    /// <summary>Coin pile <paramref name="size"/> (1 small, 2 bigger, 3 a heap).</summary>
    public static Sprite Pile(int size) => _piles.Value[Math.Clamp(size, 1, 3) - 1];

    /// <summary>A hand pointing down.</summary>
    public static Sprite Hand => _hand.Value;

    /// <summary>A calendar page.</summary>
    public static Sprite Calendar => _calendar.Value;

    /// <summary>A lightning bolt (energy).</summary>
    public static Sprite Bolt => _bolt.Value;

    /// <summary>The lucky gift's four pictures: the three draws' piles, then the wrapped gift.</summary>
    public static Sprite[] GiftPictures() => [Pile(1), Pile(2), Pile(3), Gift];

    /// <summary>
    /// At 2 pixels per unit the 128-pixel canvas measures 64 units across.
    /// </summary>
    private static Sprite Finish(SpritePainter painter, string name) =>
        new(painter.ToTexture(name), name) { PixelsPerUnit = Density };

    private static Sprite MakeGift()
    {
        var p = new SpritePainter(Size, Size);
        var red = Color.FromBytes(0xFF, 0x5A, 0x6E);
        var redDeep = Color.FromBytes(0xC8, 0x22, 0x48);
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, 64, 84, 48, 38, 10), new Color(0f, 0f, 0f, 0.3f), 6f);
        // Box sizes are half extents: centre 82 with 36 covers y 46 to 118, the same range the
        // gradient runs over. Move both together.
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 82, 44, 36, 8), red, redDeep, 46, 118);
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 48, 52, 12, 6), red, redDeep, 36, 60);
        p.Fill((x, y) => Sdf.Union(Sdf.RoundedBox(x, y, 64, 80, 9, 40, 2), Sdf.RoundedBox(x, y, 64, 48, 52, 5, 2)), Gold);
        // Two rings mirrored about x = 64 make the bow's loops; the knot is painted next to cover
        // where they meet.
        p.Fill((x, y) => Sdf.Union(Sdf.Ring(x, y, 48, 26, 13, 5), Sdf.Ring(x, y, 80, 26, 13, 5)), Gold);
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 34, 8), GoldDeep);
        return Finish(p, "reward-gift");
    }

    private static Sprite MakePile(int size)
    {
        var p = new SpritePainter(Size, Size);
        // Coins as ellipses seen from the side, back rows first.
        var coins = size switch
        {
            1 => new[] { new Vector2(64, 70) },
            2 => new[] { new Vector2(46, 92), new Vector2(82, 92), new Vector2(64, 70) },
            _ => new[] { new Vector2(30, 96), new Vector2(64, 98), new Vector2(98, 96), new Vector2(46, 74), new Vector2(82, 74), new Vector2(64, 50) },
        };
        // A lone coin can be large, while the heap needs 22 to fit: its outer coins reach from x =
        // 30 - 22 = 8 to 98 + 22 = 120.
        float r = size == 1 ? 42f : 22f;
        foreach (var c in coins)
        {
            var centre = c;
            p.FillSoft((x, y) => Sdf.Circle(x, y, centre.X, centre.Y + 4f, r), new Color(0f, 0f, 0f, 0.3f), 4f);
            p.Fill((x, y) => Sdf.Circle(x, y, centre.X, centre.Y, r), GoldEdge);
            // The face is 3 smaller and 2 higher than the rim, which leaves 1 pixel of dark edge
            // at the top and 5 at the bottom, giving the coin its thickness.
            p.FillGradient((x, y) => Sdf.Circle(x, y, centre.X, centre.Y - 2f, r - 3f), Gold, GoldDeep, centre.Y - r, centre.Y + r);
            p.Fill((x, y) => Sdf.Ring(x, y, centre.X, centre.Y - 2f, r * 0.62f, 2.5f), new Color(1f, 1f, 1f, 0.45f));
        }

        return Finish(p, "reward-pile-" + size);
    }

    private static Sprite MakeHand()
    {
        var p = new SpritePainter(Size, Size);
        var skin = Color.FromBytes(0xFF, 0xD9, 0xB0);
        var edge = Color.FromBytes(0x8A, 0x4B, 0x1E);
        // One outline shared by the border and the skin: a finger reaching down to y = 112 + 12 =
        // 124, joined to a palm around (72, 40).
        float Hand(float x, float y) => Sdf.Union(
            Sdf.Capsule(x, y, 64, 112, 64, 54, 12),
            Sdf.RoundedBox(x, y, 72, 40, 28, 24, 12));
        // Subtracting 4 from the distance grows the shape by 4 pixels. It has to be filled before
        // the skin, which then leaves only the border visible.
        p.Fill((x, y) => Hand(x, y) - 4f, edge);
        p.Fill(Hand, skin);
        p.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 76, 20, 76, 50, 1.5f), Sdf.Capsule(x, y, 88, 20, 88, 50, 1.5f)), edge);
        return Finish(p, "reward-hand");
    }

    private static Sprite MakeCalendar()
    {
        var p = new SpritePainter(Size, Size);
        var red = Color.FromBytes(0xFF, 0x5A, 0x6E);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 68, 50, 48, 12), Color.White);
        // Intersecting with y - 42 keeps only the part of the page above y = 42, so the red header
        // follows the page's rounded top corners.
        p.Fill((x, y) => Sdf.Intersect(Sdf.RoundedBox(x, y, 64, 68, 50, 48, 12), y - 42f), red);
        p.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 42, 14, 42, 32, 6), Sdf.Capsule(x, y, 86, 14, 86, 32, 6)), Color.FromBytes(0x3B, 0x4A, 0x70));
        p.Fill(
            (x, y) =>
            {
                // Finds the 16-pixel grid cell holding the point, so one box formula draws all 15
                // day squares. For x = 60, (60 - 26) / 16 floors to column 2, whose square is
                // centred at 34 + 32 = 66.
                int cx = (int)MathF.Floor((x - 26f) / 16f);
                int cy = (int)MathF.Floor((y - 54f) / 16f);
                if (cx < 0 || cx > 4 || cy < 0 || cy > 2)
                {
                    // A positive distance means outside, so nothing is painted beyond the 5 by 3
                    // grid.
                    return 1f;
                }

                return Sdf.RoundedBox(x, y, 34f + (cx * 16f), 62f + (cy * 16f), 5f, 5f, 2f);
            },
            Color.FromBytes(0x3B, 0x4A, 0x70));
        return Finish(p, "reward-calendar");
    }

    private static Sprite MakeBolt()
    {
        var p = new SpritePainter(Size, Size);
        // Corners in order around the outline; swapping two would make the edges cross.
        Vector2[] bolt = [new(76, 8), new(30, 72), new(60, 72), new(48, 120), new(98, 52), new(68, 52)];
        // The same polygon grown by 5 pixels, painted first so that it shows as a border round the
        // gold.
        p.Fill((x, y) => Sdf.Polygon(x, y, bolt) - 5f, GoldEdge);
        p.FillGradient((x, y) => Sdf.Polygon(x, y, bolt), Gold, GoldDeep, 8, 120);
        return Finish(p, "reward-bolt");
    }
}
