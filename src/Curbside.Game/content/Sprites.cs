/*
 * Paints the interface sprites from signed distance functions and hands them out through static
 * properties. Each property reads a Lazy whose factory is one of the Make methods; that method
 * layers fills on a SpritePainter and passes it to Finish, which makes the texture and sprite.
 * Distances are negative inside a shape, so subtracting a constant grows and rounds it, and
 * Intersect with y - k keeps the part above y = k. Coordinates are texture pixels with y growing
 * downward, and later fills cover earlier ones.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content;

/// <summary>
/// The game's interface sprites, painted in code at double density (crisp at 1080p): nine-slice panel and
/// button, stars, lock, coin, arrows, check boxes, toggles and the round-button icons. White shapes are meant to
/// be tinted by the image colour; stars, coin, check boxes and toggles carry their own colours. Made once.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Finish stores this as PixelsPerUnit. The shapes are laid out in fixed pixels, so changing it
    /// alone alters a sprite's size in UI units, not its detail.
    /// </summary>
    private const float Density = 2f;
    /// <summary>
    /// Side of the square icons in pixels, 64 UI units at this density. The shapes assume a centre
    /// of (64, 64), so they do not follow a change here.
    /// </summary>
    private const int Icon = 128;
    /// <summary>
    /// The fields hold only factories; painting waits until a property reads Value.
    /// </summary>
    private static readonly Lazy<Sprite> _panel = Sprite.Shared(MakePanel);
    private static readonly Lazy<Sprite> _button = Sprite.Shared(MakeButton);
    private static readonly Lazy<Sprite> _starFull = Sprite.Shared(() => MakeStar(true));
    private static readonly Lazy<Sprite> _starEmpty = Sprite.Shared(() => MakeStar(false));
    private static readonly Lazy<Sprite> _lock = Sprite.Shared(MakeLock);
    private static readonly Lazy<Sprite> _coin = Sprite.Shared(MakeCoin);
    private static readonly Lazy<Sprite> _arrowRight = Sprite.Shared(() => MakeArrow(0f, "arrow-right"));
    /// <summary>
    /// Angles are in radians and turn clockwise on screen because y grows downward, so a quarter
    /// turn from right points down.
    /// </summary>
    private static readonly Lazy<Sprite> _arrowDown = Sprite.Shared(() => MakeArrow(MathF.PI / 2f, "arrow-down"));
    private static readonly Lazy<Sprite> _arrowLeft = Sprite.Shared(() => MakeArrow(MathF.PI, "arrow-left"));
    private static readonly Lazy<Sprite> _arrowUp = Sprite.Shared(() => MakeArrow(-MathF.PI / 2f, "arrow-up"));
    private static readonly Lazy<Sprite> _checkOn = Sprite.Shared(() => MakeCheck(true));
    private static readonly Lazy<Sprite> _checkOff = Sprite.Shared(() => MakeCheck(false));
    private static readonly Lazy<Sprite> _toggleOn = Sprite.Shared(() => MakeToggle(true));
    private static readonly Lazy<Sprite> _toggleOff = Sprite.Shared(() => MakeToggle(false));
    private static readonly Lazy<Sprite> _pause = Sprite.Shared(MakePause);
    private static readonly Lazy<Sprite> _home = Sprite.Shared(MakeHome);
    private static readonly Lazy<Sprite> _replay = Sprite.Shared(MakeReplay);
    private static readonly Lazy<Sprite> _play = Sprite.Shared(MakePlay);
    private static readonly Lazy<Sprite> _gear = Sprite.Shared(MakeGear);
    private static readonly Lazy<Sprite> _car = Sprite.Shared(MakeCar);
    private static readonly Lazy<Sprite> _circle = Sprite.Shared(MakeCircle);

    /// <summary>White rounded card, nine-slice (corner radius 24 UI units); tint it.</summary>
    public static Sprite Panel => _panel.Value;

    /// <summary>White button with a shaded lower lip, nine-slice (radius 20); tint it with the button colour.</summary>
    public static Sprite Button => _button.Value;

    public static Sprite StarFull => _starFull.Value;

    /// <summary>
    /// Has the same outline as StarFull, so one can replace the other without a shift.
    /// </summary>
    public static Sprite StarEmpty => _starEmpty.Value;

    public static Sprite Lock => _lock.Value;

    public static Sprite Coin => _coin.Value;

    public static Sprite ArrowLeft => _arrowLeft.Value;

    public static Sprite ArrowRight => _arrowRight.Value;

    public static Sprite ArrowUp => _arrowUp.Value;

    public static Sprite ArrowDown => _arrowDown.Value;

    public static Sprite CheckBoxOn => _checkOn.Value;

    public static Sprite CheckBoxOff => _checkOff.Value;

    public static Sprite ToggleOn => _toggleOn.Value;

    public static Sprite ToggleOff => _toggleOff.Value;

    public static Sprite Pause => _pause.Value;

    public static Sprite Home => _home.Value;

    public static Sprite Replay => _replay.Value;

    public static Sprite Play => _play.Value;

    public static Sprite Gear => _gear.Value;

    /// <summary>A car seen from the side.</summary>
    public static Sprite Car => _car.Value;

    /// <summary>A white disc (round buttons, radial timers, dots).</summary>
    public static Sprite Circle => _circle.Value;

    /// <summary>
    /// Common last step of the Make methods. The name labels both texture and sprite, and a null
    /// border is passed on for sprites that are not nine-slice.
    /// </summary>
    private static Sprite Finish(SpritePainter painter, string name, Vector4? border = null) =>
        new(painter.ToTexture(name), name, border) { PixelsPerUnit = Density };

    private static Sprite MakePanel()
    {
        const int size = 128;
        var p = new SpritePainter(size, size);
        // The box spans 2 to 126 and its corners end 48 pixels further in, at 50. The border of 52
        // therefore holds the whole curve, so stretching the middle leaves the corners round.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 62, 62, 48), Color.White);
        return Finish(p, "panel", new Vector4(52));
    }

    private static Sprite MakeButton()
    {
        const int size = 128;
        var p = new SpritePainter(size, size);

        // Lower lip first, then the face one lip higher, with a soft sheen on its upper half.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 62, 62, 40), new Color(0.62f, 0.62f, 0.66f));
        // The face spans y 2 to 116 while the lip beneath reaches 126, so 10 pixels of lip stay
        // visible.
        p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 59, 62, 57, 40), Color.White, new Color(0.86f, 0.86f, 0.88f));
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 30, 52, 22, 22), new Color(1, 1, 1, 0.18f));
        // The face's lower corners begin to curve at y 76 (116 less the radius 40), 52 pixels
        // above the bottom edge, which is why one border value is larger than the rest.
        return Finish(p, "button", new Vector4(48, 48, 48, 52));
    }

    private static Sprite MakeStar(bool full)
    {
        var p = new SpritePainter(Icon, Icon);
        var pts = Sdf.StarPoints(64, 68, 58, 25);
        // Growing the polygon by 5 pixels rounds its points. The rim below is this shape grown 3
        // more, painted first so that only those 3 pixels show.
        float Star(float x, float y) => Sdf.Polygon(x, y, pts) - 5f;
        if (full)
        {
            p.Fill((x, y) => Star(x, y) - 3f, new Color(0.78f, 0.42f, 0.02f));
            p.FillGradient(Star, new Color(1f, 0.9f, 0.35f), new Color(1f, 0.62f, 0.08f), 10, 118);
            var inner = Sdf.StarPoints(64, 68, 30, 13);
            // The intersection keeps only the part of the small star above y 62, as a gloss on the
            // upper half.
            p.Fill((x, y) => Sdf.Intersect(Sdf.Polygon(x, y, inner) - 2f, y - 62f), new Color(1, 1, 1, 0.35f));
        }
        else
        {
            p.Fill((x, y) => Star(x, y) - 3f, new Color(0.18f, 0.22f, 0.32f, 0.9f));
            p.Fill(Star, new Color(0.36f, 0.42f, 0.55f));
        }

        return Finish(p, full ? "star-full" : "star-empty");
    }

    private static Sprite MakeLock()
    {
        var p = new SpritePainter(Icon, Icon);
        // Only the ring above y 56 is kept, as the arch of the shackle. The capsules below carry
        // it down at x 38 and 90, which is 64 plus or minus the ring radius 26.
        p.Fill((x, y) => Sdf.Intersect(Sdf.Ring(x, y, 64, 50, 26, 8), y - 56f), Color.White);
        p.Fill((x, y) => Sdf.Capsule(x, y, 38, 50, 38, 64, 8), Color.White);
        p.Fill((x, y) => Sdf.Capsule(x, y, 90, 50, 90, 64, 8), Color.White);
        // The body starts at y 58 and covers the lower ends of the legs. The keyhole stays
        // transparent because no earlier fill reaches it; keep the legs clear of it.
        p.Fill(
            (x, y) => Sdf.Subtract(
                Sdf.RoundedBox(x, y, 64, 88, 40, 30, 10),
                Sdf.Union(Sdf.Circle(x, y, 64, 82, 8), Sdf.Capsule(x, y, 64, 84, 64, 100, 4))),
            Color.White);
        return Finish(p, "lock");
    }

    private static Sprite MakeCoin()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 60), new Color(0.76f, 0.45f, 0.03f));
        // The face is smaller than the rim and sits 2 pixels higher, so the rim shows 2 pixels at
        // the top and 6 at the bottom, like a thick edge.
        p.FillGradient((x, y) => Sdf.Circle(x, y, 64, 62, 56), new Color(1f, 0.88f, 0.3f), new Color(1f, 0.66f, 0.1f), 6, 118);
        p.Fill((x, y) => Sdf.Ring(x, y, 64, 62, 42, 3f), new Color(0.85f, 0.52f, 0.05f, 0.8f));
        var star = Sdf.StarPoints(64, 64, 26, 11);
        p.Fill((x, y) => Sdf.Polygon(x, y, star) - 1.5f, new Color(1f, 0.97f, 0.75f));
        return Finish(p, "coin");
    }

    private static Sprite MakeArrow(float angle, string name)
    {
        var p = new SpritePainter(Icon, Icon);
        // The sampled point is turned by minus the angle, which turns the drawn arrow by plus the
        // angle. For arrow-down c is 0 and s is -1, so pixel (64, 84) maps to (84, 64), the tip
        // where the two capsules meet.
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        p.Fill(
            (x, y) =>
            {
                // Rotate the point into the arrow's own frame (pointing right).
                float dx = x - 64, dy = y - 64;
                float rx = (dx * c) - (dy * s) + 64, ry = (dx * s) + (dy * c) + 64;
                return Sdf.Union(Sdf.Capsule(rx, ry, 48, 26, 84, 64, 12), Sdf.Capsule(rx, ry, 48, 102, 84, 64, 12));
            },
            Color.White);
        return Finish(p, name);
    }

    private static Sprite MakeCheck(bool on)
    {
        var p = new SpritePainter(Icon, Icon);
        if (on)
        {
            p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 58, 58, 22), new Color(0.16f, 0.55f, 0.24f));
            // The face ends at y 118 and the dark box at 122, leaving a 4-pixel lower edge. The
            // gradient limits 6 and 118 are the face's top and bottom.
            p.FillGradient((x, y) => Sdf.RoundedBox(x, y, 64, 62, 56, 56, 20), new Color(0.42f, 0.86f, 0.42f), new Color(0.22f, 0.7f, 0.3f), 6, 118);
            p.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 34, 66, 56, 88, 10), Sdf.Capsule(x, y, 56, 88, 96, 42, 10)), Color.White);
        }
        else
        {
            p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 58, 58, 22), new Color(0.55f, 0.6f, 0.7f));
            // The pale inner box is 10 pixels smaller on each side, so the grey beneath remains as
            // a frame.
            p.Fill((x, y) => Sdf.RoundedBox(x, y, 64, 64, 48, 48, 14), new Color(0.96f, 0.97f, 1f));
        }

        return Finish(p, on ? "check-on" : "check-off");
    }

    private static Sprite MakeToggle(bool on)
    {
        const int w = 192, h = 112;
        var p = new SpritePainter(w, h);
        var track = on ? new Color(0.3f, 0.78f, 0.38f) : new Color(0.62f, 0.66f, 0.74f);
        // A radius equal to the half height makes the ends full half circles. The inner track is 4
        // pixels smaller all round, leaving this darker rim.
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 96, 56, 92, 52, 52), track * 0.8f);
        p.Fill((x, y) => Sdf.RoundedBox(x, y, 96, 56, 88, 48, 48), track);
        // Both positions are 40 pixels from the middle, at the centres of the track's round ends:
        // 96 + 88 - 48 = 136. The knob of radius 38 thus keeps an even 10-pixel margin at either
        // end.
        float knob = on ? 136 : 56;
        // The shadow sits 4 pixels lower than the knob and must be painted before it.
        p.FillSoft((x, y) => Sdf.Circle(x, y, knob, 60, 38), new Color(0, 0, 0, 0.25f), 5f);
        p.Fill((x, y) => Sdf.Circle(x, y, knob, 56, 38), Color.White);
        return Finish(p, on ? "toggle-on" : "toggle-off");
    }

    private static Sprite MakePause()
    {
        var p = new SpritePainter(Icon, Icon);
        // The bars are 26 pixels wide and centred 20 either side of the middle, with a 14-pixel
        // gap.
        p.Fill((x, y) => Sdf.Union(Sdf.RoundedBox(x, y, 44, 64, 13, 42, 7), Sdf.RoundedBox(x, y, 84, 64, 13, 42, 7)), Color.White);
        return Finish(p, "pause");
    }

    private static Sprite MakeHome()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] roof = [new(64, 16), new(116, 62), new(12, 62)];
        // The door reaches y 114, past the wall's bottom at 112, so the cut opens through the
        // lower edge and leaves no sliver.
        p.Fill(
            (x, y) => Sdf.Subtract(
                Sdf.Union(Sdf.Polygon(x, y, roof) - 4f, Sdf.RoundedBox(x, y, 64, 82, 34, 30, 6)),
                Sdf.RoundedBox(x, y, 64, 96, 11, 18, 4)),
            Color.White);
        return Finish(p, "home");
    }

    private static Sprite MakeReplay()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] gap = [new(64, 64), new(64, -40), new(140, -20)];
        Vector2[] head = [new(56, 4), new(98, 22), new(60, 46)];
        // The wedge cuts only the ring. The arrowhead lies largely inside that wedge, so it has to
        // be joined after the subtraction or it would be cut away too.
        p.Fill(
            (x, y) => Sdf.Union(
                Sdf.Subtract(Sdf.Ring(x, y, 64, 68, 38, 9), Sdf.Polygon(x, y, gap)),
                Sdf.Polygon(x, y, head) - 2f),
            Color.White);
        return Finish(p, "replay");
    }

    private static Sprite MakePlay()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] tri = [new(42, 26), new(102, 64), new(42, 102)];
        // Growing by 8 pixels rounds the corners and moves the tip from x 102 to 110, so allow for
        // it when moving the points.
        p.Fill((x, y) => Sdf.Polygon(x, y, tri) - 8f, Color.White);
        return Finish(p, "play");
    }

    private static Sprite MakeGear()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Fill(
            (x, y) =>
            {
                float d = Sdf.Circle(x, y, 64, 64, 38);
                for (int i = 0; i < 8; i++)
                {
                    // The eight teeth are 45 degrees apart, centred 44 pixels out; i = 2 puts one
                    // at (64, 108).
                    float a = i * MathF.PI / 4f;
                    float cx = 64 + (MathF.Cos(a) * 44), cy = 64 + (MathF.Sin(a) * 44);
                    float ca = MathF.Cos(-a), sa = MathF.Sin(-a);
                    float dx = x - cx, dy = y - cy;
                    // Turning the point by -a lines the tooth's x axis up with the radius. Each
                    // tooth then runs from 33 to 55 pixels out, overlapping the disc of radius 38
                    // so that no gap shows.
                    float tx = (dx * ca) - (dy * sa), ty = (dx * sa) + (dy * ca);
                    d = Sdf.Union(d, Sdf.RoundedBox(tx, ty, 0, 0, 11, 10, 4));
                }

                // The hole is cut after the loop, from disc and teeth together.
                return Sdf.Subtract(d, Sdf.Circle(x, y, 64, 64, 16));
            },
            Color.White);
        return Finish(p, "gear");
    }

    private static Sprite MakeCar()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] cabin = [new(36, 60), new(50, 34), new(86, 34), new(102, 60)];
        p.Fill(
            (x, y) =>
            {
                // The grown cabin reaches down to y 64 and the lower body starts at 56, so the two
                // overlap into one outline.
                float body = Sdf.Union(Sdf.RoundedBox(x, y, 64, 72, 56, 16, 10), Sdf.Polygon(x, y, cabin) - 4f);
                float wheelWells = Sdf.Union(Sdf.Circle(x, y, 34, 90, 17), Sdf.Circle(x, y, 94, 90, 17));
                float windows = Sdf.Union(Sdf.RoundedBox(x, y, 52, 48, 9, 8, 3), Sdf.RoundedBox(x, y, 80, 48, 11, 8, 3));
                float shape = Sdf.Subtract(Sdf.Subtract(body, wheelWells), windows);
                // The wheels are joined last because the wells, cut at the same centres, would
                // erase them. Radius 12 inside 17 leaves a 5-pixel gap around each wheel.
                return Sdf.Union(shape, Sdf.Union(Sdf.Circle(x, y, 34, 90, 12), Sdf.Circle(x, y, 94, 90, 12)));
            },
            Color.White);
        return Finish(p, "car");
    }

    private static Sprite MakeCircle()
    {
        var p = new SpritePainter(Icon, Icon);
        // Radius 62 leaves 2 clear pixels at each side, so the texture's edge does not clip the
        // disc.
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 62), Color.White);
        return Finish(p, "circle");
    }
}
