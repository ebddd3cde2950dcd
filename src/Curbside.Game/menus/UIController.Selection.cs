using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>
/// The run selection the menus and the gameplay share. Never stored: it lives in the running game's
/// <see cref="GameSession"/>, so a fresh start is back at mode 1, level 1.
/// </summary>
public partial class UIController : Component
{
    /// <summary>1 Survival, 2 Arena, 3 LapSystem.</summary>
    public static int SelectedMissionMode
    {
        get => GameSession.Running(nameof(UIController) + "." + nameof(SelectedMissionMode)).SelectedMissionMode;
        set => GameSession.Running(nameof(UIController) + "." + nameof(SelectedMissionMode)).SelectedMissionMode = value;
    }

    /// <summary>Level within the mode, 1–10.</summary>
    public static int SelectedLevel
    {
        get => GameSession.Running(nameof(UIController) + "." + nameof(SelectedLevel)).SelectedLevel;
        set => GameSession.Running(nameof(UIController) + "." + nameof(SelectedLevel)).SelectedLevel = value;
    }

    /// <summary>The run's star count.</summary>
    public static int LevelStar
    {
        get => GameSession.Running(nameof(UIController) + "." + nameof(LevelStar)).LevelStar;
        set => GameSession.Running(nameof(UIController) + "." + nameof(LevelStar)).LevelStar = value;
    }

    /// <summary>The mode the mission map was opened for.</summary>
    public static int missionValue
    {
        get => GameSession.Running(nameof(UIController) + "." + nameof(missionValue)).missionValue;
        set => GameSession.Running(nameof(UIController) + "." + nameof(missionValue)).missionValue = value;
    }

    /// <summary>
    /// Set by the level-complete screen's Next: the menu it loads opens on the mission map with the next level
    /// picked instead of the home screen. Read once, by <see cref="TakeNextLevelRequest"/>.
    /// </summary>
    public static bool OpenNextLevel
    {
        get => GameSession.Running(nameof(UIController) + "." + nameof(OpenNextLevel)).OpenNextLevel;
        set => GameSession.Running(nameof(UIController) + "." + nameof(OpenNextLevel)).OpenNextLevel = value;
    }

    /// <summary>True once after Next asked for the next level; clears the request.</summary>
    public static bool TakeNextLevelRequest() =>
        GameSession.Running(nameof(UIController) + "." + nameof(TakeNextLevelRequest)).TakeNextLevelRequest();

    /// <summary>Puts the running game's run selection back to a fresh start's values.</summary>
    public static void ResetSelection() =>
        GameSession.Running(nameof(UIController) + "." + nameof(ResetSelection)).ResetSelection();
}
