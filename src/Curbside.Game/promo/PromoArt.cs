/*
 * Paints the pictures of the recommended driving games in code, from signed-distance shapes. Icon
 * and Splash both hand a painter to Draw, which picks one scene method by the game's motif; Icon
 * then cuts that scene to a rounded tile, while Splash keeps it edge to edge. Scenes paint back to
 * front, so a later fill covers an earlier one and the order of the calls is part of the picture.
 * No state is kept between calls, and the scenes with scattered puffs seed their own random
 * numbers, so the puffs land in the same places again. PromoAssets walks Games and encodes the
 * results as files.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.promo;

/// <summary>How a recommended game's pictures are drawn.</summary>
public enum PromoMotif
{
    /// <summary>A kart on a winding road through green hills.</summary>
    Kart,

    /// <summary>A sports car on a road into the mountains at dusk.</summary>
    Sports,

    /// <summary>A car sliding sideways in its own tyre smoke at night.</summary>
    Drift,

    /// <summary>An open-wheel racer from above, between red and white kerbs.</summary>
    OpenWheel,

    /// <summary>A rally car kicking up dust on a gravel road through dry hills.</summary>
    Rally,
}

/// <summary>One free, open-source driving game we recommend, with its home page and how we draw it.</summary>
public sealed record PromoGame(string Title, string Slug, string HomePage, string Rating, PromoMotif Motif, Color Paint);

/// <summary>
/// The recommended games and their pictures: each icon and large picture is painted here, in our own style, from
/// shapes (no artwork of those projects is used). The shipped files under assets are made from these.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// The scenes scale with the size they are given, but the insets and corner radii in Icon are
    /// plain pixels, so they need adjusting by hand if this changes.
    /// </summary>
    public const int IconSize = 256;
    /// <summary>
    /// At 640 by 360 the subject of a scene is drawn 360 / 256 = 1.40625 times as large as on the
    /// icon, and the extra width goes to the scenery.
    /// </summary>
    public const int SplashWidth = 640;
    public const int SplashHeight = 360;

    /// <summary>The games the shipped lists recommend, in list order.</summary>
    public static readonly IReadOnlyList<PromoGame> Games =
    [
        new("SuperTuxKart", "supertuxkart", "https://supertuxkart.net/", "4.5", PromoMotif.Kart, Color.FromBytes(255, 140, 30)),
        new("Speed Dreams", "speed-dreams", "https://www.speed-dreams.net/", "4", PromoMotif.Sports, Color.FromBytes(220, 40, 50)),
        new("VDrift", "vdrift", "https://vdrift.net/", "4", PromoMotif.Drift, Color.FromBytes(60, 200, 230)),
        new("TORCS", "torcs", "https://torcs.sourceforge.net/", "4", PromoMotif.OpenWheel, Color.FromBytes(40, 110, 230)),
        new("Trigger Rally", "trigger-rally", "https://trigger-rally.sourceforge.io/", "4", PromoMotif.Rally, Color.FromBytes(245, 245, 240)),
    ];

    /// <summary>The square icon: the motif on a rounded tile.</summary>
    public static Texture Icon(PromoGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var p = new SpritePainter(IconSize, IconSize);
        // The scene needs a painter of its own because the scenes fill their whole canvas; the
        // rounded outline can only be applied when the finished picture is copied to the tile.
        var scene = new SpritePainter(IconSize, IconSize);
        Draw(scene, game, IconSize, IconSize);
        var art = scene.ToTexture(game.Slug);
        float half = IconSize / 2f;
        // Both canvases have the same size, so a position on the tile is also the pixel to read
        // from the scene, with no scaling. Pixels outside the rounded box get no paint, which
        // leaves the corners empty.
        p.Paint((x, y) => Sdf.RoundedBox(x, y, half, half, half - 2f, half - 2f, 44f), (x, y) => art.GetPixel((int)x, (int)y), 0f);
        // A faint white rim: the tile's outline minus the same box drawn 6 pixels further in. The
        // inner radius is smaller by the same 6 (44 to 38), so the rim keeps one width round the
        // corners.
        p.Fill((x, y) => Sdf.Subtract(Sdf.RoundedBox(x, y, half, half, half - 2f, half - 2f, 44f), Sdf.RoundedBox(x, y, half, half, half - 8f, half - 8f, 38f)), new Color(1f, 1f, 1f, 0.22f));
        return p.ToTexture(game.Slug + "-icon");
    }

    /// <summary>The large 16:9 picture.</summary>
    public static Texture Splash(PromoGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var p = new SpritePainter(SplashWidth, SplashHeight);
        Draw(p, game, SplashWidth, SplashHeight);
        return p.ToTexture(game.Slug + "-splash");
    }

    /// <summary>
    /// Shape functions are negative inside and positive outside, so a constant -1 covers the whole
    /// canvas. The scenes use it for their background gradient.
    /// </summary>
    private static float All(float x, float y) => -1f;

    /// <summary>
    /// Scenes place scenery by fractions of w and h, but size the vehicle in units of h / 256. The
    /// vehicle therefore keeps its proportions on both the square icon and the wide picture, while
    /// the landscape stretches to fill the width.
    /// </summary>
    private static void Draw(SpritePainter p, PromoGame game, float w, float h)
    {
        switch (game.Motif)
        {
            case PromoMotif.Kart:
                Kart(p, game.Paint, w, h);
                break;
            case PromoMotif.Sports:
                Sports(p, game.Paint, w, h);
                break;
            case PromoMotif.Drift:
                Drift(p, game.Paint, w, h);
                break;
            case PromoMotif.Rally:
                Rally(p, game.Paint, w, h);
                break;
            // OpenWheel has no case of its own, so a motif added to the enum without a case here
            // is also drawn as the open-wheel racer instead of failing.
            default:
                OpenWheel(p, game.Paint, w, h);
                break;
        }
    }

    private static void Kart(SpritePainter p, Color paint, float w, float h)
    {
        p.FillGradient(All, Color.FromBytes(90, 170, 255), Color.FromBytes(200, 235, 255));
        // Hills are the tops of circles centred below the picture. Here the centre is at 1.25h and
        // the radius 0.75h, so the crest lies at half height; the next one, 1.3h less 0.8h, peaks
        // at the same level.
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.2f, h * 1.25f, h * 0.75f), Color.FromBytes(90, 190, 90));
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.85f, h * 1.3f, h * 0.8f), Color.FromBytes(70, 160, 80));
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.8f, h * 0.2f, h * 0.09f), Color.FromBytes(255, 236, 120));
        // The road curls from the front of the picture over the hill.
        p.Fill((x, y) => Sdf.Ring(x, y, w * 0.5f, h * 1.55f, h * 0.85f, h * 0.07f), Color.FromBytes(110, 110, 120));
        // Same centre and radius as the road ring, only thinner, so the white line stays in the
        // middle of the road along the whole curve. The road's crest is at 1.55h - 0.85h = 0.7h.
        p.Fill((x, y) => Sdf.Ring(x, y, w * 0.5f, h * 1.55f, h * 0.85f, h * 0.006f), Color.FromBytes(250, 250, 250));
        // One unit is 1/256 of the height: 1 pixel on the icon, about 1.4 on the large picture.
        // Offsets below are in these units from (cx, cy), and y grows downwards, so subtracting
        // moves a part up.
        float s = h / 256f, cx = w * 0.5f, cy = h * 0.66f;
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, cx, cy + (44f * s), 88f * s, 10f * s, 10f * s), new Color(0f, 0f, 0f, 0.35f), 10f * s);
        // Wheels go on before the body. They reach from cy to cy + 48 units and the body ends at
        // cy + 22, so it hides their upper part and they look tucked under it.
        foreach (float dx in new[] { -62f, 62f })
        {
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (24f * s), 24f * s), Color.FromBytes(30, 30, 36));
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (24f * s), 10f * s), Color.FromBytes(200, 200, 210));
        }

        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx, cy + (4f * s), 84f * s, 18f * s, 16f * s), paint);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (40f * s), cy - (6f * s), 30f * s, 8f * s, 8f * s), Color.FromBytes(255, 220, 60));
        p.Fill((x, y) => Sdf.Circle(x, y, cx - (8f * s), cy - (34f * s), 22f * s), Color.FromBytes(250, 250, 250));
        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (4f * s), cy - (36f * s), 14f * s, 7f * s, 6f * s), Color.FromBytes(40, 60, 110));
        p.Fill((x, y) => Sdf.Capsule(x, y, cx + (14f * s), cy - (14f * s), cx + (30f * s), cy - (26f * s), 3.5f * s), Color.FromBytes(40, 40, 48));
    }

    private static void Sports(SpritePainter p, Color paint, float w, float h)
    {
        // The blend runs only from the top edge to 0.6h, the horizon, so the sky shows its full
        // range of colour above the ground.
        p.FillGradient(All, Color.FromBytes(70, 40, 120), Color.FromBytes(255, 150, 90), 0f, h * 0.6f);
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.5f, h * 0.58f, h * 0.16f), Color.FromBytes(255, 210, 120));
        // The last two points are the bottom corners of the picture. They close the ridge line
        // into an area that can be filled.
        Vector2[] peaks =
        [
            new(0f, h * 0.62f), new(w * 0.18f, h * 0.38f), new(w * 0.32f, h * 0.55f), new(w * 0.5f, h * 0.32f),
            new(w * 0.7f, h * 0.54f), new(w * 0.86f, h * 0.4f), new(w, h * 0.58f), new(w, h), new(0f, h),
        ];
        p.Fill((x, y) => Sdf.Polygon(x, y, peaks), Color.FromBytes(50, 30, 80));
        // This half-plane tells only which side of the horizon a pixel is on, not how far away it
        // is. It covers the foot of the mountains, so it has to follow them.
        p.Fill((x, y) => y > h * 0.6f ? -1f : 1f, Color.FromBytes(40, 34, 60));
        // Narrow at the horizon (6% of the width) and wide at the bottom edge (90%), which gives
        // the road its perspective.
        Vector2[] road = [new(w * 0.47f, h * 0.6f), new(w * 0.53f, h * 0.6f), new(w * 0.95f, h), new(w * 0.05f, h)];
        p.Fill((x, y) => Sdf.Polygon(x, y, road), Color.FromBytes(70, 70, 84));
        for (int i = 0; i < 4; i++)
        {
            // Centre-line dashes start a tenth of the height apart, each 0.04h long: the first
            // runs from 0.62h to 0.66h, the fourth from 0.92h to 0.96h. Their radius grows with i,
            // from 1 to 5.2 pixels on the large picture, so nearer dashes look bigger.
            float t0 = 0.62f + (i * 0.1f), t1 = t0 + 0.04f;
            p.Fill((x, y) => Sdf.Capsule(x, y, w * 0.5f, h * t0, w * 0.5f, h * t1, 1f + (i * 1.4f * h / 360f)), Color.FromBytes(255, 230, 150));
        }

        float s = h / 256f, cx = w * 0.5f, cy = h * 0.82f;
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, cx, cy + (22f * s), 96f * s, 8f * s, 8f * s), new Color(0f, 0f, 0f, 0.45f), 10f * s);
        // Side outline of the car, nose to the right, starting at the lower left corner and going
        // over the roof. The roof is at cy - 34 units, and the window's top edge at cy - 29 leaves
        // a strip of paint above the glass.
        Vector2[] body =
        [
            new(cx - (96f * s), cy + (12f * s)), new(cx - (92f * s), cy - (8f * s)), new(cx - (40f * s), cy - (14f * s)),
            new(cx - (14f * s), cy - (34f * s)), new(cx + (30f * s), cy - (34f * s)), new(cx + (62f * s), cy - (12f * s)),
            new(cx + (96f * s), cy - (6f * s)), new(cx + (98f * s), cy + (12f * s)),
        ];
        p.Fill((x, y) => Sdf.Polygon(x, y, body), paint);
        Vector2[] glass = [new(cx - (8f * s), cy - (29f * s)), new(cx + (27f * s), cy - (29f * s)), new(cx + (50f * s), cy - (13f * s)), new(cx - (26f * s), cy - (13f * s))];
        p.Fill((x, y) => Sdf.Polygon(x, y, glass), Color.FromBytes(40, 30, 60));
        // The wheels are centred on the body's lower edge at cy + 12 and painted after it, so they
        // cut into the paint like wheel arches. Moving the lower edge means moving these too.
        foreach (float dx in new[] { -58f, 60f })
        {
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (12f * s), 17f * s), Color.FromBytes(24, 24, 30));
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (12f * s), 8f * s), Color.FromBytes(190, 190, 200));
        }

        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (92f * s), cy - (2f * s), 5f * s, 4f * s, 2f * s), Color.FromBytes(255, 250, 200));
    }

    private static void Drift(SpritePainter p, Color paint, float w, float h)
    {
        p.FillGradient(All, Color.FromBytes(10, 30, 50), Color.FromBytes(20, 70, 90));
        float s = h / 256f, cx = w * 0.55f, cy = h * 0.52f;
        // Tyre marks sweep round the corner the car is sliding through.
        foreach (float r in new[] { 150f, 190f })
        {
            // Returning 1 counts as outside, so everything right of the car's centre is cut away
            // and the marks end under the car. The two radii share a centre and lie 40 units
            // apart.
            p.Fill((x, y) => x < cx ? Sdf.Ring(x, y, cx - (20f * s), cy + (190f * s), r * s, 5f * s) : 1f, Color.FromBytes(5, 15, 25));
        }

        // The fixed seed repeats the same jitter on each call, so painting the picture again does
        // not move the smoke.
        var rand = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            // Each puff lies 26 units further behind the car than the last, is 5 units larger and
            // is fainter: opacity falls from 0.32 to 0.12 over the nine. The random part only
            // shifts it down by up to 16 units.
            float px = cx - ((70f + (i * 26f)) * s), py = cy + ((28f - (i * 4f) + (rand.NextSingle() * 16f)) * s), r = (22f + (i * 5f)) * s;
            p.FillSoft((x, y) => Sdf.Circle(x, y, px, py, r), new Color(0.9f, 0.95f, 1f, 0.32f - (i * 0.025f)), 14f * s);
        }

        // Top-down car turned into the slide.
        const float angle = -0.5f;
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        // Turns a canvas point into the car's own frame, u along the car and v across it, so the
        // parts below can be laid out as if it stood straight. A point 10 pixels right of the
        // centre becomes about (8.8, 4.8), and the nose ends up pointing right and upwards.
        // Rotation keeps distances, so edges and softness stay true.
        float Local(float x, float y, Func<float, float, float> shape)
        {
            float dx = x - cx, dy = y - cy;
            return shape((dx * ca) + (dy * sa), (-dx * sa) + (dy * ca));
        }

        p.FillSoft((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, 6f * s, 8f * s, 70f * s, 36f * s, 18f * s)), new Color(0f, 0f, 0f, 0.5f), 12f * s);
        // Tyres reach 41 units from the car's middle line and the body 32, so about 9 units of
        // each stay visible once the body is painted over them.
        foreach (float du in new[] { -42f, 44f })
        {
            foreach (float dv in new[] { -34f, 34f })
            {
                p.Fill((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, du * s, dv * s, 14f * s, 7f * s, 3f * s)), Color.FromBytes(15, 15, 20));
            }
        }

        p.Fill((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, 0f, 0f, 66f * s, 32f * s, 16f * s)), paint);
        p.Fill((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, 16f * s, 0f, 14f * s, 26f * s, 8f * s)), Color.FromBytes(20, 40, 60));
        p.Fill((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, -30f * s, 0f, 10f * s, 24f * s, 6f * s)), Color.FromBytes(20, 40, 60));
        // The roof panel goes on after both windows because it overlaps them: it spans -22 to 6
        // along the car, while the front glass starts at 2 and the rear glass ends at -20.
        p.Fill((x, y) => Local(x, y, (u, v) => Sdf.RoundedBox(u, v, -8f * s, 0f, 14f * s, 27f * s, 6f * s)), Color.FromBytes(255, 255, 255) with { A = 0.85f });
        foreach (float dv in new[] { -22f, 22f })
        {
            p.FillSoft((x, y) => Local(x, y, (u, v) => Sdf.Circle(u, v, 70f * s, dv * s, 5f * s)), Color.FromBytes(255, 250, 210), 6f * s);
        }
    }

    private static void Rally(SpritePainter p, Color paint, float w, float h)
    {
        p.FillGradient(All, Color.FromBytes(120, 180, 235), Color.FromBytes(235, 215, 170), 0f, h * 0.55f);
        // As with the other ridge outlines, the two bottom corners close the shape. The nearer
        // hills crest at 0.55h and cover its lower part.
        Vector2[] far = [new(0f, h * 0.5f), new(w * 0.25f, h * 0.36f), new(w * 0.55f, h * 0.46f), new(w * 0.8f, h * 0.33f), new(w, h * 0.44f), new(w, h), new(0f, h)];
        p.Fill((x, y) => Sdf.Polygon(x, y, far), Color.FromBytes(176, 140, 96));
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.15f, h * 1.45f, h * 0.9f), Color.FromBytes(150, 112, 70));
        p.Fill((x, y) => Sdf.Circle(x, y, w * 0.95f, h * 1.5f, h * 0.95f), Color.FromBytes(140, 104, 66));
        // The gravel road sweeps across the front of the picture.
        p.Fill((x, y) => Sdf.Ring(x, y, w * 0.5f, h * 2.1f, h * 1.3f, h * 0.13f), Color.FromBytes(205, 170, 120));
        // Seeded for the same reason as the smoke in Drift. The dust is painted before the car, so
        // the body stays clear where they overlap.
        var rand = new Random(5);
        for (int i = 0; i < 7; i++)
        {
            float px = w * (0.08f + (i * 0.045f)), py = h * (0.72f - (i * 0.012f) + (rand.NextSingle() * 0.03f)), r = h * (0.05f + (i * 0.012f));
            p.FillSoft((x, y) => Sdf.Circle(x, y, px, py, r), new Color(0.93f, 0.85f, 0.7f, 0.55f - (i * 0.05f)), h * 0.04f);
        }

        float s = h / 256f, cx = w * 0.56f, cy = h * 0.72f;
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, cx, cy + (26f * s), 90f * s, 7f * s, 7f * s), new Color(0f, 0f, 0f, 0.4f), 10f * s);
        // Kept in a variable because it is used twice: to fill the body and, intersected with a
        // horizontal band, to keep the stripe from running past the bodywork.
        Vector2[] body =
        [
            new(cx - (88f * s), cy + (14f * s)), new(cx - (86f * s), cy - (10f * s)), new(cx - (54f * s), cy - (16f * s)),
            new(cx - (30f * s), cy - (42f * s)), new(cx + (30f * s), cy - (42f * s)), new(cx + (54f * s), cy - (16f * s)),
            new(cx + (90f * s), cy - (10f * s)), new(cx + (92f * s), cy + (14f * s)),
        ];
        p.Fill((x, y) => Sdf.Polygon(x, y, body), paint);
        // Livery: a bold stripe and a door number.
        p.Fill((x, y) => Sdf.Intersect(Sdf.Polygon(x, y, body), MathF.Abs(y - (cy - 4f * s)) - (6f * s)), Color.FromBytes(220, 50, 40));
        p.Fill((x, y) => Sdf.Circle(x, y, cx - (4f * s), cy + (4f * s), 10f * s), Color.FromBytes(30, 60, 140));
        Vector2[] glass = [new(cx - (24f * s), cy - (37f * s)), new(cx + (24f * s), cy - (37f * s)), new(cx + (44f * s), cy - (18f * s)), new(cx - (46f * s), cy - (18f * s))];
        p.Fill((x, y) => Sdf.Polygon(x, y, glass), Color.FromBytes(40, 50, 70));
        // Centred 45 units up with a half height of 3, so its lower edge rests exactly on the roof
        // line at 42.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx, cy - (45f * s), 26f * s, 3f * s, 2f * s), Color.FromBytes(40, 40, 48));
        foreach (float dx in new[] { -54f, 56f })
        {
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (14f * s), 18f * s), Color.FromBytes(24, 24, 30));
            p.Fill((x, y) => Sdf.Circle(x, y, cx + (dx * s), cy + (14f * s), 9f * s), Color.FromBytes(230, 200, 60));
        }

        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (86f * s), cy - (4f * s), 5f * s, 4f * s, 2f * s), Color.FromBytes(255, 250, 200));
    }

    private static void OpenWheel(SpritePainter p, Color paint, float w, float h)
    {
        p.FillGradient(All, Color.FromBytes(70, 150, 70), Color.FromBytes(50, 120, 55));
        // Half the road's width, measured from the middle of the picture: the road runs from 0.16h
        // to 0.84h, and the kerbs are centred on those two edges.
        float band = h * 0.34f;
        p.Fill((x, y) => MathF.Abs(y - (h * 0.5f)) - band, Color.FromBytes(84, 86, 96));
        float stripe = h * 0.06f;
        foreach (float edge in new[] { (h * 0.5f) - band, (h * 0.5f) + band })
        {
            // Kerb colour alternates in blocks 0.12h long, chosen by whether the block number is
            // even. On the large picture a block is 43.2 pixels, so x = 50 falls in block 1 and is
            // white, while x = 10 falls in block 0 and is red.
            p.Paint(
                (x, y) => MathF.Abs(y - edge) - (stripe / 2f),
                (x, _) => ((int)MathF.Floor(x / (h * 0.12f)) & 1) == 0 ? Color.FromBytes(230, 40, 40) : Color.FromBytes(245, 245, 245),
                0f);
        }

        // Spacing follows the height, not the width, so a wider picture gets more dashes of the
        // same shape: six on the large picture, four on the icon.
        for (float x0 = w * 0.04f; x0 < w; x0 += h * 0.3f)
        {
            // A for loop has a single x0 shared by all passes, and a lambda captures the variable,
            // not its value. The copy gives each dash its own start.
            float a = x0;
            p.Fill((x, y) => Sdf.Capsule(x, y, a, h * 0.5f, a + (h * 0.14f), h * 0.5f, h * 0.008f), new Color(1f, 1f, 1f, 0.6f));
        }

        float s = h / 256f, cx = w * 0.5f, cy = h * 0.5f;
        p.FillSoft((x, y) => Sdf.RoundedBox(x, y, cx + (4f * s), cy + (6f * s), 84f * s, 34f * s, 14f * s), new Color(0f, 0f, 0f, 0.4f), 10f * s);
        foreach (float dx in new[] { -48f, 50f })
        {
            // The wheels begin 20 units from the middle line and the cockpit box ends at 18, so a
            // gap of road shows between them.
            foreach (float dy in new[] { -30f, 30f })
            {
                p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (dx * s), cy + (dy * s), 15f * s, 10f * s, 4f * s), Color.FromBytes(20, 20, 24));
            }
        }

        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx + (78f * s), cy, 8f * s, 34f * s, 3f * s), paint);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx - (76f * s), cy, 9f * s, 30f * s, 3f * s), paint);
        // The long narrow hull joins the rear wing on the left to the front wing on the right; the
        // wider cockpit, helmet and white stripe follow in that order so that each stays visible
        // on top.
        p.Fill((x, y) => Sdf.Capsule(x, y, cx - (70f * s), cy, cx + (80f * s), cy, 12f * s), paint);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, cx - (10f * s), cy, 32f * s, 18f * s, 9f * s), paint);
        p.Fill((x, y) => Sdf.Circle(x, y, cx - (4f * s), cy, 8f * s), Color.FromBytes(250, 220, 40));
        p.Fill((x, y) => Sdf.Capsule(x, y, cx - (60f * s), cy, cx + (70f * s), cy, 2f * s), Color.FromBytes(255, 255, 255) with { A = 0.7f });
    }
}
