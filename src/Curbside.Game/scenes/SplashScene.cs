/*
 * Sets up the controllers for sound, ads, promotion and game services, then draws the opening
 * picture from flat UI panels and labels. Build runs once: BuildRoad returns the bay lines and
 * BuildCar the car's rectangle, and these go with the labels to SplashUI and SplashAnimation,
 * which act on them from then on. Panels are created from back to front, so their order is part of
 * the picture. Positions are canvas units from the centre of a 1280x720 frame, with y up.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.sound;
using Curbside.Game.splash;

namespace Curbside.Game.scenes;

/// <summary>
/// The first scene: the sound controller, ads manager and more-games feed of the run, the remote ad settings, and a screen with the game's name over a car parking in a
/// bay, which hands over to the main menu after two seconds or at the first click or key.
/// </summary>
public static class SplashScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = SceneNames.Splash;

    /// <summary>
    /// The road's centre line, which the car, the bay and the lane dashes share; changing it moves
    /// them together. With a height of 250 the road covers y from -275 to -25, below the title and
    /// tagline.
    /// </summary>
    private const float RoadY = -150f;
    private const float RoadHeight = 250f;
    /// <summary>
    /// Centre of the bay, not its entrance. With a length of 250 it spans x from 125 to 375.
    /// </summary>
    private const float BayX = 250f;
    private const float BayLength = 250f;
    private const float BayWidth = 150f;
    private const float LineWidth = 8f;

    private static readonly Color Sky = Color.FromBytes(32, 52, 92);
    private static readonly Color Night = Color.FromBytes(12, 18, 36);
    private static readonly Color Asphalt = Color.FromBytes(46, 50, 60);
    private static readonly Color AsphaltEdge = Color.FromBytes(34, 37, 45);
    private static readonly Color Paint = new(0.92f, 0.94f, 0.98f);
    private static readonly Color Body = Color.FromBytes(255, 94, 58);
    private static readonly Color BodyShade = Color.FromBytes(214, 58, 36);
    private static readonly Color Glass = Color.FromBytes(160, 214, 245);
    private static readonly Color Tyre = Color.FromBytes(20, 22, 28);
    private static readonly Color Subtle = Color.FromBytes(178, 196, 230);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        // The controllers are placed before any of the picture. Prefixes such as ads. and promo.
        // need no using line, because they resolve through the enclosing Curbside.Game namespace.
        SoundController.Place(runtime);
        ads.AdsManager.Place(runtime);
        promo.MoreGameData.Place(runtime);
        runtime.Create(nameof(ads.LoadXML)).AddComponent<ads.LoadXML>(l => l.adsDataUrl = ads.RemoteAddresses.AdsData);
        gamesservice.GPGSManager.Place(runtime);

        var canvas = runtime.Create("SplashCanvas");

        // The splash is one picture composed for the whole 1280x720 frame (the road across the middle, the car
        // driving in from the edge): it grows with the UI scale only as far as that frame still fits the window.
        canvas.AddComponent<Canvas>().MinimumSize = Canvas.DefaultReferenceSize;

        // Road before car, so that the car is drawn over the bay lines. Both results are kept for
        // the animation below.
        var lines = BuildRoad(runtime, canvas);
        var car = BuildCar(runtime, canvas);

        var title = Label(runtime, canvas, "Title", "CURBSIDE", 128f, bold: true, Color.White, new Vector2(0f, 170f), new Vector2(1100f, 150f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -6f);
        var tagline = Label(runtime, canvas, "Tagline", "Park it. Perfectly.", 34f, bold: false, Subtle, new Vector2(0f, 78f), new Vector2(900f, 50f));
        var caption = Label(runtime, canvas, "Loading_txt", "", 28f, bold: false, Subtle, new Vector2(0f, -320f), new Vector2(600f, 40f));

        // A separate entity outside the canvas, so whatever SplashUI does to the canvas it gets in
        // hideObj does not act on the entity that runs the controller.
        var controller = runtime.Create("SplashUI");
        var splash = controller.AddComponent<SplashUI>(s =>
        {
            s.Loading_txt = caption;
            s.hideObj = [canvas];
        });
        controller.AddComponent<SplashAnimation>(a =>
        {
            a.splash = splash;
            a.title = title.Rect;
            a.tagline = tagline.Rect;
            a.car = car;
            a.bayLines = lines;
            // Same place as BuildCar gives the car, so there is no jump when the animation takes
            // over; keep the two equal. The car is 200 long, so its front is at -800, outside the
            // frame's left edge at -640.
            a.carFrom = new Vector2(-900f, RoadY);
            // Stops with the car covering x from 144 to 344, inside the bay. That leaves 27 units
            // before the end line, whose near edge is at 371.
            a.carTo = new Vector2(BayX - 6f, RoadY);
        });
    }

    // The night sky, the road across the middle with its lane dashes, and the bay's three lines the car parks in.
    private static Panel[] BuildRoad(Runtime runtime, Entity canvas)
    {
        var backdrop = Element(runtime, "Backdrop", canvas);
        backdrop.AddComponent<Panel>(p =>
        {
            p.Color = Sky;
            p.BottomColor = Night;
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
        });
        backdrop.GetComponent<UiRect>()!.Stretch();

        var road = Element(runtime, "Road", canvas);
        road.AddComponent<Panel>(p =>
        {
            p.Color = Asphalt;
            p.BottomColor = AsphaltEdge;
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
        });
        // The anchors span the parent's full width, so a width delta of 0 makes the road exactly
        // as wide as the canvas, also in a window wider than the frame. The height comes from
        // RoadHeight alone, as both anchors share y = 0.5.
        var roadRect = road.GetComponent<UiRect>()!;
        roadRect.AnchorMin = new Vector2(0f, 0.5f);
        roadRect.AnchorMax = new Vector2(1f, 0.5f);
        roadRect.AnchoredPosition = new Vector2(0f, RoadY);
        roadRect.SizeDelta = new Vector2(0f, RoadHeight);

        // Dashes of 70 at a pitch of 140 leave equal gaps. The last is centred on 80 and ends at
        // 115, just short of the bay at 125.
        for (int i = 0; i < 6; i++)
        {
            var dash = Element(runtime, "LaneDash", canvas);
            dash.AddComponent<Panel>(p => Flat(p, Paint with { A = 0.35f }, 3f));
            dash.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-620f + (i * 140f), RoadY - 100f), new Vector2(70f, 6f));
        }

        // Three lines only: the left side stays open for the car to drive in. The end line is one
        // LineWidth taller than the bay, running from -229 to -71, so it closes flush with the
        // outer edges of the other two.
        return
        [
            Line(runtime, canvas, "BayLineTop", new Vector2(BayX, RoadY + (BayWidth / 2f)), new Vector2(BayLength, LineWidth)),
            Line(runtime, canvas, "BayLineBottom", new Vector2(BayX, RoadY - (BayWidth / 2f)), new Vector2(BayLength, LineWidth)),
            Line(runtime, canvas, "BayLineEnd", new Vector2(BayX + (BayLength / 2f), RoadY), new Vector2(LineWidth, BayWidth + LineWidth)),
        ];
    }

    // Top-down: a rounded body with a darker rear, glass front and back, four tyres peeking out at the sides.
    private static UiRect BuildCar(Runtime runtime, Entity canvas)
    {
        var car = Element(runtime, "SplashCar", canvas);
        var rect = car.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-900f, RoadY), new Vector2(200f, 100f));
        // The tyres come before the body, which covers their inner halves. Centred on the car's
        // edge at ±50 and 16 wide, each shows 8 units outside it.
        foreach (float x in new[] { -58f, 58f })
        {
            foreach (float y in new[] { -50f, 50f })
            {
                var tyre = Element(runtime, "Tyre", car);
                tyre.AddComponent<Panel>(p => Flat(p, Tyre, 6f));
                tyre.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(40f, 16f));
            }
        }

        var body = Element(runtime, "Body", car);
        body.AddComponent<Panel>(p =>
        {
            p.Color = Body;
            p.BottomColor = BodyShade;
            p.CornerRadius = 30f;
            p.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
            p.ShadowOffset = new Vector2(0f, -8f);
            p.ShadowBlur = 16f;
        });
        body.GetComponent<UiRect>()!.Stretch();

        // Sits on the +X side, which makes that end the nose and matches the drive from left to
        // right.
        var windscreen = Element(runtime, "Windscreen", car);
        windscreen.AddComponent<Panel>(p => Flat(p, Glass, 12f));
        windscreen.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(34f, 78f));

        var rearScreen = Element(runtime, "RearScreen", car);
        rearScreen.AddComponent<Panel>(p => Flat(p, Glass with { A = 0.8f }, 10f));
        rearScreen.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-52f, 0f), new Vector2(24f, 70f));

        // Created after both screens because it overlaps them: it spans -43 to 19, while the rear
        // glass ends at -40 and the windscreen starts at 13.
        var roof = Element(runtime, "Roof", car);
        roof.AddComponent<Panel>(p => Flat(p, BodyShade, 14f));
        roof.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-12f, 0f), new Vector2(62f, 74f));
        return rect;
    }

    private static Panel Line(Runtime runtime, Entity canvas, string name, Vector2 position, Vector2 size)
    {
        var line = Element(runtime, name, canvas);
        var panel = line.AddComponent<Panel>(p => Flat(p, Paint, 3f));
        line.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), position, size);
        return panel;
    }

    /// <summary>
    /// Returns the label rather than its entity, so Build can add a shadow to the title and hand
    /// the rectangles to the animation. The position is the centre of the box, measured from the
    /// middle of the parent.
    /// </summary>
    private static TextLabel Label(Runtime runtime, Entity parent, string name, string text, float size, bool bold, Color color, Vector2 position, Vector2 box)
    {
        var entity = Element(runtime, name, parent);
        var label = entity.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Bold = bold;
            l.Color = color;
            l.AutoFit = true;
        });
        entity.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), position, box);
        return label;
    }

    /// <summary>
    /// Shared look of the small decorative panels: one colour, no shadow, and no blocking of input,
    /// so they do not catch clicks meant for the scene.
    /// </summary>
    private static void Flat(Panel p, Color color, float radius)
    {
        p.Color = color;
        p.CornerRadius = radius;
        p.ShadowColor = Color.Clear;
        p.BlocksInput = false;
    }

    /// <summary>
    /// Adds the UiRect straight away. The callers depend on it: they fetch it with GetComponent and
    /// the null-forgiving operator, so an element created without this helper would fail there.
    /// </summary>
    private static Entity Element(Runtime runtime, string name, Entity parent)
    {
        var entity = runtime.Create(name, parent);
        entity.AddComponent<UiRect>();
        return entity;
    }
}
