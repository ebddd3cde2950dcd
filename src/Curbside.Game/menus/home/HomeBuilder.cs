/*
 * Builds the home screen under the menu's canvas (top bar, title, one card per mode) and registers
 * a second, compact arrangement of the same entities. The build methods store what they make in
 * the Menu, so BuildTopBar and BuildMainPanel come before whatever adds to the bar or the panel.
 * ArrangeHome runs after them: it finds the widgets by entity name and gives each a compact spot,
 * while the wide positions remain those of the build methods. From then on the canvas's Arrange
 * callback fits home and map to the current size. Progress on the cards is read from the
 * preferences when a card is shown.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.gamesservice;
using Curbside.Game.keys;
using Curbside.Game.menus.dialogs;
using Curbside.Game.menus.map;
using Curbside.Game.ui;
using static Curbside.Game.menus.map.MapBuilder;
using static Curbside.Game.menus.moregames.MoreGamesBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.home;

internal static partial class HomeBuilder
{
    internal const float TopBarHeight = 96f;
    internal const float ChipHeight = 60f;
    internal const float RoundButton = 68f;
    internal const float Margin = 32f;
    /// <summary>
    /// Three cards and two gaps take 3 × 364 + 2 × 26 = 1144 units of the 1280 canvas.
    /// </summary>
    private const float ModeCardWidth = 364f;
    internal const float ModeCardHeight = 212f;
    private const float ModeCardGap = 26f;

    // The built home screen needs the 1280×720 canvas; below it (a large UI scale) the compact one takes over.
    internal static readonly Vector2 HomeWideNeeds = new(1250f, 712f);
    internal const float CompactMargin = 16f;
    internal const float CompactBarHeight = 76f;
    private const float CompactChipY = -12f;
    private const float CompactChipHeight = 52f;
    /// <summary>
    /// On an 853-unit canvas the chips run 16 to 152, 160 to 296 and, for energy, 304 to 508. Five
    /// round buttons need 16 + 4 × 62 + 56 = 320 units from the right and so begin at 533; widening
    /// any of these uses up the 25 units between.
    /// </summary>
    private const float CompactChipWidth = 136f;
    private const float CompactEnergyWidth = 204f;
    internal const float CompactRound = 56f;
    private const float CompactTitleWidth = 330f;
    private const float CompactRewardHeight = 60f;
    private const float CompactLuckyHeight = 130f;
    /// <summary>
    /// Three cards and two gaps come to 3 × 262 + 2 × 12 = 810 units, which fits the narrowest
    /// canvas of 853.
    /// </summary>
    private const float CompactCardWidth = 262f;
    private const float CompactCardHeight = 164f;
    private const float CompactCardGap = 12f;
    /// <summary>
    /// Clears the save notice, whose compact strip ends at 3 + 22 = 25 units from the bottom.
    /// </summary>
    private const float CompactCardBottom = 28f;

    /// <summary>The top bar: cash and score on the left; rate, settings and quit on the right.</summary>
    internal static void BuildTopBar(Menu m)
    {
        // Width 0 goes with the anchors set next: once they span both top corners, the size is
        // added to the parent's width, so the bar is as wide as the canvas at any scale.
        var bar = Node(m.Canvas, "TopBar", TopLeft, Vector2.Zero, new Vector2(0f, TopBarHeight));
        bar.GetComponent<UiRect>()!.AnchorMax = TopRight;
        bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        m.TopBar = bar;

        m.Ui.totalCash = Chip(bar, "CashChip", Sprites.Coin, new Vector2(Margin, -18f), 230f);
        // Replaces the name "Value" that Chip gives the label, which is why CompactChip finds the
        // label by its component and not by name.
        m.Ui.totalCash.Entity.Name = "CashText";
        m.Ui.totalScore = Chip(bar, "ScoreChip", MenuSprites.Trophy, new Vector2(Margin + 250f, -18f), 230f);
        m.Ui.totalScore.Entity.Name = "ScoreText";

        // The round buttons are placed from the right edge in steps of 68 + 16 = 84 units: offsets
        // -32, -116 and -200 here, then -284 and -368 in BuildGamesButtons.
        RoundIcon(bar, "ExitBtn", MenuSprites.Power, ButtonStyle.Danger, TopRight, new Vector2(-Margin, -14f), () =>
        {
            m.Ui.ExitBtnClicked();
            m.Quit.SetActive(true);
        });
        RoundIcon(bar, "SettingsBtn", Sprites.Gear, ButtonStyle.Neutral, TopRight, new Vector2(-Margin - RoundButton - 16f, -14f), () =>
        {
            m.Ui.SettingBtnClicked();
            m.OpenOptions();
        });
        // Bound to m.Ui while building, whereas the lambdas above read the menu's fields at the
        // press; m.Quit may therefore be set later, but m.Ui may not.
        RoundIcon(bar, "RateBtn", Sprites.StarFull, ButtonStyle.Blue, TopRight, new Vector2(-Margin - (2f * (RoundButton + 16f)), -14f), m.Ui.RateUsBtn);
    }

    /// <summary>The home screen: the title and one card per mode.</summary>
    internal static void BuildMainPanel(Menu m)
    {
        var panel = Fill(m.Canvas, "MainMenuPanel");
        m.MainPanel = panel;
        panel.AddComponent<FocusOnShow>();
        // Going back from the home screen does the same as the exit button: it asks through the
        // quit panel.
        panel.AddComponent<BackAction>(b => b.OnBack = () =>
        {
            m.Ui.ExitBtnClicked();
            m.Quit.SetActive(true);
        });

        // Kept compact: the showroom car sits in the band between the tagline and the mode cards.
        var title = Node(panel, "Title", Top, new Vector2(0f, -TopBarHeight + 4f), new Vector2(760f, 124f), new Vector2(0.5f, 1f));
        Text(title, "Logo", "CURBSIDE", 84f, UiTheme.Text, TextAlign.Center, Top, Vector2.Zero, new Vector2(760f, 90f), bold: true);
        Text(title, "Tagline", "PARK IT  ·  RACE IT  ·  OWN IT", 24f, UiTheme.Gold, TextAlign.Center, Bottom, Vector2.Zero, new Vector2(760f, 32f), bold: true);

        string[] names = ["SURVIVAL", "ARENA", "LAPS"];
        string[] lines = ["Park in the bay before the clock runs out", "Goals add time, the open exit wins", "Hit every checkpoint, lap after lap"];
        // Centres the row on the panel: total is 1144, so the card centres fall at x = -572 + 182
        // = -390, then 0 and 390.
        float total = (3f * ModeCardWidth) + (2f * ModeCardGap);
        for (int i = 0; i < 3; i++)
        {
            // Modes count from 1 and the arrays from 0. The copy also matters to the lambdas
            // below: a for loop has one shared i, which would be 3 by the time a card is pressed,
            // while mode is a new variable on each pass.
            int mode = i + 1;
            float x = (-total / 2f) + (ModeCardWidth / 2f) + (i * (ModeCardWidth + ModeCardGap));
            var card = Node(panel, "Mode" + mode + "Btn", Bottom, new Vector2(x, Margin), new Vector2(ModeCardWidth, ModeCardHeight), new Vector2(0.5f, 0f));
            var (top, bottom) = UiTheme.Modes[i];
            Card(card, top, bottom, 30f, 26f, 2f);
            var button = Hotspot(card, () => m.OpenMap(mode));
            // Just the first card asks for the focus when the panel is shown.
            button.DefaultFocus = i == 0;
            // Not played by itself: the panel's OnShow below restarts the collected intros
            // together. The factor i gives the cards 0, 0.07 and 0.14, so they follow one another.
            m.ModeCardIntros.Add(PanelIntro.Add(card, new Vector2(0f, -110f), 0.46f, 0.07f * i, playOnShow: false));

            Image(card, "Icon", ModeIcon(mode), Color.White, TopLeft, new Vector2(22f, -20f), new Vector2(64f, 64f));
            Text(card, "Name", names[i], 42f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(100f, -22f), new Vector2(ModeCardWidth - 120f, 56f), bold: true);
            Text(card, "Line", lines[i], 21f, UiTheme.TextOnColour, TextAlign.TopLeft, TopLeft, new Vector2(24f, -98f), new Vector2(ModeCardWidth - 48f, 48f));
            var progress = Node(card, "Progress", BottomLeft, new Vector2(18f, 18f), new Vector2(ModeCardWidth - 36f, 48f));
            Card(progress, UiTheme.Inset, null, 24f, 0f);
            var levels = Text(progress, "Levels", "", 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(18f, 0f), new Vector2(170f, 40f), bold: true);
            Image(progress, "StarIcon", Sprites.StarFull, Color.White, Right, new Vector2(-104f, 0f), new Vector2(32f, 32f));
            var stars = Text(progress, "Stars", "", 24f, UiTheme.Text, TextAlign.Left, Right, new Vector2(-96f, 0f), new Vector2(90f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));
            // The labels start blank and are filled on each showing, so progress made since the
            // last visit appears without rebuilding the card.
            card.AddComponent<OnShow>(s => s.Shown = () => ShowModeProgress(m.Runtime, mode, levels, stars));
        }

        // The cards rise into place each time the home screen shows.
        panel.AddComponent<OnShow>(s => s.Shown = () =>
        {
            foreach (var intro in m.ModeCardIntros)
            {
                // The slide is only rewound here, while the fade is started and then rewound. Both
                // must exist by now, since they are used without a null check.
                intro.Slide!.ResetToBeginning();
                intro.Fade!.PlayForward();
                intro.Fade.ResetToBeginning();
            }

            // Comes after the loop, when each card is back at its starting state.
            m.Ui.PlayTweenAnim(0);
        });
        panel.AddComponent<PolicyPopUp>(p =>
        {
            p.popUpParent = m.Canvas;
            p.DelayNextToShow = 3;
        });
    }

    /// <summary>
    /// The home screen and the map for the small canvas of a large UI scale (853×480 units at the least): a lower top
    /// bar with narrower chips and smaller round buttons, the reward buttons and the lucky card in two columns beside
    /// a smaller title, and lower mode cards whose line wraps. The canvas picks the arrangement at each layout.
    /// </summary>
    internal static void ArrangeHome(Menu m)
    {
        // Add takes only the compact spot. Callbacks given to On set properties for both cases, so
        // their wide values repeat numbers from the build methods and must be changed along with
        // them.
        var home = new TwoLayouts { WideNeeds = HomeWideNeeds };
        CompactTopBar(home, m.TopBar);
        var panel = m.MainPanel;
        // Top edge of the compact content: -76 - 6 = -82, just under the lower bar.
        float band = -CompactBarHeight - 6f;
        CompactTitle(home, panel, band);
        CompactRewardColumns(home, panel, band);
        CompactModeCards(home, panel);
        // The custom levels take the tagline's place under the logo: above the mode cards they sat on the car.
        var title = panel.FindChild("Title")!;
        var tagline = title.FindChild("Tagline")!;
        // The tagline is switched off and on with the layout because the custom levels button
        // takes its room in the compact one.
        home.On(compact => tagline.SetActive(!compact));
        if (panel.FindChild("CustomBtn") is { } custom)
        {
            // The compact logo ends at -82 - 72 = -154, so the button at -158 starts 4 units below
            // it. It is optional, and nothing is registered when the panel has none.
            home.Add(custom, Spot.At(Top, new Vector2(0f, band - 76f), new Vector2(220f, 38f), new Vector2(0.5f, 1f)));
        }

        // The showroom car keeps to the band the words leave it.
        if (m.MainCam.FindChild("MainCamera")?.GetComponent<Engine.Rendering.Camera>() is { } camera && m.MainCam.FindChild("HeroCar") is { } car)
        {
            // Added only when both the camera and the car are found; otherwise the panel goes
            // without the fitting.
            panel.AddComponent<HomeCarFit>(f =>
            {
                f.Camera = camera;
                f.Car = car;
                // The tagline is listed twice when there is no custom levels button, so the array
                // keeps four entries in the same order. Mode2Btn is the middle card, the one
                // centred under the title.
                f.Around = [title.FindChild("Logo")!.GetComponent<UiRect>()!, tagline.GetComponent<UiRect>()!, panel.FindChild("CustomBtn")?.GetComponent<UiRect>() ?? tagline.GetComponent<UiRect>()!, panel.FindChild("Mode2Btn")!.GetComponent<UiRect>()!];
            });
        }

        // The notice exists only if BuildSaveNotice had something to report, and it must have run
        // before this to be arranged.
        if (panel.FindChild("SaveNotice") is { } notice)
        {
            home.Add(notice, Spot.At(Bottom, new Vector2(0f, 3f), new Vector2(CompactCardWidth * 3f, 22f), new Vector2(0.5f, 0f)));
            // Starts after the title at 38 + 256 = 294 and gets 786 - 256 - 52 = 478 units, ending
            // 14 short of the strip's right end.
            home.Add(notice.FindChild("Where")!, Spot.At(Left, new Vector2(38f + NoticeTitleWidth, 0f), new Vector2((CompactCardWidth * 3f) - NoticeTitleWidth - 52f, 20f)));
        }

        var map = ArrangeMap(m);
        // One callback serves both screens. It is assigned, not added, so another layout for this
        // canvas belongs inside it; a second assignment would take its place.
        m.Canvas.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            home.Fit(size);
            map.Fit(size);
        };
    }

    private static void CompactTopBar(TwoLayouts home, Entity bar)
    {
        // Keeps both top anchors, as in BuildTopBar, so that only the height changes and the bar
        // still spans the canvas.
        home.Add(bar, new Spot(TopLeft, TopRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, CompactBarHeight)));
        CompactChip(home, bar.FindChild("CashChip")!, CompactMargin, CompactChipWidth);
        CompactChip(home, bar.FindChild("ScoreChip")!, CompactMargin + CompactChipWidth + 8f, CompactChipWidth);
        var energy = bar.FindChild("EnergyChip")!;
        home.Add(energy, Spot.At(TopLeft, new Vector2(CompactMargin + (2f * (CompactChipWidth + 8f)), CompactChipY), new Vector2(CompactEnergyWidth, CompactChipHeight)));
        home.Add(energy.FindChild("Icon")!, Spot.At(Left, new Vector2(6f, 0f), new Vector2(38f, 38f)));
        home.Add(energy.FindChild("Track")!, Spot.At(Left, new Vector2(50f, -10f), new Vector2(CompactEnergyWidth - 64f, 14f)));
        home.Add(energy.FindChild("Caption")!, Spot.At(Left, new Vector2(50f, 11f), new Vector2(70f, 20f)));
        var energyCaption = energy.FindChild("Caption")!.GetComponent<TextLabel>()!;
        // The 16 repeats the caption size set in BuildEnergy.
        home.On(compact => energyCaption.FontSize = compact ? 14f : 16f);
        home.Add(energy.FindChild("EnergyText")!, Spot.At(Right, new Vector2(-12f, 11f), new Vector2(60f, 22f), new Vector2(1f, 0.5f)));
        // Listed from the right edge inwards, in the order of the wide bar, because the index sets
        // the position.
        string[] round = ["ExitBtn", "SettingsBtn", "RateBtn", "AchievementsBtn", "LeaderboardBtn"];
        for (int i = 0; i < round.Length; i++)
        {
            // A button that was not built is skipped, but its slot stays empty since i still
            // advances: AchievementsBtn is at -16 - 3 × 62 = -202 with or without RateBtn.
            if (bar.FindChild(round[i]) is not { } button)
            {
                continue;
            }

            home.Add(button, Spot.At(TopRight, new Vector2(-CompactMargin - (i * (CompactRound + 6f)), CompactChipY + 2f), new Vector2(CompactRound, CompactRound)));
            // The same 0.56 share as in RoundIcon; the icon has a fixed size and would otherwise
            // stay at 38 units in a 56-unit button.
            home.Add(button.FindChild("Icon")!, Spot.At(Center, Vector2.Zero, new Vector2(CompactRound * 0.56f, CompactRound * 0.56f)));
        }
    }

    private static void CompactTitle(TwoLayouts home, Entity panel, float band)
    {
        var title = panel.FindChild("Title")!;
        // The logo alone: the tagline gives its place to the custom levels (see ArrangeHome).
        home.Add(title, Spot.At(Top, new Vector2(0f, band), new Vector2(CompactTitleWidth, 72f), new Vector2(0.5f, 1f)));
        // Fills the whole compact title box, which is possible because the tagline is hidden in
        // this layout.
        home.Add(title.FindChild("Logo")!, Spot.At(Top, Vector2.Zero, new Vector2(CompactTitleWidth, 72f)));
        home.Add(title.FindChild("Tagline")!, Spot.At(Bottom, Vector2.Zero, new Vector2(CompactTitleWidth, 28f)));
    }

    private static void CompactRewardColumns(TwoLayouts home, Entity panel, float band)
    {
        // Left column: the reward buttons; right column: the lucky card and the strip of games.
        CompactRewardButton(home, panel.FindChild("DailyBonusBtn")!, band);
        // Rows of 60 units with 8 between them: with band at -82 the left column starts its rows
        // at -82, -150 and, for the games button, -218.
        CompactRewardButton(home, panel.FindChild("FreeCashBtn")!, band - CompactRewardHeight - 8f);
        var moreGames = panel.FindChild("MoreGamesBtnHolder")!;
        home.Add(moreGames, Spot.At(TopLeft, new Vector2(CompactMargin, band - (2f * (CompactRewardHeight + 8f))), new Vector2(RewardButtonWidth, MoreGamesButtonHeight)));
        var lucky = panel.FindChild("LuckyLevelPanel")!;
        home.Add(lucky, Spot.At(TopRight, new Vector2(-CompactMargin, band), new Vector2(RewardButtonWidth, CompactLuckyHeight), new Vector2(1f, 1f)));
        home.Add(lucky.FindChild("Title")!, Spot.At(TopLeft, new Vector2(14f, -10f), new Vector2(RewardButtonWidth - 28f, 24f)));
        var gift = lucky.FindChild("Gift")!;
        home.Add(gift, Spot.At(Left, new Vector2(10f, -12f), new Vector2(64f, 64f)));
        // Searched under the gift, not the card, because the lock was built as the gift's child.
        home.Add(gift.FindChild("Lock")!, Spot.At(BottomRight, Vector2.Zero, new Vector2(30f, 30f), new Vector2(1f, 0f)));
        home.Add(lucky.FindChild("BonusText")!, Spot.At(Left, new Vector2(84f, -2f), new Vector2(RewardButtonWidth - 94f, 30f)));
        home.Add(lucky.FindChild("Hint")!, Spot.At(Left, new Vector2(84f, -30f), new Vector2(RewardButtonWidth - 94f, 22f)));
        // Sits 8 units under the lucky card: -82 - 130 - 8 = -220.
        home.Add(panel.FindChild("MoreGamesStrip")!, Spot.At(TopRight, new Vector2(-CompactMargin, band - CompactLuckyHeight - 8f), new Vector2(RewardButtonWidth, StripHeight), new Vector2(1f, 1f)));
    }

    private static void CompactModeCards(TwoLayouts home, Entity panel)
    {
        // Centred like the wide row: total is 810, so the card centres fall at -405 + 131 = -274,
        // then 0 and 274.
        float total = (3f * CompactCardWidth) + (2f * CompactCardGap);
        for (int i = 0; i < 3; i++)
        {
            // The names must match those BuildMainPanel composes: Mode1Btn, Mode2Btn and Mode3Btn.
            var card = panel.FindChild("Mode" + (i + 1) + "Btn")!;
            float x = (-total / 2f) + (CompactCardWidth / 2f) + (i * (CompactCardWidth + CompactCardGap));
            home.Add(card, Spot.At(Bottom, new Vector2(x, CompactCardBottom), new Vector2(CompactCardWidth, CompactCardHeight), new Vector2(0.5f, 0f)));
            home.Add(card.FindChild("Icon")!, Spot.At(TopLeft, new Vector2(14f, -14f), new Vector2(44f, 44f)));
            home.Add(card.FindChild("Name")!, Spot.At(TopLeft, new Vector2(66f, -10f), new Vector2(CompactCardWidth - 78f, 48f)));
            var line = card.FindChild("Line")!;
            home.Add(line, Spot.At(TopLeft, new Vector2(16f, -64f), new Vector2(CompactCardWidth - 32f, 44f)));
            var lineText = line.GetComponent<TextLabel>()!;
            home.On(compact =>
            {
                // Two short lines read better than one squeezed line in the narrow card.
                lineText.Wrap = compact;
                // Wrapping is turned off again for the wide card, and 21 is the size given in
                // BuildMainPanel.
                lineText.FontSize = compact ? 18f : 21f;
            });
            var progress = card.FindChild("Progress")!;
            home.Add(progress, Spot.At(BottomLeft, new Vector2(12f, 12f), new Vector2(CompactCardWidth - 24f, 40f)));
            // The strip is 262 - 24 = 238 wide. This label ends at 142 and the star count begins
            // at 238 - 64 = 174, which leaves 32 units for the 26-unit star icon.
            home.Add(progress.FindChild("Levels")!, Spot.At(Left, new Vector2(14f, 0f), new Vector2(128f, 34f)));
            home.Add(progress.FindChild("StarIcon")!, Spot.At(Right, new Vector2(-68f, 0f), new Vector2(26f, 26f)));
            home.Add(progress.FindChild("Stars")!, Spot.At(Right, new Vector2(-64f, 0f), new Vector2(56f, 34f), new Vector2(0f, 0.5f)));
            var levels = progress.FindChild("Levels")!.GetComponent<TextLabel>()!;
            var stars = progress.FindChild("Stars")!.GetComponent<TextLabel>()!;
            home.On(compact =>
            {
                // Smaller than the star count because the longest text, "LEVEL 10 / 10", has to
                // fit in 128 units.
                levels.FontSize = compact ? 17f : 24f;
                stars.FontSize = compact ? 20f : 24f;
            });
        }
    }

    /// <summary>
    /// Expects a chip made by Chip: a child named "Icon" and a single text label. With the compact
    /// width of 136 the number gets 136 - 62 = 74 units.
    /// </summary>
    private static void CompactChip(TwoLayouts home, Entity chip, float x, float width)
    {
        home.Add(chip, Spot.At(TopLeft, new Vector2(x, CompactChipY), new Vector2(width, CompactChipHeight)));
        home.Add(chip.FindChild("Icon")!, Spot.At(Left, new Vector2(6f, 0f), new Vector2(40f, 40f)));
        // The value label takes the name of what it counts (CashText, ScoreText).
        var value = chip.GetComponentInChildren<TextLabel>()!;
        home.Add(value.Entity, Spot.At(Left, new Vector2(52f, 0f), new Vector2(width - 62f, 40f)));
        // The wide size, 32, repeats the one set in Chip.
        home.On(compact => value.FontSize = compact ? 28f : 32f);
    }

    private static void CompactRewardButton(TwoLayouts home, Entity button, float y)
    {
        home.Add(button, Spot.At(TopLeft, new Vector2(CompactMargin, y), new Vector2(RewardButtonWidth, CompactRewardHeight)));
        home.Add(button.FindChild("Icon")!, Spot.At(Left, new Vector2(8f, 0f), new Vector2(44f, 44f)));
        home.Add(button.FindChild("Caption")!, Spot.At(Left, new Vector2(60f, 0f), new Vector2(RewardButtonWidth - 68f, 36f)));
    }

    /// <summary>
    /// Both values are clamped as they are read, so a stored number out of range cannot show an
    /// impossible result: a missing or zero level reads as 1, and one above LevelsInMode as the
    /// last level. The totals 10 and 30 are literal text and hold for ten levels of three stars, so
    /// changing LevelsInMode or MaxStars means changing them too.
    /// </summary>
    private static void ShowModeProgress(Runtime rt, int mode, TextLabel levels, TextLabel stars)
    {
        int unlocked = Math.Clamp(rt.Prefs.GetInt(PrefKeys.MissionMode(mode).Name, 1), 1, LevelSelection.LevelsInMode);
        int earned = 0;
        for (int level = 1; level <= LevelSelection.LevelsInMode; level++)
        {
            // Clamped per level and not on the sum, so one bad entry cannot make up for stars
            // missing elsewhere.
            earned += Math.Clamp(PrefKeys.MissionModeStars(mode, level).Get(rt.Prefs), 0, LevelSelection.MaxStars);
        }

        levels.Text = string.Concat("LEVEL ", unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture), " / 10");
        stars.Text = string.Concat(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), "/30");
    }

    /// <summary>A dark chip with an icon and a number (cash, score).</summary>
    internal static TextLabel Chip(Entity parent, string name, Engine.Rendering.Sprite icon, Vector2 position, float width)
    {
        var chip = Node(parent, name, TopLeft, position, new Vector2(width, ChipHeight));
        Card(chip, UiTheme.Chip, null, ChipHeight / 2f, 12f, 2f);
        Image(chip, "Icon", icon, Color.White, Left, new Vector2(8f, 0f), new Vector2(46f, 46f));
        // The label is returned so the caller can keep it and write the amount later; "0" stands
        // until then. Its width leaves 64 units on the left for the icon and 14 on the right.
        return Text(chip, "Value", "0", 32f, UiTheme.Text, TextAlign.Left, Left, new Vector2(64f, 0f), new Vector2(width - 78f, 44f), bold: true);
    }

    /// <summary>A round button with an icon.</summary>
    internal static Button RoundIcon(Entity parent, string name, Engine.Rendering.Sprite icon, ButtonStyle style, Vector2 anchor, Vector2 position, Action onClick)
    {
        // Half the side as radius turns the square into a circle. The with expression makes a
        // copy, so the shared style passed in keeps its own radius.
        var button = Button(parent, name, style with { Radius = RoundButton / 2f }, "", 0f, anchor, position, new Vector2(RoundButton, RoundButton), onClick);
        Image(button.Entity, "Icon", icon, Color.White, Center, Vector2.Zero, new Vector2(RoundButton * 0.56f, RoundButton * 0.56f));
        return button;
    }

    /// <summary>
    /// Mode 3 has no case of its own: it and any number other than 1 or 2 get the laps icon.
    /// </summary>
    internal static Engine.Rendering.Sprite ModeIcon(int mode) => mode switch
    {
        1 => MenuSprites.Parking,
        2 => MenuSprites.Flag,
        _ => MenuSprites.Laps,
    };

    /// <summary>Two round buttons on the top bar, left of the rate button.</summary>
    internal static void BuildGamesButtons(Menu m)
    {
        float step = RoundButton + 16f;
        // The service is looked up at each press, not while building, and the press does nothing
        // when the session has none.
        RoundIcon(m.TopBar, "AchievementsBtn", MenuSprites.Medal, ButtonStyle.Neutral, TopRight, new Vector2(-Margin - (3f * step), -14f), () =>
            m.Runtime.Session().GamesService?.ShowAchievementsUI());
        RoundIcon(m.TopBar, "LeaderboardBtn", MenuSprites.Trophy, ButtonStyle.Neutral, TopRight, new Vector2(-Margin - (4f * step), -14f), () =>
            m.Runtime.Session().GamesService?.ShowLeaderboardUI());
    }
}
