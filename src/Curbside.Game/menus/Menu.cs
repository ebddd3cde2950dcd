/*
 * Switches the menu between its main panel, map, garage and options by activating and deactivating
 * entities. The class creates none of them: its non-nullable references start as null and must be
 * assigned before a method uses them. After a played level, OpenNextLevel works out the level to
 * offer, leaves it in PendingLevel and goes through OpenMap.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.menus.dailybonus;
using Curbside.Game.menus.home;
using Curbside.Game.menus.loading;
using Curbside.Game.menus.luckygift;
using Curbside.Game.menus.map;

namespace Curbside.Game.menus;

/// <summary>The scene's panels and the moves between them.</summary>
internal sealed class Menu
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

    /// <summary>
    /// Passes one number to the selection, the objectives and the title so that the three agree;
    /// the range is not checked here.
    /// </summary>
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
        // Reads by key name to use 1 as the default instead of the key's own 0; the clamp also
        // lifts a stored 0 to 1.
        int unlocked = Math.Clamp(Runtime.Prefs.GetInt(PrefKeys.MissionMode(mode).Name, 1), 1, LevelSelection.LevelsInMode);
        // With 5 levels unlocked, finishing level 3 gives 4, while finishing level 5 gives 6, cut
        // back to 5. It is set before OpenMap so the value is waiting when the map shows.
        PendingLevel = Math.Clamp(UIController.SelectedLevel + 1, 1, unlocked);
        OpenMap(mode);
    }

    public void OpenMap(int mode)
    {
        Ui.PressedMissionMode(mode);
        MainPanel.SetActive(false);
    }

    /// <summary>
    /// Runs the selection's own back handling first, while the map is still active.
    /// </summary>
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

    /// <summary>
    /// MainPanel is left as it was, unlike in OpenMap.
    /// </summary>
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
