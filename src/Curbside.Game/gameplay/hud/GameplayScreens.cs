/*
 * Creates the gameplay scene's interface in code: a HUD canvas and, above it, a canvas with the
 * pause, game-over and level-complete panels. Build is the public entry; it runs the private
 * builders in draw order and returns the UIManager. Two shared objects pass through the HUD
 * builders: the UIManager receives the entities and labels the game later switches and writes, and
 * HudLayout receives the rects it re-places. The panels get ScreenLayouts objects for the same
 * purpose. Behaviour lives in the components attached here, such as BayMarker, CarCorners,
 * DrivingButtons and BaseUI, which rely on the entity names, array orders and starting on/off
 * states set below.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.gameplay;

/// <summary>
/// Builds the gameplay HUD (time, level info, pause button, countdown, tips, mode displays, drift notice, parking
/// timer, driving buttons) and the pause, game-over and level-complete screens, and wires them into a
/// <see cref="UIManager"/>. Laid out for 1280x720 and scaled to the window.
/// </summary>
public static class GameplayScreens
{
    /// <summary>
    /// These sizes are taken from HudLayout rather than written here, so the first placement and
    /// the later re-arranging work from the same numbers. Change them there; only the screen button
    /// size is this class's own.
    /// </summary>
    private const float Margin = HudLayout.Margin;
    private const float TopBoxHeight = HudLayout.TopBoxHeight;
    private const float TimeBoxWidth = HudLayout.TimeBoxWidth;
    private const float InfoBoxWidth = HudLayout.InfoBoxWidth;
    private const float PauseSize = HudLayout.PauseSize;
    private const float SideBoxWidth = HudLayout.SideBoxWidth;
    private const float SideBoxHeight = HudLayout.SideBoxHeight;
    private const float CountdownSize = HudLayout.CountdownSize;
    private const float TipWidth = HudLayout.TipWidth;
    private const float TipHeight = HudLayout.TipHeight;
    private const float SteerButton = HudLayout.SteerButton;
    private const float PedalWidth = HudLayout.PedalWidth;
    private const float ScreenButtonWidth = 190f;
    private const float ScreenButtonHeight = 72f;
    private const float StarSlot = HudLayout.StarSlot;
    private const float StarStripWidth = HudLayout.StarStripWidth;

    /// <summary>Builds the HUD canvas (with the <see cref="UIManager"/> on it) and the screens canvas.</summary>
    public static UIManager Build(Runtime runtime)
    {
        var hudEntity = runtime.Create("HUD");
        var hudCanvas = hudEntity.AddComponent<Canvas>();
        // The HUD stays at 0 and the screens canvas takes 10, so an open panel covers the HUD
        // whatever order their parts were created in.
        hudCanvas.SortOrder = 0;

        // Arrow keys drive the car, so the HUD's buttons stay out of keyboard focus.
        hudCanvas.KeyboardNavigation = false;
        var ui = hudEntity.AddComponent<UIManager>();

        // The HUD grows with the player's UI scale and re-places itself for the room that leaves.
        var layout = new HudLayout { BannerShown = () => runtime.Session().Ads?.MenuBannerDrawn == true };
        // BannerShown is a callback, not a stored answer, so the layout sees a banner that appears
        // later. When the session has no Ads object, the comparison with true gives false and the
        // layout counts no banner.
        ui.Layout = layout;
        // Arrange is bound to this one layout object before its rects exist; the builders below
        // fill it in. Replacing the object after this line would leave the canvas arranging a
        // layout nobody fills.
        hudCanvas.Rect.Arrange = layout.Arrange;

        // The bay pin and the car's corner marks go first, so they draw under the HUD's plates and labels when they
        // pass behind them.
        BuildBayMarker(runtime, hudEntity, ui);
        BuildCarCorners(runtime, hudEntity, ui);
        BuildTopBar(runtime, hudEntity, ui, layout);
        BuildModeDisplays(runtime, hudEntity, ui, layout);
        BuildCentre(runtime, hudEntity, ui, layout);
        BuildDrivingButtons(runtime, hudEntity, ui, layout);

        // A canvas of its own also keeps keyboard focus apart: navigation is switched off on the
        // HUD canvas but not on this one, where the panels name a DefaultFocus button.
        var screensEntity = runtime.Create("Screens");
        screensEntity.AddComponent<Canvas>().SortOrder = 10;
        ui.pausePanel = BuildPause(runtime, screensEntity, ui);
        ui.gameOverPanel = BuildGameOver(runtime, screensEntity);
        ui.levelClearPanel = BuildLevelComplete(runtime, screensEntity);

        // The end screens take the sound controller the scene hands them (the one kept from the menus).
        var sound = runtime.FindFirst<sound.SoundController>();
        // GameOverUI overrides Start with an empty body, so unlike the pause screen it never looks
        // the controller up and this is where it gets it. If the scene has none, the field stays
        // null and BaseUI's buttons still work, without the click sound.
        ui.gameOverPanel.GetComponent<GameOverUI>()!.soundController = sound;
        ui.levelClearPanel.GetComponent<LevelCompleteUI>()!.soundController = sound;
        return ui;
    }

    // --- HUD ------------------------------------------------------------------------------------------------

    private static void BuildTopBar(Runtime rt, Entity hud, UIManager ui, HudLayout layout)
    {
        var timeBox = HudPlate(hud, "TimeBox", Top, new Vector2(0f, -Margin), new Vector2(TimeBoxWidth, TopBoxHeight));
        layout.Time = timeBox.GetComponent<UiRect>();
        HudText(timeBox, "TimeCaption", Top, new Vector2(0f, -8f), new Vector2(TimeBoxWidth, 22f), "TIME LEFT", 18f, false, UiTheme.Muted);
        ui.TimeText = HudText(timeBox, "TimeText", Bottom, new Vector2(0f, 8f), new Vector2(TimeBoxWidth, 58f), "100", 54f, true, Color.White);

        // On its own plate, like the time box above it: green over the open sky would not read.
        var notice = HudPlate(hud, "ArenaPoint", Top, new Vector2(0f, -(Margin + TopBoxHeight + 8f)), new Vector2(TimeBoxWidth, 44f));
        // With the pivot at the top, y is the plate's upper edge, so the notice hangs 8 units
        // below the time box's height and any change to its own height grows downwards.
        notice.GetComponent<UiRect>()!.Pivot = Top;
        // The 15 is plain text. The same figure is written into the arena hint, the arena tip and
        // GameOverUI.Verdict, so a change to the bonus has to be carried to all of them by hand.
        HudText(notice, "Text", Center, Vector2.Zero, new Vector2(TimeBoxWidth, 40f), "+15 s", 32f, true, UiTheme.GoLight);
        ui.ArenaPoint = notice;
        notice.SetActive(false);

        var info = HudPlate(hud, "LevelInfo", TopLeft, new Vector2(Margin, -Margin), new Vector2(InfoBoxWidth, TopBoxHeight));
        // The text starts 18 units in, and the width gives up 36, which keeps the same 18 free on
        // the right. The objective label below uses the same inset.
        ui.LevelTitleText = HudText(info, "LevelTitle", TopLeft, new Vector2(18f, -10f), new Vector2(InfoBoxWidth - 36f, 30f), "LEVEL", 26f, true, UiTheme.Accent, TextAlign.Left);

        // A long title in a narrow card gives up a little size rather than run out of it.
        ui.LevelTitleText.AutoFit = true;
        ui.LevelTitleText.MinFontSize = 18f;
        layout.Info = info.GetComponent<UiRect>();
        layout.Title = ui.LevelTitleText;
        var objective = HudText(info, "Objective", BottomLeft, new Vector2(18f, 10f), new Vector2(InfoBoxWidth - 36f, 42f), "", 19f, false, Color.White, TextAlign.Left);
        // The objective may use several lines, and AutoFit can bring its size from 19 down to 14
        // so that a long sentence stays inside the 42 units under the title.
        objective.Wrap = true;
        objective.AutoFit = true;
        objective.MinFontSize = 14f;
        ui.ObjectiveText = objective;
        layout.Objective = objective.Entity.GetComponent<UiRect>();

        BuildStarStrip(rt, hud, ui, layout);

        // The button's entity name and the name handed to BtnPressed come from one constant, so
        // the manager's lookup by name cannot drift from the button built here.
        var pause = HudButton(hud, UIManager.PauseButtonName, TopRight, new Vector2(-Margin, -Margin), new Vector2(PauseSize, PauseSize), UiTheme.HudPlate, () => ui.BtnPressed(UIManager.PauseButtonName));
        pause.Navigable = false;
        layout.Pause = pause.Entity.GetComponent<UiRect>();
        // The pause sign is two white bars, not a sprite. Centred at -12 and 12 and 14 wide, they
        // cover -19 to -5 and 5 to 19, leaving a gap of 10.
        Bar(rt, pause.Entity, "BarLeft", new Vector2(-12f, 0f), new Vector2(14f, 42f));
        Bar(rt, pause.Entity, "BarRight", new Vector2(12f, 0f), new Vector2(14f, 42f));
    }

    /// <summary>The level's three stars beside the pause button, each with what earns it.</summary>
    private static void BuildStarStrip(Runtime rt, Entity hud, UIManager ui, HudLayout layout)
    {
        const float slot = StarSlot;
        const float height = 56f;
        // Measured from the right edge, the strip is moved past the margin and the pause button
        // plus 12 units, so a wider pause button pushes it further left.
        var box = HudPlate(hud, "StarStrip", TopRight, new Vector2(-(Margin + PauseSize + 12f), -Margin), new Vector2(StarStripWidth, height));
        var strip = box.AddComponent<StarStrip>();
        strip.Ui = ui;
        // The arrays here and in the layout are sized by StarSources.Count and share one index:
        // star i, caption i and StarSources.Captions[i] belong together.
        strip.Stars = new UiImage[StarSources.Count];
        strip.Captions = new TextLabel[StarSources.Count];
        layout.Strip = box.GetComponent<UiRect>();
        layout.Stars = new UiRect[StarSources.Count];
        layout.Captions = new UiRect[StarSources.Count];
        for (int i = 0; i < StarSources.Count; i++)
        {
            // A slot holds a star and its caption. With the pivot on the left edge, the star
            // covers 12 to 44 of its slot and the caption runs from 50 to 6 units into the next
            // slot, which leaves 6 units before the next star.
            var star = Node(box, "Star" + (i + 1), new Vector2(0f, 0.5f), new Vector2(12f + (i * slot), 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
            strip.Stars[i] = star.AddComponent<UiImage>(img =>
            {
                img.Sprite = HudSprites.Star;
                img.Color = strip.StarDim;
            });
            var caption = HudText(box, "Caption" + (i + 1), new Vector2(0f, 0.5f), new Vector2(50f + (i * slot), 0f), new Vector2(slot - 44f, 30f), StarSources.Captions[i], 16f, true, UiTheme.Muted, TextAlign.Left);
            // The pivot has to be the left edge for the x above to mean where the caption starts;
            // with a centred pivot the text would slide back over its star.
            caption.Entity.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
            caption.AutoFit = true;
            caption.MinFontSize = 12f;
            strip.Captions[i] = caption;
            layout.Stars[i] = star.GetComponent<UiRect>()!;
            layout.Captions[i] = caption.Entity.GetComponent<UiRect>()!;
        }
    }

    private static void BuildModeDisplays(Runtime rt, Entity hud, UIManager ui, HudLayout layout)
    {
        float belowTop = -(Margin + TopBoxHeight + 10f);

        var survival = Fill(hud, "SurvivalAssets");
        var parkHint = Chip(rt, survival, "ParkHint", TopLeft, new Vector2(Margin, belowTop), "PARK IN THE GLOWING BAY");
        layout.ParkHint = parkHint.GetComponent<UiRect>();
        // Chip returns only its plate, so the label is fetched from the children. That works
        // because a chip holds a single TextLabel; a second one would make it unclear which the
        // layout gets.
        layout.ParkHintText = parkHint.GetComponentInChildren<TextLabel>();
        ui.SurvivalAssets = survival;

        // The arena group stays on in the scene (the mode set-up leaves it as it is and only switches it off for
        // laps); its hint shows while the arena's goal counter does, so it never sits over the parking hint.
        var arena = Fill(hud, "ArenaAssets");
        var arenaHint = Chip(rt, arena, "ArenaHint", TopLeft, new Vector2(Margin, belowTop), "EXIT OPEN FROM THE START · GOALS +15 S");
        layout.ArenaHint = arenaHint.GetComponent<UiRect>();
        layout.ArenaHintText = arenaHint.GetComponentInChildren<TextLabel>();
        ui.ArenaAssets = arena;

        // The height of the top box cancels out: belowTop - PauseSize + TopBoxHeight equals
        // -(Margin + PauseSize + 10), which puts the counter 10 units under the pause button
        // instead of under the taller or shorter boxes beside it.
        var goals = HudPlate(hud, "GoalTEXT", TopRight, new Vector2(-Margin, belowTop - PauseSize + TopBoxHeight), new Vector2(SideBoxWidth, SideBoxHeight));
        HudText(goals, "GoalCaption", Top, new Vector2(0f, -6f), new Vector2(SideBoxWidth, 22f), "GOALS", 18f, false, UiTheme.Muted);
        ui.GoalCountText = HudText(goals, "GoalText", Bottom, new Vector2(0f, 6f), new Vector2(SideBoxWidth, 50f), "0", 44f, true, Color.White);
        ui.GoalTEXT = goals;
        // The goal counter hangs on the HUD, not inside the arena group, so the group's own state
        // says nothing about it. The badge reads the counter's ActiveSelf and lets the hint
        // follow.
        arena.AddComponent<menus.StateBadge>(b =>
        {
            b.Condition = () => goals.ActiveSelf;
            b.WhenTrue = [arenaHint];
        });

        var laps = Fill(hud, "LapSysTemAssets");
        // It takes the same corner as the goal counter, so the two must not be on together. This
        // box is a child of the lap group and goes on and off with it.
        var lapBox = HudPlate(laps, "LapBox", TopRight, new Vector2(-Margin, belowTop - PauseSize + TopBoxHeight), new Vector2(SideBoxWidth, SideBoxHeight));
        HudText(lapBox, "LapCaption", Top, new Vector2(0f, -6f), new Vector2(SideBoxWidth, 22f), "LAP", 18f, false, UiTheme.Muted);
        // The three lap labels, for one, two and three laps, lie exactly on top of each other.
        // Only one may be on at a time, or their figures print over one another.
        ui.lapText1 = HudText(lapBox, "lapText1", Bottom, new Vector2(0f, 6f), new Vector2(SideBoxWidth, 50f), "0/1", 44f, true, Color.White);
        ui.lapText2 = HudText(lapBox, "lapText2", Bottom, new Vector2(0f, 6f), new Vector2(SideBoxWidth, 50f), "0/2", 44f, true, Color.White);
        ui.lapText3 = HudText(lapBox, "lapText3", Bottom, new Vector2(0f, 6f), new Vector2(SideBoxWidth, 50f), "0/3", 44f, true, Color.White);
        ui.LapSysTemAssets = laps;

        var drift = HudPlate(hud, "driftposition", new Vector2(0f, 0.5f), new Vector2(Margin, 120f), new Vector2(SideBoxWidth, SideBoxHeight));
        HudText(drift, "DriftCaption", Top, new Vector2(0f, -6f), new Vector2(SideBoxWidth, 22f), "DRIFT", 18f, true, UiTheme.Accent);
        ui.DriftCountText = HudText(drift, "countText", Bottom, new Vector2(0f, 6f), new Vector2(SideBoxWidth, 50f), "0", 44f, true, Color.White);
        ui.driftposition = drift;
        layout.Drift = drift.GetComponent<UiRect>();

        // The lap rules switch these on for their mode; until then none shows.
        survival.SetActive(false);
        goals.SetActive(false);
        laps.SetActive(false);
        drift.SetActive(false);
    }

    private static void BuildCentre(Runtime rt, Entity hud, UIManager ui, HudLayout layout)
    {
        // A dark plate under the countdown keeps "3", "2", "1", "GO" readable against a bright sky.
        var plate = HudPlate(hud, "StartTimerPlate", Center, new Vector2(0f, 60f), new Vector2(CountdownSize * 1.8f, CountdownSize + 40f));
        plate.GetComponent<Panel>()!.Color = UiTheme.HudPlate.WithAlpha(0.6f);
        plate.GetComponent<Panel>()!.BottomColor = UiTheme.HudPlateBottom.WithAlpha(0.6f);
        // Half the plate's own height, CountdownSize + 40, gives fully rounded ends. If the height
        // above changes, this has to change with it.
        plate.GetComponent<Panel>()!.CornerRadius = (CountdownSize + 40f) * 0.5f;
        var countdown = HudText(hud, "StartTimer", Center, new Vector2(0f, 60f), new Vector2(600f, CountdownSize + 20f), "", CountdownSize, true, Color.White);
        countdown.ShadowColor = UiTheme.CountdownShadow;
        countdown.ShadowOffset = new Vector2(0f, -6f);
        ui.StartTimer = countdown;
        layout.Plate = plate.GetComponent<UiRect>();
        layout.Countdown = countdown.Entity.GetComponent<UiRect>();
        // The badge sits on the HUD rather than on the plate it switches, so it is still on while
        // the plate is off and can bring it back when the countdown text is no longer empty.
        hud.AddComponent<menus.StateBadge>(b =>
        {
            b.Condition = () => countdown.Text.Length > 0;
            b.WhenTrue = [plate];
        });

        // All three tips are built at the same spot and switched off; the mode decides which one
        // is wanted, and two at once would cover each other.
        ui.Survivaltip = Tip(rt, hud, "Survivaltip", "SURVIVAL: drive into the glowing bay and hold all four wheels inside until the ring fills. Don't touch the cones and cars!");
        ui.ArenaTip = Tip(rt, hud, "ArenaTip", "ARENA: the exit is open from the start and driving through it wins. Every goal point on the way adds 15 seconds; the green pin shows the nearest.");
        ui.LapTrialTip = Tip(rt, hud, "LapTrialTip", "LAPS: cross the line to start, drive the whole ring, and cross it again before the time runs out.");
        layout.Tips = [ui.Survivaltip.GetComponent<UiRect>()!, ui.ArenaTip.GetComponent<UiRect>()!, ui.LapTrialTip.GetComponent<UiRect>()!];

        // The bound driving keys, for the first seconds of the level.
        // Narrow enough to sit between the steering arrows and the pedals of the button scheme.
        var hintBox = HudPlate(hud, "KeyHintBox", Bottom, new Vector2(0f, Margin), new Vector2(480f, 76f));
        // The label starts empty because KeyHint, which is given it below, supplies the text. The
        // 456 by 68 size keeps 12 units free at the sides and 4 above and below inside the 480 by
        // 76 box.
        var hint = HudText(hintBox, "KeyHint", Center, Vector2.Zero, new Vector2(456f, 68f), "", 17f, true, Color.White);
        hint.Wrap = true;
        hint.AutoFit = true;
        hint.MinFontSize = 13f;
        layout.KeyHintBox = hintBox.GetComponent<UiRect>();
        layout.KeyHintLabel = hint.Entity.GetComponent<UiRect>();
        hintBox.AddComponent<KeyHint>(k =>
        {
            k.Label = hint;
            k.ShowSeconds = 12f;
        });

        // The widget is what gets switched, with a full dark ring behind and the coloured ring
        // filling over it. Keep the filling image a direct child: BayMarker decides whether a
        // bay's ring shows from the ActiveSelf of the timer image's parent.
        var widget = Node(hud, "ParkingTimerWidget", Center, new Vector2(0f, 150f), new Vector2(128f, 128f));
        var back = Fill(widget, "RingBack");
        back.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudSprites.Ring;
            i.Color = UiTheme.Shadow;
        });
        var fill = Fill(widget, "timerImg");
        ui.ParkingTimer = fill.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudSprites.Ring;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 2;
            // The ring starts empty, so switching the widget on shows only the dark ring until the
            // parking timer raises the amount.
            i.FillAmount = 0f;
            i.Color = UiTheme.ParkingRing;
        });
        layout.ParkingRing = widget.GetComponent<UiRect>();
        widget.SetActive(false);
    }

    /// <summary>The pin that points to the parking bay, and its edge arrows (the marker places it each frame).</summary>
    /// <summary>The corner marks of the top-down parking view: small bright discs with a dark rim, readable on any ground.</summary>
    private static void BuildCarCorners(Runtime rt, Entity hud, UIManager ui)
    {
        var holder = Fill(hud, "CarCorners");
        var corners = holder.AddComponent<CarCorners>();
        corners.Ui = ui;
        // The order is a contract with CarCorners.Signs: index 0 is (-1, 1), front left, then
        // front right, rear left and rear right. Swapping two names here would put a mark on the
        // wrong corner of the car.
        string[] names = ["CornerFL", "CornerFR", "CornerRL", "CornerRR"];
        for (int i = 0; i < names.Length; i++)
        {
            var mark = rt.Create(names[i], holder);
            var rect = mark.AddComponent<UiRect>();
            // CarCorners writes AnchoredPosition in canvas units counted from the bottom left, so
            // the anchor must be that corner. The centred pivot puts the middle of the mark, not
            // its edge, on the car's corner.
            rect.Place(BottomLeft, Vector2.Zero, new Vector2(18f, 18f), Center);
            mark.AddComponent<UiImage>(img =>
            {
                img.Sprite = HudSprites.Disc;
                img.Color = UiTheme.Ink;
            });
            // A 12-unit dot in the middle of the 18-unit disc leaves a rim of 3 units all round.
            var dot = Node(mark, "Dot", Center, Vector2.Zero, new Vector2(12f, 12f));
            dot.AddComponent<UiImage>(img =>
            {
                img.Sprite = HudSprites.Disc;
                // Indexes 0 and 1 are the front corners and take one colour, 2 and 3 the rear and
                // take another, so the ends of the car can be told apart from above. The callback
                // reads the loop's own i, so it depends on running before the loop moves on.
                img.Color = i < 2 ? UiTheme.GoLight : UiTheme.Accent;
            });
            // The marks are left switched on here. CarCorners begins with its shown flag true, and
            // its Start hides them through that flag; the flag and the marks have to agree at the
            // start.
            corners.Marks[i] = rect;
        }
    }

    private static void BuildBayMarker(Runtime rt, Entity hud, UIManager ui)
    {
        // The returned marker is not needed: the level's bay is found by BayMarker itself once the
        // car is on.
        BuildPin<course.BayMarker>(rt, hud, ui, "BayMarker", "BayPin", "P", UiTheme.BayPin);

        // The arena's pin: the nearest goal not yet taken, then the exit.
        var goal = BuildPin<course.GoalMarker>(rt, hud, ui, "GoalMarker", "GoalPin", "G", UiTheme.GoalPin);
        // BuildPin names the letter label "P" whatever letter it shows, and this lookup relies on
        // it. Renaming that label makes FindChild return nothing and the build fail here.
        goal.Letter = goal.Pin!.Entity.FindChild("P")!.GetComponent<TextLabel>();
        // GoalMarker gets hold of the letter and can change it, so the label may shrink from 40 to
        // 16 to keep longer text inside the disc.
        goal.Letter!.AutoFit = true;
        goal.Letter.MinFontSize = 16f;
    }

    private static T BuildPin<T>(Runtime rt, Entity hud, UIManager ui, string holderName, string pinName, string letter, Color colour)
        where T : course.BayMarker, new()
    {
        // The marker component goes on a holder that stays on, and only the pin below it is
        // switched. BayMarker needs that: its LateUpdate must keep running while the pin is
        // hidden, and it then takes the canvas from the holder's own UiRect.
        var holder = Fill(hud, holderName);
        var marker = holder.AddComponent<T>();
        marker.Ui = ui;

        var pin = rt.Create(pinName, holder);
        var rect = pin.AddComponent<UiRect>();
        // BayMarker clamps and writes the position in canvas units from the bottom left, with the
        // pivot in the middle, so the centre of the 64-unit disc lands on the computed point.
        rect.Place(BottomLeft, Vector2.Zero, new Vector2(64f, 64f), Center);
        pin.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudSprites.Disc;
            i.Color = colour;
        });
        HudText(pin, "P", Center, new Vector2(0f, 4f), new Vector2(56f, 50f), letter, 40f, true, Color.White);
        // The distance sits on a dark chip: the world behind it can be anything from sky to asphalt.
        var chip = HudPlate(pin, "DistanceChip", Top, new Vector2(0f, -68f), new Vector2(84f, 30f));
        // BayMarker writes this label with SetNumber, a bare figure, so the "m" is a separate
        // label. As a child anchored to the right edge, it keeps its place after the right-aligned
        // number whatever its number of digits.
        var distance = HudText(chip, "Distance", Center, new Vector2(-12f, 0f), new Vector2(52f, 26f), "0", 20f, true, Color.White, TextAlign.Right);
        HudText(distance.Entity, "Unit", new Vector2(1f, 0.5f), new Vector2(24f, 0f), new Vector2(22f, 26f), "m", 18f, true, Color.White, TextAlign.Left);
        marker.Pin = rect;
        marker.DistanceText = distance;

        // One arrow per edge, just outside the pin on that side (the UI draws sprites upright).
        (string Name, Curbside.Engine.Rendering.Sprite Sprite, Vector2 Offset)[] arrows =
        [
            ("ArrowLeft", content.Sprites.ArrowLeft, new Vector2(-52f, 0f)),
            ("ArrowRight", content.Sprites.ArrowRight, new Vector2(52f, 0f)),
            ("ArrowUp", content.Sprites.ArrowUp, new Vector2(0f, 52f)),
            ("ArrowDown", content.Sprites.ArrowDown, new Vector2(0f, -52f)),
        ];
        // The index is the edge code BayMarker uses: 0 left, 1 right, 2 up, 3 down. A bay past the
        // right margin gives 1 and switches on Arrows[1], the right arrow, so the list above must
        // keep this order. At 52 from the centre, a 36-unit arrow clears the pin's 32-unit half by
        // 2.
        for (int i = 0; i < arrows.Length; i++)
        {
            var a = Node(pin, arrows[i].Name, Center, arrows[i].Offset, new Vector2(36f, 36f));
            a.AddComponent<UiImage>(img =>
            {
                img.Sprite = arrows[i].Sprite;
                img.Color = Color.White;
            });
            // The arrows must start off. BayMarker begins with its arrow state at -2, none
            // showing, and SetArrow returns early when the state is unchanged, so its first hide
            // would not switch off an arrow left on here.
            a.SetActive(false);
            marker.Arrows[i] = a;
        }

        pin.SetActive(false);
        return marker;
    }

    private static void BuildDrivingButtons(Runtime rt, Entity hud, UIManager ui, HudLayout layout)
    {
        var panel = Fill(hud, "BtnsPanel");
        var buttons = panel.AddComponent<DrivingButtons>();

        // DrivingButtons sits on the panel and switches only this inner group. Under the tilt
        // scheme the buttons vanish while the component stays on, ready for RefreshScheme to show
        // them again.
        var group = Fill(panel, "ButtonsGroup");
        buttons.ButtonsGroup = group;
        layout.ButtonsGroup = group;

        // Each corner's cluster scales about its corner when the canvas is narrow.
        var steer = Node(group, "SteerCluster", BottomLeft, Vector2.Zero, new Vector2(HudLayout.SteerClusterWidth, HudLayout.SteerClusterHeight));
        var pedals = Node(group, "PedalCluster", BottomRight, Vector2.Zero, new Vector2(HudLayout.PedalClusterWidth, HudLayout.PedalClusterHeight));
        layout.SteerCluster = steer.GetComponent<UiRect>();
        layout.PedalCluster = pedals.GetComponent<UiRect>();
        buttons.SteerLeft = ArrowButton(rt, steer, "SteerLeft", BottomLeft, new Vector2(Margin + 8f, Margin + 8f), SteerButton, content.Sprites.ArrowLeft);
        // The step from the left arrow is SteerButton + 16, so 16 units stay free between the two
        // however large the buttons are. The pedals use the same step with PedalWidth.
        buttons.SteerRight = ArrowButton(rt, steer, "SteerRight", BottomLeft, new Vector2(Margin + 24f + SteerButton, Margin + 8f), SteerButton, content.Sprites.ArrowRight);

        buttons.Accelerate = PedalButton(rt, pedals, "Accelerate", BottomRight, new Vector2(-(Margin + 8f), Margin + 8f), new Vector2(PedalWidth, 200f), UiTheme.GreenDeep, "GAS");
        buttons.Brake = PedalButton(rt, pedals, "Brake", BottomRight, new Vector2(-(Margin + 24f + PedalWidth), Margin + 8f), new Vector2(PedalWidth, 140f), UiTheme.Danger, "BRAKE");
        // It shares the brake's column, 156 units higher: the brake's height of 140 plus the same
        // gap of 16. A taller brake needs this offset raised with it.
        buttons.Handbrake = PedalButton(rt, pedals, "Handbrake", BottomRight, new Vector2(-(Margin + 24f + PedalWidth), Margin + 164f), new Vector2(PedalWidth, 70f), UiTheme.Neutral, "HAND");
        ui.BtnsPanel = panel;
        ui.DrivingButtons = buttons;
    }

    // --- Screens --------------------------------------------------------------------------------------------

    private static Entity BuildPause(Runtime rt, Entity screens, UIManager ui)
    {
        var (root, card) = HudScreen(screens, "PausePanel", new Vector2(560f, 580f));
        // The flag turns the common screen into the pause screen: going back then resumes instead
        // of leaving for the menu, Resume also tells the LevelManager, and Home reports
        // "AbortGameplay" in place of "Home".
        var screen = root.AddComponent<BaseUI>(s => s.isPause = true);
        var layout = new ScreenLayouts.Pause { Card = card.GetComponent<UiRect>() };
        layout.Title = HudText(card, "Title", Top, new Vector2(0f, -30f), new Vector2(500f, 64f), "PAUSED", 56f, true, UiTheme.Accent).Entity.GetComponent<UiRect>();

        // The three buttons step down by 86, to 120, 34 and -52. With a height of 72 that leaves
        // 14 units between them.
        float y = 120f;
        var resume = ScreenButton(rt, card, "ResumeBtn", new Vector2(0f, y), new Vector2(340f, ScreenButtonHeight), "RESUME", UiTheme.Green, screen.Resume);
        resume.DefaultFocus = true;
        layout.Resume = resume.Entity.GetComponent<UiRect>();
        layout.Restart = ScreenButton(rt, card, "ReplayBtn", new Vector2(0f, y - 86f), new Vector2(340f, ScreenButtonHeight), "RESTART", UiTheme.Neutral, screen.Replay).Entity.GetComponent<UiRect>();
        layout.Home = ScreenButton(rt, card, "HomeBtn", new Vector2(0f, y - 172f), new Vector2(340f, ScreenButtonHeight), "MAIN MENU", UiTheme.Neutral, screen.Home).Entity.GetComponent<UiRect>();

        layout.Caption = HudText(card, "SteeringCaption", Bottom, new Vector2(0f, 140f), new Vector2(500f, 28f), "STEERING", 22f, false, UiTheme.Muted).Entity.GetComponent<UiRect>();
        // The handlers pass the same constants the stored scheme is compared with in
        // DrivingButtons.RefreshScheme, not the caption, so the wording on the button can change
        // freely.
        var tilt = ScreenButton(rt, card, "TiltBtn", new Vector2(-95f, -200f), new Vector2(170f, 60f), "TILT", UiTheme.Neutral, () => ui.ControlSelectionBtnClicked(wallet.Constants.Tilt));
        var btns = ScreenButton(rt, card, "ButtonsBtn", new Vector2(95f, -200f), new Vector2(170f, 60f), "BUTTONS", UiTheme.Neutral, () => ui.ControlSelectionBtnClicked(wallet.Constants.Buttons));
        var looks = root.AddComponent<SteeringChoice>();
        looks.TiltButton = tilt;
        layout.Tilt = tilt.Entity.GetComponent<UiRect>();
        layout.Buttons = btns.Entity.GetComponent<UiRect>();
        looks.ButtonsButton = btns;
        looks.Selected = UiTheme.Chosen;
        looks.Unselected = UiTheme.Neutral;

        var keys = HudText(card, "KeyHint", Bottom, new Vector2(0f, 10f), new Vector2(520f, 44f), "", 16f, false, UiTheme.Muted);
        keys.Wrap = true;
        // No ShowSeconds is set here, unlike the HUD's hint with its 12 seconds, so the
        // component's own default applies on the pause card.
        keys.Entity.AddComponent<KeyHint>(k => k.Label = keys);
        layout.Keys = keys.Entity.GetComponent<UiRect>();
        root.GetComponent<UiRect>()!.Arrange = layout.Arrange;
        // The overlay is added after the card so that it draws over it, and it belongs to the
        // panel's root. BaseUI switches it on when the player restarts or goes to the menu.
        screen.loadingScreen = Loading(rt, root);
        // The panel must leave the builder switched off: BaseUI.OnEnable sets the time scale to 0,
        // so putting a panel up is itself what stops the game.
        root.SetActive(false);
        return root;
    }

    private static Entity BuildGameOver(Runtime rt, Entity screens)
    {
        var (root, card) = HudScreen(screens, "GameOverPanel", ScreenLayouts.GameOver.CardSize);
        var screen = root.AddComponent<GameOverUI>();
        // GameOverUI replaces this title whenever the panel opens, with "TIME'S UP" if the level's
        // time has reached 0 and "CRASHED" otherwise.
        screen.TitleText = HudText(card, "Title", Top, new Vector2(0f, -36f), new Vector2(500f, 70f), "TIME'S UP", 60f, true, UiTheme.Danger);
        screen.TitleText.AutoFit = true;
        screen.TitleText.MinFontSize = 36f;
        // The label is not assigned to SubtitleText; GameOverUI searches its children for the name
        // "Subtitle". Under another name it would not be found, and this text would stay up
        // whatever ended the run.
        var subtitle = HudText(card, "Subtitle", Center, new Vector2(0f, ScreenLayouts.GameOver.SubtitleY), new Vector2(480f, 60f), "Give it another go, you were close!", 24f, false, UiTheme.Muted);
        subtitle.Wrap = true;
        var replay = ScreenButton(rt, card, "ReplayBtn", new Vector2(-110f, ScreenLayouts.GameOver.ButtonsY), new Vector2(ScreenButtonWidth, ScreenButtonHeight), "RETRY", UiTheme.Green, screen.Replay);
        replay.DefaultFocus = true;
        var home = ScreenButton(rt, card, "HomeBtn", new Vector2(110f, ScreenLayouts.GameOver.ButtonsY), new Vector2(ScreenButtonWidth, ScreenButtonHeight), "MAIN MENU", UiTheme.Neutral, screen.Home);
        // Its width of 410 matches the row above: buttons 190 wide centred at -110 and 110 reach
        // from -205 to 205. Pressing it does nothing when there is no recording to watch.
        var watch = ScreenButton(rt, card, "WatchReplayBtn", new Vector2(0f, ScreenLayouts.GameOver.WatchY), new Vector2(410f, 56f), "WATCH REPLAY", UiTheme.Neutral, screen.WatchReplay);
        var layout = new ScreenLayouts.GameOver
        {
            Card = card.GetComponent<UiRect>(),
            Title = screen.TitleText.Entity.GetComponent<UiRect>(),
            Subtitle = subtitle.Entity.GetComponent<UiRect>(),
            Retry = replay.Entity.GetComponent<UiRect>(),
            Home = home.Entity.GetComponent<UiRect>(),
            Watch = watch.Entity.GetComponent<UiRect>(),
        };
        root.GetComponent<UiRect>()!.Arrange = layout.Arrange;
        screen.loadingScreen = Loading(rt, root);
        root.SetActive(false);
        return root;
    }

    private static Entity BuildLevelComplete(Runtime rt, Entity screens)
    {
        var (root, card) = HudScreen(screens, "LevelCompletePanel", new Vector2(680f, 700f));
        var screen = root.AddComponent<LevelCompleteUI>();
        var title = HudText(card, "Title", Top, new Vector2(0f, -26f), new Vector2(620f, 64f), "LEVEL COMPLETE!", 54f, true, UiTheme.Accent);
        title.AutoFit = true;
        title.MinFontSize = 36f;
        // The star arrays are only sized here; AddLevelCompleteStars fills them. The row arrays
        // and the button list are created by their own helpers, so those must run before the
        // layout is used.
        var layout = new ScreenLayouts.LevelComplete
        {
            Card = card.GetComponent<UiRect>(),
            Title = title.Entity.GetComponent<UiRect>(),
            Stars = new UiRect[3],
            StarCaptions = new UiRect[3],
        };

        AddLevelCompleteStars(rt, card, screen, layout);
        AddLevelCompleteBonuses(card, screen, layout);
        AddLevelCompleteButtons(rt, card, screen, layout);
        screen.practiceNote = HudText(card, "PracticeNote", Top, new Vector2(0f, -136f), new Vector2(620f, 34f), "", 24f, true, UiTheme.Accent);
        screen.practiceNote.Wrap = true;
        screen.practiceNote.AutoFit = true;
        screen.practiceNote.MinFontSize = UiTextSize.Smallest;
        layout.PracticeNote = screen.practiceNote.Entity.GetComponent<UiRect>();
        // Arrange is attached only now, after the helpers and the note have put their rects into
        // the layout.
        root.GetComponent<UiRect>()!.Arrange = layout.Arrange;
        screen.practiceNote.Entity.SetActive(false);
        screen.loadingScreen = Loading(rt, root);
        root.SetActive(false);
        return root;
    }

    /// <summary>The three stars of the run, each with the caption that says what earned it.</summary>
    private static void AddLevelCompleteStars(Runtime rt, Entity card, LevelCompleteUI screen, ScreenLayouts.LevelComplete layout)
    {
        // The count is written out as 3 here and in the layout's arrays, while the HUD's strip
        // follows StarSources.Count. A different number of stars means changing both places.
        for (int i = 0; i < 3; i++)
        {
            var star = rt.Create("Star" + (i + 1), card);
            // The middle star is raised by 14: the tops are at -104, -90 and -104, with the
            // centres at -110, 0 and 110. Stars 88 wide leave 22 units between them.
            float lift = i == 1 ? 14f : 0f;
            star.AddComponent<UiRect>().Place(Top, new Vector2((i - 1) * 110f, -104f + lift), new Vector2(88f, 88f), Top);
            screen.StarImages.Add(star.AddComponent<UiImage>(img =>
            {
                img.Sprite = HudSprites.Star;
                img.Color = screen.StarDim;
            }));
            var caption = HudText(card, "StarCaption" + (i + 1), Top, new Vector2((i - 1) * 110f, -200f), new Vector2(108f, 24f), StarSources.Captions[i], 16f, true, UiTheme.Muted);
            caption.AutoFit = true;
            caption.MinFontSize = 12f;
            // StarImages and StarCaptions are lists filled in step, so the position in either is
            // the star's index. Add to both in the same pass or image and caption no longer match.
            screen.StarCaptions.Add(caption);
            layout.Stars[i] = star.GetComponent<UiRect>()!;
            layout.StarCaptions[i] = caption.Entity.GetComponent<UiRect>()!;
        }
    }

    /// <summary>The bonus rows, caption and value, with the total last.</summary>
    private static void AddLevelCompleteBonuses(Entity card, LevelCompleteUI screen, ScreenLayouts.LevelComplete layout)
    {
        // The order decides which field gets which value label at the end of this method, and the
        // last entry is treated as the total. A new row goes before "TOTAL" and needs the
        // assignments below renumbered.
        string[] names = ["LEVEL BONUS", "STAR BONUS", "RING BONUS", "DRIFT BONUS", "TOTAL"];
        var labels = new TextLabel[names.Length];
        layout.RowCaptions = new UiRect[names.Length];
        layout.RowValues = new UiRect[names.Length];
        float rowTop = -230f;
        for (int i = 0; i < names.Length; i++)
        {
            bool total = i == names.Length - 1;
            // Rows are 44 apart and the total drops 12 more to stand off from the sum's parts:
            // -230, -274, -318, -362, then -418.
            float y = rowTop - (i * 44f) - (total ? 12f : 0f);
            var colour = total ? UiTheme.Accent : Color.White;
            // The caption, 300 wide around -120, reaches from -270 to 30 and the value, 200 wide
            // around 150, from 50 to 250, so text aligned to the outer sides keeps a gap of 20 in
            // the middle.
            var rowCaption = HudText(card, names[i] + "Caption", Top, new Vector2(-120f, y), new Vector2(300f, 40f), names[i], total ? 30f : 26f, total, total ? UiTheme.Accent : UiTheme.Muted, TextAlign.Left);
            labels[i] = HudText(card, names[i] + "Value", Top, new Vector2(150f, y), new Vector2(200f, 40f), "0", total ? 34f : 28f, true, colour, TextAlign.Right);

            // Closer rows in a short canvas give up a little size rather than overlap.
            rowCaption.AutoFit = true;
            rowCaption.MinFontSize = 18f;
            labels[i].AutoFit = true;
            labels[i].MinFontSize = 20f;
            layout.RowCaptions[i] = rowCaption.Entity.GetComponent<UiRect>()!;
            layout.RowValues[i] = labels[i].Entity.GetComponent<UiRect>()!;
        }

        screen.levelBonus_lbl = labels[0];
        screen.starCollectBonus_lbl = labels[1];
        screen.ringBonus_lbl = labels[2];
        screen.Drift_label = labels[3];
        screen.totalBonus_lbl = labels[4];
    }

    /// <summary>RETRY, LEVEL MAP and NEXT (focused first), WATCH REPLAY under them, and the lucky gift's card.</summary>
    private static void AddLevelCompleteButtons(Runtime rt, Entity card, LevelCompleteUI screen, ScreenLayouts.LevelComplete layout)
    {
        // Three buttons 190 wide at -210, 0 and 210 leave gaps of 20 and span -305 to 305, which
        // is the 610 given to WATCH REPLAY below.
        var retry = ScreenButton(rt, card, "ReplayBtn", new Vector2(-210f, -222f), new Vector2(ScreenButtonWidth, ScreenButtonHeight), "RETRY", UiTheme.Neutral, screen.Replay);
        // Despite the entity name "HomeBtn", this opens the level map through MapPressed and does
        // not call BaseUI's Home.
        var home = ScreenButton(rt, card, "HomeBtn", new Vector2(0f, -222f), new Vector2(ScreenButtonWidth, ScreenButtonHeight), "LEVEL MAP", UiTheme.Neutral, screen.MapPressed);
        var next = ScreenButton(rt, card, "NextBtn", new Vector2(210f, -222f), new Vector2(ScreenButtonWidth, ScreenButtonHeight), "NEXT", UiTheme.Green, screen.NextPressed);
        next.DefaultFocus = true;
        var watch = ScreenButton(rt, card, "WatchReplayBtn", new Vector2(0f, -302f), new Vector2(610f, 56f), "WATCH REPLAY", UiTheme.Neutral, screen.WatchReplay);
        layout.Buttons = [retry.Entity.GetComponent<UiRect>()!, home.Entity.GetComponent<UiRect>()!, next.Entity.GetComponent<UiRect>()!, watch.Entity.GetComponent<UiRect>()!];
        layout.Lucky = menus.luckygift.LuckyGiftKit.AddToLevelComplete(rt, card).Entity.GetComponent<UiRect>();
    }

    // --- Pieces ---------------------------------------------------------------------------------------------

    private static Entity Loading(Runtime rt, Entity screen)
    {
        // The overlay fills the panel, and square corners without a shadow let it cover the panel
        // right up to the edges. It stays off until BaseUI.ShowLoading turns it on, LoadingDelay
        // seconds before that screen's own scene load.
        var overlay = Fill(screen, "Loading");
        overlay.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.LoadingTop;
            p.BottomColor = UiTheme.LoadingBottom;
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
        });
        HudText(overlay, "LoadingText", Center, Vector2.Zero, new Vector2(600f, 80f), "LOADING...", UiTextSize.Loading, true, Color.White);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// The width is the info box's, which lines the hint up under it; the label keeps 12 units free
    /// at each side and wraps or shrinks when the text is longer than that.
    /// </summary>
    private static Entity Chip(Runtime rt, Entity parent, string name, Vector2 anchor, Vector2 position, string text)
    {
        var chip = HudPlate(parent, name, anchor, position, new Vector2(InfoBoxWidth, 44f));
        var label = HudText(chip, "Text", Center, Vector2.Zero, new Vector2(InfoBoxWidth - 24f, 36f), text, 20f, true, Color.White);
        label.AutoFit = true;
        label.Wrap = true;
        label.MinFontSize = UiTextSize.Smallest;
        return chip;
    }

    private static Entity Tip(Runtime rt, Entity parent, string name, string text)
    {
        var tip = HudPlate(parent, name, Bottom, new Vector2(0f, 150f), new Vector2(TipWidth, TipHeight));
        var label = HudText(tip, "Text", Center, Vector2.Zero, new Vector2(TipWidth - 40f, TipHeight - 20f), text, 26f, false, Color.White);
        label.Wrap = true;
        label.AutoFit = true;
        label.MinFontSize = 16f;
        // A tip starts hidden, so building all of them costs no room on the HUD until one is
        // switched on.
        tip.SetActive(false);
        return tip;
    }

    private static Button ScreenButton(Runtime rt, Entity parent, string name, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        // The anchor is always the card's centre, so positions passed in are offsets from there
        // with y upwards; a negative y lies in the lower half.
        var button = HudButton(parent, name, Center, position, size, color, onClick);
        var label = HudText(button.Entity, "Caption", Center, Vector2.Zero, size, caption, UiTextSize.HudButton, true, Color.White);

        // A button narrowed for a small window shrinks its caption a little rather than spill out.
        label.AutoFit = true;
        label.MinFontSize = 20f;
        return button;
    }

    private static Button ArrowButton(Runtime rt, Entity parent, string name, Vector2 anchor, Vector2 position, float size, Curbside.Engine.Rendering.Sprite sprite)
    {
        // The click handler is empty on purpose of use: DrivingButtons polls the pressed state in
        // Update, because steering has to last as long as the button is held, and a click is a
        // single event.
        var button = HudButton(parent, name, anchor, position, new Vector2(size, size), UiTheme.HudPlate, static () => { });
        button.Navigable = false;
        var arrow = Node(button.Entity, "Arrow", Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        // The UI draws sprites upright, so each direction has its own sprite.
        arrow.AddComponent<UiImage>(i => i.Sprite = sprite);
        return button;
    }

    private static Button PedalButton(Runtime rt, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption)
    {
        // As with the arrows, holding is read from the button's state and not from a click. The
        // colour is thinned to 0.8 so the road shows faintly through the pedal.
        var button = HudButton(parent, name, anchor, position, size, color.WithAlpha(0.8f), static () => { });
        button.Navigable = false;
        HudText(button.Entity, "Caption", Center, Vector2.Zero, size, caption, UiTextSize.Pedal, true, Color.White);
        return button;
    }

    private static void Bar(Runtime rt, Entity parent, string name, Vector2 position, Vector2 size)
    {
        var e = Node(parent, name, Center, position, size);
        e.AddComponent<Panel>(p =>
        {
            p.Color = Color.White;
            p.CornerRadius = UiRadius.Bar;
            p.ShadowColor = Color.Clear;
            // The bar lies over the pause button, so it must let input through; otherwise a press
            // on the bar itself would not reach the button.
            p.BlocksInput = false;
        });
    }
}
