using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.foundation;
using Curbside.Game.menus;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

/// <summary>
/// The main menu scene "MainMenu": the showroom backdrop with the orbiting camera, the top bar with cash and score,
/// the three mode cards, and as panels the mission map, the garage, the level loading panel, the options, the quit
/// question and the privacy-policy question. Every button is named (for tests and for the record).
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = foundation.SceneNames.MainMenu;

    /// <summary>
    /// Alpha per second of the menu's fade in from black: about a fifth of a second, so the frame after the black one
    /// (the slow one that uploads the menu) already shows it a quarter bright rather than barely at all.
    /// </summary>
    public const float MenuFadeSpeed = 5f;

    private const float TopBarHeight = 96f;
    private const float ChipHeight = 60f;
    private const float RoundButton = 68f;
    private const float Margin = 32f;
    private const float ModeCardWidth = 364f;
    private const float ModeCardHeight = 212f;
    private const float ModeCardGap = 26f;

    // The built home screen needs the 1280×720 canvas; below it (a large UI scale) the compact one takes over.
    private static readonly Vector2 HomeWideNeeds = new(1250f, 712f);
    private const float CompactMargin = 16f;
    private const float CompactBarHeight = 76f;
    private const float CompactChipY = -12f;
    private const float CompactChipHeight = 52f;
    private const float CompactChipWidth = 136f;
    private const float CompactEnergyWidth = 204f;
    private const float CompactRound = 56f;
    private const float CompactTitleWidth = 330f;
    private const float CompactRewardHeight = 60f;
    private const float CompactLuckyHeight = 130f;
    private const float CompactCardWidth = 262f;
    private const float CompactCardHeight = 164f;
    private const float CompactCardGap = 12f;
    private const float CompactCardBottom = 28f;

    /// <summary>Panels the scene opens at start for screenshots and quick checks.</summary>
    public enum StartPanel
    {
        None,
        Map,
        Garage,

        /// <summary>The garage with the turntable turned half round, showing the car's tail.</summary>
        GarageRear,
        Options,
        Daily,
        FreeCash,
        Lucky,
        Leaderboard,
        Achievements,
        MoreGames,
        Pager,
        Custom,
    }

    /// <summary>Reads a panel name of the command line ("map", "garage", "options", "daily", "freecash", "lucky"); null when it is none of them.</summary>
    public static StartPanel? ParseStartPanel(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "map" => StartPanel.Map,
        "garage" => StartPanel.Garage,
        "garage-rear" => StartPanel.GarageRear,
        "options" => StartPanel.Options,
        "daily" => StartPanel.Daily,
        "freecash" => StartPanel.FreeCash,
        "lucky" => StartPanel.Lucky,
        "leaderboard" => StartPanel.Leaderboard,
        "achievements" => StartPanel.Achievements,
        "moregames" => StartPanel.MoreGames,
        "pager" => StartPanel.Pager,
        "custom" => StartPanel.Custom,
        _ => null,
    };

    /// <summary>A builder that opens <paramref name="open"/> the first time it builds the scene, and nothing later.</summary>
    public static Engine.Scenes.SceneBuilder Builder(StartPanel open)
    {
        bool first = true;
        return rt =>
        {
            Build(rt, first ? open : StartPanel.None);
            first = false;
        };
    }

    /// <summary>Builds the scene at its home screen.</summary>
    public static void Build(Runtime runtime) => Build(runtime, StartPanel.None);

    /// <summary>Builds the scene with a panel already open.</summary>
    public static void Build(Runtime runtime, StartPanel open)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var rt = runtime;
        // The run's sound controller, ads manager and feed come from the splash; a start straight into the menu brings its own.
        SoundController.Place(rt);
        ads.AdsManager.Place(rt);
        promo.MoreGameData.Place(rt);
        promo.GPGSManager.Place(rt);
        content.vehicles.VehicleModels.Prepare(rt.Graphics.Quality == Curbside.Engine.Rendering.GraphicsQuality.Low);
        BuildShowroom(rt);
        var m = new Menu { Runtime = rt };
        m.MainCam = BuildMenuView(rt, PrefKeys.SelectedVehicle.Get(rt.Prefs));
        var garageStage = BuildGarageStage(rt);
        m.GarageStage = garageStage.Stage;
        // The garage stage stands in for the menu view while the menu camera is off (garage, loading panel);
        // the garage's Back shows the menu camera again, which puts the stage away.
        m.MainCam.AddComponent<OnShow>(s => s.Shown = () => m.GarageStage.SetActive(false));

        m.Canvas = rt.Create("MenuCanvas");
        m.Canvas.AddComponent<UiRect>().Stretch();
        m.Canvas.AddComponent<Canvas>();
        m.Canvas.AddComponent<InputReadyProbe>();
        m.Ui = m.Canvas.AddComponent<UIController>(u =>
        {
            u.storeDetailsUrl = MenuLinks.GamePage;
        });

        // Back in the menus, the next run is one of the thirty unless the Custom list picks again.
        GameSession.Of(rt).CustomLevel = null;
        BuildMainPanel(m);
        BuildMap(m);
        BuildGarage(m, garageStage.Cars, garageStage.Bodies);
        BuildLoadingPanel(m);
        BuildTopBar(m);
        BuildEnergy(m);
        BuildRewardButtons(m);
        BuildSaveNotice(m);
        BuildOptions(m);
        BuildCustom(m);
        BuildQuit(m);
        BuildPurchasePopUp(m);
        BuildLuckyInfo(m);
        BuildDailyBonus(m, open);
        RegisterFreeCash(m);
        BuildLoadingScreen(m);
        BuildGamesScreens(m);
        BuildGamesButtons(m);
        BuildMoreGames(m);
        RegisterPolicyPopUp(m);
        BuildSteeringChooser(m);
        ArrangeHome(m);
        // Quick: the menu's first picture reads as a fade, not as a wait in the dark.
        ScreenFaderSB.Place(rt, covered: true).speed = MenuFadeSpeed;

        m.Ui.topBar = m.TopBar;
        m.Ui.levelSelectionPanel = m.Map;
        m.Ui.levelSelection = m.LevelSelection;
        m.Ui.loadingScreen = m.LoadingScreen;
        m.Ui.missionModeAnim = m.ModeCardIntros.Select(i => (Engine.Tweens.Tweener)i.Slide!).ToArray();
        m.Garage.loadingPanel = m.LoadingPanel;
        m.Garage.vehicleSelection_UI = m.GarageUi;
        m.Garage.mainCam = m.MainCam;
        m.Garage.TopBar = m.TopBar;
        m.Garage.levelSelectionPanel = m.Map;

        switch (open)
        {
            case StartPanel.Map:
                m.OpenMap(1);
                break;
            case StartPanel.Garage:
            case StartPanel.GarageRear:
                if (open == StartPanel.GarageRear)
                {
                    garageStage.Turntable.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                }

                // The garage starts on its first car; a start into it shows the car --vehicle chose.
                int shown = Math.Clamp(PrefKeys.SelectedVehicle.Get(rt.Prefs), 0, m.Garage.vehicleList.Length - 1);
                m.OpenMap(1);
                m.LevelSelection.LevelsClick(1);
                m.OpenGarage();
                if (shown > 0)
                {
                    m.Garage.DirectVehicleShow(shown);
                }

                break;
            case StartPanel.Options:
                m.OpenOptions();
                break;
            case StartPanel.FreeCash:
                m.Ui.FreeCashBtnClicked();
                break;
            case StartPanel.Lucky:
                m.LuckyInfo.SetActive(true);
                break;
            case StartPanel.Leaderboard:
                m.Leaderboard.SetActive(true);
                break;
            case StartPanel.Achievements:
                m.Achievements.SetActive(true);
                break;
            case StartPanel.MoreGames:
                m.MoreGames.SetActive(true);
                break;
            case StartPanel.Pager:
                m.MoreGames.SetActive(true);
                m.Pager?.SetActive(true);
                break;
            case StartPanel.Custom:
                m.Custom.SetActive(true);
                break;
            case StartPanel.None when UIController.TakeNextLevelRequest():
                m.OpenNextLevel();
                break;
        }
    }

    /// <summary>The top bar: cash and score on the left; rate, settings and quit on the right.</summary>
    private static void BuildTopBar(Menu m)
    {
        var bar = Node(m.Canvas, "TopBar", TopLeft, Vector2.Zero, new Vector2(0f, TopBarHeight));
        bar.GetComponent<UiRect>()!.AnchorMax = TopRight;
        bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        m.TopBar = bar;

        m.Ui.totalCash = Chip(bar, "CashChip", Sprites.Coin, new Vector2(Margin, -18f), 230f);
        m.Ui.totalCash.Entity.Name = "CashText";
        m.Ui.totalScore = Chip(bar, "ScoreChip", MenuSprites.Trophy, new Vector2(Margin + 250f, -18f), 230f);
        m.Ui.totalScore.Entity.Name = "ScoreText";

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
        RoundIcon(bar, "RateBtn", Sprites.StarFull, ButtonStyle.Blue, TopRight, new Vector2(-Margin - (2f * (RoundButton + 16f)), -14f), m.Ui.RateUsBtn);
    }

    /// <summary>The home screen: the title and one card per mode.</summary>
    private static void BuildMainPanel(Menu m)
    {
        var panel = Fill(m.Canvas, "MainMenuPanel");
        m.MainPanel = panel;
        panel.AddComponent<FocusOnShow>();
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
        float total = (3f * ModeCardWidth) + (2f * ModeCardGap);
        for (int i = 0; i < 3; i++)
        {
            int mode = i + 1;
            float x = (-total / 2f) + (ModeCardWidth / 2f) + (i * (ModeCardWidth + ModeCardGap));
            var card = Node(panel, "Mode" + mode + "Btn", Bottom, new Vector2(x, Margin), new Vector2(ModeCardWidth, ModeCardHeight), new Vector2(0.5f, 0f));
            var (top, bottom) = UiTheme.Modes[i];
            Card(card, top, bottom, 30f, 26f, 2f);
            var button = Hotspot(card, () => m.OpenMap(mode));
            button.DefaultFocus = i == 0;
            m.ModeCardIntros.Add(PanelIntro.Add(card, new Vector2(0f, -110f), 0.46f, 0.07f * i, playOnShow: false));

            Image(card, "Icon", ModeIcon(mode), Color.White, TopLeft, new Vector2(22f, -20f), new Vector2(64f, 64f));
            Text(card, "Name", names[i], 42f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(100f, -22f), new Vector2(ModeCardWidth - 120f, 56f), bold: true);
            Text(card, "Line", lines[i], 21f, UiTheme.TextOnColour, TextAlign.TopLeft, TopLeft, new Vector2(24f, -98f), new Vector2(ModeCardWidth - 48f, 48f));
            var progress = Node(card, "Progress", BottomLeft, new Vector2(18f, 18f), new Vector2(ModeCardWidth - 36f, 48f));
            Card(progress, UiTheme.Inset, null, 24f, 0f);
            var levels = Text(progress, "Levels", "", 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(18f, 0f), new Vector2(170f, 40f), bold: true);
            Image(progress, "StarIcon", Sprites.StarFull, Color.White, Right, new Vector2(-104f, 0f), new Vector2(32f, 32f));
            var stars = Text(progress, "Stars", "", 24f, UiTheme.Text, TextAlign.Left, Right, new Vector2(-96f, 0f), new Vector2(90f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));
            card.AddComponent<OnShow>(s => s.Shown = () => ShowModeProgress(m.Runtime, mode, levels, stars));
        }

        // The cards rise into place each time the home screen shows.
        panel.AddComponent<OnShow>(s => s.Shown = () =>
        {
            foreach (var intro in m.ModeCardIntros)
            {
                intro.Slide!.ResetToBeginning();
                intro.Fade!.PlayForward();
                intro.Fade.ResetToBeginning();
            }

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
    private static void ArrangeHome(Menu m)
    {
        var home = new TwoLayouts { WideNeeds = HomeWideNeeds };
        var bar = m.TopBar;
        home.Add(bar, new Spot(TopLeft, TopRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, CompactBarHeight)));
        CompactChip(home, bar.FindChild("CashChip")!, CompactMargin, CompactChipWidth);
        CompactChip(home, bar.FindChild("ScoreChip")!, CompactMargin + CompactChipWidth + 8f, CompactChipWidth);
        var energy = bar.FindChild("EnergyChip")!;
        home.Add(energy, Spot.At(TopLeft, new Vector2(CompactMargin + (2f * (CompactChipWidth + 8f)), CompactChipY), new Vector2(CompactEnergyWidth, CompactChipHeight)));
        home.Add(energy.FindChild("Icon")!, Spot.At(Left, new Vector2(6f, 0f), new Vector2(38f, 38f)));
        home.Add(energy.FindChild("Track")!, Spot.At(Left, new Vector2(50f, -10f), new Vector2(CompactEnergyWidth - 64f, 14f)));
        home.Add(energy.FindChild("Caption")!, Spot.At(Left, new Vector2(50f, 11f), new Vector2(70f, 20f)));
        var energyCaption = energy.FindChild("Caption")!.GetComponent<TextLabel>()!;
        home.On(compact => energyCaption.FontSize = compact ? 14f : 16f);
        home.Add(energy.FindChild("EnergyText")!, Spot.At(Right, new Vector2(-12f, 11f), new Vector2(60f, 22f), new Vector2(1f, 0.5f)));
        string[] round = ["ExitBtn", "SettingsBtn", "RateBtn", "AchievementsBtn", "LeaderboardBtn"];
        for (int i = 0; i < round.Length; i++)
        {
            if (bar.FindChild(round[i]) is not { } button)
            {
                continue;
            }

            home.Add(button, Spot.At(TopRight, new Vector2(-CompactMargin - (i * (CompactRound + 6f)), CompactChipY + 2f), new Vector2(CompactRound, CompactRound)));
            home.Add(button.FindChild("Icon")!, Spot.At(Center, Vector2.Zero, new Vector2(CompactRound * 0.56f, CompactRound * 0.56f)));
        }

        var panel = m.MainPanel;
        var title = panel.FindChild("Title")!;
        float band = -CompactBarHeight - 6f;
        home.Add(title, Spot.At(Top, new Vector2(0f, band), new Vector2(CompactTitleWidth, 104f), new Vector2(0.5f, 1f)));
        home.Add(title.FindChild("Logo")!, Spot.At(Top, Vector2.Zero, new Vector2(CompactTitleWidth, 72f)));
        home.Add(title.FindChild("Tagline")!, Spot.At(Bottom, Vector2.Zero, new Vector2(CompactTitleWidth, 28f)));

        // Left column: the reward buttons; right column: the lucky card and the strip of games.
        CompactRewardButton(home, panel.FindChild("DailyBonusBtn")!, band);
        CompactRewardButton(home, panel.FindChild("FreeCashBtn")!, band - CompactRewardHeight - 8f);
        var moreGames = panel.FindChild("MoreGamesBtnHolder")!;
        home.Add(moreGames, Spot.At(TopLeft, new Vector2(CompactMargin, band - (2f * (CompactRewardHeight + 8f))), new Vector2(RewardButtonWidth, MoreGamesButtonHeight)));
        var lucky = panel.FindChild("LuckyLevelPanel")!;
        home.Add(lucky, Spot.At(TopRight, new Vector2(-CompactMargin, band), new Vector2(RewardButtonWidth, CompactLuckyHeight), new Vector2(1f, 1f)));
        home.Add(lucky.FindChild("Title")!, Spot.At(TopLeft, new Vector2(14f, -10f), new Vector2(RewardButtonWidth - 28f, 24f)));
        var gift = lucky.FindChild("Gift")!;
        home.Add(gift, Spot.At(Left, new Vector2(10f, -12f), new Vector2(64f, 64f)));
        home.Add(gift.FindChild("Lock")!, Spot.At(BottomRight, Vector2.Zero, new Vector2(30f, 30f), new Vector2(1f, 0f)));
        home.Add(lucky.FindChild("BonusText")!, Spot.At(Left, new Vector2(84f, -2f), new Vector2(RewardButtonWidth - 94f, 30f)));
        home.Add(lucky.FindChild("Hint")!, Spot.At(Left, new Vector2(84f, -30f), new Vector2(RewardButtonWidth - 94f, 22f)));
        home.Add(panel.FindChild("MoreGamesStrip")!, Spot.At(TopRight, new Vector2(-CompactMargin, band - CompactLuckyHeight - 8f), new Vector2(RewardButtonWidth, StripHeight), new Vector2(1f, 1f)));

        float total = (3f * CompactCardWidth) + (2f * CompactCardGap);
        for (int i = 0; i < 3; i++)
        {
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
                lineText.FontSize = compact ? 18f : 21f;
            });
            var progress = card.FindChild("Progress")!;
            home.Add(progress, Spot.At(BottomLeft, new Vector2(12f, 12f), new Vector2(CompactCardWidth - 24f, 40f)));
            home.Add(progress.FindChild("Levels")!, Spot.At(Left, new Vector2(14f, 0f), new Vector2(128f, 34f)));
            home.Add(progress.FindChild("StarIcon")!, Spot.At(Right, new Vector2(-68f, 0f), new Vector2(26f, 26f)));
            home.Add(progress.FindChild("Stars")!, Spot.At(Right, new Vector2(-64f, 0f), new Vector2(56f, 34f), new Vector2(0f, 0.5f)));
            var levels = progress.FindChild("Levels")!.GetComponent<TextLabel>()!;
            var stars = progress.FindChild("Stars")!.GetComponent<TextLabel>()!;
            home.On(compact =>
            {
                levels.FontSize = compact ? 17f : 24f;
                stars.FontSize = compact ? 20f : 24f;
            });
        }

        if (panel.FindChild("CustomBtn") is { } custom)
        {
            home.Add(custom, Spot.At(Bottom, new Vector2(0f, CompactCardBottom + CompactCardHeight + 8f), new Vector2(220f, 40f), new Vector2(0.5f, 0f)));
        }

        if (panel.FindChild("SaveNotice") is { } notice)
        {
            home.Add(notice, Spot.At(Bottom, new Vector2(0f, 3f), new Vector2(CompactCardWidth * 3f, 22f), new Vector2(0.5f, 0f)));
            home.Add(notice.FindChild("Where")!, Spot.At(Left, new Vector2(38f + NoticeTitleWidth, 0f), new Vector2((CompactCardWidth * 3f) - NoticeTitleWidth - 52f, 20f)));
        }

        var map = ArrangeMap(m);
        m.Canvas.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            home.Fit(size);
            map.Fit(size);
        };
    }

    private static void CompactChip(TwoLayouts home, Entity chip, float x, float width)
    {
        home.Add(chip, Spot.At(TopLeft, new Vector2(x, CompactChipY), new Vector2(width, CompactChipHeight)));
        home.Add(chip.FindChild("Icon")!, Spot.At(Left, new Vector2(6f, 0f), new Vector2(40f, 40f)));
        // The value label takes the name of what it counts (CashText, ScoreText).
        var value = chip.GetComponentInChildren<TextLabel>()!;
        home.Add(value.Entity, Spot.At(Left, new Vector2(52f, 0f), new Vector2(width - 62f, 40f)));
        home.On(compact => value.FontSize = compact ? 28f : 32f);
    }

    private static void CompactRewardButton(TwoLayouts home, Entity button, float y)
    {
        home.Add(button, Spot.At(TopLeft, new Vector2(CompactMargin, y), new Vector2(RewardButtonWidth, CompactRewardHeight)));
        home.Add(button.FindChild("Icon")!, Spot.At(Left, new Vector2(8f, 0f), new Vector2(44f, 44f)));
        home.Add(button.FindChild("Caption")!, Spot.At(Left, new Vector2(60f, 0f), new Vector2(RewardButtonWidth - 68f, 36f)));
    }

    private static void ShowModeProgress(Runtime rt, int mode, TextLabel levels, TextLabel stars)
    {
        int unlocked = Math.Clamp(rt.Prefs.GetInt(PrefKeys.MissionMode(mode).Name, 1), 1, LevelSelection.LevelsInMode);
        int earned = 0;
        for (int level = 1; level <= LevelSelection.LevelsInMode; level++)
        {
            earned += Math.Clamp(PrefKeys.MissionModeStars(mode, level).Get(rt.Prefs), 0, LevelSelection.MaxStars);
        }

        levels.Text = string.Concat("LEVEL ", unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture), " / 10");
        stars.Text = string.Concat(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), "/30");
    }

    /// <summary>A dark chip with an icon and a number (cash, score).</summary>
    private static TextLabel Chip(Entity parent, string name, Engine.Rendering.Sprite icon, Vector2 position, float width)
    {
        var chip = Node(parent, name, TopLeft, position, new Vector2(width, ChipHeight));
        Card(chip, UiTheme.Chip, null, ChipHeight / 2f, 12f, 2f);
        Image(chip, "Icon", icon, Color.White, Left, new Vector2(8f, 0f), new Vector2(46f, 46f));
        return Text(chip, "Value", "0", 32f, UiTheme.Text, TextAlign.Left, Left, new Vector2(64f, 0f), new Vector2(width - 78f, 44f), bold: true);
    }

    /// <summary>A round button with an icon.</summary>
    private static Button RoundIcon(Entity parent, string name, Engine.Rendering.Sprite icon, ButtonStyle style, Vector2 anchor, Vector2 position, Action onClick)
    {
        var button = Button(parent, name, style with { Radius = RoundButton / 2f }, "", 0f, anchor, position, new Vector2(RoundButton, RoundButton), onClick);
        Image(button.Entity, "Icon", icon, Color.White, Center, Vector2.Zero, new Vector2(RoundButton * 0.56f, RoundButton * 0.56f));
        return button;
    }

    private static Engine.Rendering.Sprite ModeIcon(int mode) => mode switch
    {
        1 => MenuSprites.Parking,
        2 => MenuSprites.Flag,
        _ => MenuSprites.Laps,
    };

    /// <summary>The scene's panels and the moves between them.</summary>
    private sealed class Menu
    {
        public Runtime Runtime = null!;
        public Entity Canvas = null!;
        public UIController Ui = null!;
        public Entity MainCam = null!;
        public Entity GarageStage = null!;
        public Entity TopBar = null!;
        public Entity MainPanel = null!;
        public Entity Map = null!;
        public LevelSelection LevelSelection = null!;
        public Entity GarageUi = null!;
        public VehicleSelection Garage = null!;
        public Entity LoadingPanel = null!;
        public Loading Loading = null!;
        public Entity Options = null!;

        public Entity Custom = null!;
        public Entity Quit = null!;
        public Entity PurchasePopUp = null!;
        public Entity LoadingScreen = null!;
        public EnergySystem Energy = null!;
        public Entity DailyBonus = null!;
        public CheckDailyBonuns DailyCheck = null!;
        public GameStatePanel Lucky = null!;
        public Entity LuckyInfo = null!;
        public Entity Leaderboard = null!;
        public Entity Achievements = null!;
        public Entity MoreGames = null!;
        public Entity? Pager;
        public List<PanelIntro> ModeCardIntros = new();
        public TextLabel LevelTitle = null!;
        public Button PlayButton = null!;
        public Button FirstLevelButton = null!;

        /// <summary>The level the map picks when it next shows, 0 for none.</summary>
        public int PendingLevel;

        public void SelectLevel(int level)
        {
            LevelSelection.LevelsClick(level);
            LevelSelection.LevelObjectiveDescription(level);
            LevelTitle.Text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>The map of the mode just played with the level after it picked (the last open one at the end).</summary>
        public void OpenNextLevel()
        {
            int mode = Math.Clamp(UIController.SelectedMissionMode, 1, 3);
            UIController.SelectedMissionMode = mode;
            int unlocked = Math.Clamp(Runtime.Prefs.GetInt(PrefKeys.MissionMode(mode).Name, 1), 1, LevelSelection.LevelsInMode);
            PendingLevel = Math.Clamp(UIController.SelectedLevel + 1, 1, unlocked);
            OpenMap(mode);
        }

        public void OpenMap(int mode)
        {
            Ui.PressedMissionMode(mode);
            MainPanel.SetActive(false);
        }

        public void CloseMap()
        {
            LevelSelection.BackBtnClicked();
            // The map's own delayed hiding of the objectives stops with the map; hide them now instead.
            foreach (var row in LevelSelection.totalObjectivesList)
            {
                row.SetActive(false);
            }

            Map.SetActive(false);
            MainPanel.SetActive(true);
            TopBar.SetActive(true);
        }

        public void OpenGarage()
        {
            Map.SetActive(false);
            MainCam.SetActive(false);
            GarageStage.SetActive(true);
            TopBar.SetActive(false);
            GarageUi.SetActive(true);
        }

        public void OpenOptions() => Options.SetActive(true);
    }
}
