/*
 * Lays out the HUD, the in-level screens, the taxi intro, the replay bar and the ads at several
 * window sizes and UI scales, then checks the rectangles that result. Most tests open a
 * GameplayFixture, run to a set game time, force on what must be seen and call Resize before
 * reading any rectangle. UiBounds checks whole trees for pieces that stick out or collide, while
 * single pairs are compared here, mostly with a pixel of slack. Growth of text is judged in window
 * pixels through PixelHeight.
 */
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;
using Curbside.Game.keys;
using Curbside.Game.Tests.Ads;
using Curbside.Game.Tests.Menus;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// The driving HUD and the in-level screens at the UI scales and windows a player may pick: everything inside the
/// window and its parent, the pieces that must not run into each other apart, and the text really bigger at 150 %.
/// </summary>
public class HudReflowTests
{
    /// <summary>
    /// Window width, window height and scale in percent. HudCases and ScreenCases hold the same
    /// four rows in their own loops, so a new size has to be added there as well.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 1280, 720, 150 },
        { 1024, 600, 150 },
        { 1280, 720, 100 },
        { 1920, 1080, 80 },
    };

    /// <summary>
    /// Applies a window and a scale to a running game. Both are set before the frame, so code that
    /// reacts to them frame by frame has run by the time of the layout. Call it again after
    /// switching something on or changing a text, or the rectangles still describe the earlier
    /// state.
    /// </summary>
    private static void Resize(GameplayFixture game, int w, int h, int scale)
    {
        game.Runtime.Display.UiScalePercent = scale;
        game.Runtime.Input.ScreenSize = new Vector2(w, h);
        game.Host.RunFrames(1);

        // Twice: the first layout's arrangement reads what the frame switched on.
        game.Runtime.Ui.Layout(w, h);
        game.Runtime.Ui.Layout(w, h);
    }

    /// <summary>
    /// The rendered font size times the rect's pixel scale gives window pixels, so labels under
    /// different canvas scales can be compared, and a label that shrank to fit its box is measured
    /// as shrunk.
    /// </summary>
    private static float PixelHeight(Runtime rt, string name)
    {
        var label = rt.Find(name)!.GetComponent<TextLabel>()!;
        return label.RenderedFontSize * label.Entity.GetComponent<UiRect>()!.PixelScale.Y;
    }

    // Everything a mode may show at once, forced on: the worst case for room.
    private static void ShowEverything(GameplayFixture game)
    {
        var ui = game.Ui;
        // All four go off first, so that exactly one tip is on afterwards, whatever the level had
        // shown by itself.
        foreach (var e in new[] { ui.driftposition, ui.Survivaltip, ui.ArenaTip, ui.LapTrialTip })
        {
            e?.SetActive(false);
        }

        // The tip is picked by what the loaded mode has switched on: SurvivalAssets gives the
        // survival tip, otherwise GoalTEXT gives the arena tip, and with neither it is the lap
        // trial tip. One helper thus serves all three modes.
        ui.driftposition!.SetActive(true);
        (game.Runtime.Find("SurvivalAssets")?.ActiveSelf == true ? ui.Survivaltip : game.Runtime.Find("GoalTEXT")?.ActiveSelf == true ? ui.ArenaTip : ui.LapTrialTip)!.SetActive(true);
        // A hint that has faded is made opaque again, so that it counts as visible; a HUD without
        // the box is passed over.
        if (game.Runtime.Find("KeyHintBox")?.GetComponent<UiRect>() is { } hint)
        {
            hint.Alpha = 1f;
        }
    }

    /// <summary>
    /// One list for every mode and control, so it names pieces that are not all on in a single run,
    /// such as the three tips. A piece added to the HUD is not checked for collisions until its
    /// name is added here.
    /// </summary>
    private static readonly string[] HudPieces =
    [
        "LevelInfo", "TimeBox", "StarStrip", "PauseBtn", "ParkHint", "ArenaHint", "GoalTEXT", "LapBox", "driftposition",
        "Survivaltip", "ArenaTip", "LapTrialTip", "KeyHintBox", "SteerCluster", "PedalCluster",
    ];

    /// <summary>
    /// Crosses three modes, both vehicle controls and four window sizes, which makes 24 runs.
    /// </summary>
    public static TheoryData<int, bool, int, int, int> HudCases()
    {
        var data = new TheoryData<int, bool, int, int, int>();
        foreach (int mode in new[] { 1, 2, 3 })
        {
            foreach (bool buttons in new[] { false, true })
            {
                foreach (var (w, h, s) in new[] { (1280, 720, 150), (1024, 600, 150), (1280, 720, 100), (1920, 1080, 80) })
                {
                    data.Add(mode, buttons, w, h, s);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HudCases))]
    public void The_hud_fits_the_window_and_its_pieces_stay_apart(int mode, bool buttons, int w, int h, int scale)
    {
        // Scale and control are set before the load, so the scene is built with them and not
        // switched over afterwards.
        using var game = new GameplayFixture(mode, 1, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            Constants.SetVehicleControl(rt.Prefs, buttons ? Constants.Buttons : Constants.Tilt);
        });
        // By 5.5 s the countdown is over and the on-screen driving buttons are up, if that control
        // was chosen.
        game.RunTo(5.5);
        ShowEverything(game);
        Resize(game, w, h, scale);

        var hud = game.Runtime.Find("HUD")!;
        // The three names are exceptions to the window check, and the same three are passed
        // wherever the whole HUD is checked.
        UiBounds.AssertInside(hud, new ScreenRect(0, 0, w, h), "BayMarker", "GoalMarker", "CarCorners");
        UiBounds.AssertApart(hud, HudPieces);
        // Proves that the chosen control took effect; otherwise the runs with buttons could pass
        // without any buttons on screen.
        Assert.Equal(buttons, hud.FindDescendant("SteerCluster")!.ActiveInHierarchy);

        // The countdown keeps clear of the bars and of the tip (which waits for it where both cannot fit).
        game.Ui.StartTimer!.Text = "3";
        // The new text brings up the countdown plate, so everything is laid out again before its
        // rectangle is read.
        Resize(game, w, h, scale);
        var pieces = new List<string> { "StartTimerPlate", "LevelInfo", "TimeBox", "StarStrip", "PauseBtn", "KeyHintBox", "SteerCluster", "PedalCluster", "ParkHint", "ArenaHint", "GoalTEXT", "LapBox" };
        foreach (var tip in new[] { game.Ui.Survivaltip!, game.Ui.ArenaTip!, game.Ui.LapTrialTip! })
        {
            // A tip that waits for the countdown is still an active entity but has zero alpha, so
            // alpha decides whether it has to keep clear of the plate.
            if (tip.GetComponent<UiRect>()!.Alpha > 0f)
            {
                pieces.Add(tip.Name);
            }
        }

        // Checked first, because a hidden plate would make the collision check below say nothing
        // about it.
        Assert.True(hud.FindDescendant("StartTimerPlate")!.ActiveInHierarchy);
        UiBounds.AssertApart(hud, [.. pieces]);
        UiBounds.AssertInside(hud, new ScreenRect(0, 0, w, h), "BayMarker", "GoalMarker", "CarCorners");
    }

    // The car's box on screen in the chase view, from its body's corners, in window pixels.
    private static ScreenRect CarOnScreen(GameplayFixture game)
    {
        var rt = game.Runtime;
        var car = game.Manager.ActiveCar!.GetComponent<Engine.Vehicles.VehicleController>()!;
        var handling = car.Handling;
        var camera = rt.Rendering.MainCamera!;
        // The limits start the wrong way round, so the first corner replaces all four of them.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Visits the eight corners of the body box. Width and length are centred on the car, so a
        // body 1.8 wide has corners at -0.9 and 0.9, while the height runs from the ground
        // clearance up to the clearance plus the body's height.
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            foreach (float y in new[] { handling.GroundClearance, handling.GroundClearance + handling.BodySize.Y })
            {
                foreach (float z in new[] { -0.5f, 0.5f })
                {
                    var corner = car.Transform.TransformPoint(new Vector3(x * handling.BodySize.X, y, z * handling.BodySize.Z));
                    // A corner with no screen position throws here, so the box is never built from
                    // only some of the corners.
                    var p = camera.WorldToScreen(corner, rt.Input.ScreenSize)!.Value;
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y);
                    maxY = MathF.Max(maxY, p.Y);
                }
            }
        }

        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Rectangles that share a pixel or less do not count as overlapping. With a ending at 100, b
    /// starting at 99 is still apart, while b starting at 98 overlaps if they also meet on the
    /// other axis.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - 1f && b.X < a.Right - 1f && a.Y < b.Bottom - 1f && b.Y < a.Bottom - 1f;

    [Theory]
    [InlineData(1, true, 1280, 720, 150)]
    [InlineData(1, true, 1280, 720, 125)]
    [InlineData(1, true, 1280, 720, 100)]
    [InlineData(1, true, 1920, 1080, 80)]
    [InlineData(1, false, 1280, 720, 150)]
    [InlineData(1, true, 1024, 600, 150)]
    [InlineData(1, true, 1600, 900, 150)]
    [InlineData(2, true, 1280, 720, 150)]
    [InlineData(3, false, 1280, 720, 125)]
    public void The_first_tip_keeps_clear_of_the_car_and_the_bay_pin(int mode, bool buttons, int w, int h, int scale)
    {
        using var game = new GameplayFixture(mode, 1, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            Constants.SetVehicleControl(rt.Prefs, buttons ? Constants.Buttons : Constants.Tilt);
        });
        game.RunTo(5.5);
        var ui = game.Ui;
        // Mode 1 uses the survival tip, mode 2 the arena tip and mode 3 the lap trial tip. It is
        // switched on directly, so the test does not depend on when the game would show it.
        var tip = mode == 1 ? ui.Survivaltip! : mode == 2 ? ui.ArenaTip! : ui.LapTrialTip!;
        tip.SetActive(true);

        // Drawn at one size, then the window resized to this one: the tip follows.
        Resize(game, 1280, 720, 100);
        Resize(game, w, h, scale);
        var tipRect = tip.GetComponent<UiRect>()!.ScreenRect;
        var car = CarOnScreen(game);
        // Guards the overlap checks: a car projected to a sliver, or below the window's lower
        // edge, would keep clear of the tip without proving anything.
        Assert.True(car.Width > 20f && car.Bottom <= h, $"the car is not on screen: {car}");
        Assert.False(Overlap(tipRect, car), $"the tip {tipRect} covers the car {car}");
        var pin = game.Runtime.Find("BayMarker") ?? game.Runtime.Find("GoalMarker");
        if (pin is { ActiveInHierarchy: true })
        {
            foreach (var part in pin.GetComponentsInChildren<UiRect>())
            {
                // The pin's root is skipped, as are hidden parts and parts without width, so the
                // tip is compared only with pieces that take up room.
                if (part.Entity != pin && part.Entity.ActiveInHierarchy && part.ScreenRect.Width > 0f)
                {
                    Assert.False(Overlap(tipRect, part.ScreenRect), $"the tip {tipRect} covers the pin's {part.Entity.Name} {part.ScreenRect}");
                }
            }
        }

        // Nothing else of the HUD under it, and its text whole.
        var hud = game.Runtime.Find("HUD")!;
        UiBounds.AssertInside(hud, new ScreenRect(0, 0, w, h), "BayMarker", "GoalMarker", "CarCorners");
        UiBounds.AssertApart(hud, HudPieces);
        var label = tip.Children[0].GetComponent<TextLabel>()!;
        var box = label.Entity.GetComponent<UiRect>()!;
        // The label is laid out against its own box and then measured, both in the box's units
        // before pixel scaling. Half a unit of slack absorbs rounding.
        label.EnsureLayout(box.SizeDelta.X, box.SizeDelta.Y, game.Runtime.Ui.TextMeasurer);
        Assert.True(label.TextHeight <= box.SizeDelta.Y + 0.5f && label.TextWidth <= box.SizeDelta.X + 0.5f, $"the tip's text ({label.TextWidth:0}x{label.TextHeight:0}) spills out of {box.SizeDelta}");
    }

    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1024, 600, 1.2f)]
    public void At_150_percent_the_hud_really_grows(int w, int h, float expected)
    {
        using var plain = new GameplayFixture(1, 1);
        plain.RunTo(5.5);
        Resize(plain, w, h, 100);
        float k100 = plain.Runtime.Find("HUD")!.GetComponent<Canvas>()!.ScaleFactor;
        float time100 = PixelHeight(plain.Runtime, "TimeText");
        float title100 = PixelHeight(plain.Runtime, "LevelTitle");

        using var big = new GameplayFixture(1, 1, beforeLoad: rt => rt.Display.UiScalePercent = 150);
        big.RunTo(5.5);
        Resize(big, w, h, 150);
        float k150 = big.Runtime.Find("HUD")!.GetComponent<Canvas>()!.ScaleFactor;

        // The expected factor combines window and scale: 1024 / 1280 is 0.8, and 0.8 times 1.5
        // gives 1.2. The next line checks the scale's share alone, which has to be 1.5 in both
        // windows.
        Assert.Equal(expected, k150, 2);
        Assert.Equal(1.5f, k150 / k100, 2);
        // The time has to come close to the full 1.5. The title is held to only 1.1, which lets it
        // shrink somewhat to fit its place but not lose all its growth.
        Assert.True(PixelHeight(big.Runtime, "TimeText") >= 1.4f * time100);
        Assert.True(PixelHeight(big.Runtime, "LevelTitle") >= 1.1f * title100, "the level title shrank back instead of growing");
    }

    /// <summary>
    /// The last three all open the level clear panel; they differ in the level and the practice
    /// preference that Open sets.
    /// </summary>
    public enum Screen
    {
        Pause,
        GameOver,
        LevelComplete,
        LuckyLevelComplete,
        PracticeComplete,
    }

    /// <summary>
    /// Five screens at four window sizes make 20 runs. A new enum member joins by itself, but Open
    /// shows the level clear panel for any value it does not name.
    /// </summary>
    public static TheoryData<Screen, int, int, int> ScreenCases()
    {
        var data = new TheoryData<Screen, int, int, int>();
        foreach (Screen screen in Enum.GetValues<Screen>())
        {
            foreach (var (w, h, s) in new[] { (1280, 720, 150), (1024, 600, 150), (1280, 720, 100), (1920, 1080, 80) })
            {
                data.Add(screen, w, h, s);
            }
        }

        return data;
    }

    /// <summary>
    /// Loads a level and switches the wanted panel on directly, so no run has to be won or lost
    /// first. Level 3 is used for the lucky screen, and the practice preference is written before
    /// the load. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (GameplayFixture Game, Entity Panel) Open(Screen screen, int scale)
    {
        int level = screen == Screen.LuckyLevelComplete ? 3 : 1;
        var game = new GameplayFixture(1, level, ads: false, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            PrefKeys.RelaxedPractice.Set(rt.Prefs, screen == Screen.PracticeComplete ? 1 : 0);
        });
        game.Host.RunFrames(2);
        var panel = screen switch
        {
            Screen.Pause => game.Ui.pausePanel!,
            Screen.GameOver => game.Ui.gameOverPanel!,
            _ => game.Ui.levelClearPanel!,
        };
        panel.SetActive(true);
        game.Host.RunFrames(2);
        return (game, panel);
    }

    /// <summary>
    /// Shared by all the in-level screens, so each screen has only some of these. The names must
    /// match the entities exactly, including the space in the last one.
    /// </summary>
    private static readonly string[] CardPieces =
    [
        "Title", "ResumeBtn", "ReplayBtn", "HomeBtn", "NextBtn", "WatchReplayBtn", "SteeringCaption", "TiltBtn", "ButtonsBtn",
        "KeyHint", "Subtitle", "LuckyBonusCard", "PracticeNote", "Star1", "Star2", "Star3", "TOTALCaption", "TOTALValue",
        "LEVEL BONUSCaption",
    ];

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Every_in_level_screen_fits_the_window_and_its_pieces_stay_apart(Screen screen, int w, int h, int scale)
    {
        var (game, panel) = Open(screen, scale);
        // A variable from a tuple cannot be declared with using, so this second one takes over the
        // disposal.
        using var _ = game;
        Resize(game, w, h, scale);

        var window = new ScreenRect(0, 0, w, h);
        var lucky = game.Runtime.Find("LuckyBonusCard");
        // An anchor at 1 ties the gift to its parent's right edge, which marks the layout where it
        // stands beside the card instead of on it.
        bool beside = lucky is { ActiveInHierarchy: true } && lucky.GetComponent<UiRect>()!.AnchorMin.X == 1f;

        // Where there is room the gift stands beside the card, as drawn: inside the window, not the card.
        // (The lock hangs off the gift's corner by design.)
        UiBounds.AssertInside(panel, window, beside ? ["LuckyBonusCard", "Loading"] : ["Lock", "Loading"]);
        // The gift was left out of the check above because it lies outside its parent, so it is
        // held against the window here.
        if (beside)
        {
            var r = lucky!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.Right <= w && r.Y >= 0f && r.Bottom <= h, $"the gift {r} is off the window");
        }

        UiBounds.AssertApart(panel, CardPieces);
        // The gift belongs to both normal wins, not only the lucky one, and is absent after a
        // practice run, where the note takes its place.
        Assert.Equal(screen is Screen.LevelComplete or Screen.LuckyLevelComplete, lucky is { ActiveInHierarchy: true });
        Assert.Equal(screen == Screen.PracticeComplete, game.Runtime.Find("PracticeNote") is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.GameOver)]
    [InlineData(Screen.LevelComplete)]
    public void At_150_percent_the_screens_titles_are_half_as_tall_again(Screen screen)
    {
        var (plain, _) = Open(screen, 100);
        using var a = plain;
        Resize(plain, 1280, 720, 100);
        var (big, _) = Open(screen, 150);
        using var b = big;
        Resize(big, 1280, 720, 150);

        float before = PixelHeight(plain.Runtime, "Title");
        float after = PixelHeight(big.Runtime, "Title");
        // The scale grows by 1.5, and the bound of 1.4 leaves a little room for rounding and
        // fitting.
        Assert.True(after >= 1.4f * before, $"title {before} px at 100 %, {after} px at 150 %");
    }

    [Fact]
    public void In_the_narrow_layout_the_pause_buttons_still_take_focus_top_to_bottom()
    {
        var (game, _) = Open(Screen.Pause, 150);
        using var _g = game;
        Resize(game, 1024, 600, 150);
        var ui = game.Runtime.Ui;
        // Focus is placed by hand, so the two steps below start from a known button.
        ui.SetFocus(game.Runtime.Find("ResumeBtn")!.GetComponent<Selectable>(), true);
        Assert.True(ui.MoveFocus(1));
        Assert.Equal("ReplayBtn", ui.Focused!.Entity.Name);
        Assert.True(ui.MoveFocus(1));
        Assert.Equal("HomeBtn", ui.Focused!.Entity.Name);

        // A click lands on the button drawn there.
        var home = game.Runtime.Find("HomeBtn")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.Same(game.Runtime.Find("HomeBtn"), ui.SelectableAt(new Vector2(home.CenterX, home.CenterY))?.Entity);
    }

    [Theory]
    [InlineData(1280, 720, 150, true)]
    [InlineData(1024, 600, 150, true)]
    [InlineData(1024, 600, 150, false)]
    [InlineData(1280, 720, 100, true)]
    public void The_parking_sensor_bars_keep_clear_of_the_pause_button_and_the_pedals(int w, int h, int scale, bool buttons)
    {
        using var game = new GameplayFixture(2, 1, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            Constants.SetVehicleControl(rt.Prefs, buttons ? Constants.Buttons : Constants.Tilt);
        });
        game.RunTo(5.5);
        var bars = game.Runtime.FindFirst<Curbside.Game.gameplay.sensors.ParkingSensors>()!.Bars!;
        // Forced on, so the layout can be judged without driving up to an obstacle.
        bars.SetActive(true);
        Resize(game, w, h, scale);

        var box = bars.FindDescendant("Box")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(box.X >= 0f && box.Right <= w && box.Y >= 0f && box.Bottom <= h, $"the bars {box} are off the window");
        var hud = game.Runtime.Find("HUD")!;
        foreach (var name in new[] { "PauseBtn", "GoalTEXT", "PedalCluster", "StarStrip" })
        {
            // A piece that this mode or control does not show is passed over.
            if (hud.FindDescendant(name) is { ActiveInHierarchy: true } e)
            {
                var r = e.GetComponent<UiRect>()!.ScreenRect;
                bool apart = box.Right <= r.X + 1f || r.Right <= box.X + 1f || box.Bottom <= r.Y + 1f || r.Bottom <= box.Y + 1f;
                Assert.True(apart, $"the bars {box} run into {name} {r}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 600, 150)]
    [InlineData(1280, 720, 100)]
    public void The_taxi_intro_caption_keeps_clear_of_its_skip_button(int w, int h, int scale)
    {
        using var game = new GameplayFixture(beforeLoad: rt =>
        {
            // With the counter at zero before the load the taxi intro plays, which is asserted
            // below before anything is measured.
            PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0);
            rt.Display.UiScalePercent = scale;
        });
        game.RunTo(1.0);
        var intro = game.Runtime.FindFirst<Curbside.Game.gameplay.intro.Task_1>()!;
        Assert.True(intro.Playing);
        var caption = intro.Animation_Panel!.FindDescendant("BottomBar")!.FindDescendant("Caption")!.GetComponent<TextLabel>()!;
        caption.Text = "The longest line the story tells, long enough to fill the whole bar from edge to edge";
        Resize(game, w, h, scale);

        UiBounds.AssertInside(intro.Animation_Panel, new ScreenRect(0, 0, w, h));
        UiBounds.AssertApart(intro.Animation_Panel, "Caption", "SkipBtn");
        // However far the long line has to shrink to fit, it may not drop below 14 window pixels.
        Assert.True(caption.RenderedFontSize * caption.Entity.GetComponent<UiRect>()!.PixelScale.Y >= 14f);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_key_hint_tips_and_skip_button_keep_clear_of_the_bottom_banner(int w, int h, int scale)
    {
        // The banner lay over the whole key hint at every scale, and over the skip button at 150 %.
        using (var game = new GameplayFixture(ads: false, beforeLoad: rt => WithBanner(rt, scale)))
        {
            // Two seconds are well past the ad network's 0.1 s latency, so the banner is up; Drawn
            // fails the test if it is not.
            game.RunTo(2.0);
            ShowEverything(game);
            Resize(game, w, h, scale);
            var banner = Drawn(game.Runtime, "AdBanner");
            AssertApart(banner, Drawn(game.Runtime, "KeyHintBox"), "KeyHintBox");
            AssertApart(banner, Drawn(game.Runtime, "Survivaltip"), "Survivaltip");
        }

        // With the on-screen driving buttons, the banner never takes their inner edges (it did at 150 %).
        using (var game = new GameplayFixture(ads: false, beforeLoad: rt =>
        {
            Constants.SetVehicleControl(rt.Prefs, Constants.Buttons);
            WithBanner(rt, scale);
        }))
        {
            // The buttons come up at GO.
            game.RunTo(5.5);
            ShowEverything(game);
            Resize(game, w, h, scale);
            var banner = Drawn(game.Runtime, "AdBanner");
            foreach (var name in new[] { "SteerCluster", "PedalCluster", "KeyHintBox" })
            {
                var r = Drawn(game.Runtime, name);
                AssertApart(banner, r, name);
                Assert.True(r.Y >= -1f && r.Bottom <= h + 1f, $"{name} {r} is off the window");
            }
        }

        using var intro = new GameplayFixture(ads: false, beforeLoad: rt =>
        {
            PrefKeys.VideoPlayCounter.Set(rt.Prefs, 0);
            WithBanner(rt, scale);
        });
        intro.RunTo(2.0);
        Assert.True(intro.Runtime.FindFirst<Curbside.Game.gameplay.intro.Task_1>()!.Playing);
        Resize(intro, w, h, scale);
        var skip = Drawn(intro.Runtime, "SkipBtn");

        // The captions fill the cut-scene's bottom bar: the banner gives way to them rather than cover the story.
        Assert.True(((LocalAdNetwork)intro.Runtime.AdNetwork!).Overlay.BannerGivesWay(AdSize.Banner), "the banner lies over the captions");
        Assert.Null(intro.Runtime.Find("AdBanner"));
        Assert.True(skip.X >= 0f && skip.Right <= w && skip.Y >= 0f && skip.Bottom <= h, $"SkipBtn {skip} is off the window");
    }

    /// <summary>
    /// Meant for the fixture's beforeLoad, with ads set to false: the fixture makes its own
    /// AdsManager before that callback, so leaving ads on would give two. The network is set before
    /// the manager is created, so the manager finds it from its start.
    /// </summary>
    private static void WithBanner(Runtime rt, int scale)
    {
        rt.Display.UiScalePercent = scale;
        rt.AdNetwork = new LocalAdNetwork(rt, AdNetworkSettings.For(AdFill.Always) with { LatencySeconds = 0.1f }, new Curbside.Game.ads.HouseAds(rt));
        rt.Create("AdsManager").AddComponent<Curbside.Game.ads.AdsManager>();
    }

    /// <summary>
    /// Fails by name when the entity is missing or hidden, so a layout check cannot pass on
    /// something that is not on screen. The rectangle is that of the last layout, so call Resize
    /// first.
    /// </summary>
    private static ScreenRect Drawn(Runtime rt, string name)
    {
        var e = rt.Find(name);
        Assert.True(e is { ActiveInHierarchy: true }, $"{name} is not shown");
        return e!.GetComponent<UiRect>()!.ScreenRect;
    }

    private static void AssertApart(ScreenRect banner, ScreenRect r, string name)
    {
        // Being clear on any one side is enough, with a pixel of slack: a banner ending at 100 is
        // apart from a piece starting at 99, but not by that side from one starting at 98.
        bool apart = banner.Right <= r.X + 1f || r.Right <= banner.X + 1f || banner.Bottom <= r.Y + 1f || r.Bottom <= banner.Y + 1f;
        Assert.True(apart, $"the banner {banner} lies over {name} {r}");
    }

    [Fact]
    public void The_replay_bar_fits_the_window_with_its_buttons_apart_at_every_scale()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 4, AssetsRoot = GameplayFixture.ShippedAssets });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // The replay screen is reached from a finished run, so the autopilot wins a level first.
        Assert.True(AutoplayRunner.Run(host, 1, 1).Won);
        // The press is the condition itself: it is tried again until the button takes it, for at
        // most five seconds.
        Assert.True(host.RunUntil(() => host.Press("WatchReplayBtn"), 5f));
        Assert.True(host.RunUntil(() => host.Runtime.FindFirst<ReplayBar>() is not null, 10f));
        var bar = host.Runtime.FindFirst<ReplayBar>()!.Root!;

        // Holds the bar's height from the first row, 1280x720 at 100 %, so that row has to stay
        // first. Only the 150 % row with the same width is compared with it.
        float? plain = null;
        foreach (var (w, h, scale) in new[] { (1280, 720, 100), (1280, 720, 150), (1024, 600, 150), (1920, 1080, 80) })
        {
            host.Runtime.Display.UiScalePercent = scale;
            host.Runtime.Input.ScreenSize = new Vector2(w, h);
            host.RunFrames(1);
            host.Runtime.Ui.Layout(w, h);
            host.Runtime.Ui.Layout(w, h);
            UiBounds.AssertInside(bar, new ScreenRect(0, 0, w, h), "EndNote");
            UiBounds.AssertApart(bar, "ReplayPause", "ReplaySpeed0.5x", "ReplaySpeed1x", "ReplaySpeed2x", "ReplaySpeed4x", "ReplayCamera", "ReplayExit", "ReplayTag");

            // The bar grows with the scale (it only narrows where the window is too small for it).
            float height = bar.FindDescendant("Bar")!.GetComponent<UiRect>()!.ScreenRect.Height;
            plain ??= height;
            if (w == 1280 && scale == 150)
            {
                Assert.Equal(1.5f * plain.Value, height, 1);
            }
        }
    }

    [Theory]
    [InlineData(Screen.Pause, 1280, 720, 100, true)]
    [InlineData(Screen.Pause, 1280, 720, 150, false)]
    [InlineData(Screen.Pause, 1024, 600, 150, false)]
    [InlineData(Screen.GameOver, 1280, 720, 100, true)]
    [InlineData(Screen.GameOver, 1280, 720, 150, false)]
    [InlineData(Screen.LevelComplete, 1280, 720, 100, true)]
    [InlineData(Screen.LevelComplete, 1024, 600, 150, false)]
    public void The_ad_rectangle_stays_beside_an_in_level_card_or_goes_where_it_would_cover_it(Screen screen, int w, int h, int scale, bool kept)
    {
        using var game = new GameplayFixture(ads: false, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            var network = new LocalAdNetwork(rt, AdNetworkSettings.For(AdFill.Always) with { LatencySeconds = 0.1f, CloseDelaySeconds = 3f }, new Curbside.Game.ads.HouseAds(rt));
            rt.AdNetwork = network;
            rt.Create("AdsManager").AddComponent<Curbside.Game.ads.AdsManager>();
        });
        game.Runtime.Input.ScreenSize = new Vector2(w, h);
        game.RunTo(6.0);
        var ads = game.Session.Ads!;
        ads.ShowRectBanner();
        var panel = screen switch
        {
            Screen.Pause => game.Ui.pausePanel!,
            Screen.GameOver => game.Ui.gameOverPanel!,
            _ => game.Ui.levelClearPanel!,
        };
        panel.SetActive(true);
        game.Host.RunFrames(2);
        Resize(game, w, h, scale);
        // The frame between the two layouts lets code that reads the card's new place act on it
        // before the ad is judged.
        game.Host.RunFrames(1);
        Resize(game, w, h, scale);

        var rectangle = game.Runtime.Find("AdRectBanner");
        // Both outcomes are fixed by the data: kept means shown and clear of the card's pieces,
        // otherwise it must be gone or hidden.
        Assert.Equal(kept, rectangle is { ActiveInHierarchy: true });
        if (kept)
        {
            var r = rectangle!.GetComponent<UiRect>()!.ScreenRect;
            foreach (var name in new[] { "ResumeBtn", "ReplayBtn", "HomeBtn", "TiltBtn", "ButtonsBtn", "NextBtn", "WatchReplayBtn", "Star1" })
            {
                if (panel.FindDescendant(name) is not { ActiveInHierarchy: true } e)
                {
                    continue;
                }

                var p = e.GetComponent<UiRect>()!.ScreenRect;
                // Compared without slack, so even a fraction of a pixel over a button fails.
                Assert.False(r.X < p.Right && p.X < r.Right && r.Y < p.Bottom && p.Y < r.Bottom, $"the ad covers {name}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 600, 150)]
    [InlineData(1280, 720, 100)]
    public void The_full_screen_ad_and_the_test_suite_fit_the_window(int w, int h, int scale)
    {
        using var stage = new AdsStage(AdFill.Always);
        stage.RequestAll();
        stage.Runtime.Display.UiScalePercent = scale;
        stage.Runtime.Input.ScreenSize = new Vector2(w, h);
        stage.Ads.OnGamePause();
        stage.Host.RunSeconds(3.5f);
        Assert.True(stage.Overlay.FullScreenShown);
        // This stage is not a GameplayFixture, so Resize cannot be used and the layout is called
        // directly after each change.
        stage.Runtime.Ui.Layout(w, h);
        var canvas = stage.Overlay.Canvas;
        UiBounds.AssertInside(canvas.FindDescendant("AdFullScreen")!, new ScreenRect(0, 0, w, h));
        UiBounds.AssertApart(canvas, "Picture", "Headline", "Detail", "AdActionBtn", "AdCloseBtn", "Badge");
        // The same overlay shows each full-screen ad in turn, so one has to be closed before the
        // next is opened.
        Assert.True(stage.Overlay.PressClose());
        stage.Host.RunFrames(1);

        // The rewarded clip: its countdown over the progress bar, then its close button.
        stage.Ads.ShowRewardedVideo(Curbside.Game.ads.RewardType.Cash, 100);
        stage.Host.RunFrames(2);
        stage.Runtime.Ui.Layout(w, h);
        Assert.True(stage.Overlay.FullScreenShown);
        UiBounds.AssertInside(canvas.FindDescendant("AdFullScreen")!, new ScreenRect(0, 0, w, h));
        UiBounds.AssertApart(canvas, "Picture", "Headline", "Detail", "AdActionBtn", "Countdown", "Progress", "AdCloseBtn");
        // The countdown was measured just after the start; six seconds later the clip must still
        // fit and accept the close press.
        stage.Host.RunSeconds(6f);
        stage.Runtime.Ui.Layout(w, h);
        UiBounds.AssertInside(canvas.FindDescendant("AdFullScreen")!, new ScreenRect(0, 0, w, h));
        Assert.True(stage.Overlay.PressClose());
        stage.Host.RunFrames(1);

        stage.Network.OpenTestSuite("app");
        stage.Host.RunFrames(1);
        stage.Runtime.Ui.Layout(w, h);
        UiBounds.AssertInside(canvas.FindDescendant("AdFullScreen")!, new ScreenRect(0, 0, w, h));
    }
}
