using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.fader;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.sound;
using static Curbside.Game.menus.achievements.AchievementsBuilder;
using static Curbside.Game.menus.customlevels.CustomLevelsBuilder;
using static Curbside.Game.menus.dailybonus.DailyBonusBuilder;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.freecash.FreeCashBuilder;
using static Curbside.Game.menus.garage.GarageBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.menus.leaderboard.LeaderboardBuilder;
using static Curbside.Game.menus.loading.LoadingBuilder;
using static Curbside.Game.menus.luckygift.LuckyGiftBuilder;
using static Curbside.Game.menus.map.MapBuilder;
using static Curbside.Game.menus.moregames.MoreGamesBuilder;
using static Curbside.Game.menus.settings.SettingsBuilder;
using static Curbside.Game.menus.showroom.ShowroomBuilder;

namespace Curbside.Game.scenes;

/// <summary>
/// The main menu scene "MainMenu": the showroom backdrop with the orbiting camera, the top bar with cash and score,
/// the three mode cards, and as panels the mission map, the garage, the level loading panel, the options, the quit
/// question and the privacy-policy question. Every button is named (for tests and for the record).
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = scenes.SceneNames.MainMenu;

    /// <summary>
    /// Alpha per second of the menu's fade in from black: about a fifth of a second, so the frame after the black one
    /// (the slow one that uploads the menu) already shows it a quarter bright rather than barely at all.
    /// </summary>
    public const float MenuFadeSpeed = 5f;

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
        // Captured by the returned delegate, so it lasts across rebuilds of the scene, and another
        // call of Builder starts with its own flag. It is cleared only after Build returns; if
        // Build throws, the next attempt opens the panel again.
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
        gamesservice.GPGSManager.Place(rt);
        var m = new Menu { Runtime = rt };
        var garageStage = BuildWorld(m);
        BuildCanvas(m);

        // Back in the menus, the next run is one of the thirty unless the Custom list picks again.
        GameSession.Of(rt).CustomLevel = null;
        BuildScreens(m, garageStage.Cars, garageStage.Bodies, open);
        // Quick: the menu's first picture reads as a fade, not as a wait in the dark.
        ScreenFaderSB.Place(rt, covered: true).speed = MenuFadeSpeed;
        ConnectScreens(m);
        OpenAtStart(m, open, garageStage.Turntable);
    }

    /// <summary>The showroom, the menu's camera and the garage's turntable with every car.</summary>
    private static (Entity Stage, Entity Turntable, Entity[] Cars, Entity[] Bodies) BuildWorld(Menu m)
    {
        var rt = m.Runtime;
        BuildShowroom(rt);
        m.MainCam = BuildMenuView(rt, PrefKeys.SelectedVehicle.Get(rt.Prefs));
        var garageStage = BuildGarageStage(rt);
        m.GarageStage = garageStage.Stage;
        // The garage stage stands in for the menu view while the menu camera is off (garage, loading panel);
        // the garage's Back shows the menu camera again, which puts the stage away.
        m.MainCam.AddComponent<OnShow>(s => s.Shown = () => m.GarageStage.SetActive(false));
        return garageStage;
    }

    /// <summary>The canvas every screen is built on, with the menu's controller.</summary>
    private static void BuildCanvas(Menu m)
    {
        m.Canvas = m.Runtime.Create("MenuCanvas");
        m.Canvas.AddComponent<UiRect>().Stretch();
        m.Canvas.AddComponent<Canvas>();
        m.Canvas.AddComponent<InputReadyProbe>();
        m.Ui = m.Canvas.AddComponent<UIController>(u =>
        {
            u.storeDetailsUrl = MenuLinks.GamePage;
        });
    }

    /// <summary>Every screen, in the order they stack (later ones draw over earlier ones), then the compact arrangement.</summary>
    private static void BuildScreens(Menu m, Entity[] cars, Entity[] bodies, StartPanel open)
    {
        BuildMainPanel(m);
        BuildMap(m);
        BuildGarage(m, cars, bodies);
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
    }

    /// <summary>Hands the menu's controller and the garage the screens they move between.</summary>
    private static void ConnectScreens(Menu m)
    {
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
    }

    /// <summary>The panel the command line asked for, or the next level's map after a run's Next.</summary>
    private static void OpenAtStart(Menu m, StartPanel open, Entity turntable)
    {
        var rt = m.Runtime;
        switch (open)
        {
            case StartPanel.Map:
                m.OpenMap(1);
                break;
            case StartPanel.Garage:
            case StartPanel.GarageRear:
                if (open == StartPanel.GarageRear)
                {
                    turntable.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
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

    /// <summary>The leaderboard and achievements screens, opened through the games manager.</summary>
    private static void BuildGamesScreens(Menu m)
    {
        var leaderboard = m.Leaderboard = BuildLeaderboard(m);
        var achievements = m.Achievements = BuildAchievements(m);
        m.Canvas.AddComponent<GamesScreenHost>(h =>
        {
            h.Leaderboard = leaderboard;
            h.Achievements = achievements;
        });
    }
}
