/*
 * Measures the laid-out menu at several window sizes and UI scales. A ScreenCase tells how to open
 * a screen, which label must grow, which widgets must keep apart and what the bounds walk leaves
 * out; the main theory lays the screen out through Show and checks these one size after another.
 * Other tests cover the tab captions, clicks and arrows in the compact layout, and the showroom
 * car's place among the home screen's widgets. Rectangles are in window pixels and hold for the
 * last layout, so Show has to run before anything is measured.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menus;

/// <summary>
/// The main menu's own screens at every UI scale: at 150 % in 1280×720 and 1024×600 (the smallest canvases), at
/// 100 % and at 80 % in 1920×1080, every shown widget lies inside its parent and the window, the key widgets keep
/// apart, the headline text really grows, and going back to 100 % puts everything back where it was.
/// </summary>
public class MenuReflowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The order matters: the last entry repeats the starting size and scale, because the fit test
    /// compares the layout left by the loop with the one it measured first. The 150 % entry at 1280
    /// wide is the one used to check that the text grows.
    /// </summary>
    private static readonly (int W, int H, int Scale)[] Sizes = [(1280, 720, 150), (1024, 600, 150), (1280, 720, 120), (1920, 1080, 80), (1280, 720, 100)];

    public static TheoryData<string> Screens() =>
        ["Home", "Map", "General", "Controls", "Display", "Sound", "Accessibility", "Quit", "Policy", "Steering", "Custom", "Loading"];

    /// <summary>
    /// Opens the screen, records it at 100 %, runs through Sizes on the same live menu, and at the
    /// end compares the positions with the record. Using one menu throughout is the point: anything
    /// that a scale change fails to undo shows up in that comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_fits_keeps_apart_and_grows_with_the_ui_scale(string screen)
    {
        var s = Screen(screen);
        using var menu = new MenuFixture(policyAnswered: screen != "Policy");
        s.Open(menu);

        // The reference for both later comparisons: the label's height and the place of each shown
        // widget.
        Show(menu, 1280, 720, 100);
        var root = menu.Get(s.Root);
        var plain = PixelHeight(menu, s.Grows);
        var placed = ScreenRects(root);

        foreach (var (w, h, scale) in Sizes)
        {
            Show(menu, w, h, scale);
            string at = $"{screen} at {scale} % in {w}×{h}";
            try
            {
                UiBounds.AssertInside(root, new ScreenRect(0, 0, w, h), s.Skip);
                // Each group: the widget to look under ("" for the screen), then the names that must not overlap.
                foreach (var group in s.Apart)
                {
                    // The first name says where to look and is not itself compared. ["Level1Btn",
                    // "Number", "BestTime", "Stars"] checks three widgets inside that tile.
                    UiBounds.AssertApart(group[0].Length == 0 ? root : menu.Get(group[0]), group[1..]);
                }

                foreach (var kept in s.Skip)
                {
                    // What the walk leaves out must still be on the window.
                    if (menu.Shown(kept) && menu.Get(kept).GetComponent<UiRect>() is { } r && r.ScreenRect.Width > 0f && kept != "Chosen")
                    {
                        // One pixel of leeway on each side allows for rounding: in a 1024 wide
                        // window the right edge may lie at 1025.
                        Assert.True(r.ScreenRect.X >= -1f && r.ScreenRect.Right <= w + 1f && r.ScreenRect.Y >= -1f && r.ScreenRect.Bottom <= h + 1f, $"{kept} {r.ScreenRect} is off the window");
                    }
                }
            }
            catch (Xunit.Sdk.XunitException e)
            {
                // The inner message names the widgets but not the size being tried, so the failure
                // is thrown again with screen, scale and window in front.
                throw new Xunit.Sdk.XunitException(at + ":\n" + e.Message);
            }

            if (w == 1280 && scale == 150)
            {
                float grown = PixelHeight(menu, s.Grows);
                output.WriteLine($"{at}: '{s.Grows}' {plain:0.#} px at 100 %, {grown:0.#} px ({grown / plain:0.00}×)");
                // Asks for 1.4 times and not the full 1.5, since the height is taken after
                // auto-fit, which may shrink the text a little. A label of 20 px must reach 28.
                Assert.True(grown >= 1.4f * plain, $"{at}: '{s.Grows}' is drawn {grown:0.#} px tall against {plain:0.#} px at 100 %");
            }
        }

        // Back at 100 %: the screen is as it was built (what is still shown; a loading bar gives way to its button).
        var again = ScreenRects(root);
        // Counts the comparisons really made, since the loop passes over widgets that are gone,
        // have no width or move by themselves.
        int compared = 0;
        foreach (var (name, rect) in placed)
        {
            // The strip's games move by themselves; they are not the layout's doing.
            bool moves = Array.Exists(s.Skip, k => name.Contains("/" + k + "/", StringComparison.Ordinal));
            // A widget must be shown with some width both times. The name test above has a slash
            // on both sides, so it leaves out what lies below MoreGamesStrip but still compares
            // the strip itself.
            if (!moves && again.TryGetValue(name, out var now) && now.Width > 0f && rect.Width > 0f)
            {
                Assert.True(Near(now, rect), $"{screen}: {name} was at {rect}, now {now}");
                compared++;
            }
        }

        // Without this, a screen whose widgets had all vanished would pass with nothing compared.
        Assert.True(compared > 3, $"{screen}: too little left on screen to compare");
    }

    [Fact]
    public void Button_captions_keep_off_the_rounded_ends_at_every_scale()
    {
        // "ACCESSIBILITY" ran into the rim of its tab at 110 % and up.
        using var menu = new MenuFixture();
        menu.Press("SettingsBtn");
        // Problems are collected and not asserted at once, so that one run lists each tab and size
        // that is too tight.
        var problems = new List<string>();
        foreach (var (w, h, scale) in Sizes)
        {
            Show(menu, w, h, scale);
            foreach (var tab in (string[])["GeneralTab", "ControlsTab", "DisplayTab", "SoundTab", "AccessibilityTab", "GameTab"])
            {
                var button = menu.Get(tab).GetComponent<UiRect>()!;
                var caption = menu.Get(tab).FindChild("Caption")!.GetComponent<TextLabel>()!;
                // Dividing by the pixels per unit gives the width in layout units, the measure the
                // caption's width is in. A tab 240 px wide at 1.5 px per unit has 160 units.
                float room = button.ScreenRect.Width / button.PixelScale.X;
                // Keeps 16 units free, 8 at each end for a centred caption: of 160 units the text
                // may take 144.
                if (caption.TextWidth > room - 16f)
                {
                    problems.Add($"{tab} at {scale} % in {w}×{h}: text {caption.TextWidth:0} of {room:0} units");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Uses the smallest canvas, where the widgets are rearranged, to check that hit testing and
    /// arrow movement follow the new places. It goes through the map and back home first, then to
    /// the key bindings.
    /// </summary>
    [Fact]
    public void In_the_compact_layout_clicks_land_on_what_is_drawn_and_the_arrows_follow_the_grid()
    {
        using var menu = new MenuFixture();
        Show(menu, 1024, 600, 150);

        Click(menu, "Mode3Btn");
        Assert.True(menu.Shown("LevelSelectionPanel"));
        Assert.Equal(3, menu.Session.SelectedMissionMode);
        Click(menu, "Level1Btn");
        Assert.True(menu.Shown("MapPlayBtn"));
        Click(menu, "MapBackBtn");

        Click(menu, "SettingsBtn");
        Click(menu, "ControlsTab");
        Click(menu, "CameraKey1");
        Assert.Equal("PRESS A KEY", menu.Text("CameraKey1"));
        // Ends the wait for a key. Otherwise the Down below would be taken as the new binding and
        // not move the focus.
        menu.Tap(Engine.Input.Key.Escape);

        // Down goes to the next action's row, Right to the next slot of the same row.
        menu.Runtime.Ui.SetFocus(menu.Component<Button>("AccelerateKey0"));
        // The focus was set directly on a known slot, so the result does not depend on where the
        // clicks left it.
        menu.Tap(Engine.Input.Key.Down);
        Assert.Equal("BrakeReverseKey0", menu.Runtime.Ui.Focused?.Entity.Name);
        menu.Tap(Engine.Input.Key.Right);
        Assert.Equal("BrakeReverseKey1", menu.Runtime.Ui.Focused?.Entity.Name);
    }

    /// <summary>
    /// Waits out the panel's entrance, lays the screen out again and then clicks the widget's
    /// centre. The size is fixed at 1024×600, so this helper fits a test that has shown the menu at
    /// that size.
    /// </summary>
    private static void Click(MenuFixture menu, string name)
    {
        menu.Host.RunSeconds(0.6f);
        menu.Runtime.Ui.Layout(1024, 600);
        var r = menu.Get(name).GetComponent<UiRect>()!.ScreenRect;
        var at = new Vector2(r.CenterX, r.CenterY);
        menu.Runtime.Input.SetMouse(at, true);
        menu.Host.RunFrames(1);
        menu.Runtime.Input.SetMouse(at, false);
        menu.Host.RunFrames(1);
    }

    /// <summary>
    /// Root is the entity measured, Open brings the screen up from the home screen, and Grows is
    /// the path of the label whose height is compared. Each array in Apart starts with the parent
    /// to look under. Skip names what the bounds walk leaves out.
    /// </summary>
    private sealed record ScreenCase(string Root, Action<MenuFixture> Open, string Grows, string[][] Apart, string[] Skip);

    /// <summary>
    /// Looks up the case for a name from Screens. A name with no case throws, so a screen added to
    /// the list cannot pass unchecked.
    /// </summary>
    private static ScreenCase Screen(string name)
    {
        string[] tabs = ["GeneralTab", "ControlsTab", "DisplayTab", "SoundTab", "AccessibilityTab", "OptionsCloseBtn"];
        // Builds a settings page's case: the page name gives the tab to press, and the tab row and
        // the page's own widgets form two groups. The groups are checked separately, so a widget
        // overlapping a tab is not looked for here.
        ScreenCase Settings(string page, string grows, params string[] widgets) =>
            new("OptionsPanel", m =>
            {
                m.Press("SettingsBtn");
                m.Press(page + "Tab");
            }, grows, [["", .. tabs], ["", .. widgets]], []);

        return name switch
        {
            // The strip's games slide in from outside it (it clips them); the strip itself is checked.
            "Home" => new("MenuCanvas", _ => { }, "DailyBonusBtn/Caption",
            [[
                "", "CashChip", "ScoreChip", "EnergyChip", "LeaderboardBtn", "AchievementsBtn", "RateBtn", "SettingsBtn", "ExitBtn",
                "DailyBonusBtn", "FreeCashBtn", "MoreGamesBtnHolder", "LuckyLevelPanel", "MoreGamesStrip",
                "Mode1Btn", "Mode2Btn", "Mode3Btn", "CustomBtn",
            ],
            ["MainMenuPanel", "Title", "DailyBonusBtn", "FreeCashBtn", "MoreGamesBtnHolder", "LuckyLevelPanel", "MoreGamesStrip", "CustomBtn", "Mode2Btn"],
            ["Mode1Btn", "Name", "Line", "Progress"],
            ["Mode1Btn/Progress", "Levels", "StarIcon", "Stars"],
            ["LuckyLevelPanel", "Title", "Gift", "BonusText"],
            ["EnergyChip", "Caption", "EnergyText", "Track"]], ["MoreGamesStrip"]),

            // The chosen level's ring is drawn round its tile on purpose.
            "Map" => new("LevelSelectionPanel", m =>
            {
                m.Press("Mode1Btn");
                // Choosing a level fills the objective card, whose lines are among the names
                // checked below.
                m.Press("Level1Btn");
            }, "Subtitle",
            [
                ["", "MapBackBtn", "ModeTitle", "Subtitle", "LevelGrid", "ObjectiveCard", "ParkingTip"],
                ["ObjectiveCard", "LevelTitle", "ObjectivesHeading", "Objective1", "Objective2", "Objective3", "StarsHeading", "StarLine1", "StarLine2", "StarLine3", "MapPlayBtn"],
                ["Level1Btn", "Number", "BestTime", "Stars"],
            ], ["Chosen"]),

            "General" => Settings("General", "MusicRow/Label",
                "MusicRow", "SoundRow", "SteeringTitle", "TiltBtn", "ButtonsBtn", "PrivacyTitle", "IPPermissionBtn", "ConsentBtn", "DriverNameRow", "PrivacyPolicyBtn"),
            "Controls" => Settings("Controls", "AccelerateLabel",
                "KeysHeader", "PadHeader", "AccelerateLabel", "AccelerateKey0", "AccelerateKey1", "AcceleratePad0", "AcceleratePad1",
                "BackLabel", "BackKey0", "BackKey1", "BackPad0", "BackPad1", "BindingStatus", "ResetControlsBtn"),
            "Display" => Settings("Display", "WindowModeRow/Label",
                "WindowModeRow", "ResolutionRow", "VSyncRow", "FrameCapRow", "UiScaleRow", "QualityRow", "TopDownRow"),
            "Sound" => Settings("Sound", "MasterVolumeRow/Label", "MasterVolumeRow", "MusicVolumeRow", "EffectsVolumeRow", "SoundNote"),
            "Accessibility" => Settings("Accessibility", "ColourBlindRow/Label",
                "ColourBlindRow", "RelaxedPracticeRow", "CameraShakeRow", "GhostCarRow", "TaxiIntroRow", "AdsRow", "AccessNote"),

            "Quit" => new("QuitPopUp", m => m.Press("ExitBtn"), "QuitPopUp/Card/Title", [["", "Title", "Message", "QuitNoBtn", "QuitYesBtn"]], []),
            "Policy" => new("PolicyPopUp", _ => { }, "PolicyPopUp/Card/Message",
                [["", "Title", "Message", "PolicyYesBtn"], ["", "Message", "PolicyYesBtn", "PolicyCloseBtn"]], []),
            "Steering" => new("VehicleSettingsPanel", m =>
            {
                m.OpenGarage();
                m.Press("SteeringBtn");
            }, "VehicleSettingsPanel/Card/Title", [["", "Title", "Message", "SteeringTiltBtn", "SteeringButtonsBtn"]], []),
            "Custom" => new("CustomPanel", m => m.Press("CustomBtn"), "CustomPanel/Card/Title",
                [["", "Title", "List", "Hint"], ["", "CustomCloseBtn", "List", "Hint"]], []),
            "Loading" => new("LoadingPanel", m =>
            {
                m.OpenGarage();
                m.Press("GarageContinueBtn");
            }, "LoadingPanel/Card/LevelNo", [["", "Mode", "LevelNo", "Tip", "ProgressBarPanel"]], []),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    // The showroom car's box on screen in window pixels, from its meshes' points.
    private static ScreenRect HeroCarOnScreen(MenuFixture menu)
    {
        var rt = menu.Runtime;
        var camera = rt.Rendering.MainCamera!;
        // The limits start the wrong way round so that the first point sets all four. If no point
        // lands on screen, the width comes out negative and the caller's size check fails.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var mesh in menu.Get("HeroCar").GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
        {
            if (mesh.Mesh is not { } m)
            {
                continue;
            }

            var world = mesh.Transform.LocalToWorld;
            foreach (var local in m.Positions)
            {
                // Points for which the camera gives no screen position are passed over. The rest
                // widen one upright box round the whole car, so its empty corners count as car
                // too.
                if (camera.WorldToScreen(Vector3.Transform(local, world), rt.Input.ScreenSize) is { } p)
                {
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y);
                    maxY = MathF.Max(maxY, p.Y);
                }
            }
        }

        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1280, 720, 125)]
    [InlineData(1024, 600, 150)]
    [InlineData(1600, 900, 150)]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 80)]
    public void The_home_screens_words_and_buttons_keep_off_the_showroom_car_as_it_turns(int w, int h, int scale)
    {
        using var menu = new MenuFixture();
        // Starts from 100 % so that the wanted size is reached by a change on a live menu, as in
        // the fit test.
        Show(menu, 1280, 720, 100);
        Show(menu, w, h, scale);
        string[] clear = ["Logo", "Tagline", "CustomBtn", "DailyBonusBtn", "FreeCashBtn", "MoreGamesBtnHolder", "LuckyLevelPanel", "MoreGamesStrip", "Mode1Btn", "Mode2Btn", "Mode3Btn"];

        // The camera circles the car: several moments of its round.
        for (int moment = 0; moment < 8; moment++)
        {
            var car = HeroCarOnScreen(menu);
            // A car that is tiny or out of view would overlap nothing, and the checks below would
            // pass without proving anything.
            Assert.True(car.Width > 60f && car.Height > 30f, $"the car is hardly on screen: {car}");
            foreach (var name in clear)
            {
                // The title's own box is wider than its words; its logo and tagline are checked.
                if (name != "Title" && menu.Get("MainMenuPanel").FindDescendant(name) is { ActiveInHierarchy: true } e && e.GetComponent<UiRect>() is { } r && r.ScreenRect.Width > 0f)
                {
                    var b = r.ScreenRect;
                    // Two boxes overlap when they do so on both axes, less one pixel for rounding.
                    // With the car's right edge at 500, a button starting at 499 still passes and
                    // one at 498 does not, if their heights meet.
                    bool overlaps = b.X < car.Right - 1f && car.X < b.Right - 1f && b.Y < car.Bottom - 1f && car.Y < b.Bottom - 1f;
                    Assert.False(overlaps, $"at {scale} % in {w}x{h}, {moment * 3} s in: {name} {b} sits over the car {car}");
                }
            }

            // Eight looks, three seconds apart, cover the view from 0 to 21 s, which is the time
            // the message reports.
            menu.Host.RunSeconds(3f);
        }
    }

    /// <summary>
    /// Sets scale and window size first, so that the frames run next already use them, and ends
    /// with a layout at exactly that size. The rectangles read afterwards therefore belong to the
    /// wanted window.
    /// </summary>
    private static void Show(MenuFixture menu, int w, int h, int scale)
    {
        menu.Runtime.Display.UiScalePercent = scale;
        menu.Runtime.Input.ScreenSize = new Vector2(w, h);

        // Past the panels' entrance, which slides them in from below.
        menu.Host.RunSeconds(0.6f);
        menu.Runtime.Ui.Layout(w, h);
    }

    /// <summary>A label's drawn height in window pixels: its size after auto-fit times the pixels per unit.</summary>
    private static float PixelHeight(MenuFixture menu, string path)
    {
        var label = menu.Get(path).GetComponent<TextLabel>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is no label");
        // A font size of 20 units at 1.5 pixels per unit gives 30. If auto-fit had cut it to 18,
        // the result would be 27, so shrunken text shows up as too little growth.
        return label.RenderedFontSize * label.Entity.GetComponent<UiRect>()!.PixelScale.Y;
    }

    /// <summary>
    /// Maps each shown widget's path from the root, such as "QuitPopUp/Card/Title", to its
    /// rectangle, so that two layouts can be matched by name.
    /// </summary>
    private static Dictionary<string, ScreenRect> ScreenRects(Entity root)
    {
        var rects = new Dictionary<string, ScreenRect>();
        void Walk(Entity e, string path)
        {
            // A hidden entity ends the walk here, and its children are left out with it.
            if (!e.ActiveInHierarchy)
            {
                return;
            }

            if (e.GetComponent<UiRect>() is { } r)
            {
                // Siblings with the same name share a path; the first keeps its place and later
                // ones are ignored, where Add would throw.
                rects.TryAdd(path, r.ScreenRect);
            }

            // Children are walked even when the entity has no rectangle of its own, so a plain
            // holder does not hide what is below it.
            foreach (var child in e.Children)
            {
                Walk(child, path + "/" + child.Name);
            }
        }

        Walk(root, root.Name);
        return rects;
    }

    /// <summary>
    /// Position and size must each differ by less than one pixel: 100 and 100.9 count as the same,
    /// 100 and 101 do not.
    /// </summary>
    private static bool Near(ScreenRect a, ScreenRect b) =>
        MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < 1f && MathF.Abs(a.Width - b.Width) < 1f && MathF.Abs(a.Height - b.Height) < 1f;
}
