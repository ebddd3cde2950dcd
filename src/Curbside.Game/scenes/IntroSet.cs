using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.content.levels;
using Curbside.Game.content.vehicles;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.course;
using Curbside.Game.gameplay.intro;
using Curbside.Game.gameplay.pedestrians;

using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

/// <summary>
/// The set of the taxi cut-scene, built far from the levels: a downtown street with its pavements and buildings,
/// the customer at the kerb, the waiting taxi and the one that drives off, the woman at the drop-off, four cameras,
/// and the letterboxed overlay with its caption and skip button.
/// </summary>
public static class IntroSet
{
    /// <summary>Where the set stands, well outside every level.</summary>
    public static readonly Vector3 Origin = new(2000f, 0f, 0f);

    private const int TaxiIndex = 1;
    private const float BarHeight = 74f;
    private const float CaptionWidth = 840f;
    private const float SkipWidth = 150f;
    private const float SkipMargin = 28f;
    /// <summary>
    /// Relative to the root: x = 7 falls on the concrete strip, which spans x 5 to 10 in the Street
    /// text.
    /// </summary>
    private static readonly Vector3 CustomerAt = new(7f, 0f, 10f);
    /// <summary>
    /// On the asphalt, which spans x -5 to 5, and 0.6 further along z than the customer. Its world
    /// position is (2003.3, 0, 10.6).
    /// </summary>
    private static readonly Vector3 TaxiAt = new(3.3f, 0f, 10.6f);
    /// <summary>
    /// Shares its x with TaxiAt, so the drive is a straight run along z of 52 - 10.6 = 41.4 units.
    /// Changing one x without the other would make the path slant.
    /// </summary>
    private static readonly Vector3 DropOff = new(3.3f, 0f, 52f);

    // The street itself is written like a level so it looks like the rest of the game.
    private const string Street = """
        {"mode": "Survival", "number": 1, "title": "Intro", "objective": "-", "theme": "city",
         "start": {"position": [0, -40]},
         "things": [
           {"kind": "ground", "position": [0, 20], "size": [10, 140], "surface": "asphalt"},
           {"kind": "ground", "position": [7.5, 20], "size": [5, 140], "surface": "concrete"},
           {"kind": "ground", "position": [-7.5, 20], "size": [5, 140], "surface": "concrete"},
           {"kind": "ground", "position": [30, 20], "size": [40, 140], "surface": "grass"},
           {"kind": "ground", "position": [-30, 20], "size": [40, 140], "surface": "grass"},
           {"kind": "kerb", "position": [5, 20], "size": [0.3, 0.15, 140]},
           {"kind": "kerb", "position": [-5, 20], "size": [0.3, 0.15, 140]},
           {"kind": "lines", "position": [0, 20], "size": [0.15, 140], "style": "dashed"},
           {"kind": "prop", "position": [16, 0], "yaw": 90, "model": "building", "size": [12, 22, 10]},
           {"kind": "prop", "position": [16, 16], "yaw": 90, "model": "building", "size": [14, 14, 10]},
           {"kind": "prop", "position": [16, 32], "yaw": 90, "model": "building", "size": [12, 26, 10]},
           {"kind": "prop", "position": [16, 50], "yaw": 90, "model": "building", "size": [16, 18, 10]},
           {"kind": "prop", "position": [16, 68], "yaw": 90, "model": "building", "size": [12, 24, 10]},
           {"kind": "prop", "position": [-16, 4], "yaw": -90, "model": "building", "size": [14, 18, 10]},
           {"kind": "prop", "position": [-16, 22], "yaw": -90, "model": "building", "size": [12, 28, 10]},
           {"kind": "prop", "position": [-16, 40], "yaw": -90, "model": "building", "size": [14, 16, 10]},
           {"kind": "prop", "position": [-16, 58], "yaw": -90, "model": "building", "size": [12, 22, 10]},
           {"kind": "prop", "position": [8.8, 4], "model": "lamp"},
           {"kind": "prop", "position": [8.8, 24], "model": "lamp"},
           {"kind": "prop", "position": [8.8, 44], "model": "lamp"},
           {"kind": "prop", "position": [-8.8, 14], "yaw": 180, "model": "lamp"},
           {"kind": "prop", "position": [-8.8, 34], "yaw": 180, "model": "lamp"},
           {"kind": "prop", "position": [9.2, 15], "model": "tree"},
           {"kind": "prop", "position": [9.2, 36], "model": "tree"},
           {"kind": "prop", "position": [8.6, 8], "model": "bench"},
           {"kind": "parkedCar", "position": [-3.3, 30], "yaw": 180, "color": "#2e5fb8"},
           {"kind": "parkedCar", "position": [3.3, 0], "color": "#7a4bb0"},
           {"kind": "parkedCar", "position": [3.3, 40], "color": "#2f2f33"}
         ],
         "route": [{"position": [0, 0]}]}
        """;

    /// <summary>Builds the set (switched off until the cut-scene plays) and its overlay; returns the cut-scene.</summary>
    public static Task_1 Build(Runtime runtime, UIManager ui, Entity hud)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Create("IntroSet");
        root.Transform.Position = Origin;
        var parsed = LevelLoader.Parse("survival-01.json", Street);
        if (parsed.Level is { } street && LevelLoader.Build(runtime, street, root, out _) is { } built)
        {
            built.SetActive(true);
        }

        var (taxi1, taxi2, customer, endPoint) = Cast(runtime, root);
        var (cameraStart, camera2, camera3, last) = Shots(runtime, root, taxi2);

        var (panel, skip, caption) = Overlay(runtime);
        var intro = runtime.Create("Intro");
        var task = intro.AddComponent<Task_1>(t =>
        {
            t.Camera_Start = cameraStart;
            t.Camera2 = camera2;
            t.Camera3 = camera3;
            t.cameralast = last;
            t.customer = customer.Transform;
            t.Taxi1 = taxi1;
            t.Taxi2 = taxi2;
            t.Femeale_EndPoint = endPoint;
            t.Animation_Panel = panel;
            t.SkipBtn = skip.Entity;
            t.GamePlay_Panel = hud;
            t.IntroSet = root;
            t.Caption = caption;
            t.uiManager = ui;
        });
        skip.OnClick.AddListener(task.Skip_Button);
        panel.AddComponent<IntroSkip>(s => s.Intro = task);

        // SKIP holds the focus from the first frame, so Enter (or the pad's A) skips without a hunt for it.
        panel.AddComponent<menus.FocusOnShow>(f => f.Always = true);
        return task;
    }

    // The two taxis (the one that waits and the one that drives off), the customer and the friend waiting at the drop-off.
    private static (Entity Taxi1, Entity Taxi2, Entity Customer, Entity EndPoint) Cast(Runtime runtime, Entity root)
    {
        var taxi1 = Taxi(runtime, root, "Taxi1", TaxiAt);
        var taxi2 = Taxi(runtime, root, "Taxi2", TaxiAt);
        taxi2.AddComponent<TrafficMover>(m =>
        {
            m.Path.Add(TaxiAt);
            m.Path.Add(TaxiAt + new Vector3(0f, 0f, 8f));
            m.Path.Add(DropOff);
            m.Speed = 7f;
        });
        taxi2.AddComponent<content.TrafficSound>();
        taxi2.SetActive(false);

        var customer = Person(runtime, root, "Customer", CustomerAt, -90f, 4, c =>
        {
            c.Initial_Activity = CharacterBehaviour.InitialActivity.Standing;
            c.Stand = CharacterBehaviour.standing.Thinking;
            c.Walk = CharacterBehaviour.walking.Walk;
        });
        var endPoint = runtime.Create("Femeale_EndPoint", root);
        Person(runtime, endPoint, "Waiting", DropOff + new Vector3(3.4f, 0f, 0.6f), -90f, 9, c =>
        {
            c.Initial_Activity = CharacterBehaviour.InitialActivity.Standing;
            c.Stand = CharacterBehaviour.standing.Cheering;
        });
        endPoint.SetActive(false);
        return (taxi1, taxi2, customer, endPoint);
    }

    // The four camera shots, all off until the cut-scene turns each on in its turn; the last one follows the taxi.
    private static (Entity Start, Entity Second, Entity Third, Entity Last) Shots(Runtime runtime, Entity root, Entity taxi2)
    {
        var cameraStart = Shot(runtime, root, "Camera_Start", 10, new Vector3(-7f, 7.5f, -18f), CustomerAt + new Vector3(-2f, 1f, 6f));
        var camera2 = Shot(runtime, root, "Camera2", 11, new Vector3(10.8f, 1.8f, 5.5f), CustomerAt + new Vector3(0f, 1.4f, 0f));
        var camera3 = Shot(runtime, root, "Camera3", 12, new Vector3(10.4f, 2.4f, 13.6f), TaxiAt + new Vector3(0.5f, 0.9f, -0.6f));
        var last = Shot(runtime, root, "cameralast", 13, new Vector3(-4f, 4.5f, 26f), TaxiAt);
        last.AddComponent<LookAtTarget>(l =>
        {
            l.Target = taxi2.Transform;
            l.Offset = new Vector3(0f, 0.8f, 0f);
        });
        camera2.SetActive(false);
        camera3.SetActive(false);
        last.SetActive(false);
        cameraStart.SetActive(false);
        return (cameraStart, camera2, camera3, last);
    }

    private static Entity Taxi(Runtime rt, Entity parent, string name, Vector3 at)
    {
        var taxi = rt.Create(name, parent);
        taxi.Transform.LocalPosition = at;
        VehicleCatalog.BuildDisplayModel(rt, TaxiIndex, taxi);
        return taxi;
    }

    /// <summary>
    /// The yaw is in degrees and is turned into radians for the quaternion. Both callers pass -90,
    /// about -1.571 radians, which turns the +Z axis onto -X, the side on which the road lies from
    /// the pavement.
    /// </summary>
    private static Entity Person(Runtime rt, Entity parent, string name, Vector3 at, float yaw, int look, Action<CharacterBehaviour> setUp)
    {
        var e = rt.Create(name, parent);
        e.Transform.LocalPosition = at;
        e.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        PedestrianModel.Build(rt, e, look);
        e.AddComponent<CharacterBehaviour>(setUp);
        return e;
    }

    /// <summary>
    /// Takes both points relative to the set, but LocalPosition is relative to the parent while
    /// LookAt gets a world point, hence the added Origin. Camera2 stands at (10.8, 1.8, 5.5) and
    /// looks at (7, 1.4, 10), passed on as (2007, 1.4, 10). This holds only while the parent sits
    /// at Origin with no rotation or scale.
    /// </summary>
    private static Entity Shot(Runtime rt, Entity parent, string name, int depth, Vector3 from, Vector3 lookAt)
    {
        var e = rt.Create(name, parent);
        e.Transform.LocalPosition = from;
        e.Transform.LookAt(Origin + lookAt);
        e.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Depth = depth;
            // Enough for the whole set: the ground runs from z = -50 to 90 and x = -50 to 50, well
            // under 300 from every shot.
            c.Far = 300f;
        });
        return e;
    }

    // Letterbox bars, the story line, and a skip button that Enter and the pad's A press.
    private static (Entity Panel, Button Skip, TextLabel Caption) Overlay(Runtime rt)
    {
        var panel = rt.Create("Animation_Panel");
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<Canvas>(c => c.SortOrder = 5);
        Bar(rt, panel, "TopBar", top: true);
        var bottom = Bar(rt, panel, "BottomBar", top: false);
        var caption = Text(bottom, "Caption", "", 28f, Color.White, TextAlign.Center, Center, Vector2.Zero, new Vector2(CaptionWidth, BarHeight - 10f), bold: true);

        // In a narrow canvas (a large UI scale) the line keeps clear of the skip button on both sides and wraps.
        caption.Wrap = true;
        caption.AutoFit = true;
        caption.MinFontSize = 18f;
        var captionRect = caption.Entity.GetComponent<UiRect>()!;
        bottom.GetComponent<UiRect>()!.Arrange = (_, size) =>
            captionRect.SizeDelta = new Vector2(MathF.Min(CaptionWidth, size.X - (2f * (28f + 150f + 12f))), BarHeight - 10f);

        // Its press is wired to the cut-scene once that exists.
        var skip = HudButton(panel, "SkipBtn", BottomRight, new Vector2(-SkipMargin, 14f), new Vector2(SkipWidth, 46f), UiTheme.IntroSkip, static () => { }, radius: 23f);
        skip.DefaultFocus = true;
        HudText(skip.Entity, "Caption", Center, Vector2.Zero, new Vector2(150f, 46f), "SKIP  »", 24f, true, Color.White);

        // Where the bottom banner would reach the button (a narrow canvas), it moves up into the top bar.
        var skipRect = skip.Entity.GetComponent<UiRect>()!;
        panel.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            bool clear = (size.X - SkipMargin - SkipWidth) - ((size.X + Engine.Ads.AdOverlay.BannerSize.X) * 0.5f) >= 12f;
            skipRect.Place(clear ? BottomRight : TopRight, new Vector2(-SkipMargin, clear ? 14f : -14f), new Vector2(SkipWidth, 46f));
        };
        panel.SetActive(false);
        return (panel, skip, caption);
    }

    /// <summary>
    /// Anchors and pivot all go to the same edge, so the bar hangs down from the top or stands up
    /// from the bottom. The anchors span x 0 to 1, so a width delta of 0 means exactly as wide as
    /// the panel, while the height is the fixed BarHeight.
    /// </summary>
    private static Entity Bar(Runtime rt, Entity panel, string name, bool top)
    {
        var bar = rt.Create(name, panel);
        var rect = bar.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(0f, BarHeight);
        Scrim(bar, UiTheme.Letterbox);
        return bar;
    }
}
